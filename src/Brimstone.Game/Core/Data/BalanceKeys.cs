using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Brimstone.Game.Core.Data;

/// <summary>
/// A row of a balance table: its id, then its own keys. Any fault while reading it ends the table's
/// load with a message that names the table, the row and the key.
/// </summary>
public abstract class BalanceRow : IDataStorageObject
{
    public int Id { get; private set; }

    /// <summary>The deploy name of the row's table, for messages.</summary>
    protected abstract string TableName { get; }

    public bool Init(JsonObject data)
    {
        Id = data.GetInt("id");
        try
        {
            return Read(data);
        }
        catch (Exception e)
        {
            throw new InvalidDataException(string.Format(CultureInfo.InvariantCulture,
                "Balance table '{0}', row id {1}: {2}", TableName, Id, e.Message), e);
        }
    }

    public int GetId() => Id;

    /// <summary>Reads every key but "id"; false rejects the row.</summary>
    protected abstract bool Read(JsonObject data);
}

/// <summary>
/// Readers of the balance-table keys beyond the plain getters of <see cref="JsonExtensions"/>: the
/// strict keys, which must be present and of their JSON type, big numbers from decimal text, and
/// enumerations by name.
/// </summary>
internal static class BalanceKeys
{
    /// <summary>
    /// Reads every element of a whole-array table, in file order; a fault names the table and the
    /// element's position.
    /// </summary>
    public static T[] Elements<T>(JsonArray data, string table, Func<JsonObject, T> read)
    {
        var result = new T[data.Count];
        for (var i = 0; i < data.Count; i++)
        {
            try
            {
                result[i] = read(data[i] as JsonObject ?? throw new InvalidDataException("it is " + Describe(data[i]) + ", not an object"));
            }
            catch (Exception e)
            {
                throw new InvalidDataException(string.Format(CultureInfo.InvariantCulture,
                    "Balance table '{0}', element {1}: {2}", table, i, e.Message), e);
            }
        }
        return result;
    }

    /// <summary>A strict key holding a whole JSON number.</summary>
    public static long WholeNumber(JsonObject row, string key)
    {
        var node = Present(row, key);
        if (node is JsonValue value && value.GetValueKind() == JsonValueKind.Number)
        {
            if (value.TryGetValue<long>(out var n)) return n;
            if (value.TryGetValue<int>(out var i)) return i;
            if (value.TryGetValue<JsonElement>(out var e) && e.TryGetInt64(out n)) return n;
        }
        throw Wrong(key, node, "a whole number");
    }

    /// <summary>A strict key holding text or null; null gives null.</summary>
    public static string? TextOrNull(JsonObject row, string key)
    {
        var node = Present(row, key);
        if (node is null) return null;
        if (node.GetValueKind() == JsonValueKind.String) return node.GetValue<string>();
        throw Wrong(key, node, "a text or null");
    }

    /// <summary>
    /// A strict key holding an array of whole numbers, each given as a number or as numeric text.
    /// </summary>
    public static List<int> WholeNumbers(JsonObject row, string key)
    {
        var node = Present(row, key);
        if (node is not JsonArray array) throw Wrong(key, node, "an array");
        var numbers = new List<int>(array.Count);
        for (var i = 0; i < array.Count; i++)
        {
            var element = array[i];
            var text = element switch
            {
                JsonValue v when v.GetValueKind() == JsonValueKind.String => v.GetValue<string>(),
                JsonValue v when v.GetValueKind() == JsonValueKind.Number => v.ToJsonString(),
                _ => null,
            };
            if (text is null || !int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
                throw new InvalidDataException(string.Format(CultureInfo.InvariantCulture,
                    "element {0} of key '{1}' is {2}, not a whole number", i, key, Describe(element)));
            numbers.Add(n);
        }
        return numbers;
    }

    /// <summary>A big number from decimal text; missing, null or text that is not a whole number gives 0.</summary>
    public static InfInt BigNumber(JsonObject row, string key) => new(row.GetString(key));

    /// <summary>An enumeration by name, ignoring case; empty, missing or unknown gives the default.</summary>
    public static T Enum<T>(JsonObject row, string key, T defaultValue) where T : struct, Enum =>
        Helper.ParseEnum(row.GetString(key), defaultValue);

    private static JsonNode? Present(JsonObject row, string key) =>
        row.TryGetPropertyValue(key, out var node) ? node : throw new InvalidDataException($"key '{key}' is missing");

    private static InvalidDataException Wrong(string key, JsonNode? node, string expected) =>
        new($"key '{key}' holds {Describe(node)}, not {expected}");

    private static string Describe(JsonNode? node) => node is null ? "null" : node.GetValueKind() switch
    {
        JsonValueKind.String => "the text " + node.ToJsonString(),
        JsonValueKind.Number => "the number " + node.ToJsonString(),
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Array => "an array",
        JsonValueKind.Object => "an object",
        var kind => kind.ToString(),
    };
}
