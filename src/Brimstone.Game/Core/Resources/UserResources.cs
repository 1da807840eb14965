using System.Text.Json.Nodes;
using Brimstone.Engine;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Saves;

namespace Brimstone.Game.Core.Resources;

/// <summary>
/// The wallet: one amount per held resource type, changed only through its add, subtract and set
/// operations. Every change that is not silent calls the type's listeners with (current amount, delta),
/// then <see cref="AnyResourceChangedEvent"/>, then <see cref="OnAnyResourceChanged"/>. Saved as the part
/// "resources". Main thread only.
/// </summary>
public sealed class UserResources : SaveManager
{
    public delegate void ConcreteResourceChanged(InfInt currentValue, InfInt delta);
    public delegate void AnyResourceChanged(ResourceType resourceType, InfInt currentValue, InfInt delta);

    public const string LogPrefix = "[UserResources]";

    /// <summary>The held types, in the order every walk over them follows.</summary>
    public static readonly IReadOnlyList<ResourceType> Types =
        [ResourceType.Gold, ResourceType.Seeds, ResourceType.Gems, ResourceType.EventGold, ResourceType.EventSeeds];

    private static UserResources? _instance;

    static UserResources() => GameApp.OnReset(() =>
    {
        _instance = null;
        OnAnyResourceChanged = null;
    });

    public static UserResources Instance => _instance ??= new UserResources();

    public static event Action? OnAnyResourceChanged;

    public event AnyResourceChanged? AnyResourceChangedEvent;

    private readonly Dictionary<ResourceType, InfInt> _resources = new();
    // Each set is replaced, never changed in place, so a notification walks the set as it stood when
    // the change happened: a listener may join or leave during it without disturbing the others, and
    // notifying allocates nothing.
    private readonly Dictionary<ResourceType, ConcreteResourceChanged[]> _listeners = new();

    private UserResources() : base(SaveKeys.Resources) => Reset();

    /// <summary>All amounts zero and no per-type listeners; the subscribers of the two events stay. Raises nothing.</summary>
    public void Reset()
    {
        foreach (var type in Types)
        {
            _resources[type] = InfInt.Zero;
            _listeners[type] = [];
        }
    }

    /// <summary>The start gems of the build, then the saved amounts where the save has them.</summary>
    public override void Init()
    {
        var config = GameConfig.Instance;
        var gems = config.isProVersion || config.isFreeProVersion ? config.startResources.proGems : config.startResources.nonProGems;
        SetValue(ResourceType.Gems, new InfInt(gems), false);
        base.Init();
    }

    public InfInt GetValue(ResourceType type) => _resources[Held(type)];

    public void SetValue(ResourceType resourceType, InfInt amount, bool silent)
    {
        var old = _resources[Held(resourceType)];
        _resources[resourceType] = amount;
        if (!silent) Notify(resourceType, amount - old);
    }

    /// <summary>Adds any amount, negative ones included; only <see cref="Subtract(ResourceType, InfInt)"/> clamps.</summary>
    public void Add(ResourceType resourceType, InfInt amount, bool silent)
    {
        _resources[Held(resourceType)] += amount;
        if (!silent) Notify(resourceType, amount);
    }

    public void Add(ResourceType resourceType, int amount, bool silent) => Add(resourceType, new InfInt(amount), silent);

    public void Add(ResourcePrice resource, bool silent) => Add(resource.ResourceType, resource.Amount, silent);

    /// <summary>Takes the value away; a result below zero becomes zero, and the change reported is what was really taken.</summary>
    public void Subtract(ResourceType resourceType, InfInt value)
    {
        var old = _resources[Held(resourceType)];
        var result = old - value;
        if (result < InfInt.Zero)
        {
            LogError(string.Format("Resource {0} is negative, setting it to zero!", resourceType));
            result = InfInt.Zero;
        }
        _resources[resourceType] = result;
        Notify(resourceType, result - old);
    }

