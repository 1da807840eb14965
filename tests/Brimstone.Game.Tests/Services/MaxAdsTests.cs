/*
 * Checks MaxAds against a scripted mediation SDK: when ad units load and the start completes,
 * which rewarded unit segmentation picks, how a reward is matched to a close, and how long
 * interstitials pause. FakeSdk logs each load and show request, and the completion callback writes
 * to the same log, so one list proves the order across both. A test sets platform, configuration
 * and behaviors first, then calls Init and _sdk.Up, and from there raises SDK events or steps the
 * host's clock. Close reports are collected separately through OnAdsCallback.
 */
using System.Text.Json.Nodes;
using Brimstone.Engine.Tests.Services;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Behaviors;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Services;

namespace Brimstone.Game.Tests.Services;

/// <summary>The mediation provider over an SDK that starts, loads and plays when the test says so.</summary>
public sealed class MaxAdsTests : IDisposable
{
    private const string Rewarded = "standin-rewarded";
    private const string Interstitial = "standin-interstitial";
    private const string Fixed = "0123456789abcdef";

    private readonly GameTestHost _t = new();
    /// <summary>
    /// GameApp.Platform is static and some tests change it, so the value found at construction is
    /// put back in Dispose; otherwise it would leak into later tests.
    /// </summary>
    private readonly RuntimePlatform _platform = GameApp.Platform;
    private readonly FakeSdk _sdk = new();
    private readonly MaxAds _ads;
    /// <summary>What the SDK was asked to load and when the start completed, in order.</summary>
    private readonly List<string> _steps;
    private readonly List<AdsCallbackEventArgs> _reports = new();

    public MaxAdsTests()
    {
        _t.Host.FrameTime = 0.25;
        _ads = new MaxAds(_sdk);
        // The same list object as the SDK's, not a copy, so "complete" falls in its true place
        // among the load requests.
        _steps = _sdk.Steps;
        _ads.OnAdsCallback += (_, e) => _reports.Add(e);
        BuildConfig.Instance.segmentationServiceAddress = "";
    }

    public void Dispose()
    {
        GameApp.Platform = _platform;
        _t.Dispose();
    }

    private sealed class FakeSdk : IMediationSdk
    {
        public readonly List<string> Steps = new();
        /// <summary>
        /// Ad units the SDK reports as loaded. Loading never fills it: a test adds a unit itself
        /// before it expects a show to go through.
        /// </summary>
        public readonly HashSet<string> Ready = new();
        public string PlatformName => "Fake";
        public bool IsInitialized { get; private set; }
        public event Action<MediationEvent>? Event;

        /// <summary>
        /// IsInitialized is set before the event is raised, so a handler that asks for it already
        /// sees true. It may be called repeatedly and raises the event each time.
        /// </summary>
        public void Up()
        {
            IsInitialized = true;
            Raise(MediationEventKind.SdkInitialized);
        }

        public void Raise(MediationEventKind kind, string unit = "") => Event?.Invoke(new MediationEvent(kind, unit));

        /// <summary>
        /// Does nothing, so Init on the provider leaves the SDK down until the test calls Up.
        /// </summary>
        public void Initialize(string sdkKey) { }
        public void SetHasUserConsent(bool consent) { }
        public void LoadRewarded(string adUnit) => Steps.Add("rewarded " + adUnit);
        public bool IsRewardedReady(string adUnit) => Ready.Contains(adUnit);
        public void ShowRewarded(string adUnit) => Steps.Add("show " + adUnit);
        public void LoadInterstitial(string adUnit) => Steps.Add("interstitial " + adUnit);
        public bool IsInterstitialReady(string adUnit) => Ready.Contains(adUnit);
        public void ShowInterstitial(string adUnit) => Steps.Add("show " + adUnit);
    }

    /// <summary>
    /// Forces one variant: it is the only one listed, with weight 1, and is also named as
    /// TestResult. The fixed seed keeps the run repeatable.
    /// </summary>
    private static void Apply(IGameBehavior behavior, string variant) =>
        behavior.ProcessConfig(JsonNode.Parse("{\"Variants\": {\"" + variant + "\": 1}, \"TestResult\": \"" + variant + "\"}")!.AsObject(), new Random(1));

