using Brimstone.Game.Core.Resources;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.Farm;

namespace Brimstone.Game.Features.Offers;

/// <summary>A product of the store catalogue, as the market lists it.</summary>
public sealed class InAppLot : IMarketItem, IPopupItem
{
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
