using System.Numerics;

namespace Brimstone.Engine;

/// <summary>
/// One line of text in the world, drawn among the sprites by <see cref="SortingOrder"/>: the transform's position
/// is the middle of the line's glyph box (ascent to descent) at the left edge, the centre or the right edge as
/// <see cref="Alignment"/> says. <see cref="FontSize"/> is the em size in world units, scaled by the transform's
/// vertical scale. Setting the same text again, or the same characters through
/// <see cref="SetText"/>, keeps the current string, so a value shown every frame allocates only when it changes.
/// </summary>
public sealed class TextRenderer : Component, IWorldDrawable
{
    private string _text = string.Empty;
    private int _sortingOrder;
    private Font? _font;
    private float _emWidth = -1;

    public string Text
    {
        get => _text;
        set
        {
            value ??= string.Empty;
            if (string.Equals(_text, value, StringComparison.Ordinal)) return;
            _text = value;
            _emWidth = -1;
        }
    }

    /// <summary>The font; a text renderer without one draws nothing.</summary>
    public Font? Font
    {
        get => _font;
        set
        {
            if (_font == value) return;
            _font = value;
            _emWidth = -1;
        }
    }

    /// <summary>The em size in world units.</summary>
    public float FontSize { get; set; } = 0.5f;

    public Color Color { get; set; } = Color.White;
    public HorizontalAlignment Alignment { get; set; } = HorizontalAlignment.Center;
    public int SortingOrder
    {
        get => _sortingOrder;
        set { if (_sortingOrder != value) { _sortingOrder = value; HierarchyChanged(); } }
    }

    /// <summary>Shows these characters, making a new string only when they differ from the text shown.</summary>
    public void SetText(ReadOnlySpan<char> text)
    {
        if (text.SequenceEqual(_text)) return;
        Text = new string(text);
    }

    /// <summary>The width of the line in world units, before the transform's scale.</summary>
    public float Width => _font is null ? 0 : EmWidth(_font) * FontSize;

    private float EmWidth(Font font)
    {
        if (_emWidth < 0) _emWidth = font.MeasureWidth(_text, 1f);
        return _emWidth;
    }

    void IWorldDrawable.Draw(DrawList list, Camera2D camera)
    {
        if (_font is not { } font || _text.Length == 0 || Color.A <= 0) return;
        var size = FontSize * MathF.Abs(Transform.LossyScale.Y) * camera.PixelsPerUnit;
        if (size <= 0) return;
        var width = EmWidth(font) * size;
        var height = (font.Ascent + font.Descent) * size;
        var screen = camera.WorldToScreen(Transform.Position);
        var anchor = new Vector2(screen.X, list.Height - screen.Y);
        var x = Alignment switch
        {
            HorizontalAlignment.Left => anchor.X,
            HorizontalAlignment.Center => anchor.X - width * 0.5f,
            _ => anchor.X - width,
        };
        var rect = new RectF(x, anchor.Y - height * 0.5f, width, height);
        list.Add(new DrawCommand
        {
            Kind = DrawCommandKind.Text,
            Rect = rect,
            Text = _text,
            Font = font,
            FontSize = size,
            Color = Color,
            Rotation = -Transform.Rotation,
            Origin = anchor - rect.Min,
            Owner = GameObject,
        });
    }
}
