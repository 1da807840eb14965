using System.Numerics;

namespace Brimstone.Engine;

/// <summary>
/// Places the active children of its object (those with a rectangle and not ignoring layout) inside its
/// rectangle, less <see cref="Padding"/>. Placed children are anchored to the group's top-left corner; their
/// pivots, scales and rotations are kept. As a layout element it asks for the room its children take. Laid out
/// by the render walk (or <see cref="UiLayout.Rebuild"/>) only when its size, settings, children or their sizes
/// changed, so a child moved by a tween stays where it is until then.
/// </summary>
public abstract class LayoutGroup : Component, ILayoutElement
{
    /// <summary>A child as seen along one axis: its size and pivot there and what it asks of the layout.</summary>
    private protected readonly record struct Child(RectTransform Rect, float Size, float Pivot, LayoutSizes Sizes);

    private const float Tolerance = 1e-4f;

    // Per axis: the children as they were after the last placement, and the settings and size it was made for.
    private readonly List<Child>[] _laidOut = { new(), new() };
    private readonly int[] _laidOutVersion = { -1, -1 };
    private readonly float[] _laidOutSize = new float[2];
    private readonly List<Child> _next = new();
    private readonly List<Child> _measure = new();
    private Padding _padding;
    private HorizontalAlignment _alignX;
    private VerticalAlignment _alignY = VerticalAlignment.Top;
    private int _version;

    public Padding Padding { get => _padding; set { _padding = value; _version++; } }

    /// <summary>Where children that do not fill the width sit, and where the block of them goes.</summary>
    public HorizontalAlignment ChildAlignmentX { get => _alignX; set { _alignX = value; _version++; } }

    /// <inheritdoc cref="ChildAlignmentX"/>
    public VerticalAlignment ChildAlignmentY { get => _alignY; set { _alignY = value; _version++; } }

    /// <summary>Marks a setting of a subclass as changed.</summary>
    private protected void Changed() => _version++;

    /// <summary>The group's rectangle (added when missing).</summary>
    public RectTransform RectTransform => GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    public LayoutSizes GetLayoutSizes(LayoutAxis axis)
    {
        Gather(_measure, axis);
        var sizes = Measure(_measure, axis);
        _measure.Clear();
        return sizes;
    }

    protected internal override void OnEnable() => Engine.Rendering.LayoutControllers++;
    protected internal override void OnDisable() => Engine.Rendering.LayoutControllers--;

    /// <summary>What the group asks for along an axis, padding included.</summary>
    private protected abstract LayoutSizes Measure(List<Child> children, LayoutAxis axis);

    /// <summary>Places the children along an axis of the group's rectangle, <paramref name="size"/> long.</summary>
    private protected abstract void Place(List<Child> children, LayoutAxis axis, float size);

    internal void Arrange(LayoutAxis axis)
    {
        var a = (int)axis;
        var rect = RectTransform.Rect;
        var size = axis == LayoutAxis.Horizontal ? rect.Width : rect.Height;
        Gather(_next, axis);
        var laidOut = _laidOut[a];
        var same = _laidOutVersion[a] == _version && _laidOutSize[a] == size && _next.Count == laidOut.Count;
        for (var i = 0; same && i < _next.Count; i++) same = _next[i] == laidOut[i];
        if (!same)
        {
            Place(_next, axis, size);
            // What the children are now is the baseline for next time.
            laidOut.Clear();
            for (var i = 0; i < _next.Count; i++)
            {
                var c = _next[i];
                var r = c.Rect.Rect;
                laidOut.Add(c with { Size = axis == LayoutAxis.Horizontal ? r.Width : r.Height });
            }
            _laidOutVersion[a] = _version;
            _laidOutSize[a] = size;
        }
        _next.Clear();
    }

    private void Gather(List<Child> into, LayoutAxis axis)
    {
        var children = Transform.Children;
        var h = axis == LayoutAxis.Horizontal;
        for (var i = 0; i < children.Count; i++)
        {
            var go = children[i].GameObject;
            if (!UiLayout.TakesPart(go) || go.GetComponent<RectTransform>() is not { } rt) continue;
            var r = rt.Rect;
            into.Add(new Child(rt, h ? r.Width : r.Height, h ? rt.Pivot.X : rt.Pivot.Y, UiLayout.GetSizes(go, axis)));
        }
    }

    /// <summary>0 at the start of the axis (left, top), 1 at its end.</summary>
    private protected float AlignmentOn(LayoutAxis axis) => axis == LayoutAxis.Horizontal
        ? _alignX switch { HorizontalAlignment.Left => 0f, HorizontalAlignment.Center => 0.5f, _ => 1f }
        : _alignY switch { VerticalAlignment.Top => 0f, VerticalAlignment.Middle => 0.5f, _ => 1f };

    private protected float PaddingStart(LayoutAxis axis) => axis == LayoutAxis.Horizontal ? _padding.Left : _padding.Top;
    private protected float PaddingTotal(LayoutAxis axis) => axis == LayoutAxis.Horizontal ? _padding.Horizontal : _padding.Vertical;

