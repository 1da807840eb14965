/*
 * Follows a text from its term to the screen: direct lookups through ScriptLocalization, a
 * LocalizedLabel that is redrawn after a language change, and a UIFontChanger that gives labels
 * their font and colour. The constructor edits the English file before it builds the host over
 * that package, then selects English and begins to collect warnings in _warnings. The lookup tests
 * read that list to tell a clean result from a fallback. Screen checks need a host step first,
 * because the renderer answers for drawn frames.
 */
using System.Text.Json.Nodes;
using Brimstone.Engine;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Configs.Internal;
using Brimstone.Game.Core.Profile;
using Brimstone.Game.Core.Ui;

namespace Brimstone.Game.Tests.Ui;

/// <summary>
/// Term lookup, placeholder formatting, and texts and fonts on screen following the language, on a package
/// whose English file adds terms with good and malformed placeholders.
/// </summary>
public sealed class LocalizationTests : IDisposable
{
    /// <summary>
    /// A private copy, because the constructor rewrites en.json on disk.
    /// </summary>
    private readonly string _content = GameTestHost.CopyOfContent();
    private readonly GameTestHost _t;
    private readonly List<string> _warnings = new();

    public LocalizationTests()
    {
        var english = Path.Combine(_content, "i18n", "en.json");
        var root = JsonNode.Parse(File.ReadAllText(english))!.AsObject();
        var terms = root["terms"]!.AsObject();
        terms["Test/Two"] = "{0} of {1}";
        // The brace is never closed, so this text cannot be parsed as a format string.
        terms["Test/Open"] = "Gold {0";
        // Valid in itself, but the theory below passes one argument, which leaves {1} without a
        // value.
        terms["Test/TooFar"] = "{0} and {1}";
        File.WriteAllText(english, root.ToJsonString());
        _t = new GameTestHost(contentDir: _content);
        _t.Engine.Localization.SetLanguage("English");
        // Subscribing after the host is up keeps warnings logged during loading out of the list,
        // which the exact counts below depend on.
        EngineLog.MessageLogged += OnLog;
    }

    public void Dispose()
    {
        // The event is static and would go on calling this instance after its test; the host is
        // then disposed before its content folder is deleted.
        EngineLog.MessageLogged -= OnLog;
        _t.Dispose();
        Directory.Delete(_content, recursive: true);
    }

    private void OnLog(string message, string stackTrace, LogLevel level)
    {
        if (level == LogLevel.Warning) _warnings.Add(message);
    }

    [Fact]
    public void A_term_missing_from_every_language_is_empty_with_the_warning_filled()
    {
        Assert.Equal("", ScriptLocalization.Get("No/SuchTerm"));
        // Assert.Single fails on no warning as well as on two, and hands back the one message. The
        // message carries the language code "en", not the name "English".
        Assert.Equal("Localization not valid for term: No/SuchTerm, language: en, region: , isRight2Left: False, sourcesCount: 2",
            Assert.Single(_warnings));
    }

    [Fact]
    public void Tutorial_texts_are_looked_up_in_the_current_language()
    {
        Assert.Equal(ScriptLocalization.Get("Tutorial/Step1"), ScriptLocalization.Tutorial.Step1);
        Assert.NotEqual("", ScriptLocalization.Tutorial.Step14);
        var english = ScriptLocalization.Tutorial.CollectGold;
        _t.Engine.Localization.SetLanguage("Russian");
        // The same property gives another text after the switch, so it is resolved on each read
        // and not kept from the first one.
        Assert.NotEqual(english, ScriptLocalization.Tutorial.CollectGold);
        Assert.NotEqual("", ScriptLocalization.Tutorial.CollectGold);
        Assert.Empty(_warnings);
    }

    [Theory]
    [InlineData("Test/Two", new object[] { 3, 1.5 }, "3 of 1.5", false)]
    [InlineData("PopupBox", new object[] { 2 }, "Boxes received: 2", false)]
    [InlineData("Test/Open", new object[] { 5 }, "Gold {0", true)]
    [InlineData("Test/TooFar", new object[] { 5 }, "{0} and {1}", true)]
    public void Placeholders_are_filled_and_a_malformed_text_shows_unformatted_with_a_warning(
        string term, object[] args, string expected, bool warned)
    {
        Assert.Equal(expected, ScriptLocalization.Format(term, args));
        // The warning must name the term when formatting fails, and no warning may name it when
        // formatting succeeds.
        Assert.Equal(warned, _warnings.Exists(w => w.Contains(term)));
    }

