namespace Brimstone.Engine;

/// <summary>
/// The engine: scenes, the component lifecycle, time, input, tasks, tweens and drawing, advanced one
/// frame at a time by a host (the desktop window or the headless test host).
///
/// A frame runs, in this order: time advances; input is latched; work posted from other threads runs;
/// interval timers tick; a pending scene load advances; pointer events reach the interface; queued
/// Start calls run; Update; the fixed 50 Hz physics steps due (FixedUpdate); resumable tasks; tweens;
/// LateUpdate; destroyed objects are torn down; the frame is drawn; audio streams are fed.
/// </summary>
public sealed class GameEngine
{
    private double _fixedAccumulator;
    private readonly DrawList _drawList = new();

    private readonly Lazy<WebRequests> _web;

    public GameEngine(EngineOptions options)
    {
        Options = options;
        Clock = options.Clock;
        Renderer = options.Renderer;
        Time = new EngineTime(Clock);
        Screen = new Screen();
        Screen.Resize(options.ScreenWidth, options.ScreenHeight);
        Input = new Input();
        Lifecycle = new Lifecycle(this);
        Scenes = new SceneManager(this);
        Dispatcher = new MainThreadDispatcher(this);
        SynchronizationContext = new FrameSynchronizationContext(Dispatcher);
        Timers = new TimerScheduler(this);
        Tasks = new TaskRunner(this);
        Tweens = new TweenManager(this);
        Rendering = new RenderSystem(this);
        EventSystem = new EventSystem(this);
        PersistentDataPath = options.PersistentDataPath;
        PackagePath = options.PackagePath;
        Directory.CreateDirectory(PersistentDataPath);
        Settings = new StoredSettings(PersistentDataPath, onError: e => ReportException(e, nameof(Settings)));
        Audio = options.Audio;
        Resources = new ResourceLoader(PackagePath, Audio, Renderer);
        Localization = new LocalizationPackage(PackagePath);
        // Made on first use: many starts send nothing, and making the HTTP stack costs a start over ten milliseconds.
        _web = new Lazy<WebRequests>(() => new WebRequests(options.HttpHandler ?? new SocketsHttpHandler(), Dispatcher.Post,
            disposeHandler: options.HttpHandler is null));
        UrlOpener = options.UrlOpener;
        Haptics = options.Haptics;
        Clipboard = options.Clipboard;
    }

    public EngineOptions Options { get; }
    public IDeviceClock Clock { get; }
    public IRenderer Renderer { get; }
    public EngineTime Time { get; }
    public Screen Screen { get; }
    public Input Input { get; }
    public SceneManager Scenes { get; }
    /// <summary>Runs work posted from any thread on the frame thread, at the start of the next frame.</summary>
    public MainThreadDispatcher Dispatcher { get; }
    /// <summary>Posts to <see cref="Dispatcher"/>; hosts install it on the frame thread so awaits continue there.</summary>
    public SynchronizationContext SynchronizationContext { get; }
    /// <summary>Interval and one-shot timers on unscaled time.</summary>
    public TimerScheduler Timers { get; }
    /// <summary>Resumable per-frame tasks.</summary>
    public TaskRunner Tasks { get; }
    /// <summary>Tweens and sequences, ticked after tasks.</summary>
    public TweenManager Tweens { get; }
    public RenderSystem Rendering { get; }
    public EventSystem EventSystem { get; }
    public string PersistentDataPath { get; }
    public string PackagePath { get; }
    /// <summary>Key/value settings in the persistent folder; saved on <see cref="StoredSettings.Save"/> and at quit.</summary>
    public StoredSettings Settings { get; }
    public ResourceLoader Resources { get; }
    /// <summary>Terms and translations of the package's languages.</summary>
    public LocalizationPackage Localization { get; }
    public IAudioDevice Audio { get; }
    public WebRequests Web => _web.Value;
    public IUrlOpener UrlOpener { get; }
    public IHaptics Haptics { get; }
    public IClipboard Clipboard { get; }
    internal Lifecycle Lifecycle { get; }

    /// <summary>
    /// Changes whenever what the per-frame walks find may have changed: an object made, moved, reordered, switched
    /// on or off or destroyed, a component added, enabled, disabled or destroyed, a scene loaded or unloaded, a
    /// sorting order changed. Drawing and hit testing keep what they collected until it moves.
    /// </summary>
    internal int HierarchyVersion { get; private set; }

    /// <summary>
    /// Changes whenever a UI rectangle may lie elsewhere: with the hierarchy, when a UI object's transform or
    /// rectangle, a canvas's reference or scale mode or the screen's size changed. Rectangles keep their layout
    /// until it moves.
    /// </summary>
    internal int LayoutVersion { get; private set; }

    internal void HierarchyChanged()
    {
        HierarchyVersion++;
        LayoutVersion++;
    }

    internal void LayoutChanged() => LayoutVersion++;

    internal bool InFrame { get; private set; }
    public bool IsPaused { get; private set; }
    public bool HasQuit { get; private set; }
    /// <summary>Set when the game asked to close; the host ends its loop and calls <see cref="Quit"/>.</summary>
    public bool QuitRequested => _quitRequested;
    // Volatile: a host may ask from another thread (a stop signal).
    private volatile bool _quitRequested;

    /// <summary>Raised for every exception a component, task or callback let escape. The frame goes on.</summary>
    public event Action<Exception, object?>? ExceptionRaised;

