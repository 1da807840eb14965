using Brimstone.Engine;

namespace Brimstone.Game.Core;

/// <summary>
/// A process-wide instance made on first use and forgotten when the game is attached to a new engine,
/// so each run (and each test) starts with a fresh one. <see cref="Prefetch"/> makes it ahead on a worker
/// thread; the first use then takes it from there, with what the making logged and, when it failed, its
/// exception, so the use behaves as if it had made it itself.
/// </summary>
public sealed class ProcessWide<T> where T : class
{
    private readonly Func<T> _create;
    private readonly object _gate = new();
    private T? _value;
    private (Task<T> Task, HeldLog Log)? _ahead;

    public ProcessWide(Func<T> create)
    {
        _create = create;
        GameApp.OnReset(() =>
        {
            lock (_gate)
            {
                _value = null;
                _ahead = null;
            }
        });
    }

    /// <summary>
    /// Queues the making of the instance for the prefetch thread, unless it is made or queued; made
    /// <paramref name="beside"/> the queue, it starts at once on a worker of its own. Called on the frame
    /// thread, as <see cref="Value"/> is.
    /// </summary>
    public void Prefetch(bool beside = false)
    {
        lock (_gate)
        {
            if (_value is not null || _ahead is not null) return;
            var log = new HeldLog();
            _ahead = (Prefetches.Queue(() => EngineLog.RunHeld(_create, log), beside), log);
        }
    }

    public T Value
    {
        get
        {
            if (Volatile.Read(ref _value) is { } made) return made;
            (Task<T> Task, HeldLog Log)? ahead;
            lock (_gate)
            {
                if (_value is { } value) return value;
                // Taken once: a failure is thrown here, and the next use tries again, as without a prefetch.
                ahead = _ahead;
                _ahead = null;
            }
            T created;
            if (ahead is not { } started) created = _create();
            else
            {
                try { created = started.Task.GetAwaiter().GetResult(); }
                finally { started.Log.Replay(); }
            }
            lock (_gate) return _value ??= created;
        }
    }
}

/// <summary>
/// The prefetches, made one after another on a worker thread in the order they were queued: the first
/// asked for is ready first, and they do not compete with each other for the processor. One made beside
/// the queue runs at once, alongside it.
/// </summary>
internal static class Prefetches
{
    private static readonly object _gate = new();
    private static Task _last = Task.CompletedTask;
    private static readonly List<Task> _beside = new();

    public static Task<T> Queue<T>(Func<T> make, bool beside)
    {
        lock (_gate)
        {
            if (beside)
            {
                var alone = Task.Run(make);
                _beside.Add(alone);
                return alone;
            }
            var next = _last.ContinueWith(_ => make(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
            _last = next;
            return next;
        }
    }

    /// <summary>Waits until every prefetch started so far has ended, so that a reset clears state none of them still touches.</summary>
    public static void WaitForAll()
    {
        Task[] running;
        lock (_gate)
        {
            running = [.. _beside, _last];
            _beside.Clear();
        }
        foreach (var task in running) ((IAsyncResult)task).AsyncWaitHandle.WaitOne();
    }
}
