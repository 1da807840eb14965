using Brimstone.Engine;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Resources;

namespace Brimstone.Game.Features;

public enum EventSetupId
{
    None = -1,
    Any = 0,
    AnyRegular = 1,
    CalendarHalloween = 2,
    CalendarChristmas = 3,
    CalendarValentine = 4,
    Frozen = 5,
    Cthulhu = 6,
}

/// <summary>The state of the event controller.</summary>
public enum EventState
{
    /// <summary>The controller has not started.</summary>
    NotSet = 0,
    /// <summary>No event runs; the next one is scheduled.</summary>
    Inactive = 1,
    /// <summary>The event runs and its location may be entered.</summary>
    Active = 2,
    /// <summary>The event time is over; its location and rewards are not settled yet.</summary>
    Complete = 3,
}

/// <summary>
/// The calendar and regular events. Scheduling, the event save part "event", milestones and rewards come
/// with the events; until then no event is ever applied, so the state stays NotSet and there is no event
/// configuration.
/// </summary>
public sealed class EventController
{
    private static readonly ProcessWide<EventController> _instance = new(() => new EventController());
    public static EventController Instance => _instance.Value;

    /// <summary>The resources of the event location.</summary>
    public static readonly IReadOnlySet<ResourceType> EventResourceTypes = new HashSet<ResourceType> { ResourceType.EventGold, ResourceType.EventSeeds };

    private DateTime? _stateEnd;

    public EventState CurrentState { get; private set; } = EventState.NotSet;

    /// <summary>The scheduled or running event; null before the first event is applied.</summary>
    public EventsConfig.EventConfig? EventConfig { get; private set; }

    /// <summary>The presentation of the scheduled or running event; the plain look with no prefix before the first event is applied.</summary>
    public EventsConfig.EventSetup EventSetup { get; private set; } = new();

    /// <summary>Raised with the new state after every state change.</summary>
    public event Action<EventState>? StateChangedEvent;

    public bool IsInitialized { get; private set; }

    /// <summary>The current event was visited at its location.</summary>
    public bool EventVisited { get; private set; }

    /// <summary>Called in the main scene's start sequence.</summary>
    public void Init() => IsInitialized = true;

    /// <summary>From now to the end of the current state; zero without one, negative once it has passed.</summary>
    public TimeSpan GetStateTimeLeft() => _stateEnd is { } end ? end - ServerTime.NowTime : TimeSpan.Zero;

    /// <summary>Marks the current event visited.</summary>
    public void VisitEventLocation() => EventVisited = true;

    /// <summary>Nothing unless the event is Complete; then, with no milestones to grant, the event becomes Inactive.</summary>
    public void FinishEvent()
    {
        if (CurrentState != EventState.Complete) return;
        ChangeState(EventState.Inactive, null);
    }

    /// <summary>Applies an event configuration and moves to a state that lasts until <paramref name="stateEnd"/>.</summary>
    internal void ApplyEvent(EventsConfig.EventConfig config, EventState state, DateTime? stateEnd)
    {
        EventConfig = config;
        EventSetup = EventsConfig.Instance.GetEventSetup(config.setupId);
        EventVisited = false;
        ChangeState(state, stateEnd);
    }

    private void ChangeState(EventState state, DateTime? stateEnd)
    {
        GameLogger.Log(nameof(EventController), string.Format("ChangeState to: {0}", state));
        CurrentState = state;
        _stateEnd = stateEnd;
        StateChangedEvent?.Invoke(state);
    }

    /// <summary>Part of the game restart.</summary>
    public void Reset() { }
}

/// <summary>The yearly calendar events and how long one counts as just begun.</summary>
public sealed class EventsConfig : AbstractGameConfig<EventsConfig>
{
    public sealed class EventConfig
    {
        public EventSetupId setupId = EventSetupId.None;
        /// <summary>The id of the scene location where the event is played.</summary>
        public int locationId = 3;
    }

    public sealed class CalendarEvent
    {
        public int startDateMonth = 1;
        public int startDateDay = 1;
        public EventConfig eventConfig = new();
    }

    /// <summary>The presentation of one kind of event; a copy is handed out, so a reader cannot change the asset's.</summary>
    public struct EventSetup
    {
        public EventSetupId setupId = EventSetupId.None;
        /// <summary>Put before localisation terms while the event location is shown.</summary>
        public string locTermPrefix = "";
        /// <summary>The heads-up display's look at the event location; none keeps the standard look.</summary>
        public HudSettings? hudSettings;
        /// <summary>The picture of the seeds window at the event location; none shows the normal seeds.</summary>
        public Sprite? seedInfoIcon;

        public EventSetup() { }

        /// <summary>The term with this event's prefix.</summary>
        public readonly string ModifyLocalizationTerm(string term) => locTermPrefix + term;
    }

    public List<CalendarEvent> calendarEvents = new();
    public List<EventSetup> setups = new();
    public int firstEventIsCalendarIfLastOneStartedDaysAgo = 5;

    private Dictionary<EventSetupId, EventSetup>? _setupsById;

    public TimeSpan FirstEventIsCalendarIfLastOneStartedAgo => TimeSpan.FromDays(firstEventIsCalendarIfLastOneStartedDaysAgo);

    /// <summary>
    /// The presentation of a setup id; of two entries with one id the later counts. An id the asset does
    /// not carry gets a setup of that id with no prefix and no art of its own.
    /// </summary>
    public EventSetup GetEventSetup(EventSetupId setupId)
    {
        if (_setupsById is null)
        {
            _setupsById = new Dictionary<EventSetupId, EventSetup>();
            foreach (var setup in setups) _setupsById[setup.setupId] = setup;
        }
        return _setupsById.TryGetValue(setupId, out var found) ? found : new EventSetup { setupId = setupId };
    }
}
