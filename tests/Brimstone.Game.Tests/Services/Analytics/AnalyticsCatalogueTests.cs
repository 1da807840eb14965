/*
 * Checks, row by row, what the analytics manager sends to appsflyer, devtodev, facebook and
 * firebase. Each row of Catalogue holds a label, a call on the manager and the exact lines
 * expected from it; the single test makes the call on a manager from the fixture and compares the
 * lines collected in Sink. Order counts, both between lines and between the parameters within a
 * line. A service that should receive nothing simply has no line in the row, so silence is tested
 * too. To cover another operation, add a row.
 */
using System.Globalization;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Profile;
using Brimstone.Game.Farm;
using Brimstone.Game.Features;
using Brimstone.Game.Features.DailyBonuses;
using Brimstone.Game.Features.RateUs;
using Brimstone.Game.Services;

namespace Brimstone.Game.Tests.Services.Analytics;

/// <summary>Every operation of the analytics manager through all four providers, as each service receives it.</summary>
public sealed class AnalyticsCatalogueTests : AnalyticsFixture
{
    /// <summary>
    /// The session parameter, carried by each appsflyer line here and by no other service. Its
    /// position depends on the operation: it comes first in af_purchase but after the event's own
    /// parameters in MegaBoosterActivate, and the comparison notices the difference.
    /// </summary>
    private const string Sid = "session_id=\"S\"";

    /// <summary>
    /// Shared by the two store purchase rows, which differ only in the offer flag and so in
    /// devtodev's type, INAPP or SPECIAL OFFER. The decimal price reaches appsflyer as the text
    /// "0.99" and devtodev as the double 0.99d.
    /// </summary>
    private static readonly InAppInfo Gems = new("gems_1", 0.99m, "USD", "T-1");

