using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;

namespace Brimstone.Game.Core;

/// <summary>
/// Reads and writes an <see cref="InfInt"/> in its JSON form, {"v": "whole.hundredths"} (or the older
/// {"value": ..., "modulo": ...} on reading), so configuration assets and documents can hold amounts.
/// </summary>
public sealed class InfIntJsonConverter : JsonConverter<InfInt>
{
    public override InfInt Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
            throw new JsonException($"An amount is a JSON object with the key \"{InfInt.ValueKey}\", not {reader.TokenType}.");
        var data = (JsonObject)JsonNode.Parse(ref reader)!;
        try
        {
            return new InfInt(data);
        }
        catch (Exception e) when (e is FormatException or InvalidCastException)
        {
            throw new JsonException(e.Message, e);
        }
    }

    public override void Write(Utf8JsonWriter writer, InfInt value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        writer.WriteString(InfInt.ValueKey, value.ToValueText());
        writer.WriteEndObject();
    }
}
