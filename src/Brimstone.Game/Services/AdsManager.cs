using System.Text.Json.Nodes;
using Brimstone.Engine;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Profile;
using Brimstone.Game.Core.Saves;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.Farm;
using Brimstone.Game.Features.Offers;
using Brimstone.Game.MainScreen;

namespace Brimstone.Game.Services;

/// <summary>
/// The game's one door to adverts: rewarded videos by placement, interstitial attempts at breaks in play,
/// the consent prompt once the provider is up, and the count of completed videos (save part "adsManager").
/// Every rewarded-video request ends in exactly one of its two callbacks, on the frame thread.
/// </summary>
public sealed class AdsManager : SaveManager
{
    private const string LogSender = "AdsManager";
    public const int DefaultInterstitialTimer = 180;
    private const string InterstitialDelayKey = "interstitialDelay";
    private const string RewardedSeenKey = "rewardedSeen";
    /// <summary>The counted interstitial attempt that brings the banjo-time offer instead.</summary>
    public const int ExclusiveOfferAttempt = 10;
    private const int BanjoTimeOfferId = 1;

    private static readonly ProcessWide<AdsManager> _instance = new(() => new AdsManager());
    public static AdsManager Instance => _instance.Value;

    private AdsManager() : base(SaveKeys.AdsManager) { }

    private IAdsProvider? _adsProvider;
    private VideoType _lastVideoType;
    private bool _inited;
    private bool _firstInitDone;
    private bool _isSdkInitialized;
    private bool _needCheckConsent;
    private Action? _lastVideoCompleteCallback;
    private Action? _lastVideoNotCompletedCallback;
    private int _interstitialsCount;
    private int _rewardedSeen;
    private AdType _adType = AdType.Interstitial;
    private WebRequestOperation? _webRequest;
    private TimerHandle? _answerWait;
    private NoAdWindow? _noAdWindow;
    private bool _watchingScenes;

    /// <summary>Seconds that must pass between two interstitials; saved.</summary>
    public int InterstitialTimer { get; private set; } = DefaultInterstitialTimer;

    public bool IsInitialized => _inited;
    public int RewardedSeen => _rewardedSeen;
    internal VideoType PendingVideo => _lastVideoType;

    /// <summary>The advert network; the build's mediation provider unless a test sets another before <see cref="Init"/>.</summary>
    public IAdsProvider? Provider
    {
        get => _adsProvider;
        set
        {
            if (_adsProvider is not null) _adsProvider.OnAdsCallback -= OnAdsCallback;
            _adsProvider = value;
            if (value is not null) value.OnAdsCallback += OnAdsCallback;
        }
    }

    /// <summary>Answers whether the device reaches the internet; the build's web probe unless a test sets another.</summary>
    public Action<Action<bool>>? ConnectivityProbe { get; set; }

    public override void Init()
    {
        if (!_firstInitDone)
        {
            _firstInitDone = true;
            _rewardedSeen = 0;
            _interstitialsCount = 0;
            InterstitialTimer = DefaultInterstitialTimer;
        }
        base.Init();
        GameLogManager.Instance!.Log("AdsManager initing");
        WatchScenes();
        if (_inited) return;
        Provider ??= new MaxAds(StandInMediationSdk.ForBuild());
        _inited = true;
        Provider.Init(HandleSdkInitialized);
        ProfileManager.OnAdsRemoved += HideBanner;
        GameLogManager.Instance!.Log("AdsManager inited");
    }

    // A scene load (a scene change or a restart of the game) takes the window that asked for the video
    // with it: the request ends there as not completed instead of waiting for a caller that is gone.
    private void WatchScenes()
    {
        if (_watchingScenes) return;
        _watchingScenes = true;
        GameApp.Engine.Scenes.SceneLoaded += _ =>
        {
            if (_lastVideoType != VideoType.Unknown) HandleRewardedVideoNotCompleted();
        };
    }

    public override JsonObject Serialize() => new()
    {
        [InterstitialDelayKey] = InterstitialTimer,
        [RewardedSeenKey] = _rewardedSeen,
    };

    public override void Deserialize(JsonObject data)
    {
        // A part written before the pause was saved keeps the configured one.
        if (data[InterstitialDelayKey] is JsonValue delay && delay.TryGetValue(out int seconds)) InterstitialTimer = seconds;
        if (data[RewardedSeenKey] is JsonValue seen && seen.TryGetValue(out int count)) _rewardedSeen = count;
    }

    public void UpdateInterstitialTimer(int seconds) => InterstitialTimer = seconds;

    // ---- consent ----

    public void CheckConsent()
    {
        if (_isSdkInitialized) CheckGdpr();
        else _needCheckConsent = true;
    }

