/*
 * Plays the banjo man in the running main scene: when he appears, what his window offers, how his
 * phase multiplies the gold, and how it ends or outlives a quit. Start gives a player who can meet
 * him and videos the test finishes by hand; TapBanjoMan opens his offer, and StartPhase takes it.
 * Collect measures what a plot pays against what it showed, which gives the multiplier in force.
 * The configuration, the profile and the controllers are shared singletons, so changed settings
 * are set again after a new start.
 */
using Brimstone.Engine;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Profile;
using Brimstone.Game.Core.Resources;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.Farm;
using Brimstone.Game.MainScreen;
using Brimstone.Game.Services;
using Brimstone.Game.Tests.Farm;
using Brimstone.Game.Tests.Services;

namespace Brimstone.Game.Tests.MainScreen;

/// <summary>The banjo man on the farm, his offer, his phase with its countdown and its result, through the real main scene.</summary>
public sealed class BanjoManTests : GuardFixture
{
    private static WindowsController Windows => WindowsController.Instance!;
    private static MainUIController Hud => MainUIController.Instance!;
    private static ButtonBanjo Banjo => Hud._banjoOldmanButton;
    private static ProfileManager Profile => ProfileManager.Instance;
    private static InfInt Gold => UserResources.Instance.GetValue(ResourceType.Gold);
    /// <summary>
    /// Set by Start only; a test that begins with StartPlaying must not use it or StartPhase.
    /// </summary>
    private ScriptedVideos _videos = null!;

    /// <summary>A player who has reached the banjo man, with videos that finish when told.</summary>
    private void Start(int durationSeconds = 30)
    {
        // Booting comes first, since the configuration and the advert manager changed below belong
        // to the started game. Refresh comes last, so the display is brought up with those
        // settings.
        StartPlaying();
        GameConfig.Instance.IsAdsEnabled = true;
        GameConfig.Instance.banjoOldman._duration = durationSeconds;
        _videos = new ScriptedVideos();
        AdsManager.Instance.Provider = _videos;
        Refresh();
    }

    // The display refreshes the plain farm on a mode change back to Normal.
    private void Refresh()
    {
        // Goes through another mode first, because setting Normal on a farm already in Normal
        // would be no change. The half second lets him finish moving in.
        Controller.GameMode = GameMode.Upgrade;
        Controller.GameMode = GameMode.Normal;
        T.Host.StepSeconds(0.5);
    }

    private BanjoWindow TapBanjoMan()
    {
        T.Host.Tap(Banjo.GameObject);
        // Single also makes sure nothing else was open, so a tap that opened two windows, or none,
        // fails here.
        var window = Assert.IsType<BanjoWindow>(Assert.Single(Windows.ShownWindows));
        T.Host.StepSeconds(0.5);
        return window;
    }

    /// <summary>His offer taken: the video watched to its end.</summary>
    private void StartPhase()
    {
        var window = TapBanjoMan();
        T.Host.Tap(window.TutorialWatchAdButton);
        // The callback exists once the tap has asked for a video, so the order matters. True means
        // watched to the end.
        _videos.Finish!(true);
        T.Host.Step();
    }

    /// <summary>Taps the plot until it pays: what the wallet gained, and what the plot showed waiting.</summary>
    private (InfInt Paid, InfInt Waiting) Collect(FarmSlotController plot)
    {
        // Ten seconds let the plot gather some gold. The amount is read before tapping, because
        // paying empties it.
        T.Host.StepSeconds(10);
        var waiting = plot.GetGoldAmount();
        Assert.True(waiting > InfInt.Zero);
        var before = Gold;
        // A plot may need several taps to pay, so it is tapped until the wallet moves, 20 times at
        // most; with no payment the result is zero and the caller's assert fails.
        for (var i = 0; i < 20 && Gold == before; i++) T.Host.Tap(plot.GameObject);
        return (Gold - before, waiting);
    }

