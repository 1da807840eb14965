using Brimstone.Engine;

namespace Brimstone.Game.Core;

/// <summary>
/// The game clock. It reads the device's wall clock once, at start-up, and from then on advances only
/// by the device's tick counter, so changing the device time during a run does not move it. In zones
/// east of UTC it runs on local standard time, elsewhere on UTC.
/// </summary>
public sealed class ServerTime : Singleton<ServerTime>
{
    private const long TickMask = 0x7FFFFFFF;

    private bool _initialized;
    private DateTime _dateTimeAtInit;
    private long _tickCountAtInit;

    /// <summary>The game time now. Shorthand for <c>Instance.Now()</c>.</summary>
    public static DateTime NowTime => Instance!.Now();

    public bool IsInitialized => _initialized;

    public void Init()
    {
        GameLogManager.Instance!.Log("ServerTime initializing");
        if (_initialized) return;
        var clock = GameApp.Engine.Clock;
        _dateTimeAtInit = DateTime.SpecifyKind(clock.UtcNow, DateTimeKind.Utc);
        _tickCountAtInit = GetTickCountFromDeviceStart();
        var offset = clock.StandardUtcOffset;
        if (offset > TimeSpan.Zero) _dateTimeAtInit += offset;
        _initialized = true;
        GameLogManager.Instance!.Log("ServerTime inited");
    }

    public DateTime Now()
    {
        if (!_initialized) throw new InvalidOperationException("Server time is not initialized!");
        var elapsed = GetTickCountFromDeviceStart() - _tickCountAtInit;
        // The 31-bit counter wrapped since start-up.
        if (elapsed < 0) elapsed += TickMask;
        return _dateTimeAtInit.AddMilliseconds(elapsed);
    }

    /// <summary>The device tick counter in milliseconds, masked to 31 bits.</summary>
    public static long GetTickCountFromDeviceStart() => GameApp.Engine.Clock.TickCountMs & TickMask;
}
