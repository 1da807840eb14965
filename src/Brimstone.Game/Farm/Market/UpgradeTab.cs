namespace Brimstone.Game.Farm;

/// <summary>The tabs of the market window; a tab is selected by this name.</summary>
public enum UpgradeTab
{
    Unknown = -1,
    Torture = 0,
    Actual = 1,
    Gold = 2,
    Seeds = 3,
    Gems = 4,
    Real = 5,
}
