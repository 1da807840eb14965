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
/// Text in a rectangle, aligned both ways, broken into lines at newlines and, with <see cref="WordWrap"/>, at
/// spaces so that lines fit the rectangle's width (a word wider than the rectangle is broken between
/// characters). Each line is one text command whose box runs from the ascent to the descent; lines are
/// <see cref="LineSpacing"/> times the font's line height apart.
///
/// With <see cref="RichText"/> the text may carry &lt;b&gt;, &lt;i&gt;, &lt;color=#RRGGBB[AA]&gt;, &lt;size=N&gt; and
/// &lt;br&gt; tags (a malformed tag shows as written). Then each stretch of one style on a line is its own text
/// command, runs of a line share its baseline, and a line is as tall as its tallest run. A tag's colour stands
/// in for the label's colour, its alpha multiplied by the label's; fades and tints apply to all runs. Text
/// without a '&lt;' takes the plain path. The lines are kept until the text, a font, the size, wrapping or (when
/// wrapping) the width change.
/// </summary>
public sealed class Label : Graphic, ILayoutElement
{
    private const float FitTolerance = 0.001f;

    private readonly List<Line> _lines = new();
    private readonly List<Run> _runs = new();
    private readonly List<TextStyle> _styles = new();
    private int[] _charStyle = Array.Empty<int>();
    private string _text = string.Empty;
    private string _visible = string.Empty;
    private bool _styled;
    private Font? _font, _boldFont, _italicFont;
    private float _fontSize = 36f;
    private bool _wordWrap = true, _richText = true;
    private bool _parsed, _dirty = true;
    private float _layoutWidth;
    private float _preferredWidth = -1;

    /// <summary>A line: plain text, or <see cref="RunCount"/> styled runs from <see cref="FirstRun"/>.</summary>
    private readonly record struct Line(string? Text, float Width, int FirstRun, int RunCount, float Ascent, float Descent, float Height);

    /// <summary>A stretch of one style on a line, <see cref="X"/> from the line's start.</summary>
    private readonly record struct Run(string Text, float X, float Width, int Style);

    public string Text
    {
        get => _text;
        set
        {
            value ??= string.Empty;
            if (string.Equals(_text, value, StringComparison.Ordinal)) return;
            _text = value;
            Reparse();
        }
    }

    /// <summary>The font; a label without one draws nothing.</summary>
    public Font? Font { get => _font; set { if (_font != value) { _font = value; Reparse(); } } }

    /// <summary>The font of &lt;b&gt; text; without one bold text uses <see cref="Font"/>.</summary>
    public Font? BoldFont { get => _boldFont; set { if (_boldFont != value) { _boldFont = value; Reparse(); } } }

    /// <summary>The font of &lt;i&gt; text; without one italic text uses <see cref="Font"/>.</summary>
    public Font? ItalicFont { get => _italicFont; set { if (_italicFont != value) { _italicFont = value; Reparse(); } } }

    /// <summary>The em size in canvas units.</summary>
    public float FontSize { get => _fontSize; set { if (_fontSize != value) { _fontSize = value; Reparse(); } } }

    /// <summary>Whether tags in the text style it (on by default); off shows them as written.</summary>
    public bool RichText { get => _richText; set { if (_richText != value) { _richText = value; Reparse(); } } }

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

    /// <summary>Height the lines take in the current rectangle, in canvas units.</summary>
    public float PreferredHeight
    {
        get
        {
            if (_font is null) return 0;
            EnsureLayout(RectTransform.Rect.Width);
            return BlockHeight(_font);
        }
    }

    /// <summary>Width of the widest line without wrapping, in canvas units.</summary>
    public float PreferredWidth
    {
        get
        {
            if (_font is null) return 0;
            EnsureParsed();
            if (_preferredWidth >= 0) return _preferredWidth;
            float widest = 0;
            var start = 0;
            while (true)
            {
                var newline = _visible.IndexOf('\n', start);
                var end = newline < 0 ? _visible.Length : newline;
                widest = MathF.Max(widest, Measure(start, TrimReturn(start, end)));
                if (newline < 0) break;
                start = newline + 1;
            }
            return _preferredWidth = widest;
        }
    }

    public LayoutSizes GetLayoutSizes(LayoutAxis axis) =>
        new(0, axis == LayoutAxis.Horizontal ? PreferredWidth : PreferredHeight, 0);

    private void Reparse()
    {
        _parsed = false;
        _dirty = true;
    }

