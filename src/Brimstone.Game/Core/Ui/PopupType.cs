namespace Brimstone.Game.Core.Ui;

/// <summary>The kind of a pop-up notice, which decides its icon and text.</summary>
public enum PopupType
{
    SlotMacroUpgrade = 0,
    MarketUpgrade = 1,
    Box = 2,
    InApp = 3,
    Gift = 4,
    LoginBonus = 5,
    ServerProgress = 6,
    DailyQuest = 7,
    FortuneWheel = 8,
}

/// <summary>A reward record that can be shown as a pop-up notice.</summary>
public interface IPopupItem
{
    PopupType GetPopupType();
}
