/*
 * Checks how ProgressAnalyzer keeps the highest level of a slot, reports level milestones and
 * totals play time, and when ActivitySessionTimer gives the profile a new session id. The analyzer
 * is a singleton driven through its public calls, while a GameTestHost held per test supplies time
 * through FrameTime and Step. Reports are compared as text lines, so AnalyticsCalls is attached
 * before the upgrades that should report. The idle tests share SessionIds, which counts distinct
 * ids over a run of frames.
 */
using System.Text.Json.Nodes;
using Brimstone.Game.Core.Profile;
using Brimstone.Game.Core.Resources;
using Brimstone.Game.Core.Saves;
using Brimstone.Game.Services;

namespace Brimstone.Game.Tests.Services.Analytics;

/// <summary>The highest slot levels with their reports, the play time, and the idle timer's session ids.</summary>
public sealed class ProgressAnalyzerTests : IDisposable
{
    private readonly GameTestHost _t = new();

    public void Dispose() => _t.Dispose();

    private static ProgressAnalyzer Analyzer => ProgressAnalyzer.Instance;

    [Fact]
    public void Every_fifth_new_highest_level_up_to_300_is_reported_once()
    {
        var analytics = AnalyticsCalls.Attach();
        // 6 to 12 passes 10 without reaching it on a fifth; 10 is then below the highest.
        foreach (var level in new[] { 4, 5, 5, 6, 12, 10, 15, 300, 305 }) Analyzer.HandleSlotUpgraded(2, 7, level);
        // The highest level is kept per slot, so slot 8 reports 5 although slot 7 already did.
        Analyzer.HandleSlotUpgraded(2, 8, 5);
        Assert.Equal(new[] { "SendEventSlotUpgrade 2 7 5 0", "SendEventSlotUpgrade 2 7 15 0", "SendEventSlotUpgrade 2 7 300 0", "SendEventSlotUpgrade 2 8 5 0" },
            analytics.Lines);
        // 305 is stored although it is past the last reported level, and a slot never upgraded
        // reads 0.
        Assert.Equal((305, 5, 0), (Analyzer.GetSlotLevel(2, 7), Analyzer.GetSlotLevel(2, 8), Analyzer.GetSlotLevel(3, 7)));
    }

    [Fact]
    public void The_levels_and_play_time_are_saved_and_read_back_and_hours_count_the_saved_time()
    {
        // A key is the first number times 100 plus the second: 207 is (2, 7) and 5 is (0, 5). The
        // key x is no number and is missing from the next save.
        Analyzer.Deserialize(JsonNode.Parse("""{"totalGameTime": 7000.25, "maxSlotLevels": {"207": 12, "5": 3, "x": 4}}""")!.AsObject());
        Assert.Equal((12, 3), (Analyzer.GetSlotLevel(2, 7), Analyzer.GetSlotLevel(0, 5)));

        var analytics = AnalyticsCalls.Attach();
        _t.Host.FrameTime = 0.5;
        _t.Host.Step(200);   // 100 seconds in the game
        // 7000.25 + 100 seconds are 1.97 hours, reported as 1 whole hour; the 100 played seconds
        // alone would give 0.
        Analyzer.HandleSlotUpgraded(1, 0, 5);
        Assert.Equal(new[] { "SendEventSlotUpgrade 1 0 5 1" }, analytics.Lines);

        var saved = Analyzer.Serialize();
        Assert.Equal("""{"207":12,"5":3,"100":5}""", saved["maxSlotLevels"]!.ToJsonString());
        // Kept in double precision: the quarter second survives the save.
        Assert.Equal(7100.25, saved["totalGameTime"]!.GetValue<double>(), 6);
    }

    [Fact]
    public void A_save_writes_the_play_time_of_the_last_computation_and_a_change_of_focus_computes_it()
    {
        SavesController.Instance.Initialize(null);
        Analyzer.Deserialize(JsonNode.Parse("""{"totalGameTime": 100}""")!.AsObject());
        Analyzer.Init();
        _t.Host.FrameTime = 1;
        _t.Host.Step(30);
        // Serialize writes the stored total, so the 30 stepped seconds are missing until the pause
        // adds them.
        Assert.Equal(100, Analyzer.Serialize()["totalGameTime"]!.GetValue<double>(), 6);
        _t.Engine.SetPaused(true);
        Assert.Equal(130, Analyzer.Serialize()["totalGameTime"]!.GetValue<double>(), 0);
    }

    private int SessionIds(double frameTime, int frames, Action<int>? atFrame = null)
    {
        var timer = _t.Engine.Scenes.ActiveScene.CreateObject("timer").AddComponent<ActivitySessionTimer>();
        var ids = new HashSet<string>();
        _t.Host.FrameTime = frameTime;
        for (var i = 0; i < frames; i++)
        {
            atFrame?.Invoke(i);
            _t.Host.Step();
            // Only distinct ids are kept: 1 means the id never changed, 2 that it changed once.
            ids.Add(ProfileManager.Instance.UniqSessionId);
        }
        return ids.Count;
    }

    [Fact]
    public void Ten_idle_minutes_make_exactly_one_new_session_id()
    {
        // 2400 frames of 0.25 seconds are 600 idle seconds, twice the threshold of 300, yet the id
        // changes only once.
        Assert.Equal(2, SessionIds(0.25, 2400));
    }

    [Fact]
    public void Slow_frames_keep_the_part_above_a_second_towards_the_next()
    {
        // 0.3-second frames: 300 idle seconds are 1000 frames, not the 1200 a dropped remainder would need.
        Assert.Equal(2, SessionIds(0.3, 1002));
    }

    [Fact]
    public void Activity_before_the_threshold_starts_the_idle_count_over()
    {
        // 550 seconds would pass the threshold, but only 252 of them follow the gold, so the first
        // id stays.
        Assert.Equal(1, SessionIds(1, 550, frame =>
        {
            // Gold earned at 298 idle seconds is the player at work.
            if (frame == 298) UserResources.Instance.Add(ResourceType.Gold, 1, false);
        }));
    }
}