    private float BlockHeight(Font font)
    {
        if (!_styled) return _lines.Count * font.LineHeight(_fontSize) * LineSpacing;
        float h = 0;
        for (var i = 0; i < _lines.Count; i++) h += _lines[i].Height;
        return h * LineSpacing;
    }

    internal override void Draw(UiDrawContext ctx, float groupAlpha)
    {
        var font = _font;
        if (font is null || _text.Length == 0) return;
        var color = DrawColor(groupAlpha);
        if (color.A <= 0) return;
        var rect = RectTransform.Rect;
        EnsureLayout(rect.Width);

        var block = BlockHeight(font);
        var top = VerticalAlignment switch
        {
            VerticalAlignment.Top => rect.YMax,
            VerticalAlignment.Middle => rect.Y + (rect.Height + block) * 0.5f,
            _ => rect.Y + block,
        };
        var clip = Overflow == TextOverflow.Clip;
        var saved = clip ? ctx.PushClip(ctx.WindowBounds(rect), GameObject) : default;
        if (_styled) DrawRuns(ctx, rect, top, color, groupAlpha);
        else DrawPlain(ctx, font, rect, top, color);
        if (clip) ctx.PopClip(saved, GameObject);
    }

    /// <summary>
    /// The id of the &lt;link&gt; drawn under a screen point (pixels, origin bottom-left), or null where no link is
    /// drawn there.
    /// </summary>
    public string? FindLinkAt(System.Numerics.Vector2 screenPoint)
    {
        var font = _font;
        if (font is null || _text.Length == 0 || !RectTransform.TryScreenToLocalPoint(screenPoint, out var p)) return null;
        var rect = RectTransform.Rect;
        EnsureLayout(rect.Width);
        if (!_styled) return null;
        var block = BlockHeight(font);
        var lineTop = VerticalAlignment switch
        {
            VerticalAlignment.Top => rect.YMax,
            VerticalAlignment.Middle => rect.Y + (rect.Height + block) * 0.5f,
            _ => rect.Y + block,
        };
        for (var i = 0; i < _lines.Count; i++)
        {
            var line = _lines[i];
            var lineHeight = line.Height * LineSpacing;
            if (p.Y <= lineTop && p.Y >= lineTop - lineHeight)
            {
                var x = LineStart(rect, line.Width);
                for (var r = line.FirstRun; r < line.FirstRun + line.RunCount; r++)
                {
                    var run = _runs[r];
                    if (p.X >= x + run.X && p.X <= x + run.X + run.Width) return _styles[run.Style].Link;
                }
                return null;
            }
            lineTop -= lineHeight;
        }
        return null;
    }

    private void DrawPlain(UiDrawContext ctx, Font font, RectF rect, float top, Color color)
    {
        var lineHeight = font.LineHeight(_fontSize) * LineSpacing;
        var glyphHeight = (font.Ascent + font.Descent) * _fontSize;
        // Glyphs sit in the middle of their line box, so spacing and line gap spread evenly above and below.
        var glyphTop = top - (lineHeight - glyphHeight) * 0.5f;
        for (var i = 0; i < _lines.Count; i++)
        {
            var line = _lines[i];
            if (line.Text!.Length == 0) continue;
            var x = LineStart(rect, line.Width);
            var lineTop = glyphTop - i * lineHeight;
            ctx.Text(new RectF(x, lineTop - glyphHeight, line.Width, glyphHeight), line.Text, font, _fontSize, color);
        }
    }

    private void DrawRuns(UiDrawContext ctx, RectF rect, float top, Color color, float groupAlpha)
    {
        var lineTop = top;
        for (var i = 0; i < _lines.Count; i++)
        {
            var line = _lines[i];
            var lineHeight = line.Height * LineSpacing;
            var baseline = lineTop - (lineHeight - (line.Ascent + line.Descent)) * 0.5f - line.Ascent;
            var x = LineStart(rect, line.Width);
            for (var r = line.FirstRun; r < line.FirstRun + line.RunCount; r++)
            {
                var run = _runs[r];
                var style = _styles[run.Style];
                var font = style.Font;
                var runColor = style.HasColor ? TagColor(style.Color, groupAlpha) : color;
                ctx.Text(new RectF(x + run.X, baseline - font.Descent * style.Size, run.Width, (font.Ascent + font.Descent) * style.Size),
                    run.Text, font, style.Size, runColor);
            }
            lineTop -= lineHeight;
        }
    }

