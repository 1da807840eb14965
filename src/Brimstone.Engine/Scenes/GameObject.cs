/*
 * Holds a scene object's components and active flag, and passes changes in either to the engine's
 * Lifecycle, which runs the component callbacks. Adding a component or switching the flag updates
 * the state here first, then reports the hierarchy change, then calls Lifecycle, so callbacks
 * already see the new state. Whether an object is active depends on the parent chain of its
 * Transform, its own IsAlive and its scene's IsLoaded. Lookups search the component list, some
 * also the Transform tree, and skip components marked destroyed, which can still be listed.
 */
namespace Brimstone.Engine;

/// <summary>A named object of a scene: a transform, an active flag and components.</summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    /// <summary>
    /// Does not place the object in the tree: the caller must follow with Scene.AddRoot or
    /// Transform.SetParent.
    /// </summary>
    internal GameObject(string name, Scene scene)
    {
        Name = name;
        Scene = scene;
        Engine = scene.Engine;
        Transform = new Transform(this);
    }

    public string Name { get; set; }

    /// <summary>The tag every object has until one is given.</summary>
    public const string Untagged = "Untagged";

    /// <summary>A label of the object that game code may filter by, apart from its name; never null.</summary>
    public string Tag
    {
        get => _tag;
        set => _tag = value ?? Untagged;
    }

    private string _tag = Untagged;

    /// <summary>Whether the object carries <paramref name="tag"/>.</summary>
    public bool CompareTag(string tag) => string.Equals(_tag, tag, StringComparison.Ordinal);
    public Transform Transform { get; }
    public Scene Scene { get; private set; }
    public GameEngine Engine { get; }

    /// <summary>False once the object has been destroyed.</summary>
    public bool IsAlive { get; internal set; } = true;

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself, every parent active, and its scene loaded.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.GameObject._activeSelf) return false;
            return IsAlive && Scene.IsLoaded;
        }
    }

    public IReadOnlyList<Component> Components => _components;

    public void SetActive(bool active)
    {
        if (_activeSelf == active || !IsAlive) return;
        // Must be read before the flag changes, as Lifecycle compares it with the new state. Under
        // an inactive parent both are false, so no callbacks run.
        var was = ActiveInHierarchy;
        _activeSelf = active;
        Engine.HierarchyChanged();
        Engine.Lifecycle.OnActiveChanged(this, was);
    }

    /// <summary>Creates a child object under this one.</summary>
    public GameObject CreateChild(string name)
    {
        var go = new GameObject(name, Scene);
        go.Transform.SetParent(Transform);
        return go;
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (!IsAlive) throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        // RemoveComponent leaves this reference set, so a component that was removed is refused
        // too.
        if (component.GameObject is not null) throw new InvalidOperationException("The component belongs to another object.");
        // Owner and list entry come before OnComponentAdded, which on an active object runs Awake
        // and OnEnable before this method returns; those callbacks may use GameObject or look the
        // component up.
        component.GameObject = this;
        _components.Add(component);
        Engine.HierarchyChanged();
        Engine.Lifecycle.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (!c.Destroyed && c is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>
    /// Appends in the order added and does not clear the list first.
    /// </summary>
    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in _components)
            if (!c.Destroyed && c is T t) into.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || ActiveInHierarchy)
        {
            var own = GetComponent<T>();
            if (own is not null) return own;
        }
        // Depth first: a child's whole subtree is searched before its next sibling.
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(into);
        foreach (var child in Transform.Children)
            child.GameObject.GetComponentsInChildren(into, includeInactive);
    }

    /// <summary>
    /// The search starts at this object itself and ignores active state.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Destroys this object and its children at the end of the frame; it reads as gone at once.</summary>
    public void Destroy() => Engine.Destroy(this);

    /// <summary>
    /// Lifecycle calls this after OnDisable and OnDestroy, so both callbacks still find the
    /// component listed.
    /// </summary>
    internal void RemoveComponent(Component c)
    {
        _components.Remove(c);
        Engine.HierarchyChanged();
    }

    internal void OnHierarchyChanged(bool wasActive) => Engine.Lifecycle.OnActiveChanged(this, wasActive);

    /// <summary>
    /// Changes only the scene reference, down the whole subtree; root lists are left to the caller.
    /// </summary>
    internal void MoveToScene(Scene scene)
    {
        Scene = scene;
        foreach (var c in Transform.Children) c.GameObject.MoveToScene(scene);
    }

    internal void MoveRootToScene(Scene scene)
    {
        // Has to come first, while Scene still names the old scene whose root list holds this
        // object.
        Scene.RemoveRoot(this);
        MoveToScene(scene);
        scene.AddRoot(this);
    }

    public override string ToString() => Name;
}
