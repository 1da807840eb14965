using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Brimstone.Game.Core.Behaviors;

/// <summary>
/// One behaviour's entry of the configuration file: its variants with their weights and settings, whether
/// a test runs, the variant that won a finished test, and the version of the variant set. Variants are held
/// by their number here, so that every behaviour shares one compiled copy of this work;
/// <see cref="BehaviorConfig{T}"/> gives them their enumeration type.
/// </summary>
public abstract class BehaviorConfig
{
    public const string VariantsKey = "Variants";
    public const string VariantsVersionKey = "VariantsVersion";
    public const string ParamsKey = "Params";
    public const string TestingNowKey = "TestingNow";
    public const string TestResultKey = "TestResult";

    // A variant of the set, its weight in the draw and its settings (null when it has none).
    private sealed record VariantData(int Variant, int Weight, JsonObject? Params);

    private readonly Type _variantType;
    // Insertion order is the order of the draw; null until the first Parse.
    private OrderedDictionary<int, VariantData>? _variants;

    private protected BehaviorConfig(Type variantType) => _variantType = variantType;

    public bool TestingNow { get; private set; }
    public float CurrentVariantsVersion { get; private set; }
    /// <summary>The number of the variant that won the finished test.</summary>
    internal int TestResultValue { get; private set; }

    /// <summary>
    /// Reads the entry. An entry without a "Variants" object, a variant listed twice (two unknown names
    /// both count as the value 0), settings for an unlisted variant or a version that is no finite number throw.
    /// </summary>
    public void Parse(JsonObject entry)
    {
        var variants = new OrderedDictionary<int, VariantData>();
        _variants = variants;
        if (!entry.TryGetPropertyValue(VariantsKey, out var listNode) || listNode is not JsonObject list)
            throw new JsonException("The entry has no \"" + VariantsKey + "\" object.");
        foreach (var (name, _) in list)
        {
            var variant = ParseVariant(name);
            if (!variants.TryAdd(variant, new VariantData(variant, list.GetInt(name), null)))
                throw new JsonException("Variant " + NameOf(variant) + " is listed twice (as \"" + name + "\").");
        }
        if (entry.TryGetPropertyValue(ParamsKey, out var paramsNode) && paramsNode is JsonObject settings)
        {
            foreach (var (name, value) in settings)
            {
                var variant = ParseVariant(name);
                if (value is not JsonObject variantParams) continue;
                if (!variants.TryGetValue(variant, out var data))
                    throw new JsonException("\"" + ParamsKey + "\" names the unlisted variant \"" + name + "\".");
                variants[variant] = data with { Params = variantParams };
            }
        }
        TestingNow = entry.GetBool(TestingNowKey);
        TestResultValue = TestingNow ? 0 : ParseVariant(entry.GetString(TestResultKey));
        var version = entry.GetFloat(VariantsVersionKey);
        // The version goes into the save part as text, where an infinite one would read "Infinity".
        if (!float.IsFinite(version)) throw new JsonException("\"" + VariantsVersionKey + "\" is not a finite number.");
        CurrentVariantsVersion = version;
    }

    internal JsonObject? GetVariantParams(int variant) =>
        _variants is not null && _variants.TryGetValue(variant, out var data) ? data.Params : null;

    /// <summary>
    /// A variant drawn by weight: each variant covers the draws from the sum of the weights before it. A
    /// variant of weight 0 is never drawn unless all are 0, and then the last one listed is; with no
    /// variants the value 0.
    /// </summary>
    internal int GetRandomVariantValue(Random random)
    {
        if (_variants is null || _variants.Count == 0) return 0;
        long total = 0;
        for (var i = 0; i < _variants.Count; i++) total += _variants.GetAt(i).Value.Weight;
        // A total of 0 or less (negative weights in the file) has no range to draw from.
        var r = total > 0 ? random.NextInt64(total) : 0;
        // The last variant whose start is not past the draw.
        var result = 0;
        long start = 0;
        for (var i = 0; i < _variants.Count; i++)
        {
            var data = _variants.GetAt(i).Value;
            if (start <= r) result = data.Variant;
            start += data.Weight;
        }
        return result;
    }

    /// <summary>The variant of that name, in any case, or the value 0 with an error logged.</summary>
    internal int ParseVariant(string? name) => Helper.ParseEnumValue(_variantType, name);

    /// <summary>The variant's member name, or its number when it has none.</summary>
    internal string NameOf(int variant) => Enum.ToObject(_variantType, variant).ToString()!;
}

/// <summary>A behaviour's configuration entry over its variant enumeration, whose values are numbers of type int.</summary>
public sealed class BehaviorConfig<T> : BehaviorConfig where T : struct, Enum
{
    public BehaviorConfig() : base(typeof(T)) { }

    public T TestResult => ToVariant(TestResultValue);

    /// <summary>The settings of that variant, or null when it has none or nothing was parsed.</summary>
    public JsonObject? GetVariantParams(T variant) => GetVariantParams(ToValue(variant));

    /// <inheritdoc cref="BehaviorConfig.GetRandomVariantValue"/>
    public T GetRandomVariant(Random random) => ToVariant(GetRandomVariantValue(random));

    internal static T ToVariant(int value) => Unsafe.BitCast<int, T>(value);
    internal static int ToValue(T variant) => Unsafe.BitCast<T, int>(variant);
}
