using System.Numerics;

namespace Brimstone.Engine;

/// <summary>
/// Put on a canvas to let the pointer hit its graphics. A nested canvas that sorts on its own is served by
/// its own raycaster, or by the nearest enclosing canvas's. Disable it to make the canvas ignore the pointer.
/// Graphics are hit when they are raycast targets, inside their (possibly turned) rectangle and inside every
/// clip above them, and no canvas group above turns raycasts off.
/// </summary>
public sealed class GraphicRaycaster : Component
{
    private readonly List<RaycastResult> _hits = new();
    private Vector2 _screenPoint, _canvasPoint;
    private int _sortingOrder;

    /// <summary>Return false to make the pointer pass through an object's graphics.</summary>
    public Func<GameObject, bool>? Filter { get; set; }

    /// <summary>Adds the hits on one sorting canvas's tree to <paramref name="into"/>, topmost first.</summary>
    internal void Raycast(Canvas canvas, Vector2 screenPoint, List<RaycastResult> into)
    {
        _hits.Clear();
        _screenPoint = screenPoint;
        _canvasPoint = screenPoint / canvas.ScaleFactor;
        _sortingOrder = canvas.SortingOrder;
        var state = CanvasGroup.Resolve(canvas.Transform.Parent?.GameObject);
        Walk(canvas.GameObject, true, state, false, default);
        // Hits were found in drawing order; the last drawn is on top.
        for (var i = _hits.Count - 1; i >= 0; i--) into.Add(_hits[i]);
        _hits.Clear();
    }

    private void Walk(GameObject go, bool isRoot, GroupState state, bool clipping, RectF clip)
    {
        if (!go.ActiveSelf || !go.IsAlive) return;
        if (!isRoot && Canvas.SortsApart(go)) return;
        state.Enter(go);
        var comps = go.Components;
        RectClip? rectClip = null;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled || c.Destroyed) continue;
            if (c is RectClip rc) rectClip = rc;
            else if (c is Graphic g && g.RaycastTarget && state.BlocksRaycasts &&
                     (!clipping || clip.Contains(_canvasPoint)) && g.RectTransform.ContainsCanvasPoint(_canvasPoint) &&
                     Engine.EventSystem.Allows(Filter, go, this))
                _hits.Add(new RaycastResult
                {
                    GameObject = go, Source = g, Raycaster = this, ScreenPosition = _screenPoint,
                    WorldPosition = _canvasPoint, SortingOrder = _sortingOrder, IsUi = true,
                });
        }
        if (rectClip is not null)
        {
            var r = rectClip.RectTransform.GetCanvasRect();
            clip = clipping ? clip.Intersect(r) : r;
            clipping = true;
        }
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++) Walk(children[i].GameObject, false, state, clipping, clip);
    }
}
