/*
 * Runs rewarded videos and interstitials over a mediation SDK and turns its events into advert
 * reports. Loading needs both an initialised SDK and the ad unit ids, which may come in either
 * order; SetAdUnits and StartLoading cover the two cases and share _needToLoadAd and _subscribed.
 * On Android, a segmentation service may choose the rewarded unit instead. After that OnSdkEvent
 * drives the cycle: a hidden or failed advert leads to the next load, at once or after a delay.
 * Init must run first and once, since it attaches the event handler.
 */
using Brimstone.Engine;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Behaviors;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Profile;

namespace Brimstone.Game.Services;

/// <summary>What the mediation SDK tells about an ad.</summary>
public enum MediationEventKind
{
    SdkInitialized,
    RewardedLoaded,
    RewardedLoadFailed,
    RewardedDisplayed,
    RewardedReceivedReward,
    RewardedHidden,
    RewardedDisplayFailed,
    RewardedClicked,
    RewardedRevenuePaid,
    /// <summary>
    /// No kind tells that an interstitial has loaded; the provider asks IsInterstitialReady when it
    /// wants to show one.
    /// </summary>
    InterstitialLoadFailed,
    InterstitialDisplayed,
    InterstitialHidden,
    InterstitialDisplayFailed,
    InterstitialClicked,
}

/// <summary>Error codes of the mediation SDK's failures.</summary>
public enum MediationErrorCode
{
    None = 0,
    NoFill = 204,
    /// <summary>
    /// The one code that sets IsNetworkError in a report; the codes are also passed on as numbers
    /// in ErrorCode.
    /// </summary>
    NoNetwork = -1009,
    DisplayFailed = -23,
}

/// <summary>One event of the mediation SDK, delivered on the frame thread.</summary>
public readonly record struct MediationEvent(MediationEventKind Kind, string AdUnit,
    MediationErrorCode Error = MediationErrorCode.None, string NetworkName = "", double Revenue = 0);

/// <summary>The mediation SDK as the provider uses it: one rewarded and one interstitial unit at a time.</summary>
public interface IMediationSdk
{
    /// <summary>The name the SDK reports revenue under.</summary>
    string PlatformName { get; }
    bool IsInitialized { get; }
    void Initialize(string sdkKey);
    void SetHasUserConsent(bool consent);
    void LoadRewarded(string adUnit);
    bool IsRewardedReady(string adUnit);
    void ShowRewarded(string adUnit);
    void LoadInterstitial(string adUnit);
    bool IsInterstitialReady(string adUnit);
    void ShowInterstitial(string adUnit);
    /// <summary>
    /// Load and show calls return nothing, so their outcome is known only from here.
    /// </summary>
    event Action<MediationEvent>? Event;
}

/// <summary>
/// The build's advert provider over the mediation SDK: keeps one rewarded video and one interstitial
/// loaded (a failed load is tried again after <see cref="RetryDelaySeconds"/>), turns the SDK's events into
/// the advert manager's reports, paces interstitials on unscaled time, stores advert consent and reports
/// rewarded revenue to analytics.
/// </summary>
public sealed class MaxAds : IAdsProvider
{
    /// <summary>The game's application id at the segmentation service.</summary>
    public const string AppID = "qwbt42mxke519hra";
    /// <summary>
    /// The same pause serves both advert kinds and does not grow: while loads keep failing, each
    /// new try starts 3 seconds after the last failure was reported.
    /// </summary>
    public const double RetryDelaySeconds = 3;
    /// <summary>How long a hide without a reward waits for the reward before it reports the video as skipped.</summary>
    public const double RewardAfterHideSeconds = 1;

