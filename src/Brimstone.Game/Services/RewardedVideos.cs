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

/// <summary>
/// The desktop build's stand-in: it is reached by no advert network, so no video is ever ready and
/// every request ends as not watched. Nothing is granted for a video that was never shown.
/// </summary>
public sealed class NoRewardedVideos : IRewardedVideoProvider
{
    public bool IsRewardedVideoReady => false;

    public void ShowRewardedVideo(VideoType videoType, Action<bool> onFinished) => onFinished(false);
}
