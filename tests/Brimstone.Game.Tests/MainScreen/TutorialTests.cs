/*
 * Drives the tutorial through the real main scene, frame by frame, and checks which steps each
 * saved state queues, which taps get through and what reaches analytics. Tests call StartGame,
 * then move the game on with the host's steps and taps; StartTutorial is called directly where a
 * state is set up by hand. The classes share no fields: each has its own shortcuts to the game's
 * singletons, and the plots, windows, gold and profile state behind them are what the tests set
 * and assert. The last class plays the whole tutorial in one run, so each stage there depends on
 * the gold, plots and closed windows left by the stage before.
 */
using Brimstone.Game.Features;
using System.Globalization;
using Brimstone.Engine;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Loading;
using Brimstone.Game.Core.Profile;
using Brimstone.Game.Core.Resources;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.Farm;
using Brimstone.Game.MainScreen;
using Brimstone.Game.MainScreen.Tutorial.Steps;
using Brimstone.Game.Tests.Farm;
using Brimstone.Game.Tests.Services.Analytics;
using Brimstone.Game.Services;
using Brimstone.Game.Tests.Services;
using UiButton = Brimstone.Engine.Button;

namespace Brimstone.Game.Tests.MainScreen;

/// <summary>The tutorial through the real main scene: its state queues, its manager, and the pointer it holds.</summary>
public sealed class TutorialTests : MainSceneFixture
{
    /// <summary>
    /// Set in the constructor, which xUnit runs for each test before its body, so the flag is in
    /// place before StartGame is called.
    /// </summary>
    public TutorialTests() => WithTutorial = true;

    /// <summary>
    /// These shortcuts read Instance on each use and keep nothing, so a test that restarts the game
    /// gets the current object and not one held from before.
    /// </summary>
    private static TutorialManager Tutorial => TutorialManager.Instance;
    private static ProfileManager Profile => ProfileManager.Instance;
    private static MainUIController Ui => MainUIController.Instance!;
    private static WindowsController Windows => WindowsController.Instance!;
    /// <summary>
    /// The exclamation mark only quiets the compiler: a plot number that is not there gives null,
    /// and the test fails where the plot is first used.
    /// </summary>
    private static FarmSlotController Slot(int n) => Locations.GetSlot(0, n)!;

    private static void SetGold(int amount) => UserResources.Instance.SetValue(ResourceType.Gold, new InfInt(amount), true);

    /// <summary>
    /// Turns a step into a short text that the expected queues can be compared with. Steps with
    /// parameters show them, so a wrong amount or level fails too: an analytics step numbered 12
    /// reads "A12", and an upgrade of plot 0 to level 5 reads "UpgradeSlot(0,5)". The delay is
    /// written in the invariant culture so that a decimal comma on the test machine cannot change
    /// the text. Steps without a case fall back to their type name.
    /// </summary>
    private static string Describe(TutorialStepBase step) => step switch
    {
        SendEventToAnalytics a => "A" + (int)a.Step,
        OpenWindow w => "Open " + w.WindowType.Name,
        CollectGoldFromSlot c => $"CollectGoldFromSlot({c.SlotNumber},{c.Amount.ToFullString()},{c.FingerShowDelay.ToString(CultureInfo.InvariantCulture)})",
        CollectGold g => $"CollectGold({g.Amount.ToFullString()})",
        UpgradeSlot u => $"UpgradeSlot({u.SlotNumber},{u.TargetLevel})",
        ClickFarmSlot f => $"ClickFarmSlot({f.SlotNumber})",
        BanjoRainWatchAds b => $"BanjoRainWatchAds({b.Mode})",
        _ => step.GetType().Name,
    };

    /// <summary>The active step, then the queue, as short names.</summary>
    private static string[] Steps()
    {
        // The active step is held apart from the queue, so it has to be put in front to give the
        // whole sequence. With no active step and an empty queue the result is an empty array,
        // which is what the completed cases expect.
        var all = new List<string>();
        if (Tutorial.ActiveStep is { } active) all.Add(Describe(active));
        all.AddRange(Tutorial.QueuedSteps.Select(Describe));
        return all.ToArray();
    }

    /// <summary>The game started afresh, its tutorial forgotten, for a state to be set up by hand.</summary>
    private void StartQuiet()
    {
        // With WithTutorial set, the started game may already have steps or a pending start of its
        // own. Reset drops the steps and clearing TryStartTutorial withdraws the request, so
        // nothing starts until the test calls StartTutorial itself.
        StartGame();
        Tutorial.Reset();
        GameControllerN.TryStartTutorial = false;
    }