    private readonly IMediationSdk _sdk;
    private string _interstitialAdUnitId = "";
    private string _rewardedAdUnitId = "";
    /// <summary>
    /// Unscaled time from which the pause before the next interstitial counts: the start of
    /// interstitial loading, or the latest start of an advert of either kind.
    /// </summary>
    private double _interstitialShowTime;
    private TimerHandle? _interstitialRetryDelay;
    private TimerHandle? _rewardedRetryDelay;
    /// <summary>
    /// Whether the current rewarded video has earned its reward. Only ShowRewarded clears it, so it
    /// outlives the hide and the load that follows.
    /// </summary>
    private bool _isRewarded;
    private TimerHandle? _hideWithoutReward;
    private double _timeAtLoadRewarded;
    private bool _consentState;
    /// <summary>
    /// The ad unit ids came before the SDK was ready, so StartLoading has to begin the loading.
    /// </summary>
    private bool _needToLoadAd;
    /// <summary>
    /// Loading has started. Until then OnSdkEvent drops everything except the SDK's initialisation.
    /// </summary>
    private bool _subscribed;
    private Action? _initializationCompleteCallback;
    private Segmentation? _segmentation;
    /// <summary>
    /// The segmentation service's rewarded unit is already taken, so SetAdUnitsWithMediationScript
    /// must not load it a second time.
    /// </summary>
    private bool _newAdUnit;
    private string _appsFlyerUID = "";

    public MaxAds(IMediationSdk sdk) => _sdk = sdk;

    public event EventHandler<AdsCallbackEventArgs>? OnAdsCallback;

    public int LastRewardedLoadTimeSeconds { get; private set; }
    public bool HasErrorWhileLoading { get; private set; }

    private static EngineTime Time => GameApp.Engine.Time;

    public void Init(Action completeCallback)
    {
        EngineLog.Info("Starting MaxSDK initialization");
        _initializationCompleteCallback = completeCallback;
        // The callback is stored and the handler attached before Initialize, so an SDK that
        // answers within that call is still heard. A second Init would attach the handler twice
        // and handle each event twice.
        _sdk.Event += OnSdkEvent;
        _sdk.Initialize(BuildConfig.Instance.MaxAds.sdkKey);
        BehaviorsManager.Instance.MaxAdUnits.Process(SetAdUnits);
    }

    /// <summary>
    /// Takes the ids and starts loading if the SDK is up. Otherwise it leaves a mark in
    /// _needToLoadAd, and OnSdkInitialized picks the work up through StartLoading.
    /// </summary>
    public void SetAdUnits(string rewardedAdUnitId, string interstitialAdUnitId)
    {
        _rewardedAdUnitId = rewardedAdUnitId;
        _interstitialAdUnitId = interstitialAdUnitId;
        if (!_sdk.IsInitialized)
        {
            _needToLoadAd = true;
            return;
        }
        SubscribeAndLoadAd();
        CompleteInitialization();
    }

    private void CompleteInitialization()
    {
        // The field is emptied before the call, so the callback runs once even if it leads back
        // here or the ids are set again.
        var callback = _initializationCompleteCallback;
        _initializationCompleteCallback = null;
        callback?.Invoke();
    }

    private void SubscribeAndLoadAd()
    {
        EngineLog.Info("MaxAds SubscribeAndLoadAd() Started");
        // Set before the first load, because events that arrive while it is unset are dropped.
        _subscribed = true;
        if (_rewardedAdUnitId.Length > 0) LoadRewarded();
        StartInterstitials();
    }

    private void StartInterstitials()
    {
        // With no unit or with adverts removed nothing is loaded, and so no load failure can start
        // the retry cycle.
        if (_interstitialAdUnitId.Length == 0 || ProfileManager.Instance.AdsRemoved) return;
        // Counts the start as an advert, so the first interstitial also waits the full
        // InterstitialTimer.
        _interstitialShowTime = Time.UnscaledTime;
        LoadInterstitial();
    }

    // The segmentation service picks this device's rewarded unit: the build's unit is never loaded,
    // the service's (or the cached one) is, once, and the start completes when the service has answered.
    private void InitializeSegmentation()
    {
        EngineLog.Info("MaxAds InitializeSegmentation() Started");
        _segmentation = new Segmentation();
        // Subscribed before Init, so an id that is redefined during that call is not missed.
        _segmentation.OnIdRedefined += SetNewRewardedUnitId;
        _appsFlyerUID = ProfileManager.DeviceUniqueIdentifier;
        _segmentation.Init(SetAdUnitsWithMediationScript, _appsFlyerUID, _rewardedAdUnitId, AppID);
    }

