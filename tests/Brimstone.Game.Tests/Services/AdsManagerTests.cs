using Brimstone.Engine;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Services;

namespace Brimstone.Game.Tests.Services;

/// <summary>Rewarded videos: each request ends once, as watched or as not watched.</summary>
public sealed class AdsManagerTests : IDisposable
{
    private readonly GameTestHost _t = new();
    private readonly List<string> _console = new();
    private readonly List<string> _outcomes = new();
    private readonly ScriptedVideos _videos = new();

    public AdsManagerTests()
    {
        EngineLog.MessageLogged += OnLog;
        GameConfig.Instance.IsAdsEnabled = true;
        AdsManager.Instance.RewardedVideos = _videos;
    }

    public void Dispose()
    {
        EngineLog.MessageLogged -= OnLog;
        _t.Dispose();
    }

    private void OnLog(string message, string _, LogLevel level) => _console.Add(message);

    private void Show(string name, VideoType type = VideoType.UpgradeSlot) =>
        AdsManager.Instance.ShowVideo(type, () => _outcomes.Add(name + " watched"), () => _outcomes.Add(name + " not watched"));

    [Fact]
    public void A_video_reports_once_whatever_the_network_says_afterwards()
    {
        Show("first", VideoType.TheBat);
        Assert.Equal(new[] { VideoType.TheBat }, _videos.Shown);
        Assert.Contains("[AdsManager] show video: TheBat", _console);
        Assert.Empty(_outcomes);

        var finish = _videos.Finish!;
        finish(true);
        finish(true);
        finish(false);
        Assert.Equal(new[] { "first watched" }, _outcomes);
    }

    [Fact]
    public void A_newer_request_ends_the_waiting_one_as_not_watched_and_its_late_report_is_dropped()
    {
        Show("first");
        var first = _videos.Finish!;
        Show("second");
        Assert.Equal(new[] { "first not watched" }, _outcomes);

        first(true);
        Assert.Equal(new[] { "first not watched" }, _outcomes);
        _videos.Finish!(false);
        Assert.Equal(new[] { "first not watched", "second not watched" }, _outcomes);
    }

    [Fact]
    public void Without_a_ready_video_the_request_is_not_watched_and_with_adverts_off_it_counts_as_watched_at_once()
    {
        // A network with no video loaded.
        AdsManager.Instance.RewardedVideos = new NoRewardedVideos();
        Show("desktop");
        Assert.Equal(new[] { "desktop not watched" }, _outcomes);
        Assert.Contains("[AdsManager] no rewarded video is ready", _console);

        GameConfig.Instance.IsAdsEnabled = false;
        Show("no ads");
        Assert.Equal(new[] { "desktop not watched", "no ads watched" }, _outcomes);
        Assert.Contains("[AdsManager] adverts are off: the video counts as watched", _console);

        // Missing callbacks are skipped.
        AdsManager.Instance.ShowVideo(VideoType.Guard, null, null);
        GameConfig.Instance.IsAdsEnabled = true;
        AdsManager.Instance.ShowVideo(VideoType.Guard, null, null);
        Assert.Equal(2, _outcomes.Count);
    }
}