    /// <summary>
    /// Each row holds a name, a set-up, the state before the start, the state after it, and the
    /// expected steps. The set-ups are delegates because they need a running game, which exists
    /// only once the test has called StartQuiet. The two states differ where a state has nothing
    /// left to do: FirstBlood with the plot planted and 20 gold ends in UpgradeSlot, while with 5
    /// gold it stays and queues only the collecting. Ten thousand is the exception, queued even
    /// when 20,000 is held.
    /// </summary>
    public static TheoryData<string, Action, TutorialStep, TutorialStep, string[]> Queues() => new()
    {
        { "a new player", () => { }, TutorialStep.FirstBlood, TutorialStep.FirstBlood,
            ["A1", "ClickFarmSlot(0)", "Open BuySlotWindowNew", "A2", "PlantGoods", "A3",
             "CollectGoldFromSlot(0,1,0)", "A4", "CollectGoldFromSlot(0,20,1)", "A5"] },
        { "the first plot planted, 5 gold", () => { Plant(0); SetGold(5); }, TutorialStep.FirstBlood, TutorialStep.FirstBlood,
            ["CollectGoldFromSlot(0,20,1)", "A5"] },
        { "the first plot planted, 20 gold", () => { Plant(0); SetGold(20); }, TutorialStep.FirstBlood, TutorialStep.UpgradeSlot,
            ["ClickUpgradeSlotsButton", "A6", "UpgradeSlot(0,5)", "A7"] },
        { "a thousand gold short", () => SetGold(10), TutorialStep.CollectFirstThousand, TutorialStep.CollectFirstThousand,
            ["CollectFirstThousand"] },
        { "the market", () => SetGold(1000), TutorialStep.CollectFirstThousand, TutorialStep.BuyFirstUpgrade,
            ["A12", "ClickUpgradesButton", "Open UpgradesWindow", "A13", "BuyFirstAvailableUpgrade", "A14"] },
        { "the cloud", () => { }, TutorialStep.ActivateCloud, TutorialStep.ActivateCloud,
            ["A15", "ClickCloud", "Open GuardsWindow", "A16", "BanjoRainWatchAds(Rain)"] },
        { "ten thousand, already held", () => SetGold(20000), TutorialStep.Collect10K, TutorialStep.Collect10K,
            ["CollectGold(10000)"] },
        { "the banjo man", () => { }, TutorialStep.ActivateBanjo, TutorialStep.ActivateBanjo,
            ["A17", "ClickBanjoMan", "Open BanjoWindow", "A18", "BanjoRainWatchAds(BanjoOldman)"] },
        { "the crop, too few plots", () => Plant(0), TutorialStep.FirstCrop, TutorialStep.FirstCrop,
            ["UnlockCrop", "ClickCropButton", "Open CollectCropWindow", "A22", "StartCrop", "A23", "Crop", "A24"] },
        { "the crop, available", () => { Plant(0); Plant(1); Plant(2); }, TutorialStep.FirstCrop, TutorialStep.FirstCrop,
            ["ClickCropButton", "Open CollectCropWindow", "A22", "StartCrop", "A23", "Crop", "A24"] },
        { "the boxes", () => { }, TutorialStep.OpenPuzzles, TutorialStep.OpenPuzzles,
            ["ClickPuzzlesButton", "Open PuzzlesWindow", "A25", "ClickBoxTabButton", "ClickOpenBoxButton", "A26"] },
        { "the last state", () => { }, TutorialStep.BuyEmAll, TutorialStep.Completed, [] },
        { "completed", () => { }, TutorialStep.Completed, TutorialStep.Completed, [] },
        { "a negative state climbs", () => { }, (TutorialStep)(-2), TutorialStep.FirstBlood,
            ["A1", "ClickFarmSlot(0)", "Open BuySlotWindowNew", "A2", "PlantGoods", "A3",
             "CollectGoldFromSlot(0,1,0)", "A4", "CollectGoldFromSlot(0,20,1)", "A5"] },
    };

    [Theory]
    [MemberData(nameof(Queues))]
    public void Each_state_queues_its_steps_leaving_out_what_the_player_has_done(string _, Action setUp, TutorialStep state, TutorialStep after, string[] steps)
    {
        // The order matters: the quiet start clears what the game began by itself, the set-up then
        // changes gold and plots, and only then is the state written and started, because the
        // queue is built from what the player has at that moment.
        StartQuiet();
        setUp();
        Profile.TutorialState = state;
        Tutorial.StartTutorial();
        Assert.Equal(after, Profile.TutorialState);
        // No frame is stepped between the start and this check, so no step has had a frame in
        // which to finish and leave the list.
        Assert.Equal(steps, Steps());
    }

    [Fact]
    public void State_zero_tells_analytics_the_tutorial_starts_each_time_it_starts_and_its_steps_report_one_a_frame()
    {
        StartQuiet();
        // Attached after the quiet start, so the events of the game's own first start are not
        // among the recorded lines.
        var calls = AnalyticsCalls.Attach();
        // A local function and not a stored list, so each call filters the lines recorded so far.
        // The prefix with its trailing space is 22 characters long, and cutting it off leaves just
        // the event's name.
        List<string> sent() => calls.Lines.Where(l => l.StartsWith("SendEventTutorialStep ")).Select(l => l[22..]).ToList();
        Tutorial.StartTutorial();
        // Both events are out before any frame has passed: the start reports itself, and the first
        // step reports as soon as it becomes active.
        Assert.Equal(["TutorialStart", "T01_FirstStep"], sent());
        Assert.Equal("A1", Describe(Tutorial.ActiveStep!));
        // The analytics step stays active until the next frame, so exactly one frame takes the
        // tutorial on to the plot.
        T.Host.Step();
        Assert.Equal("ClickFarmSlot(0)", Describe(Tutorial.ActiveStep!));
        Tutorial.Reset();
        Tutorial.StartTutorial();
        // The list has grown to four entries, as a second start in the same state reports both
        // events again and nothing filters out the repeat.
        Assert.Equal(["TutorialStart", "T01_FirstStep", "TutorialStart", "T01_FirstStep"], sent());
    }
}

