/*
 * Buys one product of each kind in the running farm and checks the complete set of analytics lines
 * that follows. A scripted store stands behind the payment code and finishes a purchase only when
 * the test tells it to. Each case runs inside a recorder that notes how long the provider files
 * and the console are, performs the purchase and returns just what was added. The result is
 * compared as a whole with the case's expected list, so an extra, missing or reordered line fails
 * the test.
 */
using System.Text.RegularExpressions;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Profile;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.Features.Offers;
using Brimstone.Game.MainScreen;
using Brimstone.Game.Tests.Farm;
using Brimstone.Game.Tests.Features;

namespace Brimstone.Game.Tests.Services.Analytics;

/// <summary>Store purchases and offers through the real farm, read back from the desktop build's analytics files.</summary>
public sealed class AnalyticsPurchasesTests : MainSceneFixture
{
    /// <summary>
    /// Set by Start, which has to run before any purchase is completed.
    /// </summary>
    private ScriptedStore _store = null!;
    private static WindowsController Windows => WindowsController.Instance!;

    private const string Pouch = "zarnprodgems100";
    private const string FirstOffer = "zarn_specialoffer_0";
    private const string Tree = "zarn_offer_christmas_tree";

    /// <summary>
    /// Read from the first exclusive offer in the game config, while the expected lines spell the
    /// id out; changing the config means changing those lines too.
    /// </summary>
    private static string ExclusiveOffer => GameConfig.Instance.exclusiveSpecialOfferSettings[0].prodInappID;

    /// <summary>
    /// The game must be running before the tutorial state is set and the store attached. Each
    /// product's price and currency return in the expected lines, for example 0.99 and EUR for the
    /// gem pack.
    /// </summary>
    private void Start()
    {
        StartGame();
        // Past the tutorial and its plot hints, whose own steps would follow the gold an offer gives and the windows.
        ProfileManager.Instance.TutorialState = TutorialStep.Completed;
        ProfileManager.Instance.MarkSlotBought();
        _store = ScriptedStore.Attach(new ScriptedStore(new StoreProduct(Pouch, true, 0.99m, "EUR"), new StoreProduct(FirstOffer, true, 1.99m, "USD"),
            new StoreProduct(ExclusiveOffer, true, 4.99m, "EUR"), new StoreProduct(Tree, true, 4.99m, "EUR")));
    }

    /// <summary>
    /// What the services were told while the action ran, then the manager's console lines of the calls no
    /// service takes; the session id reads "S", and an offer's time left, which depends on the frames, "T".
    /// </summary>
    private List<string> SentDuring(Action action)
    {
        // Line counts per provider before the action; skipping that many afterwards leaves only
        // the new lines, so events from starting the game do not appear.
        var before = DesktopAnalyticsFiles.Providers.ToDictionary(p => p, p => DesktopAnalyticsFiles.Lines(DataDir, p).Count);
        var console = Console.Count;
        action();
        var sid = ProfileManager.Instance.UniqSessionId;
        // Lines come out grouped by provider and in file order within each, with the console last,
        // so the list says nothing about timing between two services. The pattern takes the timer
        // either as a quoted text, as AppsFlyer writes it, or as a number ending in d, and puts T
        // in place of both.
        return DesktopAnalyticsFiles.Providers.SelectMany(p => DesktopAnalyticsFiles.Lines(DataDir, p).Skip(before[p]))
            .Select(l => Regex.Replace(l.Replace(sid, "S"), "PurchTimer=(\"[^\"]*\"|[0-9.E+-]+d)", "PurchTimer=T"))
            .Concat(Console.Skip(console).Select(c => c.Message).Where(m => m.StartsWith("AnalyticsManager ", StringComparison.Ordinal)).Select(m => "console " + m))
            .ToList();
    }

    /// <summary>
    /// Taps the graphic the button reacts through, then runs one step so that the click is handled
    /// before the next line of the test.
    /// </summary>
    private void Tap(Brimstone.Engine.Button button)
    {
        T.Host.Tap(button.TargetGraphic!.GameObject);
        T.Host.Step();
    }

    /// <summary>
    /// Lets the store finish a purchase already begun for this product, then runs one step so the
    /// game can grant it and report it.
    /// </summary>
    private void Complete(string productId)
    {
        _store.Complete(productId);
        T.Host.Step();
    }

