using System.Text.Json.Nodes;
using Brimstone.Game.Core.Resources;
using Brimstone.Game.Farm;

namespace Brimstone.Game.Core.Data;

/// <summary>An upgrade the market sells: what it does, to which slot, for which kind of location, at what price.</summary>
public sealed class MarketUpgradeData : BalanceRow
{
    public const string DeployName = "market_upgrades";

    protected override string TableName => DeployName;

    public UpgradeType Type { get; private set; }
    public int Parameter { get; private set; }
    /// <summary>The farm slot number it applies to; -1 for every slot.</summary>
    public int SlotNumber { get; private set; }
    public ResourcePrice OriginPrice { get; private set; } = new(ResourceType.Unknown);
    public bool Repeatable { get; private set; }
    public LocationType LocationType { get; private set; }

    protected override bool Read(JsonObject data)
    {
        Type = BalanceKeys.Enum(data, "upgradeType", UpgradeType.Unknown);
        Parameter = data.GetInt("parameter");
        SlotNumber = data.GetInt("slotNumber");
        var priceType = BalanceKeys.Enum(data, "priceType", ResourceType.Unknown);
        Repeatable = data.GetBool("repeatable");
        OriginPrice = priceType == ResourceType.Gems
            ? new ResourcePrice(priceType, new InfInt(data.GetInt("priceGems")))
            : new ResourcePrice(priceType, BalanceKeys.BigNumber(data, "price"));
        // Exactly "Event": the table was always written so, and any other text means a normal location.
        LocationType = data.GetString("locationType") == "Event" ? LocationType.Event : LocationType.Normal;
        return true;
    }
}

/// <summary>The market's upgrade offers, by id.</summary>
public sealed class MarketUpgradesDataStorage : BaseDataStorage<MarketUpgradeData>
{
    private static readonly ProcessWide<MarketUpgradesDataStorage> _instance = new(() => new MarketUpgradesDataStorage());
    public static MarketUpgradesDataStorage Instance => _instance.Value;
    private MarketUpgradesDataStorage() : base(MarketUpgradeData.DeployName) { }
}
