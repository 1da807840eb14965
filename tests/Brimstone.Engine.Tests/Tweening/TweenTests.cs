/*
 * Checks tweens by running a headless host frame by frame and comparing the driven values with
 * numbers worked out by hand. A test creates tweens through host.Engine.Tweens, passes time with
 * host.Step, then reads the driven property, a callback log or the tween's own flags. The hosts
 * run at 0.1 s a frame, and the expected values and frame counts rest on that, so another frame
 * time would need new numbers. Code placed between two steps acts in the gap between frames, which
 * several tests use to move an object or end a tween at an exact moment.
 */
using System.Numerics;
using Brimstone.Engine;
using Brimstone.Engine.Tests.Tasks;

namespace Brimstone.Engine.Tests.Tweening;

/// <summary>
/// Plain storage for the fade and fill tweens to write to. The two start values differ from the
/// targets used below, 1 to 0 and 0 to 1, so a tween that did nothing would not pass at 0.5.
/// </summary>
internal sealed class Panel : IAlphaTarget, IFillTarget
{
    public float Alpha { get; set; } = 1f;
    public float FillAmount { get; set; }
}

public class TweenTests
{
    /// <summary>
    /// The caller owns the host and must dispose it, which the tests do with "using var _ = host"
    /// after taking the pair apart. The object starts at the origin, which the expected positions
    /// below count on.
    /// </summary>
    private static (HeadlessHost Host, Transform Transform) Setup()
    {
        var host = new HeadlessHost { FrameTime = 0.1 };
        return (host, host.Engine.Scenes.ActiveScene.CreateObject("thing").Transform);
    }

    /// <summary>
    /// The move lasts ten frames, so frame n stands at t = n / 10 and x is 10 times the eased t.
    /// InOutCubic at 0.3 gives 4 * 0.027 = 0.108, so 1.08, and OutQuad at 0.5 gives 1 - 0.25 =
    /// 0.75, so 7.5. InBack is below zero halfway because that curve first pulls back. The last row
    /// runs five frames past the end and must stay at 10.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 5, 5f)]
    [InlineData(Ease.Linear, 10, 10f)]
    [InlineData(Ease.InQuad, 5, 2.5f)]
    [InlineData(Ease.OutQuad, 5, 7.5f)]
    [InlineData(Ease.InOutCubic, 3, 1.08f)]
    [InlineData(Ease.InBack, 5, -0.876975f)]
    [InlineData(Ease.OutBounce, 5, 7.65625f)]
    [InlineData(Ease.OutQuad, 15, 10f)]
    public void A_move_reaches_the_eased_value_at_each_time(Ease ease, int frames, float expectedX)
    {
        var (host, t) = Setup();
        using var _ = host;
        host.Engine.Tweens.Move(t, new Vector2(10, 20), 1f).SetEase(ease);

        host.Step(frames);
        Assert.Equal(expectedX, t.LocalPosition.X, 1e-4f);
        // The target's Y is twice its X, so one eased share must serve both axes.
        Assert.Equal(expectedX * 2, t.LocalPosition.Y, 1e-4f);
    }

    [Fact]
    public void Each_kind_drives_its_property()
    {
        var (host, t) = Setup();
        using var _ = host;
        var tweens = host.Engine.Tweens;
        var panel = new Panel();
        float number = 0, generic = 0;
        double big = 0;
        var color = Color.Black;
        var vector = Vector2.Zero;
        // Linear easing is set on each of these so that five of the ten frames mean exactly half
        // the way, whatever the default ease is.
        tweens.Scale(t, 3f, 1f).SetEase(Ease.Linear);
        tweens.Rotate(t, 90f, 1f).SetEase(Ease.Linear);
        tweens.Fade(panel, 0f, 1f).SetEase(Ease.Linear);
        tweens.Fill(panel, 1f, 1f).SetEase(Ease.Linear);
        tweens.Number(10f, 20f, 1f, v => number = v).SetEase(Ease.Linear);
        tweens.Number(0d, 1e12, 1f, v => big = v).SetEase(Ease.Linear);
        tweens.To(() => generic, v => generic = v, 4f, 1f).SetEase(Ease.Linear);
        tweens.To(() => vector, v => vector = v, new Vector2(-2, 2), 1f).SetEase(Ease.Linear);
        tweens.To(() => color, v => color = v, Color.White, 1f).SetEase(Ease.Linear);

        // Each value is now midway between its start and its target: scale from 1 to 3 gives 2,
        // the number from 10 to 20 gives 15, and the vector from (0, 0) to (-2, 2) gives (-1, 1).
        host.Step(5);
        Assert.Equal(new Vector2(2, 2), t.LocalScale);
        Assert.Equal(45f, t.LocalRotation, 1e-4f);
        Assert.Equal(0.5f, panel.Alpha, 1e-4f);
        Assert.Equal(0.5f, panel.FillAmount, 1e-4f);
        Assert.Equal(15f, number, 1e-4f);
        // The tolerance looks wide but is only 2e-7 of the value, in line with the float checks
        // around it.
        Assert.Equal(5e11, big, 1e5);
        Assert.Equal(2f, generic, 1e-4f);
        Assert.Equal(new Vector2(-1, 1), vector);
        Assert.Equal(0.5f, color.G, 1e-4f);
    }