    /// <summary>The commands of the last drawn frame.</summary>
    public DrawList LastDrawList => _drawList;

    public void RequestQuit() => _quitRequested = true;

    public void Resize(int width, int height)
    {
        if (Screen.Resize(width, height)) LayoutChanged();
    }

    /// <summary>Runs one frame of <paramref name="realDeltaSeconds"/> real seconds.</summary>
    public void Frame(double realDeltaSeconds)
    {
        if (HasQuit) throw new InvalidOperationException("The engine has quit.");
        InFrame = true;
        try
        {
            Time.BeginFrame(realDeltaSeconds);
            Input.BeginFrame();
            Dispatcher.Drain();
            Timers.Tick();
            Scenes.Tick();
            EventSystem.Process();
            Lifecycle.RunStarts();
            Lifecycle.Run(Lifecycle.Phase.Update);

            _fixedAccumulator += Time.DeltaTime;
            while (_fixedAccumulator >= EngineTime.FixedDeltaTime)
            {
                _fixedAccumulator -= EngineTime.FixedDeltaTime;
                Time.FixedTime += EngineTime.FixedDeltaTime;
                Lifecycle.Run(Lifecycle.Phase.FixedUpdate);
            }
            Tasks.Tick();
            Tweens.Tick();

            Lifecycle.Run(Lifecycle.Phase.LateUpdate);
            Lifecycle.ProcessDestroyQueue();
        }
        finally
        {
            InFrame = false;
        }
        Draw();
        try { Audio.Update(); }
        catch (Exception e) { ReportException(e, Audio); }
    }

    private void Draw()
    {
        _drawList.Restart();
        _drawList.Width = Screen.Width;
        _drawList.Height = Screen.Height;
        Rendering.Build(_drawList);
        _drawList.ReleaseRest();
        try { Renderer.Render(_drawList); }
        catch (Exception e) { ReportException(e, Renderer); }
    }

    /// <summary>
    /// Forgets the loaded resources that nothing references any more and lets the renderer free their
    /// textures and fonts (<see cref="ResourceLoader.ReleaseUnused"/>). It runs at the start of the next
    /// frame, so a task may yield the operation and go on once it is done.
    /// </summary>
    public ResourceReleaseOperation ReleaseUnusedResources()
    {
        var op = new ResourceReleaseOperation();
        Dispatcher.Post(() => op.Complete(Resources.ReleaseUnused(Renderer.Release)));
        return op;
    }

    /// <summary>
    /// Raised with true when the application gains the focus and false when it loses it, after the
    /// components were told of the pause; for plain objects that keep time across pauses.
    /// </summary>
    public event Action<bool>? FocusChanged;

    /// <summary>Tells every awake component that the application paused or resumed, then raises <see cref="FocusChanged"/>.</summary>
    public void SetPaused(bool paused)
    {
        if (IsPaused == paused || HasQuit) return;
        IsPaused = paused;
        Lifecycle.Broadcast(paused);
        FocusChanged?.Invoke(!paused);
    }

    /// <summary>Calls OnApplicationQuit on every awake component, then destroys every object.</summary>
    public void Quit()
    {
        if (HasQuit) return;
        Lifecycle.Broadcast(null);
        HasQuit = true;
        Lifecycle.DestroyRoots(Scenes.ActiveScene);
        Lifecycle.DestroyRoots(Scenes.PersistentScene);
        Lifecycle.ProcessDestroyQueue();
        Settings.Save();
        if (_web.IsValueCreated) _web.Value.Dispose();
    }

    /// <summary>
    /// Opens an absolute http or https address in the browser; refuses anything else with false.
    /// <paramref name="onFailed"/> runs when the system could not open the address: at once when it could not
    /// take it, or on the frame thread when it reports the failure later. A refused address is no such failure.
    /// </summary>
    public bool OpenUrl(string url, Action? onFailed = null) => WebAddress.TryParse(url, out var uri) && Open(uri, onFailed);

    /// <summary>Opens a "mailto:" link with an address in the mail program; refuses anything else with false. <paramref name="onFailed"/> as for <see cref="OpenUrl"/>.</summary>
    public bool OpenMail(string link, Action? onFailed = null) => WebAddress.TryParseMail(link, out var uri) && Open(uri, onFailed);

    private bool Open(Uri uri, Action? onFailed)
    {
        Task<bool> opened;
        try { opened = UrlOpener.Open(uri.AbsoluteUri); }
        catch (Exception e)
        {
            ReportException(e, UrlOpener);
            onFailed?.Invoke();
            return false;
        }
        if (onFailed is not null)
            opened.ContinueWith(t => { if (!t.IsCompletedSuccessfully || !t.Result) Dispatcher.Post(onFailed); },
                CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return true;
    }

    /// <summary>Destroys an object and its children at the end of the frame (at once outside a frame).</summary>
    public void Destroy(GameObject go) => Lifecycle.MarkDestroyed(go, immediate: false);

    public void Destroy(Component c) => Lifecycle.MarkDestroyed(c, immediate: false);

    public void DestroyImmediate(GameObject go) => Lifecycle.MarkDestroyed(go, immediate: true);

    internal void ReportException(Exception e, object? source)
    {
        if (ExceptionRaised is { } handler) handler(e, source);
        EngineLog.Write($"Exception in {source}: {e.GetType().Name}: {e.Message}", e.StackTrace ?? string.Empty, LogLevel.Exception);
    }
}
