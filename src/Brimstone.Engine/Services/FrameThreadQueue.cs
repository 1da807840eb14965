using System.Collections.Concurrent;

namespace Brimstone.Engine;

/// <summary>
/// Work handed to the frame thread by the web requests, run at the start of the next frame.
/// Only what was queued when the frame began runs in it; later posts wait for the next one.
/// </summary>
internal sealed class FrameThreadQueue
{
    private readonly ConcurrentQueue<Action> _queue = new();

    public void Post(Action action) => _queue.Enqueue(action);

    public void Run(GameEngine engine)
    {
        if (_queue.IsEmpty) return;
        for (var n = _queue.Count; n > 0 && _queue.TryDequeue(out var action); n--)
        {
            try { action(); }
            catch (Exception e) { engine.ReportException(e, action.Target); }
        }
    }
}
