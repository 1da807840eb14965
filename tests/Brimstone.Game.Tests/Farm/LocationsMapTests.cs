/*
 * Drives the locations map in the running main scene and reads the results back from the scene
 * objects and the game's singletons. Every test begins with StartAt, which starts the game and
 * then sets the profile's progress, the value that decides which buttons and locations are open.
 * Those that need the map on screen go on through OpenMapFromHud and pick its buttons with Enter.
 * A location changes behind a transition, so the tests wait on NowAtMap instead of checking right
 * after a tap, and changes made behind the map's back are given time for its once-a-second
 * refresh.
 */
using Brimstone.Engine;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Profile;
using Brimstone.Game.Core.Resources;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.Farm;
using Brimstone.Game.Farm.Map;
using Brimstone.Game.Features;
using Brimstone.Game.MainScreen;

namespace Brimstone.Game.Tests.Farm;

/// <summary>The locations map through the real main scene: reached from the display's button, entered by its buttons.</summary>
public sealed class LocationsMapTests : MainSceneFixture
{
    /// <summary>
    /// Read anew from the live manager at each use, so it follows the scene of the game that runs
    /// now.
    /// </summary>
    private static LocationsMap Map => Locations.map;
    private static MainUIController Ui => MainUIController.Instance!;
    /// <summary>
    /// Looks the button up by location id, so the order of the array does not matter. An id without
    /// a button gives null in spite of the "!", and the test then fails where the result is used.
    /// </summary>
    private static NormalLocationEnterUI Enter(int id) => Array.Find(Map.normalLocationEnters, e => e.LocationId == id)!;

    /// <summary>
    /// Progress is set on the running game, after the start has read the profile, so whatever the
    /// save held is overridden. The half second of frames lets the display react before the test
    /// looks at it.
    /// </summary>
    private void StartAt(ProgressStep progress)
    {
        StartGame();
        ProfileManager.Instance.Progress = progress;
        T.Host.StepSeconds(0.5);
    }

    /// <summary>Taps the display's change-location button and waits out the transition.</summary>
    private void OpenMapFromHud()
    {
        var button = Ui._changeLocationButton;
        // A tap counts only on a button that is interactable and has finished its show animation,
        // so both are awaited first.
        Assert.True(T.Host.StepUntil(() => button.interactable && !button.IsShowHideAnimationActive(), 200));
        T.Host.Tap(button.GameObject);
        Assert.True(T.Host.StepUntil(() => Locations.NowAtMap, 60));
        // NowAtMap already turns true behind the transition; the extra time lets the rest of it
        // pass, so that later taps reach the map.
        T.Host.StepSeconds(0.7);
    }

    [Fact]
    public void The_display_button_appears_with_the_puzzles_and_opens_the_map_in_place_of_the_farm()
    {
        StartAt(ProgressStep.FortuneWheel);
        Assert.False(Ui._changeLocationBtnObject.ActiveSelf);

        // No frame is stepped between the assignment and the check: the button has to react to the
        // progress change itself.
        ProfileManager.Instance.Progress = ProgressStep.Puzzles;
        Assert.True(Ui._changeLocationBtnObject.ActiveSelf);
        // It stays off the screen in the upgrade mode.
        Controller.GameMode = GameMode.Upgrade;
        T.Host.StepSeconds(0.5);
        Assert.False(Ui._changeLocationButton.GameObject.ActiveSelf);
        Controller.GameMode = GameMode.Normal;
        OpenMapFromHud();
        Assert.True(Map.GameObject.ActiveInHierarchy);
        // The map replaces the farm, so no normal location may stay active beneath it, and the
        // main display goes too.
        foreach (var location in Locations.NormalLocations) Assert.False(location.GameObject.ActiveSelf);
        Assert.False(Ui._mainUI.ActiveSelf);
        // The map is drawn: its buttons' titles are on screen.
        Assert.Equal("Cinder Fields", Enter(0).titleText.Text);
        Assert.Equal("Sulphur Marsh", Enter(1).titleText.Text);
        Assert.Equal("Bone Orchard", Enter(2).titleText.Text);
    }

