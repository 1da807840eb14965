/*
 * Runs purchases through the started game against a scripted store and checks what reaches the
 * wallet, the profile, the purchase ledger and the store's list of confirmed transactions. Most
 * tests call Start, which boots the game, attaches the store and counts reports; the test then
 * plays the store's answer with Complete or Fail. Buy goes through the player's request first,
 * while a bare Complete is a delivery nobody asked for in this session. The game objects are
 * process-wide singletons, so the static properties look them up at each use and stay right after
 * a restart.
 */
using System.Text.Json.Nodes;
using Brimstone.Engine;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Data;
using Brimstone.Game.Core.Loading;
using Brimstone.Game.Core.Profile;
using Brimstone.Game.Core.Resources;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.Farm;
using Brimstone.Game.Features.Offers;
using Brimstone.Game.Tests.Farm;

namespace Brimstone.Game.Tests.Features;

/// <summary>Store purchases through the real farm: the store's answers, their grants, and what is kept across starts.</summary>
public sealed class StorePaymentTests : MainSceneFixture
{
    private const string Pouch = "zarnprodgems100";
    private ScriptedStore _store = null!;
    /// <summary>
    /// Raised by the handler that Start adds, so it stays 0 in a test that boots with StartGame
    /// alone.
    /// </summary>
    private int _reported;

    private static UserResources Wallet => UserResources.Instance;
    private static ProfileManager Profile => ProfileManager.Instance;
    private static WindowsController Windows => WindowsController.Instance!;
    private static PopupItem Notice => PopupManager.Instance!.popupItem;
    private static InfInt Gems => Wallet.GetValue(ResourceType.Gems);
    /// <summary>
    /// Searches the whole list of shown windows, so a wait window lying under another one still
    /// counts.
    /// </summary>
    private static bool Waiting => Windows.ShownWindows.Any(w => w is WaitWindow);

    /// <summary>
    /// The counter is hooked up after the boot, so it counts only what is reported once the farm is
    /// running.
    /// </summary>
    private void Start()
    {
        StartGame();
        _store = ScriptedStore.Attach(ScriptedStore.WithCatalogue());
        _reported = 0;
        Payment.OnInappPurchased += () => _reported++;
    }

    /// <summary>
    /// Sends the request and steps one frame, but gives no answer: the purchase stays open until
    /// the test calls Complete or Fail on the store.
    /// </summary>
    private void Buy(string id)
    {
        Payment.Instance.BuyInAppLot(id);
        T.Host.Step();
    }

    /// <summary>
    /// Puts the four price getters in one tuple so that one assert compares them together. A
    /// product without a price reads as two empty texts, -1 and an empty currency.
    /// </summary>
    private static (string Localized, string Text, decimal Number, string Currency) Prices(string id)
    {
        var payment = Payment.Instance;
        return (payment.GetInappLocalizedPrice(id), payment.GetPrice(id), payment.GetPriceNumber(id), payment.GetCurrencyCode(id));
    }

    /// <summary>
    /// Takes a localization term, not the text itself. The popup must also be active, because a
    /// hidden one may still hold the text of an earlier notice.
    /// </summary>
    private bool NoticeSays(string term) => Notice.GameObject.ActiveInHierarchy && Notice._text.Text == ScriptLocalization.Get(term);

    [Fact]
    public void The_store_gets_every_product_sold_for_money_and_answers_prices_only_once_it_is_ready()
    {
        // Start is not used here: the test needs a store that has not become ready, and must set
        // it before Init registers the products.
        StartGame();
        var store = new ScriptedStore(new StoreProduct(Pouch, true, 1234.5m, "RUB"));
        StorePayment.Instance.Store = store;
        Payment.Instance.Init();

        // Not the video-priced row; the offers' store products follow the catalogue.
        var config = GameConfig.Instance;
        // The two sequences are compared item by item, so the order of registration counts as well
        // as the set of ids.
        Assert.Equal(GameData.Instance.inAppLotsData.Lots.Select(l => l.ItemId).Where(id => id != "gemsForVideoAd")
            .Concat(config.specialOffersSettings.Select(s => s.prodInappID))
            .Concat(config.exclusiveSpecialOfferSettings.Select(s => s.prodInappID))
            .Concat(OffersConfig.Instance.GetPlatformProducts().Keys), store.Registered);
        Assert.False(Payment.Instance.IsInitialized());
        // Pouch is in this store's own list and still has no price, since the store has not become
        // ready.
        Assert.Equal(("", "", -1m, ""), Prices(Pouch));

        store.BecomeReady();
        Assert.True(Payment.Instance.IsInitialized());
        Assert.Equal(("1234.5 RUB", "1234.5", 1234.5m, "RUB"), Prices(Pouch));
        // A product the store does not know has no price, whatever its id says.
        foreach (var id in new[] { "zarnprodgems200", "gems_test_pack", "" })
            Assert.Equal(("", "", -1m, ""), Prices(id));

        // A second farm in the same process starts nothing again.
        Payment.Instance.Init();
        // Single fails when the value occurs twice, which is what a second registration by Init
        // would leave behind.
        Assert.Single(store.Registered, Pouch);
    }

