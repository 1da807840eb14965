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
            var start = new DateTime(now.Year, calendarEvent.startDateMonth, calendarEvent.startDateDay, 0, 0, 0, now.Kind);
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
