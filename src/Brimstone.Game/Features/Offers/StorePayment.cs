using System.Globalization;
using Brimstone.Engine;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Configs.Internal;
using Brimstone.Game.Core.Data;
using Brimstone.Game.Core.Profile;
using Brimstone.Game.Core.Resources;
using Brimstone.Game.Core.Saves;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.Farm;
using Brimstone.Game.Services;

using Brimstone.Game.MainScreen;

namespace Brimstone.Game.Features.Offers;

/// <summary>
/// The store implementation over the platform's purchase service: it registers every product the game
/// sells as a consumable, answers prices, starts purchases and grants every completed one.
///
/// A delivered purchase is granted once: its transaction id is kept in <see cref="PurchaseLedger"/>, and a
/// delivery of a granted one is only confirmed again. One that arrives while no farm is running is kept
/// there (and saved) until the next <see cref="Init"/>, when the farm is being made. The store is told a
/// purchase is done only after its grant; a purchase of a product the game does not know stays open with
/// the store, so a later version can still grant it.
/// </summary>
public sealed class StorePayment : PaymentManager, IStoreListener
{
    public delegate void InappPurchased();

    public const string StoreUnavailableTerm = "StoreUnavailable";
    public const string ProductUnavailableTerm = "StoreProductUnavailable";
    public const string PurchaseFailedTerm = "StorePurchaseFailed";
    public const string RestoreUnavailableTerm = "RestorePurchasesUnavailable";
    private const string LogSender = nameof(StorePayment);

    private static readonly ProcessWide<StorePayment> _instance = new(() => new StorePayment());
    public static StorePayment Instance => _instance.Value;

    static StorePayment() => GameApp.OnReset(() => OnInappPurchased = null);

    /// <summary>Raised after each grant.</summary>
    public static event InappPurchased? OnInappPurchased;

    private IStoreService? _store;
    private IStoreController? _controller;
    private IStoreExtensions? _extensions;
    // Held purchases delivered in this session, confirmed to the store once granted.
    private readonly List<StoreProduct> _heldProducts = new();
    private Dictionary<string, OfferId>? _offerProducts;

    /// <summary>
    /// The purchase service: the build's own test store unless another is set. A newly set store is not
    /// ready until it reports so after the next <see cref="Init"/>.
    /// </summary>
    public IStoreService Store
    {
        get => _store ??= new TestStore();
        set
        {
            _store = value;
            _controller = null;
            _extensions = null;
        }
    }

    public bool IsInitialized() => _controller is not null && _extensions is not null;

    /// <summary>
    /// Grants the purchases kept until a farm exists, then, unless the store is ready already, registers
    /// every product and starts the store.
    /// </summary>
    public void Init()
    {
        GrantHeldPurchases();
        if (IsInitialized()) return;
        var store = Store;
        foreach (var lot in GameData.Instance.inAppLotsData.Lots)
            if (lot.ItemId != UpgradeItemUI.GemsForVideoId) store.AddConsumable(lot.ItemId);
        var config = GameConfig.Instance;
        foreach (var offer in config.specialOffersSettings) store.AddConsumable(offer.prodInappID);
        foreach (var offer in config.exclusiveSpecialOfferSettings) store.AddConsumable(offer.prodInappID);
        foreach (var productId in OfferProducts.Keys) store.AddConsumable(productId);
        store.Initialize(this);
    }

    // ---- prices ----

    private StoreProduct? KnownProduct(string itemId) => _controller?.GetProduct(itemId) is { } product && IsInitialized() ? product : null;

    public string GetInappLocalizedPrice(string itemId) =>
        KnownProduct(itemId) is { } p ? string.Format("{0} {1}", p.LocalizedPrice, p.IsoCurrencyCode) : string.Empty;

    public string GetPrice(string itemId) =>
        KnownProduct(itemId) is { } p ? p.LocalizedPrice.ToString(CultureInfo.CurrentCulture) : string.Empty;

    public decimal GetPriceNumber(string itemId) => KnownProduct(itemId)?.LocalizedPrice ?? -1m;

    public string GetCurrencyCode(string itemId) => KnownProduct(itemId)?.IsoCurrencyCode ?? string.Empty;

    // ---- purchases ----

    /// <summary>
    /// Asks the store for the purchases it holds, on Apple platforms, where the store offers it. Elsewhere
    /// the store hands them back by itself at every start, and a notice says there is nothing to ask.
    /// </summary>
    public void RestorePurchases()
    {
        if (GameApp.Platform == RuntimePlatform.IPhonePlayer && IsInitialized())
        {
            Log("Restore purchases");
            _extensions!.RestoreTransactions();
            return;
        }
        Log("Restore purchases: this store hands back its purchases by itself, nothing was asked");
        Tell(RestoreUnavailableTerm);
    }

