/*
 * Tests how a Label parses markup, splits its text into styled runs and lays them out. Setup
 * builds a label with a regular and a bold font, and Runs steps one frame and returns the text
 * commands drawn for it. Properties have to be changed between those two calls to show in the
 * commands. Expected widths and heights come from the fonts' own metrics, in canvas units, and are
 * halved where they are compared with drawn pixels.
 */
using System.Numerics;
using Brimstone.Engine;

namespace Brimstone.Engine.Tests.UI;

public class RichTextTests
{
    private const float Size = 40;
    private static readonly Font Sans = UiKit.Sans, Bold = UiKit.SansBold;

    // The label fills canvas (100, 100)..(100 + width, 300); the 540x960 screen halves everything.
    private static (HeadlessHost Host, Label Label) Setup(string text, float width = 900)
    {
        var host = new HeadlessHost();
        var canvas = UiKit.Canvas(host).GameObject;
        var label = UiKit.Box(canvas, "Label", 100, 100, width, 200).AddComponent<Label>();
        label.Font = Sans;
        label.BoldFont = Bold;
        label.FontSize = Size;
        label.Text = text;
        return (host, label);
    }

    /// <summary>
    /// Stepping comes first because the commands exist once a frame has been drawn. Filtering by
    /// kind leaves the text runs in drawing order, which the tests index into.
    /// </summary>
    private static List<DrawCommand> Runs(HeadlessHost host, Label label)
    {
        host.Step();
        return host.Renderer.CommandsOf(label.GameObject).Where(c => c.Kind == DrawCommandKind.Text).ToList();
    }

    [Fact]
    public void Each_styled_stretch_is_one_command_in_its_own_font_and_colour_and_they_follow_each_other()
    {
        // The spaces around the tags belong to the plain text, so the one between the two tags
        // becomes a run of its own.
        var (host, label) = Setup("Gold <color=#FFD700>100</color> <b>now</b>!");
        using var _ = host;
        label.Color = Color.White.WithAlpha(0.5f);
        var runs = Runs(host, label);

        Assert.Equal(new[] { "Gold ", "100", " ", "now", "!" }, runs.Select(r => r.Text));
        Assert.Equal(new[] { Sans, Sans, Sans, Bold, Sans }, runs.Select(r => r.Font));
        // The tag's colour stands in for the label's; the label's alpha still applies.
        Assert.Equal(Color.FromBytes(255, 215, 0) with { A = 0.5f }, runs[1].Color);
        Assert.Equal(Color.White.WithAlpha(0.5f), runs[0].Color);
        // The label's left edge at canvas 100 is 50 pixels on the half-scale screen. From there
        // each run must begin where the last one ended, with no gap or overlap.
        Assert.Equal(50, runs[0].Rect.X, 3);
        for (var i = 1; i < runs.Count; i++)
        {
            Assert.Equal(runs[i - 1].Rect.XMax, runs[i].Rect.X, 3);
            Assert.Equal(runs[0].Rect.Y, runs[i].Rect.Y, 3);
        }
        Assert.Equal(Bold.MeasureWidth("now", Size) * 0.5f, runs[3].Rect.Width, 3);
    }

    [Fact]
    public void Sizes_share_a_baseline_and_a_line_is_as_tall_as_its_tallest_run()
    {
        var (host, label) = Setup("<size=80>Big</size> small<br>next");
        using var _ = host;
        var runs = Runs(host, label);
        Assert.Equal(new[] { "Big", " small", "next" }, runs.Select(r => r.Text));
        Assert.Equal(new[] { 40f, 20f, 20f }, runs.Select(r => r.FontSize));
        // Window y runs downwards, so YMax is the bottom of the run and the baseline lies one
        // descent above it. FontSize here is already in pixels: 80 and 40 were drawn as 40 and 20.
        float Baseline(DrawCommand c) => c.Rect.YMax - Sans.Descent * c.FontSize;
        Assert.Equal(Baseline(runs[0]), Baseline(runs[1]), 3);

        var tall = Sans.LineHeight(80);
        Assert.Equal(tall + Sans.LineHeight(Size), label.PreferredHeight, 3);
        Assert.Equal(2, label.LineCount);
        // The second line starts one tall line below the top (window y: 960 - 300 / 2 = 810).
        var secondTop = 810 + (tall + (Sans.LineHeight(Size) - (Sans.Ascent + Sans.Descent) * Size) / 2) * 0.5f;
        Assert.Equal(secondTop, runs[2].Rect.Y, 3);
    }

