/*
 * Checks when coroutine-style tasks run, wait, stop and fail, using iterators that write frame
 * numbers or messages to a log. Start only queues an iterator; its body begins inside a later
 * Step, so local functions may capture handles that are assigned after the iterator is created.
 * Frames count from 1, and with a FrameTime of 0.1 each expected number follows from counting
 * steps. Tasks run in the order they were started, and several tests depend on that order. Hook
 * lets a test act from a component's Update and serves as an owner for tasks, here and in the
 * timer tests.
 */
using System.Collections;
using Brimstone.Engine;

namespace Brimstone.Engine.Tests.Tasks;

/// <summary>A component whose Update runs a hook, to act from inside a frame.</summary>
internal sealed class Hook : Component
{
    /// <summary>
    /// May be null, which makes Update do nothing, and may be cleared from inside its own call, as
    /// the delegate being invoked is already loaded.
    /// </summary>
    public Action? OnUpdate;
    protected internal override void Update() => OnUpdate?.Invoke();
}

public class TaskSchedulerTests
{
    /// <summary>
    /// Never finishes by itself, so the list shows exactly the frames in which the scheduler
    /// resumed it, and any gap or early end is the scheduler's doing.
    /// </summary>
    private static IEnumerator EveryFrame(GameEngine engine, List<long> frames)
    {
        while (true)
        {
            frames.Add(engine.Time.FrameCount);
            yield return null;
        }
    }

    [Fact]
    public void A_task_first_runs_on_the_frame_after_it_was_started_wherever_it_was_started()
    {
        using var host = new HeadlessHost { FrameTime = 0.1 };
        var engine = host.Engine;
        var betweenFrames = new List<long>();
        var fromUpdate = new List<long>();
        var fromTask = new List<long>();
        engine.Tasks.Start(EveryFrame(engine, betweenFrames));

        var hook = engine.Scenes.ActiveScene.CreateObject("hook").AddComponent<Hook>();
        // Runs in frame 1's Update and then clears itself so that only one task is started. The
        // tasks phase of frame 1 is still to come, yet the new task must wait for frame 2.
        hook.OnUpdate = () =>
        {
            // Update runs before the tasks phase of the same frame.
            engine.Tasks.Start(EveryFrame(engine, fromUpdate));
            hook.OnUpdate = null;
        };
        // Starter itself first runs in frame 1's tasks phase, so the task it starts from there
        // begins in frame 2 and is not picked up by the pass in progress.
        engine.Tasks.Start(Starter());
        IEnumerator Starter()
        {
            engine.Tasks.Start(EveryFrame(engine, fromTask));
            yield break;
        }

        host.Step(3);
        Assert.Equal(new long[] { 1, 2, 3 }, betweenFrames);
        Assert.Equal(new long[] { 2, 3 }, fromUpdate);
        Assert.Equal(new long[] { 2, 3 }, fromTask);
    }

    /// <summary>
    /// The wait begins in frame 1 and time counts from frame 2. At scale 1, 0.5 s takes five frames
    /// of 0.1, giving frame 6; at scale 2 each frame adds 0.2, so the third one passes 0.5 and
    /// gives frame 4. At scale 0 scaled time stands still and the task never resumes, while real
    /// seconds give frame 6 at any of these scales.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 6)]
    [InlineData(2f, false, 4)]
    [InlineData(0f, false, -1)]
    [InlineData(0f, true, 6)]
    [InlineData(2f, true, 6)]
    public void Seconds_follow_the_time_scale_and_real_seconds_do_not(float timeScale, bool real, int expectedFrame)
    {
        using var host = new HeadlessHost { FrameTime = 0.1 };
        host.Engine.Time.TimeScale = timeScale;
        // Stays -1 if the task never resumes, which is the expected outcome for scaled seconds at
        // scale 0.
        long resumedAt = -1;
        host.Engine.Tasks.Start(Run());
        IEnumerator Run()
        {
            yield return real ? Wait.RealSeconds(0.5) : Wait.Seconds(0.5); // yielded in frame 1
            resumedAt = host.Engine.Time.FrameCount;
        }

        host.Step(20);
        Assert.Equal(expectedFrame, resumedAt);
    }

    [Fact]
    public void Conditions_are_checked_once_a_frame_from_the_next_frame_on()
    {
        using var host = new HeadlessHost { FrameTime = 0.1 };
        var open = false;
        var log = new List<string>();
        host.Engine.Tasks.Start(Run());
        IEnumerator Run()
        {
            yield return Wait.Until(() => open);
            log.Add($"until {host.Engine.Time.FrameCount}");
            yield return Wait.While(() => open);
            log.Add($"while {host.Engine.Time.FrameCount}");
            // Already satisfied: still resumes on the next frame, not in this one.
            yield return Wait.Until(() => true);
            log.Add($"until-true {host.Engine.Time.FrameCount}");
        }

        // Frames 1 to 3 leave the gate shut, and frame 4 sees it open. The While wait then holds
        // through frames 5 and 6, ends in frame 7 once the gate is shut again, and the satisfied
        // Until costs one more frame, giving 8.
        host.Step(3);
        Assert.Empty(log);
        open = true;
        host.Step();
        Assert.Equal(new[] { "until 4" }, log);
        host.Step(2);
        open = false;
        host.Step(2);
        Assert.Equal(new[] { "until 4", "while 7", "until-true 8" }, log);
    }

