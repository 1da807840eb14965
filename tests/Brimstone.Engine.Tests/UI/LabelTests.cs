/*
 * Checks how Label breaks text into lines, places them, clips them and keeps them between frames,
 * at a fixed font size. Setup makes a host and a label, and Lines steps a frame and returns the
 * text commands drawn for that label. Widths for wrapping are measured with the label's own font,
 * so a test chooses where a line must break without knowing glyph sizes. Expected rectangles are
 * worked out in canvas units with y up, then halved and flipped for the screen.
 */
using System.Numerics;
using Brimstone.Engine;

namespace Brimstone.Engine.Tests.UI;

public class LabelTests
{
    private const float Size = 40;
    private static readonly Font Sans = UiKit.Sans;
    /// <summary>
    /// The height of a drawn line's box in canvas units. It is a separate measure from LineHeight,
    /// which sets the distance from one line to the next.
    /// </summary>
    private static float GlyphHeight => (Sans.Ascent + Sans.Descent) * Size;

    // The label fills canvas (100, 100)..(500, 300); on the 540x960 screen that is window x 50..250, y 810..910.
    private static (HeadlessHost Host, Label Label) Setup(string text, float width = 400, float height = 200)
    {
        var host = new HeadlessHost();
        var canvas = UiKit.Canvas(host).GameObject;
        var label = UiKit.Box(canvas, "Label", 100, 100, width, height).AddComponent<Label>();
        label.Font = Sans;
        label.FontSize = Size;
        label.Text = text;
        return (host, label);
    }

    /// <summary>
    /// Each call runs a new frame, so calling it twice compares two frames and not the same
    /// commands read twice.
    /// </summary>
    private static List<DrawCommand> Lines(HeadlessHost host, Label label)
    {
        host.Step();
        return host.Renderer.CommandsOf(label.GameObject).Where(c => c.Kind == DrawCommandKind.Text).ToList();
    }

    [Fact]
    public void Words_wrap_to_the_width_and_each_line_is_one_command_a_line_height_apart()
    {
        var text = "The quick brown fox jumps over the lazy dog";
        // The extra unit keeps rounding from pushing "fox" to the next line.
        var width = Sans.MeasureWidth("The quick brown fox", Size) + 1;
        var (host, label) = Setup(text, width);
        using var _ = host;
        label.LineSpacing = 1.5f;

        var lines = Lines(host, label);
        Assert.Equal(new[] { "The quick brown fox", "jumps over the lazy", "dog" }, lines.Select(l => l.Text));
        Assert.All(lines, l => Assert.True(l.Rect.Width <= width * 0.5f + 0.01f));
        // Line height times the spacing of 1.5, halved for the screen. Command y grows downwards,
        // so a later line has the larger value and the differences below are positive.
        var step = Sans.LineHeight(Size) * 1.5f * 0.5f;
        Assert.Equal(step, lines[1].Rect.Y - lines[0].Rect.Y, 3);
        Assert.Equal(step, lines[2].Rect.Y - lines[1].Rect.Y, 3);
        Assert.All(lines, l => Assert.Equal(Size * 0.5f, l.FontSize));
        Assert.Equal(3, label.LineCount);
    }

    [Fact]
    public void A_word_wider_than_the_rectangle_breaks_between_characters()
    {
        var (host, label) = Setup("Supercalifragilistic yes", width: 150);
        using var _ = host;
        var lines = Lines(host, label).Select(l => l.Text!).ToList();

        // At least two pieces of the long word, then "yes" on a line of its own.
        Assert.True(lines.Count >= 3);
        Assert.Equal("Supercalifragilistic", string.Concat(lines.Take(lines.Count - 1)));
        Assert.Equal("yes", lines[^1]);
        // The word's last piece is left out, since it holds whatever remains and may be short. The
        // others must be full: the room left over is at most the width of a 'W'.
        foreach (var piece in lines.Take(lines.Count - 2))
            Assert.InRange(Sans.MeasureWidth(piece, Size), 150 - Sans.Advance('W', Size), 150.001f);
    }