    [Fact]
    public void Below_the_location_change_only_the_first_location_is_open_and_the_locked_ones_ignore_taps()
    {
        StartAt(ProgressStep.Puzzles);
        OpenMapFromHud();
        Assert.True(Enter(0).stateAvailable.ActiveSelf);
        Assert.False(Enter(0).stateLocked.ActiveSelf);
        foreach (var id in new[] { 1, 2 })
        {
            Assert.False(Enter(id).stateAvailable.ActiveSelf);
            Assert.True(Enter(id).stateLocked.ActiveSelf);
            T.Host.Tap(Enter(id).GameObject);
            // Leaves time for a location change to show, had the tap on the locked button started
            // one.
            T.Host.StepSeconds(0.6);
            Assert.True(Locations.NowAtMap);
        }

        T.Host.Tap(Enter(0).GameObject);
        // The location changes behind the transition, not at the tap.
        Assert.True(Locations.NowAtMap);
        Assert.True(T.Host.StepUntil(() => !Locations.NowAtMap, 60));
        Assert.Equal(0, Locations.CurrentLocationId);
        Assert.False(Map.GameObject.ActiveSelf);
        Assert.True(Locations.NormalLocations[0].GameObject.ActiveSelf);
        // The location is back as soon as NowAtMap falls, while the main display is given another
        // half second to return.
        T.Host.StepSeconds(0.5);
        Assert.True(Ui._mainUI.ActiveSelf);
    }

    [Fact]
    public void With_the_further_locations_open_a_tap_enters_the_second_and_the_map_goes()
    {
        StartAt(ProgressStep.ChangeLocation);
        OpenMapFromHud();
        // One progress step opens all the normal locations together, not one after another.
        Assert.All(Map.normalLocationEnters, e => Assert.True(e.stateAvailable.ActiveSelf));

        T.Host.Tap(Enter(1).GameObject);
        Assert.True(T.Host.StepUntil(() => !Locations.NowAtMap, 60));
        Assert.Equal(1, Locations.CurrentLocationId);
        Assert.False(Map.GameObject.ActiveSelf);
        Assert.True(Locations.NormalLocations[1].GameObject.ActiveSelf);
        Assert.False(Locations.NormalLocations[0].GameObject.ActiveSelf);
    }

    [Fact]
    public void The_gold_waiting_shows_on_the_enter_button_and_the_map_refreshes_every_second_while_shown()
    {
        StartAt(ProgressStep.Puzzles);
        Plant(0);
        // Five seconds of game time let the planted slot earn something for the button to show.
        T.Host.StepSeconds(5);
        OpenMapFromHud();
        var gold = Enter(0).sessionInfo.goldCounterText;
        // Taken from the manager with no frame stepped since the map was read, so the label and
        // the value belong to the same moment.
        var waiting = Locations.GetNormalLocationsInfo()[0].SessionInfo.GoldValue;
        // Without this the comparison below could pass on two zeros.
        Assert.True(waiting > InfInt.Zero);
        Assert.Equal(waiting.ToString(), gold.Text);
        Assert.Same(SpriteConfig.Instance.priceIcons.gold, Enter(0).sessionInfo.goldCounterIcon.Sprite);

        // Opening the further locations reaches the buttons at the next tick, not before.
        UserResources.Instance.Add(ResourceType.Gold, new InfInt(1), true);
        ProfileManager.Instance.Progress = ProgressStep.ChangeLocation;
        // OpenMapFromHud has used 0.7 s since the map came up and this adds 0.2 s. At 0.9 s a
        // refresh that runs once a second from the opening has not come round; the further second
        // below takes it to 1.9 s, past one tick.
        T.Host.StepSeconds(0.2);
        Assert.True(Enter(1).stateLocked.ActiveSelf);
        T.Host.StepSeconds(1);
        Assert.True(Enter(1).stateAvailable.ActiveSelf);
        // The slot went on earning meanwhile, so the label is compared with a fresh value and not
        // with the one read earlier.
        Assert.Equal(Locations.GetNormalLocationsInfo()[0].SessionInfo.GoldValue.ToString(), gold.Text);

        // Hidden, the map stops refreshing.
        Controller.ChangeLocationTo(1);
        Assert.True(T.Host.StepUntil(() => !Locations.NowAtMap, 60));
        // Sets a false state by hand as a marker. Location 1 is open, so a refresh would switch
        // the locked look off again; finding it still on after 2.5 s shows that no refresh ran.
        Enter(1).stateLocked.SetActive(true);
        T.Host.StepSeconds(2.5);
        Assert.True(Enter(1).stateLocked.ActiveSelf);
    }

