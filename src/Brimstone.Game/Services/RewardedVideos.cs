namespace Brimstone.Game.Services;

/// <summary>The advert network's rewarded videos, as the advert manager uses them.</summary>
public interface IRewardedVideoProvider
{
    /// <summary>Whether a video is loaded and can be shown now.</summary>
    bool IsRewardedVideoReady { get; }

    /// <summary>
    /// Shows the ready video for a placement and reports once, on the frame thread, whether it was
    /// watched to the end (true) or not (skipped, failed: false).
    /// </summary>
    void ShowRewardedVideo(VideoType videoType, Action<bool> onFinished);
}

/// <summary>A network with no video loaded: every request ends as not watched, and nothing is granted.</summary>
public sealed class NoRewardedVideos : IRewardedVideoProvider
{
    public bool IsRewardedVideoReady => false;

    public void ShowRewardedVideo(VideoType videoType, Action<bool> onFinished) => onFinished(false);
}
