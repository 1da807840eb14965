/*
 * Exercises the best-fit sizing of Label: which font size is drawn when the text does not fit its
 * rectangle, and how an ellipsis cuts what is still too large at the smallest size. Setup builds a
 * headless host with one label, a test changes its settings, and Lines runs a frame and returns
 * the text commands drawn for it. Expected sizes come from measuring the same fonts at full size,
 * so no glyph widths are written down. Label properties are in canvas units while draw commands
 * are in screen pixels, which is why sizes are halved before they are compared.
 */
using System.Numerics;
using Brimstone.Engine;

namespace Brimstone.Engine.Tests.UI;

public class LabelFitTests
{
    /// <summary>
    /// The size the label asks for, in canvas units; text drawn without shrinking shows up in a
    /// draw command as 20.
    /// </summary>
    private const float Size = 40;
    private static readonly Font Sans = UiKit.Sans, Bold = UiKit.SansBold;

    // The label fills canvas (100, 100)..(100 + width, 100 + height); the 540x960 screen halves everything.
    private static (HeadlessHost Host, Label Label) Setup(string text, float width, float height, bool wrap = false)
    {
        // The host is handed to the caller, who must dispose it; the tests do so with a using on
        // the returned value.
        var host = new HeadlessHost();
        var canvas = UiKit.Canvas(host).GameObject;
        var label = UiKit.Box(canvas, "Label", 100, 100, width, height).AddComponent<Label>();
        label.Font = Sans;
        label.BoldFont = Bold;
        label.FontSize = Size;
        label.WordWrap = wrap;
        // Best fit is on for all labels made here, so a test about plain overflow has to switch it
        // off before its first frame.
        label.BestFit = true;
        label.MinFontSize = 10;
        label.Text = text;
        return (host, label);
    }

    /// <summary>
    /// Steps one frame and then reads its commands, so a property set before the call is reflected
    /// in the result. The filter drops commands of other kinds, such as clips.
    /// </summary>
    private static List<DrawCommand> Lines(HeadlessHost host, Label label)
    {
        host.Step();
        return host.Renderer.CommandsOf(label.GameObject).Where(c => c.Kind == DrawCommandKind.Text).ToList();
    }

    /// <summary>Every drawn line lies inside the label's rectangle on screen.</summary>
    private static void AssertInside(Label label, List<DrawCommand> lines)
    {
        var box = label.RectTransform.GetScreenRect();
        // The label's screen rectangle counts y upwards and draw commands count it downwards, so
        // the top edge must be flipped. A label 200 high ends at canvas 300, which is screen 150
        // from the bottom and 960 - 150 = 810 from the top.
        var top = 960 - box.YMax;
        foreach (var line in lines)
        {
            // The 0.01 of slack is on the outer side of an edge, since a line fitted exactly to
            // the rectangle may pass it by a rounding error.
            Assert.InRange(line.Rect.X, box.X - 0.01f, box.XMax);
            Assert.InRange(line.Rect.XMax, box.X, box.XMax + 0.01f);
            Assert.InRange(line.Rect.Y, top - 0.01f, top + box.Height);
            Assert.InRange(line.Rect.YMax, top, top + box.Height + 0.01f);
        }
    }

    [Theory]
    // Wider than the rectangle: shrinks until it spans the width exactly.
    [InlineData("Open every box", 200f, 200f)]
    // Taller than the rectangle: two lines shrink until they fill the height.
    [InlineData("One\nTwo", 600f, 60f)]
    public void An_unwrapped_text_that_spills_shrinks_just_enough_to_fit(string text, float width, float height)
    {
        var (host, label) = Setup(text, width, height);
        using var _ = host;
        var widest = text.Split('\n').Max(l => Sans.MeasureWidth(l, Size));
        var tall = text.Split('\n').Length * Sans.LineHeight(Size);
        // Text width and line height are taken to grow in proportion to the size, so the tighter
        // of the two ratios decides. In the first case that is the width, 200 / widest; in the
        // second the height, 60 over two line heights.
        var expected = Size * MathF.Min(width / widest, height / tall);

        var lines = Lines(host, label);
        Assert.Equal(expected, label.RenderedFontSize, 2);
        Assert.All(lines, l => Assert.Equal(expected * 0.5f, l.FontSize, 2));
        Assert.Equal(text.Split('\n'), lines.Select(l => l.Text));
        AssertInside(label, lines);
        // What the text wants stays what it is at the label's size, for a layout to ask.
        Assert.Equal(widest, label.PreferredWidth, 2);
        Assert.Equal(Size, label.FontSize);
    }

