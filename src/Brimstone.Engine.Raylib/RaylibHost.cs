using System.Numerics;
using System.Runtime;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineFont = Brimstone.Engine.Font;

namespace Brimstone.Engine.Raylib;

/// <summary>
/// Owns the desktop window and the sound output, and runs the engine's frames in the window: input in,
/// a frame, the picture out. It creates the engine with its renderer and audio device, lets the caller start
/// the game on it, and then opens the window. While the window opens, the engine's frames run on a worker
/// (<see cref="BackgroundFrames"/>) and draw nothing; once it is open they come back to the constructing
/// thread, the frame thread, which has the engine's synchronization context installed until the host is
/// disposed. Never used in tests: without a display the window cannot open.
/// </summary>
public sealed class RaylibHost : IDisposable
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const int DefaultFrameRate = 60;
    public const string Title = "Brimstone";
    /// <summary>
    /// The file in the data folder that records what a start compiles, for the next start; the package may bring
    /// one beside the executable for the first start.
    /// </summary>
    public const string JitProfileName = "startup.jitprofile";

    private readonly SynchronizationContext? _previousContext;
    private int _appliedFrameRate = -1;
    private bool _minimised;
    private bool _pointerDown;
    private bool _disposed;

    /// <summary>Creates the engine, runs <paramref name="start"/> on it, and opens the resizable window.</summary>
    /// <param name="persistentDataPath">The writable folder of the player's data.</param>
    /// <param name="packagePath">The read-only package folder.</param>
    /// <param name="defaultFontName">The package's font (a resource name) of text drawn without one, read when first needed.</param>
    /// <param name="width">The window's width in pixels at start.</param>
    /// <param name="height">The window's height in pixels at start.</param>
    /// <param name="start">Starts the game on the engine, before the window opens; it must draw nothing.</param>
    /// <exception cref="InvalidOperationException">No window could be opened.</exception>
    public RaylibHost(string persistentDataPath, string packagePath, string? defaultFontName = null,
        int width = DefaultWidth, int height = DefaultHeight, Action<GameEngine>? start = null)
    {
        // raylib's X11 window crashes the process when there is no display, so that is checked first.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException("there is no display to open the window on (DISPLAY is not set; xvfb-run gives a virtual one)");
        StartJitProfile(persistentDataPath);
        // raylib logs every resource at Info; only problems are worth a line.
        SetTraceLogLevel(TraceLogLevel.Warning);
        // Through the engine's resources, so that the game's own use of the font reads it only once.
        Renderer = new RaylibRenderer(defaultFontName is null ? null : () => PackageFont(defaultFontName));
        Audio = new RaylibAudioDevice();
        Engine = new GameEngine(new EngineOptions
        {
            Renderer = Renderer,
            Audio = Audio,
            Clipboard = new RaylibClipboard(),
            // The window's own size is taken at every frame.
            ScreenWidth = width,
            ScreenHeight = height,
            PersistentDataPath = persistentDataPath,
            PackagePath = packagePath,
        });
        // Awaits in game code continue on the frame thread, between frames.
        _previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Engine.SynchronizationContext);
        try
        {
            start?.Invoke(Engine);
            // Opening the window takes a while: the game's first frames run meanwhile, drawing nothing.
            var early = BackgroundFrames.Start(Engine, DefaultFrameRate);
            try
            {
                SetConfigFlags(ConfigFlags.ResizableWindow);
                InitWindow(width, height, Title);
            }
            finally { early.Stop(); }
            if (!IsWindowReady()) throw new InvalidOperationException("the window could not be opened");
            Renderer.WindowOpen = true;
        }
        catch
        {
            SynchronizationContext.SetSynchronizationContext(_previousContext);
            Audio.Dispose();
            throw;
        }
        // Escape is the game's back key, not a way out.
        SetExitKey(KeyboardKey.Null);
    }

    public GameEngine Engine { get; }
    public RaylibRenderer Renderer { get; }
    /// <summary>The engine's sound output; silent where the machine has none.</summary>
    public RaylibAudioDevice Audio { get; }

    /// <summary>
    /// Runs frames until the window is closed, the game requests to quit, or <paramref name="maxFrames"/>
    /// frames ran (0: no limit); then quits the engine. With <paramref name="screenshotPath"/> the last frame
    /// is saved there as PNG first. Returns false only if that screenshot could not be saved.
    /// </summary>
    public bool Run(int maxFrames = 0, string? screenshotPath = null)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var engine = Engine;
        var frames = 0;
        bool? saved = null;
        while (!WindowShouldClose() && !engine.QuitRequested && (maxFrames <= 0 || frames < maxFrames))
        {
            BeginDrawing();
            if (RunFrame())
            {
                frames++;
                if (screenshotPath is not null && frames == maxFrames) saved = SaveScreen(screenshotPath);
            }
            EndDrawing();
            if (engine.Screen.TakeMinimiseRequest()) MinimizeWindow();
        }

        // Closed by the window or the game: the last frame is gone with its swap, so draw its list once more.
        if (screenshotPath is not null && saved is null)
        {
            BeginDrawing();
            Renderer.Render(engine.LastDrawList);
            saved = SaveScreen(screenshotPath);
            EndDrawing();
        }

        engine.Quit();
        return saved ?? true;
    }

    /// <summary>
    /// Runs frames in the window until <paramref name="done"/> holds after one, the window is closed or the
    /// game asks to quit; the engine goes on running. For measuring how long the game takes to get somewhere.
    /// </summary>
    public void RunUntil(Func<bool> done)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        while (!WindowShouldClose() && !Engine.QuitRequested)
        {
            BeginDrawing();
            RunFrame();
            EndDrawing();
            if (done()) return;
        }
    }

    // One frame between BeginDrawing and EndDrawing; false when the window is minimised and the game paused.
    private bool RunFrame()
    {
        var engine = Engine;
        ApplyFrameRate(engine.Time.TargetFrameRate);
        var minimised = IsWindowMinimized();
        if (minimised != _minimised)
        {
            _minimised = minimised;
            engine.SetPaused(minimised);
        }
        // A minimised game is paused, as a phone app in the background: no frames until it is back.
        if (minimised) return false;
        PollInput(engine.Input);
        engine.Resize(GetScreenWidth(), GetScreenHeight());
        engine.Frame(GetFrameTime());
        return true;
    }

    // What the earlier starts compiled is compiled again on spare cores while this one runs, instead of one
    // method at a time on the frame thread as each is first called. A new install starts from the record the
    // package was built with, beside the executable; each start then leaves its own. A record older than the
    // package's came from an earlier build, whose code it no longer matches, so the runtime would use none of
    // it: the package's replaces it. A folder that takes no file only loses that.
    private static void StartJitProfile(string persistentDataPath)
    {
        try
        {
            Directory.CreateDirectory(persistentDataPath);
            TakePackageJitProfile(persistentDataPath, AppContext.BaseDirectory);
            ProfileOptimization.SetProfileRoot(persistentDataPath);
            ProfileOptimization.StartProfile(JitProfileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        // The runtime compiles its record on one thread; the package's list of the game's own methods is
        // compiled beside it on a few more, which is most of what the frame thread would otherwise compile.
        StartUpCompiler.Start(Path.Combine(AppContext.BaseDirectory, StartUpCompiler.ListName),
            Math.Clamp(Environment.ProcessorCount - 2, 1, 4));
    }

    private EngineFont? PackageFont(string name) => Engine.Resources.TryLoad<EngineFont>(name, out var font) ? font : null;

    /// <summary>Copies the package's record into the data folder when the folder has none or an older one.</summary>
    internal static void TakePackageJitProfile(string persistentDataPath, string packageFolder)
    {
        var own = new FileInfo(Path.Combine(persistentDataPath, JitProfileName));
        var package = new FileInfo(Path.Combine(packageFolder, JitProfileName));
        if (package.Exists && (!own.Exists || own.LastWriteTimeUtc < package.LastWriteTimeUtc))
            package.CopyTo(own.FullName, overwrite: true);
    }

    private void ApplyFrameRate(int target)
    {
        var fps = target > 0 || target == EngineTime.Unlimited ? target : DefaultFrameRate;
        if (fps == _appliedFrameRate) return;
        _appliedFrameRate = fps;
        SetTargetFPS(fps);
    }

    /// <summary>The mouse is one touch: its left button presses, moves while held, and releases it.</summary>
    private void PollInput(Input input)
    {
        var mouse = GetMousePosition();
        // The engine's screen space has its origin bottom-left with y up.
        var point = new Vector2(mouse.X, GetScreenHeight() - mouse.Y);
        if (IsMouseButtonPressed(MouseButton.Left))
        {
            _pointerDown = true;
            input.PostPointerDown(point);
        }
        else if (_pointerDown && GetMouseDelta() != Vector2.Zero)
        {
            input.PostPointerMove(point);
        }
        if (_pointerDown && IsMouseButtonReleased(MouseButton.Left))
        {
            _pointerDown = false;
            input.PostPointerUp(point);
        }
        if (IsKeyPressed(KeyboardKey.Escape)) input.PostBackKey();
    }

    /// <summary>Reads the frame drawn so far, before it is swapped away, and writes it as PNG.</summary>
    private static bool SaveScreen(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var full = Path.GetFullPath(path);
        try { Directory.CreateDirectory(Path.GetDirectoryName(full)!); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"[Raylib] could not save the screenshot to {full}: {e.Message}");
            return false;
        }
        var image = LoadImageFromScreen();
        var ok = ExportImage(image, full);
        UnloadImage(image);
        if (!ok) EngineLog.Error($"[Raylib] could not save the screenshot to {full}");
        return ok;
    }

    /// <summary>Quits the engine if it still runs, releases what was loaded and closes the window.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (!Engine.HasQuit) Engine.Quit();
        SynchronizationContext.SetSynchronizationContext(_previousContext);
        Audio.Dispose();
        Renderer.Dispose();
        CloseWindow();
    }
}
