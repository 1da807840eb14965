using System.Runtime.InteropServices;

namespace Brimstone.Engine;

/// <summary>
/// One walk over the active and the kept scene that finds what drawing and pointer hits need: the main
/// camera, what draws in the world (sprite renderers, text renderers, particle emitters), colliders and the
/// canvases that sort on their own, each numbered in hierarchy order and sorted. Buffers are reused, so a walk allocates nothing once they have grown.
/// What it found is kept until <see cref="GameEngine.HierarchyVersion"/> moves, so a frame in which nothing was
/// added, moved, switched or reordered walks nothing.
/// </summary>
internal sealed class SceneCollector
{
    internal readonly record struct WorldEntry(IWorldDrawable Drawable, int Order, int Index);
    internal readonly record struct ColliderEntry(Collider2D Collider, int Index);
    internal readonly record struct CanvasEntry(Canvas Canvas, int Order, int Index);

    private static readonly Comparison<WorldEntry> ByWorldOrder = static (a, b) =>
        a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Index.CompareTo(b.Index);
    private static readonly Comparison<CanvasEntry> ByCanvasOrder = static (a, b) =>
        a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Index.CompareTo(b.Index);

    private readonly GameEngine _engine;
    private int _index;
    private int _collected = -1, _cameraFound = -1;
    private Camera2D? _camera;

    public SceneCollector(GameEngine engine) => _engine = engine;

    /// <summary>
    /// The first active, enabled camera in hierarchy order. Between walks it is found alone, without touching the
    /// lists (safe to ask while they are in use).
    /// </summary>
    public Camera2D? MainCamera
    {
        get
        {
            var version = _engine.HierarchyVersion;
            if (_cameraFound == version) return _camera;
            _cameraFound = version;
            return _camera = FindCamera(_engine.Scenes.ActiveScene) ?? FindCamera(_engine.Scenes.PersistentScene);
        }
    }
    /// <summary>Active, enabled world drawables (sprites, texts, particle emitters) in drawing order.</summary>
    public List<WorldEntry> World { get; } = new();
    /// <summary>Active, enabled colliders in hierarchy order.</summary>
    public List<ColliderEntry> Colliders { get; } = new();
    /// <summary>Active, enabled root and sorting-apart canvases in drawing order.</summary>
    public List<CanvasEntry> Canvases { get; } = new();

    public void Collect()
    {
        var version = _engine.HierarchyVersion;
        if (_collected == version) return;
        _collected = version;
        _cameraFound = version;
        _camera = null;
        World.Clear();
        Colliders.Clear();
        Canvases.Clear();
        _index = 0;
        WalkRoots(_engine.Scenes.ActiveScene);
        WalkRoots(_engine.Scenes.PersistentScene);
        CollectionsMarshal.AsSpan(World).Sort(ByWorldOrder);
        CollectionsMarshal.AsSpan(Canvases).Sort(ByCanvasOrder);
    }

    private static Camera2D? FindCamera(Scene scene)
    {
        if (!scene.IsLoaded) return null;
        var roots = scene.RootObjects;
        for (var i = 0; i < roots.Count; i++)
            if (FindCamera(roots[i]) is { } cam) return cam;
        return null;
    }

    private static Camera2D? FindCamera(GameObject go)
    {
        if (!go.ActiveSelf || !go.IsAlive) return null;
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Camera2D { Enabled: true, Destroyed: false } cam) return cam;
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++)
            if (FindCamera(children[i].GameObject) is { } cam) return cam;
        return null;
    }

    private void WalkRoots(Scene scene)
    {
        if (!scene.IsLoaded) return;
        var roots = scene.RootObjects;
        for (var i = 0; i < roots.Count; i++) Walk(roots[i], false);
    }

    /// <param name="uiHidden">Under a disabled canvas, which hides every canvas below it.</param>
    private void Walk(GameObject go, bool uiHidden)
    {
        if (!go.ActiveSelf || !go.IsAlive) return;
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.Destroyed) continue;
            if (!c.Enabled)
            {
                if (c is Canvas) uiHidden = true;
                continue;
            }
            switch (c)
            {
                case IWorldDrawable w: World.Add(new WorldEntry(w, w.SortingOrder, _index++)); break;
                case Collider2D col: Colliders.Add(new ColliderEntry(col, _index++)); break;
                case Camera2D cam: _camera ??= cam; break;
                case Canvas canvas when !uiHidden && (canvas.IsRootCanvas || canvas.OverrideSorting):
                    Canvases.Add(new CanvasEntry(canvas, canvas.SortingOrder, _index++));
                    break;
            }
        }
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++) Walk(children[i].GameObject, uiHidden);
    }
}

/// <summary>A component that draws in the world, ordered among the others by its sorting order.</summary>
internal interface IWorldDrawable
{
    int SortingOrder { get; }
    void Draw(DrawList list, Camera2D camera);
}
