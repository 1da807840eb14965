using Brimstone.Engine;
using Brimstone.Game.Features;

namespace Brimstone.Game.Core.Loading;

/// <summary>Shows the splash picture of a calendar event that has just begun, or the default picture.</summary>
public sealed class SplashScreenController : Component
{
    public sealed class SplashSpritesConfig
    {
        public SplashSpritesConfig(EventSetupId calendarEvent, Sprite splashSprite)
        {
            CalendarEvent = calendarEvent;
            SplashSprite = splashSprite;
        }

        public EventSetupId CalendarEvent { get; }
        public Sprite SplashSprite { get; }
    }

    public Image splashScreenImage = null!;
    public List<SplashSpritesConfig> splashSpritesConfig = new();

    public void SetSplashScreenImage()
    {
        var now = ServerTime.NowTime;
        var config = EventsConfig.Instance;
        foreach (var calendarEvent in config.calendarEvents)
        {
            int month = calendarEvent.startDateMonth, day = calendarEvent.startDateDay;
            // A date this year lacks (29 February of a common year) gives the event no start.
            if (month is < 1 or > 12 || day < 1 || day > DateTime.DaysInMonth(now.Year, month)) continue;
            var start = new DateTime(now.Year, month, day, 0, 0, 0, now.Kind);
            if (!(start < now && now <= start + config.FirstEventIsCalendarIfLastOneStartedAgo)) continue;
            foreach (var entry in splashSpritesConfig)
            {
                if (entry.CalendarEvent != calendarEvent.eventConfig.setupId) continue;
                splashScreenImage.Sprite = entry.SplashSprite;
                return;
            }
        }
    }
}
