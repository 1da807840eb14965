using System.Text.Json.Nodes;

namespace Brimstone.Engine;

/// <summary>
/// Terms and their translations per language, read from "i18n/*.json" of the package folder on first
/// use. Each file is {"language": name, "code": two-letter code, "rightToLeft": bool, "terms": {term: text}}.
/// The first language found (by file name) is current until another is chosen.
/// </summary>
public sealed class LocalizationPackage
{
    private readonly string _folder;
    private List<Source>? _sources;
    private Source? _current;

    private sealed record Source(string Language, string Code, bool RightToLeft, Dictionary<string, string> Terms);

    public LocalizationPackage(string packagePath) => _folder = Path.Combine(packagePath, "i18n");

    public int SourcesCount => Sources.Count;
    public string CurrentLanguage => Current?.Language ?? "";
    public string CurrentLanguageCode => Current?.Code ?? "";
    public string CurrentRegion => "";
    public bool IsRight2Left => Current?.RightToLeft ?? false;

    /// <summary>The languages of the package, in file-name order.</summary>
    public IReadOnlyList<string> Languages
    {
        get
        {
            var names = new List<string>();
            foreach (var s in Sources) names.Add(s.Language);
            return names;
        }
    }

    /// <summary>Makes a language current by its name or code; false when the package lacks it.</summary>
    public bool SetLanguage(string languageOrCode)
    {
        foreach (var s in Sources)
        {
            if (!string.Equals(s.Language, languageOrCode, StringComparison.OrdinalIgnoreCase) &&
                !string.Equals(s.Code, languageOrCode, StringComparison.OrdinalIgnoreCase)) continue;
            _current = s;
            return true;
        }
        return false;
    }

    /// <summary>The translation of a term in the current language, or null.</summary>
    public string? GetTranslation(string term) =>
        Current is { } s && s.Terms.TryGetValue(term, out var text) ? text : null;

    private Source? Current => _current ??= Sources.Count > 0 ? Sources[0] : null;

    private List<Source> Sources => _sources ??= Load();

    private List<Source> Load()
    {
        var sources = new List<Source>();
        if (!Directory.Exists(_folder)) return sources;
        var files = Directory.GetFiles(_folder, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            var root = JsonNode.Parse(File.ReadAllText(file)) as JsonObject
                ?? throw new InvalidDataException($"Localization file '{file}' is not a JSON object.");
            var terms = new Dictionary<string, string>(StringComparer.Ordinal);
            if (root["terms"] is JsonObject t)
                foreach (var (term, value) in t)
                    if (value is JsonValue v && v.TryGetValue<string>(out var text)) terms[term] = text;
            sources.Add(new Source(
                root["language"]?.GetValue<string>() ?? Path.GetFileNameWithoutExtension(file),
                root["code"]?.GetValue<string>() ?? Path.GetFileNameWithoutExtension(file),
                root["rightToLeft"]?.GetValue<bool>() ?? false,
                terms));
        }
        return sources;
    }
}
