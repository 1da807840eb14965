using System.Text.Json.Nodes;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.MainScreen;

namespace Brimstone.Game.Tests.Ui;

/// <summary>The language window over a package that holds a language without a flag.</summary>
public sealed class LanguageWindowTests : IDisposable
{
    private readonly string _content = GameTestHost.CopyOfContent();
    private readonly GameTestHost _t;

    public LanguageWindowTests()
    {
        var i18n = Path.Combine(_content, "i18n");
        File.WriteAllText(Path.Combine(i18n, "de.json"), new JsonObject
        {
            ["language"] = "German", ["code"] = "de", ["terms"] = new JsonObject { ["ChangeLanguageTitle"] = "Sprache" },
        }.ToJsonString());
        // A language file that names no language is offered under its file name, which has no flag either.
        File.WriteAllText(Path.Combine(i18n, "zz.json"), """{ "terms": {} }""");
        _t = new GameTestHost(contentDir: _content);
    }

    public void Dispose()
    {
        _t.Dispose();
        Directory.Delete(_content, recursive: true);
    }

    [Fact]
    public void A_language_without_a_flag_is_not_offered_and_the_others_keep_the_localisation_order()
    {
        Assert.Equal(["German", "English", "Russian", "zz"], _t.Engine.Localization.Languages);
        var window = WindowsController.Instance!.Show<ChangeLanguageWindow>();
        Assert.Equal(["English", "Russian"], window.Items.Select(i => i._language));
        Assert.All(window.Items, i => Assert.True(i.GameObject.ActiveSelf));
        // A new copy builds its list again.
        window.HideWindow();
        var again = WindowsController.Instance!.GetCurrentWindow<SettingsWindow>();
        Assert.NotNull(again);
        Assert.Equal(2, WindowsController.Instance!.Show<ChangeLanguageWindow>().Items.Count);
    }
}