    [Fact]
    public void He_stands_on_the_farm_once_the_tutorial_and_the_progress_reach_him_and_leaves_for_the_modes_and_the_map()
    {
        StartPlaying();
        // One step short of his tutorial step, to show that he stays away until it is reached.
        Profile.TutorialState = TutorialStep.ActivateBanjo - 1;
        Refresh();
        Assert.False(Banjo.GameObject.ActiveSelf);
        Profile.TutorialState = TutorialStep.ActivateBanjo;
        Profile.Progress = ProgressStep.ActivateCloud;
        Refresh();
        // The tutorial has reached him but the progress has not: both are needed.
        Assert.False(Banjo.GameObject.ActiveSelf);

        Profile.Progress = ProgressStep.BanjoManSeeds;
        Refresh();
        Assert.Equal(ButtonBanjo.ObjectName, Banjo.GameObject.Name);
        Assert.Equal(TutorialTargets.BanjoMan, Banjo.GameObject.Tag);
        Assert.True(Banjo.GameObject.ActiveSelf);
        Assert.True(Banjo.interactable);
        Assert.Equal(1f, Banjo.Transform.LocalScale.X, 3);

        foreach (var mode in new[] { GameMode.Upgrade, GameMode.CollectCrop })
        {
            Controller.GameMode = mode;
            // He starts to leave at once with the mode change but is hidden only when the movement
            // is over, hence the wait before the next check.
            Assert.True(Hud.IsBanjoManMoving());
            T.Host.StepSeconds(0.6);
            Assert.False(Banjo.GameObject.ActiveSelf);
            Refresh();
            Assert.True(Banjo.GameObject.ActiveSelf);
        }
        Controller.ShowLocationsMap();
        Assert.True(T.Host.StepUntil(() => Locations.NowAtMap, 120));
        T.Host.StepSeconds(0.6);
        Assert.False(Banjo.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The plain build offers x3, either id of his special offer raises that to x6, and the free
    /// pro build offers x5. No row combines the offer with the free pro build.
    /// </summary>
    [Theory]
    [InlineData(null, false, "x3")]
    [InlineData("zarnprodspecialoffer_time2", false, "x6")]
    [InlineData("zarnprodspecialoffer_time2_new", false, "x6")]
    [InlineData(null, true, "x5")]
    public void His_window_offers_the_multiplier_of_the_build_raised_by_his_offer_which_also_changes_his_figure(string? offer, bool freePro, string shown)
    {
        Start();
        if (offer is not null) Profile.PurchasedOffers.Add(offer);
        GameConfig.Instance.isFreeProVersion = freePro;
        // The offer was put straight into the profile, so the button has to be told to choose the
        // figure again.
        Hud.UpdateBanjoButton();
        Assert.Equal(offer is not null, Banjo._specialSecretaryObj.ActiveSelf);
        Assert.Equal(offer is null, Banjo._secretaryObj.ActiveSelf);

        var window = TapBanjoMan();
        Assert.Equal(ScriptLocalization.Get(BanjoWindow.TitleTerm), window.Title.Text);
        Assert.Contains(shown, window.Text.Text);
        Assert.Contains("\n", window.Text.Text);
        Assert.Equal(ScriptLocalization.Get(BanjoWindow.ButtonTerm), window.ButtonText.Text);
    }

    [Fact]
    public void A_watched_video_starts_his_phase_which_multiplies_the_gold_counts_down_and_ends_with_the_count_of_its_gold()
    {
        // Longer than a minute on purpose, so the time left is seen both above and below sixty
        // seconds.
        Start(durationSeconds: 70);
        var plot = Plant(0);
        var (paid, waiting) = Collect(plot);
        // Outside the phase a plot pays just what it shows, the base for the comparison with the
        // phase below.
        Assert.Equal(waiting, paid);

        // A video not watched to its end gives nothing and leaves the offer open.
        var window = TapBanjoMan();
        T.Host.Tap(window.TutorialWatchAdButton);
        Assert.Equal([VideoType.Inspector], _videos.Shown);
        _videos.Finish!(false);
        Assert.Same(window, Assert.Single(Windows.ShownWindows));
        Assert.Equal(GameMode.Normal, Controller.GameMode);

        T.Host.Tap(window.TutorialWatchAdButton);
        _videos.Finish!(true);
        T.Host.Step();
        Assert.Empty(Windows.ShownWindows);
        Assert.Equal(GameMode.Banjo, Controller.GameMode);
        Assert.True(Profile.IsBanjoOldmanActive());
        Assert.False(Banjo.interactable);
        Assert.True(Hud._banjoOldmanTip.ActiveSelf);
        Assert.Equal(ScriptLocalization.Get(MainUIController.BanjoTipStartTerm), Hud._banjoOldmanTime.Text);
        Assert.True(Banjo._fire.ActiveSelf);
        Assert.False(Hud._tutorLabelText.Enabled);

        // Locked while he plays: a tap opens nothing and tells the tutorial nothing.
        var reported = new List<TutorialAction>();
        TutorialManager.Instance.ActionReported += reported.Add;
        T.Host.Tap(Banjo.GameObject);
        // Unhooked right after the tap, so that actions reported later do not land in the list.
        TutorialManager.Instance.ActionReported -= reported.Add;
        Assert.Empty(Windows.ShownWindows);
        Assert.Empty(reported);

        (paid, waiting) = Collect(plot);
        // The plot shows the plain amount even during the phase; the multiplier is applied as it
        // pays.
        Assert.Equal(waiting * 3, paid);
        // The count takes the multiplied gold, and the payment collected before the phase is not
        // in it.
        Assert.Equal(paid, Profile.GoldInBanjoMan);

        // The whole time left counts: past the first minute the countdown has not started yet.
        T.Host.StepSeconds(50);
        // About 10 seconds in Collect and 50 here leave just under 10 of the 70, still too many
        // for the countdown.
        Assert.Equal(ScriptLocalization.Get(MainUIController.BanjoTipStartTerm), Hud._banjoOldmanTime.Text);
        T.Host.StepSeconds(6);
        // Six more seconds leave about 4, so the label now holds a bare number within the
        // countdown's range.
        Assert.True(int.TryParse(Hud._banjoOldmanTime.Text, out var left) && left is >= 0 and <= MainUIController.BanjoCountdownSeconds, Hud._banjoOldmanTime.Text);

        Assert.True(T.Host.StepUntil(() => Windows.ShownWindows.Count == 1, 600));
        var end = Assert.IsType<BanjoEndWindow>(Windows.ShownWindows[0]);
        Assert.False(Profile.IsBanjoOldmanActive());
        Assert.False(Hud._banjoOldmanTip.ActiveSelf);
        Assert.False(Banjo._fire.ActiveSelf);
        Assert.True(Hud._tutorLabelText.Enabled);
        var earned = Profile.GoldInBanjoMan;
        Assert.Equal(paid, earned);
        T.Host.StepSeconds(0.3);
        // The result counts up to the total, so shortly after opening it must still show less; two
        // seconds later it has arrived.
        Assert.NotEqual(earned.ToString(), end.GoldText.Text);
        T.Host.StepSeconds(2);
        Assert.Equal(earned.ToString(), end.GoldText.Text);
        T.Host.StepSeconds(0.5);
        // Once the counting is done, its panel has faded out and the final one has taken its
        // place.
        Assert.Equal((0f, 1f), (end.CountingPanel.Alpha, end.FinalPanel.Alpha));
        Assert.Contains(earned.ToString(), end.CollectedGold.Text);

        // Closing the result returns the farm to Normal whatever mode it was in.
        Controller.GameMode = GameMode.Upgrade;
        end.HideWindow();
        Assert.Equal(GameMode.Normal, Controller.GameMode);
        Assert.True(Banjo.interactable);
        (paid, waiting) = Collect(plot);
        // Back to the plain amount: the multiplier ended with the phase.
        Assert.Equal(waiting, paid);
    }

    /// <summary>
    /// The phase lasts 30 seconds and Collect uses about 10, leaving some 20 at the quit. Ten
    /// seconds away leave about 10 to play; forty go well past the end.
    /// </summary>
    [Theory]
    [InlineData(10, true)]
    [InlineData(40, false)]
    public void A_phase_the_game_quit_in_goes_on_at_the_next_start_or_ends_there_with_its_result(int awaySeconds, bool stillPlaying)
    {
        Start();
        var plot = Plant(0);
        StartPhase();
        Collect(plot);
        var earned = Profile.GoldInBanjoMan;
        Assert.True(earned > InfInt.Zero);

        T.Engine.Quit();
        Wait(TimeSpan.FromSeconds(awaySeconds));
        StartGame();
        // The new start has its configuration afresh, so the shortened duration is set once more.
        GameConfig.Instance.banjoOldman._duration = 30;
        T.Host.StepSeconds(0.5);
        if (stillPlaying)
        {
            Assert.Equal(GameMode.Banjo, Controller.GameMode);
            Assert.True(Hud._banjoOldmanTip.ActiveSelf);
            Assert.False(Banjo.interactable);
            Assert.Equal(earned, Profile.GoldInBanjoMan);
            Assert.True(T.Host.StepUntil(() => Windows.ShownWindows.Any(w => w is BanjoEndWindow), 60 * 30));
        }
        else
        {
            Assert.Contains(Windows.ShownWindows, w => w is BanjoEndWindow);
            // The gold earned before the quit comes back with the save, although the phase ran out
            // while the game was closed.
            Assert.Equal(earned, Profile.GoldInBanjoMan);
        }
        // Announced once: the start after that has no phase left.
        T.Engine.Quit();
        StartGame();
        T.Host.StepSeconds(1);
        // Holds in both cases although the test never closed the result window: having been shown
        // is enough.
        Assert.DoesNotContain(Windows.ShownWindows, w => w is BanjoEndWindow);
        Assert.NotEqual(GameMode.Banjo, Controller.GameMode);
    }

    [Theory]
    [InlineData(nameof(BanjoWindow))]
    [InlineData(nameof(BanjoEndWindow))]
    public void His_open_windows_and_countdown_follow_a_change_of_language(string name)
    {
        Start();
        // The result window is opened directly, without a phase, since only its wording matters
        // here.
        BaseWindow window = name == nameof(BanjoWindow) ? TapBanjoMan() : Windows.Show<BanjoEndWindow>();
        T.Host.StepSeconds(3);
        var labels = new List<Label>();
        // The labels are gathered before the switch, so the same open window has to change its
        // texts; reopening it would not pass.
        window.GameObject.GetComponentsInChildren(labels);

        static bool Cyrillic(string text) => text.Any(c => c is >= '\u0400' and <= '\u04FF');
        // Checked first, so that Cyrillic found later can only come from the change of language.
        Assert.DoesNotContain(labels, l => l.GameObject.ActiveInHierarchy && Cyrillic(l.Text));
        ProfileManager.Instance.ChangeGameLanguage("Russian");
        T.Host.Step();
        // Labels with at most two letters, such as plain numbers or "x3", read the same in both
        // languages and are left out.
        var worded = labels.Where(l => l.GameObject.ActiveInHierarchy && l.Text.Count(char.IsLetter) > 2).ToList();
        // Needed because the check below passes on an empty list.
        Assert.NotEmpty(worded);
        Assert.All(worded, l => Assert.True(Cyrillic(l.Text), l.GameObject.Name + ": " + l.Text));
    }
}
