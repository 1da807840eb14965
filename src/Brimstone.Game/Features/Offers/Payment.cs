using Brimstone.Game.Core;

namespace Brimstone.Game.Features.Offers;

/// <summary>
/// The single purchase entry point of every window. The store service and its catalogue come with the
/// purchases; until then starting it only marks it started.
/// </summary>
public sealed class Payment
{
    private static readonly ProcessWide<Payment> _instance = new(() => new Payment());
    public static Payment Instance => _instance.Value;

    public bool IsInitialized { get; private set; }

    /// <summary>Called once at main scene creation.</summary>
    public void Init() => IsInitialized = true;

    /// <summary>Starts the store purchase of that product id; this build has no store, so nothing is bought.</summary>
    public void BuyInAppLot(string itemId) => GameLogger.Log(nameof(Payment), "Store not available: " + itemId);
}
