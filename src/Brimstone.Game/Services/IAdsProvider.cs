namespace Brimstone.Game.Services;

/// <summary>The kind of the advert last started.</summary>
public enum AdType
{
    Interstitial = 0,
    Rewarded = 1,
}

/// <summary>What an advert provider reports; the numbers are fixed.</summary>
public enum AdsCallbackType
{
    VideoLoaded = 0,
    VideoFailedToLoad = 1,
    VideoStarted = 2,
    VideoShown = 3,
    VideoShowFails = 4,
    /// <summary>A rewarded video ended; <see cref="AdsCallbackEventArgs.IsFinished"/> says whether it earned its reward.</summary>
    VideoClosed = 5,
    UserClickedOnTheLinkInVideo = 6,
    VideoInterstitialStarted = 7,
    VideoInterstitialClosed = 8,
    VideoInterstitialFailedToLoad = 9,
}

/// <summary>One report of an advert provider.</summary>
public sealed class AdsCallbackEventArgs : EventArgs
{
    public AdsCallbackEventArgs(AdsCallbackType callbackType) => CallbackType = callbackType;

    public AdsCallbackType CallbackType { get; }
    public bool IsFinished { get; init; }
    public int ErrorCode { get; init; }
    public string? ErrorMessage { get; init; }
    /// <summary>The failure was the device being offline, not the advert itself.</summary>
    public bool IsNetworkError { get; init; }
}

/// <summary>An advert network as the advert manager uses it; every report arrives on the frame thread.</summary>
public interface IAdsProvider
{
    /// <summary>Starts the network; <paramref name="completeCallback"/> runs once, when it is up and loading has started.</summary>
    void Init(Action completeCallback);
    bool CanShowRewarded();
    /// <summary>Shows the ready video, reporting <see cref="AdsCallbackType.VideoStarted"/> first; nothing when none is ready.</summary>
    void ShowRewarded();
    /// <summary>An interstitial is loaded and the pause since the last advert has passed.</summary>
    bool CanShowInterstitial();
    void TryToShowInterstitial();
    void ShowInterstitial();
    void HideBanner();
    void ShowBanner();
    /// <summary>The player has not yet given advert consent.</summary>
    bool IsRequiredGdprAgreement();
    void SetGdprAgreed();
    int LastRewardedLoadTimeSeconds { get; }
    bool HasErrorWhileLoading { get; }
    event EventHandler<AdsCallbackEventArgs>? OnAdsCallback;
}
