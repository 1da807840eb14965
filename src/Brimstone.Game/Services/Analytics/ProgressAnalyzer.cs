using System.Globalization;
using System.Text.Json.Nodes;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Saves;

namespace Brimstone.Game.Services;

/// <summary>
/// The highest level every farm slot has reached and the player's total time in the game, saved as the
/// part "analyzer". Every fifth new highest level up to 300 goes to analytics with the hours played.
/// </summary>
public sealed class ProgressAnalyzer : SaveManager
{
    public const string KeyTotalGameTime = "totalGameTime";
    public const string KeyMaxSlotLevels = "maxSlotLevels";
    public const int LocationFloorNumber = 100;
    public const int MaxSlotLevel = 300;
    public const int SlotLevelAggregator = 5;
    public const int SecondsInHour = 3600;

    private static readonly ProcessWide<ProgressAnalyzer> _instance = new(() => new ProgressAnalyzer());
    public static ProgressAnalyzer Instance => _instance.Value;

    private readonly Dictionary<int, Dictionary<int, int>> _maxSlotLevelsByLocation = new();
    // Seconds in double precision: a single-precision total stops counting seconds after a few months of play.
    private double _totalGameTimeAtStart;
    private double _totalGameTimeCurrent;

    private ProgressAnalyzer() : base("analyzer") { }

    public bool IsInitialized { get; private set; }

    /// <summary>The total game time as last computed, in seconds.</summary>
    public double TotalGameTime => _totalGameTimeCurrent;

    public override void Init()
    {
        if (IsInitialized) return;
        IsInitialized = true;
        base.Init();
        CalcTotalTime();
        GameApp.Engine.FocusChanged += OnApplicationOnFocusChanged;
    }

    public void OnApplicationOnFocusChanged(bool focus) => CalcTotalTime();

    public void CalcTotalTime() => _totalGameTimeCurrent = _totalGameTimeAtStart + GameApp.Engine.Time.RealtimeSinceStartup;

    /// <summary>A farm slot reached a new level.</summary>
    public void HandleSlotUpgraded(int locationId, int slotId, int level)
    {
        SlotUpgraded?.Invoke(locationId, slotId, level);
        if (GetSlotLevel(locationId, slotId) >= level) return;
        SetSlotLevel(locationId, slotId, level);
        if (level > MaxSlotLevel || level % SlotLevelAggregator != 0) return;
        CalcTotalTime();
        AnalyticsManager.Instance.SendEventSlotUpgrade(locationId, slotId, level, (int)(_totalGameTimeCurrent / SecondsInHour));
    }

    /// <summary>Raised for every reported slot level: location, slot, level.</summary>
    internal event Action<int, int, int>? SlotUpgraded;

    public int GetSlotLevel(int locationId, int slotId) =>
        _maxSlotLevelsByLocation.TryGetValue(locationId, out var slots) && slots.TryGetValue(slotId, out var level) ? level : 0;

    public void SetSlotLevel(int locationId, int slotId, int level)
    {
        if (!_maxSlotLevelsByLocation.TryGetValue(locationId, out var slots))
            _maxSlotLevelsByLocation[locationId] = slots = new Dictionary<int, int>();
        slots[slotId] = level;
    }

    public override JsonObject Serialize()
    {
        var levels = new JsonObject();
        foreach (var (location, slots) in _maxSlotLevelsByLocation)
            foreach (var (slot, level) in slots)
                levels[(location * LocationFloorNumber + slot).ToString(CultureInfo.InvariantCulture)] = level;
        return new JsonObject { [KeyTotalGameTime] = _totalGameTimeCurrent, [KeyMaxSlotLevels] = levels };
    }

    public override void Deserialize(JsonObject data)
    {
        _totalGameTimeAtStart = data[KeyTotalGameTime] is JsonValue total && total.TryGetValue<double>(out var seconds) ? seconds : 0;
        if (data[KeyMaxSlotLevels] is not JsonObject levels) return;
        foreach (var (key, value) in levels)
        {
            // A key or level that is not a whole number is not a slot of this game: it is left out.
            if (!int.TryParse(key, NumberStyles.None, CultureInfo.InvariantCulture, out var k)) continue;
            if (value is not JsonValue v || !v.TryGetValue<int>(out var level)) continue;
            SetSlotLevel(k / LocationFloorNumber, k % LocationFloorNumber, level);
        }
    }
}
