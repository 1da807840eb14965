/*
 * Checks BackgroundFrames, which runs an engine's frames on a worker thread from Start until Stop,
 * a quit or an escaping exception. The Probe component notes the thread of each Update and runs a
 * hook there, so a test can see where a frame ran, or quit or throw from inside it. WaitFor polls
 * until the worker has got far enough, and the final checks come after Stop, when the engine
 * belongs to the calling thread again.
 */
using Brimstone.Engine;

namespace Brimstone.Engine.Tests.Tasks;

public class BackgroundFramesTests
{
    private sealed class Probe : Component
    {
        public Action<Probe>? OnUpdate;
        public readonly List<int> Threads = new();
        protected internal override void Update()
        {
            // The test thread polls the count while the worker adds to the list, so both take this
            // lock.
            lock (Threads) Threads.Add(Environment.CurrentManagedThreadId);
            OnUpdate?.Invoke(this);
        }
    }

    private static bool WaitFor(Func<bool> condition)
    {
        var until = DateTime.UtcNow.AddSeconds(10);
        // Gives up after ten seconds with false, so a worker that never gets there fails an
        // assertion instead of hanging the run.
        while (!condition())
        {
            if (DateTime.UtcNow > until) return false;
            Thread.Sleep(1);
        }
        return true;
    }

    [Fact]
    public void Frames_run_on_a_worker_until_stopped_then_belong_to_the_caller_again_with_awaits_kept_in_frames()
    {
        using var host = new HeadlessHost();
        var engine = host.Engine;
        engine.Time.TargetFrameRate = EngineTime.Unlimited;
        var probe = engine.Scenes.ActiveScene.CreateObject("probe").AddComponent<Probe>();
        var continued = new List<(int Thread, bool InFrame)>();
        var started = false;
        probe.OnUpdate = p =>
        {
            // Update runs every frame; the flag starts the await only once, which is why exactly
            // one continuation is expected later.
            if (started) return;
            started = true;
            // Started in a worker's frame: the continuation comes back in a frame of whoever runs them then.
            _ = Continue();
            async Task Continue()
            {
                await Task.Yield();
                continued.Add((Environment.CurrentManagedThreadId, p.Engine.InFrame));
            }
        };

        var frames = BackgroundFrames.Start(engine, 60);
        Assert.True(WaitFor(() => { lock (probe.Threads) return probe.Threads.Count >= 3; }));
        frames.Stop();
        // Stop returns only when the worker's frames are over, so from here on the lists are read
        // without the lock.
        var worker = probe.Threads[0];
        Assert.NotEqual(Environment.CurrentManagedThreadId, worker);
        Assert.All(probe.Threads, t => Assert.Equal(worker, t));
        // The probe updates once a frame, so the two counts must agree.
        Assert.Equal(probe.Threads.Count, frames.FrameCount);
        Assert.Single(continued);
        Assert.True(continued[0].InFrame);

        // The caller's frames go on from there, and work posted meanwhile runs in them.
        var ran = 0;
        engine.Dispatcher.Post(() => ran = Environment.CurrentManagedThreadId);
        host.Step();
        Assert.Equal(Environment.CurrentManagedThreadId, ran);
        Assert.Equal(Environment.CurrentManagedThreadId, probe.Threads[^1]);
        Assert.True(engine.Dispatcher.IsFrameThread);
        // A repeated Stop must do no harm, even after the caller has run a frame itself.
        frames.Stop();
    }

    [Fact]
    public void A_quit_request_or_a_quit_engine_ends_the_frames_and_what_escapes_a_frame_is_thrown_by_stop()
    {
        using (var host = new HeadlessHost())
        {
            var engine = host.Engine;
            engine.Time.TargetFrameRate = EngineTime.Unlimited;
            var probe = engine.Scenes.ActiveScene.CreateObject("probe").AddComponent<Probe>();
            probe.OnUpdate = p => p.Engine.RequestQuit();
            var frames = BackgroundFrames.Start(engine, 60);
            // Left running, unpaced frames would pile up: the request ends them after the frame that made it.
            Assert.True(WaitFor(() => frames.FrameCount > 0));
            // Gives further frames time to run if the request were ignored. The expected count of
            // 1 also shows that the frame which asked to quit is itself counted.
            Thread.Sleep(50);
            frames.Stop();
            Assert.Equal(1, frames.FrameCount);
        }

        using (var host = new HeadlessHost())
        {
            host.Engine.Quit();
            var frames = BackgroundFrames.Start(host.Engine, 60);
            // A frame of an engine that has quit would throw, out of the stop.
            Thread.Sleep(50);
            frames.Stop();
            Assert.Equal(0, frames.FrameCount);
        }

        using (var host = new HeadlessHost())
        {
            var engine = host.Engine;
            var reached = false;
            engine.Scenes.ActiveScene.CreateObject("probe").AddComponent<Probe>().OnUpdate = _ =>
            {
                Volatile.Write(ref reached, true);
                throw new InvalidOperationException("update");
            };
            // A report that fails itself leaves the frame.
            engine.ExceptionRaised += (e, _) => throw new ApplicationException("reporting " + e.Message);
            var frames = BackgroundFrames.Start(engine, 60);
            Assert.True(WaitFor(() => Volatile.Read(ref reached)));
            // The exception from Update goes to ExceptionRaised, whose handler throws another one;
            // that leaves the frame on the worker, and Stop rethrows it on this thread. The frame
            // did not complete, so FrameCount stays 0 although Update ran.
            var thrown = Assert.Throws<ApplicationException>(frames.Stop);
            Assert.Equal("reporting update", thrown.Message);
            Assert.Equal(0, frames.FrameCount);
        }
    }

    /// <summary>
    /// Both cases come to ten frames a second: in the first the target of 10 overrides the host's
    /// 60, in the second HostDefault falls back to the host's 10.
    /// </summary>
    [Theory]
    [InlineData(10, 60)]
    [InlineData(EngineTime.HostDefault, 10)]
    public void Frames_keep_to_the_target_rate_or_the_hosts_default(int target, int hostDefault)
    {
        using var host = new HeadlessHost();
        var engine = host.Engine;
        engine.Time.TargetFrameRate = target;
        var frames = BackgroundFrames.Start(engine, hostDefault);
        Assert.True(WaitFor(() => frames.FrameCount > 0));
        // At 60 a second about 15 frames would begin in this time, well past the limit of 4, so
        // using the wrong rate shows in the count.
        Thread.Sleep(250);
        frames.Stop();
        // Ten a second: at most three more frames begin in a quarter of a second, whatever the machine's speed.
        Assert.InRange(frames.FrameCount, 1, 4);
    }
}
