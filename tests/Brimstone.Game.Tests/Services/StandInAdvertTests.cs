using System.Numerics;
using System.Text.Json.Nodes;
using Brimstone.Engine;
using Brimstone.Game.Core.Behaviors;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Farm;
using Brimstone.Game.Services;
using Brimstone.Game.Tests.Ui;

namespace Brimstone.Game.Tests.Services;

/// <summary>The build's own advert network: a card that counts down over everything and is closed by the player.</summary>
public sealed class StandInAdvertTests : IDisposable
{
    private readonly WindowKit _k = new();
    private readonly List<string> _outcomes = new();

    public StandInAdvertTests()
    {
        GameConfig.Instance.IsAdsEnabled = true;
        _k.Host.FrameTime = 0.05;
        AdsManager.Instance.Init();
        _k.Host.StepSeconds(1.5); // the network starts and loads its first video
    }

    public void Dispose() => _k.Dispose();

    private void Show() =>
        AdsManager.Instance.ShowVideo(VideoType.FreeGems, () => _outcomes.Add("watched"), () => _outcomes.Add("not watched"));

    private static StandInAdvert? Card() =>
        GameApp.Engine.Scenes.PersistentScene.RootObjects.Select(r => r.GetComponent<StandInAdvert>()).FirstOrDefault(a => a is { IsAlive: true });

    [Theory]
    [InlineData(1.0, "not watched")]
    [InlineData(4.9, "not watched")]
    [InlineData(5.1, "watched")]
    public void The_video_is_watched_only_when_closed_after_its_countdown(double closeAfter, string outcome)
    {
        Show();
        _k.Host.StepSeconds(closeAfter);
        var card = Card()!;
        _k.Host.Tap(card.CloseButton.TargetGraphic!.GameObject);
        // A close without the reward waits a moment for a reward that comes after it.
        _k.Host.StepSeconds(MaxAds.RewardAfterHideSeconds + 0.1);

        Assert.Equal(new[] { outcome }, _outcomes);
        _k.Host.Step();
        Assert.Null(Card());
    }

    [Fact]
    public void The_card_counts_down_in_real_time_says_when_the_reward_is_earned_and_covers_what_is_below()
    {
        var below = _k.Controller.Show<WindowA>();
        _k.Host.StepSeconds(0.5);
        var taps = 0;
        below.Close.GameObject.GetComponent<Button>()!.OnClick.AddListener(() => taps++);

        _k.Engine.Time.TimeScale = 0;
        Show();
        _k.Host.Step();
        Assert.True(_k.Host.Renderer.HasText("Advert"));
        Assert.Equal("Your reward comes in 5 s", Card()!.Message);
        _k.Host.StepSeconds(2.5);
        Assert.Equal("Your reward comes in 3 s", Card()!.Message);

        // A tap on the window's close button lands on the card instead.
        _k.Host.Tap(below.Close.GameObject);
        Assert.Equal(0, taps);
        Assert.Single(_k.Controller.ShownWindows);

        _k.Host.StepSeconds(3);
        Assert.True(Card()!.IsWatched);
        Assert.Equal("Reward earned! Close the advert to collect it.", Card()!.Message);
        Assert.Empty(_outcomes);
    }

    [Fact]
    public void A_card_torn_down_without_a_close_reports_not_watched_once()
    {
        Show();
        _k.Host.StepSeconds(6);
        Card()!.GameObject.Destroy();
        _k.Host.StepSeconds(MaxAds.RewardAfterHideSeconds + 0.1);
        Assert.Equal(new[] { "not watched" }, _outcomes);
    }

    [Fact]
    public void A_plot_raised_for_a_video_rises_once_the_stand_in_video_is_watched()
    {
        var behavior = new UpgradeSlotByAdBehavior();
        behavior.ProcessConfig(JsonNode.Parse("{\"Variants\": {\"Upgrade_5\": 1}, \"TestResult\": \"Upgrade_5\"}")!.AsObject(), new Random(1));
        var raised = new List<int>();
        behavior.ShowUpgradeSlotForVideoWindow(levels => raised.Add(levels));
        _k.Host.StepSeconds(0.3);
        var window = _k.Controller.ShownWindows.OfType<UpgradeSlotForVideoWindow>().Single();

        _k.Host.Tap(window.AcceptButton.TargetGraphic!.GameObject);
        _k.Host.StepSeconds(StandInAdvert.DefaultDurationSeconds + 0.1);
        _k.Host.Tap(Card()!.CloseButton.TargetGraphic!.GameObject);
        behavior.ContinueUpgrade();

        Assert.Equal(new[] { 5 }, raised);
    }

    [Theory]
    // what the network finds to load, whether the probe reaches the internet | the notice shown, the ending
    [InlineData(StandInAdsFill.NothingLoaded, true, NoAdReason.NotLoadedYet, "not watched")]
    [InlineData(StandInAdsFill.NoNetwork, null, NoAdReason.NoInternet, "not watched")]
    public void A_network_told_to_have_no_video_shows_its_notice_and_ends_the_request_once(StandInAdsFill fill, bool? online, NoAdReason reason, string outcome)
    {
        // The network of a development package set so before it starts: it never has a video ready.
        _k.Dispose();
        using var k = new WindowKit();
        GameConfig.Instance.IsAdsEnabled = true;
        BuildConfig.Instance.standInAds.fill = fill;
        // Unscripted, the probe is the network's own: offline without a request.
        AdsManager.Instance.ConnectivityProbe = online is { } reachable ? answer => answer(reachable) : null;
        AdsManager.Instance.Init();
        k.Host.FrameTime = 0.05;
        k.Host.StepSeconds(1.5);

        AdsManager.Instance.ShowVideo(VideoType.FreeGems, () => _outcomes.Add("watched"), () => _outcomes.Add("not watched"));
        k.Host.StepSeconds(0.5);
        var notice = k.Controller.ShownWindows.OfType<NoAdWindow>().Single();
        Assert.Equal(reason, notice.Reason);
        Assert.Null(Card());
        // The network keeps failing to load behind the notice; the player closes it once it lets them.
        k.Host.StepSeconds(NoAdWindow.BlockerTurns * NoAdWindow.BlockerTurnSeconds + 0.5);
        k.Host.Tap(notice.CloseButton.GameObject);
        k.Host.StepSeconds(1);
        Assert.Empty(k.Controller.ShownWindows);
        Assert.Equal(new[] { outcome }, _outcomes);
    }
}
