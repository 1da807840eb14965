namespace Brimstone.Engine;

public enum HorizontalAlignment : byte { Left, Center, Right }

public enum VerticalAlignment : byte { Top, Middle, Bottom }

/// <summary>What text does beyond its rectangle.</summary>
public enum TextOverflow : byte
{
    /// <summary>Drawn past the edges.</summary>
    Overflow,
    /// <summary>Cut off at the edges.</summary>
    Clip,
}

/// <summary>
/// Text in a rectangle: one font and size, aligned both ways, broken into lines at newlines and, with
/// <see cref="WordWrap"/>, at spaces so that lines fit the rectangle's width (a word wider than the rectangle
/// is broken between characters). Each line is one text command whose box runs from the ascent to the descent;
/// lines are <see cref="LineSpacing"/> times the font's line height apart. The lines are kept until the
/// text, font, size, wrapping or (when wrapping) the width change.
/// </summary>
public sealed class Label : Graphic
{
    private const float FitTolerance = 0.001f;

    private readonly List<Line> _lines = new();
    private string _text = string.Empty;
    private Font? _font;
    private float _fontSize = 36f;
    private bool _wordWrap = true;
    private bool _dirty = true;
    private float _layoutWidth;

    private readonly record struct Line(string Text, float Width);

    public string Text
    {
        get => _text;
        set
        {
            value ??= string.Empty;
            if (string.Equals(_text, value, StringComparison.Ordinal)) return;
            _text = value;
            _dirty = true;
        }
    }

    /// <summary>The font; a label without one draws nothing.</summary>
    public Font? Font { get => _font; set { if (_font != value) { _font = value; _dirty = true; } } }

    /// <summary>The em size in canvas units.</summary>
    public float FontSize { get => _fontSize; set { if (_fontSize != value) { _fontSize = value; _dirty = true; } } }

    public bool WordWrap { get => _wordWrap; set { if (_wordWrap != value) { _wordWrap = value; _dirty = true; } } }

    public HorizontalAlignment HorizontalAlignment { get; set; }
    public VerticalAlignment VerticalAlignment { get; set; } = VerticalAlignment.Top;
    public TextOverflow Overflow { get; set; }

    /// <summary>Multiplies the distance between lines.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>Number of lines the text takes in the current rectangle.</summary>
    public int LineCount
    {
        get
        {
            if (_font is null) return 0;
            EnsureLayout(RectTransform.Rect.Width);
            return _lines.Count;
        }
    }

    /// <summary>Height the lines take, in canvas units.</summary>
    public float PreferredHeight => _font is null ? 0 : LineCount * _font.LineHeight(_fontSize) * LineSpacing;

    internal override void Draw(UiDrawContext ctx, float groupAlpha)
    {
        var font = _font;
        if (font is null || _text.Length == 0) return;
        var color = DrawColor(groupAlpha);
        if (color.A <= 0) return;
        var rect = RectTransform.Rect;
        EnsureLayout(rect.Width);

        var lineHeight = font.LineHeight(_fontSize) * LineSpacing;
        var glyphHeight = (font.Ascent + font.Descent) * _fontSize;
        var block = _lines.Count * lineHeight;
        var top = VerticalAlignment switch
        {
            VerticalAlignment.Top => rect.YMax,
            VerticalAlignment.Middle => rect.Y + (rect.Height + block) * 0.5f,
            _ => rect.Y + block,
        };
        // Glyphs sit in the middle of their line box, so spacing and line gap spread evenly above and below.
        var glyphTop = top - (lineHeight - glyphHeight) * 0.5f;

        var clip = Overflow == TextOverflow.Clip;
        var saved = clip ? ctx.PushClip(ctx.WindowBounds(rect), GameObject) : default;
        for (var i = 0; i < _lines.Count; i++)
        {
            var line = _lines[i];
            if (line.Text.Length == 0) continue;
            var x = HorizontalAlignment switch
            {
                HorizontalAlignment.Left => rect.X,
                HorizontalAlignment.Center => rect.X + (rect.Width - line.Width) * 0.5f,
                _ => rect.XMax - line.Width,
            };
            var lineTop = glyphTop - i * lineHeight;
            ctx.Text(new RectF(x, lineTop - glyphHeight, line.Width, glyphHeight), line.Text, font, _fontSize, color);
        }
        if (clip) ctx.PopClip(saved, GameObject);
    }

    private void EnsureLayout(float width)
    {
        if (!_dirty && (!_wordWrap || width == _layoutWidth)) return;
        _dirty = false;
        _layoutWidth = width;
        _lines.Clear();
        if (_font is null) return;
        var paragraph = 0;
        while (true)
        {
            var newline = _text.IndexOf('\n', paragraph);
            var end = newline < 0 ? _text.Length : newline;
            var trimmed = end > paragraph && _text[end - 1] == '\r' ? end - 1 : end;
            if (_wordWrap) Wrap(paragraph, trimmed, width);
            else AddLine(paragraph, trimmed);
            if (newline < 0) break;
            paragraph = newline + 1;
        }
    }

    private void Wrap(int start, int end, float width)
    {
        if (start == end) { AddLine(start, start); return; }
        var text = _text;
        var lineStart = start;
        while (lineStart < end)
        {
            // Take words while the line still fits.
            var fitEnd = -1;
            var i = lineStart;
            while (i < end)
            {
                var j = i;
                while (j < end && text[j] == ' ') j++;
                while (j < end && text[j] != ' ') j++;
                if (Measure(lineStart, j) > width + FitTolerance) break;
                fitEnd = j;
                i = j;
            }
            if (fitEnd < 0) fitEnd = BreakWord(lineStart, end, width);
            var lineEnd = fitEnd;
            while (lineEnd > lineStart && text[lineEnd - 1] == ' ') lineEnd--;
            AddLine(lineStart, lineEnd);
            // The spaces a line broke at belong to neither line.
            var next = fitEnd;
            while (next < end && text[next] == ' ') next++;
            lineStart = next;
        }
    }

    /// <summary>End of the longest run from <paramref name="start"/> that fits, at least one character.</summary>
    private int BreakWord(int start, int end, float width)
    {
        var text = _text;
        float w = 0;
        var i = start;
        while (i < end)
        {
            var len = char.IsHighSurrogate(text[i]) && i + 1 < end && char.IsLowSurrogate(text[i + 1]) ? 2 : 1;
            var advance = _font!.Advance(len == 2 ? char.ConvertToUtf32(text[i], text[i + 1]) : text[i], _fontSize);
            if (i > start && w + advance > width + FitTolerance) break;
            w += advance;
            i += len;
        }
        return i;
    }

    private float Measure(int start, int end) => _font!.MeasureWidth(_text.AsSpan(start, end - start), _fontSize);

    private void AddLine(int start, int end)
    {
        var s = start == 0 && end == _text.Length ? _text : _text.Substring(start, end - start);
        _lines.Add(new Line(s, Measure(start, end)));
    }
}
