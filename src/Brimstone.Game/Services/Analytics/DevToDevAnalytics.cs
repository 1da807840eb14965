/*
 * Translates the game's analytics calls into devtodev records and passes them to the sink through
 * the base class's Send. Besides plain events it uses other AnalyticsCall kinds, for payments,
 * tutorial steps and user values, and in those the name argument holds a transaction id, a step
 * name or a property key. Parameters keep their number types instead of becoming text. Init picks
 * the app id and secret key by platform and stores the logging flag. Calls without an override
 * here do nothing, through the base class.
 */
using System.Globalization;
using Brimstone.Engine;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Features;
using Brimstone.Game.Features.DailyBonuses;

namespace Brimstone.Game.Services;

/// <summary>devtodev: typed custom events, real payments, tutorial step numbers and user data.</summary>
public sealed class DevToDevAnalytics : AbstractAnalyticsProvider
{
    public DevToDevAnalytics(IAnalyticsSink sink) : base(sink) { }

    public override string Name => "devtodev";

    /// <summary>The app id the service was started with; empty where devtodev does not run.</summary>
    internal string AppId { get; private set; } = "";
    internal string SecretKey { get; private set; } = "";
    internal bool LogEnabled { get; private set; }

    public override void Init()
    {
        // Both keys are picked together so that they belong to the same platform; anything but
        // Android and iPhone gets a pair of empty strings.
        var settings = BuildConfig.Instance.devToDevSettings;
        (AppId, SecretKey) = GameApp.Platform switch
        {
            RuntimePlatform.Android => (settings.androidAppId, settings.androidSecretKey),
            RuntimePlatform.IPhonePlayer => (settings.iosAppId, settings.iosSecretKey),
            _ => ("", ""),
        };
        LogEnabled = settings.enableLogs;
    }

    public override void SendEventGemsPurchase(string nameOfItem) => Send("buy_gems_upgrade", [P("name", nameOfItem)]);

    public override void SendEventInappPurchase(InAppInfo inAppInfo, bool isSpecialOffer)
    {
        // The price goes on in double precision: a single-precision 0.99 would reach the service as 0.9900000095.
        var price = (double)inAppInfo.price;
        // One purchase makes two records: this payment, named by its transaction id and holding
        // the price and currency, and then the plain "purchase" event below, which holds only the
        // product id and its type.
        Send(inAppInfo.transactionId, [P("price", price), P("productId", inAppInfo.id), P("currency", inAppInfo.currency)],
            call: AnalyticsCall.Payment);
        // Used both in the log line and as the event's type parameter, so the two agree.
        var type = isSpecialOffer ? "SPECIAL OFFER" : "INAPP";
        EngineLog.Info(string.Format(CultureInfo.InvariantCulture, "Dev2Dev {0} purchased! Id = {1} ; Price = {2} {3}",
            type, inAppInfo.id, inAppInfo.price, inAppInfo.currency));
        Send("purchase", [P("id", inAppInfo.id), P("type", type)]);
    }

    public override void SendEventFirstSlotUnlock(int location, int slotNum)
    {
        // Built once so that the event and the log line show the same text.
        var text = AnalyticsManager.SlotText(location, slotNum);
        Send("Prog_torture", [P("string", text)]);
        EngineLog.Info("D2D FirstUnlock " + text);
    }

    public override void SendEventLongFirstSession() => Send("first_session_long");
    public override void SendEventRew3Watched() => Send("rew3_seen");
    public override void SendEventRew30Watched() => Send("rew30_seen");
    public override void SendEventFirstSpecialOffer() => Send("first_offer");
    public override void SendEventFacebookLogin() => Send("fb_login");
    public override void SendEventReachedMilestoneInEvent(int reachedMilestoneIndex) => Send(AnalyticsManager.MilestoneEventName(reachedMilestoneIndex));
    public override void SendEventBattStart() => Send("bat_start");
    public override void SendEventBattTap() => Send("bat_tap");
    public override void SendEventBattAd(WheelItemType rewardType) => Send("bat_ad", [P("string", rewardType.ToString())]);

