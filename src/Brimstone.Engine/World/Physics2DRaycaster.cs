using System.Numerics;
using System.Runtime.InteropServices;

namespace Brimstone.Engine;

/// <summary>
/// Put on the main camera's object to let the pointer hit world colliders. Hits come below every UI hit;
/// among colliders the one whose object's <see cref="SpriteRenderer"/> sorts higher is on top, then the one
/// later in the hierarchy. Disable it to make the world ignore the pointer.
/// </summary>
public sealed class Physics2DRaycaster : Component
{
    private readonly record struct Hit(RaycastResult Result, int Order, int Index);

    private static readonly Comparison<Hit> TopmostFirst = static (a, b) =>
        a.Order != b.Order ? b.Order.CompareTo(a.Order) : b.Index.CompareTo(a.Index);

    private readonly List<Hit> _hits = new();

    /// <summary>Return false to make the pointer pass through an object.</summary>
    public Func<GameObject, bool>? Filter { get; set; }

    internal void Raycast(Camera2D camera, Vector2 screenPoint, List<SceneCollector.ColliderEntry> colliders, List<RaycastResult> into)
    {
        _hits.Clear();
        var world = camera.ScreenToWorld(screenPoint);
        for (var i = 0; i < colliders.Count; i++)
        {
            var (collider, index) = colliders[i];
            var go = collider.GameObject;
            if (!collider.OverlapPoint(world)) continue;
            if (!Engine.EventSystem.Allows(Filter, go, this)) continue;
            var sprite = go.GetComponent<SpriteRenderer>();
            var order = sprite is { Enabled: true } ? sprite.SortingOrder : 0;
            _hits.Add(new Hit(new RaycastResult
            {
                GameObject = go, Source = collider, Raycaster = this, ScreenPosition = screenPoint,
                WorldPosition = world, SortingOrder = order, IsUi = false,
            }, order, index));
        }
        CollectionsMarshal.AsSpan(_hits).Sort(TopmostFirst);
        for (var i = 0; i < _hits.Count; i++) into.Add(_hits[i].Result);
        _hits.Clear();
    }
}
