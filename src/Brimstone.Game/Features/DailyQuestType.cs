namespace Brimstone.Game.Features;

/// <summary>The action a daily quest counts; stored by name, and the names are part of the save format.</summary>
public enum DailyQuestType
{
    Unknown = 0,
    CollectCrop = 1,
    OpenBox = 2,
    CollectLastSlot = 3,
    Banjo = 4,
    Rain = 5,
    Gift = 6,
    MacroUpgrades = 7,
    BuyBox = 8,
    FirstSlotUpgrade = 9,
    SeedsUpgrades = 10,
    CollectGold = 11,
    NewLevelGold = 12,
    /// <summary>The number of types, not a quest.</summary>
    Count = 13,
}