    /// <summary>The player's first purchase of each kind, bought as the game sells it.</summary>
    public static TheoryData<string, string[]> Purchases => new()
    {
        { "gem pack", [
            "appsflyer af_purchase: session_id=\"S\", af_currency=\"EUR\", af_revenue=\"0.99\", af_quantity=\"1\", SKU=\"zarnprodgems100\", TRANSACTION_ID=\"t1\"",
            "appsflyer Unique_PU: session_id=\"S\"",
            "devtodev t1 Payment: price=0.99d, productId=\"zarnprodgems100\", currency=\"EUR\"",
            "devtodev purchase: id=\"zarnprodgems100\", type=\"INAPP\"",
            "firebase purchase_zarnprodgems100:",
        ] },
        { "first progression offer", [
            "appsflyer af_purchase: session_id=\"S\", af_currency=\"USD\", af_revenue=\"1.99\", af_quantity=\"1\", SKU=\"zarn_specialoffer_0\", TRANSACTION_ID=\"t1\"",
            "appsflyer Unique_PU: session_id=\"S\"",
            "devtodev t1 Payment: price=1.99d, productId=\"zarn_specialoffer_0\", currency=\"USD\"",
            "devtodev purchase: id=\"zarn_specialoffer_0\", type=\"SPECIAL OFFER\"",
            "devtodev first_offer:",
            "facebook first_offer +1:",
            "firebase purchase_zarn_specialoffer_0:",
            "console AnalyticsManager SendEventFirstSpecialOffer",
        ] },
        { "exclusive offer", [
            "appsflyer af_purchase: session_id=\"S\", af_currency=\"EUR\", af_revenue=\"4.99\", af_quantity=\"1\", SKU=\"zarnprodspecialoffer_time_new\", TRANSACTION_ID=\"t1\"",
            "appsflyer Unique_PU: session_id=\"S\"",
            "devtodev t1 Payment: price=4.99d, productId=\"zarnprodspecialoffer_time_new\", currency=\"EUR\"",
            "devtodev purchase: id=\"zarnprodspecialoffer_time_new\", type=\"SPECIAL OFFER\"",
            "firebase purchase_zarnprodspecialoffer_time_new:",
            "console AnalyticsManager SendEventTimeOfferShowed",
            "console AnalyticsManager SendEventTimeOfferBuyed",
        ] },
        // Shown, then bought: the offer event goes out with each, the store's purchase between them.
        { "event offer", [
            "appsflyer Offer: SKU=\"zarn_offer_christmas_tree\", Placement=\"hud\", Status=\"show\", PurchTimer=T, Progress=\"0\", Prestige=\"0\", OfferId=\"DailyBonusChristmasTree\", session_id=\"S\"",
            "appsflyer af_purchase: session_id=\"S\", af_currency=\"EUR\", af_revenue=\"4.99\", af_quantity=\"1\", SKU=\"zarn_offer_christmas_tree\", TRANSACTION_ID=\"t1\"",
            "appsflyer Offer: SKU=\"zarn_offer_christmas_tree\", Placement=\"hud\", Status=\"purch\", PurchTimer=T, Progress=\"0\", Prestige=\"0\", OfferId=\"DailyBonusChristmasTree\", session_id=\"S\"",
            "appsflyer Unique_PU: session_id=\"S\"",
            "devtodev Offer: SKU=\"zarn_offer_christmas_tree\", Placement=\"hud\", Status=\"show\", PurchTimer=T, Progress=0, Prestige=0, OfferId=\"DailyBonusChristmasTree\"",
            "devtodev t1 Payment: price=4.99d, productId=\"zarn_offer_christmas_tree\", currency=\"EUR\"",
            "devtodev purchase: id=\"zarn_offer_christmas_tree\", type=\"SPECIAL OFFER\"",
            "devtodev Offer: SKU=\"zarn_offer_christmas_tree\", Placement=\"hud\", Status=\"purch\", PurchTimer=T, Progress=0, Prestige=0, OfferId=\"DailyBonusChristmasTree\"",
            "firebase Offer: SKU=\"zarn_offer_christmas_tree\", Placement=\"hud\", Status=\"show\", PurchTimer=T, Progress=0L, Prestige=0L, OfferId=\"DailyBonusChristmasTree\"",
            "firebase purchase_zarn_offer_christmas_tree:",
            "firebase Offer: SKU=\"zarn_offer_christmas_tree\", Placement=\"hud\", Status=\"purch\", PurchTimer=T, Progress=0L, Prestige=0L, OfferId=\"DailyBonusChristmasTree\"",
        ] },
    };

    [Theory]
    [MemberData(nameof(Purchases))]
    public void A_first_purchase_of_each_kind_reaches_each_service_with_its_names_types_and_values(string kind, string[] expected)
    {
        Start();
        var sent = SentDuring(() =>
        {
            // The kind must match a key of Purchases exactly; an unknown one would run nothing,
            // and the comparison with its expected lines would fail.
            switch (kind)
            {
                // The packs and the progression offer start at the payment call itself, with no
                // window involved; the other two kinds go through a window's buy button.
                case "gem pack":
                    Payment.Instance.BuyInAppLot(Pouch);
                    Complete(Pouch);
                    break;
                case "first progression offer":
                    Payment.Instance.BuyInAppLot(FirstOffer);
                    Complete(FirstOffer);
                    break;
                case "exclusive offer":
                    // The offer is started before its window is shown. Index 0 is used both here
                    // and in SetOfferNumber, and it has to agree with the config entry
                    // ExclusiveOffer reads, or the store would complete a product nobody ordered.
                    ProfileManager.Instance.StartSpecialOffer(true, 0);
                    var window = Windows.Show<ExclusiveSpecialOfferWindow>();
                    window.SetOfferNumber(0);
                    T.Host.StepSeconds(0.5);
                    Tap(window.BuyButton);
                    Complete(ExclusiveOffer);
                    break;
                case "event offer":
                    // The offer is made active first and then shown with the same two-hour end.
                    // Showing it inside the recorded action is what puts the "show" lines ahead of
                    // the "purch" ones.
                    OffersManager.Instance.AddActiveOffer(OfferId.DailyBonusChristmasTree, ServerTime.NowTime.AddHours(2));
                    OffersManager.Instance.ShowOffer(OfferId.DailyBonusChristmasTree, ServerTime.NowTime.AddHours(2));
                    T.Host.StepSeconds(0.5);
                    // Takes the last window in the list, so others may be open beneath it; the
                    // type check stops the test if something else came up on top.
                    Tap(Assert.IsType<OfferWindow>(Windows.ShownWindows[^1]).BuyButton);
                    Complete(Tree);
                    break;
            }
        });
        // Order matters within each service: AppsFlyer, for instance, must report af_purchase
        // before Unique_PU.
        Assert.Equal(expected, sent);
    }
}