    [Fact]
    public void A_tween_made_during_a_frame_starts_on_the_next_from_the_value_it_finds_then()
    {
        var (host, t) = Setup();
        using var _ = host;
        var engine = host.Engine;
        Tweener<Vector2>? made = null;
        var hook = t.GameObject.AddComponent<Hook>();
        // The hook clears itself after its first call, so just one tween is made, and it is made
        // while a frame is being updated rather than between frames.
        hook.OnUpdate = () =>
        {
            made ??= engine.Tweens.Move(t, new Vector2(10, 0), 1f).SetEase(Ease.Linear);
            hook.OnUpdate = null;
        };

        host.Step();
        Assert.NotNull(made);
        Assert.Equal(Vector2.Zero, t.LocalPosition); // not in the frame it was made
        t.LocalPosition = new Vector2(5, 0);          // the start value is read when it starts
        host.Step();
        // A tenth of the way from 5 to 10 is 5.5. A start value read at creation would have given
        // 1 instead.
        Assert.Equal(5.5f, t.LocalPosition.X, 1e-4f);    // one frame in, from 5
    }

    /// <summary>
    /// The delay of 0.3 s takes three frames, so OnStart runs in frame 3. The object is moved to x
    /// = 2 after frame 2, before the tween has read its start. Frame 4 is then a tenth of the way
    /// from 2 to 10, which is 2 + 0.8 = 2.8.
    /// </summary>
    [Fact]
    public void A_delay_is_waited_out_before_the_start_value_is_read_and_OnStart_runs()
    {
        var (host, t) = Setup();
        using var _ = host;
        var started = new List<long>();
        host.Engine.Tweens.Move(t, new Vector2(10, 0), 1f).SetEase(Ease.Linear).SetDelay(0.3f)
            .OnStart(() => started.Add(host.Engine.Time.FrameCount));
        host.Step(2);
        t.LocalPosition = new Vector2(2, 0);
        host.Step(2);
        Assert.Equal(new long[] { 3 }, started);
        Assert.Equal(2.8f, t.LocalPosition.X, 1e-4f); // 0.1 s past the delay, from 2
    }

