using System.Globalization;
using System.Text.Json.Nodes;
using Brimstone.Game.Core.Saves;
using Brimstone.Game.Services;

namespace Brimstone.Game.Core.Behaviors;

/// <summary>
/// Base of every remote behaviour, over its variant enumeration. The variant in force comes from the
/// save part, then from the configuration: the result of a finished test, the variant drawn earlier for
/// a running test, or a new draw when no test variant is held or the test's variant set was raised.
/// After each of these <see cref="CheckForEnable"/> turns the variant into the feature's settings.
/// </summary>
public abstract class GameBehavior<T> : IGameBehavior where T : struct, Enum
{
    public const string IsTestingKey = "isTesting";
    public const string VariantKey = "variant";
    public const string CurrentVariantsVersionKey = "variantsVersion";

    private bool _isTesting;

    protected GameBehavior(string name) => Name = name;

    public string Name { get; }

    /// <summary>Whether the feature is on; only <see cref="CheckForEnable"/> sets it.</summary>
    public bool Enabled { get; protected set; }

    public T CurrentVariant { get; private set; }

    /// <summary>The parsed configuration entry; empty until a configuration was applied.</summary>
    public BehaviorConfig<T> Config { get; } = new();

    /// <summary>The version of the variant set the variant in force was drawn from.</summary>
    public float CurrentVariantsVersion { get; private set; }

    public virtual void ProcessConfig(JsonObject entry, Random random)
    {
        Config.Parse(entry);
        if (!Config.TestingNow)
        {
            CurrentVariant = Config.TestResult;
            AnalyticsManager.Instance.RemoveAbTest(Name);
        }
        else if (!_isTesting || CurrentVariantsVersion < Config.CurrentVariantsVersion)
        {
            CurrentVariant = Config.GetRandomVariant(random);
            CurrentVariantsVersion = Config.CurrentVariantsVersion;
            AnalyticsManager.Instance.ApplyAbTest(Name, CurrentVariant.ToString());
        }
        _isTesting = Config.TestingNow;
        GameLogger.Log(Name, string.Format("variant: {0}, testing: {1}", CurrentVariant, _isTesting));
        CheckForEnable();
    }

    public virtual JsonObject Serialize() => new()
    {
        [IsTestingKey] = _isTesting,
        [VariantKey] = CurrentVariant.ToString(),
        [CurrentVariantsVersionKey] = CurrentVariantsVersion.ToString(CultureInfo.InvariantCulture),
    };

    /// <summary>
    /// Takes the saved state; a value of the wrong kind throws and leaves the state as it was. A version
    /// that is no finite number is replaced by the one held.
    /// </summary>
    public virtual void Deserialize(JsonObject data)
    {
        var isTesting = data.GetBool(IsTestingKey);
        var version = SaveValues.Finite(BehaviorsManager.Instance, Name + "." + CurrentVariantsVersionKey,
            data.GetFloat(CurrentVariantsVersionKey), CurrentVariantsVersion) ?? CurrentVariantsVersion;
        var variant = Helper.ParseEnum<T>(data.GetString(VariantKey));
        _isTesting = isTesting;
        CurrentVariantsVersion = version;
        CurrentVariant = variant;
        CheckForEnable();
    }

    /// <summary>Sets <see cref="Enabled"/> and the feature's settings from <see cref="CurrentVariant"/>.</summary>
    public abstract void CheckForEnable();
}
