/*
 * Checks that the display's back panels and round buttons take on an event's sprites when its
 * location is entered and get the standard ones back when a normal location is. A test starts the
 * game, applies an event with StartEvent, moves by ChangeLocation or over the map, and then reads
 * the sprite names through AssertLook. Some tests first write into the two settings objects, the
 * event's and the changer's standard one, which are the source of the sprites. The last test
 * counts the changer's handlers on the locations manager after the scene is left.
 */
using System.Reflection;
using Brimstone.Engine;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Loading;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.Farm;
using Brimstone.Game.Features;
using Brimstone.Game.MainScreen;
using Brimstone.Game.Tests.Farm;

namespace Brimstone.Game.Tests.MainScreen;

/// <summary>The display's look at the event location, through the real main scene and the shipped event setups.</summary>
public sealed class HudSpritesTests : MainSceneFixture
{
    /// <summary>
    /// A constant, because the InlineData attributes below use it too; StartEvent ties the event to
    /// this same location.
    /// </summary>
    private const int EventLocation = 3;

    private static MainUIController Ui => MainUIController.Instance!;
    private static ResourceCounters Counters => ResourceCounters.Instance!;
    private static HudButtonSpritesChanger Changer => Ui.GameObject.GetComponent<HudButtonSpritesChanger>()!;

    // The images the display has today, by what they show.
    private static Image[] Backs => [Counters.goldBack, Counters.seedsBack, Counters.gemsBack];
    private static Image[] Buttons => [Ui._upgradeBtn._image!, Ui._upgradeMarketButton._image!, Ui._changeLocationButton._image!];

    /// <summary>
    /// Tests that write into this look do so before StartEvent, and rely on a later read giving the
    /// same object.
    /// </summary>
    private static HudSettings HalloweenLook => EventsConfig.Instance.GetEventSetup(EventSetupId.CalendarHalloween).hudSettings!;

    /// <summary>
    /// The end lies a day past the server time, so the event does not run out while a test steps.
    /// </summary>
    private static void StartEvent(EventSetupId setup = EventSetupId.CalendarHalloween) =>
        EventController.Instance.ApplyEvent(new EventsConfig.EventConfig { locationId = EventLocation, setupId = setup }, EventState.Active, ServerTime.NowTime.AddDays(1));

    /// <summary>
    /// An image without a sprite gives a null name, which fails the comparison instead of throwing.
    /// </summary>
    private static void AssertLook(string back, string button)
    {
        foreach (var image in Backs) Assert.Equal(back, image.Sprite?.Name);
        foreach (var image in Buttons) Assert.Equal(button, image.Sprite?.Name);
    }

    private Sprite Load(string name) => T.Engine.Resources.Load<Sprite>(name);

    [Fact]
    public void Entering_the_event_location_reskins_the_display_and_leaving_restores_it_but_the_event_rewards_picture()
    {
        StartGame();
        AssertLook("PanelDark", "ButtonRound");
        Assert.Same(SpriteConfig.Instance.hud.counterBack, Changer.standardSettings.resourceGoldBackSprite);
        Assert.Same(SpriteConfig.Instance.hud.roundButton, Changer.standardSettings.buttonUpgradeSlotsSprite);

        // The event-rewards button as the event's display would carry it.
        var rewards = WindowStyle.Panel(Ui.GameObject, "EventRewards", Color.White);
        Changer.buttonEventRewardsImage = rewards;
        // The two looks get different pictures, BoxGem and BoxGold, so the last check can tell a
        // picture left alone from one put back.
        HalloweenLook.buttonEventRewardsSprite = Load("sprites/icons/BoxGem");
        Changer.standardSettings.buttonEventRewardsSprite = Load("sprites/icons/BoxGold");

        StartEvent();
        Locations.ChangeLocation(EventLocation);
        AssertLook("PanelDarkEvent", "ButtonRoundEvent");
        Assert.Equal("BoxGem", rewards.Sprite?.Name);
        // The counters keep their nine-slice drawing in the event look.
        Assert.Equal(ImageType.Sliced, Counters.goldBack.Type);

        Locations.ChangeLocation(0);
        AssertLook("PanelDark", "ButtonRound");
        // Still BoxGem although the standard look names BoxGold: leaving the event does not write
        // this one image.
        Assert.Equal("BoxGem", rewards.Sprite?.Name);
    }

