namespace Brimstone.Engine;

/// <summary>Frame time of the engine. Scaled values follow <see cref="TimeScale"/>; unscaled ones do not.</summary>
public sealed class EngineTime
{
    /// <summary>Seconds between physics steps (50 Hz).</summary>
    public const float FixedDeltaTime = 0.02f;

    /// <summary>A frame longer than this is clamped, so a stall does not run away with the simulation.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>Scaled seconds since start.</summary>
    public double Time { get; private set; }
    /// <summary>Unscaled seconds since start, summed over frames.</summary>
    public double UnscaledTime { get; private set; }
    /// <summary>Scaled seconds of physics simulated so far.</summary>
    public double FixedTime { get; internal set; }
    public long FrameCount { get; private set; }

    private float _timeScale = 1f;
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 ? throw new ArgumentOutOfRangeException(nameof(value)) : value;
    }

    /// <summary>A <see cref="TargetFrameRate"/> that leaves frames to the host's own pace.</summary>
    public const int HostDefault = -1;
    /// <summary>A <see cref="TargetFrameRate"/> that starts each frame as soon as the last one is drawn.</summary>
    public const int Unlimited = 0;

    /// <summary>The frame rate the host aims for; <see cref="HostDefault"/> or <see cref="Unlimited"/> otherwise.</summary>
    public int TargetFrameRate { get; set; } = HostDefault;

    private readonly IDeviceClock _clock;
    private readonly long _startTick;

    internal EngineTime(IDeviceClock clock)
    {
        _clock = clock;
        _startTick = clock.TickCountMs;
    }

    /// <summary>Real seconds since the engine started, read from the device tick counter.</summary>
    public double RealtimeSinceStartup => (_clock.TickCountMs - _startTick) / 1000.0;

    internal void BeginFrame(double realDelta)
    {
        var d = (float)Math.Clamp(realDelta, 0, MaximumDeltaTime);
        UnscaledDeltaTime = d;
        DeltaTime = d * _timeScale;
        UnscaledTime += d;
        Time += DeltaTime;
        FrameCount++;
    }
}
