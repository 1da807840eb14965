namespace Brimstone.Game.Features.DailyBonuses;

/// <summary>The daily bonuses; the numbers are fixed.</summary>
public enum DailyBonusId
{
    NotSet = 0,
    ChristmasTree = 1,
}

/// <summary>Where a daily bonus stands; saves keep it by name.</summary>
public enum DailyBonusState
{
    /// <summary>Not shown.</summary>
    NotSet = 0,
    /// <summary>Shown, not active.</summary>
    Inactive = 1,
    /// <summary>The offer that activates it is on sale.</summary>
    LastChanceForActivate = 2,
    /// <summary>Today's reward is taken; waiting for midnight.</summary>
    ActiveAndWaitReward = 3,
    /// <summary>A reward can be collected.</summary>
    ActiveAndRewardReady = 4,
    /// <summary>All rewards paid or the period expired.</summary>
    AsTrophy = 5,
}
