using Brimstone.Game.Services;

namespace Brimstone.Game.Tests.Services;

/// <summary>An advert network whose videos end when the test says so.</summary>
public sealed class ScriptedVideos : IRewardedVideoProvider
{
    public bool Ready = true;
    public readonly List<VideoType> Shown = new();
    /// <summary>The report of the video on screen.</summary>
    public Action<bool>? Finish;

    public bool IsRewardedVideoReady => Ready;

    public void ShowRewardedVideo(VideoType videoType, Action<bool> onFinished)
    {
        Shown.Add(videoType);
        Finish = onFinished;
    }
}
