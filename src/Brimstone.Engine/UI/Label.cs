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
    /// <summary>
    /// A line wider than the rectangle ends in an ellipsis where it reaches the edge; lines below the bottom are
    /// left out and the last one shown ends in an ellipsis. The first line is always shown.
    /// </summary>
    Ellipsis,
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
/// without a '&lt;' takes the plain path.
///
/// With <see cref="BestFit"/> the text shrinks, never below <see cref="MinFontSize"/>, until it fits the
/// rectangle: wrapped, its lines the height without breaking a word that a line holds at full size; unwrapped,
/// its lines the width and the height. Tag sizes shrink with it. What still does not fit is left to <see cref="Overflow"/>. The lines are
/// kept until the text, a font, a size, wrapping, spacing, the overflow or the rectangle they depend on change,
/// so a steady frame lays out nothing.
/// </summary>
public sealed class Label : Graphic, ILayoutElement
{
    private const float FitTolerance = 0.001f;
    private const string Ellipsis = "\u2026", AsciiEllipsis = "...";

    private readonly List<Line> _lines = new();
    private readonly List<LineSpan> _spans = new();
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
    private bool _bestFit, _brokeWord;
    private float _minFontSize = 12f, _lineSpacing = 1f;
    private TextOverflow _overflow;
    private float _layoutWidth, _layoutHeight;
    private float _preferredWidth = -1, _preferredHeight;
    // The fitted size over the label's size; every line, run and width below is already multiplied by it.
    private float _scale = 1f;

    /// <summary>A line: plain text, or <see cref="RunCount"/> styled runs from <see cref="FirstRun"/>.</summary>
    private readonly record struct Line(string? Text, float Width, int FirstRun, int RunCount, float Ascent, float Descent, float Height);

    /// <summary>Where a line runs in the shown text, and its width at the label's own size.</summary>
    private readonly record struct LineSpan(int Start, int End, float Width);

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
    public TextOverflow Overflow { get => _overflow; set { if (_overflow != value) { _overflow = value; _dirty = true; } } }

    /// <summary>Multiplies the distance between lines.</summary>
    public float LineSpacing { get => _lineSpacing; set { if (_lineSpacing != value) { _lineSpacing = value; _dirty = true; } } }

    /// <summary>Whether the text shrinks to fit its rectangle, down to <see cref="MinFontSize"/>.</summary>
    public bool BestFit { get => _bestFit; set { if (_bestFit != value) { _bestFit = value; _dirty = true; } } }

    /// <summary>The smallest size <see cref="BestFit"/> shrinks to, in canvas units.</summary>
    public float MinFontSize { get => _minFontSize; set { if (_minFontSize != value) { _minFontSize = value; _dirty = true; } } }

    /// <summary>The size the text is drawn at in the current rectangle: <see cref="FontSize"/>, or less where it was fitted.</summary>
    public float RenderedFontSize
    {
        get
        {
            EnsureLayout(RectTransform.Rect);
            return _fontSize * _scale;
        }
    }

    /// <summary>Number of lines the text takes in the current rectangle.</summary>
    public int LineCount
    {
        get
        {
            if (_font is null) return 0;
            EnsureLayout(RectTransform.Rect);
            return _lines.Count;
        }
    }

    /// <summary>Height the lines take at <see cref="FontSize"/> wrapped to the current width, in canvas units.</summary>
    public float PreferredHeight
    {
        get
        {
            if (_font is null) return 0;
            EnsureLayout(RectTransform.Rect);
            return _preferredHeight;
        }
    }

