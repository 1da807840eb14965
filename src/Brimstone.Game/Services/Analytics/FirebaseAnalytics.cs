/*
 * Turns the game's analytics calls into Firebase events and user properties and passes them to the
 * sink through the base class's Send. Several events carry their detail in the name itself, such
 * as the item or product id, instead of in parameters. Integers are widened to 64 bits before
 * sending, by a cast in the built-in events and by Typed in custom ones.
 */
using System.Globalization;
using Brimstone.Game.Features.DailyBonuses;

namespace Brimstone.Game.Services;

/// <summary>Firebase Analytics: events with text, 64-bit integer or double parameters, and user properties.</summary>
public sealed class FirebaseAnalytics : AbstractAnalyticsProvider
{
    public FirebaseAnalytics(IAnalyticsSink sink) : base(sink) { }

    public override string Name => "firebase";

    public override void SendEventGemsPurchase(string nameOfItem) => Send("buy_gems_upgrade_" + nameOfItem);
    /// <summary>
    /// Only the product id is reported, as part of the name; price, currency and the special offer
    /// flag are left out.
    /// </summary>
    public override void SendEventInappPurchase(InAppInfo inAppInfo, bool isSpecialOffer) => Send("purchase_" + inAppInfo.id);

    /// <summary>
    /// Both numbers are raised by one for the name: location 0 and slot 2 give
    /// "Prog_torture_loc1_3".
    /// </summary>
    public override void SendEventFirstSlotUnlock(int location, int slotNum) =>
        Send(string.Format(CultureInfo.InvariantCulture, "Prog_torture_loc{0}_{1}", location + 1, slotNum + 1));

    public override void SendEventLongFirstSession() => Send("first_session_long");
    public override void SendEventRew3Watched() => Send("rew3_seen");
    public override void SendEventRew13WatchedBefore24HoursFromGameStart() => Send("1d_13rew");
    public override void SendEventRew30Watched() => Send("rew30_seen");
    public override void SendEventReachedMilestoneInEvent(int reachedMilestoneIndex) => Send(AnalyticsManager.MilestoneEventName(reachedMilestoneIndex));

    public override void SendEventTutorialStep(AnalyticsTutorialStep step)
    {
        // The start and finish markers are not reported here; other steps go on to send two
        // events.
        if (step is AnalyticsTutorialStep.TutorialStart or AnalyticsTutorialStep.TutorialFinish) return;
        var name = step.ToString();
        // The first event groups the steps under one name with the step as a parameter; the second
        // is named after the step itself.
        Send("tutorial", [P("step", name)]);
        Send(name);
    }

    /// <summary>
    /// P takes an object, so the casts must come before the call; without them the values would be
    /// boxed as 32-bit integers.
    /// </summary>
    public override void SendEventSlotUpgrade(int locationId, int slotId, int level, int hours) =>
        Send("slot_upgrade", [P("locationId", (long)locationId), P("slotId", (long)slotId), P("level", (long)level), P("hours", (long)hours)]);

    public override void SendEventDailyBonusReward(DailyBonusId dailyBonusId, int gemsCount) =>
        Send("daily_bonus_reward", [P("dailyBonusId", dailyBonusId.ToString()), P("gemsCount", (long)gemsCount)]);

    public override void SendEventRewardedAd(AdsState adsState, VideoType type, int loadTime, int errorCode, string? errorMessage)
    {
        // Loaded and Click give null, and so no event. Load time, error code and message are not
        // reported; failures differ only by event name.
        var name = adsState switch
        {
            AdsState.Started => "ad_start",
            AdsState.LoadError => "ad_load_error",
            AdsState.DisplayError => "ad_display_error",
            AdsState.Closed => "ad_skip",
            AdsState.Finished => "ad_finish",
            _ => null,
        };
        if (name is not null) Send(name, [P("type", type.ToString())]);
    }

    /// <summary>
    /// Relies on the SetUserProperty override below, since the base version is empty and would drop
    /// the player's group.
    /// </summary>
    public override void ApplyAbTest(string testName, string variant) => SendAbTestGroup(testName, variant);

    public override void SetUserProperty(string key, string value) => Send(key, [P("value", value)], call: AnalyticsCall.SetUserValue);

    /// <summary>
    /// A null list skips Typed, which needs a real one, and Send replaces it with the empty list.
    /// </summary>
    public override void SendCustomEvent(string eventName, IReadOnlyList<KeyValuePair<string, object>>? eventParameters) =>
        Send(eventName, eventParameters is null ? null : Typed(eventParameters, widenInt: true));
}
