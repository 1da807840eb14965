using Brimstone.Game.Core;
using Brimstone.Game.Core.Resources;
using Brimstone.Game.Core.Ui;

namespace Brimstone.Game.Services;

/// <summary>A gift received from a friend, and what it gave once opened; shown as a notice.</summary>
public sealed class GiftEntry : IPopupItem
{
    public ResourceType ResourceType { get; private set; }
    /// <summary>The gold or seeds the gift gave.</summary>
    public InfInt ResourceAmount { get; private set; } = InfInt.Zero;
    public int GemsAmount { get; private set; }

    /// <summary>Records what the gift gave, for its notice.</summary>
    public void UpdateInfo(ResourceType type, InfInt amount, int gemsAmount)
    {
        ResourceType = type;
        ResourceAmount = amount;
        GemsAmount = gemsAmount;
    }

    public PopupType GetPopupType() => PopupType.Gift;
}
