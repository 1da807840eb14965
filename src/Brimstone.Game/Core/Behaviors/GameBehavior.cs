using System.Globalization;
using System.Text.Json.Nodes;
using Brimstone.Game.Core.Saves;
using Brimstone.Game.Services;

namespace Brimstone.Game.Core.Behaviors;

/// <summary>
/// Base of every remote behaviour. The variant in force comes from the save part, then from the
/// configuration: the result of a finished test, the variant drawn earlier for a running test, or a new draw
/// when no test variant is held or the test's variant set was raised. After each of these
/// <see cref="CheckForEnable"/> turns the variant into the feature's settings. The variant is held by its
/// number here, so that every behaviour shares one compiled copy of this work; <see cref="GameBehavior{T}"/>
/// gives it its enumeration type.
/// </summary>
public abstract class GameBehavior : IGameBehavior
{
    public const string IsTestingKey = "isTesting";
    public const string VariantKey = "variant";
    public const string CurrentVariantsVersionKey = "variantsVersion";

    private readonly BehaviorConfig _config;
    private bool _isTesting;

    private protected GameBehavior(string name, BehaviorConfig config)
    {
        Name = name;
        _config = config;
    }

    public string Name { get; }

    /// <summary>Whether the feature is on; only <see cref="CheckForEnable"/> sets it.</summary>
    public bool Enabled { get; protected set; }

    /// <summary>The version of the variant set the variant in force was drawn from.</summary>
    public float CurrentVariantsVersion { get; private set; }

    private protected int CurrentVariantValue { get; private set; }

    public virtual void ProcessConfig(JsonObject entry, Random random)
    {
        _config.Parse(entry);
        if (!_config.TestingNow)
        {
            CurrentVariantValue = _config.TestResultValue;
            AnalyticsManager.Instance.RemoveAbTest(Name);
        }
        else if (!_isTesting || CurrentVariantsVersion < _config.CurrentVariantsVersion)
        {
            CurrentVariantValue = _config.GetRandomVariantValue(random);
            CurrentVariantsVersion = _config.CurrentVariantsVersion;
            AnalyticsManager.Instance.ApplyAbTest(Name, _config.NameOf(CurrentVariantValue));
        }
        _isTesting = _config.TestingNow;
        GameLogger.Log(Name, string.Format("variant: {0}, testing: {1}", _config.NameOf(CurrentVariantValue), _isTesting));
        CheckForEnable();
    }

    public virtual JsonObject Serialize() => new()
    {
        [IsTestingKey] = _isTesting,
        [VariantKey] = _config.NameOf(CurrentVariantValue),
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
        var variant = _config.ParseVariant(data.GetString(VariantKey));
        _isTesting = isTesting;
        CurrentVariantsVersion = version;
        CurrentVariantValue = variant;
        CheckForEnable();
    }

    /// <summary>Sets <see cref="Enabled"/> and the feature's settings from the variant in force.</summary>
    public abstract void CheckForEnable();
}

/// <summary>A remote behaviour over its variant enumeration, whose values are numbers of type int.</summary>
public abstract class GameBehavior<T> : GameBehavior where T : struct, Enum
{
    protected GameBehavior(string name) : this(name, new BehaviorConfig<T>()) { }

    private GameBehavior(string name, BehaviorConfig<T> config) : base(name, config) => Config = config;

    public T CurrentVariant => BehaviorConfig<T>.ToVariant(CurrentVariantValue);

    /// <summary>The parsed configuration entry; empty until a configuration was applied.</summary>
    public BehaviorConfig<T> Config { get; }
}
