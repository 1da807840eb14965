using System.Text.Json;
using System.Text.Json.Nodes;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Resources;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.Farm;

namespace Brimstone.Game.Core.Data;

/// <summary>A box offer of the market, a number of boxes of a reward, or the notice of a collected box.</summary>
public sealed class BoxItem : IMarketItem, IPopupItem
{
    public BoxItem() : this(1) { }

    public BoxItem(int count) => Count = count;

    /// <summary>Reads a row of the box table.</summary>
    public BoxItem(JsonObject data)
    {
        Id = data.GetInt("id");
        Type = BalanceKeys.Enum(data, "boxType", BoxType.Unknown);
        PriceType = BalanceKeys.Enum(data, "priceType", ResourceType.Unknown);
        // A gem price is a plain number, and so is the Open row's when it is written as one; every
        // other price is a big number in text, so a gold-priced row keeps its gold price whatever its kind.
        if (PriceType == ResourceType.Gems || (Type == BoxType.Open && data["price"]?.GetValueKind() == JsonValueKind.Number))
            PriceGems = data.GetInt("price");
        else Price = BalanceKeys.BigNumber(data, "price");
        Count = data.GetInt("count");
    }

    public int Id { get; }
    public BoxType Type { get; } = BoxType.Unknown;
    public ResourceType PriceType { get; }
    public int PriceGems { get; }
    /// <summary>The price in any resource but gems; the gold box's running price, saved by the puzzles.</summary>
    public InfInt Price { get; set; }
    public int Count { get; }

    /// <summary>The price from its JSON form, with the current location's guard discount for its resource.</summary>
    public void SetPrice(JsonObject data)
    {
        var price = new InfInt(data);
        price.Multiply(GuardManager.Instance.GetResourceDiscountPriceMultiplierForCurrentLocation(PriceType));
        Price = price;
    }

    /// <summary>After a purchase: a gold-priced box costs the configured step times more; others keep their price.</summary>
    public void IncreasePrice()
    {
        if (PriceType == ResourceType.Gold) Price *= GameConfig.Instance.puzzleAndBoxes.GoldBoxPriceStep;
    }

    public MarketItemType GetItemType() => MarketItemType.Box;

    public PopupType GetPopupType() => PopupType.Box;
}

/// <summary>The boxes on sale, in file order, and the notice item of a collected box.</summary>
public sealed class BoxData : BaseGameData
{
    public const string DeployName = "box_data";

    public BoxData() : base(DeployName) { }

    public BoxItem[] Boxes { get; private set; } = [];
    /// <summary>What the notice of a collected box shows.</summary>
    public BoxItem boxForCollect { get; private set; } = new();

    public override void Init(JsonArray data)
    {
        Boxes = BalanceKeys.Elements(data, deployName, e => new BoxItem(e));
        boxForCollect = new BoxItem();
    }

    /// <summary>The first Gold box, or null.</summary>
    public BoxItem? GetGoldBox()
    {
        foreach (var box in Boxes)
            if (box.Type == BoxType.Gold) return box;
        return null;
    }
}
