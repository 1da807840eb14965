/*
 * Plays short sprite clips in a headless host and checks which sprite is shown, which events fire
 * and when a clip ends. Setup builds a one-shot clip, "Appear", and a looping one, "Idle", and
 * writes events and clip ends to a shared log in the order they arrive. Watch steps the host and
 * pairs the sprite of each frame with what the log gained, then empties the log. The expected
 * strings therefore fix both the timing and the order within a tick.
 */
using Brimstone.Engine;
using Brimstone.Engine.Tests.UI;

namespace Brimstone.Engine.Tests.Animation;

public class SpriteAnimatorTests
{
    /// <summary>
    /// Sprites f0 to f3, shared by the tests and compared by reference; "Appear" uses all four and
    /// "Idle" the first three.
    /// </summary>
    private static readonly Sprite[] Frames = Enumerable.Range(0, 4).Select(i => UiKit.Sprite("f" + i, 8, 8)).ToArray();

    // Ten clip frames a second and ten engine frames a second: one step, one clip frame.
    private static (HeadlessHost Host, SpriteAnimator Animator, SpriteRenderer Renderer, List<string> Log) Setup()
    {
        var host = new HeadlessHost { FrameTime = 0.1 };
        var go = host.Engine.Scenes.ActiveScene.CreateObject("Figure");
        var renderer = go.AddComponent<SpriteRenderer>();
        var animator = go.AddComponent<SpriteAnimator>();
        // The events are added out of frame order on purpose; the tests expect them in frame
        // order.
        animator.AddClip(new SpriteClip("Appear", Frames, 10f)
            .AddEvent(3, "last").AddEvent(0, "start").AddEvent(2, "face", parameter: 7));
        animator.AddClip(new SpriteClip("Idle", Frames[..3], 10f, loop: true).AddEvent(1, "blink"));
        var log = new List<string>();
        // A parameter of 0 is left out of the log, so "face" with 7 reads "face:7" and "last" just
        // "last".
        animator.EventFired += e => log.Add(e.Parameter == 0 ? e.Name : $"{e.Name}:{e.Parameter}");
        animator.ClipEnded += c => log.Add("end:" + c.Name);
        host.Step();
        return (host, animator, renderer, log);
    }

    /// <summary>Steps frame by frame, noting the sprite shown and what was heard in each.</summary>
    private static List<string> Watch(HeadlessHost host, SpriteRenderer renderer, List<string> log, int frames)
    {
        var seen = new List<string>();
        for (var i = 0; i < frames; i++)
        {
            host.Step();
            // The sprite is read after the step, so an entry shows where the tick ended, with the
            // events passed on the way.
            seen.Add(renderer.Sprite!.Name + (log.Count > 0 ? " " + string.Join(",", log) : ""));
            log.Clear();
        }
        return seen;
    }

    [Fact]
    public void A_clip_that_plays_once_shows_a_frame_per_tick_fires_each_event_once_and_ends_on_its_last_frame()
    {
        var (host, animator, renderer, log) = Setup();
        using var _ = host;
        Assert.True(animator.Play("Appear"));
        Assert.Same(Frames[0], renderer.Sprite);
        Assert.True(animator.IsPlaying);

        // Play shows frame 0 but leaves its event to the first tick, so "start" is heard as f1
        // appears. The end comes on the fourth tick, when the last frame has had its full 0.1 s,
        // and the sprite stays there.
        Assert.Equal(new[] { "f1 start", "f2 face:7", "f3 last", "f3 end:Appear", "f3", "f3" }, Watch(host, renderer, log, 6));
        Assert.False(animator.IsPlaying);
        // A finished clip stops playing but remains the current state.
        Assert.True(animator.IsInState("Appear"));
        Assert.Equal(0.4f, animator.GetClip("Appear")!.Length, 4);
    }

