using System.Numerics;

namespace Brimstone.Engine;

/// <summary>
/// The rectangle of a UI object, laid out inside its parent's rectangle by anchors, a pivot and a size.
/// The anchored position is <see cref="Transform.LocalPosition"/>, so anything that moves a transform moves
/// UI too; <see cref="Transform.LocalScale"/> and <see cref="Transform.LocalRotation"/> scale and turn the
/// rectangle around its pivot and are inherited down the tree.
///
/// Layout, in the parent rectangle's space: size = parentSize * (anchorMax - anchorMin) + sizeDelta; the pivot
/// sits at parentMin + parentSize * lerp(anchorMin, anchorMax, pivot) + anchoredPosition. The rectangle on a
/// root <see cref="Canvas"/> is the whole canvas. Results are cached and recomputed only when this object, a
/// parent or the screen changed, so hundreds of elements lay out each frame without work or allocation; while
/// nothing in any UI tree changed, a rectangle does not even look at its parents.
/// Canvas space is y-up with the origin at the canvas's bottom-left corner.
/// </summary>
public sealed class RectTransform : Component
{
    private static readonly Vector2 Half = new(0.5f, 0.5f);

    private Vector2 _anchorMin = Half, _anchorMax = Half, _pivot = Half, _sizeDelta = new(100, 100);
    private int _version;

    // Layout cache; _stamp changes on every recompute so children can tell their parent moved.
    private int _stamp;
    private int _seenTransformVersion = -1, _seenVersion = -1, _seenParentStamp = -1, _seenLayout = -1;
    private int _seenScreenW, _seenScreenH;
    private Vector2 _seenReference;
    private CanvasScaleMode _seenScaleMode;
    private RectTransform? _seenParent;
    private Canvas? _seenCanvas;
    private Transform? _parentTransform;
    private RectTransform? _parent;
    private RectF _rect;
    private Matrix3x2 _toCanvas = Matrix3x2.Identity;
    private Matrix3x2 _fromCanvas = Matrix3x2.Identity;
    private bool _invertible = true;
    private Vector2 _canvasScale = Vector2.One;
    private float _canvasRotation;
    private Canvas? _rootCanvas;

    /// <summary>Set by a <see cref="Canvas"/> on the same object.</summary>
    internal Canvas? OwnCanvas;

    public Vector2 AnchorMin { get => _anchorMin; set { _anchorMin = value; Changed(); } }
    public Vector2 AnchorMax { get => _anchorMax; set { _anchorMax = value; Changed(); } }
    /// <summary>The point (0..1 of the rectangle, y up) that the position refers to and scale and rotation turn around.</summary>
    public Vector2 Pivot { get => _pivot; set { _pivot = value; Changed(); } }
    /// <summary>The size added to the anchored span of the parent (the whole size when both anchors coincide).</summary>
    public Vector2 SizeDelta { get => _sizeDelta; set { _sizeDelta = value; Changed(); } }

    private void Changed()
    {
        _version++;
        LayoutChanged();
    }

