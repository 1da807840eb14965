using System.Text.Json.Nodes;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Data;
using Brimstone.Game.Core.Resources;
using Brimstone.Game.Core.Ui;

namespace Brimstone.Game.Farm;

/// <summary>One live market offer: its row, what it costs now and how far the player has noticed it.</summary>
public sealed class UpgradeInfo : IMarketItem, IPopupItem
{
    /// <summary>A fresh offer of a row.</summary>
    public UpgradeInfo(MarketUpgradeData data) => throw new NotImplementedException();

    /// <summary>An empty offer, filled by <see cref="Deserialize"/>.</summary>
    public UpgradeInfo() => throw new NotImplementedException();

    /// <summary>The repeat of another offer, at its price; the caller raises it once.</summary>
    public UpgradeInfo(UpgradeInfo source) => throw new NotImplementedException();

    public MarketUpgradeData Data { get; private set; } = null!;
    /// <summary>What is charged and shown: the actual price after the guards' discount.</summary>
    public ResourcePrice CurrentPrice { get; private set; } = null!;
    /// <summary>The undiscounted price every price rule works on.</summary>
    public ResourcePrice ActualPrice { get; private set; } = null!;
    public UpgradeState State { get; private set; }
    public bool Repeated { get; set; }

    public bool TryChangeState() => throw new NotImplementedException();
    public void SetSeen() => throw new NotImplementedException();
    public void IncreasePrice() => throw new NotImplementedException();
    public void ResetPrice() => throw new NotImplementedException();
    public void SetPriceAmount(InfInt amount) => throw new NotImplementedException();
    public void CheckGuardMultipliersForCurrentPrice() => throw new NotImplementedException();
    public JsonObject Serialize() => throw new NotImplementedException();
    public void Deserialize(JsonObject json) => throw new NotImplementedException();

    public MarketItemType GetItemType() => MarketItemType.Upgrade;
    public PopupType GetPopupType() => PopupType.MarketUpgrade;
}
