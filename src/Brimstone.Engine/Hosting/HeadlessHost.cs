using System.Numerics;

namespace Brimstone.Engine;

/// <summary>
/// Runs the engine without a window: each step advances a manual clock by a fixed frame time and
/// runs one frame; draw commands go to a recording renderer. Exceptions that components let escape
/// are collected and, by default, rethrown from the step that raised them. The constructing thread is the
/// frame thread: the host installs the engine's synchronization context on it until disposed.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly bool _ownsDataDir;
    private readonly SynchronizationContext? _previousContext;

    public HeadlessHost(string? packagePath = null, string? persistentDataPath = null, ManualClock? clock = null,
        int screenWidth = 540, int screenHeight = 960, IAudioDevice? audio = null)
    {
        Clock = clock ?? new ManualClock();
        Renderer = new RecordingRenderer();
        _ownsDataDir = persistentDataPath is null;
        var data = persistentDataPath ?? System.IO.Path.Combine(System.IO.Path.GetTempPath(), "brimstone-test-" + Guid.NewGuid().ToString("N"));
        Engine = new GameEngine(new EngineOptions
        {
            Clock = Clock,
            Renderer = Renderer,
            ScreenWidth = screenWidth,
            ScreenHeight = screenHeight,
            PersistentDataPath = data,
            PackagePath = packagePath ?? System.IO.Path.Combine(AppContext.BaseDirectory, "content"),
            UrlOpener = UrlOpener,
            Haptics = Haptics,
            Clipboard = Clipboard,
            Audio = audio ?? new SilentAudioDevice(),
        });
        Engine.ExceptionRaised += (e, source) => Exceptions.Add((e, source));
        // The constructing thread is the frame thread: awaits in game code continue on it, within a step.
        _previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Engine.SynchronizationContext);
    }

    public GameEngine Engine { get; }
    public ManualClock Clock { get; }
    public RecordingRenderer Renderer { get; }
    public RecordingUrlOpener UrlOpener { get; } = new();
    public RecordingHaptics Haptics { get; } = new();
    public RecordingClipboard Clipboard { get; } = new();

    /// <summary>Seconds each step advances; 60 frames a second unless changed.</summary>
    public double FrameTime { get; set; } = 1.0 / 60.0;

    /// <summary>When true (the default), a step rethrows the first exception a component let escape.</summary>
    public bool ThrowOnException { get; set; } = true;

    public List<(Exception Exception, object? Source)> Exceptions { get; } = new();

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Clock.Advance(FrameTime);
            var before = Exceptions.Count;
            Engine.Frame(FrameTime);
            if (ThrowOnException && Exceptions.Count > before)
            {
                var (e, source) = Exceptions[before];
                throw new InvalidOperationException($"Unhandled exception in {source}: {e.Message}", e);
            }
        }
    }

    /// <summary>Steps frames until <paramref name="seconds"/> of frame time have passed.</summary>
    public void StepSeconds(double seconds)
    {
        var frames = (int)Math.Ceiling(seconds / FrameTime - 1e-9);
        Step(Math.Max(frames, 0));
    }

    /// <summary>Steps until the condition holds; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>
    /// Steps frames until the condition holds, letting real time pass between frames, for work that
    /// finishes outside the engine (web requests, files); false if it did not within the real time-out.
    /// </summary>
    public bool StepUntilReal(Func<bool> condition, TimeSpan realTimeout)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed > realTimeout) return false;
            Thread.Sleep(1);
            Step();
        }
        return true;
    }

    // Pointer input by screen point: pixels, origin bottom-left, y up.
    public void PointerDown(Vector2 screenPoint) => Engine.Input.PostPointerDown(screenPoint);
    public void PointerUp(Vector2 screenPoint) => Engine.Input.PostPointerUp(screenPoint);
    public void PointerMove(Vector2 screenPoint) => Engine.Input.PostPointerMove(screenPoint);

    /// <summary>A press and a release at one point, delivered in one frame.</summary>
    public void Tap(Vector2 screenPoint)
    {
        PointerDown(screenPoint);
        PointerUp(screenPoint);
        Step();
    }

    // Pointer input by object: the point the pointer must go to hit it (see EventSystem.ScreenPointOf),
    // fed through the ordinary input queue like any other pointer event.

    /// <summary>The screen point of an object: its rectangle's centre, or its collider, sprite or position through the camera.</summary>
    public Vector2 ScreenPointOf(GameObject go) => Engine.EventSystem.ScreenPointOf(go);

    /// <summary>A press and a release on an object, delivered in one frame.</summary>
    public void Tap(GameObject go) => Tap(ScreenPointOf(go));

    /// <summary>Presses on an object and steps a frame.</summary>
    public void Press(GameObject go)
    {
        PointerDown(ScreenPointOf(go));
        Step();
    }

    /// <summary>Releases over an object and steps a frame.</summary>
    public void Release(GameObject go)
    {
        PointerUp(ScreenPointOf(go));
        Step();
    }

    /// <summary>Releases where the pointer is and steps a frame.</summary>
    public void Release()
    {
        PointerUp(Engine.Input.PointerPosition);
        Step();
    }

    /// <summary>
    /// Presses at <paramref name="from"/>, moves to <paramref name="to"/> in <paramref name="steps"/> even moves, one
    /// frame each, and releases there.
    /// </summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 5)
    {
        if (steps < 1) throw new ArgumentOutOfRangeException(nameof(steps));
        PointerDown(from);
        Step();
        for (var i = 1; i <= steps; i++)
        {
            PointerMove(Vector2.Lerp(from, to, (float)i / steps));
            Step();
        }
        PointerUp(to);
        Step();
    }

    public void Back()
    {
        Engine.Input.PostBackKey();
        Step();
    }

    public void Dispose()
    {
        if (!Engine.HasQuit) Engine.Quit();
        if (SynchronizationContext.Current == Engine.SynchronizationContext)
            SynchronizationContext.SetSynchronizationContext(_previousContext);
        if (_ownsDataDir)
        {
            try { Directory.Delete(Engine.PersistentDataPath, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