    public override void SendEventTutorialStep(AnalyticsTutorialStep step)
    {
        // The start and finish markers get the fixed numbers -1 and -2 in place of their enum
        // values; other steps send their enum value. Reordering the enum would therefore change
        // the numbers reported for ordinary steps.
        var value = step switch
        {
            AnalyticsTutorialStep.TutorialStart => -1,
            AnalyticsTutorialStep.TutorialFinish => -2,
            _ => (int)step,
        };
        // The step's name goes in as the record's name and its number as the "step" parameter.
        Send(step.ToString(), [P("step", value)], call: AnalyticsCall.TutorialStep);
    }

    public override void SendEventSlotUpgrade(int locationId, int slotId, int level, int hours) =>
        Send("slot_upgrade", [P("locationId", locationId), P("slotId", slotId), P("level", level), P("hours", hours)]);

    public override void SendEventDailyBonusReward(DailyBonusId dailyBonusId, int gemsCount) =>
        Send("daily_bonus_reward", [P("dailyBonusId", dailyBonusId.ToString()), P("gemsCount", gemsCount)]);

    public override void SendEventRewardedAd(AdsState adsState, VideoType type, int loadTime, int errorCode, string? errorMessage)
    {
        var videoType = P("type", type.ToString());
        // Click has no case and sends nothing. The load time goes only with Started and Loaded,
        // the two states that report it.
        switch (adsState)
        {
            case AdsState.Started: Send("ad_start", [videoType, P("load_time", loadTime)]); break;
            // Load and display failures share the name "ad_error" and are told apart by
            // error_type; the video type is not included.
            case AdsState.LoadError: Send("ad_error", AdError("Load", errorCode, errorMessage)); break;
            case AdsState.DisplayError: Send("ad_error", AdError("Display", errorCode, errorMessage)); break;
            case AdsState.Closed: Send("ad_skip", [videoType]); break;
            case AdsState.Finished: Send("ad_finish", [videoType]); break;
            case AdsState.Loaded: Send("ad_loaded", [videoType, P("load_time", loadTime)]); break;
        }
    }

    private static List<KeyValuePair<string, object>> AdError(string errorType, int errorCode, string? errorMessage)
    {
        var parameters = new List<KeyValuePair<string, object>> { P("error_type", errorType), P("error_code", errorCode) };
        // An empty or null message leaves the key out, so the list then has two entries instead of
        // three.
        if (!string.IsNullOrEmpty(errorMessage)) parameters.Add(P("error_message", errorMessage));
        return parameters;
    }

    /// <summary>
    /// The base helper stores the group through SetUserProperty below, then sends the "ab_test"
    /// event.
    /// </summary>
    public override void ApplyAbTest(string testName, string variant) => SendAbTestGroup(testName, variant);

    /// <summary>
    /// The "ab_" prefix must match the one SendAbTestGroup uses, or the stored value would not be
    /// found: test "shop" is kept under "ab_shop".
    /// </summary>
    public override void RemoveAbTest(string testName) => Send("ab_" + testName, call: AnalyticsCall.RemoveUserValue);

    /// <summary>
    /// The key travels as the record's name and the value as its single parameter.
    /// </summary>
    public override void SetUserProperty(string key, string value) => Send(key, [P("value", value)], call: AnalyticsCall.SetUserValue);

    /// <summary>
    /// Integers stay 32-bit here, while Firebase widens them. A null list is passed on as null,
    /// which Send turns into an empty one.
    /// </summary>
    public override void SendCustomEvent(string eventName, IReadOnlyList<KeyValuePair<string, object>>? eventParameters) =>
        Send(eventName, eventParameters is null ? null : Typed(eventParameters, widenInt: false));
}