    [Fact]
    public void A_language_change_re_texts_a_label_on_screen()
    {
        var canvas = _t.Engine.Scenes.ActiveScene.CreateCanvas("Canvas");
        var label = WindowStyle.Text(canvas.GameObject, "Label", "", 40, Color.White);
        label.RectTransform.SizeDelta = new System.Numerics.Vector2(500, 100);
        var go = label.GameObject;
        var localized = go.AddComponent<LocalizedLabel>();
        // The label keeps the argument with the term: the 4 given here reappears in the Russian
        // text without another SetTerm call.
        localized.SetTerm("PopupBox", 4);
        _t.Host.Step();
        Assert.True(_t.Host.Renderer.HasText("Boxes received: 4"));

        ProfileManager.Instance.ChangeGameLanguage("Russian");
        _t.Host.Step();
        Assert.True(_t.Host.Renderer.HasText("Получено ящиков: 4"));
        Assert.False(_t.Host.Renderer.HasText("Boxes received: 4"));

        // A disabled label catches up when it is shown again.
        go.SetActive(false);
        // The language changes while the object is inactive, so the label must pick up the new
        // text on activation.
        ProfileManager.Instance.ChangeGameLanguage("English");
        go.SetActive(true);
        _t.Host.Step();
        Assert.True(_t.Host.Renderer.HasText("Boxes received: 4"));
    }

    [Fact]
    public void Fonts_follow_the_language_by_style_and_a_language_without_an_entry_keeps_the_previous_font()
    {
        var fontA = Font.FromFile(Path.Combine(_content, "fonts", "DejaVuSans.ttf"));
        var fontB = Font.FromFile(Path.Combine(_content, "fonts", "DejaVuSans-Bold.ttf"));
        var white = new Color(1, 1, 1);
        var black = new Color(0, 0, 0);
        var justWhite = new Color(0.9f, 0.9f, 0.9f);
        // English is the only entry, which makes Russian the language without fonts further down.
        GameConfig.Instance.fontsAssets =
        [
            new FontMaterialAsset { fontName = "English", fontAsset = fontA, whiteMaterial = white, blackMaterial = black, justWhiteMaterial = justWhite },
        ];

        var canvas = _t.Engine.Scenes.ActiveScene.CreateCanvas("Canvas");
        // Labels start with the bold font, so finding fontA later proves that the changer replaced
        // it.
        Label NewLabel(string name)
        {
            var label = canvas.CreateUiChild(name).AddComponent<Label>();
            label.Font = fontB;
            return label;
        }
        var whiteLabel = NewLabel("white");
        var blackLabel = NewLabel("black");
        var standardLabel = NewLabel("standard");

        var holder = canvas.CreateUiChild("changer");
        // The holder stays inactive until _settings is filled, so the changer first becomes active
        // with its labels in place.
        holder.SetActive(false);
        var changer = holder.AddComponent<UIFontChanger>();
        changer._settings =
        [
            new UIFontChanger.FontSetting { style = UIFontChanger.Style.White, textFields = [whiteLabel] },
            new UIFontChanger.FontSetting { style = UIFontChanger.Style.Black, textFields = [blackLabel] },
            new UIFontChanger.FontSetting { style = UIFontChanger.Style.Standard, textFields = [standardLabel] },
        ];
        holder.SetActive(true);

        Assert.All(new[] { whiteLabel, blackLabel, standardLabel }, l => Assert.Same(fontA, l.Font));
        // The style selects the material colour: White takes whiteMaterial, Black takes
        // blackMaterial and Standard takes the 0.9 grey of justWhiteMaterial.
        Assert.Equal((white, black, justWhite), (whiteLabel.Color, blackLabel.Color, standardLabel.Color));

        ProfileManager.Instance.ChangeGameLanguage("Russian");
        Assert.All(new[] { whiteLabel, blackLabel, standardLabel }, l => Assert.Same(fontA, l.Font));
        Assert.Equal(justWhite, standardLabel.Color);
    }
}