    /// <summary>
    /// Puts a child <paramref name="position"/> units from the group's left edge (horizontal) or down from its top
    /// edge (vertical), <paramref name="size"/> long, writing only what changes.
    /// </summary>
    private protected static void SetAlongAxis(in Child child, LayoutAxis axis, float position, float size)
    {
        var rt = child.Rect;
        Vector2 aMin = rt.AnchorMin, aMax = rt.AnchorMax, sd = rt.SizeDelta, at = rt.AnchoredPosition;
        if (axis == LayoutAxis.Horizontal)
        {
            aMin.X = aMax.X = 0f;
            sd.X = size;
            at.X = position + child.Pivot * size;
        }
        else
        {
            aMin.Y = aMax.Y = 1f;
            sd.Y = size;
            at.Y = -position - (1f - child.Pivot) * size;
        }
        if (rt.AnchorMin != aMin) rt.AnchorMin = aMin;
        if (rt.AnchorMax != aMax) rt.AnchorMax = aMax;
        if (!Near(rt.SizeDelta, sd)) rt.SizeDelta = sd;
        if (!Near(rt.AnchoredPosition, at)) rt.AnchoredPosition = at;
    }

    private static bool Near(Vector2 a, Vector2 b) => MathF.Abs(a.X - b.X) <= Tolerance && MathF.Abs(a.Y - b.Y) <= Tolerance;
}

/// <summary>
/// Lines children up along one axis, <see cref="Spacing"/> apart, in hierarchy order: left to right or top to
/// bottom. With child size control on an axis, children get their layout sizes there: between min and preferred
/// when room is short, preferred plus a flexible share of what is left otherwise; force expand counts every
/// child as at least 1 flexible. Without it children keep their own size. Across the line, a child takes the
/// room of the group when flexible, else its preferred size, placed by the child alignment.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    private float _spacing;
    private bool _controlWidth, _controlHeight, _expandWidth, _expandHeight;

    private protected abstract LayoutAxis MainAxis { get; }

    public float Spacing { get => _spacing; set { _spacing = value; Changed(); } }
    public bool ChildControlWidth { get => _controlWidth; set { _controlWidth = value; Changed(); } }
    public bool ChildControlHeight { get => _controlHeight; set { _controlHeight = value; Changed(); } }
    public bool ChildForceExpandWidth { get => _expandWidth; set { _expandWidth = value; Changed(); } }
    public bool ChildForceExpandHeight { get => _expandHeight; set { _expandHeight = value; Changed(); } }

    private bool Controls(LayoutAxis axis) => axis == LayoutAxis.Horizontal ? _controlWidth : _controlHeight;

    private LayoutSizes SizesOf(in Child c, LayoutAxis axis)
    {
        var s = Controls(axis) ? c.Sizes : new LayoutSizes(c.Size, c.Size, 0f);
        var expand = axis == LayoutAxis.Horizontal ? _expandWidth : _expandHeight;
        return expand ? s with { Flexible = MathF.Max(s.Flexible, 1f) } : s;
    }

    private protected override LayoutSizes Measure(List<Child> children, LayoutAxis axis)
    {
        var main = axis == MainAxis;
        float min = 0, preferred = 0, flexible = 0;
        for (var i = 0; i < children.Count; i++)
        {
            var s = SizesOf(children[i], axis);
            if (main)
            {
                min += s.Min;
                preferred += s.Preferred;
                flexible += s.Flexible;
            }
            else
            {
                min = MathF.Max(min, s.Min);
                preferred = MathF.Max(preferred, s.Preferred);
                flexible = MathF.Max(flexible, s.Flexible);
            }
        }
        if (main && children.Count > 1)
        {
            min += _spacing * (children.Count - 1);
            preferred += _spacing * (children.Count - 1);
        }
        var pad = PaddingTotal(axis);
        return new LayoutSizes(min + pad, MathF.Max(min, preferred) + pad, flexible);
    }

    private protected override void Place(List<Child> children, LayoutAxis axis, float size)
    {
        if (axis == MainAxis) PlaceAlong(children, axis, size);
        else PlaceAcross(children, axis, size);
    }

    private void PlaceAcross(List<Child> children, LayoutAxis axis, float size)
    {
        var inner = size - PaddingTotal(axis);
        var align = AlignmentOn(axis);
        for (var i = 0; i < children.Count; i++)
        {
            var c = children[i];
            var s = SizesOf(c, axis);
            var room = Math.Clamp(inner, s.Min, s.Flexible > 0 ? MathF.Max(s.Min, size) : s.Preferred);
            var start = PaddingStart(axis) + (inner - room) * align;
            if (Controls(axis)) SetAlongAxis(c, axis, start, room);
            else SetAlongAxis(c, axis, start + (room - c.Size) * align, c.Size);
        }
    }

    private void PlaceAlong(List<Child> children, LayoutAxis axis, float size)
    {
        var total = Measure(children, axis);
        var pad = PaddingTotal(axis);
        var inner = size - pad;
        float totalMin = total.Min - pad, totalPreferred = total.Preferred - pad;
        var position = PaddingStart(axis);
        var align = AlignmentOn(axis);
        float lerp = 1f, perFlexible = 0f;
        var surplus = inner - totalPreferred;
        if (surplus > 0)
        {
            if (total.Flexible <= 0) position += surplus * align;
            else perFlexible = surplus / total.Flexible;
        }
        else if (totalPreferred > totalMin)
            lerp = Math.Clamp((inner - totalMin) / (totalPreferred - totalMin), 0f, 1f);
        for (var i = 0; i < children.Count; i++)
        {
            var c = children[i];
            var s = SizesOf(c, axis);
            var room = s.Min + (s.Preferred - s.Min) * lerp + s.Flexible * perFlexible;
            if (Controls(axis)) SetAlongAxis(c, axis, position, room);
            else SetAlongAxis(c, axis, position + (room - c.Size) * align, c.Size);
            position += room + _spacing;
        }
    }
}

