/*
 * Drives the running main scene through language changes and judges the text commands of the last
 * rendered frame, so the checks see what is drawn and not what labels hold. OnScreen gathers those
 * texts, and the two assertions look for Cyrillic letters or for English terms computed from the
 * package's own language files. SwitchTo goes through the language window by a tap, as a player
 * does, and leaves the windows closed. StartGame comes first in each test, before the static
 * controllers are used, and the host is stepped after an action so that animations finish and a
 * new frame exists.
 */
using System.Text.Json;
using Brimstone.Engine;
using System.Text.Json.Nodes;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Data;
using Brimstone.Game.Core.Profile;
using Brimstone.Game.Core.Resources;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.Farm;
using Brimstone.Game.MainScreen;
using Brimstone.Game.Tests.Farm;

namespace Brimstone.Game.Tests.Ui;

/// <summary>
/// A language change through the real main scene leaves no text of the other language on screen: what is shown
/// re-texts at once, and what is shown later comes in the new language.
/// </summary>
public sealed class LanguageSwitchTests : MainSceneFixture
{
    private static WindowsController Windows => WindowsController.Instance!;
    private static MainUIController Ui => MainUIController.Instance!;

    // The English texts that read differently in Russian, long enough not to stand inside another text by chance.
    private static readonly string[] EnglishOnly = EnglishOnlyTexts();

    /// <summary>
    /// Compares the two term files by key. Texts under five characters, without a letter or with a
    /// placeholder brace are left out, since a template is not drawn as written. A term that
    /// Russian lacks reads as null, differs from the English text and so stays in the list.
    /// </summary>
    private static string[] EnglishOnlyTexts()
    {
        // The JSON parser rejects comments by default, so they are skipped explicitly.
        JsonObject Terms(string file) => JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "i18n", file)),
            documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!["terms"]!.AsObject();
        var english = Terms("en.json");
        var russian = Terms("ru.json");
        return english.Select(t => (Term: t.Key, Text: (string)t.Value!))
            .Where(t => t.Text.Length >= 5 && !t.Text.Contains('{') && t.Text.Any(char.IsLetter) && (string?)russian[t.Term] != t.Text)
            .Select(t => t.Text).Distinct().ToArray();
    }

    // The texts drawn, each label's lines joined again.
    private IReadOnlyList<string> OnScreen
    {
        get
        {
            var byOwner = new Dictionary<object, string>();
            foreach (var command in T.Host.Renderer.LastFrame.AsSpan())
            {
                if (command.Kind != DrawCommandKind.Text || command.Text is null || command.Owner is not { } owner) continue;
                // A wrapped label draws one command per line. "Boxes received:" and "4" of one
                // owner become "Boxes received: 4", so a term broken across lines can still be
                // found.
                byOwner[owner] = byOwner.TryGetValue(owner, out var lines) ? lines + " " + command.Text : command.Text;
            }
            return byOwner.Values.ToList();
        }
    }

    private void AssertNoEnglish()
    {
        // An empty frame would pass the next check, so at least one Russian text must be drawn
        // first.
        Assert.Contains(OnScreen, IsRussian);
        Assert.DoesNotContain(OnScreen, shown => EnglishOnly.Any(shown.Contains));
    }

    private void AssertNoRussian() => Assert.DoesNotContain(OnScreen, IsRussian);

    /// <summary>
    /// The range is the Unicode Cyrillic block; digits, punctuation and Latin names do not count as
    /// Russian.
    /// </summary>
    private static bool IsRussian(string text) => text.Any(c => c is >= '\u0400' and <= '\u04FF');

    /// <summary>Taps the language's flag in the language window and closes the settings it goes back to.</summary>
    private void SwitchTo(string language)
    {
        var window = Windows.Show<ChangeLanguageWindow>();
        T.Host.StepSeconds(0.5);
        T.Host.Tap(window.Items.Single(i => i._language == language)._image.GameObject);
        T.Host.StepSeconds(0.6);
        Windows.HideAll();
        T.Host.StepSeconds(0.6);
        // A tap that missed the flag fails here and not later as a puzzling text mismatch.
        Assert.Equal(language, T.Engine.Localization.CurrentLanguage);
    }

    [Fact]
    public void The_map_shows_no_text_of_the_language_switched_away_from()
    {
        StartGame();
        ProfileManager.Instance.Progress = ProgressStep.Puzzles;
        var button = Ui._changeLocationButton;
        // The button must be both interactable and at rest before it is tapped; the wait gives up
        // after 200 frames.
        Assert.True(T.Host.StepUntil(() => button.interactable && !button.IsShowHideAnimationActive(), 200));
        T.Host.Tap(button.GameObject);
        Assert.True(T.Host.StepUntil(() => Locations.NowAtMap, 60));
        T.Host.StepSeconds(0.7);
        // Makes sure a translatable map label is drawn before the switch, so there is something to
        // re-text.
        Assert.Contains(OnScreen, shown => shown == ScriptLocalization.Get(Game.Farm.Map.LocationsMap.NoGuardsTerm));

        SwitchTo("Russian");
        AssertNoEnglish();
        SwitchTo("English");
        AssertNoRussian();
    }

    [Fact]
    public void The_puzzles_window_and_the_crop_splash_come_in_the_language_chosen_after_the_scene_was_built()
    {
        StartGame();
        ProfileManager.Instance.Progress = ProgressStep.Puzzles;
        PuzzleManagerN.Instance.AddBox(AddBoxState.Reward, [BoxType.Gem, 2], true);
        T.Host.StepSeconds(0.5);

        // Each round switches first and opens the window and splash afterwards, so their texts are
        // produced under the new language.
        foreach (var (language, check) in new (string, Action)[] { ("Russian", AssertNoEnglish), ("English", AssertNoRussian) })
        {
            SwitchTo(language);
            Windows.Show<Game.Farm.PuzzlesWindow>();
            T.Host.StepSeconds(0.6);
            check();
            Windows.HideAll();
            T.Host.StepSeconds(0.6);

            var splash = Controller._cropSplash;
            splash.Show(ResourceType.Seeds, new InfInt(10), new InfInt(5));
            T.Host.StepSeconds(3.5);
            Assert.True(splash._okButton.GameObject.ActiveInHierarchy);
            check();
            splash.Hide();
            T.Host.StepSeconds(1.5);
        }
    }

    [Fact]
    public void The_language_window_marks_the_language_in_use()
    {
        StartGame();
        // Returning to English shows that the mark also leaves Russian again.
        foreach (var language in new[] { "English", "Russian", "English" })
        {
            if (T.Engine.Localization.CurrentLanguage != language) SwitchTo(language);
            var window = Windows.Show<ChangeLanguageWindow>();
            T.Host.StepSeconds(0.5);
            Assert.Equal([language], window.Items.Where(i => i.IsCurrent).Select(i => i._language));
            var marked = window.Items.Single(i => i.IsCurrent);
            // Draw commands are checked besides IsCurrent: the current item's mark must be drawn,
            // and the other marks must draw nothing.
            Assert.NotEmpty(T.Host.Renderer.CommandsOf(marked._currentMark));
            Assert.All(window.Items.Where(i => !i.IsCurrent), i => Assert.Empty(T.Host.Renderer.CommandsOf(i._currentMark)));
            Windows.HideAll();
            T.Host.StepSeconds(0.6);
        }
    }
}