    [Fact]
    public void A_text_that_fits_keeps_its_size()
    {
        var (host, label) = Setup("Harvest", 400, 200);
        using var _ = host;
        Assert.Equal(Size * 0.5f, Lines(host, label).Single().FontSize);
        Assert.Equal(Size, label.RenderedFontSize);
    }

    [Fact]
    public void A_wrapped_text_shrinks_to_the_largest_size_whose_lines_fill_the_height_without_breaking_a_word()
    {
        const string text = "Sulphur turnip and magma mandrake grow in the ash fields";
        var (host, label) = Setup(text, 300, 150, wrap: true);
        using var _ = host;

        var lines = Lines(host, label);
        var size = label.RenderedFontSize;
        // The upper bound of 39 proves that the text did shrink; the lower one is MinFontSize.
        Assert.InRange(size, 10, Size - 1);
        AssertInside(label, lines);
        // Whole words only: the lines put back together are the text.
        Assert.Equal(text, string.Join(' ', lines.Select(l => l.Text)));
        // The preferred height is still worked out at size 40, where the wrapped text is taller
        // than 150, although the drawn lines fit.
        Assert.True(label.PreferredHeight > 150);

        // A little larger would not have fitted: the same text in a label of that size spills.
        var (check, larger) = Setup(text, 300, 150, wrap: true);
        using var __ = check;
        // Without best fit the label uses the given size as it is. The factor 1.03 lets the search
        // stop up to 3 percent below the largest size that fits.
        larger.BestFit = false;
        larger.FontSize = size * 1.03f;
        check.Step();
        Assert.True(larger.PreferredHeight > 150);
    }

    [Fact]
    public void A_word_too_long_for_a_line_even_at_full_size_breaks_between_characters_instead_of_shrinking_the_text()
    {
        const string text = "Saved to /home/player/games/brimstone/data";
        var (host, label) = Setup(text, 300, 400, wrap: true);
        using var _ = host;
        // A precondition: were the path narrower than 300 at size 40, no break inside it would be
        // needed and the test would prove nothing.
        Assert.True(Sans.MeasureWidth("/home/player/games/brimstone/data", Size) > 300);

        var lines = Lines(host, label);
        Assert.Equal(Size, label.RenderedFontSize);
        // Spaces are removed on both sides because a line may end at one and lose it; the other
        // characters must survive in order.
        Assert.Equal(text.Replace(" ", ""), string.Concat(lines.Select(l => l.Text)).Replace(" ", ""));
        AssertInside(label, lines);
    }

    [Fact]
    public void At_the_floor_an_ellipsis_ends_each_line_that_is_still_too_wide()
    {
        var (host, label) = Setup("Magma mandrake of the deep\nAsh", 150, 200);
        using var _ = host;
        label.Overflow = TextOverflow.Ellipsis;

        var lines = Lines(host, label);
        // At the floor of 10 the first line is still wider than 150, so shrinking stops there and
        // the cut takes over.
        Assert.Equal(10 * 0.5f, lines[0].FontSize);
        Assert.EndsWith("\u2026", lines[0].Text);
        Assert.StartsWith("Magma", lines[0].Text);
        // The cut is made line by line: a short line below a cut one stays whole.
        Assert.Equal("Ash", lines[1].Text);
        AssertInside(label, lines);
        // The cut takes as much as fits: one more character would not.
        var shown = lines[0].Text![..^1];
        var next = "Magma mandrake of the deep".TrimEnd()[..(shown.Length + 1)];
        // The measure is in canvas units at size 10, like the width of 150. If the next character
        // is a space the check passes whatever the width, so a cut that stops just before a space
        // is accepted.
        Assert.True(Sans.MeasureWidth(next + "\u2026", 10) > 150 || next.EndsWith(' '));
    }

