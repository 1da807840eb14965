/*
 * Checks how sequences lay child tweens, gaps and callbacks on one timeline and then play, loop,
 * nest, complete and kill them. Most tests build a sequence first, since it is closed to changes
 * once it has started, then step the host by 0.1 s a frame and compare values or a log with the
 * timeline. A child belongs to its sequence: it starts and completes at its own times, but is
 * killed only when the whole sequence ends.
 */
using System.Numerics;
using Brimstone.Engine;

namespace Brimstone.Engine.Tests.Tweening;

public class SequenceTests
{
    /// <summary>
    /// Writes entries of the form frame:name:event. Returning T and not Tween keeps the concrete
    /// type, so a sequence can go straight on to Append.
    /// </summary>
    private static T Logged<T>(T tween, List<string> log, HeadlessHost host, string name) where T : Tween => tween
        .OnStart(() => log.Add($"{host.Engine.Time.FrameCount}:{name}:start"))
        .OnComplete(() => log.Add($"{host.Engine.Time.FrameCount}:{name}:complete"))
        .OnKill(() => log.Add($"{host.Engine.Time.FrameCount}:{name}:kill"));

    [Fact]
    public void Append_join_insert_intervals_and_callbacks_lay_out_one_timeline()
    {
        using var host = new HeadlessHost { FrameTime = 0.1 };
        var tweens = host.Engine.Tweens;
        var t = host.Engine.Scenes.ActiveScene.CreateObject("thing").Transform;
        var log = new List<string>();
        var number = 0f;
        void Cb(string name) => log.Add($"{host.Engine.Time.FrameCount}:{name}");

        var seq = Logged(tweens.Sequence(), log, host, "seq")
            .Append(Logged(tweens.Move(t, new Vector2(10, 0), 0.4f).SetEase(Ease.Linear), log, host, "A")) // 0.0-0.4
            .Join(Logged(tweens.Scale(t, 2f, 0.2f).SetEase(Ease.Linear), log, host, "B"))                  // 0.0-0.2
            .AppendInterval(0.2f)                                                                           // to 0.6
            .AppendCallback(() => Cb("cb1"))                                                                // at 0.6
            .Append(Logged(tweens.Rotate(t, 90f, 0.2f).SetEase(Ease.Linear), log, host, "C"))               // 0.6-0.8
            .Insert(0.1f, Logged(tweens.Number(0f, 1f, 0.1f, v => number = v), log, host, "D"))             // 0.1-0.2
            .InsertCallback(0.5f, () => Cb("cb2"))
            .PrependInterval(0.1f);                                                                         // all +0.1
        // The appended parts take 0.4 + 0.2 + 0.2 = 0.8 s, and the interval put in front adds 0.1.
        // Joined and inserted tweens lie within that span and add nothing.
        Assert.Equal(0.9f, seq.Duration, 1e-5f);

        // At 0.3 s, A (now 0.1 to 0.5) is halfway, so X is 5, and B (0.1 to 0.3) has just ended.
        // Five frames later, at 0.8 s, C (0.7 to 0.9) is halfway to 90 degrees.
        host.Step(3);
        Assert.Equal(5f, t.LocalPosition.X, 1e-4f);
        Assert.Equal(new Vector2(2, 2), t.LocalScale);
        host.Step(5);
        Assert.Equal(45f, t.LocalRotation, 1e-4f);
        host.Step(2);

        // The kills come together in frame 9, after the sequence completes, and follow start time
        // rather than the order of the calls: D was added after C but starts earlier. In frame 7
        // the callback comes before C, which starts at the same moment.
        Assert.Equal(new[]
        {
            "1:seq:start", "1:A:start", "1:B:start",
            "2:D:start",
            "3:B:complete", "3:D:complete",
            "5:A:complete",
            "6:cb2",
            "7:cb1", "7:C:start",
            "9:C:complete", "9:seq:complete",
            "9:A:kill", "9:B:kill", "9:D:kill", "9:C:kill", "9:seq:kill",
        }, log);
        Assert.Equal(1f, number);
        Assert.Equal(90f, t.LocalRotation);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Each_appended_move_starts_where_the_one_before_left_off()
    {
        using var host = new HeadlessHost { FrameTime = 0.1 };
        var tweens = host.Engine.Tweens;
        var t = host.Engine.Scenes.ActiveScene.CreateObject("thing").Transform;
        tweens.Sequence()
            .Append(tweens.Move(t, new Vector2(10, 0), 0.2f).SetEase(Ease.Linear))
            .Append(tweens.Move(t, new Vector2(10, 10), 0.2f).SetEase(Ease.Linear));

        // At 0.3 s the second move is halfway from (10, 0) to (10, 10). Had it read its start
        // position when it was built, it would be moving from (0, 0) and stand at (5, 5).
        host.Step(3);
        Assert.Equal(new Vector2(10, 5), t.LocalPosition);
    }

    [Fact]
    public void A_sequence_plays_inside_another_with_its_own_delay_and_loops()
    {
        using var host = new HeadlessHost { FrameTime = 0.1 };
        var tweens = host.Engine.Tweens;
        float a = 0, b = 0;
        var inner = tweens.Sequence()
            .Append(tweens.Number(0f, 10f, 0.2f, v => a = v).SetEase(Ease.Linear))
            .SetDelay(0.1f)
            .SetLoops(2, LoopType.Yoyo);                                              // 0.1-0.5 in the outer
        var outer = tweens.Sequence()
            .Append(inner)
            .Append(tweens.Number(0f, 1f, 0.2f, v => b = v).SetEase(Ease.Linear));   // 0.5-0.7
        // The inner sequence counts with its delay and both loops, 0.1 + 2 * 0.2 = 0.5 s, and the
        // last tween adds 0.2.
        Assert.Equal(0.7f, outer.Duration, 1e-5f);

        var seen = new List<string>();
        for (var i = 0; i < 7; i++)
        {
            host.Step();
            // Rounding hides float noise. The first value rests through the delay, rises to 10 by
            // frame 3 and is back at 0 by frame 5, and only then does the second one move.
            seen.Add($"{MathF.Round(a, 3)}/{MathF.Round(b, 3)}");
        }
        Assert.Equal("0/0 5/0 10/0 5/0 0/0 0/0.5 0/1", string.Join(' ', seen));
        Assert.False(outer.IsActive);
    }

    [Fact]
    public void Completing_a_sequence_completes_its_children_in_order_with_their_callbacks()
    {
        using var host = new HeadlessHost { FrameTime = 0.1 };
        var tweens = host.Engine.Tweens;
        var t = host.Engine.Scenes.ActiveScene.CreateObject("thing").Transform;
        var log = new List<string>();
        var seq = Logged(tweens.Sequence(), log, host, "seq")
            .Append(Logged(tweens.Move(t, new Vector2(10, 0), 1f), log, host, "A"))
            .AppendCallback(() => log.Add("cb"))
            .Append(Logged(tweens.Scale(t, 3f, 1f), log, host, "B"))
            .Append(Logged(tweens.Rotate(t, 30f, 1f), log, host, "C"));
        host.Step(2);
        // Drops the start entries of the sequence and of A from the first two frames, so the log
        // holds only what Complete causes.
        log.Clear();

        // No frame passes here, so the entries all carry frame 2. B and C have not begun, yet they
        // still get their start callback before completing. The second call finds the sequence
        // ended and must add nothing.
        seq.Complete();
        seq.Complete();
        Assert.Equal(new[]
        {
            "2:A:complete", "cb", "2:B:start", "2:B:complete", "2:C:start", "2:C:complete", "2:seq:complete",
            "2:A:kill", "2:B:kill", "2:C:kill", "2:seq:kill",
        }, log);
        Assert.Equal(new Vector2(10, 0), t.LocalPosition);
        Assert.Equal(new Vector2(3, 3), t.LocalScale);
        Assert.Equal(30f, t.LocalRotation);
    }

    /// <summary>
    /// Each pass lasts two frames, with the callback at its middle. Restart plays forward twice, so
    /// the callback and the child's completion happen twice; the second Yoyo pass runs backward and
    /// triggers neither.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, "5 10 5 10", "cb cb")]
    [InlineData(LoopType.Yoyo, "5 10 5 0", "cb")]
    public void A_looping_sequence_replays_its_children_and_callbacks_on_each_forward_pass(LoopType type, string values, string callbacks)
    {
        using var host = new HeadlessHost { FrameTime = 0.1 };
        var tweens = host.Engine.Tweens;
        var value = 0f;
        var fired = new List<string>();
        var completes = 0;
        tweens.Sequence()
            .Append(tweens.Number(0f, 10f, 0.2f, v => value = v).SetEase(Ease.Linear).OnComplete(() => completes++))
            .InsertCallback(0.1f, () => fired.Add("cb"))
            .SetLoops(2, type);
        var seen = new List<float>();
        for (var i = 0; i < 4; i++)
        {
            host.Step();
            seen.Add(MathF.Round(value, 3));
        }

        Assert.Equal(values, string.Join(' ', seen));
        Assert.Equal(callbacks, string.Join(' ', fired));
        Assert.Equal(type == LoopType.Restart ? 2 : 1, completes);
    }

    [Fact]
    public void Sequences_are_built_before_they_start_and_control_their_children()
    {
        using var host = new HeadlessHost { FrameTime = 0.1 };
        var tweens = host.Engine.Tweens;
        // Still unstarted until the step below, after which it has begun by itself and can no
        // longer be put into a sequence.
        var started = tweens.Number(0f, 1f, 1f, _ => { });
        var seq = tweens.Sequence();
        var child = tweens.Number(0f, 1f, 1f, _ => { });
        seq.Append(child);
        // The two are started and seq. This has to come before the refusals below, which create
        // further sequences and a tween of their own.
        Assert.Equal(2, tweens.Count); // the child is not a tween of its own
        Assert.Throws<InvalidOperationException>(() => tweens.Sequence().Append(child));
        // An endless child would give the sequence no finite length, so nothing could be placed
        // after it.
        Assert.Throws<InvalidOperationException>(() => tweens.Sequence().Append(tweens.Number(0f, 1f, 1f, _ => { }).SetLoops(-1)));
        // Once added, a child can be neither killed nor given new loops directly, as either would
        // upset the timeline that its sequence has laid out.
        Assert.Throws<InvalidOperationException>(() => child.Kill());
        Assert.Throws<InvalidOperationException>(() => child.SetLoops(2));
        host.Step();
        Assert.Throws<InvalidOperationException>(() => tweens.Sequence().Append(started));
        Assert.Throws<InvalidOperationException>(() => seq.AppendInterval(1f));
        Assert.True(child.IsPlaying);
        // Killing the sequence is the way to end its children, and it takes effect at once,
        // without another step.
        seq.Kill();
        Assert.False(child.IsActive);
    }

    [Fact]
    public void Ticking_running_tweens_and_sequences_allocates_nothing()
    {
        using var host = new HeadlessHost { FrameTime = 0.1 };
        var tweens = host.Engine.Tweens;
        var t = host.Engine.Scenes.ActiveScene.CreateObject("thing").Transform;
        var calls = 0;
        // One delegate serves both uses, so the test code itself allocates nothing while frames
        // run.
        Action count = () => calls++;
        tweens.Move(t, new Vector2(5, 5), 0.7f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutElastic).OnUpdate(count);
        tweens.Sequence()
            .Append(tweens.Scale(t, 2f, 0.3f))
            .AppendCallback(count)
            .Join(tweens.To(() => Color.Black, _ => { }, Color.White, 0.2f).SetEase(Ease.OutBounce))
            .SetLoops(-1, LoopType.Restart);
        // Lasts 1000 s against the 32 s played, and the other two loop without end, so no tween
        // finishes or is created during the measurement.
        tweens.Number(0d, 1d, 1000f, _ => { }).SetUnscaledTime();
        // Two seconds of warm-up take the looping tweens through at least one full pass, so that
        // first-use allocations are over before counting starts.
        host.Step(20);

        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(300);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Shows that the tweens were really running, so that the zero below is not the result of
        // idle frames.
        Assert.True(calls > 300);
        Assert.Equal(0, allocated);
    }
}