    [Fact]
    public void A_refresh_of_the_map_with_nothing_changed_allocates_nothing()
    {
        StartAt(ProgressStep.ChangeLocation);
        Plant(0);
        // Gold in two locations makes more than one counter take part in the measured refresh.
        Plant(0, location: 1);
        T.Host.StepSeconds(5);
        OpenMapFromHud();
        // Brings every label up to date before measuring. No frame is stepped afterwards, so the
        // calls below find nothing changed.
        Map.UpdateInfo();
        long allocated = -1;
        // Starts from -1 so that the loop is entered, and stops at the first clean round. Up to
        // three rounds are allowed because one-time work of the runtime may allocate during an
        // early one.
        for (var attempt = 0; attempt < 3 && allocated != 0; attempt++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            // Twenty calls in a round make even a small allocation per refresh visible; the
            // counter covers this thread alone.
            for (var i = 0; i < 20; i++) Map.UpdateInfo();
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal(0, allocated);
        // Guards against a refresh that allocates nothing because it shows nothing: the label must
        // still hold the right amount.
        Assert.Equal(Locations.GetNormalLocationsInfo()[1].SessionInfo.GoldValue.ToString(), Enter(1).sessionInfo.goldCounterText.Text);
    }

    [Fact]
    public void The_guard_indicators_follow_the_count_of_working_guards()
    {
        StartAt(ProgressStep.Puzzles);
        OpenMapFromHud();
        var session = Enter(0).sessionInfo;
        Assert.True(session.noGuardObject.ActiveSelf);
        Assert.False(session.hasGuardObject.ActiveSelf);

        // Data is fed straight into the view and checked without stepping a frame, so the map's
        // own refresh cannot overwrite it in between.
        session.SetData(new LocationSessionInfoData(InfInt.Zero, 3));
        Assert.Equal(3, session.hasGuardObject.Transform.ChildCount);
        Assert.False(session.noGuardObject.ActiveSelf);
        // Going down from 3 to 1 checks that surplus indicators are taken away, not only that
        // missing ones are added.
        session.SetData(new LocationSessionInfoData(InfInt.Zero, 1));
        Assert.Equal(1, session.hasGuardObject.Transform.ChildCount);
        session.SetData(new LocationSessionInfoData(InfInt.Zero, 0));
        Assert.True(session.noGuardObject.ActiveSelf);
        Assert.False(session.hasGuardObject.ActiveSelf);
    }

    [Fact]
    public void The_event_button_is_hidden_without_an_event_locked_while_it_waits_and_marked_until_first_entered()
    {
        StartAt(ProgressStep.ChangeLocation);
        OpenMapFromHud();
        var enter = Map.eventLocationEnter;
        Assert.False(enter.GameObject.ActiveSelf);

        var events = EventController.Instance;
        var config = new EventsConfig.EventConfig { locationId = 3 };
        events.ApplyEvent(config, EventState.Inactive, ServerTime.NowTime.AddHours(2));
        // The button learns of the event at the map's next refresh, hence the full second.
        T.Host.StepSeconds(1);
        Assert.True(enter.GameObject.ActiveSelf);
        Assert.True(enter.stateLocked.ActiveSelf);
        // Two hours less the second just stepped is about 01:59:59. The compared text stops at the
        // tens of seconds, so anything from 01:59:50 to 01:59:59 passes.
        Assert.StartsWith("Starts in 01:59:5", enter.title.durationText.Text);
        Assert.Equal("Ember Festival", enter.title.titleText.Text);
        T.Host.Tap(enter.GameObject);
        T.Host.StepSeconds(0.6);
        Assert.True(Locations.NowAtMap);

        events.ApplyEvent(config, EventState.Active, ServerTime.NowTime.AddDays(1));
        T.Host.StepSeconds(1);
        Assert.True(enter.stateAvailable.ActiveSelf);
        Assert.StartsWith("Ends in 23:59:5", enter.title.durationText.Text);
        // The marker shows on an active event nobody has entered yet; entering sets EventVisited,
        // which is checked below.
        Assert.True(enter.notifyObject.ActiveSelf);
        T.Host.Tap(enter.GameObject);
        Assert.True(T.Host.StepUntil(() => !Locations.NowAtMap, 60));
        Assert.Equal(3, Locations.CurrentLocationId);
        Assert.True(events.EventVisited);
        // Inside, the event's title and countdown stand under the counters and follow the clock.
        Assert.True(Locations.eventUI.ActiveSelf);
        var inside = Locations.eventUI.GetComponent<EventLocationObjectUI>()!.eventTitle;
        Assert.Equal("Ember Festival", inside.titleText.Text);
        var before = inside.durationText.Text;
        Assert.StartsWith("Ends in 23:59:5", before);
        // The countdown shows whole seconds, so two of them are sure to change its text.
        T.Host.StepSeconds(2);
        Assert.NotEqual(before, inside.durationText.Text);

        // Back on the map the marker stays away.
        Controller.ShowLocationsMap();
        Assert.True(T.Host.StepUntil(() => Locations.NowAtMap, 60));
        Assert.False(Locations.eventUI.ActiveSelf);
        // Gives the map a refresh in which it could wrongly bring the marker back.
        T.Host.StepSeconds(1);
        Assert.False(enter.notifyObject.ActiveSelf);
    }

    [Fact]
    public void Closing_the_unlock_window_opens_the_further_locations()
    {
        StartAt(ProgressStep.Puzzles);
        for (var slot = 0; slot < 8; slot++) Plant(slot);
        // Eight planted slots are not enough for the offer, so the window found later comes from
        // the ninth.
        Assert.Empty(WindowsController.Instance!.ShownWindows);
        // The ninth planted slot makes the check offer the further locations.
        var price = Locations.GetSlot(0, 8)!.SlotPrice.Amount;
        UserResources.Instance.Add(ResourceType.Gold, price, true);
        // The ninth goes through the controller, whereas Plant calls the locations manager
        // directly; that is why its price is added by hand above.
        Controller.PlaceGoods(8, 0, GoodsFor(8));
        var window = Assert.IsType<LocationsUnlockWindow>(Assert.Single(WindowsController.Instance.ShownWindows));
        T.Host.StepSeconds(0.5);
        // Showing the window leaves the progress alone. It moves on when the window is closed with
        // its button.
        Assert.Equal(ProgressStep.Puzzles, ProfileManager.Instance.Progress);
        Assert.Equal("The further locations are open!\nTap the map button to travel to the Sulphur Marsh and the Bone Orchard.",
            window.MessageText.Text);

        T.Host.Tap(window.OkButton.GameObject);
        Assert.Equal(ProgressStep.ChangeLocation, ProfileManager.Instance.Progress);
        Assert.Empty(WindowsController.Instance.ShownWindows);
        Assert.All(Locations.GetNormalLocationsInfo(), i => Assert.True(i.IsAvailable));
    }
}