/// <summary>
/// Checks where the pointer may go while a step is active, both by real taps and by asking
/// ValidateInputRaycast, and how the hold is let go when its target is lost or hidden.
/// </summary>
public sealed class TutorialInputTests : MainSceneFixture
{
    public TutorialInputTests() => WithTutorial = true;

    private static TutorialManager Tutorial => TutorialManager.Instance;
    private static MainUIController Ui => MainUIController.Instance!;
    private static WindowsController Windows => WindowsController.Instance!;
    private static FarmSlotController Slot(int n) => Locations.GetSlot(0, n)!;
    private static GameObject CloseOf(BaseWindow window) => window.Transform.Find("Close")!.GameObject;

    /// <summary>
    /// Arguments are evaluated from left to right, so the message is built after the waiting ends
    /// and names the step at which the tutorial got stuck.
    /// </summary>
    private void StepUntilStep<TStep>() where TStep : TutorialStepBase =>
        Assert.True(T.Host.StepUntil(() => Tutorial.ActiveStep is TStep), "waiting for " + typeof(TStep).Name + ", at " + Tutorial.ActiveStep?.GetType().Name);

    [Fact]
    public void The_first_plot_alone_takes_taps_the_settings_stay_usable_and_the_purchase_window_takes_only_its_buy_button()
    {
        StartGame();
        StepUntilStep<ClickFarmSlot>();
        Assert.True(Ui.IsHandVisible());
        Assert.Same(Slot(0).GameObject, Ui._tutorFinger.Target);
        Assert.Equal(ScriptLocalization.Tutorial.Step1, Ui.TutorialLabelText);

        // A tap beside the plot reaches nothing: the next plot and the display's buttons are held back.
        UserResources.Instance.Add(ResourceType.Gold, Slot(1).SlotPrice.Amount, true);
        T.Host.Tap(Slot(1).GameObject);
        T.Host.StepSeconds(0.5);
        Assert.Empty(Windows.ShownWindows);
        Assert.False(Tutorial.ValidateInputRaycast(Slot(1).GameObject));
        Assert.False(Tutorial.ValidateInputRaycast(Ui._upgradeMarketButton.GameObject));

        // The settings open over the tutorial and close again by their own button.
        Assert.True(T.Host.StepUntil(() => Ui._settingsButton.GameObject.ActiveInHierarchy && !Ui._settingsButton.IsShowHideAnimationActive()));
        T.Host.Tap(Ui._settingsButton.GameObject);
        T.Host.StepSeconds(0.5);
        var settings = Assert.IsType<SettingsWindow>(Assert.Single(Windows.ShownWindows));
        T.Host.Tap(CloseOf(settings));
        T.Host.StepSeconds(0.5);
        Assert.Empty(Windows.ShownWindows);
        // Opening and closing the settings must not count as progress: the same kind of step still
        // waits for the plot.
        Assert.IsType<ClickFarmSlot>(Tutorial.ActiveStep);

        // The plot opens its window; while it pops in nothing takes a tap.
        T.Host.Tap(Slot(0).GameObject);
        var buy = Assert.IsType<BuySlotWindowNew>(Assert.Single(Windows.ShownWindows));
        // The tap moves the tutorial on at once, with no frame stepped: OpenWindow is now active
        // and holds back the buy button and even the settings, which the step before let through.
        Assert.IsType<OpenWindow>(Tutorial.ActiveStep);
        Assert.False(Tutorial.ValidateInputRaycast(buy.GetBuyButton()));
        Assert.False(Tutorial.ValidateInputRaycast(Ui._settingsButton.GameObject));
        T.Host.Tap(buy.GetBuyButton());
        // The plot is still empty, which proves that the early tap on the buy button bought
        // nothing.
        Assert.True(Slot(0).IsEmpty());

        // Then the buy button takes the tap and its label too; the close button neither takes taps nor closes.
        StepUntilStep<PlantGoods>();
        var close = CloseOf(buy);
        Assert.False(close.GetComponent<UiButton>()!.Interactable);
        Assert.False(Tutorial.ValidateInputRaycast(close));
        T.Host.Tap(close);
        Assert.Same(buy, Assert.Single(Windows.ShownWindows));
        // A raycast can hit the label lying on the button instead of the button itself, so the
        // hold has to accept children of its target as well.
        var buyLabel = buy.GetBuyButton().GetComponentInChildren<Label>()!.GameObject;
        Assert.True(Tutorial.ValidateInputRaycast(buyLabel));
        T.Host.Tap(buy.GetBuyButton());
        Assert.False(Slot(0).IsEmpty());
        // PlantGoods switched the close button off for its own time; once the purchase ends the
        // step, the button must work again.
        Assert.True(close.GetComponent<UiButton>()!.Interactable);
        Assert.Empty(T.Host.Exceptions);
    }

