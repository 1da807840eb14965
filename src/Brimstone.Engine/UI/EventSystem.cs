using System.Numerics;

namespace Brimstone.Engine;

/// <summary>
/// Delivers the pointer to UI and world objects. Each frame, right after a pending scene load advanced, it
/// takes the frame's pointer events in arrival order (so a press and a release inside one frame make a click),
/// finds what is under each with <see cref="RaycastAll"/> and calls the pointer handler interfaces on the
/// components of the topmost object hit, or of its nearest ancestor that has a handler of that kind.
/// <list type="bullet">
/// <item>Down: pointer-down on the handler; the press also remembers the click and drag handlers, and the drag
///   handler hears at once that a drag may follow.</item>
/// <item>Move while pressed: past <see cref="DragThreshold"/> pixels the drag handler gets begin-drag, then drag
///   on every move; when that is another object than the pressed one, the press is let go (pointer-up) and
///   no click follows.</item>
/// <item>Up: pointer-up on the pressed object wherever the pointer is, click when the release is over the same
///   click handler that took the press, end-drag after a drag.</item>
/// <item>Enter and exit whenever the topmost object under the pointer changes, for each object on the way
///   from it up to the first one shared with the previous.</item>
/// </list>
/// </summary>
public sealed class EventSystem
{
    private enum Call : byte { Down, Up, Click, Enter, Exit, InitializeDrag, BeginDrag, Drag, EndDrag }

    private readonly GameEngine _engine;
    private readonly PointerEventData _pointer = new();
    private readonly List<RaycastResult> _eventHits = new();
    private readonly List<RaycastResult> _queryHits = new();
    private GameObject? _clickTarget;
    private bool _eligibleForClick;

    internal EventSystem(GameEngine engine) => _engine = engine;

    /// <summary>How far, in screen pixels, a press must move before it becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Whether the pointer's last position is over a UI graphic that takes raycasts.</summary>
    public bool IsPointerOverUi
    {
        get
        {
            RaycastAll(_engine.Input.PointerPosition, _queryHits);
            var over = _queryHits.Count > 0 && _queryHits[0].IsUi;
            _queryHits.Clear();
            return over;
        }
    }