    [Fact]
    public void Wrapped_lines_below_the_bottom_are_left_out_and_the_last_shown_ends_in_an_ellipsis()
    {
        const string text = "alpha beta gamma delta epsilon zeta eta theta iota kappa";
        // Wide enough for the second line with its ellipsis added, so no letters of "delta" are
        // lost; the height below holds two lines and not a third.
        var width = Sans.MeasureWidth("gamma delta\u2026", Size) + 1;
        var (host, label) = Setup(text, width, Sans.LineHeight(Size) * 2 + 1, wrap: true);
        using var _ = host;
        label.BestFit = false;
        label.Overflow = TextOverflow.Ellipsis;

        var lines = Lines(host, label);
        Assert.Equal(new[] { "alpha beta", "gamma delta\u2026" }, lines.Select(l => l.Text));
        Assert.Equal(Size * 0.5f, lines[1].FontSize);
        AssertInside(label, lines);
        // Lines left out for lack of height are not counted, although the text wraps to more than
        // two.
        Assert.Equal(2, label.LineCount);
    }

    [Fact]
    public void Tag_sizes_shrink_with_the_text_and_a_cut_styled_line_ends_in_its_last_style()
    {
        var (host, label) = Setup("<size=80>Big</size> <b>bold words here</b>", 300, 200);
        using var _ = host;
        var lines = Lines(host, label);
        var scale = label.RenderedFontSize / Size;
        Assert.True(scale < 1);
        // One unwrapped line gives three commands, one for each run of style: "Big", the space
        // between the tags and the bold words. The size 80 from the tag shrinks by the same factor
        // as the label's own 40.
        Assert.Equal(new[] { 80 * scale * 0.5f, Size * scale * 0.5f, Size * scale * 0.5f }, lines.Select(l => l.FontSize));
        AssertInside(label, lines);

        // With the floor raised to the full size there is no room to shrink, so the same text must
        // now be cut.
        label.MinFontSize = Size;
        label.Overflow = TextOverflow.Ellipsis;
        lines = Lines(host, label);
        Assert.Equal(Size, label.RenderedFontSize);
        Assert.EndsWith("\u2026", lines[^1].Text);
        Assert.Same(Bold, lines[^1].Font);
        AssertInside(label, lines);
    }

    [Fact]
    public void The_fit_is_kept_between_frames_redone_when_the_rectangle_or_text_changes_and_a_steady_frame_allocates_nothing()
    {
        var (host, label) = Setup("Open every box at once", 200, 100, wrap: true);
        using var _ = host;
        label.Overflow = TextOverflow.Ellipsis;
        var first = Lines(host, label);
        var small = label.RenderedFontSize;
        Assert.True(small < Size);

        // These frames let one-time allocations happen before the counting starts.
        for (var i = 0; i < 5; i++) host.Step();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++) host.Step();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The same string instance, not just equal text, shows that the lines were not built
        // again.
        Assert.Same(first[0].Text, Lines(host, label)[0].Text);

        label.RectTransform.SizeDelta = new Vector2(1000, 100);
        Assert.Equal("Open every box at once", Lines(host, label).Single().Text);
        Assert.Equal(Size, label.RenderedFontSize);

        label.RectTransform.SizeDelta = new Vector2(200, 100);
        // Width and text both change before the next frame, so one new fit has to take in both.
        label.Text = "Open every box at once, then every chest";
        var lines = Lines(host, label);
        Assert.True(label.RenderedFontSize < Size);
        AssertInside(label, lines);
    }
}