    /// <summary>The pivot's offset from the anchor reference point: <see cref="Transform.LocalPosition"/>.</summary>
    public Vector2 AnchoredPosition { get => Transform.LocalPosition; set => Transform.LocalPosition = value; }

    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - _sizeDelta * _pivot;
        set
        {
            var d = value - OffsetMin;
            SizeDelta = _sizeDelta - d;
            AnchoredPosition += d * (Vector2.One - _pivot);
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var d = value - OffsetMax;
            SizeDelta = _sizeDelta + d;
            AnchoredPosition += d * _pivot;
        }
    }

    /// <summary>Both anchors at one point of the parent (0..1).</summary>
    public void SetAnchor(Vector2 anchor)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
    }

    /// <summary>Fills the parent, inset by the given margins on each side.</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        OffsetMin = new Vector2(left, bottom);
        OffsetMax = new Vector2(-right, -top);
    }

    /// <summary>The rectangle relative to the pivot, in this object's own (unscaled) units.</summary>
    public RectF Rect { get { Validate(); return _rect; } }

    /// <summary>Maps this object's local space (pivot at the origin) to the root canvas space.</summary>
    public Matrix3x2 LocalToCanvas { get { Validate(); return _toCanvas; } }

    /// <summary>The root canvas this rectangle lives on, or null when it is on none.</summary>
    public Canvas? RootCanvas { get { Validate(); return _rootCanvas; } }

    /// <summary>Product of the scales from the canvas down to this object.</summary>
    internal Vector2 CanvasScale { get { Validate(); return _canvasScale; } }

    /// <summary>Sum of the rotations from the canvas down to this object, degrees counter-clockwise.</summary>
    internal float CanvasRotation { get { Validate(); return _canvasRotation; } }

    /// <summary>The bounding box of the rectangle in root canvas space.</summary>
    public RectF GetCanvasRect() => CanvasBounds(Rect);

    /// <summary>The bounding box of the rectangle on screen, in pixels (origin bottom-left, y up).</summary>
    public RectF GetScreenRect()
    {
        var r = GetCanvasRect();
        var k = ScreenScale;
        return new RectF(r.X * k, r.Y * k, r.Width * k, r.Height * k);
    }

    /// <summary>The centre of the rectangle on screen, in pixels (origin bottom-left, y up).</summary>
    public Vector2 ScreenCenter => LocalToScreenPoint(Rect.Center);

    /// <summary>A point of this object's local space on screen, in pixels (origin bottom-left, y up).</summary>
    public Vector2 LocalToScreenPoint(Vector2 local) => Vector2.Transform(local, LocalToCanvas) * ScreenScale;

    /// <summary>Whether a point in root canvas space falls inside the (possibly turned) rectangle.</summary>
    public bool ContainsCanvasPoint(Vector2 canvasPoint)
    {
        Validate();
        return _invertible && _rect.Contains(Vector2.Transform(canvasPoint, _fromCanvas));
    }

    /// <summary>
    /// A screen point (pixels, origin bottom-left) in this object's local space, pivot at the origin, as
    /// <see cref="Rect"/> is given; false (and zero) when the rectangle is scaled flat.
    /// </summary>
    public bool TryScreenToLocalPoint(Vector2 screenPoint, out Vector2 local)
    {
        Validate();
        local = _invertible ? Vector2.Transform(screenPoint / ScreenScale, _fromCanvas) : default;
        return _invertible;
    }

    /// <summary>Whether a screen point (pixels, origin bottom-left) falls inside the rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) => ContainsCanvasPoint(screenPoint / ScreenScale);

    /// <summary>Screen pixels per canvas unit.</summary>
    internal float ScreenScale
    {
        get
        {
            var k = RootCanvas?.ScaleFactor ?? 1f;
            return k > 0 ? k : 1f;
        }
    }

    /// <summary>Bounding box in canvas space of a rectangle given in this object's local space.</summary>
    internal RectF CanvasBounds(RectF local)
    {
        Validate();
        var a = Vector2.Transform(local.Min, _toCanvas);
        var b = Vector2.Transform(local.Max, _toCanvas);
        var c = Vector2.Transform(new Vector2(local.X, local.YMax), _toCanvas);
        var d = Vector2.Transform(new Vector2(local.XMax, local.Y), _toCanvas);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return RectF.FromMinMax(min, max);
    }

    private void Validate()
    {
        // Nothing that lays out any rectangle changed since this one was last found valid.
        var layout = Engine.LayoutVersion;
        if (_seenLayout == layout) return;
        _seenLayout = layout;
        var transform = Transform;
        transform.LaysOutUi = true;
        var parentTransform = transform.Parent;
        if (parentTransform != _parentTransform || _parent is null || !_parent.IsAlive)
        {
            _parentTransform = parentTransform;
            _parent = parentTransform?.GameObject.GetComponent<RectTransform>();
        }
        var parent = _parent;
        var parentStamp = 0;
        if (parent is not null)
        {
            parent.Validate();
            parentStamp = parent._stamp;
        }

        // A canvas binds itself on Awake; look for one added to an object that is not active yet.
        if (parent is null && OwnCanvas is null) OwnCanvas = GameObject.GetComponent<Canvas>();
        var canvas = parent is null && OwnCanvas is { IsAlive: true } ? OwnCanvas : null;
        int screenW = 0, screenH = 0;
        var reference = Vector2.Zero;
        var scaleMode = default(CanvasScaleMode);
        if (canvas is not null)
        {
            screenW = Engine.Screen.Width;
            screenH = Engine.Screen.Height;
            reference = canvas.ReferenceResolution;
            scaleMode = canvas.ScaleMode;
        }

        if (_seenTransformVersion == Transform.Version && _seenVersion == _version && _seenParent == parent &&
            _seenParentStamp == parentStamp && _seenScreenW == screenW && _seenScreenH == screenH &&
            _seenReference == reference && _seenScaleMode == scaleMode && _seenCanvas == canvas)
            return;

        _seenTransformVersion = Transform.Version;
        _seenVersion = _version;
        _seenParent = parent;
        _seenParentStamp = parentStamp;
        _seenScreenW = screenW;
        _seenScreenH = screenH;
        _seenReference = reference;
        _seenScaleMode = scaleMode;
        _seenCanvas = canvas;
        _stamp++;

        if (canvas is not null)
        {
            // A root canvas covers the screen in canvas units; its own transform does not move it.
            _rect = new RectF(0, 0, canvas.Size.X, canvas.Size.Y);
            _toCanvas = _fromCanvas = Matrix3x2.Identity;
            _invertible = true;
            _canvasScale = Vector2.One;
            _canvasRotation = 0;
            _rootCanvas = canvas;
            return;
        }

        var parentRect = parent?._rect ?? default;
        var parentSize = parentRect.Size;
        var size = parentSize * (_anchorMax - _anchorMin) + _sizeDelta;
        var anchorPoint = parentRect.Min + parentSize * Vector2.Lerp(_anchorMin, _anchorMax, _pivot);
        var pivotPosition = anchorPoint + Transform.LocalPosition;
        _rect = new RectF(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);

        var local = Matrix3x2.CreateScale(Transform.LocalScale) *
                    Matrix3x2.CreateRotation(Transform.LocalRotation * (MathF.PI / 180f)) *
                    Matrix3x2.CreateTranslation(pivotPosition);
        _toCanvas = parent is null ? local : local * parent._toCanvas;
        _invertible = Matrix3x2.Invert(_toCanvas, out _fromCanvas);
        _canvasScale = Transform.LocalScale * (parent?._canvasScale ?? Vector2.One);
        _canvasRotation = Transform.LocalRotation + (parent?._canvasRotation ?? 0f);
        _rootCanvas = parent?._rootCanvas;
    }
}
