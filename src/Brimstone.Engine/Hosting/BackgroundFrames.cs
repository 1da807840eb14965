using System.Diagnostics;
using System.Runtime.ExceptionServices;

namespace Brimstone.Engine;

/// <summary>
/// Runs an engine's frames on a worker thread while the thread that owns it is busy elsewhere, such as a host
/// opening its window: the game gets on with its start instead of waiting. The frames are timed by the
/// worker's own watch and paced to <see cref="EngineTime.TargetFrameRate"/> (the given default for
/// <see cref="EngineTime.HostDefault"/>, none for <see cref="EngineTime.Unlimited"/>); the engine's
/// synchronization context is installed on the worker, so awaits continue in its frames. Nothing else may use
/// the engine until <see cref="Stop"/> has returned: the engine's frames then belong to the caller again.
/// </summary>
public sealed class BackgroundFrames
{
    private readonly GameEngine _engine;
    private readonly int _defaultFrameRate;
    private readonly Thread _thread;
    private volatile bool _stopping;
    private ExceptionDispatchInfo? _failure;

    private BackgroundFrames(GameEngine engine, int defaultFrameRate)
    {
        _engine = engine;
        _defaultFrameRate = defaultFrameRate;
        _thread = new Thread(Run) { Name = "Engine frames", IsBackground = true };
    }

    /// <summary>Frames run from now until <see cref="Stop"/>, the engine asks to quit or it has quit.</summary>
    /// <param name="defaultFrameRate">The pace of a frame rate left to the host.</param>
    public static BackgroundFrames Start(GameEngine engine, int defaultFrameRate)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(defaultFrameRate);
        var frames = new BackgroundFrames(engine, defaultFrameRate);
        frames._thread.Start();
        return frames;
    }

    private int _frameCount;

    /// <summary>How many frames have run so far.</summary>
    public int FrameCount => Volatile.Read(ref _frameCount);

    /// <summary>
    /// Lets the frame under way end, then returns; what escaped a frame is thrown here. A second call returns
    /// at once.
    /// </summary>
    public void Stop()
    {
        _stopping = true;
        _thread.Join();
        _failure?.Throw();
    }

    private void Run()
    {
        SynchronizationContext.SetSynchronizationContext(_engine.SynchronizationContext);
        var watch = Stopwatch.StartNew();
        var last = TimeSpan.Zero;
        try
        {
            while (!_stopping && !_engine.QuitRequested && !_engine.HasQuit)
            {
                var now = watch.Elapsed;
                _engine.Frame((now - last).TotalSeconds);
                last = now;
                Volatile.Write(ref _frameCount, _frameCount + 1);
                Pace(watch, now);
            }
        }
        catch (Exception e)
        {
            _failure = ExceptionDispatchInfo.Capture(e);
        }
    }

    // Waits out the rest of the frame's share of a second at the target rate, as a host's frame would.
    private void Pace(Stopwatch watch, TimeSpan frameStart)
    {
        var target = _engine.Time.TargetFrameRate;
        var fps = target == EngineTime.HostDefault ? _defaultFrameRate : target;
        if (fps <= 0) return;
        var left = frameStart + TimeSpan.FromSeconds(1.0 / fps) - watch.Elapsed;
        while (left > TimeSpan.Zero && !_stopping)
        {
            // In short naps, so a stop is not kept waiting for a whole frame.
            Thread.Sleep(left < TimeSpan.FromMilliseconds(2) ? left : TimeSpan.FromMilliseconds(2));
            left = frameStart + TimeSpan.FromSeconds(1.0 / fps) - watch.Elapsed;
        }
    }
}
