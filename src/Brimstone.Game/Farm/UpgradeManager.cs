using System.Text.Json.Nodes;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Data;
using Brimstone.Game.Core.Resources;
using Brimstone.Game.Features.Offers;

namespace Brimstone.Game.Farm;

/// <summary>The market upgrades; started in the third manager group of the loading scene.</summary>
public sealed class UpgradeManager
{
    private static readonly ProcessWide<UpgradeManager> _instance = new(() => new UpgradeManager());
    public static UpgradeManager Instance => _instance.Value;

    /// <summary>After every purchase, with the bought row.</summary>
    public static event Action<MarketUpgradeData>? OnBuyUpgradeEvent;
    /// <summary>After each gems-for-video reward.</summary>
    public static event Action? OnVideoForGemsWatched;

    public bool IsInitialized { get; private set; }

    /// <summary>From then on (game clock) one free upgrade is offered for a rewarded video.</summary>
    public DateTime? AdsUpgradeTimer { get; private set; }

    public void Init() => IsInitialized = true;

    public JsonObject Serialize() => throw new NotImplementedException();
    public void Deserialize(JsonObject json) => throw new NotImplementedException();

    /// <summary>The market list of at most <paramref name="count"/> offers priced in that resource for the current location kind.</summary>
    public List<UpgradeInfo> GetUpgradesByPriceType(ResourceType type, int count) => throw new NotImplementedException();

    /// <summary>Re-evaluates the market items after the gold changed. The market lists no items in this build
    /// yet, so there is nothing to evaluate.</summary>
    public void UpdateUpgradesState() { }

    /// <summary>Whether a market upgrade can be bought now; the market lists no items yet.</summary>
    public bool CanBuyMarketUpgrade() => false;

    public void SetAllAvailableToSeen() => throw new NotImplementedException();
    public void BuyUpgrade(UpgradeInfo upgrade, bool forFree) { OnBuyUpgradeEvent?.Invoke(upgrade.Data); throw new NotImplementedException(); }
    public void BuyInApp(InAppLot lot) => throw new NotImplementedException();
    public void RewardPlayerForVideoAd() { OnVideoForGemsWatched?.Invoke(); throw new NotImplementedException(); }
    public UpgradeInfo? GetUpgrade(ResourceType resource, UpgradeType type, LocationType locationType) => throw new NotImplementedException();
    public UpgradeInfo? GetFirstUpgrade(ResourceType type) => throw new NotImplementedException();
    public void RefreshAdsUpgradeTimer() => throw new NotImplementedException();

    /// <summary>Prices of the market items after a guard changed; the market lists no items yet.</summary>
    public void RefreshPrices() { }

    /// <summary>The upgrades bought for that kind of location end with its crop; none can be bought yet.</summary>
    public void ResetOnCrop(LocationType locationType) { }
    /// <summary>Part of the game restart.</summary>
    public void Reset() => IsInitialized = false;
}
