/*
 * Tests AdsManager against a scripted video provider, with no real adverts or network. The
 * constructor sets the configuration, plugs in the provider and a connectivity probe that only
 * stores its callbacks, and then calls Init. A test makes a request through Show, then plays the
 * outside world: it finishes, loads or fails videos through the provider, answers a stored probe,
 * or lets time pass on the host. What the manager decided is read from the recorded outcomes, the
 * shown windows and the provider's counters.
 */
using System.Text.Json.Nodes;
using Brimstone.Engine;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Profile;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.MainScreen;
using Brimstone.Game.Services;
using Brimstone.Game.Tests.Ui;

namespace Brimstone.Game.Tests.Services;

/// <summary>Rewarded videos end in exactly one callback; interstitial attempts follow their rules.</summary>
public sealed class AdsManagerTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the kit exists before the constructor
    /// touches GameConfig or AdsManager.
    /// </summary>
    private readonly WindowKit _k = new();
    /// <summary>
    /// Callback results in the order they ran. A callback that ran twice, or both callbacks of one
    /// request, would show up as an extra entry.
    /// </summary>
    private readonly List<string> _outcomes = new();
    private readonly ScriptedVideos _videos = new();
    /// <summary>
    /// Connectivity questions waiting for an answer. A test answers by calling one with true for
    /// online or false for offline; taking it with Single also proves that exactly one question was
    /// asked.
    /// </summary>
    private readonly List<Action<bool>> _probes = new();

    public AdsManagerTests()
    {
        GameConfig.Instance.IsAdsEnabled = true;
        // Seconds a started video may stay silent. The Silent case steps 31 to get past it.
        GameConfig.Instance.videoAnswerTimeout = 30;
        _k.Host.FrameTime = 0.1;
        // The provider and the probe are assigned before Init, so the manager starts up with the
        // scripted ones.
        AdsManager.Instance.Provider = _videos;
        AdsManager.Instance.ConnectivityProbe = _probes.Add;
        AdsManager.Instance.Init();
    }

    public void Dispose() => _k.Dispose();

    private static AdsManager Ads => AdsManager.Instance;

    /// <summary>
    /// Requests a video and records which of its two callbacks runs, as for example "first watched"
    /// or "first not watched".
    /// </summary>
    private void Show(string name, VideoType type = VideoType.Guard) =>
        Ads.ShowVideo(type, () => _outcomes.Add(name + " watched"), () => _outcomes.Add(name + " not watched"));

    /// <summary>
    /// Gives null when no notice is open, which the tests use to check that it has gone.
    /// </summary>
    private NoAdWindow? Notice() => _k.Controller.ShownWindows.OfType<NoAdWindow>().FirstOrDefault();

    /// <summary>
    /// The ways a request can end; each value picks one branch of the switch in the test below.
    /// </summary>
    public enum Ending { Watched, Skipped, NotLoadedThenClosed, NoNetwork, Replaced, Silent, SceneLoaded, DisplayFailedOffline }

    [Theory]
    [InlineData(Ending.Watched, "first watched")]
    [InlineData(Ending.Skipped, "first not watched")]
    [InlineData(Ending.NotLoadedThenClosed, "first not watched")]
    [InlineData(Ending.NoNetwork, "first not watched")]
    [InlineData(Ending.Replaced, "first not watched")]
    [InlineData(Ending.Silent, "first not watched")]
    [InlineData(Ending.SceneLoaded, "first not watched")]
    [InlineData(Ending.DisplayFailedOffline, "first not watched")]
    public void Every_request_ends_in_exactly_one_callback(Ending ending, string outcome)
    {
        // Has to be set before the request, because readiness decides whether the video plays or
        // the notice opens. The other endings need a video that has started.
        if (ending is Ending.NotLoadedThenClosed or Ending.NoNetwork) _videos.Ready = false;
        Show("first");
        _k.Host.StepSeconds(0.5);
        switch (ending)
        {
            case Ending.Watched: _videos.Finish!(true); break;
            case Ending.Skipped: _videos.Finish!(false); break;
            case Ending.NotLoadedThenClosed: Notice()!.OnCloseButtonClick(); break;
            case Ending.NoNetwork: _probes.Single()(false); break;
            // The second request has no callbacks of its own, so whatever is recorded can only
            // belong to the first one, which must end as not watched.
            case Ending.Replaced: Ads.ShowVideo(VideoType.Boss, null, null); break;
            // One second more than the 30 second answer timeout, with the provider saying nothing.
            case Ending.Silent: _k.Host.StepSeconds(31); break;
            // Loads an empty scene while the video is still pending; the second that follows gives
            // the load time to happen.
            case Ending.SceneLoaded: _k.Engine.Scenes.Register("Other", _ => { }); _k.Engine.Scenes.LoadSceneAsync("Other"); _k.Host.StepSeconds(1); break;
            // The network flag makes this failure final at once. Without it the request would keep
            // waiting for another video, as the display error test below shows.
            case Ending.DisplayFailedOffline: _videos.Report(AdsCallbackType.VideoShowFails, networkError: true); break;
        }
        _k.Host.StepSeconds(0.5);
        Assert.Equal(new[] { outcome }, _outcomes);

        // Whatever the provider reports late about the same video changes nothing.
        _videos.Report(AdsCallbackType.VideoClosed, finished: true);
        _videos.Report(AdsCallbackType.VideoClosed);
        _videos.Report(AdsCallbackType.VideoShowFails);
        // Longer than the answer timeout, so a timer left running would also add its callback
        // here. The pending placement must end as Unknown, meaning that no request is open.
        _k.Host.StepSeconds(40);
        Assert.Equal(new[] { outcome }, _outcomes);
        Assert.Equal(VideoType.Unknown, Ads.PendingVideo);
    }

    [Fact]
    public void A_video_not_loaded_waits_under_the_notice_and_plays_when_it_loads()
    {
        _videos.Ready = false;
        Show("first");
        _k.Host.StepSeconds(0.5);
        Assert.Equal(NoAdReason.NotLoadedYet, Notice()!.Reason);

        _probes.Single()(true); // online: the notice stays
        _k.Host.StepSeconds(3);
        Assert.NotNull(Notice());

        // Loading is enough to resume the waiting request: the notice closes and the video starts
        // for the placement first asked for, without a second ShowVideo.
        _videos.Load();
        _k.Host.StepSeconds(0.6);
        Assert.Null(Notice());
        Assert.Equal(new[] { VideoType.Guard }, _videos.Shown);
        _videos.Finish!(true);
        Assert.Equal(new[] { "first watched" }, _outcomes);
    }

    [Fact]
    public void Without_internet_the_notice_says_so_runs_not_completed_once_and_then_just_closes()
    {
        _videos.Ready = false;
        Show("first");
        _k.Host.StepSeconds(0.5);
        // The offline answer ends the request immediately, so its callback has already run while
        // the notice is still open.
        _probes.Single()(false);
        Assert.Equal(NoAdReason.NoInternet, Notice()!.Reason);
        Assert.Equal(new[] { "first not watched" }, _outcomes);

        // Closing the notice must not run the callback again, unlike closing it while it still
        // says NotLoadedYet.
        Notice()!.OnCloseButtonClick();
        _k.Host.StepSeconds(1);
        Assert.Null(Notice());
        Assert.Equal(new[] { "first not watched" }, _outcomes);
    }

    [Fact]
    public void A_display_error_that_is_not_the_network_waits_for_the_next_video_instead_of_saying_offline()
    {
        Show("first");
        // Turned off only after the request, so the video had started and no replacement is ready
        // when the failure arrives. The report carries no network error, which keeps the request
        // open with nothing recorded.
        _videos.Ready = false;
        _videos.Report(AdsCallbackType.VideoShowFails);
        _k.Host.StepSeconds(0.5);
        Assert.Equal(NoAdReason.NotLoadedYet, Notice()!.Reason);
        Assert.Empty(_outcomes);

        // The same request gets its watched callback from the newly loaded video, with no new call
        // to Show.
        _videos.Load();
        _videos.Finish!(true);
        Assert.Equal(new[] { "first watched" }, _outcomes);
    }

    [Theory]
    [InlineData(true, VideoType.Guard, "first watched")]
    [InlineData(false, VideoType.Guard, "first watched")]
    [InlineData(true, VideoType.Unknown, "first not watched")]
    public void Adverts_off_count_as_watched_at_once_and_the_unknown_placement_is_never_a_video(bool adsEnabled, VideoType type, string outcome)
    {
        // Changed after Init, so the switch has to take effect for a manager that is already
        // running. With adverts off no video is ready either, which shows that the reward does not
        // depend on one.
        GameConfig.Instance.IsAdsEnabled = adsEnabled;
        if (!adsEnabled) _videos.Ready = false;
        Show("first", type);
        // Only the first row has a video to finish; the other two must have called back inside
        // Show.
        if (adsEnabled && type != VideoType.Unknown) _videos.Finish!(true);
        Assert.Equal(new[] { outcome }, _outcomes);
        Assert.Equal(type == VideoType.Unknown || !adsEnabled ? 0 : 1, _videos.Shown.Count);
    }

    [Theory]
    [InlineData(0, 1, new string[0])]
    [InlineData(2, 3, new[] { "SendEventRew3Watched" })]
    [InlineData(9, 10, new[] { "SendEventRew10Watched" })]
    [InlineData(12, 13, new[] { "SendEventRew13WatchedBefore24HoursFromGameStart" })]
    [InlineData(19, 20, new[] { "SendEventRew20Watched" })]
    [InlineData(59, 60, new[] { "SendEventRew60Watched" })]
    public void Completed_videos_are_counted_from_the_save_and_milestones_reported(int saved, int after, string[] events)
    {
        // A profile without a first-play time is on its first day.
        ProfileManager.Instance.FirstTimeInGame = null;
        // Starts the count from the save. With 2 saved, one finished video makes 3 and reports the
        // third-video milestone; with 0 saved it makes 1 and reports nothing.
        Ads.Deserialize(new JsonObject { ["rewardedSeen"] = saved });
        var console = new List<string>();
        // Milestones are observed through the engine log, so the listener has to be attached
        // before the video finishes.
        EngineLog.MessageLogged += (m, _, _) => console.Add(m);
        Show("first");
        _videos.Finish!(true);

        Assert.Equal(after, Ads.RewardedSeen);
        // Keeps the last space-separated word of each matching log line, which is the event name,
        // and compares names, order and number.
        Assert.Equal(events, console.Where(m => m.Contains("SendEventRew")).Select(m => m.Split(' ')[^1]).ToArray());
    }

    [Theory]
    [InlineData("{\"rewardedSeen\": 4}", 180)]
    [InlineData("{\"interstitialDelay\": 30, \"rewardedSeen\": 4}", 30)]
    public void The_save_part_keeps_the_pause_and_the_count(string part, int delay)
    {
        // The first row leaves out the delay and gets the default of 180; the second keeps its own
        // 30.
        Ads.Deserialize(JsonNode.Parse(part)!.AsObject());
        Assert.Equal(delay, Ads.InterstitialTimer);
        Assert.Equal(4, Ads.RewardedSeen);
        // Compared as exact text, so both keys are always written, delay first, even when the save
        // read had no delay.
        Assert.Equal($"{{\"interstitialDelay\":{delay},\"rewardedSeen\":4}}", Ads.Serialize().ToJsonString());
    }

    [Fact]
    public void Consent_asked_before_the_provider_is_up_waits_for_it_and_is_recorded_by_the_agree_button()
    {
        _videos.ConsentNeeded = true;
        // Called straight after Init with no frame stepped in between; the window is looked for
        // only after half a second.
        Ads.CheckConsent();
        _k.Host.StepSeconds(0.5);
        var gdpr = _k.Controller.ShownWindows.OfType<GdprWindow>().Single();
        gdpr.AgreeButton.Click();
        _k.Host.StepSeconds(1);
        Assert.Equal(1, _videos.ConsentsGiven);
        Assert.Empty(_k.Controller.ShownWindows.OfType<GdprWindow>());

        _videos.ConsentNeeded = false;
        // When no consent is needed it is recorded at once, with no window and no frame stepped,
        // which takes the count from 1 to 2.
        Ads.CheckConsent();
        Assert.Equal(2, _videos.ConsentsGiven);
    }

    [Theory]
    [InlineData(TutorialStep.BuyEmAll, false, true, true)]
    [InlineData(TutorialStep.OpenPuzzles, false, true, false)]
    [InlineData(TutorialStep.Completed, true, true, false)]
    [InlineData(TutorialStep.Completed, false, false, false)]
    public void An_interstitial_attempt_shows_only_past_the_tutorial_with_adverts_kept_and_one_ready(
        TutorialStep step, bool adsRemoved, bool ready, bool shown)
    {
        ProfileManager.Instance.TutorialState = step;
        ProfileManager.Instance.AdsRemoved = adsRemoved;
        _videos.InterstitialReady = ready;
        // With a period of 2 the second counted attempt brings the removal offer, so the second
        // call below reveals whether the first was counted.
        GameConfig.Instance.interstitial.period = 2;
        Ads.TryToShowInterstitial();
        Assert.Equal(shown ? 1 : 0, _videos.Interstitials);

        // An ignored attempt is not counted: the next counted one is still the first, not the removal offer.
        ProfileManager.Instance.TutorialState = TutorialStep.Completed;
        ProfileManager.Instance.AdsRemoved = false;
        _videos.InterstitialReady = true;
        Ads.TryToShowInterstitial();
        _k.Host.StepSeconds(0.5);
        // One interstitial in total in every row. If the first attempt showed it, the second is
        // number two and opens the offer; if the first was ignored, the second is number one and
        // shows the interstitial itself.
        Assert.Equal(shown ? 1 : 1, _videos.Interstitials);
        Assert.Equal(shown ? 1 : 0, _k.Controller.ShownWindows.OfType<InterstitialWindow>().Count());
    }

    [Theory]
    [InlineData(3, 9, 3)]
    [InlineData(0, 9, 0)]
    [InlineData(-1, 5, 0)]
    public void Every_period_th_counted_attempt_brings_the_removal_offer_instead(int period, int attempts, int offers)
    {
        ProfileManager.Instance.TutorialState = TutorialStep.Completed;
        // With period 3, attempts 3, 6 and 9 of nine open the offer and the other six show an
        // interstitial. Zero and negative periods never bring the offer.
        GameConfig.Instance.interstitial.period = period;
        var windows = 0;
        // Counts each window at the moment it is shown, so no frames need to be stepped between
        // attempts.
        WindowsController.OnWindowShown += () => windows++;
        for (var i = 0; i < attempts; i++) Ads.TryToShowInterstitial();
        Assert.Equal(offers, windows);
        Assert.Equal(attempts - offers, _videos.Interstitials);
    }
}
