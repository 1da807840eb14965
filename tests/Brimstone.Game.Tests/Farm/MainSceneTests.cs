/*
 * Checks the main scene's controller in a running game: the order of start-up, the game modes,
 * input while a window is open, and the saves made on pause and resume. Input is posted to the
 * engine and takes effect only when a frame is stepped, so each post is followed by a step before
 * its result is read. What leaves no visible state is checked through the session log and the
 * console messages the fixture gathers. The last test starts no game and examines the layout
 * figures alone.
 */
using System.Numerics;
using Brimstone.Engine;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Profile;
using Brimstone.Game.Core.Saves;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.Farm;
using Brimstone.Game.MainScreen;
using Brimstone.Game.Scenes;
using Brimstone.Game.Services;

namespace Brimstone.Game.Tests.Farm;

/// <summary>The main scene controller through the real main scene: start-up, modes, the frame loop and its save points.</summary>
public sealed class MainSceneTests : MainSceneFixture
{
    [Fact]
    public void The_scene_starts_with_location_0_entered_and_its_services_woken_in_order()
    {
        StartGame();
        var session = Session;
        var order = new[]
        {
            "GameControllerN awake", "slot controller 0 initing", "slot controller 0 inited",
            "GameControllerN start", "[SavesController] Get save part by name: slots",
        };
        // The position of each line's first appearance in the log, or -1 if it is missing. Missing
        // lines are ruled out first, since a leading -1 would still count as sorted.
        var at = order.Select(line => session.IndexOf(line, StringComparison.Ordinal)).ToArray();
        Assert.All(at, i => Assert.True(i >= 0));
        Assert.Equal(at.OrderBy(i => i), at);
        Assert.True(Logged("[GameControllerN] thereAreOffersToRestore: False"));

        Assert.Same(Controller, GameControllerN.Instance);
        Assert.Equal(0, Locations.CurrentLocationId);
        Assert.False(Locations.NowAtMap);
        var scene = T.Engine.Scenes.ActiveScene;
        // The scene holds four location objects but three normal locations; the fourth, with id 3,
        // stays inactive while no event runs.
        Assert.Equal(new[] { true, false, false, false },
            Enumerable.Range(0, 4).Select(id => scene.Find("LocationsManager/Location" + id)!.ActiveSelf));
        Assert.Equal(3, Locations.NormalLocations.Count);
        Assert.All(Locations.NormalLocations, l => Assert.Equal(9, l.GetSlots().Count));
        Assert.Null(Locations.CurrentEventLocation);
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8 }, Locations.GetSlots(0).Select(s => s.GetSlotNum()));
        // Slots 0 and 8 are opposite corners of a three by three grid. From -3.2 to 3.2 across and
        // from -3.4 to 3 upwards are both 6.4 units, so neighbours stand 3.2 apart.
        Assert.Equal(new Vector2(-3.2f, -3.4f), Locations.GetSlot(0, 0)!.Transform.Position);
        Assert.Equal(new Vector2(3.2f, 3f), Locations.GetSlot(0, 8)!.Transform.Position);

        Assert.True(MainUIController.Instance!.Started);
        Assert.NotNull(Audio.Music);
        Assert.Same(SoundsController.Instance!.musicSound.Clip, Audio.Music);
        Assert.Equal(GameControllerN.TargetFrameRate, T.Engine.Time.TargetFrameRate);
        // The fixture's window is 540 by 960, and 960 / 540 is about 1.78.
        Assert.InRange(Controller.ScreenFactor, 1.7f, 1.8f);
        Assert.Empty(T.Host.Exceptions);
        // The tutorial was asked for at start and the request was taken after the first frame.
        Assert.False(GameControllerN.TryStartTutorial);
    }

    [Fact]
    public void Every_mode_assignment_logs_notifies_and_raises_and_upgrade_and_like_try_an_interstitial()
    {
        StartGame();
        var raised = 0;
        var interstitials = 0;
        // Subscribed after the start, so mode changes made while the game loads are not counted.
        GameControllerN.OnGameModeChanged += () => raised++;
        AdsManager.Instance.InterstitialAttempted += () => interstitials++;

        // The numbers are running totals of interstitial attempts. Upgrade twice in a row gives 1
        // and then 2, because assigning the mode already set counts as a full change; Like adds
        // the third and the other modes add none.
        var steps = new (GameMode Mode, int Interstitials)[]
        {
            (GameMode.Upgrade, 1), (GameMode.Upgrade, 2), (GameMode.Normal, 2), (GameMode.Like, 3),
            (GameMode.Banjo, 3), (GameMode.CollectCrop, 3), (GameMode.Normal, 3),
        };
        var previous = GameMode.Normal;
        for (var i = 0; i < steps.Length; i++)
        {
            var (mode, expected) = steps[i];
            Controller.GameMode = mode;
            Assert.Equal(mode, Controller.GameMode);
            Assert.Equal(mode, MainUIController.Instance!.Mode);
            Assert.Equal(i + 1, raised);
            Assert.Equal(expected, interstitials);
            // For the repeated mode the expected line reads "from Upgrade to Upgrade".
            Assert.Contains($"GameMode changed from {previous} to {mode}", Session);
            previous = mode;
        }
    }

    [Fact]
    public void With_a_window_open_the_pointer_and_back_key_are_not_sampled_but_the_frame_goes_on()
    {
        StartGame();
        var input = T.Engine.Input;
        var windows = WindowsController.Instance!;
        var window = windows.Show<WaitWindow>();
        T.Host.Step();
        input.PostPointerDown(new Vector2(270, 480));
        input.PostBackKey();
        T.Host.Step(2);
        // The pointer is down in the engine's input, but the controller does not take it over
        // while the window is open.
        Assert.False(Controller.IsMousePressed);
        Assert.False(Logged("[GameControllerN] moveTaskToBack"));

        windows.Hide(window);
        T.Host.Step();
        // No new press was posted: the finger is still down, and the first frame without the
        // window picks it up.
        Assert.True(Controller.IsMousePressed);
        input.PostBackKey();
        T.Host.Step();
        Assert.True(Logged("[GameControllerN] moveTaskToBack"));
        input.PostPointerUp(new Vector2(270, 480));
        T.Host.Step();
        Assert.False(Controller.IsMousePressed);
        Assert.Empty(T.Host.Exceptions);
    }

    [Fact]
    public void The_finger_trail_follows_a_moving_touch_only_while_no_window_is_open()
    {
        StartGame();
        var input = T.Engine.Input;
        var trail = T.Engine.Scenes.ActiveScene.Find("Trail")!.Transform;
        input.PostPointerDown(new Vector2(270, 480));
        T.Host.Step();
        // From the middle of the 540 by 960 window this is 135 pixels right and 240 up. At 0.02
        // units a pixel that makes 2.7 and 4.8.
        input.PostPointerMove(new Vector2(405, 720));
        T.Host.Step();
        // Screen points count from the bottom left: a quarter of the width right of the middle and a
        // quarter of the height up are 2.7 and 4.8 units.
        Assert.Equal(2.7f, trail.Position.X, 3);
        Assert.Equal(4.8f, trail.Position.Y, 3);

        WindowsController.Instance!.Show<WaitWindow>();
        T.Host.Step();
        // The height stays the same and only x changes. A trail that followed would go to -2.7, so
        // x alone tells.
        input.PostPointerMove(new Vector2(135, 720));
        T.Host.Step();
        Assert.Equal(2.7f, trail.Position.X, 3);
    }

    [Fact]
    public void Pause_and_resume_each_store_the_save_and_the_pause_stores_the_exit_time()
    {
        StartGame();
        var version = SavesVersion();
        T.Engine.SetPaused(true);
        // Exactly one more version for the pause and one more for the resume: neither may skip its
        // save or store twice.
        Assert.Equal(version + 1, SavesVersion());
        Assert.Contains(" : True", Session);
        var exit = ProfileManager.Instance.GameExitTime;
        Assert.NotNull(exit);
        // A minute passes so that a resume that stored the exit time anew would be caught by the
        // comparison below.
        T.Clock.Advance(60);
        T.Engine.SetPaused(false);
        Assert.Equal(version + 2, SavesVersion());
        Assert.Contains(" : False", Session);
        Assert.Equal(exit, ProfileManager.Instance.GameExitTime);

        T.Engine.Quit();
        Assert.NotNull(ReadSave()["slots"]);
        // Quitting may store a later exit time than the pause did, so the saved one is only
        // required not to be earlier.
        Assert.True(ReadSave()["profile"]!["exitTime"]!.GetValue<long>() >= Helper.ToUnixTimeMs(exit!.Value));
    }

    /// <summary>
    /// Reads the version from the file after the writer has finished, so it counts saves that
    /// reached the disk.
    /// </summary>
    private int SavesVersion() => SaveData.Parse(SavedText()).Version;

    [Fact]
    public void The_scene_layout_puts_the_grid_below_the_middle_inside_the_view()
    {
        for (var slot = 0; slot < MainSceneBuilder.SlotsPerLocation; slot++)
        {
            var p = MainSceneBuilder.SlotPosition(slot);
            // Both the upper and the lower edge of every cell must lie in the range, which keeps 2
            // units free at the bottom of the view and 3.5 at the top.
            Assert.InRange(p.Y + MainSceneBuilder.CellSize / 2, -MainSceneBuilder.CameraSize + 2, MainSceneBuilder.CameraSize - 3.5f);
            Assert.InRange(p.Y - MainSceneBuilder.CellSize / 2, -MainSceneBuilder.CameraSize + 2, MainSceneBuilder.CameraSize - 3.5f);
        }
        // Slot numbers run from left to right and then upwards, three to a row: slot 3 is above
        // slot 0 and slot 1 to its right.
        Assert.True(MainSceneBuilder.SlotPosition(3).Y > MainSceneBuilder.SlotPosition(0).Y);
        Assert.True(MainSceneBuilder.SlotPosition(1).X > MainSceneBuilder.SlotPosition(0).X);
    }
}