    private void Init() => _ads.Init(() => _steps.Add("complete"));

    [Fact]
    public void Units_known_before_the_sdk_is_up_load_only_when_it_reports_and_the_start_completes_once()
    {
        Init();
        Assert.Empty(_steps);

        _sdk.Up();
        // The second report must add nothing: neither another load nor a second completion.
        _sdk.Up();
        Assert.Equal(new[] { "rewarded " + Rewarded, "interstitial " + Interstitial, "complete" }, _steps);
    }

    [Fact]
    public void Units_that_arrive_after_the_sdk_is_up_load_at_once_and_complete_the_start()
    {
        // On this platform the units come from the ios fields of the build configuration, and they
        // are not known until the MaxAdUnits behavior has a variant. Up alone therefore loads
        // nothing, and applying the variant triggers both loads and the completion.
        GameApp.Platform = RuntimePlatform.IPhonePlayer;
        BehaviorsManager.Instance.MaxAdUnits.DeviceRegion = "US";
        var units = BuildConfig.Instance.MaxAds;
        units.iosRewardedAdUnitId = "ios-rewarded";
        units.iosInterstitialAdUnitId = "ios-interstitial";
        Init();
        _sdk.Up();
        Assert.Empty(_steps);

        Apply(BehaviorsManager.Instance.MaxAdUnits, "SameForEverywhere");
        Assert.Equal(new[] { "rewarded ios-rewarded", "interstitial ios-interstitial", "complete" }, _steps);
    }

    /// <summary>
    /// On Android the interstitial comes first because the rewarded unit waits for segmentation,
    /// even when no service is configured. The exists flag does not change what loads here, while a
    /// unit of 15 characters instead of 16 falls back on the build's unit.
    /// </summary>
    public static TheoryData<RuntimePlatform, int, string?, string[]> Segmented => new()
    {
        // platform, service status (0: none configured), reply, what loads and when the start completes
        { RuntimePlatform.Android, 200, """{"ad_unit":"0123456789abcdef","exists":true}""", ["interstitial " + Interstitial, "rewarded " + Fixed, "complete"] },
        { RuntimePlatform.Android, 200, """{"ad_unit":"0123456789abcdef","exists":false}""", ["interstitial " + Interstitial, "rewarded " + Fixed, "complete"] },
        { RuntimePlatform.Android, 200, """{"ad_unit":"0123456789abcde","exists":true}""", ["interstitial " + Interstitial, "rewarded " + Rewarded, "complete"] },
        { RuntimePlatform.Android, 503, null, ["interstitial " + Interstitial, "rewarded " + Rewarded, "complete"] },
        { RuntimePlatform.Android, 0, null, ["interstitial " + Interstitial, "rewarded " + Rewarded, "complete"] },
        // Only the Android build asks the service.
        { RuntimePlatform.WebGLPlayer, 200, """{"ad_unit":"0123456789abcdef","exists":true}""", ["rewarded " + Rewarded, "interstitial " + Interstitial, "complete"] },
    };

    [Theory]
    [MemberData(nameof(Segmented))]
    public void With_segmentation_on_the_rewarded_unit_is_the_services_loaded_once_and_reloaded_after_a_show(
        RuntimePlatform platform, int status, string? reply, string[] steps)
    {
        using var server = new LoopbackServer((ctx, _) => LoopbackServer.Reply(ctx, status, reply ?? ""));
        // With status 0 the address is left as the constructor set it, so the server gets no
        // request and its handler never runs.
        if (status != 0) BuildConfig.Instance.segmentationServiceAddress = server.Url("/");
        GameApp.Platform = platform;
        Apply(BehaviorsManager.Instance.MaxAdUnitsSegmentation, "Enabled");
        Init();
        _sdk.Up();
        // The reply arrives over a real socket, so the wait is bounded by real time and not by a
        // number of frames.
        Assert.True(_t.Host.StepUntilReal(() => _steps.Contains("complete"), TimeSpan.FromSeconds(15)));
        // Extra frames give a second load or completion the chance to show up before the lists are
        // compared.
        _t.Host.Step(3);
        Assert.Equal(steps, _steps);
        Assert.Equal(platform == RuntimePlatform.Android && status != 0 ? 1 : 0, server.Requests.Count);

        // Single also proves that the expected steps hold exactly one rewarded load; the range
        // cuts off the prefix and leaves the unit.
        var unit = steps.Single(s => s.StartsWith("rewarded "))["rewarded ".Length..];
        // Hiding the video must ask for the next one with the same unit, not go back to the
        // build's.
        _sdk.Raise(MediationEventKind.RewardedHidden, unit);
        Assert.Equal("rewarded " + unit, _steps[^1]);
    }

