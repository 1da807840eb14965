namespace Brimstone.Game.Core.Configs;

/// <summary>Settings of the session log.</summary>
public sealed class GameLogConfig
{
    private static GameLogConfig? _instance;

    static GameLogConfig() => GameApp.OnReset(() => _instance = null);

    public static GameLogConfig Instance => _instance ??= ConfigAssets.Load<GameLogConfig>(nameof(GameLogConfig));

    /// <summary>How many session files each log folder keeps.</summary>
    public int logsCount = 10;
    /// <summary>Base name of the session files.</summary>
    public string fileName = "log";
    public bool logTime;
    public bool useAbsolutePath;
    public string absolutePath = "";
}