    [Fact]
    public void The_test_store_prices_a_product_that_says_it_is_a_test_one_and_one_of_its_settings_nothing_else()
    {
        StartGame();
        var store = new Game.Services.TestStore();
        store.AddConsumable("gems_test_pack");
        store.AddConsumable(Pouch);
        store.AddConsumable("unpriced");
        Assert.Equal(new StoreProduct("gems_test_pack", true, 1.99m, "USD"), store.GetProduct("gems_test_pack"));
        Assert.Equal(new StoreProduct(Pouch, true, 0.99m, "USD"), store.GetProduct(Pouch));
        // Being registered is not enough for a price: this id was added above but fits neither
        // rule. The 200-gem id below was never added, so it gives null too.
        Assert.Null(store.GetProduct("unpriced"));
        Assert.Null(store.GetProduct("zarnprodgems200"));
    }

    // The store's answers to a purchase of the 100-gem pouch, first purchase (bonus x2).
    [Theory]
    [InlineData("complete", 200, false, "PopupInApp", 1, 1)]
    [InlineData("fail with a reason", 0, false, null, 0, 0)]
    [InlineData("fail as unknown", 0, false, StorePayment.PurchaseFailedTerm, 0, 0)]
    [InlineData("never answer", 0, true, null, 0, 0)]
    [InlineData("deliver twice", 200, false, "PopupInApp", 2, 1)]
    public void The_store_answers_to_a_purchase_route_as_follows(string answer, int gems, bool stillWaiting, string? notice, int confirmed, int reported)
    {
        Start();
        var before = Gems;
        Buy(Pouch);
        Assert.Equal(new[] { Pouch }, _store.Started);
        // The wait opens with the request itself, before the store has answered anything.
        Assert.True(Waiting);

        switch (answer)
        {
            case "complete":
                _store.Complete(Pouch);
                break;
            case "fail with a reason":
                // A failure with a known reason ends the wait silently; only the Unknown one below
                // brings up the failure notice.
                _store.Fail(Pouch, PurchaseFailureReason.PaymentDeclined);
                break;
            case "fail as unknown":
                _store.Fail(Pouch, PurchaseFailureReason.Unknown);
                break;
            case "deliver twice":
                // Both deliveries carry one transaction id, so the second adds no gems and no
                // report, yet it is confirmed again: 200 gems, two confirmations, one report.
                _store.Complete(Pouch, "same");
                _store.Complete(Pouch, "same");
                break;
        }
        T.Host.StepSeconds(1);

        Assert.Equal(before + new InfInt(gems), Gems);
        Assert.Equal(stillWaiting, Waiting);
        if (notice is null) Assert.False(Notice.GameObject.ActiveInHierarchy);
        else Assert.True(NoticeSays(notice));
        Assert.Equal(confirmed, _store.Confirmed.Count);
        Assert.Equal(reported, _reported);
        // The gems column doubles as the sign of a grant: any granted purchase removes the adverts
        // and uses up the first purchase bonus, and a failed or open one leaves both alone.
        Assert.Equal(gems > 0, Profile.AdsRemoved);
        Assert.Equal(gems == 0, Profile.FirstPurchaseBonus);
        if (stillWaiting)
        {
            // The wait window gives up by itself; an answer arriving after it is still granted.
            T.Host.StepSeconds(GameConfig.Instance.waitWindowTimer);
            // One second had already passed before the full timer was stepped, so the wait is past
            // its limit here.
            Assert.False(Waiting);
            _store.Complete(Pouch);
            Assert.Equal(before + new InfInt(200), Gems);
        }
    }

