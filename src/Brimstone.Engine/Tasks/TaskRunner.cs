using System.Collections;

namespace Brimstone.Engine;

/// <summary>
/// A started task. It ends when its routine returns, throws or is stopped, or when its owning component is
/// destroyed or its object is inactive in the hierarchy; once ended it never runs again.
/// </summary>
public sealed class TaskHandle
{
    internal enum WaitOn : byte { NextFrame, ScaledTime, RealTime, Until, While, Task, Operation }

    private readonly IEnumerator _routine;
    private readonly Component? _ownerComponent;

    internal readonly List<IEnumerator> Stack = new(2);
    internal readonly long StartFrame;
    internal bool Ended;
    internal WaitOn Waiting;
    internal double Deadline;
    internal Func<bool>? Condition;
    internal TaskHandle? OtherTask;
    internal IAsyncOperation? Operation;

    internal TaskHandle(IEnumerator routine, object? owner, long startFrame)
    {
        _routine = routine;
        Owner = owner;
        _ownerComponent = owner as Component;
        StartFrame = startFrame;
        Stack.Add(routine);
    }

    /// <summary>What the task was started for; <see cref="TaskRunner.StopAll"/> stops by it.</summary>
    public object? Owner { get; }

    /// <summary>True until the task ended, was stopped or lost its owning component.</summary>
    public bool IsRunning => !Ended && !OwnerGone;

    internal bool OwnerGone => _ownerComponent is { } c && (c.Destroyed || !c.GameObject.ActiveInHierarchy);

    public override string ToString() =>
        Owner is null ? $"task {_routine.GetType().Name}" : $"task {_routine.GetType().Name} of {Owner}";
}

/// <summary>
/// Runs resumable tasks: C# iterators advanced once a frame, after the physics steps and before tweens.
/// A task yields what it waits for (see <see cref="Wait"/>): null for the next frame, a <see cref="Wait"/>,
/// another <see cref="TaskHandle"/>, an <see cref="IAsyncOperation"/>, or an <see cref="IEnumerator"/> that
/// runs as a sub-routine at once and hands back to its caller, in the same frame, when it ends. Every other
/// yield resumes on a later frame at the earliest.
/// <para>
/// A task first runs on the frame after the one it was started in, wherever in the frame it was started.
/// Tasks run in the order they were started. An exception ends its task alone; it is reported through
/// <see cref="GameEngine.ExceptionRaised"/> and the frame goes on. A stopped task's iterators are disposed,
/// so their <c>finally</c> blocks run; stopping any task from any task is safe. A task that stops itself
/// finishes the step it is in, up to its next yield, and runs no more.
/// Tasks owned by a <see cref="Component"/> stop when it is destroyed or its object is inactive in the
/// hierarchy at the task's turn. Use from the frame thread only.
/// </para>
/// </summary>
public sealed class TaskRunner
{
    // Frame times are floats summed into doubles; a wait ending within this of its deadline has ended.
    private const double TimeTolerance = 1e-6;

    private readonly GameEngine _engine;
    private readonly List<TaskHandle> _tasks = new();
    private readonly List<TaskHandle> _starting = new();
    private TaskHandle? _running;

    internal TaskRunner(GameEngine engine) => _engine = engine;

