using System.Text.Json;

namespace Brimstone.Game.Tests.Content;

/// <summary>The shipped language files: each term once, and the same terms in every language.</summary>
public sealed class ShippedTextsTests
{
    private static readonly string I18n = Path.Combine(AppContext.BaseDirectory, "content", "i18n");

    /// <summary>The terms of a language file in file order, duplicates kept, as the reader meets them.</summary>
    private static List<string> Terms(string file)
    {
        var reader = new Utf8JsonReader(File.ReadAllBytes(Path.Combine(I18n, file)),
            new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip });
        var terms = new List<string>();
        var inTerms = false;
        while (reader.Read())
        {
            if (reader.TokenType == JsonTokenType.PropertyName && reader.CurrentDepth == 1)
                inTerms = reader.GetString() == "terms";
            else if (inTerms && reader.TokenType == JsonTokenType.PropertyName && reader.CurrentDepth == 2)
                terms.Add(reader.GetString()!);
        }
        return terms;
    }

    [Theory]
    [InlineData("en.json")]
    [InlineData("ru.json")]
    public void Every_term_is_written_once(string file)
    {
        var twice = Terms(file).GroupBy(t => t).Where(g => g.Count() > 1).Select(g => g.Key);
        Assert.Empty(twice);
    }

    [Fact]
    public void English_and_Russian_hold_the_same_terms()
    {
        var english = Terms("en.json").ToHashSet();
        var russian = Terms("ru.json").ToHashSet();
        Assert.Empty(english.Except(russian));
        Assert.Empty(russian.Except(english));
    }
}
