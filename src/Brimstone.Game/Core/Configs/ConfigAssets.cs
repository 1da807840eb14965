using System.Text.Json;

namespace Brimstone.Game.Core.Configs;

/// <summary>
/// Configuration assets are JSON files under "assets/" of the package folder, one per class name,
/// whose keys are the asset's field names.
/// </summary>
public static class ConfigAssets
{
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public static T Load<T>(string className) where T : class
    {
        var path = Path.Combine(GameApp.Engine.PackagePath, "assets", className + ".json");
        if (!File.Exists(path)) throw new FileNotFoundException($"Configuration asset '{className}' is missing.", path);
        return JsonSerializer.Deserialize<T>(File.ReadAllText(path), Options)
            ?? throw new InvalidDataException($"Configuration asset '{className}' is empty.");
    }
}
