/*
 * Checks when repeating and one-shot timers fire, how they are stopped and what happens on long
 * frames, exceptions and bad arguments. Callbacks log a name or the frame count, and Step advances
 * the clock by FrameTime, so expected frames come from dividing the interval by 0.1. Timers fire
 * only inside Step and in the order they were made, which lets a callback use a handle that is
 * assigned after it.
 */
using Brimstone.Engine;

namespace Brimstone.Engine.Tests.Tasks;

public class TimerSchedulerTests
{
    private static TimeSpan S(double seconds) => TimeSpan.FromSeconds(seconds);

    /// <summary>
    /// Unlike scaled task waits, timers keep firing at scale 0. An interval of 0.3 s is reached in
    /// frames 3, 6 and 9, and the 0.2 s one-shot fires in frame 2 and is then inactive.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(2f)]
    public void Timers_count_real_frame_time_whatever_the_time_scale(float timeScale)
    {
        using var host = new HeadlessHost { FrameTime = 0.1 };
        var engine = host.Engine;
        engine.Time.TimeScale = timeScale;
        var every = new List<long>();
        var after = new List<long>();
        engine.Timers.Every(S(0.3), () => every.Add(engine.Time.FrameCount));
        var once = engine.Timers.After(S(0.2), () => after.Add(engine.Time.FrameCount));

        host.Step(10);
        Assert.Equal(new long[] { 3, 6, 9 }, every);
        Assert.Equal(new long[] { 2 }, after);
        Assert.False(once.IsActive);
    }

    [Fact]
    public void Stopped_disposed_and_owner_stopped_timers_fire_no_more()
    {
        using var host = new HeadlessHost { FrameTime = 0.1 };
        var engine = host.Engine;
        var log = new List<string>();
        var owner = new object();
        var component = engine.Scenes.ActiveScene.CreateObject("c").AddComponent<Hook>();
        TimerHandle victim = null!;

        // Leaving the using block disposes the handle and so stops the timer, after the one step
        // in which it is expected to fire.
        using (var disposed = engine.Timers.Every(S(0.1), () => log.Add("disposed")))
        {
            engine.Timers.Every(S(0.1), () => { log.Add("stopper"); victim.Stop(); });
            victim = engine.Timers.Every(S(0.1), () => log.Add("victim")); // stopped before its turn
            engine.Timers.Every(S(0.1), () => log.Add("owned"), owner);
            engine.Timers.After(S(0.1), () => log.Add("owned once"), owner);
            engine.Timers.Every(S(0.1), () => log.Add("component"), component);
            host.Step();
            Assert.Equal(new[] { "disposed", "stopper", "owned", "owned once", "component" }, log);
        }
        // Covers the remaining ways to stop: by owner, and by destroying the component that owns
        // the timer. With the disposed timer and the victim also gone, only the stopper is left to
        // fire.
        engine.Timers.StopAll(owner);
        component.GameObject.Destroy();
        log.Clear();
        host.Step(3);
        Assert.Equal(new[] { "stopper", "stopper", "stopper" }, log);
    }

    [Fact]
    public void A_long_frame_fires_each_missed_interval_up_to_the_bound_and_keeps_the_phase()
    {
        using var host = new HeadlessHost { FrameTime = 0.3 };
        var engine = host.Engine;
        // The bound keeps one long frame from running a flood of callbacks. Ticks over it are
        // dropped, not carried over: a backlog would make the second step fire three times and
        // reach 6, not 5.
        engine.Timers.MaxTicksPerFrame = 3;
        var ticks = new List<long>();
        engine.Timers.Every(S(0.05), () => ticks.Add(engine.Time.FrameCount));

        host.Step(); // six intervals are due, three fire
        Assert.Equal(3, ticks.Count);
        host.FrameTime = 0.1;
        host.Step(); // at 0.4 s: the ones due at 0.35 and 0.40
        Assert.Equal(5, ticks.Count);
    }

    [Fact]
    public void A_throwing_tick_is_reported_and_the_timer_keeps_going()
    {
        using var host = new HeadlessHost { FrameTime = 0.1, ThrowOnException = false };
        var count = 0;
        // Counts before throwing, so three counts with three reports show that each failed tick
        // was followed by the next one on time.
        var timer = host.Engine.Timers.Every(S(0.1), () => { count++; throw new InvalidOperationException("tick"); });

        host.Step(3);
        Assert.Equal(3, count);
        Assert.Equal(3, host.Exceptions.Count);
        Assert.All(host.Exceptions, x => Assert.Same(timer, x.Source));
    }

    [Fact]
    public void A_zero_delay_fires_on_the_next_frame_even_when_made_by_posted_work_early_in_a_frame()
    {
        using var host = new HeadlessHost { FrameTime = 0.1 };
        var engine = host.Engine;
        var fired = new List<long>();
        engine.Timers.After(TimeSpan.Zero, () => fired.Add(engine.Time.FrameCount));
        // Posted work runs early in frame 1, before the timers, so this timer could fire in the
        // same frame; it must wait for frame 2. The minus sign tells its entry from the other
        // timer's.
        engine.Dispatcher.Post(() => engine.Timers.After(TimeSpan.Zero, () => fired.Add(-engine.Time.FrameCount)));

        host.Step(3);
        Assert.Equal(new long[] { 1, -2 }, fired);
    }

    [Fact]
    public void Bad_intervals_are_refused()
    {
        using var host = new HeadlessHost();
        // Zero is refused only for repeating timers, where it would leave no time between ticks. A
        // one-shot accepts zero and refuses negative delays.
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Engine.Timers.Every(TimeSpan.Zero, () => { }));
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Engine.Timers.After(S(-1), () => { }));
    }
}