    [Fact]
    public void A_purchase_window_closed_by_the_back_key_starts_the_state_over_after_a_moment_instead_of_holding_the_pointer()
    {
        StartGame();
        StepUntilStep<ClickFarmSlot>();
        T.Host.Tap(Slot(0).GameObject);
        StepUntilStep<PlantGoods>();
        // The back key is no pointer: it closes the window past the tutorial's hold.
        var buy = Windows.ShownWindows[0];
        // PlantGoods keeps the close button switched off, so it is switched on by hand before the
        // back key. What is tested is how the step copes with its window gone.
        CloseOf(buy).GetComponent<UiButton>()!.Interactable = true;
        T.Host.Back();
        T.Host.Step();
        Assert.Empty(Windows.ShownWindows);
        // One frame after the window is gone the step is still active: it waits for
        // LostWindowSeconds before it gives up, and holds no pointer during that time.
        Assert.IsType<PlantGoods>(Tutorial.ActiveStep);
        // Meanwhile the pointer goes everywhere.
        Assert.True(Tutorial.ValidateInputRaycast(Ui._upgradeMarketButton.GameObject));
        // The extra 0.2 seconds takes the clock clear of the limit. The state then starts over
        // with its analytics step in front, which is why the next line waits for ClickFarmSlot and
        // does not expect it at once.
        T.Host.StepSeconds(TutorialManager.LostWindowSeconds + 0.2);
        StepUntilStep<ClickFarmSlot>();
        Assert.True(Ui.IsHandVisible());
        // Nothing was bought, so the state has neither advanced nor been skipped.
        Assert.Equal(TutorialStep.FirstBlood, ProfileManager.Instance.TutorialState);
    }

    [Fact]
    public void A_display_button_hidden_by_the_progress_lets_the_pointer_go_and_takes_the_hand_back_when_it_shows()
    {
        StartGame();
        // The tutorial the game started itself is dropped, and the conditions of the UpgradeSlot
        // state are set by hand: a planted plot and 20 gold, but no progress that would show the
        // button.
        TutorialManager.Instance.Reset();
        Plant(0);
        UserResources.Instance.SetValue(ResourceType.Gold, new InfInt(20), true);
        ProfileManager.Instance.TutorialState = TutorialStep.UpgradeSlot;
        Tutorial.StartTutorial();
        var step = Assert.IsType<ClickUpgradeSlotsButton>(Tutorial.ActiveStep);
        T.Host.Step(2);
        // The rake is not earned yet: no hand, and the plot still collects.
        Assert.False(Ui._upgradeBtn.GameObject.ActiveInHierarchy);
        Assert.False(Ui.IsHandVisible());
        // With its target hidden the step must not hold the pointer, or the player could not
        // collect the gold needed to earn the button.
        Assert.True(Tutorial.ValidateInputRaycast(Slot(0).GameObject));

        ProfileManager.Instance.Progress = ProgressStep.UpgradeMode;
        // The hand comes back only after the button's show animation has ended, as the next check
        // confirms; the same step is still active and has only been waiting.
        Assert.True(T.Host.StepUntil(Ui.IsHandVisible));
        Assert.False(Ui._upgradeBtn.IsShowHideAnimationActive());
        Assert.True(Ui._tutorFinger.IsMoving);   // on its way to the rake
        Assert.False(Tutorial.ValidateInputRaycast(Slot(0).GameObject));
        Assert.True(Tutorial.ValidateInputRaycast(Ui._settingsButton.GameObject));
        T.Host.Tap(Ui._upgradeBtn.GameObject);
        Assert.Equal(GameMode.Upgrade, Controller.GameMode);
        // The comparison is by object and not by type, so it shows that the tap finished this very
        // step.
        Assert.NotSame(step, Tutorial.ActiveStep);
    }
}

/// <summary>
/// Covers the ways out of the normal path: an unknown saved state, a skip, a covering window, a
/// start held back by the game's mode, a restart, and a tap on a button that is on its way out.
/// </summary>
public sealed class TutorialFaultTests : MainSceneFixture
{
    public TutorialFaultTests() => WithTutorial = true;

    private static TutorialManager Tutorial => TutorialManager.Instance;
    private static MainUIController Ui => MainUIController.Instance!;
    private static WindowsController Windows => WindowsController.Instance!;

    [Fact]
    public void A_saved_state_past_the_last_reads_as_completed_and_starts_nothing()
    {
        // The save has to be written before StartGame, which loads it. The state is stored as
        // text, here a number beyond the last known state.
        WriteSave(new System.Text.Json.Nodes.JsonObject { ["profile"] = new System.Text.Json.Nodes.JsonObject { ["tutorial"] = "12" } });
        StartGame();
        // A few frames pass so that a start waiting to be carried out would have shown itself
        // before the checks.
        T.Host.Step(3);
        Assert.Equal(TutorialStep.Completed, ProfileManager.Instance.TutorialState);
        Assert.False(Tutorial.IsActive());
        Assert.Empty(T.Host.Exceptions);
    }

