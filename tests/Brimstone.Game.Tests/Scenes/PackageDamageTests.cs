/*
 * Damages one package file at a time in a shared copy of the content folder and runs the real
 * start-up against it with a hand-written save. Damages lists the cases as relative paths, which
 * the test resolves inside the copy. Each case writes the damage, steps frames until the main
 * scene opens or loading fails, checks the outcome it reached and restores the bytes in a finally
 * block. The cases depend on that restoration, because xUnit hands them the same DamagedPackage.
 * Warnings arrive through a static log event that the constructor hooks and Dispose releases.
 */
using System.Text.Json.Nodes;
using Brimstone.Engine;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Loading;
using Brimstone.Game.Core.Saves;
using Brimstone.Game.MainScreen;

namespace Brimstone.Game.Tests.Scenes;

/// <summary>One copy of the package for the whole table; each case damages one file and puts it back.</summary>
public sealed class DamagedPackage : IDisposable
{
    public string Folder { get; } = GameTestHost.CopyOfContent();

    public void Dispose() => Directory.Delete(Folder, recursive: true);
}

/// <summary>
/// Every file of the package, missing, empty, garbage or cut in half, through the real start-up: the game
/// either plays as usual with the damaged picture drawn plain, or stops on the loading screen with its
/// failure message. Never a crash, a hang or a half-built farm.
/// </summary>
public sealed class PackageDamageTests : IClassFixture<DamagedPackage>, IDisposable
{
    /// <summary>
    /// Written into the save and expected on the gold label, so reaching the farm also shows that
    /// the save was read.
    /// </summary>
    private const int SavedGold = 981;
    private const int FrameLimit = 600;
    private static readonly byte[] Garbage = "not a file at all {[\u0001"u8.ToArray();

    private readonly DamagedPackage _package;
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "brimstone-damage-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _warnings = new();

    public PackageDamageTests(DamagedPackage package)
    {
        _package = package;
        // The event is static: without the removal in Dispose it would keep this instance alive
        // and go on filling its list during later tests.
        EngineLog.MessageLogged += OnLog;
    }

    public void Dispose()
    {
        EngineLog.MessageLogged -= OnLog;
        if (Directory.Exists(_dataDir)) Directory.Delete(_dataDir, recursive: true);
    }

    private void OnLog(string message, string _, LogLevel level)
    {
        if (level == LogLevel.Warning) _warnings.Add(message);
    }

    public static IEnumerable<object[]> Damages()
    {
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        foreach (var file in Directory.GetFiles(content, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            // Forward slashes let the "sprites/" and "sounds/" prefix checks in the test work on
            // Windows too.
            var name = Path.GetRelativePath(content, file).Replace('\\', '/');
            foreach (var damage in new[] { "missing", "empty", "garbage", "truncated" }) yield return [name, damage];
        }
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_package_file_ends_in_the_farm_or_in_the_failure_message(string file, string damage)
    {
        var path = Path.Combine(_package.Folder, file);
        var original = File.ReadAllBytes(path);
        try
        {
            switch (damage)
            {
                case "missing": File.Delete(path); break;
                case "empty": File.WriteAllBytes(path, []); break;
                case "garbage": File.WriteAllBytes(path, Garbage); break;
                // This is "truncated". The division rounds down: 7 bytes keep 3, and a file of one
                // byte becomes empty.
                default: File.WriteAllBytes(path, original[..(original.Length / 2)]); break;
            }
            Directory.CreateDirectory(Path.Combine(_dataDir, "data"));
            var save = new JsonObject
            {
                ["v"] = 3,
                ["uid"] = "unknown",
                ["resources"] = new JsonObject { ["Gold"] = new InfInt(SavedGold).Serialize() },
            }.ToJsonString();
            File.WriteAllText(Path.Combine(_dataDir, "data", SavesController.SaveFileName), save);

            using var t = new GameTestHost(contentDir: _package.Folder, dataDir: _dataDir);
            t.Host.ThrowOnException = false;
            GameApp.Start(t.Engine);
            var frames = 0;
            // The counter ends one above the number of steps: an outcome seen after 10 steps
            // leaves 11, while running out of frames leaves 601 and fails the limit check below.
            while (frames++ < FrameLimit && t.Engine.Scenes.ActiveScene.Name != GameApp.MainScene && !DownloadController.IsLoadingFailed)
                t.Host.Step();
            t.Host.Step(5);

            Assert.True(frames < FrameLimit, "neither the farm nor the failure message came");
            Assert.Empty(t.Host.Exceptions.Select(e => e.Exception.GetType().Name + ": " + e.Exception.Message));
            // Damaged pictures and sounds must not stop the game; a failure is accepted for the
            // other files.
            var pictureOrSound = file.StartsWith("sprites/", StringComparison.Ordinal) || file.StartsWith("sounds/", StringComparison.Ordinal);
            if (DownloadController.IsLoadingFailed)
            {
                Assert.False(pictureOrSound, "a picture or a sound stopped the game");
                Assert.Equal(GameApp.LoadingScene, t.Engine.Scenes.ActiveScene.Name);
                Assert.Null(DownloadController.FailedDataFolder);
                // In English, or in Russian where the package has no English left.
                var message = t.Engine.Scenes.ActiveScene.Find("Canvas/LoadingFailedText")!.GetComponent<Label>()!;
                Assert.Contains(message.Text, new[] { "The game data could not be read.\nPlease reinstall the game.", "Не удалось прочитать данные игры.\nПереустановите игру." });
                Assert.True(t.Host.Renderer.HasText(message.Text.Split('\n')[0]));
                // Quitting comes before the save is read, so a write made on the way out would be
                // caught as well.
                t.Engine.Quit();
                // Nothing was written over the player's save.
                Assert.Equal(save, File.ReadAllText(Path.Combine(_dataDir, "data", SavesController.SaveFileName)));
            }
            else
            {
                Assert.Equal(GameApp.MainScene, t.Engine.Scenes.ActiveScene.Name);
                var counters = ResourceCounters.Instance;
                Assert.True(counters is { IsAlive: true } && counters.goldLabel.GameObject.ActiveInHierarchy, "the farm has no display");
                Assert.Equal(SavedGold.ToString(), counters!.goldLabel.Text);
                // One damaged file may be reported once; a second warning means the same damage is
                // reported repeatedly or has spread.
                Assert.True(_warnings.Count <= 1, string.Join("\n", _warnings));
            }
        }
        finally
        {
            // Also recreates the file that "missing" deleted. The host is declared inside the try
            // block, so it is already disposed here.
            File.WriteAllBytes(path, original);
        }
    }
}
