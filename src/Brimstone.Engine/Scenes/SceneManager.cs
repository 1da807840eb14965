namespace Brimstone.Engine;

/// <summary>Something that finishes over frames and reports its progress (0..1).</summary>
public interface IAsyncOperation
{
    bool IsDone { get; }
    float Progress { get; }
}

/// <summary>The load of a scene by name; done once the new scene replaced the old one.</summary>
public sealed class SceneLoadOperation : IAsyncOperation
{
    internal SceneLoadOperation(string name) => SceneName = name;

    public string SceneName { get; }
    public bool IsDone { get; internal set; }
    public float Progress { get; internal set; }
    public Scene? Scene { get; internal set; }

    /// <summary>Raised on the frame thread once the scene is active.</summary>
    public event Action<SceneLoadOperation>? Completed;

    internal IEnumerator<float>? Steps;
    internal bool Built;
    internal void RaiseCompleted() => Completed?.Invoke(this);
}

/// <summary>
/// Scenes are built in code by builders registered under a name. A load builds the new scene over one
/// or more frames while the old one keeps running (the builder may yield its own progress), then on the
/// next frame unloads the old scene, activates the new one and completes. Objects kept across loads live
/// in a persistent scene that is never unloaded.
/// </summary>
public sealed class SceneManager
{
    /// <summary>Share of the progress that the building takes; activation gives the rest.</summary>
    public const float BuildProgressShare = 0.9f;

    private readonly GameEngine _engine;
    private readonly Dictionary<string, Func<Scene, IEnumerable<float>?>> _builders = new(StringComparer.Ordinal);
    private readonly Queue<SceneLoadOperation> _loads = new();

    internal SceneManager(GameEngine engine)
    {
        _engine = engine;
        PersistentScene = new Scene("DontDestroyOnLoad", engine) { IsLoaded = true };
        ActiveScene = new Scene("Untitled", engine) { IsLoaded = true };
    }

    /// <summary>Holds the objects kept across loads.</summary>
    public Scene PersistentScene { get; }
    public Scene ActiveScene { get; private set; }

    /// <summary>Raised after a scene became active.</summary>
    public event Action<Scene>? SceneLoaded;

    public void Register(string name, Action<Scene> build) =>
        _builders[name] = scene => { build(scene); return null; };

    /// <summary>Registers a builder that builds in steps, yielding its progress (0..1) after each.</summary>
    public void Register(string name, Func<Scene, IEnumerable<float>> buildInSteps) =>
        _builders[name] = buildInSteps;

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>Starts loading a scene; loads requested while one runs are done one after another.</summary>
    public SceneLoadOperation LoadSceneAsync(string name)
    {
        CheckRegistered(name);
        var op = new SceneLoadOperation(name);
        _loads.Enqueue(op);
        return op;
    }

    /// <summary>Builds and activates a scene at once; asynchronous loads still pending finish after it.</summary>
    public Scene LoadScene(string name)
    {
        CheckRegistered(name);
        // Not queued: the queue belongs to the asynchronous loads, one of which may be activating right now.
        var op = new SceneLoadOperation(name);
        while (!op.IsDone) Advance(op);
        return op.Scene!;
    }

    private void CheckRegistered(string name)
    {
        if (!_builders.ContainsKey(name))
            throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));
    }

    /// <summary>Keeps a root object (and its children) alive across scene loads.</summary>
    public void KeepAcrossLoads(GameObject go)
    {
        if (go.Transform.Parent is not null)
            throw new InvalidOperationException($"Only a root object can be kept across loads; '{go.Name}' has a parent.");
        if (go.Scene == PersistentScene) return;
        // From a scene still being built the object becomes active now, and comes alive at once.
        var wasActive = go.ActiveInHierarchy;
        go.MoveRootToScene(PersistentScene);
        go.OnHierarchyChanged(wasActive);
    }

    /// <summary>Finds an object by path in the active scene, then in the persistent scene.</summary>
    public GameObject? Find(string path) => ActiveScene.Find(path) ?? PersistentScene.Find(path);

    /// <summary>Adds every component of type T on objects active in the loaded scenes, in hierarchy order.</summary>
    public void FindComponents<T>(List<T> into) where T : class
    {
        foreach (var root in ActiveScene.RootObjects) root.GetComponentsInChildren(into);
        foreach (var root in PersistentScene.RootObjects) root.GetComponentsInChildren(into);
    }

    internal void Tick()
    {
        if (_loads.Count == 0) return;
        var op = _loads.Peek();
        Advance(op);
        if (op.IsDone) _loads.Dequeue();
    }

    private void Advance(SceneLoadOperation op)
    {
        if (op.Scene is null)
        {
            op.Scene = new Scene(op.SceneName, _engine);
            // A builder that fails is reported as a failing step is: what it built so far becomes the scene.
            try { op.Steps = _builders[op.SceneName](op.Scene)?.GetEnumerator(); }
            catch (Exception e) { _engine.ReportException(e, op.SceneName); }
            if (op.Steps is null) { op.Built = true; op.Progress = BuildProgressShare; }
            return;
        }
        if (!op.Built)
        {
            var steps = op.Steps!;
            bool more;
            try { more = steps.MoveNext(); }
            catch (Exception e) { _engine.ReportException(e, op.SceneName); more = false; }
            if (more) op.Progress = Math.Clamp(steps.Current, 0f, 1f) * BuildProgressShare;
            else { op.Built = true; op.Progress = BuildProgressShare; steps.Dispose(); }
            return;
        }
        Activate(op);
    }

    private void Activate(SceneLoadOperation op)
    {
        var old = ActiveScene;
        _engine.Lifecycle.DestroyRoots(old);
        old.IsLoaded = false;

        var scene = op.Scene!;
        ActiveScene = scene;
        scene.IsLoaded = true;
        // Awake and OnEnable may move or destroy roots: walk the roots as they were built.
        foreach (var root in scene.RootObjects.ToArray()) _engine.Lifecycle.OnActiveChanged(root, false);

        op.Progress = 1f;
        op.IsDone = true;
        try { op.RaiseCompleted(); } catch (Exception e) { _engine.ReportException(e, op.SceneName); }
        try { SceneLoaded?.Invoke(scene); } catch (Exception e) { _engine.ReportException(e, op.SceneName); }
    }
}