    [Fact]
    public void A_skip_stops_the_running_step_gives_back_the_close_button_and_hides_the_hand_and_label()
    {
        StartGame();
        Assert.True(T.Host.StepUntil(() => Tutorial.ActiveStep is ClickFarmSlot));
        T.Host.Tap(Locations.GetSlot(0, 0)!.GameObject);
        Assert.True(T.Host.StepUntil(() => Tutorial.ActiveStep is PlantGoods));
        var buy = (BuySlotWindowNew)Windows.ShownWindows[0];
        var close = buy.Transform.Find("Close")!.GameObject.GetComponent<UiButton>()!;
        Assert.False(close.Interactable);
        Assert.True(Ui.IsHandVisible());

        // The skip comes in the middle of PlantGoods, when the close button is off, the hand is
        // shown and the label has text, so each of the three has something to be undone.
        Tutorial.SkipTutorial();
        Assert.True(close.Interactable);
        Assert.False(Ui.IsHandVisible());
        Assert.Equal("", Ui.TutorialLabelText);
        Assert.Equal(TutorialStep.Completed, ProfileManager.Instance.TutorialState);
        Assert.True(Tutorial.ValidateInputRaycast(close.GameObject));
        T.Host.Tap(close.GameObject);
        T.Host.StepSeconds(1);
        Assert.Empty(Windows.ShownWindows);
        // The state is now Completed, so even a direct start queues nothing.
        Tutorial.StartTutorial();
        Assert.False(Tutorial.IsActive());
    }

    [Fact]
    public void A_window_opened_over_the_farm_hides_the_hand_until_it_closes_and_one_it_points_into_does_not()
    {
        StartGame();
        Assert.True(T.Host.StepUntil(() => Tutorial.ActiveStep is ClickFarmSlot));
        // One more frame lets the display work out whether a window covers the hand before the
        // flag is read.
        T.Host.Step();
        Assert.False(Ui.IsTutorHandCovered);
        T.Host.Tap(Ui._settingsButton.GameObject);
        T.Host.StepSeconds(1);
        Assert.IsType<SettingsWindow>(Assert.Single(Windows.ShownWindows));
        // Being covered is kept apart from being visible: the hand still counts as shown while the
        // settings lie over it, so it returns by itself once they close.
        Assert.True(Ui.IsHandVisible());
        Assert.True(Ui.IsTutorHandCovered);
        Windows.HideAll();
        T.Host.StepSeconds(1);
        Assert.False(Ui.IsTutorHandCovered);

        T.Host.Tap(Locations.GetSlot(0, 0)!.GameObject);
        Assert.True(T.Host.StepUntil(() => Tutorial.ActiveStep is PlantGoods));
        T.Host.Step();
        Assert.True(Ui.IsHandVisible());
        // The purchase window is open too, but the hand points at its buy button, so this window
        // must not count as covering it.
        Assert.False(Ui.IsTutorHandCovered);
    }

    [Fact]
    public void The_next_state_waits_for_the_banjo_phase_to_end()
    {
        StartGame();
        Assert.True(T.Host.StepUntil(() => Tutorial.ActiveStep is ClickFarmSlot));
        Tutorial.Reset();
        ProfileManager.Instance.TutorialState = TutorialStep.FirstCrop;
        Controller.GameMode = GameMode.Banjo;
        // Only a request is made here and the game loop decides when to act on it. A second in the
        // Banjo mode passes without a start, yet the request is kept, and it is carried out once
        // the mode is Normal again.
        GameControllerN.TryStartTutorial = true;
        T.Host.StepSeconds(1);
        Assert.False(Tutorial.IsActive());

        Controller.GameMode = GameMode.Normal;
        // UnlockCrop comes first only while too few plots are planted; otherwise the queue begins
        // with ClickCropButton, so either one shows that the state has started.
        Assert.True(T.Host.StepUntil(() => Tutorial.ActiveStep is UnlockCrop or ClickCropButton));
    }

    [Fact]
    public void A_game_restart_leaves_no_step_of_the_old_scene_and_the_new_scene_starts_its_own()
    {
        StartGame();
        Assert.True(T.Host.StepUntil(() => Tutorial.ActiveStep is ClickFarmSlot));
        // Kept from the old scene so that it can be checked after the restart that the object is
        // gone and the hand points at its successor.
        var oldSlot = Locations.GetSlot(0, 0)!.GameObject;
        // A window closing as the restart begins asks for the tutorial once more under the old scene.
        GameControllerN.TryStartTutorial = true;
        DownloadController.RestartGame();
        Assert.True(T.Host.StepUntil(() => T.Engine.Scenes.ActiveScene.Name == GameApp.LoadingScene));
        // Checked while the loading scene is active, when the request made above could otherwise
        // have left a step pointing at destroyed objects.
        Assert.False(Tutorial.IsActive());
        Assert.True(T.Host.StepUntil(() => T.Engine.Scenes.ActiveScene.Name == GameApp.MainScene, 900));
        Assert.True(T.Host.StepUntil(() => Tutorial.ActiveStep is ClickFarmSlot));
        Assert.False(oldSlot.IsAlive);
        Assert.Same(Locations.GetSlot(0, 0)!.GameObject, Ui._tutorFinger.Target);
    }

