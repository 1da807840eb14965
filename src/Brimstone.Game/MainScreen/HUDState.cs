namespace Brimstone.Game.MainScreen;

/// <summary>The state of the heads-up display; compared by number (a state of UpgradeSlots or higher hides the mode buttons).</summary>
public enum HUDState
{
    Start = 0,
    Normal = 1,
    UpgradeSlots = 2,
    LikeSlots = 3,
    WindowShow = 4,
    Banjo = 5,
}
