using System.Text.Json.Nodes;
using Brimstone.Engine;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Profile;
using Brimstone.Game.Core.Resources;
using Brimstone.Game.Core.Saves;

namespace Brimstone.Game.Tests.Core;

/// <summary>
/// A headless game with its clock running and the save document read from a document the test writes;
/// <see cref="Load"/> then runs the wallet's and the profile's Init as the loading scene does.
/// </summary>
public abstract class ProfileFixture : IDisposable
{
    protected readonly GameTestHost T;
    protected readonly List<(string Message, LogLevel Level)> Console = new();

    protected ProfileFixture(ManualClock? clock = null)
    {
        T = new GameTestHost(clock);
        EngineLog.MessageLogged += OnLog;
        GameLogManager.Instance!.Init();
        ServerTime.Instance!.Init();
    }

    public virtual void Dispose()
    {
        EngineLog.MessageLogged -= OnLog;
        T.Dispose();
    }

    private void OnLog(string message, string _, LogLevel level) => Console.Add((message, level));

    protected static ProfileManager Profile => ProfileManager.Instance;
    protected static UserResources Wallet => UserResources.Instance;
    protected static DateTime Now => ServerTime.NowTime;
    protected static long Ms(DateTime t) => Helper.ToUnixTimeMs(t);
    protected static InfInt N(long n) => new(n);

    protected int Logged(string line) => Console.Count(l => l.Message == line);

    /// <summary>A save document holding this profile part (none when null), read and then both Inits run.</summary>
    protected void Load(string? profile = null, string? resources = null)
    {
        var doc = new JsonObject { ["v"] = 1, ["uid"] = "unknown" };
        if (resources is not null) doc["resources"] = JsonNode.Parse(resources);
        if (profile is not null) doc["profile"] = JsonNode.Parse(profile);
        File.WriteAllText(Path.Combine(Helper.GetGameSavesPath(), SavesController.SaveFileName), doc.ToJsonString());
        SavesController.Instance.Initialize(null);
        Wallet.Init();
        Profile.Init();
    }

    /// <summary>
    /// A save point, then the game restart: the saves and the wallet are reset and both Inits run again.
    /// <paramref name="meanwhile"/> runs between the two, as what a new run of the app would not keep.
    /// </summary>
    protected void SaveAndRestart(Action? meanwhile = null)
    {
        var saves = SavesController.Instance;
        saves.CollectAndStoreSave();
        meanwhile?.Invoke();
        saves.Reset();
        Wallet.Reset();
        saves.Initialize(null);
        Wallet.Init();
        Profile.Init();
    }
}
