using System.Text.Json;
using System.Text.Json.Nodes;

namespace Brimstone.Game.Core.Behaviors;

/// <summary>
/// One behaviour's entry of the configuration file: its variants with their weights and settings, whether
/// a test runs, the variant that won a finished test, and the version of the variant set.
/// </summary>
public sealed class BehaviorConfig<T> where T : struct, Enum
{
    public const string VariantsKey = "Variants";
    public const string VariantsVersionKey = "VariantsVersion";
    public const string ParamsKey = "Params";
    public const string TestingNowKey = "TestingNow";
    public const string TestResultKey = "TestResult";

    /// <summary>A variant of the set, its weight in the draw and its settings (null when it has none).</summary>
    public sealed record VariantData(T Variant, int Weight, JsonObject? Params);

    // Insertion order is the order of the draw; null until the first Parse.
    private OrderedDictionary<T, VariantData>? _variants;

    public bool TestingNow { get; private set; }
    public T TestResult { get; private set; }
    public float CurrentVariantsVersion { get; private set; }

    /// <summary>
    /// Reads the entry. An entry without a "Variants" object, a variant listed twice (two unknown names
    /// both count as the value 0), settings for an unlisted variant or a version that is no finite number throw.
    /// </summary>
    public void Parse(JsonObject entry)
    {
        var variants = new OrderedDictionary<T, VariantData>();
        _variants = variants;
        if (!entry.TryGetPropertyValue(VariantsKey, out var listNode) || listNode is not JsonObject list)
            throw new JsonException("The entry has no \"" + VariantsKey + "\" object.");
        foreach (var (name, _) in list)
        {
            var variant = Helper.ParseEnum<T>(name);
            if (!variants.TryAdd(variant, new VariantData(variant, list.GetInt(name), null)))
                throw new JsonException("Variant " + variant + " is listed twice (as \"" + name + "\").");
        }
        if (entry.TryGetPropertyValue(ParamsKey, out var paramsNode) && paramsNode is JsonObject settings)
        {
            foreach (var (name, value) in settings)
            {
                var variant = Helper.ParseEnum<T>(name);
                if (value is not JsonObject variantParams) continue;
                if (!variants.TryGetValue(variant, out var data))
                    throw new JsonException("\"" + ParamsKey + "\" names the unlisted variant \"" + name + "\".");
                variants[variant] = data with { Params = variantParams };
            }
        }
        TestingNow = entry.GetBool(TestingNowKey);
        TestResult = TestingNow ? default : Helper.ParseEnum<T>(entry.GetString(TestResultKey));
        var version = entry.GetFloat(VariantsVersionKey);
        // The version goes into the save part as text, where an infinite one would read "Infinity".
        if (!float.IsFinite(version)) throw new JsonException("\"" + VariantsVersionKey + "\" is not a finite number.");
        CurrentVariantsVersion = version;
    }

    /// <summary>The settings of that variant, or null when it has none or nothing was parsed.</summary>
    public JsonObject? GetVariantParams(T variant) =>
        _variants is not null && _variants.TryGetValue(variant, out var data) ? data.Params : null;

    /// <summary>
    /// A variant drawn by weight: each variant covers the draws from the sum of the weights before it. A
    /// variant of weight 0 is never drawn unless all are 0, and then the last one listed is; with no
    /// variants the value 0.
    /// </summary>
    public T GetRandomVariant(Random random)
    {
        if (_variants is null || _variants.Count == 0) return default;
        long total = 0;
        for (var i = 0; i < _variants.Count; i++) total += _variants.GetAt(i).Value.Weight;
        // A total of 0 or less (negative weights in the file) has no range to draw from.
        var r = total > 0 ? random.NextInt64(total) : 0;
        // The last variant whose start is not past the draw.
        T result = default;
        long start = 0;
        for (var i = 0; i < _variants.Count; i++)
        {
            var data = _variants.GetAt(i).Value;
            if (start <= r) result = data.Variant;
            start += data.Weight;
        }
        return result;
    }
}
