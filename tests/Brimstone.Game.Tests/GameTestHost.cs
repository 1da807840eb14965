using Brimstone.Engine;
using Brimstone.Game;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Brimstone.Game.Tests;

/// <summary>A headless engine with the game's package folder, bound to the game with clean process-wide state.</summary>
public sealed class GameTestHost : IDisposable
{
    public GameTestHost(ManualClock? clock = null, string? dataDir = null, string? contentDir = null, IAudioDevice? audio = null)
    {
        EngineLog.WriteToConsole = false;
        Host = new HeadlessHost(packagePath: contentDir, clock: clock, persistentDataPath: dataDir, audio: audio);
        GameApp.Attach(Host.Engine);
    }

    public HeadlessHost Host { get; }
    public GameEngine Engine => Host.Engine;
    public ManualClock Clock => Host.Clock;
    public string DataDir => Engine.PersistentDataPath;

    /// <summary>A copy of the game's package folder that a test may change.</summary>
    public static string CopyOfContent()
    {
        var source = Path.Combine(AppContext.BaseDirectory, "content");
        var target = Path.Combine(Path.GetTempPath(), "brimstone-content-" + Guid.NewGuid().ToString("N"));
        foreach (var dir in Directory.GetDirectories(source, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(dir.Replace(source, target));
        Directory.CreateDirectory(target);
        foreach (var file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
            File.Copy(file, file.Replace(source, target));
        return target;
    }

    public void Dispose() => Host.Dispose();
}