    [Fact]
    public void A_purchase_delivered_while_the_farm_restarts_is_kept_and_granted_once_when_the_farm_is_back()
    {
        Start();
        var before = Gems;
        DownloadController.RestartGame();
        T.Host.Step(3);
        // With no farm controller there is nothing to grant to, which is the state the delivery
        // below has to meet.
        Assert.Null(GameControllerN.Instance);

        var product = _store.Complete(Pouch);
        // The ledger holds the purchase, and the store is not told it is done until the goods are
        // granted.
        Assert.Equal(new[] { product.TransactionId }, PurchaseLedger.Instance.Pending.Select(p => p.transactionId));
        Assert.Empty(_store.Confirmed);
        Assert.Equal(0, _reported);

        // The loop has a limit so that a restart that never finishes fails the asserts below
        // instead of hanging the run.
        for (var i = 0; i < 600 && GameControllerN.Instance is null; i++) T.Host.Step();
        T.Host.Step(3);
        Assert.Equal(before + new InfInt(200), Gems);
        Assert.Equal(new[] { product.TransactionId }, _store.Confirmed);
        Assert.Empty(PurchaseLedger.Instance.Pending);

        // The store delivers it once more at its start: it is only confirmed again.
        _store.Complete(Pouch, product.TransactionId);
        Assert.Equal(before + new InfInt(200), Gems);
    }

    [Fact]
    public void A_second_and_third_farm_in_one_process_report_each_grant_once()
    {
        Start();
        // Each further Init stands for another farm in the process. If it subscribed to the store
        // again, the one delivery below would be reported two or three times.
        Payment.Instance.Init();
        Payment.Instance.Init();
        _store.Complete(Pouch);
        Assert.Equal(1, _reported);
    }

    [Fact]
    public void Product_ids_match_whole_so_a_purchase_matching_no_product_is_neither_granted_confirmed_nor_reported_and_stays_kept()
    {
        Start();
        // A catalogue row whose id only contains the guard post's.
        GameData.Instance.inAppLotsData.Init(JsonNode.Parse("""
            [{"itemIdprod": "zarnprodgems100", "gems": 100, "title": "InApp/Gems100Title", "description": "InApp/GemsDesc", "order": 1},
             {"itemIdprod": "zarn_guard_loc0_slot1_bundle", "gems": 50, "title": "InApp/GuardSlotTitle", "description": "InApp/GemsDesc", "order": 2}]
            """)!.AsArray());
        var before = Gems;

        // An empty id, one that is only the beginning of the pouch's id and one that only begins
        // with it: a match by prefix or by part would let some of them through.
        foreach (var id in new[] { "", "zarnprodgems10", "zarnprodgems1000" })
            _store.Complete(id);
        Assert.Equal(before, Gems);
        Assert.Empty(_store.Confirmed);
        Assert.Equal(0, _reported);
        Assert.False(Profile.AdsRemoved);
        Assert.True(Profile.FirstPurchaseBonus);
        Assert.Equal(new[] { "", "zarnprodgems10", "zarnprodgems1000" }, PurchaseLedger.Instance.Pending.Select(p => p.id));

        _store.Complete("zarn_guard_loc0_slot1_bundle");
        // The row's 50 gems are doubled to 100, because the unmatched deliveries before it left
        // the first purchase bonus unused. The guard post stays locked although its id is
        // contained in this one.
        Assert.Equal(before + new InfInt(100), Gems);
        Assert.False(Profile.GuardLocation0Slot1Purchased);
        Assert.Equal(1, _reported);
    }

    [Theory]
    [InlineData("while granting")]
    [InlineData("after granting")]
    public void A_grant_that_fails_part_way_goes_as_far_as_it_can_is_logged_and_confirmed_once(string where)
    {
        Start();
        // The first case throws inside the grant, the second while it is being reported. Start's
        // counter was added earlier than the throwing handler and runs before it, so one report is
        // expected in both.
        if (where == "while granting") ProfileManager.OnFirstPurchase += () => throw new InvalidOperationException("bonus view broke");
        else Payment.OnInappPurchased += () => throw new InvalidOperationException("window broke");
        var torture = PuzzleManagerN.Instance.DailyTorturePuzzle;
        Buy(Helper.DailyTortureInAppId);
        var product = _store.Complete(Helper.DailyTortureInAppId);

        // A changed puzzle is the goods of this product, so it shows that the grant was carried
        // out despite the exception.
        Assert.NotEqual(torture, PuzzleManagerN.Instance.DailyTorturePuzzle);
        Assert.False(Waiting);
        Assert.True(Profile.AdsRemoved);
        Assert.False(Profile.FirstPurchaseBonus);
        Assert.Equal(1, _reported);
        // Confirmed in spite of the error, with nothing left pending, so a later start has no
        // reason to grant it again.
        Assert.Equal(new[] { product.TransactionId }, _store.Confirmed);
        Assert.Contains(Console, l => l.Level == LogLevel.Error && l.Message.StartsWith("[StorePayment] The purchase's ", StringComparison.Ordinal));
        Assert.Empty(PurchaseLedger.Instance.Pending);
    }