    /// <summary>
    /// One loop of 0.4 s is four frames, so each frame moves the value by 2.5. At the end of a loop
    /// the value shown is the end value: Restart shows 10 and then 2.5, with no frame at 0. The
    /// endless row watches ten frames, two and a half loops, to see that a third loop goes forward
    /// again.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Yoyo, 2, "2.5 5 7.5 10 7.5 5 2.5 0")]
    [InlineData(LoopType.Restart, 2, "2.5 5 7.5 10 2.5 5 7.5 10")]
    [InlineData(LoopType.Yoyo, -1, "2.5 5 7.5 10 7.5 5 2.5 0 2.5 5")]
    public void Loops_restart_or_go_back_and_complete_once_at_the_end(LoopType type, int loops, string expected)
    {
        using var host = new HeadlessHost { FrameTime = 0.1 };
        // Starts outside the range from 0 to 10, so a frame in which the setter was not called
        // would show up in the list.
        var value = -1f;
        var completed = 0;
        var tween = host.Engine.Tweens.Number(0f, 10f, 0.4f, v => value = v)
            .SetEase(Ease.Linear).SetLoops(loops, type).OnComplete(() => completed++);
        var seen = new List<string>();
        // The number of frames comes from the number of expected entries, so a longer row also
        // runs for longer.
        for (var i = 0; i < expected.Split(' ').Length; i++)
        {
            host.Step();
            // Rounding hides float noise, and the invariant culture keeps the decimal point, as
            // the values are compared as text.
            seen.Add(MathF.Round(value, 3).ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        Assert.Equal(expected, string.Join(' ', seen));
        Assert.Equal(loops > 0 ? 1 : 0, completed);
        Assert.Equal(loops < 0, tween.IsActive);
    }

    [Fact]
    public void Completing_kills_and_natural_ends_call_each_callback_once_in_order()
    {
        var (host, t) = Setup();
        using var _ = host;
        var tweens = host.Engine.Tweens;
        var log = new List<string>();
        // Builds moves that differ in name and duration but share the target and one log, so the
        // log shows both the order of the callbacks and the tween they came from.
        Tweener<Vector2> Make(string name, float duration = 1f) => tweens.Move(t, new Vector2(10, 0), duration)
            .SetEase(Ease.Linear).SetId(name)
            .OnStart(() => log.Add($"{name}:start")).OnComplete(() => log.Add($"{name}:complete"))
            .OnKill(() => log.Add($"{name}:kill"));

        var natural = Make("natural", 0.2f);
        // The tween ends in the second frame. The third step is there to show that no callback
        // comes again afterwards.
        host.Step(3);
        Assert.Equal(new[] { "natural:start", "natural:complete", "natural:kill" }, log);
        Assert.True(natural.IsComplete);
        Assert.False(natural.IsActive);

        log.Clear();
        var killed = Make("killed");
        host.Step(3);
        killed.Kill();
        killed.Kill();
        killed.Complete(); // ended already: nothing more
        // A plain kill leaves the object where it was, so the position is kept here and compared
        // after more frames.
        var at = t.LocalPosition;
        host.Step(3);
        Assert.Equal(new[] { "killed:start", "killed:kill" }, log);
        Assert.Equal(at, t.LocalPosition);
        Assert.False(killed.IsComplete);

        log.Clear();
        var completedBeforeStart = Make("early"); // made in this gap, never ticked
        // Completing a tween that has not started still runs OnStart first and puts the object at
        // the target. The Kill after it finds an ended tween and adds nothing to the log.
        completedBeforeStart.Complete();
        completedBeforeStart.Kill(complete: true);
        host.Step();
        Assert.Equal(new[] { "early:start", "early:complete", "early:kill" }, log);
        Assert.Equal(new Vector2(10, 0), t.LocalPosition);

        log.Clear();
        // The tween before this one left the object at (10, 0), so it is put back to make the last
        // position check mean something.
        t.LocalPosition = Vector2.Zero;
        var fromInside = Make("inside");
        // The tween ends itself from its own update callback, while it is being ticked. The second
        // step shows that it is not ticked again.
        fromInside.OnUpdate(() => fromInside.Kill(complete: true));
        host.Step(2);
        Assert.Equal(new[] { "inside:start", "inside:complete", "inside:kill" }, log);
        Assert.Equal(new Vector2(10, 0), t.LocalPosition);
        Assert.Equal(0, tweens.Count);
    }

    [Fact]
    public void Completing_an_endless_loop_finishes_the_loop_it_is_in()
    {
        using var host = new HeadlessHost { FrameTime = 0.1 };
        var value = 0f;
        var tween = host.Engine.Tweens.Number(0f, 10f, 0.4f, v => value = v).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        // Six frames are 0.6 s, so the tween is halfway through its second loop, which runs from
        // 10 back to 0. Completing therefore lands on 0, not on the target of 10.
        host.Step(6); // on its way back
        tween.Complete();
        Assert.Equal(0f, value);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Paused_tweens_hold_and_time_scale_stops_only_scaled_tweens()
    {
        var (host, t) = Setup();
        using var _ = host;
        var tweens = host.Engine.Tweens;
        var paused = tweens.Move(t, new Vector2(10, 0), 1f).SetEase(Ease.Linear);
        var unscaled = 0f;
        var scaled = 0f;
        tweens.Number(0f, 1f, 1f, v => unscaled = v).SetEase(Ease.Linear).SetUnscaledTime();
        tweens.Number(0f, 1f, 1f, v => scaled = v).SetEase(Ease.Linear);
        // Two frames bring the move to 2 and both numbers to 0.2. The three frames at time scale 0
        // then add 0.3 to the unscaled number only.
        host.Step(2);
        paused.Pause();
        host.Engine.Time.TimeScale = 0;
        host.Step(3);
        Assert.False(paused.IsPlaying);
        Assert.True(paused.IsActive);
        Assert.Equal(2f, t.LocalPosition.X, 1e-4f);
        Assert.Equal(0.5f, unscaled, 1e-4f);
        Assert.Equal(0.2f, scaled, 1e-4f);

        host.Engine.Time.TimeScale = 1;
        // The move goes on from where it was held: one more frame takes it from 2 to 3, with
        // nothing made up for the paused time.
        paused.Play();
        host.Step();
        Assert.True(paused.IsPlaying);
        Assert.Equal(3f, t.LocalPosition.X, 1e-4f);
    }

    [Fact]
    public void Tweens_are_found_killed_and_completed_by_target_or_id()
    {
        using var host = new HeadlessHost { FrameTime = 0.1 };
        var tweens = host.Engine.Tweens;
        var scene = host.Engine.Scenes.ActiveScene;
        var a = scene.CreateObject("a").Transform;
        var b = scene.CreateObject("b").Transform;
        var kills = 0;
        tweens.Move(a, new Vector2(1, 0), 1f).OnKill(() => kills++);
        tweens.Scale(a, 2f, 1f).SetId("pulse").OnKill(() => kills++);
        var bPulse = tweens.Scale(b, 2f, 1f).SetId("pulse").SetEase(Ease.Linear);
        var numbered = tweens.Number(0f, 1f, 1f, _ => { }).SetId(7);
        host.Step();

        Assert.True(tweens.IsTweening(a));
        Assert.True(tweens.IsTweening(7));
        // Transform a has a move and a scale, and both go although only one has an id. The "pulse"
        // on b stays, so completing that id afterwards counts one tween, not two.
        Assert.Equal(2, tweens.Kill(a));
        Assert.Equal(2, kills);
        Assert.False(tweens.IsTweening(a));
        Assert.True(tweens.IsTweening("pulse"));
        Assert.Equal(1, tweens.Complete("pulse"));
        Assert.Equal(new Vector2(2, 2), b.LocalScale);
        Assert.False(bPulse.IsActive);
        Assert.False(tweens.IsTweening("pulse"));
        Assert.Equal(0, tweens.Kill("nothing"));
        Assert.True(numbered.IsActive);
        Assert.Equal(1, tweens.Count);
    }

    [Fact]
    public void A_tween_on_a_destroyed_object_ends_silently()
    {
        var (host, t) = Setup();
        using var _ = host;
        // One number records three kinds of call by weight: 1 for an update, 100 for a completion,
        // 1000 for a kill. The final 2 therefore means two updates before the destroy and nothing
        // else.
        var calls = 0;
        var tween = host.Engine.Tweens.Move(t, new Vector2(10, 0), 1f)
            .OnUpdate(() => calls++).OnComplete(() => calls += 100).OnKill(() => calls += 1000);
        // A paused one ends too, rather than holding on to the dead object for good.
        var paused = host.Engine.Tweens.Scale(t, 2f, 1f).OnKill(() => calls += 1000);
        paused.Pause();
        host.Step(2);
        t.GameObject.Destroy();
        host.Step(2);
        Assert.Equal(2, calls);
        Assert.False(tween.IsActive);
        Assert.False(paused.IsActive);
        Assert.Equal(0, host.Engine.Tweens.Count);
        Assert.Empty(host.Exceptions);
    }

    [Fact]
    public void A_throwing_callback_is_reported_and_ends_that_tween_alone()
    {
        var (host, t) = Setup();
        using var _ = host;
        // Lets the host collect the exception in Exceptions, where the test can look at it,
        // instead of throwing it out of Step.
        host.ThrowOnException = false;
        var bad = host.Engine.Tweens.Number(0f, 1f, 1f, _ => throw new InvalidOperationException("setter"));
        host.Engine.Tweens.Move(t, new Vector2(10, 0), 1f).SetEase(Ease.Linear);
        host.Step(3);
        Assert.False(bad.IsActive);
        Assert.Single(host.Exceptions);
        // The report carries the failing tween itself as its source, so the checks compare the
        // reference.
        Assert.Same(bad, host.Exceptions[0].Source);
        Assert.Equal(3f, t.LocalPosition.X, 1e-4f);
    }
}
