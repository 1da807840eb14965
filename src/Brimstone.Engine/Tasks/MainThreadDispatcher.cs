namespace Brimstone.Engine;

/// <summary>
/// Hands work from any thread to the frame thread: posted work runs in the order it was posted, at the start
/// of the next frame (right after input is latched). Work posted while the queue runs waits for the frame
/// after. An exception from one item is reported and the rest still run.
/// </summary>
public sealed class MainThreadDispatcher
{
    private readonly struct WorkItem(Action? action, SendOrPostCallback? callback, object? state)
    {
        public readonly Action? Action = action;
        public readonly SendOrPostCallback? Callback = callback;
        public readonly object? State = state;
    }

    private readonly GameEngine _engine;
    private readonly object _gate = new();
    private List<WorkItem> _queued = new();
    private List<WorkItem> _draining = new();
    private int _frameThreadId;

    internal MainThreadDispatcher(GameEngine engine)
    {
        _engine = engine;
        // The engine is built on the thread that runs its frames; each drain confirms it.
        _frameThreadId = Environment.CurrentManagedThreadId;
    }

    /// <summary>True on the thread that runs the frames.</summary>
    public bool IsFrameThread => Environment.CurrentManagedThreadId == Volatile.Read(ref _frameThreadId);

    /// <summary>Work posted and not run yet.</summary>
    public int PendingCount
    {
        get { lock (_gate) return _queued.Count; }
    }

    /// <summary>Runs <paramref name="action"/> on the frame thread at the start of the next frame. Any thread.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (_gate) _queued.Add(new WorkItem(action, null, null));
    }

    /// <summary>As <see cref="Post(Action)"/>, with a state argument so callers need not capture.</summary>
    public void Post(SendOrPostCallback callback, object? state)
    {
        ArgumentNullException.ThrowIfNull(callback);
        lock (_gate) _queued.Add(new WorkItem(null, callback, state));
    }

    internal void Drain()
    {
        Volatile.Write(ref _frameThreadId, Environment.CurrentManagedThreadId);
        List<WorkItem> batch;
        lock (_gate)
        {
            if (_queued.Count == 0) return;
            batch = _queued;
            _queued = _draining;
            _draining = batch;
        }
        for (var i = 0; i < batch.Count; i++)
        {
            var item = batch[i];
            try
            {
                if (item.Action is { } action) action();
                else item.Callback!(item.State);
            }
            catch (Exception e) { _engine.ReportException(e, this); }
        }
        batch.Clear();
    }

    public override string ToString() => "frame-thread dispatcher";
}

/// <summary>
/// Continues <c>await</c>s on the frame thread: posts go through the engine's <see cref="MainThreadDispatcher"/>.
/// Hosts install it on the frame thread with <see cref="SynchronizationContext.SetSynchronizationContext"/>.
/// </summary>
public sealed class FrameSynchronizationContext : SynchronizationContext
{
    private readonly MainThreadDispatcher _dispatcher;

    public FrameSynchronizationContext(MainThreadDispatcher dispatcher) =>
        _dispatcher = dispatcher ?? throw new ArgumentNullException(nameof(dispatcher));

    public override void Post(SendOrPostCallback d, object? state) => _dispatcher.Post(d, state);

    /// <summary>Runs at once on the frame thread; from another thread, waits until the next frame ran it.</summary>
    public override void Send(SendOrPostCallback d, object? state)
    {
        if (_dispatcher.IsFrameThread)
        {
            d(state);
            return;
        }
        Exception? error = null;
        using var done = new ManualResetEventSlim();
        _dispatcher.Post(() =>
        {
            try { d(state); }
            catch (Exception e) { error = e; }
            finally { done.Set(); }
        });
        done.Wait();
        if (error is not null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(error);
    }

    public override SynchronizationContext CreateCopy() => this;
}
