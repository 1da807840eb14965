namespace Brimstone.Engine;

/// <summary>
/// Turns the scene into the frame's draw commands, in painter's order: first the world (the main camera's
/// background as the clear colour, then sprite renderers, text renderers and particle emitters by sorting order,
/// equal orders in hierarchy order),
/// then the canvases by sorting order, each canvas's tree in hierarchy order so that children draw over their
/// parent and later siblings over earlier ones, each canvas laid out just before it draws (see <see cref="UiLayout"/>).
/// Inactive objects and disabled components draw nothing.
/// </summary>
public sealed class RenderSystem
{
    private readonly UiDrawContext _ui = new();

    internal RenderSystem(GameEngine engine) => Collector = new SceneCollector(engine.Scenes);

    internal SceneCollector Collector { get; }

    /// <summary>Enabled layout groups and fitters; without any the layout passes are skipped.</summary>
    internal int LayoutControllers;

    /// <summary>The first active, enabled camera in the hierarchy, or null.</summary>
    public Camera2D? MainCamera => Collector.FindMainCamera();

    internal void Build(DrawList list)
    {
        var collector = Collector;
        collector.Collect();
        var camera = collector.MainCamera;
        list.ClearColor = camera?.BackgroundColor ?? Color.Black;
        if (camera is not null)
        {
            var world = collector.World;
            for (var i = 0; i < world.Count; i++) world[i].Drawable.Draw(list, camera);
        }
        var canvases = collector.Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i].Canvas;
            UiLayout.BeforeDraw(canvas);
            _ui.BeginCanvas(list, canvas.ScaleFactor, list.Height);
            Walk(canvas.GameObject, true, CanvasGroup.Resolve(canvas.Transform.Parent?.GameObject));
        }
    }

    private void Walk(GameObject go, bool isRoot, GroupState state)
    {
        if (!go.ActiveSelf || !go.IsAlive) return;
        if (!isRoot && Canvas.SortsApart(go)) return;
        state.Enter(go);
        RectClip? rectClip = null;
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled || c.Destroyed) continue;
            if (c is Graphic g)
            {
                if (state.Alpha <= 0) continue;
                _ui.BeginElement(g.RectTransform);
                g.Draw(_ui, state.Alpha);
            }
            else if (c is RectClip rc) rectClip = rc;
        }
        var children = go.Transform.Children;
        if (children.Count == 0) return;
        var saved = default((bool, RectF));
        if (rectClip is not null)
        {
            var rt = rectClip.RectTransform;
            _ui.BeginElement(rt);
            saved = _ui.PushClip(_ui.WindowBounds(rt.Rect), go);
        }
        for (var i = 0; i < children.Count; i++) Walk(children[i].GameObject, false, state);
        if (rectClip is not null) _ui.PopClip(saved, go);
    }
}
