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
    // Saved as the canvas steps enter groups and clips, restored as they leave them.
    private readonly List<GroupState> _groups = new();
    private readonly List<(bool, RectF)> _clips = new();

    internal RenderSystem(GameEngine engine) => Collector = new SceneCollector(engine);

    internal SceneCollector Collector { get; }

    /// <summary>Enabled layout groups and fitters; without any the layout passes are skipped.</summary>
    internal int LayoutControllers;

    /// <summary>The first active, enabled camera in the hierarchy, or null.</summary>
    public Camera2D? MainCamera => Collector.MainCamera;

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
            Draw(canvas);
        }
    }

    private void Draw(Canvas canvas)
    {
        var state = CanvasGroup.Resolve(canvas.Transform.Parent?.GameObject);
        var steps = canvas.Tree.Of(canvas);
        for (var i = 0; i < steps.Count; i++)
        {
            var step = steps[i];
            switch (step.Kind)
            {
                case CanvasTree.StepKind.Graphic:
                    if (state.Alpha <= 0) break;
                    var g = (Graphic)step.Component!;
                    _ui.BeginElement(g.RectTransform);
                    g.Draw(_ui, state.Alpha);
                    break;
                case CanvasTree.StepKind.BeginClip:
                    var rt = ((RectClip)step.Component!).RectTransform;
                    _ui.BeginElement(rt);
                    _clips.Add(_ui.PushClip(_ui.WindowBounds(rt.Rect), step.Owner));
                    break;
                case CanvasTree.StepKind.EndClip:
                    _ui.PopClip(_clips[^1], step.Owner);
                    _clips.RemoveAt(_clips.Count - 1);
                    break;
                default:
                    CanvasTree.FollowGroups(step, ref state, _groups);
                    break;
            }
        }
    }
}
