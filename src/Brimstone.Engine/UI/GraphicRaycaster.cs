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
    private readonly List<GroupState> _groups = new();
    private readonly List<(bool, RectF)> _clips = new();

    /// <summary>Return false to make the pointer pass through an object's graphics.</summary>
    public Func<GameObject, bool>? Filter { get; set; }

    /// <summary>Adds the hits on one sorting canvas's tree to <paramref name="into"/>, topmost first.</summary>
    internal void Raycast(Canvas canvas, Vector2 screenPoint, List<RaycastResult> into)
    {
        _hits.Clear();
        var canvasPoint = screenPoint / canvas.ScaleFactor;
        var state = CanvasGroup.Resolve(canvas.Transform.Parent?.GameObject);
        var clipping = false;
        var clip = default(RectF);
        var steps = canvas.Tree.Of(canvas);
        for (var i = 0; i < steps.Count; i++)
        {
            var step = steps[i];
            switch (step.Kind)
            {
                case CanvasTree.StepKind.Graphic:
                    var g = (Graphic)step.Component!;
                    if (g.RaycastTarget && state.BlocksRaycasts && (!clipping || clip.Contains(canvasPoint)) &&
                        g.RectTransform.ContainsCanvasPoint(canvasPoint) && Engine.EventSystem.Allows(Filter, step.Owner, this))
                        _hits.Add(new RaycastResult
                        {
                            GameObject = step.Owner, Source = g, Raycaster = this, ScreenPosition = screenPoint,
                            WorldPosition = canvasPoint, SortingOrder = canvas.SortingOrder, IsUi = true,
                        });
                    break;
                case CanvasTree.StepKind.BeginClip:
                    _clips.Add((clipping, clip));
                    var r = ((RectClip)step.Component!).RectTransform.GetCanvasRect();
                    clip = clipping ? clip.Intersect(r) : r;
                    clipping = true;
                    break;
                case CanvasTree.StepKind.EndClip:
                    (clipping, clip) = _clips[^1];
                    _clips.RemoveAt(_clips.Count - 1);
                    break;
                default:
                    CanvasTree.FollowGroups(step, ref state, _groups);
                    break;
            }
        }
        // Hits were found in drawing order; the last drawn is on top.
        for (var i = _hits.Count - 1; i >= 0; i--) into.Add(_hits[i]);
        _hits.Clear();
    }
}
