/*
 * Checks Font against a real font file: vertical metrics, character advances, glyph coverage and
 * the refusal of a file that is no font. The tests share one loaded font and only measure with it.
 */
using Brimstone.Engine;

namespace Brimstone.Engine.Tests.Rendering;

public class FontTests
{
    /// <summary>
    /// Read from the test's output folder, so the font must be copied there with the build.
    /// </summary>
    private static readonly Font Sans = Font.FromFile(Path.Combine(AppContext.BaseDirectory, "content", "fonts", "DejaVuSans.ttf"));

    [Fact]
    public void Vertical_metrics_come_from_the_font()
    {
        // DejaVu Sans: 2048 units per em, ascender 1901, descender -483, no line gap.
        Assert.Equal(1901f / 2048, Sans.Ascent, 4);
        Assert.Equal(483f / 2048, Sans.Descent, 4);
        // Ascent and descent together are 2384 units, so size 40 gives a line of 46.5625.
        Assert.Equal((1901f + 483) / 2048 * 40, Sans.LineHeight(40), 3);
    }

    [Theory]
    [InlineData("i", "W")]
    [InlineData(".", "M")]
    [InlineData("л", "Ж")]
    public void Narrow_letters_measure_narrower_than_wide_ones(string narrow, string wide) =>
        Assert.True(Sans.MeasureWidth(narrow, 30) < Sans.MeasureWidth(wide, 30));

    [Fact]
    public void Width_is_the_sum_of_advances_and_scales_with_size()
    {
        var word = Sans.MeasureWidth("Привет, world", 20);
        float sum = 0;
        foreach (var c in "Привет, world") sum += Sans.Advance(c, 20);
        // Equality with the plain sum means that no kerning is applied between letters.
        Assert.Equal(sum, word, 3);
        Assert.Equal(word * 2, Sans.MeasureWidth("Привет, world", 40), 3);
    }

    [Fact]
    public void Latin_cyrillic_and_latin1_are_covered_and_a_missing_glyph_still_advances()
    {
        foreach (var c in "AzÄéßЖяЁ€0") Assert.True(Sans.HasGlyph(c), $"missing {c}");
        // U+E000 lies in the private use area, where this font has no glyph; its advance must
        // still be positive so that missing characters take up room.
        Assert.False(Sans.HasGlyph(0xE000));
        Assert.True(Sans.Advance(0xE000, 10) > 0);
        // An emoji outside the basic plane is a surrogate pair counted as one character.
        Assert.Equal(Sans.Advance(0x1F600, 10), Sans.MeasureWidth("\U0001F600", 10), 4);
    }

    [Fact]
    public void A_file_that_is_not_a_font_is_refused()
    {
        var path = Path.GetTempFileName();
        // Long enough that its content, not its length, has to be what gets it refused.
        File.WriteAllText(path, "not a font, but long enough to pass the header check");
        try { Assert.Throws<InvalidDataException>(() => Font.FromFile(path)); }
        finally { File.Delete(path); }
    }
}