    [Fact]
    public void A_task_waits_for_another_task_an_async_operation_and_runs_a_nested_routine_in_line()
    {
        using var host = new HeadlessHost { FrameTime = 0.1 };
        var engine = host.Engine;
        var log = new List<string>();
        engine.Scenes.Register("Next", _ => { });
        var worker = default(TaskHandle)!;

        // The waiter has to start first for the one-frame lag expected below. It reads worker only
        // when its body first runs, in the first step, by which time the next line has assigned
        // it.
        engine.Tasks.Start(Waiter());
        worker = engine.Tasks.Start(Worker());
        IEnumerator Worker()
        {
            yield return null;
            yield return null;
            log.Add($"worker done {engine.Time.FrameCount}");
        }
        IEnumerator Waiter()
        {
            yield return worker;
            log.Add($"after worker {engine.Time.FrameCount}");
            var load = engine.Scenes.LoadSceneAsync("Next");
            yield return load;
            log.Add($"loaded {load.IsDone} {engine.Time.FrameCount}");
            // Yielding an iterator, unlike yielding a handle, adds no frame at either end: Nested
            // begins in frame 6, where the load was seen done, and the waiter goes on in frame 7,
            // where Nested ends.
            yield return Nested();
            log.Add($"after nested {engine.Time.FrameCount}");
        }
        IEnumerator Nested()
        {
            log.Add($"nested begins {engine.Time.FrameCount}");
            yield return null;
            log.Add($"nested ends {engine.Time.FrameCount}");
        }

        host.Step(10);
        // The waiter runs before the worker in each frame, so it sees the end one frame later.
        // The load builds in frame 5 and activates in frame 6, before the tasks run.
        Assert.Equal(new[]
        {
            "worker done 3", "after worker 4", "loaded True 6", "nested begins 6", "nested ends 7", "after nested 7",
        }, log);
    }

    [Fact]
    public void Stopped_tasks_never_run_again_whoever_stops_them()
    {
        using var host = new HeadlessHost { FrameTime = 0.1 };
        var engine = host.Engine;
        var log = new List<string>();
        var owner = new object();
        TaskHandle victim = null!, self = null!;

        // Start order matters: Killer must come before its victim, so that in frame 2 the victim
        // is stopped before its turn and never logs a second frame.
        self = engine.Tasks.Start(SelfStopper());
        engine.Tasks.Start(Killer());
        victim = engine.Tasks.Start(Logged("victim"));
        var owned1 = engine.Tasks.Start(Logged("owned1"), owner);
        host.Step();
        var owned2 = engine.Tasks.Start(Logged("owned2"), owner); // not started yet when stopped
        var byHandle = engine.Tasks.Start(Logged("byHandle"));
        // Runs between frames 1 and 2. Of the two tasks with this owner, owned1 has entered its
        // try block and so runs its finally, while owned2 has not begun.
        engine.Tasks.StopAll(owner);
        engine.Tasks.Stop(byHandle);
        host.Step(3);

        IEnumerator SelfStopper()
        {
            yield return null;
            // Stopping itself does not cut the running code short: the line after it still logs,
            // and the task is dropped at its next yield.
            engine.Tasks.Stop(self);
            log.Add("self stopped");
            yield return null;
            log.Add("self after stop");
        }
        IEnumerator Killer()
        {
            yield return null;
            // The victim's finally runs inside this call, which is why its entry comes before
            // "killed" in the log.
            engine.Tasks.Stop(victim); // the victim runs later in this same frame
            log.Add("killed");
        }
        IEnumerator Logged(string name)
        {
            try
            {
                while (true)
                {
                    log.Add($"{name} {engine.Time.FrameCount}");
                    yield return null;
                }
            }
            finally { log.Add($"{name} finally"); }
        }

        Assert.Equal(new[]
        {
            "victim 1", "owned1 1",
            "owned1 finally", // owned2 and byHandle never began, so they have no finally to run
            "self stopped", "victim finally", "killed",
        }, log);
        Assert.All(new[] { self, victim, owned1, owned2, byHandle }, t => Assert.False(t.IsRunning));
    }

