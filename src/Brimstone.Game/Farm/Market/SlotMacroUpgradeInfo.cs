using Brimstone.Game.Core.Ui;

namespace Brimstone.Game.Farm;

/// <summary>A level milestone of a farm slot and the bonus it brings; shown as a notice when reached.</summary>
public sealed class SlotMacroUpgradeInfo : IPopupItem
{
    public int requiredLevel;
    public UpgradeType type;
    public float parameter;
    /// <summary>Set by the slot that reaches the milestone, for its notice.</summary>
    public int slotNumber;

    public PopupType GetPopupType() => PopupType.SlotMacroUpgrade;
}
