/*
 * Plays the slot's video upgrade from the offer to the raise. Each test applies a variant to the
 * behavior, lets it show its window in the window kit, and presses accept, which starts a video at
 * the scripted provider. The video ends only when a test calls the provider's Finish with true or
 * false, so the moment between start and outcome can be checked. Levels that reach the slot are
 * collected in _raised.
 */
using System.Text.Json.Nodes;
using Brimstone.Game.Core.Behaviors;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.Farm;
using Brimstone.Game.Services;
using Brimstone.Game.Tests.Services;
using Brimstone.Game.Tests.Ui;

namespace Brimstone.Game.Tests.Farm;

/// <summary>The video upgrade of a slot: the remote offer, its window and the video that pays for it.</summary>
public sealed class UpgradeSlotForVideoTests : IDisposable
{
    private readonly WindowKit _k = new();
    private readonly ScriptedVideos _videos = new();
    private readonly UpgradeSlotByAdBehavior _behavior = new();
    private readonly List<int> _raised = new();

    public UpgradeSlotForVideoTests()
    {
        // Adverts are switched on and the scripted provider installed before any test body runs,
        // because an accepted offer reaches the videos through AdsManager.
        GameConfig.Instance.IsAdsEnabled = true;
        AdsManager.Instance.Provider = _videos;
    }

    public void Dispose() => _k.Dispose();

    /// <summary>
    /// Names the variant both as the sole entry of Variants and as TestResult, so the choice does
    /// not hang on the seed of the random generator.
    /// </summary>
    private void Apply(string variant) =>
        _behavior.ProcessConfig(JsonNode.Parse("{\"Variants\": {\"" + variant + "\": 1}, \"TestResult\": \"" + variant + "\"}")!.AsObject(), new Random(1));

    /// <summary>The slot's side: offers the upgrade and writes down each raise.</summary>
    private UpgradeSlotForVideoWindow? Offer()
    {
        _behavior.ShowUpgradeSlotForVideoWindow(levels => _raised.Add(levels));
        // Gives null when no window came up, and throws if two did, so a doubled offer fails here.
        var window = _k.Controller.ShownWindows.OfType<UpgradeSlotForVideoWindow>().SingleOrDefault();
        _k.Host.StepSeconds(0.3); // popped in
        return window;
    }

    [Theory]
    [InlineData("Upgrade_5", 5)]
    [InlineData("Upgrade_10", 10)]
    public void The_window_offers_the_variants_step_and_a_watched_video_raises_the_slot_by_it_once(string variant, int step)
    {
        Apply(variant);
        var window = Offer()!;
        var text = "Watch a short video and this plot rises by " + step + " levels at once!";
        Assert.Equal(text, window.DescriptionText.Text);
        Assert.True(_k.Host.Renderer.HasText("Raise for a video"));
        Assert.True(_k.Host.Renderer.HasText("Watch"));

        // The press closes the window and starts the video at once, but the raise waits for the
        // video's outcome.
        _k.Host.Tap(window.AcceptButton.TargetGraphic!.GameObject);
        Assert.Equal(new[] { VideoType.UpgradeSlot }, _videos.Shown);
        Assert.Empty(_k.Controller.ShownWindows);
        Assert.Empty(_raised);

        // The callback is kept and run twice, then ContinueUpgrade makes a third try. For
        // Upgrade_5 the list must still read 5 once, so the first success uses the continuation
        // up.
        var finish = _videos.Finish!;
        finish(true);
        finish(true);
        _behavior.ContinueUpgrade();
        Assert.Equal(new[] { step }, _raised);
    }

