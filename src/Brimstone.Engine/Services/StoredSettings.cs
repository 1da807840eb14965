using System.Globalization;
using System.Text.Json;

namespace Brimstone.Engine;

/// <summary>
/// Small typed values kept by name in one file of the persistent folder. Each key holds an int, a float
/// or a string; reading a key as another type gives the default, as setting it as another type replaces it.
///
/// Changes stay in memory until <see cref="Save"/>; the engine also saves when it quits. A save writes a
/// temporary file beside the real one, flushes it to disk and renames it over the old file, so a crash
/// leaves either the old or the new settings, never half of them. A file that cannot be read or parsed
/// reads as empty settings and is moved aside (see <see cref="DamagedFileKeptAs"/>) so that the next save
/// does not destroy it. Use from the frame thread.
///
/// The file is a JSON object keyed by name: <c>{"volume": {"float": 0.5}, "level": {"int": 3}}</c>.
/// </summary>
public sealed class StoredSettings
{
    /// <summary>The file name used by the engine inside the persistent folder.</summary>
    public const string DefaultFileName = "settings.json";

    private enum Kind : byte { Int, Float, String }

    private readonly record struct Value(Kind Kind, int Int, float Float, string? String);

    private readonly Dictionary<string, Value> _values = new(StringComparer.Ordinal);
    private readonly Action<Exception>? _onError;
    private bool _dirty;

    /// <summary>Reads the settings file in <paramref name="folder"/>, if there is one.</summary>
    /// <param name="onError">Hears of files that could not be read, moved aside or written.</param>
    public StoredSettings(string folder, string fileName = DefaultFileName, Action<Exception>? onError = null)
    {
        FilePath = Path.Combine(folder, fileName);
        _onError = onError;
        Load();
    }

    public string FilePath { get; }

    /// <summary>Where a damaged settings file found at start was moved to, or null.</summary>
    public string? DamagedFileKeptAs { get; private set; }

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(Check(key), out var v) && v.Kind == Kind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(Check(key), out var v) && v.Kind == Kind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(Check(key), out var v) && v.Kind == Kind.String ? v.String! : defaultValue;

    public void SetInt(string key, int value) => Set(key, new Value(Kind.Int, value, 0, null));
    public void SetFloat(string key, float value) => Set(key, new Value(Kind.Float, 0, value, null));

    public void SetString(string key, string value) =>
        Set(key, new Value(Kind.String, 0, 0, value ?? throw new ArgumentNullException(nameof(value))));

    public bool HasKey(string key) => _values.ContainsKey(Check(key));

    public void DeleteKey(string key)
    {
        if (_values.Remove(Check(key))) _dirty = true;
    }

    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        _dirty = true;
    }

    /// <summary>Writes the settings if anything changed since the last save. False if writing failed.</summary>
    public bool Save()
    {
        if (!_dirty) return true;
        try
        {
            SafeFile.Write(FilePath, stream =>
            {
                using var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
                Write(writer);
            });
            _dirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _onError?.Invoke(e);
            return false;
        }
    }

    private void Set(string key, Value value)
    {
        _values[Check(key)] = value;
        _dirty = true;
    }

    private static string Check(string key) => key ?? throw new ArgumentNullException(nameof(key));

    private void Write(Utf8JsonWriter writer)
    {
        var keys = new List<string>(_values.Keys);
        keys.Sort(StringComparer.Ordinal);
        writer.WriteStartObject();
        foreach (var key in keys)
        {
            var v = _values[key];
            writer.WriteStartObject(key);
            switch (v.Kind)
            {
                case Kind.Int: writer.WriteNumber("int", v.Int); break;
                // JSON has no NaN or infinities; those go as their invariant names.
                case Kind.Float when float.IsFinite(v.Float): writer.WriteNumber("float", v.Float); break;
                case Kind.Float: writer.WriteString("float", v.Float.ToString(CultureInfo.InvariantCulture)); break;
                default: writer.WriteString("string", v.String); break;
            }
            writer.WriteEndObject();
        }
        writer.WriteEndObject();
    }

    private void Load()
    {
        if (!File.Exists(FilePath)) return;
        try
        {
            var bytes = File.ReadAllBytes(FilePath);
            Parse(bytes);
        }
        // JsonElement getters throw InvalidOperationException for a value of the wrong kind.
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or FormatException
                                      or InvalidOperationException)
        {
            _values.Clear();
            _onError?.Invoke(new InvalidDataException($"The settings file '{FilePath}' could not be read; starting with empty settings.", e));
            KeepAside();
        }
    }

    private void Parse(byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("The settings are not a JSON object.");
        foreach (var entry in doc.RootElement.EnumerateObject())
        {
            // A single entry of unknown shape makes the whole file suspect: reading the rest and saving
            // later would silently drop it.
            if (entry.Value.ValueKind != JsonValueKind.Object) throw new FormatException($"Setting '{entry.Name}' is not typed.");
            using var fields = entry.Value.EnumerateObject();
            if (!fields.MoveNext()) throw new FormatException($"Setting '{entry.Name}' has no value.");
            var field = fields.Current;
            if (fields.MoveNext()) throw new FormatException($"Setting '{entry.Name}' has more than one value.");
            _values[entry.Name] = field.Name switch
            {
                "int" => new Value(Kind.Int, field.Value.GetInt32(), 0, null),
                "float" => new Value(Kind.Float, 0, ReadFloat(field.Value), null),
                "string" => new Value(Kind.String, 0, 0, field.Value.GetString()
                    ?? throw new FormatException($"Setting '{entry.Name}' is null.")),
                _ => throw new FormatException($"Setting '{entry.Name}' has the unknown type '{field.Name}'."),
            };
        }
    }

    private static float ReadFloat(JsonElement e) => e.ValueKind == JsonValueKind.String
        ? float.Parse(e.GetString()!, NumberStyles.Float, CultureInfo.InvariantCulture)
        : e.GetSingle();

    private void KeepAside()
    {
        try
        {
            DamagedFileKeptAs = SafeFile.KeepAside(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _onError?.Invoke(e);
        }
    }
}
