using System.Collections;
using Brimstone.Engine;

namespace Brimstone.Game.Farm;

/// <summary>A pooled effect that goes back to its pool by a task of its own once it has played; a replay restarts the task.</summary>
public abstract class ReturningEffect : Component
{
    private TaskHandle? _returnTask;

    protected void RestartReturn(IEnumerator task)
    {
        if (_returnTask is { IsRunning: true } running) Engine.Tasks.Stop(running);
        _returnTask = StartTask(task);
    }
}
