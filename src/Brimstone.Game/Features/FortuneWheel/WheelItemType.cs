namespace Brimstone.Game.Features;

/// <summary>The kind of a prize of the fortune wheel, also offered by the bat; the numbers are fixed.</summary>
public enum WheelItemType
{
    Gold = 0,
    Gems = 1,
    TimeTravel = 2,
    FreeSpin = 3,
    Box = 4,
    Jackpot = 5,
    SuperBox = 6,
}
