using Brimstone.Engine;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Loading;
using Brimstone.Game.Features;

namespace Brimstone.Game.Tests.Scenes;

public class SplashScreenTests
{
    [Theory]
    [InlineData(3, true)]    // Halloween began 3 days ago, inside its 5 days
    [InlineData(6, false)]   // 6 days after its start: the default picture
    [InlineData(0, false)]   // the very moment it starts does not count yet
    public void A_calendar_event_that_just_began_shows_its_picture(int daysSinceStart, bool eventPicture)
    {
        var halloween = new DateTime(2026, 10, 24, 0, 0, 0, DateTimeKind.Utc);
        using var t = new GameTestHost(new ManualClock(halloween.AddDays(daysSinceStart)));
        ServerTime.Instance!.Init();
        var go = t.Engine.Scenes.ActiveScene.CreateCanvas("Canvas").CreateUiChild("Splash");
        var image = go.AddComponent<Image>();
        var defaultPicture = Sprite.FromTexture(new Texture("default", null, 4, 4));
        var christmas = Sprite.FromTexture(new Texture("christmas", null, 4, 4));
        var pumpkins = Sprite.FromTexture(new Texture("pumpkins", null, 4, 4));
        image.Sprite = defaultPicture;
        var splash = go.AddComponent<SplashScreenController>();
        splash.splashScreenImage = image;
        splash.splashSpritesConfig.Add(new SplashScreenController.SplashSpritesConfig(EventSetupId.CalendarChristmas, christmas));
        splash.splashSpritesConfig.Add(new SplashScreenController.SplashSpritesConfig(EventSetupId.CalendarHalloween, pumpkins));

        // A leap-day event has no start in a common year such as this one: it is passed over.
        EventsConfig.Instance.calendarEvents.Insert(0, new EventsConfig.CalendarEvent
        {
            startDateMonth = 2, startDateDay = 29, eventConfig = new EventsConfig.EventConfig { setupId = EventSetupId.CalendarChristmas },
        });

        splash.SetSplashScreenImage();
        Assert.Same(eventPicture ? pumpkins : defaultPicture, image.Sprite);
    }
}
