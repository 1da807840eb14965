using Brimstone.Game.Core;
using Brimstone.Game.Core.Configs;

namespace Brimstone.Game.Services;

/// <summary>Rewarded videos and interstitials; started in the fourth manager group of the loading scene.</summary>
public sealed class AdsManager
{
    private const string LogSender = "AdsManager";

    private static readonly ProcessWide<AdsManager> _instance = new(() => new AdsManager());
    public static AdsManager Instance => _instance.Value;

    public bool IsInitialized { get; private set; }

    public void Init()
    {
        GameLogManager.Instance!.Log("AdsManager initing");
        IsInitialized = true;
        GameLogManager.Instance!.Log("AdsManager inited");
    }

    private Action? _completeCallback;
    private Action? _notCompletedCallback;
    private bool _videoPending;
    private int _videoRequest;

    /// <summary>Where rewarded videos come from: the build's own stand-in network unless another is set.</summary>
    public IRewardedVideoProvider RewardedVideos { get; set; } = new StandInRewardedVideos();

    /// <summary>
    /// Shows a rewarded video for a placement. <paramref name="completeCallback"/> runs once after a video
    /// watched to the end, <paramref name="notCompletedCallback"/> after any other outcome: no video ready,
    /// skipped, failed, or given up for a newer request; a missing callback is skipped. With adverts off in
    /// the configuration the video counts as watched at once.
    /// </summary>
    public void ShowVideo(VideoType videoType, Action? completeCallback, Action? notCompletedCallback)
    {
        GameLogger.Log(LogSender, string.Format("show video: {0}", videoType));
        // The network shows one video at a time: a request still waiting loses it to this one.
        if (_videoPending) FinishVideo(_videoRequest, completed: false);
        var request = ++_videoRequest;
        _completeCallback = completeCallback;
        _notCompletedCallback = notCompletedCallback;
        _videoPending = true;

        if (!GameConfig.Instance.IsAdsEnabled)
        {
            GameLogger.Log(LogSender, "adverts are off: the video counts as watched");
            FinishVideo(request, completed: true);
            return;
        }
        var videos = RewardedVideos;
        if (!videos.IsRewardedVideoReady)
        {
            GameLogger.Log(LogSender, "no rewarded video is ready");
            FinishVideo(request, completed: false);
            return;
        }
        videos.ShowRewardedVideo(videoType, completed => FinishVideo(request, completed));
    }

    // Each request ends once; a late or repeated report of an earlier one is dropped.
    private void FinishVideo(int request, bool completed)
    {
        if (!_videoPending || request != _videoRequest) return;
        var callback = completed ? _completeCallback : _notCompletedCallback;
        _videoPending = false;
        _completeCallback = null;
        _notCompletedCallback = null;
        callback?.Invoke();
    }

    /// <summary>Raised by every interstitial attempt, before an advert is asked for.</summary>
    internal event Action? InterstitialAttempted;

    /// <summary>An interstitial attempt at a break in play; returns at once. No advert provider serves this build yet.</summary>
    public void TryToShowInterstitial() => InterstitialAttempted?.Invoke();

    /// <summary>The advert consent check at game start. Without an advert provider there is nothing to agree to.</summary>
    public void CheckConsent() => GameLogger.Log(nameof(AdsManager), "CheckConsent: no advert provider");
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