    private void SetNewRewardedUnitId(string newRewardedId)
    {
        EngineLog.Info("MaxAds SetNewRewardedUnitId() Started");
        _newAdUnit = true;
        // Listens for one redefinition only; later ones would otherwise start further loads.
        if (_segmentation is not null) _segmentation.OnIdRedefined -= SetNewRewardedUnitId;
        _rewardedAdUnitId = newRewardedId;
        LoadRewarded();
    }

    private void SetAdUnitsWithMediationScript()
    {
        EngineLog.Info("MaxAds SetAdUnitsWithMediationScript() Started");
        // Reached when the service has answered. If SetNewRewardedUnitId has already loaded a
        // unit, only the completion is left to do; otherwise GetUnitId supplies it, and an empty
        // id loads nothing.
        if (!_newAdUnit && _segmentation is not null)
        {
            _rewardedAdUnitId = _segmentation.GetUnitId();
            if (_rewardedAdUnitId.Length > 0) LoadRewarded();
            _newAdUnit = true;
        }
        CompleteInitialization();
    }

    private void LoadRewarded()
    {
        // A load can also start from a hide or a failed display while a retry is pending; stopping
        // the timer keeps that retry from loading again on top of it.
        _rewardedRetryDelay?.Stop();
        _rewardedRetryDelay = null;
        // Restarted by each attempt, so the reported load time covers the last try and not the
        // failures before it.
        _timeAtLoadRewarded = Time.RealtimeSinceStartup;
        HasErrorWhileLoading = false;
        _sdk.LoadRewarded(_rewardedAdUnitId);
    }

    private void LoadInterstitial()
    {
        _interstitialRetryDelay?.Stop();
        _interstitialRetryDelay = null;
        _sdk.LoadInterstitial(_interstitialAdUnitId);
    }

    /// <summary>
    /// The empty id is tested first, so the SDK is not asked about a unit that is not set.
    /// </summary>
    public bool CanShowRewarded() => _rewardedAdUnitId.Length > 0 && _sdk.IsRewardedReady(_rewardedAdUnitId);

    public void ShowRewarded()
    {
        EngineLog.Info("TryToShowRewarded. Ads removed: " + ProfileManager.Instance.AdsRemoved + ", ad is loaded: " + CanShowRewarded());
        if (!CanShowRewarded()) return;
        // A rewarded video also restarts the interstitial pause, so no interstitial follows right
        // behind it.
        _interstitialShowTime = Time.UnscaledTime;
        _isRewarded = false;
        // Reported before the SDK is called, so VideoStarted comes ahead of any event the show
        // itself causes.
        Report(new AdsCallbackEventArgs(AdsCallbackType.VideoStarted));
        _sdk.ShowRewarded(_rewardedAdUnitId);
    }

    /// <summary>
    /// The pause must be exceeded, not just met: with a timer of 60 and a last advert at 100, the
    /// answer is no at 160 and can be yes just after.
    /// </summary>
    public bool CanShowInterstitial() =>
        _interstitialAdUnitId.Length > 0
        && Time.UnscaledTime - _interstitialShowTime > AdsManager.Instance.InterstitialTimer
        && _sdk.IsInterstitialReady(_interstitialAdUnitId);

    public void TryToShowInterstitial()
    {
        EngineLog.Info("TryToShowInterstitial. Timer: " + AdsManager.Instance.InterstitialTimer + ", ads removed: "
            + ProfileManager.Instance.AdsRemoved + ", ad is loaded: " + _sdk.IsInterstitialReady(_interstitialAdUnitId));
        ShowInterstitial();
    }