    /// <summary>Starts a task; it first runs on the next frame.</summary>
    public TaskHandle Start(IEnumerator routine, object? owner = null)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var task = new TaskHandle(routine, owner, _engine.Time.FrameCount);
        _starting.Add(task);
        return task;
    }

    public void Stop(TaskHandle task)
    {
        ArgumentNullException.ThrowIfNull(task);
        if (task.Ended) return;
        task.Ended = true;
        // A task stopping itself is inside its own MoveNext: it is closed once that returns.
        if (task != _running) Close(task);
    }

    /// <summary>Stops every task started with <paramref name="owner"/>.</summary>
    public void StopAll(object owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        for (var i = 0; i < _tasks.Count; i++)
            if (ReferenceEquals(_tasks[i].Owner, owner)) Stop(_tasks[i]);
        for (var i = 0; i < _starting.Count; i++)
            if (ReferenceEquals(_starting[i].Owner, owner)) Stop(_starting[i]);
    }

    internal void Tick()
    {
        var frame = _engine.Time.FrameCount;
        var kept = 0;
        for (var i = 0; i < _starting.Count; i++)
        {
            var t = _starting[i];
            if (t.StartFrame >= frame) _starting[kept++] = t;
            else if (!t.Ended) _tasks.Add(t);
        }
        _starting.RemoveRange(kept, _starting.Count - kept);

        // Tasks started from here on wait in _starting, so this count stays valid.
        var n = _tasks.Count;
        for (var i = 0; i < n; i++)
        {
            var t = _tasks[i];
            if (t.Ended) continue;
            if (t.OwnerGone) { Stop(t); continue; }
            if (IsReady(t)) Resume(t);
        }

        kept = 0;
        for (var i = 0; i < _tasks.Count; i++)
            if (!_tasks[i].Ended) _tasks[kept++] = _tasks[i];
        _tasks.RemoveRange(kept, _tasks.Count - kept);
    }

    private bool IsReady(TaskHandle t)
    {
        try
        {
            return t.Waiting switch
            {
                TaskHandle.WaitOn.NextFrame => true,
                TaskHandle.WaitOn.ScaledTime => _engine.Time.Time >= t.Deadline - TimeTolerance,
                TaskHandle.WaitOn.RealTime => _engine.Time.UnscaledTime >= t.Deadline - TimeTolerance,
                TaskHandle.WaitOn.Until => t.Condition!(),
                TaskHandle.WaitOn.While => !t.Condition!(),
                TaskHandle.WaitOn.Task => !t.OtherTask!.IsRunning,
                _ => t.Operation!.IsDone,
            };
        }
        catch (Exception e)
        {
            Fail(t, e);
            return false;
        }
    }

    private void Resume(TaskHandle t)
    {
        _running = t;
        try
        {
            while (true)
            {
                var top = t.Stack[^1];
                bool more;
                try { more = top.MoveNext(); }
                catch (Exception e) { Fail(t, e); break; }
                if (t.Ended) break;
                if (more)
                {
                    if (Suspend(t, top.Current)) break;
                    continue; // a sub-routine was pushed: it starts at once
                }
                t.Stack.RemoveAt(t.Stack.Count - 1);
                DisposeRoutine(t, top);
                if (t.Stack.Count == 0) { t.Ended = true; break; }
            }
        }
        finally
        {
            _running = null;
        }
        if (t.Ended) Close(t);
    }

    /// <summary>Records what the task now waits for; false when it pushed a sub-routine instead.</summary>
    private bool Suspend(TaskHandle t, object? value)
    {
        t.Condition = null;
        t.OtherTask = null;
        t.Operation = null;
        switch (value)
        {
            case null:
                t.Waiting = TaskHandle.WaitOn.NextFrame;
                return true;
            case Wait w:
                switch (w.Kind)
                {
                    case Wait.WaitKind.ScaledSeconds:
                        t.Waiting = TaskHandle.WaitOn.ScaledTime;
                        t.Deadline = _engine.Time.Time + w.Duration;
                        break;
                    case Wait.WaitKind.RealSeconds:
                        t.Waiting = TaskHandle.WaitOn.RealTime;
                        t.Deadline = _engine.Time.UnscaledTime + w.Duration;
                        break;
                    default:
                        t.Waiting = w.Kind == Wait.WaitKind.Until ? TaskHandle.WaitOn.Until : TaskHandle.WaitOn.While;
                        t.Condition = w.Condition;
                        break;
                }
                return true;
            case TaskHandle other:
                if (other == t)
                {
                    Fail(t, new InvalidOperationException("A task cannot wait for itself."));
                    return true;
                }
                t.Waiting = TaskHandle.WaitOn.Task;
                t.OtherTask = other;
                return true;
            case IAsyncOperation op:
                t.Waiting = TaskHandle.WaitOn.Operation;
                t.Operation = op;
                return true;
            case IEnumerator sub:
                t.Stack.Add(sub);
                return false;
            default:
                Fail(t, new InvalidOperationException(
                    $"A task yielded a {value.GetType().Name}; it may yield null, a Wait, a TaskHandle, an IAsyncOperation or an IEnumerator."));
                return true;
        }
    }

    private void Fail(TaskHandle t, Exception e)
    {
        _engine.ReportException(e, t.Owner ?? t);
        t.Ended = true;
    }

    private void Close(TaskHandle t)
    {
        for (var i = t.Stack.Count - 1; i >= 0; i--) DisposeRoutine(t, t.Stack[i]);
        t.Stack.Clear();
        t.Condition = null;
        t.OtherTask = null;
        t.Operation = null;
    }

    private void DisposeRoutine(TaskHandle t, IEnumerator routine)
    {
        if (routine is not IDisposable d) return;
        try { d.Dispose(); }
        catch (Exception e) { _engine.ReportException(e, t.Owner ?? t); }
    }
}