    [Fact]
    public void The_event_look_also_comes_by_the_map_and_goes_when_a_normal_location_is_entered_from_it()
    {
        StartGame();
        StartEvent();
        Controller.ShowLocationsMap();
        Assert.True(T.Host.StepUntil(() => Locations.NowAtMap, 60));
        Controller.ChangeLocationTo(EventLocation);
        Assert.True(T.Host.StepUntil(() => !Locations.NowAtMap, 60));
        AssertLook("PanelDarkEvent", "ButtonRoundEvent");

        // The map alone changes nothing; the next location does.
        Controller.ShowLocationsMap();
        Assert.True(T.Host.StepUntil(() => Locations.NowAtMap, 60));
        AssertLook("PanelDarkEvent", "ButtonRoundEvent");
        Controller.ChangeLocationTo(1);
        Assert.True(T.Host.StepUntil(() => !Locations.NowAtMap, 60));
        AssertLook("PanelDark", "ButtonRound");
    }

    [Theory]
    [InlineData(new[] { 1, 0 })]
    [InlineData(new[] { 0, 2 })]
    [InlineData(new[] { EventLocation, EventLocation })]
    public void Changes_between_locations_of_one_kind_never_touch_the_sprites(int[] route)
    {
        StartGame();
        StartEvent();
        // The event route starts inside the event, so both of its moves go from event to event;
        // the other routes stay among normal locations.
        if (route[0] == EventLocation) Locations.ChangeLocation(EventLocation);
        // This sprite belongs to neither look, so a single write by the changer would show.
        var marker = Load("sprites/ui/Panel");
        foreach (var image in Backs) image.Sprite = marker;
        foreach (var image in Buttons) image.Sprite = marker;

        foreach (var location in route) Locations.ChangeLocation(location);
        AssertLook("Panel", "Panel");
    }

    [Fact]
    public void A_sprite_the_look_lacks_leaves_its_image_as_it_was()
    {
        StartGame();
        // Each look loses a different sprite, so one gap is met on the way in and the other on the
        // way out.
        HalloweenLook.buttonChangeLocationSprite = null;
        Changer.standardSettings.resourceGemsBackSprite = null;
        StartEvent();

        Locations.ChangeLocation(EventLocation);
        Assert.Equal("ButtonRound", Ui._changeLocationButton._image!.Sprite?.Name);
        Assert.Equal("ButtonRoundEvent", Ui._upgradeBtn._image!.Sprite?.Name);

        Locations.ChangeLocation(0);
        // The standard look has nothing for the gems, so their panel keeps the event sprite while
        // the gold panel changes back.
        Assert.Equal("PanelDarkEvent", Counters.gemsBack.Sprite?.Name);
        Assert.Equal("PanelDark", Counters.goldBack.Sprite?.Name);
    }

    [Fact]
    public void An_event_without_a_look_of_its_own_keeps_the_standard_one_and_unset_images_are_skipped()
    {
        StartGame();
        Assert.Null(Changer.buttonLoginImage);
        Assert.Null(Changer.buttonLikesImage);
        // The premise of the test: this setup carries no look, so entering its location has
        // nothing to apply.
        Assert.Null(EventsConfig.Instance.GetEventSetup(EventSetupId.Frozen).hudSettings);
        StartEvent(EventSetupId.Frozen);

        Locations.ChangeLocation(EventLocation);
        AssertLook("PanelDark", "ButtonRound");
        Locations.ChangeLocation(0);
        AssertLook("PanelDark", "ButtonRound");
    }

    [Fact]
    public void No_handler_is_left_on_the_locations_once_the_main_scene_is_gone()
    {
        StartGame();
        // Kept in a local so that the same manager is examined after its scene is gone.
        var locations = Locations;
        // Finding one handler here also proves the lookup works, so the zero at the end means
        // something.
        Assert.Equal(1, ChangerHandlers(locations));

        DownloadController.RestartGame();
        Assert.True(T.Host.StepUntil(() => T.Engine.Scenes.ActiveScene.Name == GameApp.LoadingScene, 60));
        T.Host.Step(2);
        Assert.Equal(0, ChangerHandlers(locations));
    }

    private static int ChangerHandlers(LocationsManager locations)
    {
        // A field-like event keeps its delegate in a private field of the same name, which is why
        // the event's name finds it.
        var field = typeof(LocationsManager).GetField(nameof(LocationsManager.ChangeLocationEvent), BindingFlags.Instance | BindingFlags.NonPublic)!;
        // The delegate is null when nobody is subscribed, and that counts as an empty list.
        var handlers = (field.GetValue(locations) as Delegate)?.GetInvocationList() ?? [];
        return Array.FindAll(handlers, h => h.Target is HudButtonSpritesChanger).Length;
    }
}