    [Fact]
    public void Words_wrap_across_runs_measured_in_their_own_fonts()
    {
        // Wide enough for "one two three" in the regular font, but not with "two three" in bold.
        var width = Sans.MeasureWidth("one two three", Size) + 1;
        // Guards the premise of the test: with other font metrics the bold text might fit, and the
        // wrap below would prove nothing.
        Assert.True(Sans.MeasureWidth("one ", Size) + Bold.MeasureWidth("two three", Size) > width);
        var (host, label) = Setup("one <b>two three</b> four", width);
        using var _ = host;
        var runs = Runs(host, label);

        // The break falls inside the bold stretch, so it yields two runs and the space at the
        // break is dropped. The plain " four" keeps its leading space because it continues the
        // second line.
        Assert.Equal(new[] { "one ", "two", "three", " four" }, runs.Select(r => r.Text));
        Assert.Equal(new[] { Sans, Bold, Bold, Sans }, runs.Select(r => r.Font));
        Assert.Equal(runs[0].Rect.Y, runs[1].Rect.Y, 3);
        Assert.Equal(Sans.LineHeight(Size) * 0.5f, runs[2].Rect.Y - runs[0].Rect.Y, 3);
        Assert.Equal(50, runs[2].Rect.X, 3);
        Assert.Equal(2, label.LineCount);
    }

    /// <summary>
    /// A rejected tag stays in the text and does not split the run. In "&lt;b&gt;bold&lt;/i&gt;"
    /// the opening tag is consumed while the mismatched close is shown, still in the same run. In
    /// "&lt;&lt;b&gt;x" the first bracket is literal and the tag after it works, which gives two
    /// runs. Names match in any letter case, and values may be quoted.
    /// </summary>
    [Theory]
    [InlineData("a <b c", new[] { "a <b c" })]
    [InlineData("x < y > z", new[] { "x < y > z" })]
    [InlineData("<color=#GG0000>red</color>", new[] { "<color=#GG0000>red</color>" })]
    [InlineData("<size=abc>t</size><size=-3>u", new[] { "<size=abc>t</size><size=-3>u" })]
    [InlineData("</b>oops<unknown>", new[] { "</b>oops<unknown>" })]
    [InlineData("<b>bold</i>", new[] { "bold</i>" })]
    [InlineData("<<b>x", new[] { "<", "x" })]
    [InlineData("<COLOR=\"#FF000080\">half", new[] { "half" })]
    public void Malformed_tags_show_as_written_and_good_ones_around_them_still_work(string text, string[] expected)
    {
        var (host, label) = Setup(text);
        using var _ = host;
        Assert.Equal(expected, Runs(host, label).Select(r => r.Text));
        // Applies to the last row alone: eight hex digits carry alpha in the final pair, and 80
        // hex is 128 of 255.
        if (text.StartsWith("<COLOR")) Assert.Equal(new Color(1, 0, 0, 128 / 255f), Runs(host, label)[0].Color);
    }

    /// <summary>
    /// Setup assigns no italic font, so italic falls back to the regular one. The space after the
    /// closing tag then has the same font and colour as "lean" and joins its run, giving "lean ".
    /// </summary>
    [Fact]
    public void Italic_without_an_italic_font_draws_in_the_label_font_and_bold_italic_draws_bold()
    {
        var (host, label) = Setup("<i>lean</i> <b><i>both</i></b>");
        using var _ = host;
        var runs = Runs(host, label);
        Assert.Equal(new[] { "lean ", "both" }, runs.Select(r => r.Text));
        Assert.Equal(new[] { Sans, Bold }, runs.Select(r => r.Font));
    }

    [Fact]
    public void With_rich_text_off_tags_are_plain_characters()
    {
        var (host, label) = Setup("<b>x</b>");
        using var _ = host;
        label.RichText = false;
        var run = Assert.Single(Runs(host, label));
        Assert.Equal("<b>x</b>", run.Text);
        // Asserts the same string instance, not just equal text: with markup off the label's text
        // must reach the renderer without a copy being built.
        Assert.Same(label.Text, run.Text);
        Assert.Equal(Sans.MeasureWidth("<b>x</b>", Size), label.PreferredWidth, 3);
    }
    [Fact]
    public void A_point_over_a_link_finds_its_id_and_elsewhere_finds_none()
    {
        var (host, label) = Setup("Read <link=\"https://a.test/terms\">the terms</link> or <link=\"\">this</link>");
        using var _ = host;
        var rect = label.RectTransform.Rect;
        // Local y runs upwards, so half a font size below the top falls within the first line.
        var y = rect.YMax - Size * 0.5f;
        // Measures the visible text before the target and goes 4 units further, which lands inside
        // the next character. The argument must leave out tags, since they take up no width.
        Vector2 At(string before) => label.RectTransform.LocalToScreenPoint(new(rect.X + Sans.MeasureWidth(before, Size) + 4, y));

        Assert.Equal("https://a.test/terms", label.FindLinkAt(At("Read ")));
        Assert.Equal("", label.FindLinkAt(At("Read the terms or ")));
        // A miss gives null even within the label: this point is on the plain word "Read", and the
        // next is near the bottom edge, below the single line of text.
        Assert.Null(label.FindLinkAt(At("")));
        Assert.Null(label.FindLinkAt(label.RectTransform.LocalToScreenPoint(new(rect.X + 4, rect.Y + 4))));
        // Link tags are not drawn.
        Assert.Equal("Read the terms or this", string.Concat(Runs(host, label).Select(r => r.Text)));
    }
}