    public void ShowInterstitial()
    {
        // Checked apart from CanShowInterstitial so that a missing advert is logged; a pause that
        // has not yet passed ends the call silently.
        if (!_sdk.IsInterstitialReady(_interstitialAdUnitId))
        {
            EngineLog.Info("AdsManager: Can not show interstitial : interstitial is not ready.");
            return;
        }
        if (!CanShowInterstitial()) return;
        // Set before the show, so an interstitial that then fails to display still uses up the
        // pause.
        _interstitialShowTime = Time.UnscaledTime;
        _sdk.ShowInterstitial(_interstitialAdUnitId);
    }

    /// <summary>
    /// This provider has no banner unit, so both banner calls do nothing.
    /// </summary>
    public void HideBanner() { }

    public void ShowBanner() { }

    /// <summary>
    /// True means that consent is still missing, not that it was given.
    /// </summary>
    public bool IsRequiredGdprAgreement() => _consentState;

    /// <summary>
    /// Tells the SDK, then stores 1 under the key that OnSdkInitialized reads, so that the next
    /// start finds the consent and does not require it again.
    /// </summary>
    public void SetGdprAgreed()
    {
        _sdk.SetHasUserConsent(true);
        var settings = GameApp.Engine.Settings;
        settings.SetInt(GameConfig.Instance.GdprAgreementKey, 1);
        settings.Save();
        _consentState = false;
    }

    private void OnSdkInitialized()
    {
        EngineLog.Info("AdsManager: MaxSDK initialized.");
        // Loading starts once, whatever the SDK reports again.
        if (!_subscribed) StartLoading();
        _consentState = GameApp.Engine.Settings.GetInt(GameConfig.Instance.GdprAgreementKey) == 0;
    }

    private void StartLoading()
    {
        // The segmentation branch does not look at _needToLoadAd, and completes only when the
        // service answers. In the other branch, ids that have not come yet mean nothing happens
        // here, and SetAdUnits starts the loading later.
        if (GameApp.Platform == RuntimePlatform.Android && BehaviorsManager.Instance.MaxAdUnitsSegmentation.Enabled)
        {
            _subscribed = true;
            StartInterstitials();
            InitializeSegmentation();
        }
        else if (_needToLoadAd)
        {
            _needToLoadAd = false;
            SubscribeAndLoadAd();
            CompleteInitialization();
        }
    }

    private void Report(AdsCallbackEventArgs args) => OnAdsCallback?.Invoke(this, args);

