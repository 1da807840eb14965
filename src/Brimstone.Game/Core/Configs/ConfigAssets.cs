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
        Converters = { new System.Text.Json.Serialization.JsonStringEnumConverter() },
    };

    public static T Load<T>(string className) where T : class
    {
        var text = GameApp.Engine.Resources.Load<string>("assets/" + className + ".json");
        return JsonSerializer.Deserialize<T>(text, Options)
            ?? throw new InvalidDataException($"Configuration asset '{className}' is empty.");
    }
}
