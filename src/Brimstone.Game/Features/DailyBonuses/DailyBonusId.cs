namespace Brimstone.Game.Features.DailyBonuses;

/// <summary>The daily bonuses; the numbers are fixed.</summary>
public enum DailyBonusId
{
    NotSet = 0,
    ChristmasTree = 1,
}