    /// <summary>Width of the widest line without wrapping at <see cref="FontSize"/>, in canvas units.</summary>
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
        if (!_styled) return _lines.Count * font.LineHeight(_fontSize * _scale) * _lineSpacing;
        float h = 0;
        for (var i = 0; i < _lines.Count; i++) h += _lines[i].Height;
        return h * _lineSpacing;
    }

    internal override void Draw(UiDrawContext ctx, float groupAlpha)
    {
        var font = _font;
        if (font is null || _text.Length == 0) return;
        var color = DrawColor(groupAlpha);
        if (color.A <= 0) return;
        var rect = RectTransform.Rect;
        EnsureLayout(rect);

        var block = BlockHeight(font);
        var top = VerticalAlignment switch
        {
            VerticalAlignment.Top => rect.YMax,
            VerticalAlignment.Middle => rect.Y + (rect.Height + block) * 0.5f,
            _ => rect.Y + block,
        };
        var clip = _overflow == TextOverflow.Clip;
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
        EnsureLayout(rect);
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
            var lineHeight = line.Height * _lineSpacing;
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
        var size = _fontSize * _scale;
        var lineHeight = font.LineHeight(size) * _lineSpacing;
        var glyphHeight = (font.Ascent + font.Descent) * size;
        // Glyphs sit in the middle of their line box, so spacing and line gap spread evenly above and below.
        var glyphTop = top - (lineHeight - glyphHeight) * 0.5f;
        for (var i = 0; i < _lines.Count; i++)
        {
            var line = _lines[i];
            if (line.Text!.Length == 0) continue;
            var x = LineStart(rect, line.Width);
            var lineTop = glyphTop - i * lineHeight;
            ctx.Text(new RectF(x, lineTop - glyphHeight, line.Width, glyphHeight), line.Text, font, size, color);
        }
    }

    private void DrawRuns(UiDrawContext ctx, RectF rect, float top, Color color, float groupAlpha)
    {
        var lineTop = top;
        for (var i = 0; i < _lines.Count; i++)
        {
            var line = _lines[i];
            var lineHeight = line.Height * _lineSpacing;
            var baseline = lineTop - (lineHeight - (line.Ascent + line.Descent)) * 0.5f - line.Ascent;
            var x = LineStart(rect, line.Width);
            for (var r = line.FirstRun; r < line.FirstRun + line.RunCount; r++)
            {
                var run = _runs[r];
                var style = _styles[run.Style];
                var font = style.Font;
                var size = style.Size * _scale;
                var runColor = style.HasColor ? TagColor(style.Color, groupAlpha) : color;
                ctx.Text(new RectF(x + run.X, baseline - font.Descent * size, run.Width, (font.Ascent + font.Descent) * size),
                    run.Text, font, size, runColor);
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

    private void EnsureLayout(RectF rect)
    {
        EnsureParsed();
        float width = rect.Width, height = rect.Height;
        // Unwrapped, unfitted lines hold whatever the rectangle; fitting and cutting look at its height too.
        var byWidth = _wordWrap || _bestFit || _overflow == TextOverflow.Ellipsis;
        var byHeight = _bestFit || _overflow == TextOverflow.Ellipsis;
        if (!_dirty && (!byWidth || width == _layoutWidth) && (!byHeight || height == _layoutHeight)) return;
        _dirty = false;
        _layoutWidth = width;
        _layoutHeight = height;
        _lines.Clear();
        _runs.Clear();
        _scale = 1f;
        if (_font is null) return;
        BreakLines(width);
        _preferredHeight = SpansHeight();
        if (_bestFit && !Fits(1f, width, height))
        {
            _scale = FitScale(width, height);
            BreakLines(width / _scale);
        }
        Commit(width, height);
    }

    /// <summary>The largest scale from the floor up to 1 at which the text fits, or the floor where none does.</summary>
    private float FitScale(float width, float height)
    {
        var floor = _fontSize > 0 ? Math.Clamp(_minFontSize / _fontSize, 0.01f, 1f) : 1f;
        if (!_wordWrap)
        {
            // Unwrapped lines do not change with the scale, so their size shrinks in proportion.
            float widest = 0;
            foreach (var span in _spans) widest = MathF.Max(widest, span.Width);
            var h = SpansHeight();
            var s = MathF.Min(widest > 0 ? width / widest : 1f, h > 0 ? height / h : 1f);
            return Math.Clamp(s, floor, 1f);
        }
        if (!Fits(floor, width, height)) return floor;
        float low = floor, high = 1f;
        for (var i = 0; i < 10; i++)
        {
            var mid = (low + high) * 0.5f;
            if (Fits(mid, width, height)) low = mid; else high = mid;
        }
        return low;
    }

    private bool Fits(float scale, float width, float height)
    {
        BreakLines(width / scale);
        if (_brokeWord || SpansHeight() * scale > height + FitTolerance) return false;
        foreach (var span in _spans)
            if (span.Width * scale > width + FitTolerance) return false;
        return true;
    }

    /// <summary>Splits the shown text into <see cref="_spans"/>, wrapping (when on) at a width in the label's own size.</summary>
    private void BreakLines(float width)
    {
        _spans.Clear();
        _brokeWord = false;
        var paragraph = 0;
        while (true)
        {
            var newline = _visible.IndexOf('\n', paragraph);
            var end = newline < 0 ? _visible.Length : newline;
            var trimmed = TrimReturn(paragraph, end);
            if (_wordWrap) Wrap(paragraph, trimmed, width);
            else AddSpan(paragraph, trimmed);
            if (newline < 0) break;
            paragraph = newline + 1;
        }
    }

    private void AddSpan(int start, int end) => _spans.Add(new LineSpan(start, end, Measure(start, end)));

    /// <summary>Height of the spans' lines at the label's own size, spacing included.</summary>
    private float SpansHeight()
    {
        float h = 0;
        foreach (var span in _spans) h += LineHeightOf(span.Start, span.End);
        return h * _lineSpacing;
    }

    /// <summary>Turns the spans into the lines drawn, at the fitted scale, cutting what the overflow asks to.</summary>
    private void Commit(float width, float height)
    {
        var count = _spans.Count;
        var ellipsis = _overflow == TextOverflow.Ellipsis;
        var cut = false;
        if (ellipsis)
        {
            var h = 0f;
            var shown = 0;
            while (shown < count)
            {
                h += LineHeightOf(_spans[shown].Start, _spans[shown].End) * _scale * _lineSpacing;
                if (shown > 0 && h > height + FitTolerance) break;
                shown++;
            }
            cut = shown < count;
            count = shown;
        }
        for (var i = 0; i < count; i++)
        {
            var span = _spans[i];
            if (ellipsis && ((cut && i == count - 1) || span.Width * _scale > width + FitTolerance))
                AddEllipsised(span.Start, span.End, width / _scale);
            else AddLine(span.Start, span.End);
        }
    }

    private int TrimReturn(int start, int end) => end > start && _visible[end - 1] == '\r' ? end - 1 : end;

    private void Wrap(int start, int end, float width)
    {
        if (start == end) { AddSpan(start, start); return; }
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
            if (fitEnd < 0)
            {
                fitEnd = BreakWord(lineStart, end, width);
                // Only a word too long for a line even at full size may be broken by a fit (an address, say).
                var wordEnd = fitEnd;
                while (wordEnd < end && text[wordEnd] != ' ') wordEnd++;
                if (Measure(lineStart, wordEnd) <= _layoutWidth + FitTolerance) _brokeWord = true;
            }
            var lineEnd = fitEnd;
            while (lineEnd > lineStart && text[lineEnd - 1] == ' ') lineEnd--;
            AddSpan(lineStart, lineEnd);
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
        if (!_styled || i >= _visible.Length) return (_font!, _fontSize);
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

    /// <summary>Height of the line box from <paramref name="start"/> to <paramref name="end"/> at the label's own size: its tallest run's.</summary>
    private float LineHeightOf(int start, int end)
    {
        if (!_styled || start == end) return _font!.LineHeight(_fontSize);
        float height = 0;
        for (var i = start; i < end;)
        {
            var j = RunEnd(i, end);
            var style = _styles[_charStyle[i]];
            height = MathF.Max(height, style.Font.LineHeight(style.Size));
            i = j;
        }
        return height;
    }

    private void AddLine(int start, int end, string? tail = null)
    {
        var k = _scale;
        if (!_styled)
        {
            var s = tail is not null ? string.Concat(_visible.AsSpan(start, end - start), tail)
                : start == 0 && end == _visible.Length ? _visible : _visible.Substring(start, end - start);
            var w = Measure(start, end) + (tail is null ? 0 : _font!.MeasureWidth(tail, _fontSize));
            _lines.Add(new Line(s, w * k, 0, 0, 0, 0, 0));
            return;
        }
        var font = _font!;
        float ascent = 0, descent = 0, height = 0, x = 0;
        var first = _runs.Count;
        for (var i = start; i < end;)
        {
            var j = RunEnd(i, end);
            var style = _styles[_charStyle[i]];
            var text = _visible.Substring(i, j - i);
            var w = style.Font.MeasureWidth(text, style.Size);
            if (tail is not null && j == end)
            {
                text += tail;
                w += style.Font.MeasureWidth(tail, style.Size);
            }
            _runs.Add(new Run(text, x * k, w * k, _charStyle[i]));
            x += w;
            ascent = MathF.Max(ascent, style.Font.Ascent * style.Size);
            descent = MathF.Max(descent, style.Font.Descent * style.Size);
            height = MathF.Max(height, style.Font.LineHeight(style.Size));
            i = j;
        }
        if (start == end)
        {
            // An empty line keeps the label's own line height; a cut one shows its ellipsis in the line's first style.
            ascent = font.Ascent * _fontSize;
            descent = font.Descent * _fontSize;
            height = font.LineHeight(_fontSize);
            if (tail is not null && _visible.Length > 0)
            {
                var index = _charStyle[Math.Min(start, _visible.Length - 1)];
                x = _styles[index].Font.MeasureWidth(tail, _styles[index].Size);
                _runs.Add(new Run(tail, 0, x * k, index));
            }
        }
        _lines.Add(new Line(null, x * k, first, _runs.Count - first, ascent * k, descent * k, height * k));
    }

    /// <summary>
    /// Adds the line from <paramref name="start"/> cut where it and an ellipsis still fit <paramref name="width"/>
    /// (in the label's own size), dropping the spaces before the cut.
    /// </summary>
    private void AddEllipsised(int start, int end, float width)
    {
        var (font, size) = StyleAt(Math.Max(start, end - 1));
        var tail = font.HasGlyph(Ellipsis[0]) ? Ellipsis : AsciiEllipsis;
        var room = width - font.MeasureWidth(tail, size);
        var cut = start;
        float w = 0;
        while (cut < end)
        {
            var len = char.IsHighSurrogate(_visible[cut]) && cut + 1 < end && char.IsLowSurrogate(_visible[cut + 1]) ? 2 : 1;
            var (f, s) = StyleAt(cut);
            var advance = f.Advance(len == 2 ? char.ConvertToUtf32(_visible[cut], _visible[cut + 1]) : _visible[cut], s);
            if (w + advance > room + FitTolerance) break;
            w += advance;
            cut += len;
        }
        while (cut > start && _visible[cut - 1] == ' ') cut--;
        AddLine(start, cut, tail);
    }
}
