/*
 * Starts the game against an unusable data folder, an empty package or a failing main scene, and
 * checks that it ends on the loading scene with the failure message. Each test prepares its files,
 * then Start builds the host and launches the game, with a callback for changes needed before the
 * first frame. The tests step frames until loading fails or a limit is reached. Host and folders
 * are shared through fields; Dispose shuts the host down before deleting the folders it uses.
 */
using System.Text.Json.Nodes;
using Brimstone.Desktop;
using Brimstone.Engine;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Loading;
using Brimstone.Game.Core.Saves;

namespace Brimstone.Game.Tests.Scenes;

/// <summary>How the start-up ends when the player's data folder refuses it, or the main scene cannot start.</summary>
public sealed class StartUpFailureTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "brimstone-startfail-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Stays null unless a test sets its own package folder, which must happen before Start.
    /// Dispose deletes that folder, so it has to be a temporary one.
    /// </summary>
    private string? _content;
    private GameTestHost _t = null!;

    public void Dispose()
    {
        // The host is still null when a test fails before it calls Start.
        _t?.Dispose();
        if (Directory.Exists(_dataDir)) Directory.Delete(_dataDir, recursive: true);
        if (_content is not null) Directory.Delete(_content, recursive: true);
    }

    private HeadlessHost Host => _t.Host;
    private string ActiveScene => _t.Engine.Scenes.ActiveScene.Name;
    private Label Message => _t.Engine.Scenes.ActiveScene.Find("Canvas/LoadingFailedText")!.GetComponent<Label>()!;

    private void Start(Action? beforeFirstFrame = null)
    {
        _t = new GameTestHost(dataDir: _dataDir, contentDir: _content);
        Host.ThrowOnException = false;
        GameApp.Start(_t.Engine);
        beforeFirstFrame?.Invoke();
    }

    private void RunToTheEnd()
    {
        // Reaching the limit raises no error here; the callers' assertions on the scene and the
        // failure flag have to catch it.
        for (var i = 0; i < 600 && !DownloadController.IsLoadingFailed && ActiveScene != GameApp.MainScene; i++) Host.Step();
        Host.Step(5);
    }

    [Theory]
    [InlineData("data", "English", "The game cannot write to its data folder:")]
    [InlineData("ourLogs", "English", "The game cannot write to its data folder:")]
    [InlineData("data", "Russian", "Игра не может записывать в папку своих данных:")]
    public void A_folder_of_the_data_that_is_a_file_is_named_in_the_message_in_the_current_language(string folder, string language, string firstLine)
    {
        Directory.CreateDirectory(_dataDir);
        // A file already holds the folder's name, so no directory can be created there.
        File.WriteAllText(Path.Combine(_dataDir, folder), "in the way");
        // The language changes before any frame runs, so the failure message is built in it.
        Start(() => _t.Engine.Localization.SetLanguage(language));
        RunToTheEnd();

        Assert.Equal(GameApp.LoadingScene, ActiveScene);
        var path = Path.Combine(_dataDir, folder);
        Assert.Equal(path, DownloadController.FailedDataFolder);
        Assert.StartsWith(firstLine + "\n" + path + "\n", Message.Text);
        // Drawn, whatever the lines it wraps into.
        Assert.True(Host.Renderer.HasText(firstLine[..12]));
        Assert.Empty(Host.Exceptions);

        _t.Engine.Quit();
        var error = new StringWriter();
        // The screenshot is passed as saved, so the exit code 1 reports the failed start.
        Assert.Equal(1, Program.ExitCode(screenshotSaved: true, error));
        var line = Assert.Single(error.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("Brimstone: the game could not start: The data folder '" + path + "' cannot be used", line);
    }

    [Fact]
    public void An_empty_package_folder_says_so_in_the_built_in_font()
    {
        // With nothing in the package, neither a font nor a translated text can be loaded from it.
        _content = Directory.CreateTempSubdirectory("brimstone-empty-package-").FullName;
        Start();
        RunToTheEnd();

        Assert.Equal(GameApp.LoadingScene, ActiveScene);
        Assert.True(DownloadController.IsLoadingFailed);
        Assert.True(Message.Font!.IsBuiltIn);
        Assert.Equal("The game data could not be read.\nPlease reinstall the game.", Message.Text);
        Assert.True(Host.Renderer.HasText("The game data could not be read."));
        Assert.Empty(Host.Exceptions);
    }

    /// <summary>A main scene builder that builds the real scene, then adds an object whose failure is chosen.</summary>
    private sealed class Faulty : Component
    {
        /// <summary>
        /// Static because AddComponent creates the instance itself: the choice has to be in place
        /// before Awake can run.
        /// </summary>
        public static bool InStart;
        protected override void Awake() { if (!InStart) throw new InvalidOperationException("awake fails"); }
        protected override void Start() => throw new InvalidOperationException("start fails");
    }

    [Theory]
    [InlineData("builder")]
    [InlineData("awake")]
    [InlineData("start")]
    public void A_main_scene_that_fails_while_it_starts_comes_back_to_the_failure_message_and_writes_nothing(string where)
    {
        Directory.CreateDirectory(Path.Combine(_dataDir, "data"));
        var savePath = Path.Combine(_dataDir, "data", SavesController.SaveFileName);
        var save = new JsonObject { ["v"] = 7, ["uid"] = "unknown", ["resources"] = new JsonObject { ["Gold"] = new InfInt(981).Serialize() } }.ToJsonString();
        File.WriteAllText(savePath, save);
        // Registered after GameApp.Start under the main scene's own name, so that loading ends in
        // this builder.
        Start(() => _t.Engine.Scenes.Register(GameApp.MainScene, scene =>
        {
            Brimstone.Game.Scenes.MainSceneBuilder.Build(scene);
            // Thrown after the real scene is built, so a fully populated scene has to be
            // abandoned.
            if (where == "builder") throw new InvalidOperationException("the builder fails");
            Faulty.InStart = where == "start";
            scene.CreateObject("Faulty").AddComponent<Faulty>();
        }));
        // RunToTheEnd would not do here: it stops as soon as the main scene is active, which may
        // be before the fault has led to a failure.
        for (var i = 0; i < 600 && !DownloadController.IsLoadingFailed; i++) Host.Step();
        Host.Step(30);

        Assert.Equal(GameApp.LoadingScene, ActiveScene);
        Assert.True(DownloadController.IsLoadingFailed);
        Assert.True(Host.Renderer.HasText("The game data could not be read."));
        Assert.False(SavesController.Instance.IsInitialized);
        // Quitting is one more chance to write, so the save is compared after it.
        _t.Engine.Quit();
        Assert.Equal(save, File.ReadAllText(savePath));
    }
}