    /// <summary>
    /// Everything under a screen point (pixels, origin bottom-left), topmost first: UI hits by canvas (higher
    /// sorting order first), within a canvas the last drawn first; then world colliders.
    /// </summary>
    public void RaycastAll(Vector2 screenPoint, List<RaycastResult> results)
    {
        results.Clear();
        var collector = _engine.Rendering.Collector;
        collector.Collect();
        var canvases = collector.Canvases;
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i].Canvas;
            if (RaycasterOf(canvas) is { Enabled: true } raycaster) raycaster.Raycast(canvas, screenPoint, results);
        }
        if (collector.MainCamera is { } camera && camera.GetComponent<Physics2DRaycaster>() is { Enabled: true } physics)
            physics.Raycast(camera, screenPoint, collector.Colliders, results);
    }

    /// <summary>
    /// Asks a raycaster's filter hook whether <paramref name="go"/> may be hit. A hook that throws is reported
    /// and the pointer passes through that object, so one faulty hook cannot stop the frame.
    /// </summary>
    internal bool Allows(Func<GameObject, bool>? filter, GameObject go, Component raycaster)
    {
        if (filter is null) return true;
        try { return filter(go); }
        catch (Exception e)
        {
            _engine.ReportException(e, raycaster);
            return false;
        }
    }

    /// <summary>The canvas's own raycaster, else the nearest enclosing canvas's.</summary>
    private static GraphicRaycaster? RaycasterOf(Canvas canvas)
    {
        for (var t = canvas.Transform; t != null; t = t.Parent)
        {
            var go = t.GameObject;
            if (go.GetComponent<Canvas>() is null) continue;
            if (go.GetComponent<GraphicRaycaster>() is { } raycaster) return raycaster;
        }
        return null;
    }

    /// <summary>
    /// Where the pointer goes to hit an object: the centre of its rectangle for UI, else the centre of its
    /// collider, sprite or position through the main camera.
    /// </summary>
    public Vector2 ScreenPointOf(GameObject go)
    {
        if (go.GetComponent<RectTransform>() is { } rt) return rt.ScreenCenter;
        var camera = _engine.Rendering.MainCamera
                     ?? throw new InvalidOperationException($"'{go.Name}' is not UI and no camera is active to see it.");
        var world = go.GetComponent<Collider2D>() is { } collider ? collider.WorldCenter
            : go.GetComponent<SpriteRenderer>() is { Sprite: not null } sprite ? sprite.Bounds.Center
            : go.Transform.Position;
        return camera.WorldToScreen(world);
    }

    internal void Process()
    {
        var events = _engine.Input.FrameEvents;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            RaycastAll(e.Position, _eventHits);
            var hit = _eventHits.Count > 0 ? _eventHits[0] : default;
            _eventHits.Clear();
            _pointer.Delta = e.Position - _pointer.Position;
            _pointer.Position = e.Position;
            _pointer.PointerCurrentRaycast = hit;
            UpdateHover(hit.GameObject);
            switch (e.Kind)
            {
                case PointerEventKind.Down:
                    Press(hit);
                    break;
                case PointerEventKind.Move:
                    Move();
                    break;
                default:
                    Move();
                    Release(hit);
                    break;
            }
        }
    }

    private void Press(RaycastResult hit)
    {
        if (_pointer.IsPressed)
        {
            // The release of the last press was lost: let it go without a click.
            _eligibleForClick = false;
            Release(hit);
        }
        var target = hit.GameObject;
        _pointer.IsPressed = true;
        _pointer.Dragging = false;
        _pointer.PressPosition = _pointer.Position;
        _pointer.PointerPressRaycast = hit;
        var down = FindHandler(target, Call.Down);
        _clickTarget = FindHandler(target, Call.Click);
        _eligibleForClick = true;
        _pointer.PointerPress = down ?? _clickTarget;
        _pointer.PointerDrag = FindHandler(target, Call.Drag);
        if (down is not null) Send(down, Call.Down);
        if (_pointer.PointerDrag is { } drag) Send(drag, Call.InitializeDrag);
    }

    private void Move()
    {
        if (!_pointer.IsPressed || _pointer.PointerDrag is not { } drag) return;
        if (!_pointer.Dragging)
        {
            if (Vector2.DistanceSquared(_pointer.Position, _pointer.PressPosition) < DragThreshold * DragThreshold) return;
            _pointer.Dragging = true;
            Send(drag, Call.BeginDrag);
            if (_pointer.PointerPress is { } press && press != drag)
            {
                Send(press, Call.Up);
                _pointer.PointerPress = null;
                _eligibleForClick = false;
            }
        }
        if (_pointer.Delta != Vector2.Zero) Send(drag, Call.Drag);
    }

    private void Release(RaycastResult hit)
    {
        if (!_pointer.IsPressed) return;
        var press = _pointer.PointerPress;
        var click = _eligibleForClick ? _clickTarget : null;
        var drag = _pointer.Dragging ? _pointer.PointerDrag : null;
        _pointer.IsPressed = false;
        if (press is not null) Send(press, Call.Up);
        if (click is not null && FindHandler(hit.GameObject, Call.Click) == click) Send(click, Call.Click);
        if (drag is not null) Send(drag, Call.EndDrag);
        _pointer.PointerPress = null;
        _pointer.PointerDrag = null;
        _pointer.Dragging = false;
        _clickTarget = null;
        _eligibleForClick = false;
    }

    private void UpdateHover(GameObject? now)
    {
        var before = _pointer.PointerEnter;
        if (before == now) return;
        _pointer.PointerEnter = now;
        if (before is { IsAlive: true })
            for (var t = before.Transform; t != null; t = t.Parent)
            {
                if (now is not null && IsAncestorOrSelf(t, now.Transform)) break;
                Send(t.GameObject, Call.Exit);
            }
        for (var t = now?.Transform; t != null; t = t.Parent)
        {
            if (before is { IsAlive: true } && IsAncestorOrSelf(t, before.Transform)) break;
            Send(t.GameObject, Call.Enter);
        }
    }

    private static bool IsAncestorOrSelf(Transform ancestor, Transform t)
    {
        for (var p = t; p != null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }

    private static GameObject? FindHandler(GameObject? from, Call call)
    {
        for (var t = from?.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is { Enabled: true, Destroyed: false } c && Handles(c, call)) return t.GameObject;
        }
        return null;
    }

    private static bool Handles(Component c, Call call) => call switch
    {
        Call.Down => c is IPointerDownHandler,
        Call.Up => c is IPointerUpHandler,
        Call.Click => c is IPointerClickHandler,
        Call.Enter => c is IPointerEnterHandler,
        Call.Exit => c is IPointerExitHandler,
        Call.InitializeDrag => c is IInitializePotentialDragHandler,
        Call.BeginDrag => c is IBeginDragHandler,
        Call.Drag => c is IDragHandler,
        _ => c is IEndDragHandler,
    };

    /// <summary>Calls every active, enabled handler of the kind on the object; a throwing handler is reported.</summary>
    private void Send(GameObject go, Call call)
    {
        if (!go.IsAlive) return;
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!Handles(c, call) || !c.IsActiveAndEnabled) continue;
            try
            {
                switch (call)
                {
                    case Call.Down: ((IPointerDownHandler)c).OnPointerDown(_pointer); break;
                    case Call.Up: ((IPointerUpHandler)c).OnPointerUp(_pointer); break;
                    case Call.Click: ((IPointerClickHandler)c).OnPointerClick(_pointer); break;
                    case Call.Enter: ((IPointerEnterHandler)c).OnPointerEnter(_pointer); break;
                    case Call.Exit: ((IPointerExitHandler)c).OnPointerExit(_pointer); break;
                    case Call.InitializeDrag: ((IInitializePotentialDragHandler)c).OnInitializePotentialDrag(_pointer); break;
                    case Call.BeginDrag: ((IBeginDragHandler)c).OnBeginDrag(_pointer); break;
                    case Call.Drag: ((IDragHandler)c).OnDrag(_pointer); break;
                    default: ((IEndDragHandler)c).OnEndDrag(_pointer); break;
                }
            }
            catch (Exception e) { _engine.ReportException(e, c); }
        }
    }
}
