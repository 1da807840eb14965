namespace Brimstone.Engine;

/// <summary>
/// What a task yields to wait for time or a condition. A wait describes the wait and holds no progress:
/// the task keeps its own deadline, taken when it yields. So one instance can be kept in a field and
/// yielded again and again, by any number of tasks at once, and a steady loop allocates nothing:
/// <code>
/// var second = Wait.Seconds(1);
/// while (true) { Tick(); yield return second; }
/// </code>
/// <see cref="Duration"/> may be changed between yields to re-arm it for a different length.
/// Other things a task may yield: null (the next frame), a <see cref="TaskHandle"/> (until that task
/// ends), an <see cref="IAsyncOperation"/> (until it is done) and an <see cref="System.Collections.IEnumerator"/>
/// (run as a sub-routine, starting at once).
/// </summary>
public sealed class Wait
{
    internal enum WaitKind : byte { ScaledSeconds, RealSeconds, Until, While }

    private double _duration;

    private Wait(WaitKind kind, double duration, Func<bool>? condition)
    {
        Kind = kind;
        Duration = duration;
        Condition = condition;
    }

    internal WaitKind Kind { get; }
    internal Func<bool>? Condition { get; }

    /// <summary>Seconds to wait, for the time kinds; read each time the wait is yielded.</summary>
    public double Duration
    {
        get => _duration;
        set => _duration = value < 0 || double.IsNaN(value) ? throw new ArgumentOutOfRangeException(nameof(value)) : value;
    }

    /// <summary>Waits for game seconds, which follow <see cref="EngineTime.TimeScale"/> (never ends while it is 0).</summary>
    public static Wait Seconds(double seconds) => new(WaitKind.ScaledSeconds, seconds, null);

    /// <summary>Waits for real seconds of frame time, whatever the time scale.</summary>
    public static Wait RealSeconds(double seconds) => new(WaitKind.RealSeconds, seconds, null);

    /// <summary>Waits until <paramref name="condition"/> holds; it is checked once a frame from the next frame on.</summary>
    public static Wait Until(Func<bool> condition) =>
        new(WaitKind.Until, 0, condition ?? throw new ArgumentNullException(nameof(condition)));

    /// <summary>Waits while <paramref name="condition"/> holds; it is checked once a frame from the next frame on.</summary>
    public static Wait While(Func<bool> condition) =>
        new(WaitKind.While, 0, condition ?? throw new ArgumentNullException(nameof(condition)));
}