    [Fact]
    public void Newlines_break_lines_and_blank_lines_keep_their_space_without_wrapping()
    {
        // The "\r\n" counts as one break and the following "\n" leaves a blank line, so "Two" is
        // the third line.
        var (host, label) = Setup("One long line that would wrap\r\n\nTwo", width: 100);
        using var _ = host;
        label.WordWrap = false;
        var lines = Lines(host, label);
        Assert.Equal(new[] { "One long line that would wrap", "Two" }, lines.Select(l => l.Text));
        // The blank line draws no command but keeps its height, which puts "Two" two line heights
        // below the first, and it is included in LineCount.
        Assert.Equal(2 * Sans.LineHeight(Size) * 0.5f, lines[1].Rect.Y - lines[0].Rect.Y, 3);
        Assert.Equal(3, label.LineCount);
    }

    [Theory]
    [InlineData(HorizontalAlignment.Left, VerticalAlignment.Top)]
    [InlineData(HorizontalAlignment.Center, VerticalAlignment.Middle)]
    [InlineData(HorizontalAlignment.Right, VerticalAlignment.Bottom)]
    [InlineData(HorizontalAlignment.Center, VerticalAlignment.Top)]
    [InlineData(HorizontalAlignment.Right, VerticalAlignment.Middle)]
    public void Alignment_places_the_line_box_in_the_rectangle(HorizontalAlignment h, VerticalAlignment v)
    {
        var (host, label) = Setup("Hi");
        using var _ = host;
        label.HorizontalAlignment = h;
        label.VerticalAlignment = v;
        var width = Sans.MeasureWidth("Hi", Size);
        var left = h switch
        {
            HorizontalAlignment.Left => 100,
            HorizontalAlignment.Center => 100 + (400 - width) / 2,
            _ => 500 - width,
        };
        // The top of the line box in canvas units, y up, in a rectangle from 100 to 300. At the
        // bottom the box stands on 100, so its top is one glyph height above.
        var top = v switch
        {
            VerticalAlignment.Top => 300,
            VerticalAlignment.Middle => 200 + GlyphHeight / 2,
            _ => 100 + GlyphHeight,
        };

        var line = Assert.Single(Lines(host, label));
        // For left and top alignment the corner (100, 300) becomes (50, 960 - 150) = (50, 810).
        UiKit.AssertRect(new RectF(left * 0.5f, 960 - top * 0.5f, width * 0.5f, GlyphHeight * 0.5f), line.Rect);
        Assert.Same(Sans, line.Font);
    }

    [Fact]
    public void Clipped_text_is_drawn_between_a_clip_of_its_rectangle()
    {
        var (host, label) = Setup("A\nB\nC\nD\nE\nF", height: 100);
        using var _ = host;
        label.Overflow = TextOverflow.Clip;
        host.Step();
        var cmds = host.Renderer.CommandsOf(label.GameObject);
        Assert.Equal(DrawCommandKind.BeginClip, cmds[0].Kind);
        // The rectangle runs from canvas 100 to 200 in height, screen 50 to 100 from the bottom,
        // so it starts 860 from the top and is 50 high.
        UiKit.AssertRect(new RectF(50, 860, 200, 50), cmds[0].Rect);
        // Lines outside the rectangle are still sent; hiding them is left to the clip around them.
        Assert.Equal(6, cmds.Count(c => c.Kind == DrawCommandKind.Text));
        Assert.Equal(DrawCommandKind.EndClip, cmds[^1].Kind);
    }

    [Fact]
    public void Lines_are_kept_between_frames_and_redone_when_the_width_changes()
    {
        var (host, label) = Setup("alpha beta gamma delta", width: 1000);
        using var _ = host;
        var first = Lines(host, label).Single().Text;
        // When the whole text fits on one line, the command carries the label's own string and not
        // a copy.
        Assert.Same(label.Text, first);
        Assert.Same(first, Lines(host, label).Single().Text);

        // Wide enough for two words and too narrow for three, so the kept single line can no
        // longer be used.
        label.GetComponent<RectTransform>()!.SizeDelta = new Vector2(Sans.MeasureWidth("gamma delta", Size) + 1, 200);
        Assert.Equal(new[] { "alpha beta", "gamma delta" }, Lines(host, label).Select(l => l.Text));
        label.Text = "x";
        Assert.Equal("x", Lines(host, label).Single().Text);
        // A new colour must reach the next frame too, though the lines themselves stay as they
        // were.
        label.Color = Color.Red.WithAlpha(0.5f);
        Assert.Equal(Color.Red.WithAlpha(0.5f), Lines(host, label).Single().Color);
    }
}
