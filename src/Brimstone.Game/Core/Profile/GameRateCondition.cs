namespace Brimstone.Game.Core.Profile;

/// <summary>The moments that may lead to the rate-us prompt; the profile keeps one flag per value from 0 to 4.</summary>
public enum GameRateCondition
{
    OnGameStart = -1,
    FirstCrop = 1,
    SeventhSlotFirstBuy = 2,
    NinthSlotFirstBuy = 3,
    ThirdSlotAfterFirstCrop = 4,
}