    public void Subtract(ResourceType resourceType, int amount) => Subtract(resourceType, new InfInt(amount));

    public void Subtract(ResourcePrice price) => Subtract(price.ResourceType, price.Amount);

    public bool IsEnough(ResourceType type, InfInt amount) => _resources[Held(type)] >= amount;

    public bool IsEnough(ResourceType type, int amount) => IsEnough(type, new InfInt(amount));

    public bool IsEnough(ResourcePrice price) => IsEnough(price.ResourceType, price.Amount);

    /// <summary>Joins the type's listeners; a listener already there is held once.</summary>
    public void AddListener(ResourceType type, ConcreteResourceChanged listener)
    {
        var set = _listeners[Held(type)];
        if (Array.IndexOf(set, listener) >= 0) return;
        var grown = new ConcreteResourceChanged[set.Length + 1];
        set.CopyTo(grown, 0);
        grown[^1] = listener;
        _listeners[type] = grown;
    }

    public void RemoveListener(ResourceType type, ConcreteResourceChanged listener)
    {
        var set = _listeners[Held(type)];
        var at = Array.IndexOf(set, listener);
        if (at < 0) return;
        var shrunk = new ConcreteResourceChanged[set.Length - 1];
        Array.Copy(set, 0, shrunk, 0, at);
        Array.Copy(set, at + 1, shrunk, at, set.Length - at - 1);
        _listeners[type] = shrunk;
    }

    public override JsonObject Serialize()
    {
        var json = new JsonObject();
        foreach (var type in Types) json[type.ToString()] = _resources[type].Serialize();
        return json;
    }

    /// <summary>
    /// Reads the amounts the part has; the others keep theirs. An amount that cannot be read or is below zero
    /// is logged and the held one stays; the stored document is then kept aside before it is written over.
    /// </summary>
    public override void Deserialize(JsonObject data)
    {
        foreach (var type in Types)
        {
            var key = type.ToString();
            if (!data.ContainsKey(key)) continue;
            if (SaveValues.BigNumber(data, key) is { } amount)
            {
                if (SaveValues.NotNegative(this, key, amount, _resources[type]) is { } read) _resources[type] = read;
                continue;
            }
            LogError(string.Format("Saved amount of {0} cannot be read; it stays {1}", key, _resources[type].ToFullString()));
            SavesController.Instance.ReportRepaired(SaveName, key);
        }
    }

    /// <summary>The gems, seeds and gold of a part that is not loaded; false unless all three can be read.</summary>
    public bool TryGetResourcesDataFromSave(JsonObject? json, out AccountResourcesData resourcesData)
    {
        resourcesData = default;
        if (json is null) return false;
        if (SaveValues.BigNumber(json, nameof(ResourceType.Gold)) is not { } gold ||
            SaveValues.BigNumber(json, nameof(ResourceType.Seeds)) is not { } seeds ||
            SaveValues.BigNumber(json, nameof(ResourceType.Gems)) is not { } gems) return false;
        resourcesData = new AccountResourcesData { Gems = gems, Seeds = seeds, Gold = gold };
        return true;
    }

    public static void Log(string message) => EngineLog.Info(LogPrefix + " " + message);

    private static void LogError(string message) => EngineLog.Error(LogPrefix + " " + message);

    private void Notify(ResourceType type, InfInt delta)
    {
        var current = _resources[type];
        var listeners = _listeners[type];
        for (var i = 0; i < listeners.Length; i++) listeners[i](current, delta);
        AnyResourceChangedEvent?.Invoke(type, current, delta);
        OnAnyResourceChanged?.Invoke();
    }

    // Unknown, Real and VideoAd only price things: the wallet holds none of them.
    private ResourceType Held(ResourceType type) =>
        _resources.ContainsKey(type) ? type : throw new ArgumentException("The wallet holds no " + type + ".", nameof(type));
}
