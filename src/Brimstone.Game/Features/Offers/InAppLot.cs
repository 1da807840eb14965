using System.Text.Json.Nodes;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Resources;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.Farm;

namespace Brimstone.Game.Features.Offers;

/// <summary>A product of the store catalogue, as the market lists it.</summary>
public sealed class InAppLot : IMarketItem, IPopupItem
{
    public InAppLot() { }

    /// <summary>
    /// Reads a row of the catalogue; a missing key reads as the empty text or 0. The product id is the
    /// Android one on Android and the other store's everywhere else.
    /// </summary>
    public InAppLot(JsonObject data)
    {
        ItemId = data.GetString(GameApp.Platform == RuntimePlatform.Android ? "itemIdprod" : "itemIdprod_ios");
        Gems = data.GetInt("gems");
        Title = data.GetString("title");
        Description = data.GetString("description");
        MarketOrder = data.GetInt("order");
    }

    public string ItemId { get; init; } = "";
    /// <summary>Real for money.</summary>
    public ResourceType PriceType { get; init; } = ResourceType.Real;
    /// <summary>The gems it grants.</summary>
    public int Gems { get; init; }
    /// <summary>Localisation term of its title.</summary>
    public string Title { get; init; } = "";
    /// <summary>Localisation term of its description, with one {0} for the gems.</summary>
    public string Description { get; init; } = "";
    /// <summary>1-based index of its icon; the catalogue is sorted by it.</summary>
    public int MarketOrder { get; init; }

    public MarketItemType GetItemType() => MarketItemType.InApp;
    public PopupType GetPopupType() => PopupType.InApp;
}
