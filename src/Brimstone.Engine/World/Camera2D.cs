using System.Numerics;

namespace Brimstone.Engine;

/// <summary>
/// An orthographic 2D camera looking at the world from its transform's position. The view is
/// 2 * <see cref="OrthographicSize"/> world units high and as wide as the screen's aspect makes it, but never
/// narrower than <see cref="MinWidth"/>: on a narrower screen it is matched on that width and grows taller
/// instead, as a canvas that fits its whole reference does. It does not turn with the transform. The first active camera in the hierarchy is the main one: it draws the world
/// and clears the frame with <see cref="BackgroundColor"/>.
/// </summary>
public sealed class Camera2D : Component
{
    private float _orthographicSize = 5f;
    private float _minWidth;

    /// <summary>Half the view height in world units.</summary>
    public float OrthographicSize
    {
        get => _orthographicSize;
        set => _orthographicSize = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    /// <summary>The least width of the view in world units; 0 lets the screen's aspect alone decide.</summary>
    public float MinWidth
    {
        get => _minWidth;
        set => _minWidth = value >= 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    public Color BackgroundColor { get; set; } = Color.Black;

    /// <summary>Screen pixels per world unit.</summary>
    public float PixelsPerUnit
    {
        get
        {
            var screen = Engine.Screen;
            var byHeight = screen.Height / (2f * _orthographicSize);
            return _minWidth > 0 ? MathF.Min(byHeight, screen.Width / _minWidth) : byHeight;
        }
    }

    /// <summary>The world rectangle in view.</summary>
    public RectF ViewRect
    {
        get
        {
            var screen = Engine.Screen;
            var k = PixelsPerUnit;
            float w = screen.Width / k, h = screen.Height / k;
            var c = Transform.Position;
            return new RectF(c.X - w * 0.5f, c.Y - h * 0.5f, w, h);
        }
    }

    /// <summary>A world point in screen pixels (origin bottom-left, y up).</summary>
    public Vector2 WorldToScreen(Vector2 world)
    {
        var screen = Engine.Screen;
        return (world - Transform.Position) * PixelsPerUnit + new Vector2(screen.Width * 0.5f, screen.Height * 0.5f);
    }

    /// <summary>A screen point (pixels, origin bottom-left, y up) in the world.</summary>
    public Vector2 ScreenToWorld(Vector2 screenPoint)
    {
        var screen = Engine.Screen;
        return (screenPoint - new Vector2(screen.Width * 0.5f, screen.Height * 0.5f)) / PixelsPerUnit + Transform.Position;
    }
}