    [Fact]
    public void A_video_not_watched_to_the_end_drops_the_continuation()
    {
        Apply("Upgrade_5");
        var window = Offer()!;
        _k.Host.Tap(window.AcceptButton.TargetGraphic!.GameObject);
        _videos.Finish!(false);
        _behavior.ContinueUpgrade(); // a late report of the same video
        Assert.Empty(_raised);

        // No video ready at all: the same once the player gives up waiting under the notice.
        _videos.Ready = false;
        window = Offer()!;
        _k.Host.Tap(window.AcceptButton.TargetGraphic!.GameObject);
        // Still the one video of the first half: a provider that is not ready is not asked to show
        // another.
        Assert.Single(_videos.Shown);
        _k.Host.StepSeconds(0.5);
        _k.Controller.ShownWindows.OfType<NoAdWindow>().Single().OnCloseButtonClick();
        _behavior.ContinueUpgrade();
        Assert.Empty(_raised);
    }

    [Fact]
    public void On_a_fresh_start_without_an_upgrade_variant_there_is_no_offer()
    {
        Apply("NoUpgrade");
        Assert.False(_behavior.Enabled);
        Assert.Null(Offer());
        Assert.Empty(_k.Controller.ShownWindows);
        // Nothing was kept for a video.
        _behavior.ContinueUpgrade();
        Assert.Empty(_raised);
    }

    [Fact]
    public void Switching_from_five_levels_to_no_upgrade_keeps_the_offer_of_five()
    {
        Apply("Upgrade_5");
        Apply("NoUpgrade");
        // The second Apply leaves both the switch and the step as the first one set them, so an
        // offer once given is not withdrawn.
        Assert.Equal((true, 5), (_behavior.Enabled, _behavior.UpgradeLevelStep));
        var window = Offer()!;
        Assert.Contains(" 5 levels", window.DescriptionText.Text);
    }

    [Fact]
    public void Closing_the_window_unbinds_its_buttons_and_forgets_the_action_and_the_next_offer_replaces_the_continuation()
    {
        Apply("Upgrade_10");
        var window = Offer()!;
        Assert.Equal((1, 1), (window.AcceptButton.OnClick.ListenerCount, window.CloseButton.OnClick.ListenerCount));

        _k.Host.Tap(window.CloseButton.GameObject);
        Assert.Empty(_k.Controller.ShownWindows);
        Assert.Equal((0, 0), (window.AcceptButton.OnClick.ListenerCount, window.CloseButton.OnClick.ListenerCount));
        // The button has no listener left, so the handler is called directly. It finds no action
        // and starts no video.
        window.OnAcceptButtonPressed();
        Assert.Empty(_videos.Shown);

        // The first offer's continuation was never used; the next offer's is the one that runs.
        var firstRaised = _raised;
        // A separate list tells the two continuations apart: a raise of 10 must land here and not
        // in the first offer's list.
        var second = new List<int>();
        _behavior.ShowUpgradeSlotForVideoWindow(levels => second.Add(levels));
        _k.Host.StepSeconds(0.3);
        _k.Controller.GetCurrentWindow<UpgradeSlotForVideoWindow>()!.OnAcceptButtonPressed();
        _videos.Finish!(true);
        Assert.Empty(firstRaised);
        Assert.Equal(new[] { 10 }, second);
    }

    [Fact]
    public void The_window_set_up_by_hand_runs_its_action_once_and_closes()
    {
        var window = _k.Controller.Show<UpgradeSlotForVideoWindow>();
        var runs = 0;
        // A step of 7 belongs to neither variant, which shows that the text is built from the
        // argument.
        window.Setup(7, () => runs++);
        Assert.Equal("Watch a short video and this plot rises by 7 levels at once!", window.DescriptionText.Text);
        _k.Host.StepSeconds(0.3);
        _k.Host.Tap(window.AcceptButton.TargetGraphic!.GameObject);
        // The second tap falls on the button of a window already closed and must not run the
        // action again.
        _k.Host.Tap(window.AcceptButton.TargetGraphic!.GameObject);
        Assert.Equal(1, runs);
        Assert.Empty(_k.Controller.ShownWindows);
        Assert.Contains("Hiden", _k.Events);
    }
}
