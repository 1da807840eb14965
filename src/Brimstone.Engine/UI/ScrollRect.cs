using System.Numerics;

namespace Brimstone.Engine;

/// <summary>What a scroll list does when its content is dragged past its edges.</summary>
public enum ScrollMovement : byte
{
    /// <summary>The content goes anywhere.</summary>
    Unrestricted,
    /// <summary>It can be pulled past an edge with growing resistance and springs back when let go.</summary>
    Elastic,
    /// <summary>It stops at the edges.</summary>
    Clamped,
}

/// <summary>
/// A scroll list: <see cref="Content"/>, a direct child of <see cref="Viewport"/> (which should clip with a
/// <see cref="RectClip"/>), follows the pointer while dragged along the enabled axes and glides on with
/// <see cref="Inertia"/> when let go. The content's edges are held against the viewport's according to
/// <see cref="MovementType"/>; content smaller than the viewport rests where its pivot puts it (a top pivot keeps
/// a short list at the top). A press on the list stops it gliding. A tap on a button in the content still
/// clicks; once a press moves past the drag threshold the list takes it and the button lets go without a click.
/// The list moves in LateUpdate on unscaled time, after laying out its content, and reports its normalized
/// position through <see cref="OnValueChanged"/> in the frames it moved.
/// </summary>
public sealed class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private const float RestSpeed = 1f;
    private const float Settled = 0.01f;

    private RectTransform? _viewport;
    private bool _dragging;
    private Vector2 _pointerStart, _contentStart, _previousPosition, _velocity, _lastNormalized = new(float.NaN);

    public RectTransform? Content { get; set; }

    /// <summary>The visible window on the content; the scroll list's own rectangle when not set.</summary>
    public RectTransform Viewport
    {
        get => _viewport is { IsAlive: true } ? _viewport : GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
        set => _viewport = value;
    }

    public bool Horizontal { get; set; }
    public bool Vertical { get; set; } = true;
    public ScrollMovement MovementType { get; set; } = ScrollMovement.Elastic;

    /// <summary>Seconds an elastic list takes, roughly, to spring back.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>The share of its speed a gliding list keeps after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Content units per second the list is moving at.</summary>
    public Vector2 Velocity { get => _velocity; set => _velocity = value; }

    public bool IsDragging => _dragging;

    /// <summary>Raised with <see cref="NormalizedPosition"/> in each frame the content moved.</summary>
    public UiEvent<Vector2> OnValueChanged { get; } = new();

    /// <summary>0 at the left, 1 at the right; 0 while the content is not wider than the viewport.</summary>
    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    /// <summary>0 at the bottom, 1 at the top; 0 while the content is not taller than the viewport.</summary>
    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    /// <summary>Stops any gliding or springing.</summary>
    public void StopMovement() => _velocity = Vector2.Zero;

    /// <summary>Scrolls the least distance that shows all of <paramref name="target"/> (a rectangle in the content), within the edges.</summary>
    public void ScrollTo(RectTransform target)
    {
        if (Content is not { IsAlive: true } content || !TryViewSpace(out var toView)) return;
        UiLayout.Rebuild(content);
        var view = Viewport.Rect;
        var item = Bounds(target, toView);
        var d = Vector2.Zero;
        if (Horizontal) d.X = Reveal(item.X, item.XMax, view.X, view.XMax, startAtMax: false);
        if (Vertical) d.Y = Reveal(item.Y, item.YMax, view.Y, view.YMax, startAtMax: true);
        var position = content.AnchoredPosition + d;
        position += EdgeOffset(position - content.AnchoredPosition, toView);
        Move(content, position);
        _velocity = Vector2.Zero;
    }

    private static float Reveal(float min, float max, float viewMin, float viewMax, bool startAtMax)
    {
        // Bigger than the view: show its start, the top or the left edge.
        if (max - min > viewMax - viewMin) return startAtMax ? viewMax - max : viewMin - min;
        if (max > viewMax) return viewMax - max;
        return min < viewMin ? viewMin - min : 0f;
    }

    void IInitializePotentialDragHandler.OnInitializePotentialDrag(PointerEventData eventData) => _velocity = Vector2.Zero;

    void IBeginDragHandler.OnBeginDrag(PointerEventData eventData)
    {
        if (Content is not { IsAlive: true } content || !Viewport.TryScreenToLocalPoint(eventData.PressPosition, out _pointerStart)) return;
        // From the press on, so the content stays under the finger through the drag threshold too.
        UiLayout.Rebuild(content);
        _contentStart = content.AnchoredPosition;
        _dragging = true;
    }

    void IDragHandler.OnDrag(PointerEventData eventData)
    {
        if (!_dragging || Content is not { IsAlive: true } content) return;
        if (!Viewport.TryScreenToLocalPoint(eventData.Position, out var pointer) || !TryViewSpace(out var toView)) return;
        var offset = pointer - _pointerStart;
        if (!Horizontal) offset.X = 0;
        if (!Vertical) offset.Y = 0;
        var position = _contentStart + offset;
        var delta = position - content.AnchoredPosition;
        var edge = EdgeOffset(delta, toView);
        if (MovementType == ScrollMovement.Clamped) position += edge;
        else if (MovementType == ScrollMovement.Elastic)
        {
            var view = Viewport.Rect.Size;
            position += edge - new Vector2(Rubber(edge.X, view.X), Rubber(edge.Y, view.Y));
        }
        Move(content, position);
    }

    void IEndDragHandler.OnEndDrag(PointerEventData eventData) => _dragging = false;

    protected internal override void OnDisable()
    {
        _dragging = false;
        _velocity = Vector2.Zero;
    }

    protected internal override void LateUpdate()
    {
        if (Content is not { IsAlive: true } content) return;
        if (Engine.Rendering.LayoutControllers > 0) UiLayout.Rebuild(content);
        if (!TryViewSpace(out var toView)) return;
        var dt = Engine.Time.UnscaledDeltaTime;
        var position = content.AnchoredPosition;
        var edge = EdgeOffset(Vector2.Zero, toView);
        if (!_dragging && (edge != Vector2.Zero || _velocity != Vector2.Zero))
        {
            for (var axis = 0; axis < 2; axis++)
            {
                var v = axis == 0 ? _velocity.X : _velocity.Y;
                var p = axis == 0 ? position.X : position.Y;
                var e = axis == 0 ? edge.X : edge.Y;
                if (MovementType == ScrollMovement.Elastic && e != 0)
                {
                    p = SmoothDamp(p, p + e, ref v, Elasticity, dt);
                    if (MathF.Abs(p - (axis == 0 ? position.X : position.Y) - e) < Settled && MathF.Abs(v) < RestSpeed)
                    {
                        p = (axis == 0 ? position.X : position.Y) + e;
                        v = 0;
                    }
                }
                else if (Inertia)
                {
                    v *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v) < RestSpeed) v = 0;
                    p += v * dt;
                }
                else v = 0;
                if (axis == 0) { position.X = p; _velocity.X = v; }
                else { position.Y = p; _velocity.Y = v; }
            }
            if (MovementType == ScrollMovement.Clamped) position += EdgeOffset(position - content.AnchoredPosition, toView);
            Move(content, position);
        }
        if (_dragging && Inertia && dt > 0)
        {
            var now = (position - _previousPosition) / dt;
            _velocity = Vector2.Lerp(_velocity, now, MathF.Min(dt * 10f, 1f));
        }
        _previousPosition = position;

        var normalized = NormalizedPosition;
        if (normalized != _lastNormalized)
        {
            var first = float.IsNaN(_lastNormalized.X);
            _lastNormalized = normalized;
            if (!first) OnValueChanged.Invoke(normalized);
        }
    }

    private static void Move(RectTransform content, Vector2 position)
    {
        if (content.AnchoredPosition != position) content.AnchoredPosition = position;
    }

    /// <summary>The matrix from the canvas to the viewport's local space.</summary>
    private bool TryViewSpace(out Matrix3x2 toView) => Matrix3x2.Invert(Viewport.LocalToCanvas, out toView);

    /// <summary>The bounding box of a rectangle in the viewport's local space.</summary>
    private static RectF Bounds(RectTransform rt, Matrix3x2 toView)
    {
        var m = rt.LocalToCanvas * toView;
        var r = rt.Rect;
        var a = Vector2.Transform(r.Min, m);
        var b = Vector2.Transform(r.Max, m);
        var c = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        var d = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
        return RectF.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    /// <summary>
    /// How far the content, moved by <paramref name="delta"/>, must go back to sit within the edges along the
    /// enabled axes (zero for unrestricted lists).
    /// </summary>
    private Vector2 EdgeOffset(Vector2 delta, Matrix3x2 toView)
    {
        if (MovementType == ScrollMovement.Unrestricted || Content is not { IsAlive: true } content) return Vector2.Zero;
        var view = Viewport.Rect;
        var bounds = Bounds(content, toView);
        var pivot = content.Pivot;
        var offset = Vector2.Zero;
        if (Horizontal) offset.X = Edge(bounds.X + delta.X, bounds.XMax + delta.X, view.X, view.XMax, pivot.X);
        if (Vertical) offset.Y = Edge(bounds.Y + delta.Y, bounds.YMax + delta.Y, view.Y, view.YMax, pivot.Y);
        return offset;
    }

    private static float Edge(float min, float max, float viewMin, float viewMax, float pivot)
    {
        var excess = (viewMax - viewMin) - (max - min);
        if (excess > 0)
        {
            // Shorter than the view: treat it as view-sized around its pivot.
            min -= excess * pivot;
            max += excess * (1 - pivot);
        }
        if (min > viewMin) return viewMin - min;
        if (max < viewMax) return viewMax - max;
        return 0f;
    }

    /// <summary>How much of an overshoot shows while pulling: it grows ever more slowly towards the view's size.</summary>
    private static float Rubber(float overshoot, float viewSize) =>
        viewSize <= 0 ? 0 : (1 - 1 / (MathF.Abs(overshoot) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overshoot);

    private float GetNormalized(int axis)
    {
        if (Content is not { IsAlive: true } content || !TryViewSpace(out var toView)) return 0;
        var view = Viewport.Rect;
        var b = Bounds(content, toView);
        float min = axis == 0 ? b.X : b.Y, size = axis == 0 ? b.Width : b.Height;
        float viewMin = axis == 0 ? view.X : view.Y, viewSize = axis == 0 ? view.Width : view.Height;
        if (size <= viewSize) return 0;
        return (viewMin - min) / (size - viewSize);
    }

    private void SetNormalized(int axis, float value)
    {
        if (Content is not { IsAlive: true } content || !TryViewSpace(out var toView)) return;
        UiLayout.Rebuild(content);
        var view = Viewport.Rect;
        var b = Bounds(content, toView);
        float min = axis == 0 ? b.X : b.Y, size = axis == 0 ? b.Width : b.Height;
        float viewMin = axis == 0 ? view.X : view.Y, viewSize = axis == 0 ? view.Width : view.Height;
        if (size <= viewSize) return;
        var d = viewMin - Math.Clamp(value, 0f, 1f) * (size - viewSize) - min;
        var p = content.AnchoredPosition;
        Move(content, axis == 0 ? p with { X = p.X + d } : p with { Y = p.Y + d });
        _velocity = Vector2.Zero;
    }

    /// <summary>A critically damped spring towards <paramref name="target"/> that takes about <paramref name="time"/> seconds.</summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float time, float dt)
    {
        time = MathF.Max(0.0001f, time);
        var omega = 2f / time;
        var x = omega * dt;
        var decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * decay;
        return target + (change + temp) * decay;
    }
}
