namespace Brimstone.Engine;

/// <summary>A running interval or one-shot timer. Disposing it stops it.</summary>
public sealed class TimerHandle : IDisposable
{
    internal readonly Action Callback;
    internal readonly bool Repeats;
    internal readonly long CreatedFrame;
    internal double Due;
    internal bool Stopped;

    internal TimerHandle(TimeSpan interval, Action callback, bool repeats, object? owner, double due, long createdFrame)
    {
        CreatedFrame = createdFrame;
        Interval = interval;
        Callback = callback;
        Repeats = repeats;
        Owner = owner;
        Due = due;
    }

    /// <summary>The interval of a repeating timer, the delay of a one-shot.</summary>
    public TimeSpan Interval { get; }
    public object? Owner { get; }

    /// <summary>True until stopped, disposed, fired (one-shot) or its owning component was destroyed.</summary>
    public bool IsActive => !Stopped && !(Owner is Component { IsAlive: false });

    public void Stop() => Stopped = true;
    public void Dispose() => Stopped = true;

    public override string ToString() => $"timer {Interval.TotalSeconds:0.###}s {Callback.Method.Name}";
}

/// <summary>
/// Interval timers that ignore the time scale, ticked on the frame thread right after posted work runs,
/// early in the frame. They count unscaled frame time (<see cref="EngineTime.UnscaledDeltaTime"/>), so a
/// stall longer than <see cref="EngineTime.MaximumDeltaTime"/> counts as that long.
/// <para>
/// A frame that spans several intervals fires the repeating timer once for each of them, in one go, up to
/// <see cref="MaxTicksPerFrame"/>; intervals beyond that are dropped, keeping the timer's phase. Timers fire
/// in the order they were created; one created during a frame fires on a later frame at the earliest.
/// An exception from a callback is reported and a repeating timer keeps going. A timer owned by a
/// <see cref="Component"/> stops when the component is destroyed. Use from the frame thread only.
/// </para>
/// </summary>
public sealed class TimerScheduler
{
    private const double TimeTolerance = 1e-6;

    private readonly GameEngine _engine;
    private readonly List<TimerHandle> _timers = new();
    private int _maxTicksPerFrame = 5;

    internal TimerScheduler(GameEngine engine) => _engine = engine;

    /// <summary>The most times one repeating timer fires in a single frame.</summary>
    public int MaxTicksPerFrame
    {
        get => _maxTicksPerFrame;
        set => _maxTicksPerFrame = value < 1 ? throw new ArgumentOutOfRangeException(nameof(value)) : value;
    }

    /// <summary>Calls <paramref name="tick"/> every <paramref name="interval"/> until stopped.</summary>
    public TimerHandle Every(TimeSpan interval, Action tick, object? owner = null)
    {
        if (interval <= TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(interval), "the interval must be positive");
        return Add(interval, tick, repeats: true, owner);
    }

    /// <summary>Calls <paramref name="done"/> once, <paramref name="delay"/> from now (a zero delay: next frame).</summary>
    public TimerHandle After(TimeSpan delay, Action done, object? owner = null)
    {
        if (delay < TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(delay), "the delay cannot be negative");
        return Add(delay, done, repeats: false, owner);
    }

    /// <summary>Stops every timer created with <paramref name="owner"/>.</summary>
    public void StopAll(object owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        for (var i = 0; i < _timers.Count; i++)
            if (ReferenceEquals(_timers[i].Owner, owner)) _timers[i].Stopped = true;
    }

    private TimerHandle Add(TimeSpan span, Action callback, bool repeats, object? owner)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var time = _engine.Time;
        var timer = new TimerHandle(span, callback, repeats, owner, time.UnscaledTime + span.TotalSeconds, time.FrameCount);
        _timers.Add(timer);
        return timer;
    }

    internal void Tick()
    {
        var now = _engine.Time.UnscaledTime + TimeTolerance;
        var frame = _engine.Time.FrameCount;
        // Timers created by callbacks are appended past this count and wait for the next frame.
        var n = _timers.Count;
        for (var i = 0; i < n; i++)
        {
            var t = _timers[i];
            // Made earlier in this frame (by posted work, which runs first): from the next frame on.
            if (t.CreatedFrame >= frame) continue;
            var fired = 0;
            while (t.IsActive && t.Due <= now)
            {
                if (!t.Repeats) t.Stopped = true;
                else if (fired == _maxTicksPerFrame)
                {
                    // Drop what a long frame left over, keeping the timer's phase.
                    var step = t.Interval.TotalSeconds;
                    t.Due += Math.Ceiling((now - t.Due) / step) * step;
                    if (t.Due <= now) t.Due += step;
                    break;
                }
                else t.Due += t.Interval.TotalSeconds;
                fired++;
                try { t.Callback(); }
                catch (Exception e) { _engine.ReportException(e, t.Owner ?? t); }
            }
            if (!t.IsActive) t.Stopped = true;
        }

        var kept = 0;
        for (var i = 0; i < _timers.Count; i++)
            if (!_timers[i].Stopped) _timers[kept++] = _timers[i];
        _timers.RemoveRange(kept, _timers.Count - kept);
    }
}