    private void HandleSdkInitialized()
    {
        _isSdkInitialized = true;
        if (!_needCheckConsent) return;
        _needCheckConsent = false;
        CheckGdpr();
    }

    private void CheckGdpr()
    {
        if (Provider is not { } provider) return;
        if (!provider.IsRequiredGdprAgreement())
        {
            OnGdprAgreed();
            return;
        }
        WindowsController.Instance?.Show<GdprWindow>().Setup(OnGdprAgreed);
    }

    private void OnGdprAgreed() => Provider?.SetGdprAgreed();

    // ---- rewarded videos ----

    public bool CanShowVideo() => Provider?.CanShowRewarded() ?? false;

    /// <summary>
    /// Asks for a rewarded video of a placement. Exactly one callback runs, once (a missing one is skipped):
    /// <paramref name="completeCallback"/> after a video watched to the end, <paramref name="notCompletedCallback"/>
    /// after any other ending: skipped, failed, no internet, the notice closed, no answer within the configured
    /// wait, a scene load, or a newer request. The placement <see cref="VideoType.Unknown"/> is no request and
    /// ends as not completed at once.
    /// </summary>
    public void ShowVideo(VideoType videoType, Action? completeCallback, Action? notCompletedCallback)
    {
        GameLogger.Log(LogSender, string.Format("show video: {0}", videoType));
        // One video at a time: a request still waiting ends here, so its caller is not left hanging.
        if (_lastVideoType != VideoType.Unknown) HandleRewardedVideoNotCompleted();
        if (videoType == VideoType.Unknown)
        {
            notCompletedCallback?.Invoke();
            return;
        }
        _lastVideoType = videoType;
        _lastVideoCompleteCallback = completeCallback;
        _lastVideoNotCompletedCallback = notCompletedCallback;

        if (!GameConfig.Instance.IsAdsEnabled)
        {
            HandleRewardedVideoCompleted();
            return;
        }
        StartAnswerWait();
        if (Provider is { } provider && provider.CanShowRewarded())
        {
            AnalyticsManager.Instance.SendEventRewardedAd(AdsState.Started, videoType, provider.LastRewardedLoadTimeSeconds, 0, null);
            provider.ShowRewarded();
            _adType = AdType.Rewarded;
            return;
        }
        AnalyticsManager.Instance.SendEventRewardedAd(AdsState.Started, videoType, 0, 0, null);
        HandleVideoNotReady();
    }

    // A provider that never answers must not keep the caller waiting: the wait restarts whenever the
    // provider shows it is alive and ends the request as not completed when it runs out.
    private void StartAnswerWait()
    {
        _answerWait?.Stop();
        var seconds = GameConfig.Instance.videoAnswerTimeout;
        if (seconds <= 0) return;
        _answerWait = GameApp.Engine.Timers.After(TimeSpan.FromSeconds(seconds), () =>
        {
            _answerWait = null;
            if (_lastVideoType == VideoType.Unknown) return;
            GameLogger.Log(LogSender, "no answer from the advert network: the video counts as not completed");
            HandleRewardedVideoNotCompleted();
        });
    }

    private void HandleRewardedVideoCompleted()
    {
        if (_lastVideoType == VideoType.Unknown) return;
        var callback = _lastVideoCompleteCallback;
        CloseNoAdWindow();
        ClearLastVideo();
        callback?.Invoke();
    }

    private void HandleRewardedVideoNotCompleted()
    {
        if (_lastVideoType == VideoType.Unknown) return;
        var callback = _lastVideoNotCompletedCallback;
        CloseNoAdWindow();
        ClearLastVideo();
        callback?.Invoke();
    }

    /// <summary>Forgets the pending video without calling its callbacks.</summary>
    public void ClearLastVideo()
    {
        _lastVideoType = VideoType.Unknown;
        _lastVideoCompleteCallback = null;
        _lastVideoNotCompletedCallback = null;
        _answerWait?.Stop();
        _answerWait = null;
        _webRequest?.Abort();
        _webRequest = null;
    }

    private void HandleVideoNotReady()
    {
        var window = WindowsController.Instance?.Show<NoAdWindow>();
        if (window is not null)
        {
            window.SetReason(NoAdReason.NotLoadedYet);
            window.UserCloseWindowWhenVideoNotLoaded += HandleRewardedVideoNotCompleted;
            _noAdWindow = window;
        }
        CheckInternet();
    }

    private void CloseNoAdWindow()
    {
        if (_noAdWindow is not { } window) return;
        _noAdWindow = null;
        window.UserCloseWindowWhenVideoNotLoaded -= HandleRewardedVideoNotCompleted;
        if (window.IsAlive) window.HideWindow();
    }