    [Fact]
    public void Granted_and_waiting_purchases_are_saved_so_a_new_start_grants_the_waiting_one_and_never_a_granted_one_again()
    {
        // The save must be written before the boot, which reads it: one transaction already
        // granted, one still waiting.
        WriteSave(new JsonObject
        {
            ["purchases"] = new JsonObject
            {
                ["granted"] = new JsonArray("old"),
                ["pending"] = new JsonArray(new JsonObject { ["id"] = Pouch, ["price"] = "0.99", ["currency"] = "EUR", ["transactionId"] = "kept" }),
            },
        });
        StartGame();
        // Read after the boot has granted the waiting purchase, so it is the level that must not
        // rise again below.
        var granted = Gems;
        Assert.Empty(PurchaseLedger.Instance.Pending);
        Assert.True(PurchaseLedger.Instance.IsGranted("kept"));

        T.Engine.Quit();
        var part = ReadSave()["purchases"]!.AsObject();
        // The granted purchase has moved from the pending list to the end of the granted one,
        // behind the older id.
        Assert.Equal(new[] { "old", "kept" }, part["granted"]!.AsArray().Select(n => (string)n!));
        Assert.Empty(part["pending"]!.AsArray());

        StartGame();
        Assert.Equal(granted, Gems);
        _store = ScriptedStore.Attach(ScriptedStore.WithCatalogue());
        // The store delivers both again, as it may for transactions it holds unconfirmed. They are
        // recognised by id, confirmed and bring no gems.
        _store.Complete(Pouch, "kept");
        _store.Complete(Pouch, "old");
        Assert.Equal(granted, Gems);
        Assert.Equal(new[] { "kept", "old" }, _store.Confirmed);
    }

    [Fact]
    public void The_one_off_products_grant_their_goods_without_gems_or_a_notice()
    {
        Start();
        var before = Gems;
        _store.Complete(Helper.InterstitialInappId);
        _store.Complete(Helper.GuardSlotInappId);
        T.Host.Step();
        Assert.Equal(before, Gems);
        Assert.True(Profile.AdsRemoved);
        Assert.True(Profile.GuardLocation0Slot1Purchased);
        // The first catalogue purchase used the bonus up although it granted no gems.
        Assert.False(Profile.FirstPurchaseBonus);
        Assert.False(Notice.GameObject.ActiveInHierarchy);

        _store.Complete(Pouch);
        // Only the plain 100 gems, not 200, because the bonus is gone.
        Assert.Equal(before + new InfInt(100), Gems);
    }

    [Fact]
    public void A_store_not_ready_or_a_product_it_cannot_sell_says_so_and_opens_no_wait()
    {
        StartGame();
        // The product is known to the store but marked as not for sale, so the second attempt
        // fails for another reason than the first.
        var store = new ScriptedStore(new StoreProduct(Pouch, false, 0.99m, "EUR"));
        StorePayment.Instance.Store = store;
        Payment.Instance.Init();
        Buy(Pouch);
        Assert.True(NoticeSays(StorePayment.StoreUnavailableTerm));
        T.Host.StepSeconds(5);

        store.BecomeReady();
        Buy(Pouch);
        Assert.True(NoticeSays(StorePayment.ProductUnavailableTerm));
        Assert.False(Waiting);
        // Neither attempt got as far as starting a purchase at the store.
        Assert.Empty(store.Started);
    }

    [Theory]
    [InlineData(RuntimePlatform.IPhonePlayer, 1)]
    [InlineData(RuntimePlatform.Android, 0)]
    public void Restoring_purchases_asks_the_store_only_on_apple_platforms(RuntimePlatform platform, int restores)
    {
        Start();
        GameApp.Platform = platform;
        try { Payment.Instance.RestorePurchases(); }
        finally { GameApp.Platform = RuntimePlatform.Android; }
        Assert.Equal(restores, _store.Restores);
    }
}
