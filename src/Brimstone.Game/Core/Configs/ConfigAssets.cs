using System.Text.Json;
using System.Text.Json.Serialization;
using Brimstone.Engine;
using Brimstone.Game.Core.Ui;

namespace Brimstone.Game.Core.Configs;

/// <summary>
/// Configuration assets are JSON files under "assets/" of the package folder, one per class name,
/// whose keys are the asset's field names. A key left out keeps the value the class gives it; an
/// explicit null is refused where the field cannot be none. Enumerations are written by name,
/// colours as "#RRGGBB" or "#RRGGBBAA", and sprites and fonts as the names of package resources.
/// A sprite the package lacks, or cannot read, reads as none, with a warning, so that its view draws its
/// plain look; a missing font, and a missing sprite where the field cannot be none, fail the asset.
/// </summary>
public static class ConfigAssets
{
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        RespectNullableAnnotations = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters =
        {
            new JsonStringEnumConverter(),
            new ColorConverter(),
            new SpriteConverter(),
            new ResourceConverter<Font>(),
        },
    };

    /// <exception cref="FileNotFoundException">The package has no such asset.</exception>
    /// <exception cref="InvalidDataException">The file is not valid JSON for the asset's fields.</exception>
    public static T Load<T>(string className) where T : class
    {
        var text = GameApp.Engine.Resources.Load<string>("assets/" + className + ".json");
        try
        {
            return JsonSerializer.Deserialize<T>(text, Options)
                ?? throw new InvalidDataException($"Configuration asset '{className}' is empty.");
        }
        catch (JsonException e)
        {
            // The serializer names the place only in the messages it writes itself.
            var at = e.Path is { } path && !e.Message.Contains("Path: ", StringComparison.Ordinal) ? " (at " + path + ")" : "";
            throw new InvalidDataException($"Configuration asset '{className}' could not be read: {e.Message}{at}", e);
        }
    }

    private sealed class ColorConverter : JsonConverter<Color>
    {
        public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType != JsonTokenType.String)
                throw new JsonException("A colour is written as \"#RRGGBB\" or \"#RRGGBBAA\".");
            try { return Color.FromHex(reader.GetString()!); }
            catch (FormatException e) { throw new JsonException(e.Message, e); }
        }

        public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options) =>
            throw new NotSupportedException("Configuration assets are read-only.");
    }

    private sealed class SpriteConverter : JsonConverter<Sprite>
    {
        public override Sprite? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType != JsonTokenType.String)
                throw new JsonException("A Sprite is written as the name of a package resource.");
            try { return PackageSprites.Get(reader.GetString()!); }
            catch (ArgumentException e) { throw new JsonException(e.Message, e); }
        }

        public override void Write(Utf8JsonWriter writer, Sprite value, JsonSerializerOptions options) =>
            throw new NotSupportedException("Configuration assets are read-only.");
    }

    // A null reference stays null without reaching the converter: the field then has no resource.
    private sealed class ResourceConverter<TResource> : JsonConverter<TResource> where TResource : class
    {
        public override TResource Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType != JsonTokenType.String)
                throw new JsonException($"A {typeof(TResource).Name} is written as the name of a package resource.");
            try { return GameApp.Engine.Resources.Load<TResource>(reader.GetString()!); }
            catch (Exception e) when (e is IOException or InvalidDataException or ArgumentException) { throw new JsonException(e.Message, e); }
        }

        public override void Write(Utf8JsonWriter writer, TResource value, JsonSerializerOptions options) =>
            throw new NotSupportedException("Configuration assets are read-only.");
    }
}