/// <summary>Stacks children from the top down; see <see cref="HorizontalOrVerticalLayoutGroup"/>.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    private protected override LayoutAxis MainAxis => LayoutAxis.Vertical;
}

/// <summary>Lines children up from left to right; see <see cref="HorizontalOrVerticalLayoutGroup"/>.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    private protected override LayoutAxis MainAxis => LayoutAxis.Horizontal;
}

/// <summary>How a grid decides its number of columns.</summary>
public enum GridConstraint : byte
{
    /// <summary>As many columns as fit the width (at least one).</summary>
    Flexible,
    FixedColumnCount,
    FixedRowCount,
}

/// <summary>
/// Places children in cells of <see cref="CellSize"/>, <see cref="Spacing"/> apart, filling rows from the upper
/// left in hierarchy order. Every child is sized to the cell; the block of cells sits in the rectangle by the
/// child alignment.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private Vector2 _cellSize = new(100, 100), _spacing;
    private GridConstraint _constraint;
    private int _constraintCount = 2;

    public Vector2 CellSize { get => _cellSize; set { _cellSize = value; Changed(); } }
    public Vector2 Spacing { get => _spacing; set { _spacing = value; Changed(); } }
    public GridConstraint Constraint { get => _constraint; set { _constraint = value; Changed(); } }

    /// <summary>Columns or rows for a fixed constraint, at least 1.</summary>
    public int ConstraintCount
    {
        get => _constraintCount;
        set { _constraintCount = value >= 1 ? value : throw new ArgumentOutOfRangeException(nameof(value)); Changed(); }
    }

    private int Columns(int count, float width) => _constraint switch
    {
        GridConstraint.FixedColumnCount => _constraintCount,
        GridConstraint.FixedRowCount => Math.Max(1, (count + _constraintCount - 1) / _constraintCount),
        _ => Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + _spacing.X + 0.001f) / (_cellSize.X + _spacing.X))),
    };

    private protected override LayoutSizes Measure(List<Child> children, LayoutAxis axis)
    {
        var n = children.Count;
        if (axis == LayoutAxis.Horizontal)
        {
            int min, preferred;
            if (_constraint == GridConstraint.Flexible)
            {
                min = 1;
                preferred = Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(n)));
            }
            else min = preferred = Columns(n, 0);
            return new LayoutSizes(Span(min, _cellSize.X, _spacing.X) + Padding.Horizontal,
                Span(preferred, _cellSize.X, _spacing.X) + Padding.Horizontal, 0);
        }
        var columns = Columns(n, RectTransform.Rect.Width);
        var rows = _constraint == GridConstraint.FixedRowCount ? _constraintCount : (n + columns - 1) / columns;
        var height = Span(rows, _cellSize.Y, _spacing.Y) + Padding.Vertical;
        return new LayoutSizes(height, height, 0);
    }

    private static float Span(int cells, float cell, float spacing) => cells <= 0 ? 0 : cells * cell + (cells - 1) * spacing;

    private protected override void Place(List<Child> children, LayoutAxis axis, float size)
    {
        var n = children.Count;
        if (n == 0) return;
        var columns = Columns(n, RectTransform.Rect.Width);
        var h = axis == LayoutAxis.Horizontal;
        var cells = h ? Math.Min(columns, n) : (n + columns - 1) / columns;
        var cell = h ? _cellSize.X : _cellSize.Y;
        var spacing = h ? _spacing.X : _spacing.Y;
        var start = PaddingStart(axis) + (size - PaddingTotal(axis) - Span(cells, cell, spacing)) * AlignmentOn(axis);
        for (var i = 0; i < n; i++)
        {
            var index = h ? i % columns : i / columns;
            SetAlongAxis(children[i], axis, start + index * (cell + spacing), cell);
        }
    }
}
