namespace Brimstone.Game.Core.Configs;

/// <summary>
/// The main configuration asset. Its run-time switches are reset by <see cref="Init"/> at every pass of
/// the loading scene; the debug menu, the tutorial and the profile change them afterwards.
/// </summary>
public sealed class GameConfig
{
    private static GameConfig? _instance;
    static GameConfig() => GameApp.OnReset(() => _instance = null);
    public static GameConfig Instance => _instance ??= ConfigAssets.Load<GameConfig>(nameof(GameConfig));

    /// <summary>The key of the file cipher; a secret of the build, never kept in the repository.</summary>
    public string EncryptingKey = "";

    public bool isProVersion;
    public bool isFreeProVersion;

    public bool IsAllContentUnlocked;
    public bool IsAdsEnabled;
    public bool IsDebugInfoShow;
    public bool IsTutorialSkipped;

    public void Init()
    {
        GameLogManager.Instance!.Log("GameConfig initing");
        IsAllContentUnlocked = false;
        IsAdsEnabled = true;
        IsDebugInfoShow = false;
        IsTutorialSkipped = false;
        GameLogManager.Instance!.Log("GameConfig inited");
    }
}