    /// <summary>
    /// A line reads as service, event name, any extra mark, a colon and the parameters. Values show
    /// their type: quotes for text, d for a double, L for a long and no suffix for an int. The same
    /// value can differ by service: a guardId of 3 is "3" for appsflyer, 3 for devtodev and 3L for
    /// firebase, while true and enum values become text in all three. Rows with several calls list
    /// the lines of the first call before those of the next.
    /// </summary>
    public static TheoryData<string, Action<AnalyticsManager>, string[]> Catalogue => new()
    {
        { "gems purchase", m => m.SendEventGemsPurchase("TimeTravel _ 2 hours_event"), [
            "devtodev buy_gems_upgrade: name=\"TimeTravel _ 2 hours_event\"",
            "firebase buy_gems_upgrade_TimeTravel _ 2 hours_event:"] },
        { "store purchase", m => m.SendEventInappPurchase(Gems, false), [
            $"appsflyer af_purchase: {Sid}, af_currency=\"USD\", af_revenue=\"0.99\", af_quantity=\"1\", SKU=\"gems_1\", TRANSACTION_ID=\"T-1\"",
            "devtodev T-1 Payment: price=0.99d, productId=\"gems_1\", currency=\"USD\"",
            "devtodev purchase: id=\"gems_1\", type=\"INAPP\"",
            "firebase purchase_gems_1:"] },
        { "special offer purchase", m => m.SendEventInappPurchase(Gems, true), [
            $"appsflyer af_purchase: {Sid}, af_currency=\"USD\", af_revenue=\"0.99\", af_quantity=\"1\", SKU=\"gems_1\", TRANSACTION_ID=\"T-1\"",
            "devtodev T-1 Payment: price=0.99d, productId=\"gems_1\", currency=\"USD\"",
            "devtodev purchase: id=\"gems_1\", type=\"SPECIAL OFFER\"",
            "firebase purchase_gems_1:"] },
        { "first store purchase", m => m.SendEventFirstInApp("gems_1"), [$"appsflyer Unique_PU: {Sid}"] },
        { "reported to no service", m =>
            {
                // None of the calls in this row may produce a line in any service. AnalyticsCalls
                // exists to observe reports such as this one and the next.
                m.SendEventGoodsUnlock(PuzzleLevel.Gold, "Goods/G1");
                m.SendEventGoldModifier("K");
                m.SendEventLikeRequest();
                m.SendEventGiftRequest();
                m.SendRateUsButtonClickEvent(GameRateCondition.FirstCrop, RateUsWindow.ButtonType.StarFive);
                // The overload with only a flag sends nothing; the one with offer details, used
                // further down, sends the Offer event.
                m.SendEventSpecialOfferBought(false);
                m.SendEventGetCrossPromoReward();
                m.SendEventCrossPromoButtonClicked();
                m.SendEventCrossPromoRedirect("com.other");
                m.SendEventFacebookFriendsChanged(2);
                m.SendEventFacebookQuestCompleted(0);
                m.SendLoginBefore24HoursFromGameStart();
                m.SendEventTimeOfferShowed(1);
                m.SendEventTimeOfferBuyed(1);
                // Nothing is sent when the second argument is 0. The next row passes 1 and is
                // reported as "1-2", because both indexes are raised by one for the report.
                m.SendEventFirstSlotUnlock(0, 0);
                // A closed interstitial goes unreported, whereas a rewarded video in the same
                // state is sent as ad_skip to devtodev and firebase.
                m.SendEventInterstitial(AdsState.Closed, 0, null);
            }, [] },
        { "first goods on a slot", m => m.SendEventFirstSlotUnlock(0, 1), [
            "devtodev Prog_torture: string=\"1-2\"",
            "facebook Prog_torture +1: loc_slot=\"1-2\"",
            "firebase Prog_torture_loc1_2:"] },
        { "long first session", m =>
            {
                // The manager has already been created when this body runs, so these settings must
                // take effect at the time of the call. Server time is initialised first, for the
                // event to measure against.
                ServerTime.Instance!.Init();
                ProfileManager.Instance.SessionNumber = 2;
                // A limit of zero makes the event due immediately, without any time having to pass
                // in the test.
                BuildConfig.Instance.analyticsSettings.longSessionEventTimer = 0;
                m.SendEventLongFirstSession();
            }, ["devtodev first_session_long:", "facebook first_session_long +1:", "firebase first_session_long:"] },
        { "3rd video", m => m.SendEventRew3Watched(), ["devtodev rew3_seen:", "facebook rew3_seen +1:", "firebase rew3_seen:"] },
        { "10th to 60th video", m =>
            {
                // These four milestones go to appsflyer alone, as Rewarded_ and the number. The
                // 3rd and 30th video go to the other three services instead, and the 13th on day
                // one only to firebase.
                m.SendEventRew10Watched();
                m.SendEventRew20Watched();
                m.SendEventRew40Watched();
                m.SendEventRew60Watched();
            }, [$"appsflyer Rewarded_10: {Sid}", $"appsflyer Rewarded_20: {Sid}", $"appsflyer Rewarded_40: {Sid}", $"appsflyer Rewarded_60: {Sid}"] },
        { "13th video on day one", m => m.SendEventRew13WatchedBefore24HoursFromGameStart(), ["firebase 1d_13rew:"] },
        { "30th video", m => m.SendEventRew30Watched(), ["devtodev rew30_seen:", "facebook rew30_seen +1:", "firebase rew30_seen:"] },
        { "first special offer", m => m.SendEventFirstSpecialOffer(), ["devtodev first_offer:", "facebook first_offer +1:"] },
        { "Facebook log-in", m => m.SendEventFacebookLogin(), ["devtodev fb_login:", "facebook fb_login +1:"] },
        { "event milestone", m => m.SendEventReachedMilestoneInEvent(2), [
            "devtodev reached_event_milestone_3:", "facebook reached_event_milestone_3:", "firebase reached_event_milestone_3:"] },
        { "the bat", m =>
            {
                // All three bat events reach devtodev only.
                m.SendEventBattStart();
                m.SendEventBattTap();
                // The reward is sent by its enum name, as the text "Jackpot".
                m.SendEventBattAd(WheelItemType.Jackpot);
            }, ["devtodev bat_start:", "devtodev bat_tap:", "devtodev bat_ad: string=\"Jackpot\""] },
        { "tutorial start", m => m.SendEventTutorialStep(AnalyticsTutorialStep.TutorialStart), [
            $"appsflyer Tutorial: {Sid}, Step=\"TutorialStart\"", "devtodev TutorialStart TutorialStep: step=-1"] },
        { "tutorial step", m => m.SendEventTutorialStep(AnalyticsTutorialStep.T05_TwentySoulsCollected), [
            $"appsflyer Tutorial: {Sid}, Step=\"T05_TwentySoulsCollected\"",
            "devtodev T05_TwentySoulsCollected TutorialStep: step=5",
            "firebase tutorial: step=\"T05_TwentySoulsCollected\"",
            "firebase T05_TwentySoulsCollected:"] },
        { "tutorial finish", m => m.SendEventTutorialStep(AnalyticsTutorialStep.TutorialFinish), [
            $"appsflyer Tutorial: {Sid}, Step=\"TutorialFinish\"", "devtodev TutorialFinish TutorialStep: step=-2"] },
        { "slot upgrade", m => m.SendEventSlotUpgrade(1, 2, 15, 3), [
            "devtodev slot_upgrade: locationId=1, slotId=2, level=15, hours=3",
            "firebase slot_upgrade: locationId=1L, slotId=2L, level=15L, hours=3L"] },
        { "slot 4 of location 0 bought", m => m.SendEventSlotBought(0, 4, 2), [
            $"appsflyer Progress: {Sid}, LocationN=\"0\", GuestN=\"4\", PrestigeN=\"2\"",
            $"appsflyer ow_short: {Sid}", "devtodev ow_short:", "firebase ow_short:"] },
        { "slot 8 of location 0 bought", m => m.SendEventSlotBought(0, 8, 0), [
            $"appsflyer Progress: {Sid}, LocationN=\"0\", GuestN=\"8\", PrestigeN=\"0\"",
            $"appsflyer ow_mid: {Sid}", "devtodev ow_mid:", "firebase ow_mid:"] },
        { "slot 4 of location 1 bought", m => m.SendEventSlotBought(1, 4, 0), [
            $"appsflyer Progress: {Sid}, LocationN=\"1\", GuestN=\"4\", PrestigeN=\"0\""] },
        { "daily bonus reward", m => m.SendEventDailyBonusReward(DailyBonusId.ChristmasTree, 30), [
            "devtodev daily_bonus_reward: dailyBonusId=\"ChristmasTree\", gemsCount=30",
            "firebase daily_bonus_reward: dailyBonusId=\"ChristmasTree\", gemsCount=30L"] },
        { "interstitials", m =>
            {
                // The code 0 and the missing message are left out of the line; only the error
                // state sends them.
                m.SendEventInterstitial(AdsState.Started, 0, null);
                // Both the message and the code are sent, message first. The rewarded video error
                // sends them the other way round, Code before ErrorType, so the two expectations
                // cannot be copied from each other.
                m.SendEventInterstitial(AdsState.LoadError, 3, "no fill");
                // An empty message drops ErrorType altogether instead of sending it blank, and the
                // code is still sent as "4".
                m.SendEventInterstitial(AdsState.LoadError, 4, "");
                m.SendEventInterstitial(AdsState.Finished, 0, null);
                m.SendEventInterstitial(AdsState.Click, 0, null);
            }, [$"appsflyer IT_start: {Sid}", $"appsflyer IT_error: {Sid}, ErrorType=\"no fill\", Code=\"3\"", $"appsflyer IT_error: {Sid}, Code=\"4\"",
                $"appsflyer IT_finish: {Sid}", $"appsflyer IT_click: {Sid}"] },
        { "video started", m => m.SendEventRewardedAd(AdsState.Started, VideoType.FreeGems, 4, 0, null), [
            $"appsflyer RV_start: {Sid}, placement=\"FreeGems\", loadTime=\"4\"",
            "devtodev ad_start: type=\"FreeGems\", load_time=4",
            "firebase ad_start: type=\"FreeGems\""] },
        { "video load error without message", m => m.SendEventRewardedAd(AdsState.LoadError, VideoType.Boss, 0, 2, ""), [
            $"appsflyer RV_error: {Sid}, Code=\"2\"",
            "devtodev ad_error: error_type=\"Load\", error_code=2",
            "firebase ad_load_error: type=\"Boss\""] },
        { "video display error", m => m.SendEventRewardedAd(AdsState.DisplayError, VideoType.Boss, 0, 5, "boom"), [
            $"appsflyer RV_error: {Sid}, Code=\"5\", ErrorType=\"boom\"",
            "devtodev ad_error: error_type=\"Display\", error_code=5, error_message=\"boom\"",
            "firebase ad_display_error: type=\"Boss\""] },
        { "video closed early", m => m.SendEventRewardedAd(AdsState.Closed, VideoType.Guard, 0, 0, null), [
            "devtodev ad_skip: type=\"Guard\"", "firebase ad_skip: type=\"Guard\""] },
        { "video finished", m => m.SendEventRewardedAd(AdsState.Finished, VideoType.Guard, 0, 0, null), [
            $"appsflyer RV_finish: {Sid}, placement=\"Guard\"", "devtodev ad_finish: type=\"Guard\"", "firebase ad_finish: type=\"Guard\""] },
        { "video loaded", m => m.SendEventRewardedAd(AdsState.Loaded, VideoType.Guard, 7, 0, null), [
            "devtodev ad_loaded: type=\"Guard\", load_time=7"] },
        { "video clicked", m => m.SendEventRewardedAd(AdsState.Click, VideoType.Guard, 0, 0, null), [
            $"appsflyer RV_click: {Sid}, placement=\"Guard\""] },
        { "A/B test taken and over", m =>
            {
                // Sets the user value ab_mega to B and then sends ab_test with the test and group
                // names, in that order, to devtodev and firebase.
                m.ApplyAbTest("mega", "B");
                // Only devtodev has the user value removed; firebase gets no line for it, and no
                // second ab_test event is sent.
                m.RemoveAbTest("mega");
            }, ["devtodev ab_mega SetUserValue: value=\"B\"", "devtodev ab_test: test_name=\"mega\", group_name=\"B\"",
                "firebase ab_mega SetUserValue: value=\"B\"", "firebase ab_test: test_name=\"mega\", group_name=\"B\"",
                "devtodev ab_mega RemoveUserValue:"] },
        { "user property", m => m.SetUserProperty("FirebaseUserId", "u1"), [
            "devtodev FirebaseUserId SetUserValue: value=\"u1\"", "firebase FirebaseUserId SetUserValue: value=\"u1\""] },
        { "custom event of every value kind", m => m.SendCustomEvent("MegaBoosterActivate",
            [new("guardId", 3), new("forFree", true), new("nextLevel", PuzzleLevel.Gold), new("amount", 1.5), new("big", 5L), new("id", "t")]), [
            $"appsflyer MegaBoosterActivate: guardId=\"3\", forFree=\"True\", nextLevel=\"Gold\", amount=\"1.5\", big=\"5\", id=\"t\", {Sid}",
            "devtodev MegaBoosterActivate: guardId=3, forFree=\"True\", nextLevel=\"Gold\", amount=1.5d, big=5L, id=\"t\"",
            "firebase MegaBoosterActivate: guardId=3L, forFree=\"True\", nextLevel=\"Gold\", amount=1.5d, big=5L, id=\"t\""] },
        { "custom event without parameters", m => m.SendCustomEvent("OfferWallShow"), [
            $"appsflyer OfferWallShow: {Sid}", "devtodev OfferWallShow:", "firebase OfferWallShow:"] },
        { "event offer bought", m => m.SendEventSpecialOfferBought("Halloween1", "sku1", "hud", "purch", 250.5, 6, 2, "Halloween"), [
            $"appsflyer Offer: SKU=\"sku1\", Placement=\"hud\", Status=\"purch\", PurchTimer=\"250.5\", Progress=\"6\", Prestige=\"2\", LTE_name=\"Halloween\", OfferId=\"Halloween1_LTE\", {Sid}",
            "devtodev Offer: SKU=\"sku1\", Placement=\"hud\", Status=\"purch\", PurchTimer=250.5d, Progress=6, Prestige=2, LTE_name=\"Halloween\", OfferId=\"Halloween1_LTE\"",
            "firebase Offer: SKU=\"sku1\", Placement=\"hud\", Status=\"purch\", PurchTimer=250.5d, Progress=6L, Prestige=2L, LTE_name=\"Halloween\", OfferId=\"Halloween1_LTE\"",
            $"appsflyer First_purchase_LTE: LTE_name=\"Halloween\", {Sid}",
            "devtodev First_purchase_LTE: LTE_name=\"Halloween\"",
            "firebase First_purchase_LTE: LTE_name=\"Halloween\""] },
        { "event offer shown: no purchase", m => m.SendEventSpecialOfferBought("Halloween1", "sku1", "hud", "show", 0, 6, 2, "Halloween"), [
            $"appsflyer Offer: SKU=\"sku1\", Placement=\"hud\", Status=\"show\", PurchTimer=\"0\", Progress=\"6\", Prestige=\"2\", LTE_name=\"Halloween\", OfferId=\"Halloween1_LTE\", {Sid}",
            "devtodev Offer: SKU=\"sku1\", Placement=\"hud\", Status=\"show\", PurchTimer=0d, Progress=6, Prestige=2, LTE_name=\"Halloween\", OfferId=\"Halloween1_LTE\"",
            "firebase Offer: SKU=\"sku1\", Placement=\"hud\", Status=\"show\", PurchTimer=0d, Progress=6L, Prestige=2L, LTE_name=\"Halloween\", OfferId=\"Halloween1_LTE\""] },
        { "offer without an event", m => m.SendEventSpecialOfferBought("Gems1", "sku2", "hud", "purch", 1, 3, 0, ""), [
            $"appsflyer Offer: SKU=\"sku2\", Placement=\"hud\", Status=\"purch\", PurchTimer=\"1\", Progress=\"3\", Prestige=\"0\", OfferId=\"Gems1\", {Sid}",
            "devtodev Offer: SKU=\"sku2\", Placement=\"hud\", Status=\"purch\", PurchTimer=1d, Progress=3, Prestige=0, OfferId=\"Gems1\"",
            "firebase Offer: SKU=\"sku2\", Placement=\"hud\", Status=\"purch\", PurchTimer=1d, Progress=3L, Prestige=0L, OfferId=\"Gems1\""] },
        { "event started", m => m.SendEventStarted("Halloween"), [
            $"appsflyer Started_LTE: LTE_name=\"Halloween\", {Sid}", "devtodev Started_LTE: LTE_name=\"Halloween\"", "firebase Started_LTE: LTE_name=\"Halloween\"",
            $"appsflyer First_LTE: {Sid}", "devtodev First_LTE:", "firebase First_LTE:"] },
        { "event finished and milestone", m =>
            {
                // The level is reported as given, so 3 stays 3. SendEventReachedMilestoneInEvent
                // behaves differently: there an argument of 2 is reported as milestone 3.
                m.SendEventFinished("Halloween", 3);
                // Also passed on without adding one: 2 is sent as Level_LTE 2.
                m.SendEventMilestoneReached("Halloween", 2);
            }, [
            $"appsflyer Finished_LTE: LTE_name=\"Halloween\", Level_LTE=\"3\", {Sid}", "devtodev Finished_LTE: LTE_name=\"Halloween\", Level_LTE=3",
            "firebase Finished_LTE: LTE_name=\"Halloween\", Level_LTE=3L",
            $"appsflyer Progress_LTE: LTE_name=\"Halloween\", Level_LTE=\"2\", {Sid}", "devtodev Progress_LTE: LTE_name=\"Halloween\", Level_LTE=2",
            "firebase Progress_LTE: LTE_name=\"Halloween\", Level_LTE=2L"] },
    };

