/*
 * Exercises the engine's frame-thread work queue and the synchronization context that feeds it.
 * Each test posts or sends work while no frame is running, checks that it is still pending, then
 * calls Step on the thread that created the host and checks what ran, where and in which order.
 * That thread therefore plays the frame thread, and nothing queued runs until it steps. Background
 * threads are joined or polled with a ten-second limit, so the assertions before a step see a
 * settled queue.
 */
using Brimstone.Engine;

namespace Brimstone.Engine.Tests.Tasks;

public class MainThreadDispatcherTests
{
    [Fact]
    public void Work_posted_from_other_threads_runs_in_order_on_the_frame_thread_at_the_next_frame()
    {
        // With ThrowOnException off, the four exceptions thrown by posted work are gathered in
        // host.Exceptions instead of ending the step, so the work queued behind them still runs.
        using var host = new HeadlessHost { FrameTime = 0.1, ThrowOnException = false };
        var engine = host.Engine;
        var frameThread = Environment.CurrentManagedThreadId;
        var ran = new List<(int Poster, int Index, int Thread)>();
        const int posters = 4, each = 50;

        var threads = Enumerable.Range(0, posters).Select(p => new Thread(() =>
        {
            for (var i = 0; i < each; i++)
            {
                // The lambda runs long after the loop has moved on, and a for variable is shared
                // by its closures, so each post needs its own copy of i.
                var index = i;
                engine.Dispatcher.Post(() => ran.Add((p, index, Environment.CurrentManagedThreadId)));
                if (i == 10) engine.Dispatcher.Post(() => throw new InvalidOperationException("posted"));
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        Assert.Empty(ran);
        // Each poster queues 50 recording items and one that throws: 4 * 51 = 204 pending, of
        // which 200 reach the list and 4 become exceptions.
        Assert.Equal(posters * (each + 1), engine.Dispatcher.PendingCount);

        host.Step();
        Assert.Equal(posters * each, ran.Count);
        Assert.All(ran, r => Assert.Equal(frameThread, r.Thread));
        // Order is only checked within one poster, because the four threads interleave freely.
        for (var p = 0; p < posters; p++)
            Assert.Equal(Enumerable.Range(0, each), ran.Where(r => r.Poster == p).Select(r => r.Index));
        Assert.Equal(posters, host.Exceptions.Count);
        Assert.Equal(0, engine.Dispatcher.PendingCount);
    }

    [Fact]
    public void Work_posted_while_the_queue_runs_waits_for_the_next_frame()
    {
        using var host = new HeadlessHost { FrameTime = 0.1 };
        var engine = host.Engine;
        var log = new List<long>();
        engine.Dispatcher.Post(() =>
        {
            log.Add(engine.Time.FrameCount);
            // Posted during frame 1's drain, so it logs 2. A queue that drained until empty would
            // log 1 twice, and work that reposts itself would never let the frame end.
            engine.Dispatcher.Post(() => log.Add(engine.Time.FrameCount));
        });

        host.Step(2);
        Assert.Equal(new long[] { 1, 2 }, log);
    }

    [Fact]
    public void An_await_on_background_work_continues_on_the_frame_thread_within_a_step()
    {
        using var host = new HeadlessHost { FrameTime = 0.1 };
        var frameThread = Environment.CurrentManagedThreadId;
        var backgroundThread = -1;
        var continuedOn = -1;
        var result = 0;

        async Task Load()
        {
            result = await Task.Run(() =>
            {
                backgroundThread = Environment.CurrentManagedThreadId;
                return 42;
            });
            continuedOn = Environment.CurrentManagedThreadId;
        }

        var load = Load();
        // The awaited result is ready once its continuation sits in the queue. Blocking on load
        // here instead would hang, since only Step on this thread can run that continuation.
        Assert.True(SpinWait.SpinUntil(() => host.Engine.Dispatcher.PendingCount > 0, TimeSpan.FromSeconds(10)));
        Assert.False(load.IsCompleted);

        host.Step();
        Assert.True(load.IsCompleted);
        Assert.Equal(42, result);
        Assert.Equal(frameThread, continuedOn);
        Assert.NotEqual(frameThread, backgroundThread);
    }

    [Fact]
    public void Send_from_another_thread_waits_for_the_frame_and_returns_its_exception()
    {
        using var host = new HeadlessHost { FrameTime = 0.1 };
        var context = host.Engine.SynchronizationContext;
        var ranOn = -1;
        // Send blocks its caller until a frame has run the callback, so both calls go to pool
        // threads and leave this one free to step.
        var sender = Task.Run(() => context.Send(_ => ranOn = Environment.CurrentManagedThreadId, null));
        var failing = Task.Run(() => context.Send(_ => throw new FormatException("sent"), null));
        Assert.True(SpinWait.SpinUntil(() => host.Engine.Dispatcher.PendingCount == 2, TimeSpan.FromSeconds(10)));
        Assert.False(sender.IsCompleted);

        host.Step();
        // The callbacks have run by now, but the pool threads still have to wake from Send and
        // finish their tasks, hence the second wait.
        Assert.True(SpinWait.SpinUntil(() => sender.IsCompleted && failing.IsCompleted, TimeSpan.FromSeconds(10)));
        Assert.True(sender.IsCompletedSuccessfully);
        Assert.Equal(Environment.CurrentManagedThreadId, ranOn);
        Assert.IsType<FormatException>(failing.Exception!.InnerException);
    }
}
