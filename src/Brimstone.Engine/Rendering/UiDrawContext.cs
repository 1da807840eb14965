using System.Numerics;

namespace Brimstone.Engine;

/// <summary>
/// Turns rectangles in a UI element's local space (y up, pivot at the origin) into draw commands in window
/// pixels (y down), carrying the element's canvas scale and rotation. One instance is reused for every element.
/// </summary>
internal sealed class UiDrawContext
{
    private DrawList _list = null!;
    private float _k, _screenHeight;
    private GameObject? _owner;
    private RectTransform _rt = null!;
    private Vector2 _pivot;   // element pivot in window pixels
    private Vector2 _scale;   // window pixels per local unit, signed (negative scale mirrors)
    private float _rotation;  // degrees clockwise on screen

    /// <summary>The clip in force (window pixels), when <see cref="Clipping"/>.</summary>
    public RectF Clip;
    public bool Clipping;

    public void BeginCanvas(DrawList list, float scale, float screenHeight)
    {
        _list = list;
        _k = scale;
        _screenHeight = screenHeight;
        Clipping = false;
        Clip = default;
    }

    public void BeginElement(RectTransform rt)
    {
        _rt = rt;
        _owner = rt.GameObject;
        var p = rt.LocalToCanvas.Translation;
        _pivot = new Vector2(p.X * _k, _screenHeight - p.Y * _k);
        _scale = rt.CanvasScale * _k;
        _rotation = -rt.CanvasRotation;
    }

    public void Sprite(RectF local, Sprite sprite, RectF source, Color color, bool grayscale)
    {
        Place(local, out var rect, out var origin);
        if (_scale.X < 0) source = source with { Width = -source.Width };
        if (_scale.Y < 0) source = source with { Height = -source.Height };
        _list.Add(new DrawCommand
        {
            Kind = DrawCommandKind.Sprite, Rect = rect, Source = source, Texture = sprite.Texture, Color = color,
            Rotation = _rotation, Origin = origin, Owner = _owner, Grayscale = grayscale,
        });
    }

    /// <summary>A plain or, with a corner radius in local units, rounded rectangle.</summary>
    public void Rectangle(RectF local, Color color, float cornerRadius)
    {
        Place(local, out var rect, out var origin);
        var shortSide = MathF.Min(MathF.Abs(local.Width), MathF.Abs(local.Height));
        var rounded = cornerRadius > 0 && shortSide > 0;
        _list.Add(new DrawCommand
        {
            Kind = rounded ? DrawCommandKind.RoundedRectangle : DrawCommandKind.Rectangle, Rect = rect, Color = color,
            Rotation = _rotation, Origin = origin, Owner = _owner,
            Roundness = rounded ? MathF.Min(1f, 2f * cornerRadius / shortSide) : 0f,
        });
    }

    /// <summary>One line of text whose glyph box (ascent to descent) is <paramref name="local"/>.</summary>
    public void Text(RectF local, string text, Font font, float size, Color color)
    {
        Place(local, out var rect, out var origin);
        _list.Add(new DrawCommand
        {
            Kind = DrawCommandKind.Text, Rect = rect, Text = text, Font = font, FontSize = size * MathF.Abs(_scale.Y),
            Color = color, Rotation = _rotation, Origin = origin, Owner = _owner,
        });
    }

    /// <summary>The window-pixel bounding box of a local rectangle of the current element.</summary>
    public RectF WindowBounds(RectF local)
    {
        var c = _rt.CanvasBounds(local);
        return new RectF(c.X * _k, _screenHeight - c.YMax * _k, c.Width * _k, c.Height * _k);
    }

    /// <summary>Starts clipping to a window rectangle, within the clip already in force. Returns the previous state.</summary>
    public (bool, RectF) PushClip(RectF windowRect, GameObject owner)
    {
        var saved = (Clipping, Clip);
        Clip = Clipping ? Clip.Intersect(windowRect) : windowRect;
        Clipping = true;
        _list.Add(new DrawCommand { Kind = DrawCommandKind.BeginClip, Rect = Clip, Owner = owner });
        return saved;
    }

    public void PopClip((bool, RectF) saved, GameObject owner)
    {
        _list.Add(new DrawCommand { Kind = DrawCommandKind.EndClip, Rect = Clip, Owner = owner });
        (Clipping, Clip) = saved;
    }

    private void Place(RectF local, out RectF rect, out Vector2 origin)
    {
        float x0 = local.X * _scale.X, x1 = local.XMax * _scale.X;
        float y0 = local.Y * _scale.Y, y1 = local.YMax * _scale.Y;
        if (x0 > x1) (x0, x1) = (x1, x0);
        if (y0 > y1) (y0, y1) = (y1, y0);
        rect = new RectF(_pivot.X + x0, _pivot.Y - y1, x1 - x0, y1 - y0);
        origin = new Vector2(-x0, y1);
    }
}
