namespace Brimstone.Engine;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. The engine calls, in this order:
/// <list type="number">
/// <item><see cref="Awake"/>: once, when the component exists on an object active in the hierarchy
///   (at once when added to an active object, otherwise on first activation; for a scene being
///   loaded, when the scene is activated).</item>
/// <item><see cref="OnEnable"/>: each time it becomes enabled and active in the hierarchy (right after Awake the first time).</item>
/// <item><see cref="Start"/>: once, at the start of the first frame's update phase after it was enabled.</item>
/// <item><see cref="Update"/>: every frame.</item>
/// <item><see cref="FixedUpdate"/>: zero or more times a frame, once per fixed 50 Hz physics step, after Update.</item>
/// <item><see cref="LateUpdate"/>: every frame, after tasks and tweens ran.</item>
/// <item><see cref="OnDisable"/>: when disabled, deactivated, or before destruction.</item>
/// <item><see cref="OnDestroy"/>: once, at the end of the frame in which it was destroyed (only if Awake ran).</item>
/// </list>
/// <see cref="OnApplicationPause"/> and <see cref="OnApplicationQuit"/> reach every awake component when the host
/// pauses, resumes or quits. Among components the order is creation order, unless <see cref="ExecutionOrder"/>
/// says otherwise (lower first).
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    internal bool Awoken;
    internal bool Started;
    internal bool EnableCalled;
    internal bool StartQueued;
    internal bool Destroyed;
    internal long Sequence;
    // Taken when added: the execution order and which of Update, FixedUpdate and LateUpdate the type has.
    internal int Rank;
    internal int PhaseMask;

    public GameObject GameObject { get; internal set; } = null!;
    public Transform Transform => GameObject.Transform;
    public GameEngine Engine => GameObject.Engine;

    /// <summary>False once the component or its object has been destroyed.</summary>
    public bool IsAlive => !Destroyed;

    /// <summary>Lower runs first in every phase; equal orders keep creation order.</summary>
    public virtual int ExecutionOrder => 0;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            // Not attached yet (set in an initialiser): adding it applies the flag.
            if (Destroyed || GameObject is null) return;
            Engine.HierarchyChanged();
            Engine.Lifecycle.RefreshEnabled(this);
        }
    }

    public bool IsActiveAndEnabled => !Destroyed && _enabled && GameObject.ActiveInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Starts a task owned by this component: it stops when the component is destroyed or its object becomes inactive.</summary>
    public TaskHandle StartTask(System.Collections.IEnumerator routine) => Engine.Tasks.Start(routine, this);

    /// <summary>Stops every task this component owns.</summary>
    public void StopAllTasks() => Engine.Tasks.StopAll(this);

    /// <summary>For a setting that decides where or whether the component is drawn or hit (a sorting order).</summary>
    private protected void HierarchyChanged() => GameObject?.Engine.HierarchyChanged();

    /// <summary>For a setting that decides where UI rectangles lie (a canvas's reference resolution).</summary>
    private protected void LayoutChanged() => GameObject?.Engine.LayoutChanged();

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T AddComponent<T>() where T : Component, new() => GameObject.AddComponent<T>();
    public override string ToString() => $"{GameObject.Name} ({GetType().Name})";
}
