/*
 * Acts as an advert provider without any network, so tests decide when a video is ready, how it
 * ends and what is reported. ShowRewarded uses up the ready video, reports its start and leaves in
 * Finish the action that ends it, so a test calls Finish only after a show. Reports run their
 * handlers synchronously, and the public counters and lists record what was asked for.
 */
using Brimstone.Game.Services;

namespace Brimstone.Game.Tests.Services;

/// <summary>An advert provider whose videos load, play and end when the test says so.</summary>
public sealed class ScriptedVideos : IAdsProvider
{
    public bool Ready = true;
    public bool ConsentNeeded;
    public bool InterstitialReady = true;
    public readonly List<VideoType> Shown = new();
    public int Interstitials;
    public int ConsentsGiven;
    /// <summary>Ends the video on screen: watched (the reward, then the hide) or not (the hide alone).</summary>
    public Action<bool>? Finish;

    public event EventHandler<AdsCallbackEventArgs>? OnAdsCallback;

    public void Report(AdsCallbackType type, bool finished = false, bool networkError = false) =>
        OnAdsCallback?.Invoke(this, new AdsCallbackEventArgs(type) { IsFinished = finished, IsNetworkError = networkError });

    /// <summary>A video finishes loading.</summary>
    public void Load()
    {
        Ready = true;
        Report(AdsCallbackType.VideoLoaded);
    }

    public void Init(Action completeCallback) => completeCallback();

    public bool CanShowRewarded() => Ready;

    public void ShowRewarded()
    {
        if (!Ready) return;
        Ready = false;
        // Noted before the reports, whose handlers run at once and could change the pending video.
        Shown.Add(AdsManager.Instance.PendingVideo);
        Report(AdsCallbackType.VideoStarted);
        Report(AdsCallbackType.VideoShown);
        Finish = watched =>
        {
            // A watched video reports two closes, first the finished one and then the plain one,
            // so the receiver must count only the first.
            if (watched) Report(AdsCallbackType.VideoClosed, finished: true);
            Report(AdsCallbackType.VideoClosed);
            // Set after the reports, so a handler of the close still finds no video ready.
            Ready = true;
        };
    }

    public bool CanShowInterstitial() => InterstitialReady;
    public void TryToShowInterstitial() => ShowInterstitial();
    public void ShowInterstitial() => Interstitials++;
    public void HideBanner() { }
    public void ShowBanner() { }
    public bool IsRequiredGdprAgreement() => ConsentNeeded;
    /// <summary>
    /// Only counts; ConsentNeeded stays as the test set it.
    /// </summary>
    public void SetGdprAgreed() => ConsentsGiven++;
    public int LastRewardedLoadTimeSeconds => 0;
    public bool HasErrorWhileLoading => false;
}
