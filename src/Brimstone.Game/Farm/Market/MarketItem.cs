namespace Brimstone.Game.Farm;

/// <summary>The kinds of item the upgrades market lists.</summary>
public enum MarketItemType
{
    Upgrade = 0,
    Box = 1,
    InApp = 2,
}

/// <summary>Anything the upgrades market lists: an upgrade offer, a box or a store product.</summary>
public interface IMarketItem
{
    MarketItemType GetItemType();
}