    private Color TagColor(Color tag, float groupAlpha)
    {
        var c = (tag with { A = tag.A * Color.A }) * TransitionTint;
        return c with { A = c.A * groupAlpha };
    }

    private float LineStart(RectF rect, float width) => HorizontalAlignment switch
    {
        HorizontalAlignment.Left => rect.X,
        HorizontalAlignment.Center => rect.X + (rect.Width - width) * 0.5f,
        _ => rect.XMax - width,
    };

    private void EnsureParsed()
    {
        if (_parsed) return;
        _parsed = true;
        _preferredWidth = -1;
        _styled = _richText && _font is not null && _text.Contains('<') &&
                  RichTextParser.Parse(_text, _font, _boldFont, _italicFont, _fontSize, _styles, ref _charStyle, out _visible);
        if (!_styled) _visible = _text;
    }

    private void EnsureLayout(float width)
    {
        EnsureParsed();
        if (!_dirty && (!_wordWrap || width == _layoutWidth)) return;
        _dirty = false;
        _layoutWidth = width;
        _lines.Clear();
        _runs.Clear();
        if (_font is null) return;
        var paragraph = 0;
        while (true)
        {
            var newline = _visible.IndexOf('\n', paragraph);
            var end = newline < 0 ? _visible.Length : newline;
            var trimmed = TrimReturn(paragraph, end);
            if (_wordWrap) Wrap(paragraph, trimmed, width);
            else AddLine(paragraph, trimmed);
            if (newline < 0) break;
            paragraph = newline + 1;
        }
    }

    private int TrimReturn(int start, int end) => end > start && _visible[end - 1] == '\r' ? end - 1 : end;

    private void Wrap(int start, int end, float width)
    {
        if (start == end) { AddLine(start, start); return; }
        var text = _visible;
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
        var text = _visible;
        float w = 0;
        var i = start;
        while (i < end)
        {
            var len = char.IsHighSurrogate(text[i]) && i + 1 < end && char.IsLowSurrogate(text[i + 1]) ? 2 : 1;
            var (font, size) = StyleAt(i);
            var advance = font.Advance(len == 2 ? char.ConvertToUtf32(text[i], text[i + 1]) : text[i], size);
            if (i > start && w + advance > width + FitTolerance) break;
            w += advance;
            i += len;
        }
        return i;
    }

    private (Font Font, float Size) StyleAt(int i)
    {
        if (!_styled) return (_font!, _fontSize);
        var s = _styles[_charStyle[i]];
        return (s.Font, s.Size);
    }

    /// <summary>Width of the shown characters from <paramref name="start"/> to <paramref name="end"/>, each stretch in its own style.</summary>
    private float Measure(int start, int end)
    {
        if (!_styled) return _font!.MeasureWidth(_visible.AsSpan(start, end - start), _fontSize);
        float w = 0;
        for (var i = start; i < end;)
        {
            var j = RunEnd(i, end);
            var s = _styles[_charStyle[i]];
            w += s.Font.MeasureWidth(_visible.AsSpan(i, j - i), s.Size);
            i = j;
        }
        return w;
    }

    private int RunEnd(int i, int end)
    {
        var style = _charStyle[i];
        var j = i + 1;
        while (j < end && _charStyle[j] == style) j++;
        return j;
    }

    private void AddLine(int start, int end)
    {
        if (!_styled)
        {
            var s = start == 0 && end == _visible.Length ? _visible : _visible.Substring(start, end - start);
            _lines.Add(new Line(s, Measure(start, end), 0, 0, 0, 0, 0));
            return;
        }
        var font = _font!;
        float ascent = 0, descent = 0, height = 0, x = 0;
        var first = _runs.Count;
        for (var i = start; i < end;)
        {
            var j = RunEnd(i, end);
            var style = _styles[_charStyle[i]];
            var w = style.Font.MeasureWidth(_visible.AsSpan(i, j - i), style.Size);
            _runs.Add(new Run(_visible.Substring(i, j - i), x, w, _charStyle[i]));
            x += w;
            ascent = MathF.Max(ascent, style.Font.Ascent * style.Size);
            descent = MathF.Max(descent, style.Font.Descent * style.Size);
            height = MathF.Max(height, style.Font.LineHeight(style.Size));
            i = j;
        }
        if (start == end)
        {
            // An empty line keeps the label's own line height.
            ascent = font.Ascent * _fontSize;
            descent = font.Descent * _fontSize;
            height = font.LineHeight(_fontSize);
        }
        _lines.Add(new Line(null, x, first, _runs.Count - first, ascent, descent, height));
    }
}