    [Fact]
    public void A_clip_started_part_way_shows_that_frame_at_once_and_skips_the_events_before_it()
    {
        var (host, animator, renderer, log) = Setup();
        using var _ = host;
        // The start is a fraction of the clip: 0.5 of four frames is frame 2.
        Assert.True(animator.Play("Appear", 0.5f));
        Assert.Same(Frames[2], renderer.Sprite);
        Assert.Equal(0.5f, animator.NormalizedTime, 4);
        // "start" lies before the start and never fires; the start frame's own event does.
        Assert.Equal(new[] { "f3 face:7,last", "f3 end:Appear" }, Watch(host, renderer, log, 2));

        // Past the end it starts on the last frame, and a start that is no number starts at the beginning.
        animator.Play("Appear", 7f);
        Assert.Same(Frames[3], renderer.Sprite);
        Assert.Equal(new[] { "f3 last,end:Appear" }, Watch(host, renderer, log, 1));
        animator.Play("Appear", float.NaN);
        Assert.Same(Frames[0], renderer.Sprite);
    }

    [Fact]
    public void A_looping_clip_fires_its_events_and_its_end_once_per_pass_even_when_a_tick_covers_several_frames()
    {
        var (host, animator, renderer, log) = Setup();
        using var _ = host;
        animator.Play("Idle");
        Assert.Equal(new[] { "f1 blink", "f2", "f0 end:Idle", "f1 blink", "f2", "f0 end:Idle" }, Watch(host, renderer, log, 6));

        // Three clip frames a tick: each tick is one whole pass.
        animator.Play("Idle");
        animator.Speed = 3;
        Assert.Equal(new[] { "f0 blink,end:Idle", "f0 blink,end:Idle" }, Watch(host, renderer, log, 2));

        // Speed 0 holds the frame without ending the clip, so the animator still counts as
        // playing.
        animator.Speed = 0;
        Assert.Equal(new[] { "f0", "f0" }, Watch(host, renderer, log, 2));
        Assert.True(animator.IsPlaying);
    }

    [Fact]
    public void A_listener_may_play_the_next_clip_and_the_rest_of_the_old_one_is_dropped()
    {
        var (host, animator, renderer, log) = Setup();
        using var _ = host;
        // Setup's logging listener was added first, so "face:7" is noted before this one changes
        // the clip. The switch shows f0 of Idle within the same tick.
        animator.EventFired += e => { if (e.Name == "face") animator.Play("Idle"); };
        animator.Play("Appear");
        // "face" at frame 2 switches to Idle: Appear's "last" and end never come.
        Assert.Equal(new[] { "f1 start", "f0 face:7", "f1 blink" }, Watch(host, renderer, log, 3));
        Assert.True(animator.IsInState("Idle"));
    }

    [Fact]
    public void An_unknown_clip_is_reported_once_and_leaves_the_animator_as_it_was()
    {
        var (host, animator, renderer, log) = Setup();
        using var _ = host;
        var warnings = new List<string>();
        void Listen(string message, string _, LogLevel level)
        {
            // The log event is static and may carry messages from tests on other threads. The
            // object name filters those out, and the lock guards the list.
            if (level == LogLevel.Warning && message.Contains("'Figure'")) lock (warnings) warnings.Add(message);
        }
        EngineLog.MessageLogged += Listen;
        try
        {
            animator.Play("Idle");
            host.Step();
            Assert.False(animator.Play("Dance"));
            Assert.False(animator.Play("Dance"));
            Assert.False(animator.Play("Jump"));
        }
        finally
        {
            // A static event would otherwise keep this listener, and its list, after the test.
            EngineLog.MessageLogged -= Listen;
        }
        // Three failed calls give two warnings, one for each unknown name: "Dance" is reported the
        // first time only.
        Assert.Equal(2, warnings.Count);
        Assert.Contains("Dance", warnings[0]);
        Assert.True(animator.IsInState("Idle"));
        host.Step();
        // Idle reached f1 before the failed calls and moves on to f2 now, so they neither
        // restarted nor stopped it.
        Assert.Same(Frames[2], renderer.Sprite);
    }

    [Fact]
    public void Unscaled_animators_keep_playing_while_game_time_is_stopped()
    {
        var (host, animator, renderer, _) = Setup();
        using var _h = host;
        host.Engine.Time.TimeScale = 0;
        animator.Play("Idle");
        // With a time scale of 0 these two frames advance the clip by nothing; unscaled time then
        // moves it one frame in one step.
        host.Step(2);
        Assert.Same(Frames[0], renderer.Sprite);
        animator.UseUnscaledTime = true;
        host.Step();
        Assert.Same(Frames[1], renderer.Sprite);
    }
}
