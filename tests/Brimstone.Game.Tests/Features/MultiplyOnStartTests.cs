/*
 * Plays the offline-gold multiplier window inside a started game. Most tests put a known amount
 * into one plot with Holding, show the window with Open and report the video as finished, either
 * through the scripted provider or by calling OnAdFinished directly. They then compare three
 * places that must agree: the plot's gold, the window's amounts and the drawn text. Settings and
 * window controller are singletons reached through Instance, so StartGame comes before anything
 * else in each test. Time moves only when a test steps the host or advances the clock.
 */
using Brimstone.Engine;
using System.Text.Json.Nodes;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Configs.Internal;
using Brimstone.Game.Core.Profile;
using Brimstone.Game.Core.Resources;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.Farm;
using Brimstone.Game.MainScreen;
using Brimstone.Game.Features;
using Brimstone.Game.Services;
using Brimstone.Game.Tests.Farm;
using Brimstone.Game.Tests.Services;

namespace Brimstone.Game.Tests.Features;

/// <summary>The offline-income multiplier: offered to a returning player, one video multiplies the waiting gold and counts it up.</summary>
public sealed class MultiplyOnStartTests : GuardFixture
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the recorded videos and the
    /// pending Finish callback start afresh. The provider has no effect until UseScriptedVideos
    /// installs it.
    /// </summary>
    private readonly ScriptedVideos _videos = new();

    private static WindowsController Windows => WindowsController.Instance!;
    private static MultiplyOnStartSettings Settings => GameConfig.Instance.multiplyOnStart;

    /// <summary>
    /// Callers run this after their last StartGame and before the first press of the multiply
    /// button, so that the press reaches _videos and leaves a Finish callback for the test to fire.
    /// </summary>
    private void UseScriptedVideos()
    {
        GameConfig.Instance.IsAdsEnabled = true;
        AdsManager.Instance.Provider = _videos;
    }

    /// <summary>Slot 0 of the first location holds exactly <paramref name="gold"/> waiting to be collected.</summary>
    private FarmSlotController Holding(long gold)
    {
        // Starts from a really planted slot so that its other saved fields hold together, then
        // overwrites only the gold snapshot. The whole location is loaded back with nine slots,
        // the other eight empty, so no other plot there adds to the total. DeepClone gives the
        // array a node of its own, as a JsonNode can have just one parent.
        var planted = Plant(0).Serialize();
        planted["goldSnapshotAmount"] = new InfInt(gold).Serialize();
        var slots = new JsonArray();
        for (var i = 0; i < 9; i++) slots.Add(i == 0 ? planted.DeepClone() : new JsonObject { ["isEmpty"] = true });
        Locations.NormalLocations[0].Deserialize(new JsonObject { ["slots"] = slots });
        return Locations.GetSlot(0, 0)!;
    }

    private MultiplyOnStartWindow Open()
    {
        var window = Windows.Show<MultiplyOnStartWindow>();
        T.Host.StepSeconds(0.5);
        return window;
    }

    [Fact]
    public void A_player_back_after_the_configured_absence_is_offered_the_multiplier_and_collects_the_multiplied_gold()
    {
        // Two sessions are needed: the first plants and quits, the clock then passes the
        // configured absence by a minute, and the second start must bring up the window by itself,
        // since the test never calls Show.
        StartGame();
        ProfileManager.Instance.TutorialState = TutorialStep.Completed;
        var slot = Plant(0);
        T.Engine.Quit();
        T.Clock.Advance(Settings.GetDiffTime().TotalSeconds + 60);
        StartGame();

        var window = Windows.GetCurrentWindow<MultiplyOnStartWindow>()!;
        // The variable still refers to the plot of the session that was quit, so it is fetched
        // again from the restarted game.
        slot = Locations.GetSlot(0, 0)!;
        var waiting = slot.GetGoldAmount();
        Assert.True(waiting > InfInt.Zero);
        Assert.Equal(waiting, window.StartGoldAmount);
        Assert.Equal(ScriptLocalization.Format(MultiplyOnStartWindow.StartDescTerm, MultiplyOnStartWindow.InSentence(waiting)), window.DescriptionText.Text);
        Assert.Equal("Multiply", window.ButtonText.Text);
        Assert.Equal((true, false, true, false), (window.DoubleButton.ActiveSelf, window.OkButton.ActiveSelf, window.CloseButton.ActiveSelf, window.CircleCloseButton.ActiveSelf));

        UseScriptedVideos();
        T.Host.StepSeconds(0.5);
        T.Host.Tap(window.DoubleButton);
        Assert.Equal(new[] { VideoType.OfflineMultiply }, _videos.Shown);
        // Stands for a video watched to its end. The plot holds the multiplied gold right after
        // this call, with no frame stepped: the count that follows is display only.
        _videos.Finish!(true);
        var multiplied = waiting * Settings.Multiplier;
        Assert.Equal(multiplied, slot.GetGoldAmount());
        Assert.False(window.DoubleButton.ActiveSelf);

        // One second more than the count lasts, so the closing text and the OK button have
        // replaced the running number.
        T.Host.StepSeconds(Settings.AnimationTextTime + 1);
        Assert.Equal(ScriptLocalization.Format(MultiplyOnStartWindow.EndDescTerm, MultiplyOnStartWindow.InSentence(multiplied)), window.DescriptionText.Text);
        Assert.True(window.OkButton.ActiveSelf);
        Assert.False(window.GoldNumber.GameObject.ActiveSelf);
        T.Host.Tap(window.OkButton);
        T.Host.StepSeconds(1);
        Assert.Empty(Windows.ShownWindows);

        // Read before the plot is tapped, so the difference afterwards is exactly what collecting
        // paid out.
        var gold = UserResources.Instance.GetValue(ResourceType.Gold);
        T.Host.Tap(slot.GameObject);
        T.Host.StepSeconds(1);
        Assert.Equal(gold + multiplied, UserResources.Instance.GetValue(ResourceType.Gold));
        Assert.Empty(T.Host.Exceptions);
    }

    [Fact]
    public void A_player_back_with_nothing_waiting_in_the_plots_is_offered_nothing_to_multiply()
    {
        // Same absence as in the test above but without planting, so the missing window can only
        // come from the empty plots and not from too short a break.
        StartGame();
        ProfileManager.Instance.TutorialState = TutorialStep.Completed;
        T.Engine.Quit();
        T.Clock.Advance(Settings.GetDiffTime().TotalSeconds + 60);
        StartGame();

        Assert.Null(Windows.GetCurrentWindow<MultiplyOnStartWindow>());
        Assert.Empty(T.Host.Exceptions);
    }

    [Fact]
    public void A_thousand_times_three_counts_up_to_three_thousand_over_two_seconds_and_the_result_shows_it()
    {
        StartGame();
        Settings.Multiplier = 3;
        Settings.AnimationTextTime = 2;
        var slot = Holding(1000);
        var window = Open();
        Assert.Equal(new InfInt(1000), window.StartGoldAmount);

        // Skips the provider and reports the finished video directly, so the count begins at a
        // known frame with the number still at 1000.
        window.OnAdFinished();
        Assert.True(window.BounceAnimator.IsInState(MultiplyOnStartWindow.BounceState));
        Assert.Equal(new InfInt(1000).ToString(), window.GoldNumber.Text);
        var shown = new List<string>();
        // The small tolerance absorbs rounding in the summed frame times. With frames of 1/60
        // second the loop should take 120 steps; a sum landing just under 2.0 would otherwise add
        // one more, and 3000 would then stand in the last two entries and fail the check below.
        for (var elapsed = 0.0; elapsed < 2.0 - 1e-9; elapsed += T.Host.FrameTime)
        {
            T.Host.Step();
            shown.Add(window.GoldNumber.Text);
        }
        Assert.Equal(new InfInt(3000).ToString(), shown[^1]);
        // It climbs from the start, and reaches the sum only on the last frame.
        Assert.DoesNotContain(new InfInt(3000).ToString(), shown.Take(shown.Count - 1));
        // More than ten different texts rule out a number that jumps from 1000 to 3000 in a few
        // strides.
        Assert.True(shown.Distinct().Count() > 10);
        Assert.Equal(new InfInt(3000), window.EndGoldAmount);
        Assert.Equal(new InfInt(3000), slot.GetGoldAmount());

        T.Host.StepSeconds(1);
        Assert.Equal(ScriptLocalization.Format(MultiplyOnStartWindow.EndDescTerm, MultiplyOnStartWindow.InSentence(new InfInt(3000))), window.DescriptionText.Text);
        Assert.True(window.CircleCloseButton.ActiveSelf);
        // The turning close button turns at the same pace at any frame rate.
        var angle = window.CircleCloseButton.Transform.LocalRotation;
        T.Host.StepSeconds(1);
        // A precision of 0 compares the values rounded to whole numbers. Exactly one second was
        // stepped, so the change in angle is the speed itself.
        Assert.Equal(MultiplyOnStartWindow.CircleTurnSpeed, window.CircleCloseButton.Transform.LocalRotation - angle, 0);
    }

    [Fact]
    public void With_a_multiply_on_start_guard_the_count_and_the_result_show_what_the_plots_receive()
    {
        StartGame();
        Settings.Multiplier = 3;
        Settings.AnimationTextTime = 1;
        // The guard's 2.5 counts as 2: 1000 × 3 × 2 gives 6000, where the full fraction would give
        // 7500. The window has to show the plot's figure and not its own 1000 × 3.
        Hire(Kind(GuardAbility.BanjoManUpgrade, 2.5f), 0, 0);
        var slot = Holding(1000);
        var window = Open();

        window.OnAdFinished();
        T.Host.StepSeconds(2);

        // The guard's whole factor 2 on top of the multiplier 3.
        Assert.Equal(new InfInt(6000), slot.GetGoldAmount());
        Assert.Equal(new InfInt(6000), window.EndGoldAmount);
        Assert.Equal(ScriptLocalization.Format(MultiplyOnStartWindow.EndDescTerm, MultiplyOnStartWindow.InSentence(new InfInt(6000))), window.DescriptionText.Text);
    }

    [Fact]
    public void The_gold_is_multiplied_once_however_often_the_video_reports_and_a_video_not_watched_changes_nothing()
    {
        StartGame();
        UseScriptedVideos();
        var slot = Holding(1000);
        var window = Open();

        window.OnDoubleButton();
        // An unwatched video must leave the offer open: the gold stays at 1000, the button stays
        // visible and AdIsShown is cleared, so the second press can start another video.
        _videos.Finish!(false);
        Assert.Equal(new InfInt(1000), slot.GetGoldAmount());
        Assert.True(window.DoubleButton.ActiveSelf);
        Assert.False(window.AdIsShown);

        window.OnDoubleButton();
        _videos.Finish!(true);
        // A repeated report after the successful one. If it were granted too, the gold would be
        // multiplied twice; a multiplier of 3 would give 9000 instead of 3000.
        window.OnAdFinished();
        Assert.Equal(new InfInt(1000) * Settings.Multiplier, slot.GetGoldAmount());
    }

    [Fact]
    public void Closed_during_the_count_the_window_leaves_the_multiplied_gold_and_nothing_runs_on()
    {
        StartGame();
        var slot = Holding(1000);
        var window = Open();
        window.OnAdFinished();
        // Stops halfway through the count, when the round close button can already be tapped. The
        // later wait outlasts the remaining half, so a count still running on the closed window
        // would have time to throw or to alter the gold.
        T.Host.StepSeconds(Settings.AnimationTextTime / 2);
        T.Host.Tap(window.CircleCloseButton);
        T.Host.StepSeconds(Settings.AnimationTextTime + 1);
        Assert.Empty(Windows.ShownWindows);
        Assert.Equal(new InfInt(1000) * Settings.Multiplier, slot.GetGoldAmount());
        Assert.Empty(T.Host.Exceptions);
    }

    [Fact]
    public void An_amount_in_the_description_never_wraps_between_its_number_and_its_suffix()
    {
        StartGame();
        var window = Open();
        // Failures are collected instead of asserted one by one, so a single run lists each bad
        // combination out of 2 languages × 3 screen sizes × 13 amounts.
        var split = new List<string>();
        foreach (var language in new[] { "English", "Russian" })
        {
            ProfileManager.Instance.ChangeGameLanguage(language);
            foreach (var (width, height) in new[] { (360, 640), (450, 975), (1280, 720) })
            {
                T.Engine.Resize(width, height);
                // Runs from 1500 (4 digits) to 15 followed by 14 zeros (16 digits), which takes
                // the text through different suffixes and widths.
                for (var digits = 4; digits <= 16; digits++)
                {
                    Holding(long.Parse("15" + new string('0', digits - 2)));
                    // The window is already open, so it is initialised again to pick up the new
                    // amount; the step after it draws the new text.
                    window.InitWindow();
                    T.Host.Step();
                    var text = window.StartGoldAmount.ToString();
                    // Splits the amount at its first blank into number and suffix. The slices
                    // below need that blank: an index of -1 would throw.
                    var blank = text.IndexOf(' ');
                    var lines = T.Host.Renderer.CommandsOf(window.DescriptionText.GameObject)
                        .Where(c => c.Kind == DrawCommandKind.Text).Select(c => c.Text!).ToList();
                    // The number and its suffix sit on one line, whatever separates them there.
                    if (!lines.Any(l => l.Contains(text[..blank]) && l.IndexOf(text[(blank + 1)..], l.IndexOf(text[..blank])) > 0))
                        split.Add($"{language} {width}x{height} {text}: {string.Join(" | ", lines)}");
                }
            }
        }
        Assert.Empty(split);
    }
}
