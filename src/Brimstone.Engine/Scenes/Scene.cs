namespace Brimstone.Engine;

/// <summary>A tree of named objects. Objects of a scene that is not loaded yet are inactive.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();
    private bool _isLoaded;

    internal Scene(string name, GameEngine engine)
    {
        Name = name;
        Engine = engine;
    }

    public string Name { get; }
    public GameEngine Engine { get; }

    /// <summary>True once the scene is activated; false while it is being built and after it was unloaded.</summary>
    public bool IsLoaded
    {
        get => _isLoaded;
        internal set { _isLoaded = value; Engine.HierarchyChanged(); }
    }

    public IReadOnlyList<GameObject> RootObjects => _roots;

    /// <summary>Creates a root object in this scene.</summary>
    public GameObject CreateObject(string name)
    {
        var go = new GameObject(name, this);
        AddRoot(go);
        return go;
    }

    /// <summary>Finds an object by a slash-separated path from a root, e.g. "Canvas/Panel/Button".</summary>
    public GameObject? Find(string path)
    {
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var r in _roots)
        {
            if (r.Name != rootName) continue;
            if (slash < 0) return r;
            var t = r.Transform.Find(path[(slash + 1)..]);
            if (t is not null) return t.GameObject;
        }
        return null;
    }

    internal void AddRoot(GameObject go)
    {
        _roots.Add(go);
        Engine.HierarchyChanged();
    }

    internal void RemoveRoot(GameObject go)
    {
        _roots.Remove(go);
        Engine.HierarchyChanged();
    }

    internal int RootIndexOf(GameObject go) => _roots.IndexOf(go);

    internal void SetRootIndex(GameObject go, int index)
    {
        _roots.Remove(go);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
        Engine.HierarchyChanged();
    }

    public override string ToString() => Name;
}