    /// <summary>Opens the wait window and asks the store for the purchase; a store or product that cannot sell says so.</summary>
    public void BuyInAppLot(string itemId)
    {
        if (!IsInitialized())
        {
            Log("Store not available: " + itemId);
            Tell(StoreUnavailableTerm);
            return;
        }
        if (KnownProduct(itemId) is not { AvailableToPurchase: true } product)
        {
            Log("Product not available for purchase: " + itemId);
            Tell(ProductUnavailableTerm);
            return;
        }
        WindowsController.Instance?.Show<WaitWindow>();
        _controller!.InitiatePurchase(product);
    }

    // ---- store reports ----

    public void OnInitialized(IStoreController controller, IStoreExtensions extensions)
    {
        Log("Store ready");
        _controller = controller;
        _extensions = extensions;
        // The display may have looked for an offer to sell before the store could sell it.
        MainUIController.Instance?.OnSpecialOffer();
    }

    public void OnInitializeFailed(StoreInitializationFailure failure)
    {
        Log("Store initialization failed: " + failure);
        _controller = null;
        _extensions = null;
    }

    public void ProcessPurchase(StoreProduct product)
    {
        var info = new InAppInfo(product.Id, product.LocalizedPrice, product.IsoCurrencyCode, product.TransactionId);
        var ledger = PurchaseLedger.Instance;
        if (ledger.IsGranted(info.transactionId))
        {
            Log("Purchase " + info.id + " (" + info.transactionId + ") was granted before: it is only confirmed");
            CloseWaitWindow();
            _controller?.ConfirmPendingPurchase(product);
            return;
        }
        ledger.AddPending(info);
        if (GameControllerN.Instance is null)
        {
            Log("Purchase " + info.id + " arrived before the farm: it is kept until the farm starts");
            _heldProducts.Add(product);
            Save();
            CloseWaitWindow();
            return;
        }
        if (Grant(info)) _controller?.ConfirmPendingPurchase(product);
    }

    public void OnPurchaseFailed(StoreProduct product, PurchaseFailureReason reason)
    {
        CloseWaitWindow();
        Log("Purchase of " + product.Id + " failed: " + reason);
        if (reason == PurchaseFailureReason.Unknown) Tell(PurchaseFailedTerm);
    }

    private void GrantHeldPurchases()
    {
        var ledger = PurchaseLedger.Instance;
        foreach (var info in ledger.Pending.ToArray())
        {
            if (!Grant(info)) continue;
            var product = _heldProducts.Find(p => p.TransactionId == info.transactionId && p.Id == info.id);
            if (product is null) continue;
            _heldProducts.Remove(product);
            _controller?.ConfirmPendingPurchase(product);
        }
    }

    // Granted purchases are written at once, before the store is told: a crash then costs no purchase twice.
    private bool Grant(InAppInfo info)
    {
        if (!ProcessInApp(info)) return false;
        PurchaseLedger.Instance.MarkGranted(info);
        Save();
        return true;
    }

    private static void Save()
    {
        var saves = SavesController.Instance;
        if (saves.IsInitialized) saves.CollectAndStoreSave();
    }

    /// <summary>
    /// The grant of one completed purchase; false when its product is not one the game sells, and nothing
    /// was granted. Offers come before the catalogue, each kind by its own method. Each step runs even when
    /// one before it failed: a failure is logged, and the purchase counts as granted, since giving it again
    /// would repeat what did go through.
    /// </summary>
    public bool ProcessInApp(InAppInfo info)
    {
        var id = info.id;
        if (OfferProducts.TryGetValue(id, out var offerId)) return GrantProduct(info, true, () => ProcessOffer(offerId));
        if (IsSpecialOffer(id)) return GrantProduct(info, true, () => Step("progression offer", () => ProcessSpecialOffer(id)));
        if (IsExclusiveSpecialOffer(id)) return GrantProduct(info, true, () => Step("exclusive offer", () => ProcessExclusiveSpecialOffer(id)));
        if (GameData.Instance.inAppLotsData.GetLot(id) is { } lot) return GrantProduct(info, false, () => ProcessInAppItem(lot));
        Log("Purchase of " + id + " matches no product: nothing is granted and it stays open with the store");
        CloseWaitWindow();
        return false;
    }

    // What every purchase does around the grant of its own kind.
    private static bool GrantProduct(InAppInfo info, bool isOffer, Action grant)
    {
        Step("remove adverts", ProfileManager.Instance.RemoveAds);
        Step("analytics", () => AnalyticsManager.Instance.SendEventInappPurchase(info, isOffer));
        grant();
        CloseWaitWindow();
        Step("first purchase", () => ProfileManager.Instance.CheckFirstInApp(info.id));
        Step("purchase report", () => OnInappPurchased?.Invoke());
        return true;
    }

