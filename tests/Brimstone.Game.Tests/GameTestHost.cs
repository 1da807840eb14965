using Brimstone.Engine;
using Brimstone.Game;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Brimstone.Game.Tests;

/// <summary>A headless engine with the game's package folder, bound to the game with clean process-wide state.</summary>
public sealed class GameTestHost : IDisposable
{
    public GameTestHost(ManualClock? clock = null, string? dataDir = null)
    {
        EngineLog.WriteToConsole = false;
        Host = new HeadlessHost(clock: clock, persistentDataPath: dataDir);
        GameApp.Attach(Host.Engine);
    }

    public HeadlessHost Host { get; }
    public GameEngine Engine => Host.Engine;
    public ManualClock Clock => Host.Clock;
    public string DataDir => Engine.PersistentDataPath;

    public void Dispose() => Host.Dispose();
}
