using Brimstone.Engine;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Features.Offers;
using Brimstone.Game.Services;

namespace Brimstone.Game.Tests.Features;

/// <summary>A purchase service the test answers by hand: it knows the products given to it and records what the game asks.</summary>
public sealed class ScriptedStore : IStoreService, IStoreController, IStoreExtensions
{
    private readonly Dictionary<string, StoreProduct> _known = new(StringComparer.Ordinal);
    private int _transactions;

    public ScriptedStore(params StoreProduct[] known)
    {
        foreach (var product in known) _known[product.Id] = product;
    }

    public List<string> Registered { get; } = new();
    public List<string> Started { get; } = new();
    public List<string> Confirmed { get; } = new();
    public int Restores { get; private set; }
    public IStoreListener? Listener { get; private set; }

    public void AddConsumable(string productId) => Registered.Add(productId);

    public void Initialize(IStoreListener listener) => Listener = listener;

    /// <summary>The store answers its initialisation: ready.</summary>
    public void BecomeReady() => Listener!.OnInitialized(this, this);

    public StoreProduct? GetProduct(string productId) => _known.GetValueOrDefault(productId);

    public void InitiatePurchase(StoreProduct product) => Started.Add(product.Id);

    public void ConfirmPendingPurchase(StoreProduct product) => Confirmed.Add(product.TransactionId);

    public void RestoreTransactions() => Restores++;

    /// <summary>Delivers a completed purchase of that product, with a new transaction id unless one is given.</summary>
    public StoreProduct Complete(string productId, string? transactionId = null)
    {
        var product = (GetProduct(productId) ?? new StoreProduct(productId, true, 0.99m, "USD")) with
        {
            TransactionId = transactionId ?? "t" + ++_transactions,
        };
        Listener!.ProcessPurchase(product);
        return product;
    }

    public void Fail(string productId, PurchaseFailureReason reason) =>
        Listener!.OnPurchaseFailed(GetProduct(productId) ?? new StoreProduct(productId, true, 0, ""), reason);

    /// <summary>The catalogue's gem packs and one-off products at store prices.</summary>
    public static ScriptedStore WithCatalogue() => new(
        new StoreProduct("zarnprodgems100", true, 0.99m, "EUR"),
        new StoreProduct("zarnprodgems200", true, 1.99m, "EUR"),
        new StoreProduct("zarn_disable_interstitial", true, 2.99m, "EUR"),
        new StoreProduct("zarn_guard_loc0_slot1", true, 1.99m, "EUR"),
        new StoreProduct("daily_torture", true, 0.99m, "EUR"));

    /// <summary>Puts <paramref name="store"/> behind the payment of the running game and lets it answer ready.</summary>
    public static ScriptedStore Attach(ScriptedStore store)
    {
        StorePayment.Instance.Store = store;
        Payment.Instance.Init();
        store.BecomeReady();
        return store;
    }

    /// <summary>Makes the running game's store that of a live package, which has none: it reports itself unavailable.</summary>
    public static void UseLiveStore(HeadlessHost host)
    {
        var config = BuildConfig.Instance;
        config.isLive = true;
        try
        {
            StorePayment.Instance.Store = new TestStore();
            Payment.Instance.Init();
            host.Step();
        }
        finally { config.isLive = false; }
    }
}
