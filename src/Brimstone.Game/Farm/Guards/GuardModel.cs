using System.Text.Json.Nodes;
using Brimstone.Engine;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Saves;

namespace Brimstone.Game.Farm;

/// <summary>
/// The state of one guard slot: empty, or a guard kind hired from its start to its end time. The end may
/// have passed while the guard still stands in the slot; the slot's frame update empties it.
/// </summary>
public sealed class GuardModel
{
    public const string IsEmptyKey = "isEmpty";
    public const string IdKey = "id";
    public const string StartKey = "start";
    public const string EndKey = "end";
    public const string LastInteractionKey = "lastInteraction";

    // A hire begins a little in the past, so a guard is already at work in the frame it was hired in.
    private static readonly TimeSpan StartLead = TimeSpan.FromSeconds(5);

    private GuardsConfigInternal.GuardData? _data;

    public bool IsEmpty { get; private set; } = true;
    public int Location { get; }
    public int SlotNumber { get; }
    public DateTime StartTime { get; private set; }
    public DateTime EndTime { get; private set; }
    /// <summary>The last free box or critical click: where the next free-box period or cool-down counts from.</summary>
    public DateTime LastInteractionTime { get; set; }

    /// <summary>An empty slot.</summary>
    public GuardModel(int location, int slotNumber)
    {
        Location = location;
        SlotNumber = slotNumber;
        Reset();
    }

    /// <summary>A guard at work until <paramref name="endTime"/>, as the older save form kept it: it starts now, at location 0, slot 0.</summary>
    public GuardModel(GuardsConfigInternal.GuardData data, DateTime endTime)
    {
        var now = ServerTime.NowTime;
        _data = data;
        IsEmpty = false;
        StartTime = now;
        EndTime = endTime;
        LastInteractionTime = now;
    }

    /// <summary>A detached copy, its guard kind looked up again by id, that outlives the slot being emptied.</summary>
    public GuardModel(GuardModel other)
    {
        Location = other.Location;
        SlotNumber = other.SlotNumber;
        IsEmpty = other.IsEmpty;
        _data = other._data is { } data ? GuardsConfig.GetById(data.guardId) : null;
        StartTime = other.StartTime;
        EndTime = other.EndTime;
        LastInteractionTime = other.LastInteractionTime;
    }

    public GuardsConfigInternal.GuardData? Data => _data;

    /// <summary>The guard's kind as a number; -1 without one.</summary>
    public int Id => _data is null ? -1 : (int)_data.guardId;

    /// <summary>The kind's multiplier at the current level of its puzzle, so it follows level-ups while the guard works; 0 without a guard.</summary>
    public float Multiplier
    {
        get
        {
            if (_data is not { } data) return 0f;
            var level = PuzzleManagerN.Instance.GetById((int)data.guardId, PuzzleType.Guard)?.Level ?? PuzzleLevel.Blocked;
            return data.GetLevelMultiplier(level);
        }
    }

    /// <summary>Until the end; negative once it has passed, zero for an empty slot.</summary>
    public TimeSpan GetTimeLeft() => IsEmpty ? TimeSpan.Zero : EndTime - ServerTime.NowTime;

    public bool IsActive() => IsActive(ServerTime.NowTime);

    public bool IsActive(DateTime dt) => !IsEmpty && dt < EndTime;

    public bool HasAbility(GuardAbility ability) => !IsEmpty && _data is { } data && data.abilities.Contains(ability);

    public void Reset()
    {
        IsEmpty = true;
        _data = null;
        StartTime = DateTime.MinValue;
        EndTime = DateTime.MinValue;
        LastInteractionTime = DateTime.MinValue;
    }

    public void Activate(GuardsConfigInternal.GuardData data)
    {
        var now = ServerTime.NowTime;
        _data = data;
        StartTime = now - StartLead;
        EndTime = now + HoursOf(data.baseTime);
        IsEmpty = false;
        LastInteractionTime = now;
    }

    /// <summary>The end moves on by the kind's hire time, counted from the end even when it has passed.</summary>
    public void ExtendTime()
    {
        if (_data is { } data) EndTime += HoursOf(data.baseTime);
    }

    /// <summary>Moves the free-box count on by whole periods of <paramref name="period"/>, so the rest carries over.</summary>
    public void UpdateLastInteractionTime(TimeSpan period, int periods) => LastInteractionTime += TimeSpan.FromTicks(period.Ticks * periods);

    /// <summary>Another kind takes the slot; the times stay.</summary>
    public void ChangeGuardTo(GuardsConfigInternal.GuardData data)
    {
        _data = data;
        IsEmpty = false;
    }

    /// <summary>A span of hours, fractions allowed, in whole milliseconds.</summary>
    public static TimeSpan HoursOf(float hours) => Helper.Milliseconds(hours * 3_600_000.0);

    public JsonObject Serialize()
    {
        if (IsEmpty) return new JsonObject { [IsEmptyKey] = true, [IdKey] = 0 };
        return new JsonObject
        {
            [IsEmptyKey] = false,
            [IdKey] = _data is null ? 0 : (int)_data.guardId,
            [StartKey] = Helper.ToUnixTimeMs(StartTime),
            [EndKey] = Helper.ToUnixTimeMs(EndTime),
            [LastInteractionKey] = Helper.ToUnixTimeMs(LastInteractionTime),
        };
    }

    /// <summary>
    /// Reads a slot's saved form. A guard the configuration does not know, or one without a readable end,
    /// is logged and the slot is left empty; a missing start counts as one hire time before the end, a
    /// missing last interaction as the start. An empty form keeps the times held.
    /// </summary>
    public void Deserialize(JsonObject json)
    {
        _data = null;
        IsEmpty = SaveValues.Bool(json, IsEmptyKey) ?? true;
        if (IsEmpty) return;
        var id = SaveValues.Int(json, IdKey);
        var data = id is { } known ? GuardsConfig.GetById(known) : null;
        var end = SaveValues.Time(json, EndKey);
        if (data is null || end is not { } endTime)
        {
            EngineLog.Warning(string.Format("[GuardModel] The saved guard of location {0}, slot {1} is skipped: {2}", Location, SlotNumber,
                data is null ? "no guard has the id " + (json[IdKey]?.ToJsonString() ?? "(none)") : "it has no end time"));
            Reset();
            return;
        }
        _data = data;
        EndTime = endTime;
        var hired = endTime - HoursOf(data.baseTime);
        StartTime = SaveValues.Time(json, StartKey) ?? hired;
        LastInteractionTime = SaveValues.Time(json, LastInteractionKey) ?? StartTime;
    }
}