    private void OnSdkEvent(MediationEvent e)
    {
        switch (e.Kind)
        {
            // Handled ahead of the _subscribed test, because this event is what can open that
            // gate.
            case MediationEventKind.SdkInitialized:
                OnSdkInitialized();
                return;
        }
        if (!_subscribed) return;
        switch (e.Kind)
        {
            case MediationEventKind.RewardedLoaded:
                EngineLog.Info("Video rewarded loaded");
                // Whole seconds, cut and not rounded: a load begun at 12.0 and finished at 15.9
                // gives 3.
                LastRewardedLoadTimeSeconds = (int)(Time.RealtimeSinceStartup - _timeAtLoadRewarded);
                Report(new AdsCallbackEventArgs(AdsCallbackType.VideoLoaded));
                break;
            case MediationEventKind.RewardedLoadFailed:
                EngineLog.Info(string.Format("Failed load rewarded. {0}, errorInfo: {1}", e.AdUnit, e.Error));
                // NoNetwork gives ErrorCode -1009 with IsNetworkError true, NoFill gives 204 with
                // false. ErrorMessage carries the ad unit id.
                Report(new AdsCallbackEventArgs(AdsCallbackType.VideoFailedToLoad)
                {
                    ErrorCode = (int)e.Error, ErrorMessage = e.AdUnit, IsNetworkError = e.Error == MediationErrorCode.NoNetwork,
                });
                // Stays true through the retry pause, until LoadRewarded clears it.
                HasErrorWhileLoading = true;
                _rewardedRetryDelay?.Stop();
                _rewardedRetryDelay = GameApp.Engine.Timers.After(TimeSpan.FromSeconds(RetryDelaySeconds), LoadRewarded);
                break;
            case MediationEventKind.RewardedDisplayed:
                Report(new AdsCallbackEventArgs(AdsCallbackType.VideoShown));
                break;
            case MediationEventKind.RewardedReceivedReward:
                // A repeated reward event for the same show is ignored, so the player is not
                // rewarded twice.
                if (_isRewarded) break;
                _isRewarded = true;
                // The reward came within the wait after a hide, so the pending report of a skipped
                // video is cancelled.
                _hideWithoutReward?.Stop();
                _hideWithoutReward = null;
                Report(new AdsCallbackEventArgs(AdsCallbackType.VideoClosed) { IsFinished = true });
                break;
            case MediationEventKind.RewardedHidden:
                // The SDK may send the reward just after the hide: the close waits a moment for it, so a
                // video watched to the end counts whichever comes first.
                if (_isRewarded) Report(new AdsCallbackEventArgs(AdsCallbackType.VideoClosed));
                else
                {
                    _hideWithoutReward?.Stop();
                    _hideWithoutReward = GameApp.Engine.Timers.After(TimeSpan.FromSeconds(RewardAfterHideSeconds), () =>
                    {
                        _hideWithoutReward = null;
                        if (!_isRewarded) Report(new AdsCallbackEventArgs(AdsCallbackType.VideoClosed));
                    });
                }
                // The next video is requested without waiting for a late reward; loading leaves
                // _isRewarded alone, so that reward still counts.
                LoadRewarded();
                break;
            case MediationEventKind.RewardedDisplayFailed:
                EngineLog.Info(string.Format("Rewarded Video Show Failed with error: code {0}, {1}", e.Error, e.AdUnit));
                Report(new AdsCallbackEventArgs(AdsCallbackType.VideoShowFails)
                {
                    ErrorCode = (int)e.Error, IsNetworkError = e.Error == MediationErrorCode.NoNetwork,
                });
                LoadRewarded();
                break;
            case MediationEventKind.RewardedClicked:
                EngineLog.Info("Video rewarded clicked");
                Report(new AdsCallbackEventArgs(AdsCallbackType.UserClickedOnTheLinkInVideo));
                break;
            case MediationEventKind.RewardedRevenuePaid:
                // Nothing is sent when the build has no such provider. The revenue goes out as the
                // SDK gave it, with the currency fixed to USD.
                AnalyticsManager.Instance.GetProvider<FirebaseAnalytics>()?.SendCustomEvent("ad_impression",
                [
                    new("ad_platform", _sdk.PlatformName), new("ad_source", e.NetworkName), new("ad_unit_name", e.AdUnit),
                    new("ad_format", "Rewarded"), new("value", e.Revenue), new("currency", "USD"),
                ]);
                break;
            case MediationEventKind.InterstitialLoadFailed:
                EngineLog.Info(string.Format("Interstitial Load Failed with error: code {0}, {1}", e.Error, e.AdUnit));
                Report(new AdsCallbackEventArgs(AdsCallbackType.VideoInterstitialFailedToLoad));
                _interstitialRetryDelay?.Stop();
                _interstitialRetryDelay = GameApp.Engine.Timers.After(TimeSpan.FromSeconds(RetryDelaySeconds), LoadInterstitial);
                break;
            case MediationEventKind.InterstitialDisplayed:
                Report(new AdsCallbackEventArgs(AdsCallbackType.VideoInterstitialStarted));
                break;
            case MediationEventKind.InterstitialHidden:
                Report(new AdsCallbackEventArgs(AdsCallbackType.VideoInterstitialClosed));
                LoadInterstitial();
                break;
            case MediationEventKind.InterstitialDisplayFailed:
                // Only loads a replacement; unlike a failed rewarded display, this raises no
                // report.
                LoadInterstitial();
                break;
            case MediationEventKind.InterstitialClicked:
                EngineLog.Info("Video interstitial clicked");
                Report(new AdsCallbackEventArgs(AdsCallbackType.UserClickedOnTheLinkInVideo));
                break;
        }
    }
}
