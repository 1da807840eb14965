using System.Text.Json.Nodes;
using Brimstone.Game.Features.Offers;

namespace Brimstone.Game.Core.Data;

/// <summary>The store catalogue: its products sorted by market order.</summary>
public sealed class InAppLotsData : BaseGameData
{
    public InAppLotsData() : base("in_app_lots") { }

    public InAppLot[] Lots { get; private set; } = [];

    public override void Init(JsonArray data)
    {
        var lots = BalanceKeys.Elements(data, deployName, e => new InAppLot(e));
        // A stable sort keeps file order among equal orders, which the catalogue does not promise anyway.
        Lots = lots.OrderBy(l => l.MarketOrder).ToArray();
    }

    /// <summary>The first product, in market order, with exactly this id; null when the catalogue lacks it.</summary>
    public InAppLot? GetLot(string itemId)
    {
        foreach (var lot in Lots)
            if (string.Equals(lot.ItemId, itemId, StringComparison.Ordinal)) return lot;
        return null;
    }
}

/// <summary>The four whole-array tables.</summary>
public sealed class GameData
{
    private static readonly ProcessWide<GameData> _instance = new(() => new GameData());
    public static GameData Instance => _instance.Value;

    public FarmSlotData farmSlotData { get; } = new();
    public SlotsUpgradeData slotsUpgradeData { get; } = new();
    public BoxData boxData { get; } = new();
    public InAppLotsData inAppLotsData { get; } = new();
}
