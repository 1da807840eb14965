using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Brimstone.Game.Core.Saves;

namespace Brimstone.Game.Core;

/// <summary>
/// Typed getters over JSON objects for every reader of saves and balance tables. A missing key never
/// throws and gives the type's default; a value of the wrong type throws where noted.
/// Numeric text is read in the invariant culture.
/// </summary>
public static class JsonExtensions
{
    /// <summary>The integer under the key (the low 32 bits of a 64-bit one); 0 for anything else.</summary>
    public static int GetInt(this JsonObject obj, string key) =>
        obj.TryGetPropertyValue(key, out var node) && TryGetInteger(node, out var v) ? unchecked((int)v) : 0;

    /// <summary>A number, a boolean as 1 or 0, a numeric text, or null as 0; an object or array throws.</summary>
    public static float GetFloat(this JsonObject obj, string key) => (float)GetDouble(obj, key);

    public static double GetDouble(this JsonObject obj, string key)
    {
        if (!obj.TryGetPropertyValue(key, out var node) || node is null) return 0;
        if (node is not JsonValue value)
            throw new InvalidCastException($"Key '{key}' holds a {node.GetValueKind()}, not a number.");
        switch (value.GetValueKind())
        {
            case JsonValueKind.Number: return value.GetValue<double>();
            case JsonValueKind.True: return 1;
            case JsonValueKind.False: return 0;
            case JsonValueKind.String: return double.Parse(value.GetValue<string>(), NumberStyles.Float, CultureInfo.InvariantCulture);
            default: return 0;
        }
    }

    /// <summary>The boolean under the key; false when missing or null; another type throws.</summary>
    public static bool GetBool(this JsonObject obj, string key)
    {
        if (!obj.TryGetPropertyValue(key, out var node) || node is null) return false;
        return node.GetValueKind() switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            var kind => throw new InvalidCastException($"Key '{key}' holds a {kind}, not a boolean."),
        };
    }

    /// <summary>The text under the key; empty when missing or null; another type throws.</summary>
    public static string GetString(this JsonObject obj, string key)
    {
        if (!obj.TryGetPropertyValue(key, out var node) || node is null) return string.Empty;
        if (node.GetValueKind() != JsonValueKind.String)
            throw new InvalidCastException($"Key '{key}' holds a {node.GetValueKind()}, not a text.");
        return node.GetValue<string>();
    }

    /// <summary>A new list of the array's elements as T; empty when the key is missing or not an array.</summary>
    public static List<T> GetJSONList<T>(this JsonObject obj, string key)
    {
        var list = new List<T>();
        if (!obj.TryGetPropertyValue(key, out var node) || node is not JsonArray array) return list;
        foreach (var item in array) list.Add(Cast<T>(item, key));
        return list;
    }

    /// <summary>Each element of the array read into a new T through its Deserialize, in array order.</summary>
    public static List<T> GetJSONSerializationList<T>(this JsonObject obj, string key) where T : ISerializableObject, new()
    {
        var list = new List<T>();
        if (!obj.TryGetPropertyValue(key, out var node) || node is not JsonArray array) return list;
        foreach (var item in array)
        {
            var element = item is JsonObject o ? (JsonObject)o.DeepClone() : JsonNode.Parse(item?.ToJsonString() ?? "null") as JsonObject
                ?? throw new InvalidCastException($"An element of '{key}' is not a JSON object.");
            var t = new T();
            t.Deserialize(element);
            list.Add(t);
        }
        return list;
    }

    /// <summary>The JSON objects of each element's Serialize, in list order.</summary>
    public static List<JsonObject> SetJSONSerializationList<T>(IEnumerable<T> list) where T : ISerializableObject
    {
        var result = new List<JsonObject>();
        foreach (var item in list) result.Add(item.Serialize());
        return result;
    }

    private static bool TryGetInteger(JsonNode? node, out long value)
    {
        value = 0;
        if (node is not JsonValue v || v.GetValueKind() != JsonValueKind.Number) return false;
        if (v.TryGetValue<long>(out value)) return true;
        if (v.TryGetValue<int>(out var i)) { value = i; return true; }
        if (v.TryGetValue<JsonElement>(out var e) && e.TryGetInt64(out value)) return true;
        return false;
    }

    private static T Cast<T>(JsonNode? item, string key)
    {
        if (item is T direct) return direct;
        if (item is JsonValue v) return v.GetValue<T>();
        if (item is null && default(T) is null) return default!;
        throw new InvalidCastException($"An element of '{key}' is not a {typeof(T).Name}.");
    }
}