    [Fact]
    public void The_banjo_man_tells_the_tutorial_of_a_tap_only_when_his_window_opens()
    {
        StartGame();
        Tutorial.Reset();
        // With the tutorial reset and completed, it holds back no taps, so whatever happens to a
        // tap on the banjo man is his button's own doing.
        ProfileManager.Instance.TutorialState = TutorialStep.Completed;
        ProfileManager.Instance.Progress = ProgressStep.BanjoManSeeds;
        var reported = new List<TutorialAction>();
        Tutorial.ActionReported += reported.Add;
        var banjo = Ui._banjoOldmanButton;
        Ui.SetOnMapButtonVisible(OnMapButton.Banjo, true);
        T.Host.StepSeconds(1);

        // Squashing away he opens nothing and reports nothing.
        Ui.SetOnMapButtonVisible(OnMapButton.Banjo, false);
        // One frame takes the button into its hide animation, where it is still on the map but
        // must no longer react.
        T.Host.Step();
        T.Host.Tap(banjo.GameObject);
        Assert.Empty(Windows.ShownWindows);
        Assert.DoesNotContain(TutorialAction.ClickBanjoMan, reported);

        Ui.SetOnMapButtonVisible(OnMapButton.Banjo, true);
        T.Host.StepSeconds(1);
        T.Host.Tap(banjo.GameObject);
        Assert.IsType<BanjoWindow>(Assert.Single(Windows.ShownWindows));
        Assert.Equal(1, reported.Count(a => a == TutorialAction.ClickBanjoMan));
        // Delegates made from the same list and method compare equal, so this removes the handler
        // added above.
        Tutorial.ActionReported -= reported.Add;
    }
}

/// <summary>A fresh player led by the tutorial through the real scenes, by taps, from the first plot to its end.</summary>
public sealed class TutorialScriptedPlayerTests : MainSceneFixture
{
    public TutorialScriptedPlayerTests() => WithTutorial = true;

    private static TutorialManager Tutorial => TutorialManager.Instance;
    private static MainUIController Ui => MainUIController.Instance!;
    private static WindowsController Windows => WindowsController.Instance!;
    private static ProfileManager Profile => ProfileManager.Instance;
    private static FarmSlotController Slot(int n) => Locations.GetSlot(0, n)!;
    private static FarmSlotController Slot0 => Slot(0);
    /// <summary>
    /// Filled at the start of the test, once the game runs. Its Finish callback is null until a
    /// video is asked for, so waiting for it to be set means waiting for the request.
    /// </summary>
    private ScriptedVideos _videos = null!;

    /// <summary>
    /// The message is built after the wait, so a failure names the step and the state where the run
    /// stopped.
    /// </summary>
    private void Until(Func<bool> condition, string what, int frames = 900) =>
        Assert.True(T.Host.StepUntil(condition, frames), what + ", at " + Tutorial.ActiveStep?.GetType().Name + " in " + Profile.TutorialState);

    private void UntilStep<TStep>() => Until(() => Tutorial.ActiveStep is TStep, "waiting for " + typeof(TStep).Name);

    private void UntilState(TutorialStep state) => Until(() => Profile.TutorialState == state, "waiting for " + state);

    private TWindow Shown<TWindow>() where TWindow : BaseWindow
    {
        // A window can be in the list before it is visible, so both are awaited. Single then fails
        // if two windows of the same type are open.
        Until(() => Windows.ShownWindows.Any(w => w is TWindow && w.IsVisible), "the " + typeof(TWindow).Name);
        return Windows.ShownWindows.OfType<TWindow>().Single();
    }

    // The tap lands where the hand points only once the hand is shown.
    private void TapWhenPointed(GameObject target)
    {
        // Only the hand's visibility is awaited, not where it points; the target's name goes into
        // the failure message.
        Until(Ui.IsHandVisible, "the hand on " + target.Name);
        T.Host.Tap(target);
    }

    /// <summary>Taps the plot each time it has gold, until the condition holds.</summary>
    private void CollectUntil(FarmSlotController slot, Func<bool> done)
    {
        for (var i = 0; i < 400 && !done(); i++)
        {
            // The wait also ends when the condition holds, since the last tap may have met it and
            // no more gold need come. In that case one further tap still follows before the loop
            // ends.
            Until(() => slot.GetGoldAmount() > InfInt.Zero || done(), "gold on the plot " + slot.GetSlotNum(), 1200);
            T.Host.Tap(slot.GameObject);
            T.Host.Step();
        }
        Assert.True(done(), "collecting, at " + Tutorial.ActiveStep?.GetType().Name);
    }

    /// <summary>Closes the window on top by its close button, as a player done with it would.</summary>
    private void CloseWindow<TWindow>() where TWindow : BaseWindow
    {
        T.Host.Tap(Shown<TWindow>().Transform.Find("Close")!.GameObject);
        // Waits until no window at all is left, so it suits only a window that has no other
        // beneath it.
        Until(() => Windows.ShownWindows.Count == 0, "the " + typeof(TWindow).Name + " closed");
    }

    /// <summary>Buys the empty plot through its purchase window.</summary>
    private void BuyPlot(int n)
    {
        // Exactly the price is added, so the purchase succeeds whatever gold is held. The plot
        // must be empty, or its tap does not lead to the purchase window.
        UserResources.Instance.Add(ResourceType.Gold, Slot(n).SlotPrice.Amount, true);
        T.Host.Tap(Slot(n).GameObject);
        T.Host.Tap(Shown<BuySlotWindowNew>().GetBuyButton());
        Assert.False(Slot(n).IsEmpty());
        Until(() => Windows.ShownWindows.Count == 0, "the purchase window closed");
    }

