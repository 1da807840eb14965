using System.Globalization;
using System.Text;

namespace Brimstone.Engine;

/// <summary>How a stretch of a label's text is drawn.</summary>
internal readonly record struct TextStyle(Font Font, float Size, Color Color, bool HasColor, string? Link = null);

/// <summary>
/// Reads a label's tags: &lt;b&gt;, &lt;i&gt;, &lt;color=#RRGGBB[AA]&gt;, &lt;size=N&gt; with their closing tags, and
/// &lt;link=id&gt; around a stretch a tap can find (see <see cref="Label.FindLinkAt"/>), &lt;br&gt; for a line break. Tag names are case-insensitive and tags nest; an opening tag left open runs to the
/// end. Anything else in angle brackets, a value that does not parse and a closing tag with nothing open stay
/// in the text as written. Bold and italic draw with the label's bold and italic fonts, or its own font where
/// it has none; both together draw bold.
/// </summary>
internal static class RichTextParser
{
    [ThreadStatic] private static StringBuilder? t_visible;
    [ThreadStatic] private static List<Color>? t_colors;
    [ThreadStatic] private static List<float>? t_sizes;
    [ThreadStatic] private static List<string>? t_links;

    private enum Tag : byte { BoldOpen, BoldClose, ItalicOpen, ItalicClose, ColorOpen, ColorClose, SizeOpen, SizeClose, LinkOpen, LinkClose, Break }

    /// <summary>
    /// Splits <paramref name="text"/> into the characters shown (<paramref name="visible"/>) and the style of each,
    /// an index into <paramref name="styles"/>. False when it holds no tag, so it can be drawn as plain text.
    /// </summary>
    public static bool Parse(string text, Font font, Font? bold, Font? italic, float size, List<TextStyle> styles,
        ref int[] charStyle, out string visible)
    {
        var sb = t_visible ??= new StringBuilder();
        var colors = t_colors ??= new List<Color>();
        var sizes = t_sizes ??= new List<float>();
        var links = t_links ??= new List<string>();
        sb.Clear();
        links.Clear();
        colors.Clear();
        sizes.Clear();
        styles.Clear();
        if (charStyle.Length < text.Length) charStyle = new int[text.Length];
        var chars = charStyle;
        int boldDepth = 0, italicDepth = 0, style = -1;
        var any = false;
        for (var i = 0; i < text.Length;)
        {
            if (text[i] == '<' && TryReadTag(text, i, boldDepth, italicDepth, colors.Count, sizes.Count, links.Count,
                    out var end, out var tag, out var color, out var tagSize, out var link))
            {
                any = true;
                i = end + 1;
                switch (tag)
                {
                    case Tag.BoldOpen: boldDepth++; break;
                    case Tag.BoldClose: boldDepth--; break;
                    case Tag.ItalicOpen: italicDepth++; break;
                    case Tag.ItalicClose: italicDepth--; break;
                    case Tag.ColorOpen: colors.Add(color); break;
                    case Tag.ColorClose: colors.RemoveAt(colors.Count - 1); break;
                    case Tag.SizeOpen: sizes.Add(tagSize); break;
                    case Tag.SizeClose: sizes.RemoveAt(sizes.Count - 1); break;
                    case Tag.LinkOpen: links.Add(link!); break;
                    case Tag.LinkClose: links.RemoveAt(links.Count - 1); break;
                    default:
                        Append('\n');
                        continue;
                }
                style = -1;
                continue;
            }
            Append(text[i]);
            i++;
        }
        visible = any ? sb.ToString() : text;
        return any;

        void Append(char c)
        {
            if (style < 0)
            {
                var f = boldDepth > 0 && bold is not null ? bold : italicDepth > 0 && italic is not null ? italic : font;
                var s = new TextStyle(f, sizes.Count > 0 ? sizes[^1] : size, colors.Count > 0 ? colors[^1] : Color.White, colors.Count > 0,
                    links.Count > 0 ? links[^1] : null);
                if (styles.Count == 0 || styles[^1] != s) styles.Add(s);
                style = styles.Count - 1;
            }
            chars[sb.Length] = style;
            sb.Append(c);
        }
    }

    private static bool TryReadTag(string text, int at, int boldDepth, int italicDepth, int colorDepth, int sizeDepth,
        int linkDepth, out int end, out Tag tag, out Color color, out float size, out string? link)
    {
        tag = default;
        color = default;
        size = 0;
        link = null;
        end = text.IndexOf('>', at + 1);
        if (end < 0 || text.IndexOf('<', at + 1, end - at - 1) >= 0) return false;
        var body = text.AsSpan(at + 1, end - at - 1);
        if (Is(body, "b")) tag = Tag.BoldOpen;
        else if (Is(body, "/b") && boldDepth > 0) tag = Tag.BoldClose;
        else if (Is(body, "i")) tag = Tag.ItalicOpen;
        else if (Is(body, "/i") && italicDepth > 0) tag = Tag.ItalicClose;
        else if (Is(body, "br") || Is(body, "br/") || Is(body, "br /")) tag = Tag.Break;
        else if (Is(body, "/color") && colorDepth > 0) tag = Tag.ColorClose;
        else if (Is(body, "/size") && sizeDepth > 0) tag = Tag.SizeClose;
        else if (Is(body, "/link") && linkDepth > 0) tag = Tag.LinkClose;
        else if (TryLinkId(body, out link)) tag = Tag.LinkOpen;
        else if (TryValue(body, "color=", out var value) && Color.TryParseHex(value, out color)) tag = Tag.ColorOpen;
        else if (TryValue(body, "size=", out value) &&
                 float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out size) &&
                 size > 0 && float.IsFinite(size)) tag = Tag.SizeOpen;
        else return false;
        return true;
    }

    private static bool Is(ReadOnlySpan<char> body, string name) => body.Equals(name, StringComparison.OrdinalIgnoreCase);

    // A link's id may be empty (a tap on it then finds an empty id), unlike the other values.
    private static bool TryLinkId(ReadOnlySpan<char> body, out string? id)
    {
        id = null;
        const string prefix = "link=";
        if (!body.StartsWith(prefix, StringComparison.OrdinalIgnoreCase)) return false;
        var value = body[prefix.Length..];
        if (value.Length >= 2 && value[0] == '"' && value[^1] == '"') value = value[1..^1];
        id = value.ToString();
        return true;
    }

    private static bool TryValue(ReadOnlySpan<char> body, string prefix, out ReadOnlySpan<char> value)
    {
        value = default;
        if (!body.StartsWith(prefix, StringComparison.OrdinalIgnoreCase)) return false;
        value = body[prefix.Length..];
        if (value.Length >= 2 && value[0] == '"' && value[^1] == '"') value = value[1..^1];
        return value.Length > 0;
    }
}