    [Fact]
    public void Component_owned_tasks_stop_when_it_is_destroyed_or_its_object_goes_inactive()
    {
        using var host = new HeadlessHost { FrameTime = 0.1 };
        var engine = host.Engine;
        var parent = engine.Scenes.ActiveScene.CreateObject("parent");
        // The component sits on a child, so the test also covers going inactive through a parent:
        // only the parent is switched off below.
        var deactivated = parent.CreateChild("child").AddComponent<Hook>();
        var destroyed = engine.Scenes.ActiveScene.CreateObject("other").AddComponent<Hook>();
        var survivor = engine.Scenes.ActiveScene.CreateObject("third").AddComponent<Hook>();
        var framesA = new List<long>();
        var framesB = new List<long>();
        var framesC = new List<long>();
        var framesRestarted = new List<long>();
        var a = deactivated.StartTask(EveryFrame(engine, framesA));
        var b = destroyed.StartTask(EveryFrame(engine, framesB));
        var c = survivor.StartTask(EveryFrame(engine, framesC));
        var d = survivor.StartTask(EveryFrame(engine, new List<long>()));
        host.Step(2);

        parent.SetActive(false);
        destroyed.GameObject.Destroy();
        // Checked before another step, as both deactivation and destruction must end the tasks at
        // once and not at the next tasks phase.
        Assert.False(a.IsRunning);
        Assert.False(b.IsRunning);
        survivor.StopAllTasks();
        Assert.False(c.IsRunning);
        Assert.False(d.IsRunning);
        // StopAllTasks ends the tasks that exist at the time; the component can own new ones
        // afterwards. This one starts after frame 2, so it runs in frames 3, 4 and 5.
        var restarted = survivor.StartTask(EveryFrame(engine, framesRestarted));
        host.Step();
        parent.SetActive(true);
        host.Step(2);

        Assert.Equal(new long[] { 1, 2 }, framesA);
        Assert.Equal(new long[] { 1, 2 }, framesB);
        Assert.Equal(new long[] { 1, 2 }, framesC);
        Assert.Equal(new long[] { 3, 4, 5 }, framesRestarted);
        Assert.False(a.IsRunning); // coming back does not revive it
        Assert.True(restarted.IsRunning);
    }

    [Fact]
    public void A_failing_task_ends_alone_and_is_reported()
    {
        // Lets the failures collect in host.Exceptions, so that the healthy task can be seen
        // running on in the same frames.
        using var host = new HeadlessHost { FrameTime = 0.1, ThrowOnException = false };
        var engine = host.Engine;
        var owner = engine.Scenes.ActiveScene.CreateObject("owner").AddComponent<Hook>();
        var healthy = new List<long>();
        var throwing = owner.StartTask(Throws());
        var badPredicate = engine.Tasks.Start(BadPredicate());
        var badYield = engine.Tasks.Start(BadYield());
        engine.Tasks.Start(EveryFrame(engine, healthy));
        TaskHandle waitsForSelf = null!;
        waitsForSelf = engine.Tasks.Start(WaitsForSelf());

        IEnumerator Throws()
        {
            yield return null;
            throw new InvalidOperationException("boom");
        }
        IEnumerator BadPredicate()
        {
            yield return Wait.Until(() => throw new FormatException("bad predicate"));
        }
        IEnumerator BadYield()
        {
            // A bare number is not something a task can wait on. The value is boxed as a float,
            // whose runtime type name is Single, and the check below looks for that name in the
            // message.
            yield return 1.5f;
        }
        IEnumerator WaitsForSelf()
        {
            // A task waiting for its own end could never resume, so this is reported as an error
            // and the task ends.
            yield return waitsForSelf;
        }

        host.Step(3);
        Assert.Equal(new long[] { 1, 2, 3 }, healthy);
        Assert.All(new[] { throwing, badPredicate, badYield, waitsForSelf }, t => Assert.False(t.IsRunning));
        // Four failing tasks give four reports over three frames, so none is reported twice. The
        // source is the owning component for a task started through one, and the task's handle for
        // one without an owner.
        Assert.Equal(4, host.Exceptions.Count);
        Assert.Contains(host.Exceptions, x => x.Exception.Message == "boom" && x.Source == owner);
        Assert.Contains(host.Exceptions, x => x.Exception is FormatException && x.Source == badPredicate);
        Assert.Contains(host.Exceptions, x => x.Exception.Message.Contains("Single", StringComparison.Ordinal));
        Assert.Contains(host.Exceptions, x => x.Exception.Message.Contains("itself", StringComparison.Ordinal));
    }

    [Fact]
    public void A_steady_loop_on_a_kept_wait_allocates_nothing_per_frame()
    {
        using var host = new HeadlessHost { FrameTime = 0.1 };
        var engine = host.Engine;
        var ticks = 0;
        var flag = false;
        Func<bool> isFlagDown = () => !flag;
        engine.Tasks.Start(Loop());
        IEnumerator Loop()
        {
            // Both waits are made once and yielded again on each round, as is the stored predicate
            // delegate. Creating them inside the loop would allocate on each pass and fail the
            // test.
            var second = Wait.Seconds(0.2);
            var whileDown = Wait.Until(isFlagDown);
            while (true)
            {
                ticks++;
                yield return second;
                yield return whileDown;
                yield return null;
            }
        }
        // Warm-up: first-use costs such as compiling methods and growing buffers fall outside the
        // measured frames.
        host.Step(50);

        // The counter covers only the current thread, which is enough because Step runs the frames
        // on the caller's thread.
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(200);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Guards against a pass with a stalled loop. A round takes four frames, two for the
        // seconds, one for the condition and one for the null, so 250 frames give about 63 ticks.
        Assert.True(ticks > 50);
        Assert.Equal(0, allocated);
    }
}