    private void CheckInternet()
    {
        _webRequest?.Abort();
        _webRequest = null;
        if (ConnectivityProbe is { } probe)
        {
            probe(OnProbeAnswer);
            return;
        }
        var address = BuildConfig.Instance.connectivityProbeAddress;
        if (StandInMediationSdk.SimulatesNoNetwork || !Uri.TryCreate(address, UriKind.Absolute, out _))
        {
            OnProbeAnswer(false);
            return;
        }
        WebRequestOperation? request = null;
        request = GameApp.Engine.Web.Head(address, op =>
        {
            if (_webRequest != request) return;
            _webRequest = null;
            GameLogger.Log(LogSender, "CheckInternet response: " + string.Format("isDone: {0}, isHttpError: {1}, isNetworkError: {2}, error: {3}",
                op.IsDone, op.Result == WebResult.HttpError, op.Result == WebResult.NetworkError, op.Error));
            OnProbeAnswer(op.Result is WebResult.Success or WebResult.HttpError);
        }, timeout: TimeSpan.FromSeconds(5));
        _webRequest = request;
    }

    private void OnProbeAnswer(bool reachable)
    {
        if (!reachable) HandleInternetNotAvailable();
    }

    private void HandleInternetNotAvailable()
    {
        if (_noAdWindow is not { IsAlive: true } window || _lastVideoType == VideoType.Unknown) return;
        // The notice stays, now saying there is no internet, until the player closes it.
        _noAdWindow = null;
        window.SetReason(NoAdReason.NoInternet);
        window.UserCloseWindowWhenVideoNotLoaded -= HandleRewardedVideoNotCompleted;
        var callback = _lastVideoNotCompletedCallback;
        ClearLastVideo();
        callback?.Invoke();
    }

    private void ShowNoInternet()
    {
        var window = WindowsController.Instance?.Show<NoAdWindow>();
        window?.SetReason(NoAdReason.NoInternet);
    }

    private void OnAdsCallback(object? sender, AdsCallbackEventArgs args)
    {
        var analytics = AnalyticsManager.Instance;
        var log = GameLogManager.Instance;
        switch (args.CallbackType)
        {
            case AdsCallbackType.VideoLoaded:
                log?.Log("AdsManager Video Loaded");
                if (Provider is not { } provider) return;
                if (!provider.HasErrorWhileLoading)
                    analytics.SendEventRewardedAd(AdsState.Loaded, _lastVideoType, provider.LastRewardedLoadTimeSeconds, 0, null);
                if (_lastVideoType != VideoType.Unknown && provider.CanShowRewarded())
                {
                    StartAnswerWait();
                    provider.ShowRewarded();
                    _adType = AdType.Rewarded;
                }
                break;
            case AdsCallbackType.VideoFailedToLoad:
                log?.Log("AdsManager Video Failed To Load");
                analytics.SendEventRewardedAd(AdsState.LoadError, _lastVideoType, 0, args.ErrorCode, args.ErrorMessage);
                break;
            case AdsCallbackType.VideoStarted:
                log?.Log("AdsManager Rewarded Video Show");
                CloseNoAdWindow();
                break;
            case AdsCallbackType.VideoShown:
                log?.Log("AdsManager Video Shown");
                if (_lastVideoType != VideoType.Unknown) StartAnswerWait();
                break;
            case AdsCallbackType.VideoShowFails:
                log?.Log("AdsManager Video Show Fails");
                analytics.SendEventRewardedAd(AdsState.DisplayError, _lastVideoType, 0, args.ErrorCode, args.ErrorMessage);
                if (_lastVideoType == VideoType.Unknown) return;
                if (args.IsNetworkError)
                {
                    HandleRewardedVideoNotCompleted();
                    ShowNoInternet();
                }
                // The network reloads at once: the request waits for that video as if none had been ready.
                else if (_noAdWindow is null) HandleVideoNotReady();
                break;
            case AdsCallbackType.VideoClosed:
                EngineLog.Info(string.Format("AdsManager Video Closed with state: {0}", args.IsFinished ? AdsState.Finished : AdsState.Closed));
                if (_lastVideoType == VideoType.Unknown) return;
                if (args.IsFinished)
                {
                    analytics.SendEventRewardedAd(AdsState.Finished, _lastVideoType, 0, 0, null);
                    IncrementRewardedSeen();
                    HandleRewardedVideoCompleted();
                }
                else
                {
                    analytics.SendEventRewardedAd(AdsState.Closed, _lastVideoType, 0, 0, null);
                    HandleRewardedVideoNotCompleted();
                }
                break;
            case AdsCallbackType.UserClickedOnTheLinkInVideo:
                log?.Log("AdsManager UserClickedOnTheLink");
                if (_adType == AdType.Rewarded) analytics.SendEventRewardedAd(AdsState.Click, _lastVideoType, 0, 0, null);
                else analytics.SendEventInterstitial(AdsState.Click, args.ErrorCode, args.ErrorMessage);
                break;
            case AdsCallbackType.VideoInterstitialStarted:
                analytics.SendEventInterstitial(AdsState.Started, args.ErrorCode, args.ErrorMessage);
                break;
            case AdsCallbackType.VideoInterstitialClosed:
                analytics.SendEventInterstitial(AdsState.Finished, args.ErrorCode, args.ErrorMessage);
                break;
            case AdsCallbackType.VideoInterstitialFailedToLoad:
                analytics.SendEventInterstitial(AdsState.LoadError, args.ErrorCode, args.ErrorMessage);
                break;
        }
    }

