namespace Brimstone.Game.Features;

/// <summary>The player's daily quests; started in the third manager group of the loading scene.</summary>
public sealed class DailyQuestsManager
{
    private static DailyQuestsManager? _instance;
    static DailyQuestsManager() => GameApp.OnReset(() => _instance = null);
    public static DailyQuestsManager Instance => _instance ??= new DailyQuestsManager();

    public bool IsInitialized { get; private set; }
    public void Init() => IsInitialized = true;
    /// <summary>Part of the game restart.</summary>
    public void Reset() => IsInitialized = false;
}