    [Theory]
    // the SDK's events after a show | whether the first close reported carries the reward (F)
    [InlineData("reward hide", "F")]
    [InlineData("reward reward hide", "F")]
    [InlineData("hide reward", "F")]
    [InlineData("hide", "-")]
    [InlineData("hide wait reward", "-")]
    public void A_video_watched_to_the_end_counts_once_whether_the_reward_comes_before_or_after_the_hide(string events, string closes)
    {
        Init();
        _sdk.Up();
        _sdk.Ready.Add(Rewarded);
        _ads.ShowRewarded();
        // Events without a wait between them are raised with no frame stepped, so in "hide reward"
        // the reward still falls inside the grace period. In "hide wait reward" the period has run
        // out by half a second and the close has already gone out without the reward.
        foreach (var e in events.Split(' '))
        {
            switch (e)
            {
                case "reward": _sdk.Raise(MediationEventKind.RewardedReceivedReward, Rewarded); break;
                case "hide": _sdk.Raise(MediationEventKind.RewardedHidden, Rewarded); break;
                case "wait": _t.Host.StepSeconds(MaxAds.RewardAfterHideSeconds + 0.5); break;
            }
        }
        // A close without a reward is held back for the grace period, so time must pass before it
        // is reported; First would throw without it.
        _t.Host.StepSeconds(MaxAds.RewardAfterHideSeconds + 0.5);
        // The first close ends the request; a later one finds nothing pending in the advert manager.
        var first = _reports.First(r => r.CallbackType == AdsCallbackType.VideoClosed);
        Assert.Equal(closes == "F", first.IsFinished);
        // A doubled or late reward may not yield more than one finished close, as each would pay
        // the player.
        Assert.InRange(_reports.Count(r => r.CallbackType == AdsCallbackType.VideoClosed && r.IsFinished), 0, 1);
    }

    [Theory]
    // seconds after the start at which a rewarded video is shown (-1: none), seconds at which an interstitial is asked for
    [InlineData(-1, 179.5, false)]
    [InlineData(-1, 181, true)]
    [InlineData(100, 270, false)]
    [InlineData(100, 281, true)]
    public void An_interstitial_waits_its_pause_after_the_last_advert_of_either_kind(double rewardedAt, double askAt, bool shown)
    {
        // Sets the pause to 180 seconds. Without a video the limit is 180 after the start; with
        // one at 100 it moves to 280, so 270 is refused and 281 allowed.
        AdsManager.Instance.UpdateInterstitialTimer(180);
        Init();
        _sdk.Up();
        _sdk.Ready.Add(Interstitial);
        _sdk.Ready.Add(Rewarded);
        var start = _t.Engine.Time.UnscaledTime;
        if (rewardedAt >= 0)
        {
            _t.Host.StepSeconds(rewardedAt);
            _ads.ShowRewarded();
        }
        // askAt counts from the start, so the time already stepped is taken off: asking at 270
        // after a video at 100 steps 170 more seconds.
        _t.Host.StepSeconds(askAt - (_t.Engine.Time.UnscaledTime - start));
        Assert.Equal(shown, _ads.CanShowInterstitial());
        // Asked for even when the answer was no, to prove that the call checks the pause itself.
        _ads.TryToShowInterstitial();
        Assert.Equal(shown, _steps.Contains("show " + Interstitial));
    }
}
