using Brimstone.Game.Core;

namespace Brimstone.Game.Features;

/// <summary>The player's daily quests; started in the third manager group of the loading scene.</summary>
public sealed class DailyQuestsManager
{
    private static readonly ProcessWide<DailyQuestsManager> _instance = new(() => new DailyQuestsManager());
    public static DailyQuestsManager Instance => _instance.Value;

    public bool IsInitialized { get; private set; }
    public void Init() => IsInitialized = true;

    /// <summary>
    /// Counts actions towards the first held quest of that type; nothing when none is held. No quest set
    /// is drawn in this build yet, so no quest is ever held.
    /// </summary>
    public void CompleteAction(DailyQuestType actionType, int amountOfActions) => ActionCompleted?.Invoke(actionType, amountOfActions);

    /// <summary>Raised for every counted action, before any quest hears of it.</summary>
    internal event Action<DailyQuestType, int>? ActionCompleted;

    /// <summary>Part of the game restart.</summary>
    public void Reset() => IsInitialized = false;
}
