using Brimstone.Engine;
using Brimstone.Game.Core.Profile;
using Brimstone.Game.Core.Saves;
using Brimstone.Game.Core.Ui;
using Brimstone.Desktop;
using Brimstone.Game.Tests.Farm;

namespace Brimstone.Game.Tests.Core;

/// <summary>
/// A data folder where save.json cannot be written, through the real game: what the player is told, what
/// the log says, and what the desktop program makes of a quit whose save failed.
/// </summary>
public sealed class SaveFailureTests : MainSceneFixture
{
    private string Folder => Path.Combine(DataDir, "data");
    private string Blocked => Path.Combine(Folder, SavesController.SaveFileName);
    private static SavesController Saves => SavesController.Instance;
    private static PopupItem Notice => PopupManager.Instance!.popupItem;

    /// <summary>A folder where save.json has to go; backup.json can still be written.</summary>
    private void StartWithSaveFileBlocked()
    {
        Directory.CreateDirectory(Blocked);
        StartGame();
        Saves.WaitForWriter();
    }

    /// <summary>Sends the game to the background and back: two save points, one or two writes.</summary>
    private void PauseAndResume()
    {
        T.Engine.SetPaused(true);
        T.Engine.SetPaused(false);
        Saves.WaitForWriter();
        T.Host.Step();
    }

    private int Count(string prefix) => Console.Count(l => l.Message.StartsWith(prefix, StringComparison.Ordinal));

    private long BackupVersion() => SaveData.Parse(File.ReadAllText(Path.Combine(Folder, SavesController.BackupFileName))).Version;

    private string NoticeText => ScriptLocalization.Format(SavesController.SaveFailedTerm, Folder);

    [Fact]
    public void The_player_is_told_once_a_session_while_every_failing_write_logs_one_line()
    {
        StartWithSaveFileBlocked();
        Assert.True(Saves.LastSaveFailed);
        var backupBefore = BackupVersion();
        Console.Clear();

        PauseAndResume();
        Assert.True(Notice.GameObject.ActiveSelf);
        Assert.Equal("Progress could not be saved to " + Folder, Notice._text.Text);
        T.Host.StepSeconds(6);
        Assert.False(Notice.GameObject.ActiveSelf);

        for (var i = 0; i < 3; i++)
        {
            PauseAndResume();
            Assert.False(Notice.GameObject.ActiveSelf);
            Assert.Equal(0, PopupManager.Instance!.GetPopupsCount());
        }
        var savePoints = Count("[SavesController] Store save, version: ");
        Assert.Equal(8, savePoints);
        // A resume that comes while the pause is still waiting to be written replaces it.
        Assert.InRange(Count("[SavesController] The save could not be written to " + Folder + ": save.json: "), 4, savePoints);
        Assert.DoesNotContain(Console, l => l.Level == LogLevel.Exception);
        Assert.Empty(T.Host.Exceptions);
        // The other file took every save point.
        Assert.Equal(backupBefore + savePoints, BackupVersion());

        Directory.Delete(Blocked);
        PauseAndResume();
        Assert.False(Saves.LastSaveFailed);
        Assert.True(Logged("[SavesController] The save is written again to " + Folder));
        Assert.Equal(File.ReadAllText(SavePath), File.ReadAllText(Path.Combine(Folder, SavesController.BackupFileName)));
        Assert.False(Notice.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData("English")]
    [InlineData("Russian")]
    public void The_notice_fits_with_the_data_folder_in_each_language(string language)
    {
        StartWithSaveFileBlocked();
        ProfileManager.Instance.ChangeGameLanguage(language);
        PauseAndResume();

        var text = Notice._text;
        Assert.Equal(NoticeText, text.Text);
        Assert.True(text.WordWrap);
        // Drawn whole, in lines that take the box's height at most, at half the size or more.
        T.Host.Step();
        var lines = T.Host.Renderer.CommandsOf(text.GameObject).Where(c => c.Kind == DrawCommandKind.Text).ToList();
        static string Letters(string s) => string.Concat(s.Where(c => !char.IsWhiteSpace(c)));
        Assert.Equal(Letters(text.Text), Letters(string.Concat(lines.Select(l => l.Text))));
        var box = text.RectTransform.GetScreenRect();
        Assert.True(lines[^1].Rect.YMax - lines[0].Rect.Y <= box.Height + 0.5f, $"'{text.Text}' needs more than its {box.Height}");
        Assert.True(text.RenderedFontSize >= PopupItem.FontSize / 2, $"'{text.Text}' shrank to {text.RenderedFontSize}");
    }

    [Fact]
    public void A_quit_whose_save_failed_exits_with_1_and_one_line_on_standard_error()
    {
        StartGame();
        T.Engine.Quit();
        var quiet = new StringWriter();
        Assert.Equal(0, Program.ExitCode(screenshotSaved: true, quiet));
        Assert.Equal(1, Program.ExitCode(screenshotSaved: false, quiet));
        Assert.Equal("", quiet.ToString());

        File.Delete(SavePath);
        StartWithSaveFileBlocked();
        T.Engine.Quit();
        Assert.True(Saves.LastSaveFailed);
        var error = new StringWriter();
        Assert.Equal(1, Program.ExitCode(screenshotSaved: true, error));
        var line = Assert.Single(error.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("Brimstone: progress could not be saved to " + Folder + ": save.json: ", line);
        Assert.Contains(Blocked, line);
    }
}
