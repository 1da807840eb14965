/*
 * These tests check how a time span becomes short text, how its unit letters follow the chosen
 * language, and what a lookup of an unknown term returns and logs. Each test needs a live
 * GameTestHost, because the texts come from its localization.
 */
using Brimstone.Engine;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Ui;

namespace Brimstone.Game.Tests.Core;

public class TimeFormatterTests
{
    /// <summary>
    /// With days present, minutes are dropped, and so are zero hours (3d) or the hours of a 12-day
    /// span. Without days the form is hh:mm:ss, with one minus sign in front.
    /// </summary>
    [Theory]
    [InlineData(3, 5, 0, 0, "3d 5h")]
    [InlineData(12, 5, 0, 0, "12d")]
    [InlineData(3, 0, 30, 0, "3d")]
    [InlineData(0, 5, 6, 7, "05:06:07")]
    [InlineData(0, -5, -6, -7, "-05:06:07")]
    public void Durations_read_as_the_player_expects(int d, int h, int m, int s, string expected)
    {
        using var t = new GameTestHost();
        Assert.Equal(expected, TimeFormatter.LocalizedFormatTime(new TimeSpan(d, h, m, s)));
    }

    [Fact]
    public void Units_follow_the_current_language()
    {
        using var t = new GameTestHost();
        Assert.True(t.Engine.Localization.SetLanguage("Russian"));
        Assert.Equal("3д 5ч", TimeFormatter.LocalizedFormatTime(new TimeSpan(3, 5, 0, 0)));
    }

    [Fact]
    public void A_missing_term_gives_empty_text_and_a_full_warning()
    {
        using var t = new GameTestHost();
        var warnings = new List<string>();
        // Only warnings are kept, so lines of other levels cannot upset the exact comparison
        // below.
        void Capture(string m, string _, LogLevel level) { if (level == LogLevel.Warning) warnings.Add(m); }
        EngineLog.MessageLogged += Capture;
        try { Assert.Equal("", ScriptLocalization.Get("No/Such/Term")); }
        finally { EngineLog.MessageLogged -= Capture; }
        Assert.Equal(new[] { "Localization not valid for term: No/Such/Term, language: en, region: , isRight2Left: False, sourcesCount: 2" }, warnings);
    }
}