    /// <summary>The progression offer sold under that product id, whole, or null.</summary>
    public static SpecialOfferSettings? FindSpecialOffer(string itemId) =>
        Array.Find(GameConfig.Instance.specialOffersSettings, s => s.prodInappID == itemId || s.devInappID == itemId || s.iosInappId == itemId);

    /// <summary>The position of the exclusive offer sold under that product id, whole, or -1.</summary>
    public static int FindExclusiveSpecialOffer(string itemId) =>
        Array.FindIndex(GameConfig.Instance.exclusiveSpecialOfferSettings, s => s.prodInappID == itemId || s.iosInappId == itemId);

    public bool IsSpecialOffer(string itemId) => itemId.Length > 0 && FindSpecialOffer(itemId) is not null;

    public bool IsExclusiveSpecialOffer(string itemId) => itemId.Length > 0 && FindExclusiveSpecialOffer(itemId) >= 0;

    /// <summary>
    /// Grants the player's next progression offer and closes its window. Settings sharing the id grant one
    /// offer: the purchase is one.
    /// </summary>
    public void ProcessSpecialOffer(string itemId)
    {
        var first = GameConfig.Instance.specialOffersSettings[0];
        if (itemId == first.devInappID || itemId == first.prodInappID || itemId == first.iosInappId)
            AnalyticsManager.Instance.SendEventFirstSpecialOffer();
        var settings = FindSpecialOffer(itemId)!;
        ProfileManager.Instance.BuySpecialOffer(itemId, false, -1, false);
        if (WindowsController.Instance is not { } windows) return;
        if (settings.isAdditional) windows.Hide<AdditionalSpecialOfferWindow>();
        else windows.Hide<SpecialOfferWindow>();
    }

    /// <summary>Grants the exclusive offer sold under that id and closes its window.</summary>
    public void ProcessExclusiveSpecialOffer(string itemId)
    {
        ProfileManager.Instance.BuySpecialOffer(itemId, false, FindExclusiveSpecialOffer(itemId), false);
        WindowsController.Instance?.Hide<ExclusiveSpecialOfferWindow>();
    }

    /// <summary>The event offers by their store product ids on this platform.</summary>
    private Dictionary<string, OfferId> OfferProducts => _offerProducts ??= OffersConfig.Instance.GetPlatformProducts();

    /// <summary>The bundle of a bought event offer.</summary>
    public void ProcessOffer(OfferId offerId) => Step("event offer", () => OffersManager.Instance.HandleOfferPurchased(offerId));

    /// <summary>The catalogue product's gems (doubled by the first-purchase bonus), its own goods and its notice, each a step of its own.</summary>
    public void ProcessInAppItem(InAppLot lot)
    {
        var profile = ProfileManager.Instance;
        var gems = lot.Gems;
        var bonus = profile.FirstPurchaseBonus;
        if (bonus) gems *= GameConfig.Instance.firstInAppPurchaseBonus;
        if (gems > 0) Step("gems", () => UserResources.Instance.Add(ResourceType.Gems, gems, silent: GameControllerN.Instance is null));
        // The bonus is used up by the first catalogue purchase, with gems or without.
        if (bonus) Step("first-purchase bonus", profile.DisableFirstPurchaseBonus);
        switch (lot.ItemId)
        {
            case Helper.GuardSlotInappId:
                Step("guard post", () =>
                {
                    profile.OnGuardSlotPurchased();
                    LocationsManager.Instance?.CheckGuardSlots();
                });
                return;
            case Helper.DailyTortureInAppId:
                Step("daily torture", PuzzleManagerN.Instance.OnDailyTorturePurchased);
                return;
            case Helper.InterstitialInappId:
                return;
        }
        if (GameApp.Engine.Scenes.ActiveScene is { Name: GameApp.MainScene, IsLoaded: true }) Step("notice", () => PopupManager.Instance?.ShowPopup(lot));
    }

    private static void Step(string name, Action step)
    {
        try { step(); }
        catch (Exception e)
        {
            EngineLog.Error("[" + LogSender + "] The purchase's " + name + " failed: " + e.Message);
            EngineLog.Exception(e);
        }
    }

    private static void CloseWaitWindow() => WindowsController.Instance?.Hide<WaitWindow>();

    private static void Tell(string term) => PopupManager.Instance?.ShowNotice(ScriptLocalization.Get(term));

    private static void Log(string message) => GameLogger.Log(LogSender, message);
}
