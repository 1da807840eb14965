namespace Brimstone.Game.Core.Configs;

/// <summary>Settings of the session log.</summary>
public sealed class GameLogConfig
{
    private static readonly ProcessWide<GameLogConfig> _instance = new(() => ConfigAssets.Load<GameLogConfig>(nameof(GameLogConfig)));


    public static GameLogConfig Instance => _instance.Value;

    /// <summary>Starts reading the asset on a worker thread (<see cref="ProcessWide{T}.Prefetch"/>).</summary>
    public static void Prefetch() => _instance.Prefetch();

    /// <summary>How many session files each log folder keeps.</summary>
    public int logsCount = 10;
    /// <summary>Base name of the session files.</summary>
    public string fileName = "log";
    public bool logTime;
    public bool useAbsolutePath;
    public string absolutePath = "";
}