    private List<string> Funnel()
    {
        // Reads the analytics file, one JSON object to a line, keeps the events named "Tutorial"
        // and takes the value of their "Step" parameter. File order is kept, so the result can be
        // compared as a sequence; an event without that parameter makes Single throw.
        var path = JsonLinesAnalyticsSink.FileFor(DataDir, "appsflyer");
        return File.ReadAllLines(path).Select(l => System.Text.Json.Nodes.JsonNode.Parse(l)!.AsObject())
            .Where(e => e["name"]!.GetValue<string>() == "Tutorial")
            .Select(e => e["parameters"]!.AsArray().Single(p => p!["key"]!.GetValue<string>() == "Step")!["value"]!.GetValue<string>())
            .ToList();
    }

    [Fact]
    public void A_new_player_follows_the_hand_from_the_first_plot_to_the_first_box_the_funnel_reaches_analytics_in_order_and_the_gates_open()
    {
        StartGame();
        GameConfig.Instance.IsAdsEnabled = true;
        _videos = new ScriptedVideos();
        // With this provider a video ends only when the test calls Finish, so the test decides
        // when it counts as watched.
        AdsManager.Instance.Provider = _videos;

        // The first plot, bought through its window.
        UntilStep<ClickFarmSlot>();
        TapWhenPointed(Slot0.GameObject);
        UntilStep<PlantGoods>();
        TapWhenPointed(((BuySlotWindowNew)Windows.ShownWindows[0]).GetBuyButton());
        Assert.False(Slot0.IsEmpty());

        // Its gold, collected by taps until twenty.
        UntilStep<CollectGoldFromSlot>();
        // Twenty gold ends FirstBlood, so the change of state is the sign to stop and the gold
        // need not be counted here.
        CollectUntil(Slot0, () => Profile.TutorialState != TutorialStep.FirstBlood);

        // The rake, then the plot raised to level 5 by taps on its board.
        UntilStep<ClickUpgradeSlotsButton>();
        // This gold serves three ends: it brings the progress that shows the rake, pays for the
        // levels, and leaves the thousand that lets CollectFirstThousand pass without a step.
        UserResources.Instance.Add(ResourceType.Gold, 5_000, false);
        Until(() => Profile.Progress >= ProgressStep.UpgradeMode, "the rake earned");
        TapWhenPointed(Ui._upgradeBtn.GameObject);
        UntilStep<UpgradeSlot>();
        // Level 5 is the target the UpgradeSlot step is queued with.
        while (Slot0.GetLevel() < 5)
        {
            TapWhenPointed(Slot0.GameObject);
            T.Host.Step();
        }
        // The upgrade mode is left by hand, as it would otherwise stay on after the step is done.
        Controller.GameMode = GameMode.Normal;

        // The thousand is held already; the market opens by the shovel and its first tile is bought.
        UntilStep<ClickUpgradesButton>();
        Until(() => Ui._upgradeMarketButton.GameObject.ActiveInHierarchy, "the shovel shown");
        TapWhenPointed(Ui._upgradeMarketButton.GameObject);
        UntilStep<BuyFirstAvailableUpgrade>();
        var row = ((UpgradesWindow)Windows.ShownWindows[0]).GetFirstActualItem()!;
        TapWhenPointed(row._buyButton.GameObject);
        UntilState(TutorialStep.ActivateCloud);
        CloseWindow<UpgradesWindow>();

        // The cloud opens the guards window; its first guard is summoned for a watched video.
        UntilStep<ClickCloud>();
        var cloud = Locations.GetGuardController(0, 0)!.GameObject;
        TapWhenPointed(cloud);
        UntilStep<BanjoRainWatchAds>();
        TapWhenPointed(Shown<GuardsWindow>().GetFirstActualItem()!);
        Until(() => _videos.Finish is not null, "the guard's video");
        _videos.Finish!(true);
        // Cleared by hand so that the wait for the banjo man's video sees a new request and not
        // this finished one.
        _videos.Finish = null;
        UntilState(TutorialStep.Collect10K);

        // Ten thousand, collected from the plot.
        UntilStep<CollectGold>();
        // The CollectGold step is queued even when the sum is already held, so the state has to be
        // seen through to its end and is not passed over.
        UserResources.Instance.Add(ResourceType.Gold, 10_000, false);
        CollectUntil(Slot0, () => Profile.TutorialState != TutorialStep.Collect10K);

        // The banjo man walks on; his window's video starts his phase.
        UntilStep<ClickBanjoMan>();
        TapWhenPointed(Ui.GetBanjoButton());
        UntilStep<BanjoRainWatchAds>();
        TapWhenPointed(Shown<BanjoWindow>().TutorialWatchAdButton);
        Until(() => _videos.Finish is not null, "the banjo man's video");
        _videos.Finish!(true);
        _videos.Finish = null;
        Until(() => Controller.GameMode == GameMode.Banjo, "the banjo phase");
        UntilState(TutorialStep.FirstCrop);

        // The phase plays out, the crop's state waiting for it; its end window counts up what it brought.
        T.Host.StepSeconds(GameConfig.Instance.banjoOldman._duration);
        // The state is already FirstCrop, but nothing runs until the phase is over and its end
        // window closed.
        Assert.False(Tutorial.IsActive());
        CloseWindow<BanjoEndWindow>();
        Assert.Equal(GameMode.Normal, Controller.GameMode);
        // Enough plots planted unlock the crop; its button opens its window, whose summon starts it.
        UntilStep<UnlockCrop>();
        // Plot 0 is planted already, so buying starts at 1. By the queue cases one planted plot is
        // too few and three are enough, which makes plots 1 and 2 the ones to buy.
        for (var n = 1; !Locations.IsCropAvailable(); n++) BuyPlot(n);
        UntilStep<ClickCropButton>();
        TapWhenPointed(Ui._collectCropButton.GameObject);
        UntilStep<StartCrop>();
        TapWhenPointed(Shown<CollectCropWindow>().GetCollectButton());
        UntilStep<Crop>();
        for (var i = 0; i < 200 && Tutorial.ActiveStep is Crop; i++)
        {
            // The filter is evaluated as the loop goes, so a plot is checked for being empty just
            // before its own tap.
            foreach (var plot in Locations.GetSlots(0).Where(p => !p.IsEmpty())) T.Host.Tap(plot.GameObject);
            T.Host.Step();
        }
        UntilState(TutorialStep.OpenPuzzles);
        T.Host.Tap(Shown<FinishCollectCropWindow>().FinishButton.GameObject);

        // The chest, the boxes' tab, the first box opened.
        // The seeds' splash goes by its own button, the chest then comes back.
        var splash = Controller._cropSplash;
        Until(() => splash._okButton.GameObject.ActiveSelf && splash._okButton.interactable, "the splash's button");
        T.Host.Tap(splash._okButton.GameObject);
        UntilStep<ClickPuzzlesButton>();
        TapWhenPointed(Ui._puzzlesButton.GameObject);
        UntilStep<ClickBoxTabButton>();
        TapWhenPointed(Shown<PuzzlesWindow>().GetBoxTabButton().GameObject);
        UntilStep<ClickOpenBoxButton>();
        TapWhenPointed(Shown<PuzzlesWindow>().TutorialOpenBoxButton!.GameObject);
        UntilState(TutorialStep.BuyEmAll);
        // The part shown, the player closes it and the puzzles; the last state passes once the farm is clear.
        var part = Shown<GetPuzzlePartWindow>();
        Until(() => part.GetCloseButton() is { ActiveInHierarchy: true } && !part.AnimationNow, "the part's close button");
        T.Host.Tap(part.GetCloseButton()!);
        // CloseWindow would wait for an empty list, but the puzzles window is still open beneath,
        // so only this window's leaving is awaited.
        Until(() => !Windows.ShownWindows.Contains(part), "the part's window closed");
        CloseWindow<PuzzlesWindow>();
        UntilState(TutorialStep.Completed);
        Assert.False(Tutorial.IsActive());

        // TutorialStart appears once, which also shows that the first state was never started
        // over. Events with the prefixes T08 to T11 and T19 to T21 are filtered out before
        // comparing, so the sequence goes from T07 to T12 and from T18 to T22 whether or not such
        // events were sent.
        Assert.Equal(new[]
        {
            "TutorialStart", "T01_FirstStep", "T02_BuyFirstSlotWindowOpened", "T03_FirstSlotBought", "T04_FirstSoulCollected",
            "T05_TwentySoulsCollected", "T06_UpgradeSlotsButtonShown", "T07_FirstSlotUpgraded",
            "T12_ShopButtonShown", "T13_ShopWindowOpened", "T14_FirstShopUpgradeBought",
            "T15_SummonGuardButtonShown", "T16_SummonGuardWindowOpened", "T17_InspectionButtonShown", "T18_InspectionWindowOpened",
            "T22_SummonBossWindowOpened", "T23_BossSummoned", "T24_ApplesCollected", "T25_BoxesWindowOpened", "T26_FirstBoxOpened",
        }, Funnel().Where(s => !s.StartsWith("T08_") && !s.StartsWith("T09_") && !s.StartsWith("T10_") && !s.StartsWith("T11_")
            && !s.StartsWith("T19_") && !s.StartsWith("T20_") && !s.StartsWith("T21_")));

        // Past the tutorial a hold on a plot in the Upgrade mode buys level after level.
        BuyPlot(0);
        UserResources.Instance.Add(ResourceType.Gold, 1_000_000, false);
        Until(() => Ui._upgradeBtn.GameObject.ActiveInHierarchy && !Ui._upgradeBtn.IsShowHideAnimationActive(), "the rake");
        T.Host.Tap(Ui._upgradeBtn.GameObject);
        Assert.Equal(GameMode.Upgrade, Controller.GameMode);
        T.Host.StepSeconds(1);
        var level = Slot0.GetLevel();
        T.Host.Press(Slot0.GameObject);
        T.Host.StepSeconds(2);
        T.Host.Release();
        // One level could come from the press alone, so at least two are asked for: starting at
        // level 1, reaching 2 fails and 3 passes.
        Assert.True(Slot0.GetLevel() > level + 1, "level " + Slot0.GetLevel() + " from " + level);
        Assert.Empty(T.Host.Exceptions);

        // And the income of a long absence is settled at the next start.
        T.Engine.Quit();
        // The clock moves after Quit, so the two hours, 7200 seconds, pass while the game is
        // closed and count as absence, not as play.
        T.Clock.Advance(TimeSpan.FromHours(2).TotalSeconds);
        StartGame();
        Assert.Equal(TutorialStep.Completed, Profile.TutorialState);
        Assert.NotNull(WindowsController.Instance!.GetCurrentWindow<MultiplyOnStartWindow>());
    }
}