    private void IncrementRewardedSeen()
    {
        PuzzleManagerN.Instance.AddBox(AddBoxState.Ads, null, false);
        _rewardedSeen++;
        var analytics = AnalyticsManager.Instance;
        switch (_rewardedSeen)
        {
            case 3: analytics.SendEventRew3Watched(); break;
            case 10:
                analytics.SendEventRew10Watched();
                if (IsFirstDayInGame()) analytics.SendCustomEvent("RV10_d0");
                break;
            case 13:
                if (IsFirstDayInGame()) analytics.SendEventRew13WatchedBefore24HoursFromGameStart();
                break;
            case 20:
                analytics.SendEventRew20Watched();
                if (IsFirstDayInGame()) analytics.SendCustomEvent("RV20_d0");
                break;
            case 30: analytics.SendEventRew30Watched(); break;
            case 40: analytics.SendEventRew40Watched(); break;
            case 60: analytics.SendEventRew60Watched(); break;
        }
    }

    private static bool IsFirstDayInGame() =>
        ProfileManager.Instance.FirstTimeInGame is not { } first || ServerTime.NowTime - first <= TimeSpan.FromDays(1);

    // ---- interstitials ----

    /// <summary>An interstitial attempt at a break in play: shown, replaced by the removal offer, or ignored by the rules.</summary>
    public void TryToShowInterstitial()
    {
        InterstitialAttempted?.Invoke();
        if (!_inited || Provider is not { } provider) return;
        var profile = ProfileManager.Instance;
        if (profile.AdsRemoved || profile.TutorialState < TutorialStep.BuyEmAll) return;
        if (GameControllerN.Instance is { IsAlive: true } game && game.GameMode == GameMode.Banjo) return;

        var canShow = provider.CanShowInterstitial();
        EngineLog.Info(string.Format("TryToShowInterstitial() count: {0}, canShow: {1}", _interstitialsCount, canShow));
        if (!canShow) return;
        _interstitialsCount++;
        if (_interstitialsCount == GameConfig.Instance.interstitial.period)
        {
            _interstitialsCount = 0;
            WindowsController.Instance?.Show<InterstitialWindow>();
            return;
        }
        if (_interstitialsCount == ExclusiveOfferAttempt && CanOfferBanjoTime())
        {
            profile.StartSpecialOffer(true, BanjoTimeOfferId);
            WindowsController.Instance?.Show<ExclusiveSpecialOfferWindow>().SetOfferNumber(BanjoTimeOfferId);
            return;
        }
        _adType = AdType.Interstitial;
        provider.TryToShowInterstitial();
    }

    // The banjo-time offer takes the place of one interstitial, while the banjo man is out and it can be bought.
    private static bool CanOfferBanjoTime() =>
        MainUIController.Instance is { IsAlive: true } hud && hud.GetBanjoButton().ActiveInHierarchy
        && Payment.Instance.IsInitialized() && !ButtonBanjo.IsSpecial;

    /// <summary>The cheats menu's test: an interstitial now, past every rule.</summary>
    public void ForceShowInterstitial()
    {
        EngineLog.Info("AdsManager: Force showing interstitial...");
        _adType = AdType.Interstitial;
        Provider?.ShowInterstitial();
    }

    /// <summary>Raised by every interstitial attempt, before its rules are applied.</summary>
    internal event Action? InterstitialAttempted;

    /// <summary>The build shows no banner.</summary>
    public void ShowBanner() => Provider?.ShowBanner();

    public void HideBanner() => Provider?.HideBanner();
}

/// <summary>Starts the advert-quality service once per process, with the application key of the build's settings.</summary>
public sealed class AdQualityStarter : Singleton<AdQualityStarter>
{
    private bool _inited;

    public bool IsInitialized => _inited;

    /// <summary>The key the service was started with; never written anywhere.</summary>
    internal string ApplicationKey { get; private set; } = "";

    public void Init()
    {
        if (_inited) return;
        _inited = true;
        ApplicationKey = BuildConfig.Instance.MaxAds.adQualityAppKey;
    }
}
