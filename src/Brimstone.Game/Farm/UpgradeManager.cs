using Brimstone.Game.Core;

namespace Brimstone.Game.Farm;

/// <summary>The market upgrades; started in the third manager group of the loading scene.</summary>
public sealed class UpgradeManager
{
    private static readonly ProcessWide<UpgradeManager> _instance = new(() => new UpgradeManager());
    public static UpgradeManager Instance => _instance.Value;

    public bool IsInitialized { get; private set; }
    public void Init() => IsInitialized = true;

    /// <summary>
    /// Re-evaluates the market items after the gold changed. The market lists no items in this build
    /// yet, so there is nothing to evaluate.
    /// </summary>
    public void UpdateUpgradesState() { }

    /// <summary>Whether a market upgrade can be bought now; the market lists no items yet.</summary>
    public bool CanBuyMarketUpgrade() => false;

    /// <summary>Prices of the market items after a guard changed; the market lists no items yet.</summary>
    public void RefreshPrices() { }

    /// <summary>The upgrades bought for that kind of location end with its crop; none can be bought yet.</summary>
    public void ResetOnCrop(LocationType locationType) { }
    /// <summary>Part of the game restart.</summary>
    public void Reset() => IsInitialized = false;
}
