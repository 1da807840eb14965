namespace Brimstone.Engine;

public enum LayoutAxis : byte { Horizontal, Vertical }

/// <summary>
/// How much room a UI object asks of a layout along one axis: at least <see cref="Min"/>, ideally
/// <see cref="Preferred"/>, and a <see cref="Flexible"/> weight for a share of any room left over.
/// </summary>
public readonly record struct LayoutSizes(float Min, float Preferred, float Flexible);

/// <summary>A component that tells layouts how big its object would like to be (a label's text, a layout group's children).</summary>
public interface ILayoutElement
{
    LayoutSizes GetLayoutSizes(LayoutAxis axis);
}

/// <summary>Space inside a layout group's rectangle, in its own units.</summary>
public readonly record struct Padding(float Left, float Bottom, float Right, float Top)
{
    public static Padding All(float value) => new(value, value, value, value);
    public float Horizontal => Left + Right;
    public float Vertical => Bottom + Top;
}

/// <summary>
/// Overrides what the object's other components ask of a layout: any value of 0 or more replaces theirs, -1
/// leaves it. <see cref="IgnoreLayout"/> takes the object out of its parent's layout group altogether.
/// </summary>
public sealed class LayoutElement : Component
{
    public bool IgnoreLayout { get; set; }
    public float MinWidth { get; set; } = -1;
    public float MinHeight { get; set; } = -1;
    public float PreferredWidth { get; set; } = -1;
    public float PreferredHeight { get; set; } = -1;
    public float FlexibleWidth { get; set; } = -1;
    public float FlexibleHeight { get; set; } = -1;
}

/// <summary>
/// Layout of UI trees. Layout groups place their children and content-size fitters size their own rectangle.
/// Before the canvases draw, each canvas's tree is laid out in two passes, widths top-down first and then
/// heights, so that wrapped text knows its width before its height is asked. Each controller compares what it
/// was laid out from (sizes, children, settings) with the last time and does nothing when all is the same, and
/// it writes only values that change. With no layout controller enabled the passes are skipped.
/// </summary>
public static class UiLayout
{
    /// <summary>What an object asks of a layout along an axis: the largest of its layout components, then its <see cref="LayoutElement"/>.</summary>
    public static LayoutSizes GetSizes(GameObject go, LayoutAxis axis)
    {
        float min = 0, preferred = 0, flexible = 0;
        LayoutElement? overrides = null;
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled || c.Destroyed) continue;
            if (c is LayoutElement e) overrides = e;
            else if (c is ILayoutElement element)
            {
                var s = element.GetLayoutSizes(axis);
                min = MathF.Max(min, s.Min);
                preferred = MathF.Max(preferred, s.Preferred);
                flexible = MathF.Max(flexible, s.Flexible);
            }
        }
        if (overrides is not null)
        {
            var h = axis == LayoutAxis.Horizontal;
            var m = h ? overrides.MinWidth : overrides.MinHeight;
            var p = h ? overrides.PreferredWidth : overrides.PreferredHeight;
            var f = h ? overrides.FlexibleWidth : overrides.FlexibleHeight;
            if (m >= 0) min = m;
            if (p >= 0) preferred = p;
            if (f >= 0) flexible = f;
        }
        return new LayoutSizes(min, MathF.Max(min, preferred), flexible);
    }

    /// <summary>Lays out the tree under <paramref name="root"/> now, as drawing would, for code that needs the rectangles before then.</summary>
    public static void Rebuild(RectTransform root)
    {
        Walk(root.GameObject, LayoutAxis.Horizontal, true);
        Walk(root.GameObject, LayoutAxis.Vertical, true);
    }

    /// <summary>Lays out a canvas's tree before it draws; nested canvases that sort apart are laid out as their own.</summary>
    internal static void BeforeDraw(Canvas canvas)
    {
        if (canvas.Engine.Rendering.LayoutControllers == 0) return;
        Walk(canvas.GameObject, LayoutAxis.Horizontal, true);
        Walk(canvas.GameObject, LayoutAxis.Vertical, true);
    }

    private static void Walk(GameObject go, LayoutAxis axis, bool isRoot)
    {
        if (!go.ActiveSelf || !go.IsAlive) return;
        if (!isRoot && Canvas.SortsApart(go)) return;
        var comps = go.Components;
        // First what sizes the object itself, then what places its children.
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is ContentSizeFitter { Enabled: true, Destroyed: false } fitter) fitter.Fit(axis);
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is LayoutGroup { Enabled: true, Destroyed: false } group) group.Arrange(axis);
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++) Walk(children[i].GameObject, axis, false);
    }

    /// <summary>Whether a child takes part in its parent's layout.</summary>
    internal static bool TakesPart(GameObject go)
    {
        if (!go.ActiveSelf || !go.IsAlive) return false;
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is LayoutElement { IgnoreLayout: true, Enabled: true, Destroyed: false }) return false;
        return true;
    }
}

/// <summary>What a content-size fitter makes of its object's size along an axis.</summary>
public enum FitMode : byte
{
    /// <summary>Leaves the size alone.</summary>
    Unconstrained,
    MinSize,
    PreferredSize,
}

/// <summary>
/// Sizes its own rectangle to what the object's layout components ask for (a layout group's children, a label's
/// text), width first so that wrapped text knows its width before its height is taken. It changes the size
/// delta, so it works with stretched anchors too, and it grows and shrinks around the pivot.
/// </summary>
public sealed class ContentSizeFitter : Component
{
    private const float Tolerance = 1e-3f;

    public FitMode HorizontalFit { get; set; }
    public FitMode VerticalFit { get; set; }

    protected internal override void OnEnable() => Engine.Rendering.LayoutControllers++;
    protected internal override void OnDisable() => Engine.Rendering.LayoutControllers--;

    internal void Fit(LayoutAxis axis)
    {
        var mode = axis == LayoutAxis.Horizontal ? HorizontalFit : VerticalFit;
        if (mode == FitMode.Unconstrained) return;
        var rt = GameObject.GetComponent<RectTransform>();
        if (rt is null) return;
        var sizes = UiLayout.GetSizes(GameObject, axis);
        var target = mode == FitMode.MinSize ? sizes.Min : sizes.Preferred;
        var h = axis == LayoutAxis.Horizontal;
        var current = h ? rt.Rect.Width : rt.Rect.Height;
        var d = target - current;
        if (MathF.Abs(d) <= Tolerance) return;
        var sd = rt.SizeDelta;
        rt.SizeDelta = h ? sd with { X = sd.X + d } : sd with { Y = sd.Y + d };
    }
}
