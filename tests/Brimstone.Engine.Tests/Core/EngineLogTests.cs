/*
 * Checks how EngineLog.Excerpt turns arbitrary text into one bounded log line: control characters
 * and line separators are escaped, other text is kept, and a long text is cut and followed by its
 * full length.
 */
namespace Brimstone.Engine.Tests.Core;

public class EngineLogTests
{
    [Theory]
    [InlineData("true", "true")]
    [InlineData("\nLOADING FAILED!\n", "\\nLOADING FAILED!\\n")]
    [InlineData("a\r\n\tb\u001b[31m\u0000\u0085c", "a\\r\\n\\tb\\u001b[31m\\u0000\\u0085c")]
    [InlineData("line\u2028para\u2029", "line\\u2028para\\u2029")]
    [InlineData("hello ✓ привет 😀", "hello ✓ привет 😀")]
    public void An_excerpt_escapes_every_character_that_could_break_a_line(string text, string expected) =>
        Assert.Equal(expected, EngineLog.Excerpt(text));

    [Theory]
    [InlineData("x", "x")]
    [InlineData("\n", "\\n")]
    [InlineData("\u001b", "\\u001b")]
    public void A_long_text_keeps_its_start_within_the_bound_and_tells_its_full_length(string filler, string escaped)
    {
        var excerpt = EngineLog.Excerpt(string.Concat(Enumerable.Repeat(filler, 100_000)));
        // The bound applies to the escaped text and an escape is kept whole: a bound of 20 would
        // hold three escapes of six characters, not a part of a fourth.
        var start = string.Concat(Enumerable.Repeat(escaped, EngineLog.ExcerptLength / escaped.Length));
        Assert.Equal(start + "… (100000 characters)", excerpt);
    }

    [Fact]
    public void A_cut_never_splits_a_surrogate_pair()
    {
        // One place is left before the bound and the emoji needs two, so it is dropped whole.
        var text = new string('x', EngineLog.ExcerptLength - 1) + "😀 and more";
        Assert.Equal(new string('x', EngineLog.ExcerptLength - 1) + "… (" + text.Length + " characters)", EngineLog.Excerpt(text));
    }
}
