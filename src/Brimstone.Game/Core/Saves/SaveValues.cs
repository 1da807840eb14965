using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Brimstone.Engine;

namespace Brimstone.Game.Core.Saves;

/// <summary>
/// Lenient readers of save-part values: a key that is missing, null or holds a value of another kind
/// gives null, so a damaged entry costs its own value and never the whole part. Whole numbers must be
/// JSON numbers; times are unix milliseconds.
///
/// The range checks (<see cref="AtLeast"/>, <see cref="NotNegative"/>, <see cref="Finite"/>) give back a value
/// read when it lies in its range. One outside gives null, so the part keeps what it held, after a line
/// naming the part and the key; the saves controller is told, and keeps the stored document aside before
/// a save point writes over it.
/// </summary>
public static class SaveValues
{
    public static long? Long(JsonObject obj, string key)
    {
        if (!obj.TryGetPropertyValue(key, out var node) || node is not JsonValue v || v.GetValueKind() != JsonValueKind.Number) return null;
        if (v.TryGetValue<long>(out var l)) return l;
        if (v.TryGetValue<int>(out var i)) return i;
        if (v.TryGetValue<JsonElement>(out var e) && e.TryGetInt64(out l)) return l;
        // A whole number written with a fraction part of zero, as some writers do.
        if (v.TryGetValue<double>(out var d) && Math.Abs(d) < 9.2e18 && d == Math.Floor(d)) return (long)d;
        return null;
    }

    public static int? Int(JsonObject obj, string key) =>
        Long(obj, key) is { } l && l >= int.MinValue && l <= int.MaxValue ? (int)l : null;

    public static bool? Bool(JsonObject obj, string key) =>
        obj.TryGetPropertyValue(key, out var node) && node is not null
            ? node.GetValueKind() switch { JsonValueKind.True => true, JsonValueKind.False => false, _ => null }
            : null;

    public static string? Text(JsonObject obj, string key) =>
        obj.TryGetPropertyValue(key, out var node) && node is JsonValue v && v.GetValueKind() == JsonValueKind.String
            ? v.GetValue<string>()
            : null;

    public static JsonObject? Object(JsonObject obj, string key) =>
        obj.TryGetPropertyValue(key, out var node) ? node as JsonObject : null;

    /// <summary>A point in time stored as unix milliseconds; null when missing, not a whole number or out of range.</summary>
    public static DateTime? Time(JsonObject obj, string key)
    {
        if (Long(obj, key) is not { } ms) return null;
        try { return Helper.FromUnixTimeMs(ms); }
        catch (ArgumentOutOfRangeException) { return null; }
    }

    /// <summary>A big number in its JSON form; null when missing or malformed.</summary>
    public static InfInt? BigNumber(JsonObject obj, string key)
    {
        if (Object(obj, key) is not { } data) return null;
        try { return new InfInt(data); }
        catch (Exception e) when (e is FormatException or InvalidCastException) { return null; }
    }

    /// <summary>The number read when it is at least <paramref name="min"/>; null when nothing was read or it is smaller.</summary>
    public static int? AtLeast(ISaveManager part, string key, int? read, int min, int held)
    {
        if (read is not { } value || value >= min) return read;
        Replaced(part, key, value.ToString(CultureInfo.InvariantCulture), held.ToString(CultureInfo.InvariantCulture));
        return null;
    }

    /// <summary>The amount read unless it is below zero; null when nothing was read or it is negative.</summary>
    public static InfInt? NotNegative(ISaveManager part, string key, InfInt? read, InfInt held)
    {
        if (read is not { } amount || amount >= InfInt.Zero) return read;
        Replaced(part, key, amount.ToFullString(), held.ToFullString());
        return null;
    }

    /// <summary>The number read unless it is infinite or not a number, which the part would write back as such text.</summary>
    public static float? Finite(ISaveManager part, string key, float read, float held)
    {
        if (float.IsFinite(read)) return read;
        Replaced(part, key, read.ToString(CultureInfo.InvariantCulture), held.ToString(CultureInfo.InvariantCulture));
        return null;
    }

    private static void Replaced(ISaveManager part, string key, string read, string held)
    {
        EngineLog.Error("[" + part.GetType().Name + "] " + key + " " + read + " out of range, kept " + held);
        SavesController.Instance.ReportRepaired(part.SaveName, key);
    }
}