    /// <summary>
    /// Runs once for each catalogue row. For example, buying slot 8 of location 0 must give one
    /// Progress line for appsflyer and then ow_mid for appsflyer, devtodev and firebase; slot 4
    /// there gives ow_short instead, and slot 4 of location 1 gives the Progress line alone. In the
    /// same way an event offer adds First_purchase_LTE with the status "purch" but not with "show",
    /// and an offer without an event has no LTE_name and keeps its id without the _LTE ending.
    /// </summary>
    [Theory]
    [MemberData(nameof(Catalogue))]
    public void Each_operation_reaches_each_service_with_its_names_types_and_values(string row, Action<AnalyticsManager> call, string[] expected)
    {
        // Kept so that the culture can be put back for whatever runs next.
        var culture = CultureInfo.CurrentCulture;
        // Some values are turned into text during the call, and a culture with a decimal comma
        // could make 1.5 into "1,5" and fail the row on some machines.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        // The manager is created before the row's action runs on it. The finally block restores
        // the culture even when the action throws.
        try { call(Manager()); }
        finally { CultureInfo.CurrentCulture = culture; }
        // Passes only if the number, order and text of the lines all match, so an extra report
        // fails as surely as a missing one. Creating the manager must leave no lines either, or
        // the row that expects none would fail. The message names the row and prints the lines
        // actually received, ready to compare with the table.
        Assert.True(expected.SequenceEqual(Sink.Lines()), row + ":\n" + string.Join("\n", Sink.Lines()));
    }
}
