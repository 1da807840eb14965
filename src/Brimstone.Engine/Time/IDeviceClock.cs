namespace Brimstone.Engine;

/// <summary>
/// The device's clocks as the game sees them: wall time in UTC, the local zone's standard
/// (non-daylight) offset, and a monotonic millisecond tick counter. Injected so tests can drive time.
/// </summary>
public interface IDeviceClock
{
    DateTime UtcNow { get; }
    TimeSpan StandardUtcOffset { get; }
    /// <summary>The local zone's offset now, daylight saving included; local wall time is UtcNow plus this.</summary>
    TimeSpan CurrentUtcOffset { get; }
    long TickCountMs { get; }
}

/// <summary>The real clocks of the machine.</summary>
public sealed class SystemDeviceClock : IDeviceClock
{
    public DateTime UtcNow => DateTime.UtcNow;
    public TimeSpan StandardUtcOffset => TimeZoneInfo.Local.BaseUtcOffset;
    public TimeSpan CurrentUtcOffset => TimeZoneInfo.Local.GetUtcOffset(DateTime.UtcNow);
    public long TickCountMs => Environment.TickCount64;
}

/// <summary>A clock that only moves when told to. Wall time and tick counter advance together.</summary>
public sealed class ManualClock : IDeviceClock
{
    private double _tickMs;

    public ManualClock(DateTime? utcStart = null, TimeSpan? standardOffset = null, long tickStartMs = 1_000_000)
    {
        UtcNow = DateTime.SpecifyKind(utcStart ?? new DateTime(2026, 1, 1, 12, 0, 0), DateTimeKind.Utc);
        StandardUtcOffset = standardOffset ?? TimeSpan.Zero;
        _tickMs = tickStartMs;
    }

    public DateTime UtcNow { get; private set; }
    public TimeSpan StandardUtcOffset { get; set; }
    /// <summary>Follows the standard offset unless set apart (a zone in daylight saving).</summary>
    public TimeSpan CurrentUtcOffset { get => _currentOffset ?? StandardUtcOffset; set => _currentOffset = value; }
    private TimeSpan? _currentOffset;
    public long TickCountMs => (long)_tickMs;

    /// <summary>Moves wall time and the tick counter forward together.</summary>
    public void Advance(TimeSpan by)
    {
        if (by < TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(by), "the tick counter never goes back");
        UtcNow += by;
        _tickMs += by.TotalMilliseconds;
    }

    public void Advance(double seconds) => Advance(TimeSpan.FromSeconds(seconds));

    /// <summary>Sets the tick counter alone, e.g. near its 31-bit wrap.</summary>
    public void SetTickCount(long tickMs) => _tickMs = tickMs;

    /// <summary>Sets the wall clock alone, as a user changing the device time would; ticks stay.</summary>
    public void SetWallTime(DateTime utc) => UtcNow = DateTime.SpecifyKind(utc, DateTimeKind.Utc);
}
