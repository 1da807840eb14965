using System.Numerics;

namespace Brimstone.Engine;

/// <summary>How a root canvas scales its reference resolution to the screen.</summary>
public enum CanvasScaleMode
{
    /// <summary>The whole reference fits: matched on height where the screen is wider than the reference, on width where it is narrower.</summary>
    Expand,
    /// <summary>Matched on height at every shape: a screen narrower than the reference cuts its sides.</summary>
    MatchHeight,
}

/// <summary>
/// The root of a UI tree drawn over the world in screen space. The canvas is laid out for a reference
/// resolution (portrait 1080x1920) and scaled by <see cref="ScaleMode"/>: by default the whole reference fits
/// the screen, scale = min(screen width / reference width, screen height / reference height), and the canvas is
/// the screen divided by that scale, so it is never smaller than the reference on either side. Canvases draw in <see cref="SortingOrder"/>
/// (higher on top; equal orders in hierarchy order). A canvas inside another canvas's tree is part of that
/// canvas unless it sets <see cref="OverrideSorting"/>, in which case it draws in its own sorting slot.
/// A disabled canvas draws nothing and takes no pointer input.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>The portrait resolution a canvas is laid out for unless told otherwise.</summary>
    public static readonly Vector2 DefaultReferenceResolution = new(1080, 1920);

    private Vector2 _referenceResolution = DefaultReferenceResolution;
    private int _sortingOrder;
    private bool _overrideSorting;
    private CanvasScaleMode _scaleMode;

    public int SortingOrder
    {
        get => _sortingOrder;
        set { if (_sortingOrder != value) { _sortingOrder = value; HierarchyChanged(); } }
    }

    /// <summary>How a root canvas meets the screen; a nested canvas follows its root.</summary>
    public CanvasScaleMode ScaleMode
    {
        get => _scaleMode;
        set { if (_scaleMode != value) { _scaleMode = value; LayoutChanged(); } }
    }

    /// <summary>For a nested canvas: draw in its own <see cref="SortingOrder"/> instead of inline in its parent.</summary>
    public bool OverrideSorting
    {
        get => _overrideSorting;
        set { if (_overrideSorting != value) { _overrideSorting = value; HierarchyChanged(); } }
    }


    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set
        {
            _referenceResolution = value.X > 0 && value.Y > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value));
            LayoutChanged();
        }
    }

    /// <summary>What this canvas draws and is hit on, in drawing order.</summary>
    internal CanvasTree Tree { get; } = new();

    /// <summary>The rectangle of this canvas (added when missing).</summary>
    public RectTransform RectTransform
    {
        get
        {
            var rt = GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
            rt.OwnCanvas ??= this;
            return rt;
        }
    }

    /// <summary>True when no UI rectangle encloses this canvas.</summary>
    public bool IsRootCanvas => Transform.Parent?.GameObject.GetComponent<RectTransform>() is null;

    /// <summary>The root canvas whose space this canvas lives in (itself for a root canvas).</summary>
    public Canvas RootCanvas => IsRootCanvas ? this : RectTransform.RootCanvas ?? this;

    /// <summary>Screen pixels per canvas unit, from the root canvas's reference resolution and scale mode.</summary>
    public float ScaleFactor
    {
        get
        {
            var root = RootCanvas;
            var screen = Engine.Screen;
            var byHeight = screen.Height / root._referenceResolution.Y;
            return root.ScaleMode == CanvasScaleMode.MatchHeight ? byHeight : MathF.Min(byHeight, screen.Width / root._referenceResolution.X);
        }
    }

    /// <summary>The size of the root canvas in canvas units.</summary>
    public Vector2 Size
    {
        get
        {
            var k = ScaleFactor;
            return new Vector2(Engine.Screen.Width / k, Engine.Screen.Height / k);
        }
    }

    /// <summary>
    /// Whether <paramref name="go"/>, met while walking a canvas's tree, is drawn apart from it: it holds a canvas
    /// that sorts on its own (or is a root), or a disabled canvas that hides its tree.
    /// </summary>
    internal static bool SortsApart(GameObject go)
    {
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Canvas { Destroyed: false } c && (!c.Enabled || c.OverrideSorting || c.IsRootCanvas))
                return true;
        return false;
    }

    protected internal override void Awake() => _ = RectTransform;

    protected internal override void OnDestroy()
    {
        var rt = GameObject.GetComponent<RectTransform>();
        if (rt is not null && rt.OwnCanvas == this) rt.OwnCanvas = null;
    }
}
