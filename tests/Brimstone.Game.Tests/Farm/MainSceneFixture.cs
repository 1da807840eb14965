using System.Text.Json.Nodes;
using Brimstone.Engine;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Data;
using Brimstone.Game.Core.Resources;
using Brimstone.Game.Core.Saves;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Farm;

namespace Brimstone.Game.Tests.Farm;

/// <summary>
/// The real game run through its loading scene into the main scene on the headless host, with a save
/// document the test may write first and a data folder kept across restarts.
/// </summary>
public abstract class MainSceneFixture : IDisposable
{
    protected readonly string DataDir = Path.Combine(Path.GetTempPath(), "brimstone-farm-" + Guid.NewGuid().ToString("N"));
    protected readonly List<(string Message, LogLevel Level)> Console = new();
    protected GameTestHost T = null!;
    protected RecordingAudioDevice Audio = new();
    /// <summary>
    /// Whether the tutorial leads the player in this fixture's games. Off, a game starts with the tutorial held
    /// back (its saved state kept, no step shown), for tests of the farm itself.
    /// </summary>
    protected bool WithTutorial;
    /// <summary>The window's size in pixels that the next start opens with.</summary>
    protected (int Width, int Height) WindowSize = (540, 960);

    protected MainSceneFixture() => EngineLog.MessageLogged += OnLog;

    private void OnLog(string message, string _, LogLevel level) => Console.Add((message, level));

    public virtual void Dispose()
    {
        EngineLog.MessageLogged -= OnLog;
        T?.Dispose();
        if (Directory.Exists(DataDir)) Directory.Delete(DataDir, recursive: true);
    }

    protected string SavePath => Path.Combine(DataDir, "data", "save.json");

    /// <summary>Writes the save document the next start reads; a running game quits first, writing its own.</summary>
    protected void WriteSave(JsonObject parts)
    {
        if (T is not null && !T.Engine.HasQuit) T.Engine.Quit();
        var doc = new JsonObject { ["v"] = 1, ["uid"] = "unknown" };
        foreach (var (key, value) in parts) doc[key] = value?.DeepClone();
        Directory.CreateDirectory(Path.GetDirectoryName(SavePath)!);
        File.WriteAllText(SavePath, doc.ToJsonString());
    }

    protected JsonObject ReadSave() => JsonNode.Parse(SavedText())!.AsObject();

    /// <summary>The text of save.json once the writer has written every save point so far.</summary>
    protected string SavedText()
    {
        SavesController.Instance.WaitForWriter();
        return File.ReadAllText(SavePath);
    }

    /// <summary>
    /// Starts the game (a restart when one runs, its clock going on from the last one's) and steps until
    /// the main scene has run a few frames.
    /// </summary>
    protected void StartGame()
    {
        DateTime? resumeAt = null;
        if (T is not null)
        {
            if (!T.Engine.HasQuit) T.Engine.Quit();
            resumeAt = T.Clock.UtcNow;
            T.Dispose();
        }
        Console.Clear();
        Audio = new RecordingAudioDevice();
        T = new GameTestHost(clock: resumeAt is { } at ? new ManualClock(at) : null, dataDir: DataDir, audio: Audio,
            screenWidth: WindowSize.Width, screenHeight: WindowSize.Height);
        // Held back from the main scene's first frame on, once the profile has read its own state.
        if (!WithTutorial) T.Engine.Scenes.SceneLoaded += HoldTutorial;
        GameApp.Start(T.Engine);
        for (var i = 0; i < 600 && T.Engine.Scenes.ActiveScene.Name != GameApp.MainScene; i++) T.Host.Step();
        Assert.Equal(GameApp.MainScene, T.Engine.Scenes.ActiveScene.Name);
        T.Host.Step(3);
    }

    private static void HoldTutorial(Scene scene)
    {
        if (scene.Name == GameApp.MainScene) GameConfig.Instance.IsTutorialSkipped = true;
    }

    protected static GameControllerN Controller => GameControllerN.Instance!;
    protected static LocationsManager Locations => LocationsManager.Instance!;
    protected string Session => GameLogManager.Instance!.GetCurrentSessionLog();
    protected bool Logged(string message) => Console.Exists(l => l.Message == message);

    /// <summary>Whether <paramref name="go"/> is <paramref name="root"/> or hangs under it.</summary>
    protected static bool Under(GameObject go, GameObject root)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
            if (t.GameObject == root) return true;
        return false;
    }

    protected static GoodsData GoodsFor(int slot, int location = 0)
    {
        var id = GoodsDataStorage.Instance.GetId(slot, location, LocationType.Normal);
        return GoodsDataStorage.Instance.GetById(id)!;
    }

    /// <summary>Buys goods into a slot of a normal location as the purchase window would.</summary>
    protected static FarmSlotController Plant(int slot, int location = 0)
    {
        var controller = Locations.GetSlot(location, slot)!;
        UserResources.Instance.Add(ResourceType.Gold, controller.SlotPrice.Amount, true);
        Locations.PlaceGoods(slot, location, GoodsFor(slot, location));
        return controller;
    }
}
