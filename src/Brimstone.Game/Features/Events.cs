using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core;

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

/// <summary>The calendar and regular events.</summary>
public sealed class EventController
{
    private static readonly ProcessWide<EventController> _instance = new(() => new EventController());
    public static EventController Instance => _instance.Value;

    /// <summary>Part of the game restart.</summary>
    public void Reset() { }
}

/// <summary>The yearly calendar events and how long one counts as just begun.</summary>
public sealed class EventsConfig : AbstractGameConfig<EventsConfig>
{
    public sealed class EventConfig
    {
        public EventSetupId setupId = EventSetupId.None;
    }

    public sealed class CalendarEvent
    {
        public int startDateMonth = 1;
        public int startDateDay = 1;
        public EventConfig eventConfig = new();
    }

    public List<CalendarEvent> calendarEvents = new();
    public int firstEventIsCalendarIfLastOneStartedDaysAgo = 5;

    public TimeSpan FirstEventIsCalendarIfLastOneStartedAgo => TimeSpan.FromDays(firstEventIsCalendarIfLastOneStartedDaysAgo);
}
