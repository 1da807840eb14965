/*
 * Defines the operations an analytics service can receive and the base class that the service
 * providers build on. The interface lists game events, A/B test groups, user properties and
 * free-form custom events. AbstractAnalyticsProvider implements them as empty virtual methods, so
 * a provider overrides only what its service reports. An override builds its parameters with P or
 * Typed and calls Send, which adds the provider's name and the time and passes one AnalyticsEvent
 * to the sink. A purchase reaches the providers as an InAppInfo.
 */
using Brimstone.Game.Core.Profile;
using Brimstone.Game.Farm;
using Brimstone.Game.Features;
using Brimstone.Game.Features.DailyBonuses;
using Brimstone.Game.Features.RateUs;

namespace Brimstone.Game.Services;

/// <summary>One analytics service: the typed operations of <see cref="AnalyticsManager"/>, each sent or ignored.</summary>
public interface IAnalyticsProvider
{
    /// <summary>
    /// Loads a service's keys and settings where it has them; providers without an override have
    /// nothing to set up.
    /// </summary>
    void Init();
    void SendEventGemsPurchase(string nameOfItem);
    /// <summary>
    /// Providers differ in what they use: devtodev sends a payment and an event, AppsFlyer an event
    /// with price text, and Firebase only the product id.
    /// </summary>
    void SendEventInappPurchase(InAppInfo inAppInfo, bool isSpecialOffer);
    void SendEventFirstInapp(string nameOfItem);
    void SendEventGoodsUnlock(PuzzleLevel rank, string name);
    void SendEventGoldModifier(string modifier);
    void SendEventLikeRequest();
    void SendEventGiftRequest();
    void SendRateUsButtonClickEvent(GameRateCondition condition, RateUsWindow.ButtonType button);
    void SendEventSpecialOfferBought(bool isLimited);
    void SendEventGetCrossPromoReward();
    void SendEventCrossPromoButtonClicked();
    void SendEventCrossPromoRedirect(string bundleId);
    void SendEventFacebookFriendsChanged(int amount);
    void SendEventFacebookQuestCompleted(int index);
    /// <summary>
    /// Firebase adds one to both numbers when it builds the event name, so passing numbers that
    /// already start at one would shift its names.
    /// </summary>
    void SendEventFirstSlotUnlock(int location, int slotNum);
    void SendEventLongFirstSession();
    void SendEventRew3Watched();
    void SendEventRew10Watched();
    void SendEventRew20Watched();
    void SendEventRew40Watched();
    void SendEventRew60Watched();
    void SendEventRew13WatchedBefore24HoursFromGameStart();
    void SendEventRew30Watched();
    void SendEventFirstSpecialOffer();
    void SendEventFacebookLogin();
    void SendEventLoginBefore24HoursFromGameStart();
    void SendEventTimeOfferShowed(int offerNumber);
    void SendEventTimeOfferBuyed(int offerNumber);
    void SendEventReachedMilestoneInEvent(int reachedMilestoneIndex);
    void SendEventBattStart();
    void SendEventBattTap();
    void SendEventBattAd(WheelItemType rewardType);
    /// <summary>
    /// The enum's names and its numeric values both reach services, so renaming or reordering steps
    /// changes what is reported.
    /// </summary>
    void SendEventTutorialStep(AnalyticsTutorialStep step);
    void SendEventSlotUpgrade(int locationId, int slotId, int level, int hours);
    void SendEventSlotBought(int location, int slotId, int prestigeNum);
    void SendEventDailyBonusReward(DailyBonusId dailyBonusId, int gemsCount);
    /// <summary>
    /// The error code and message matter only for a failed state; for other states they are
    /// ignored.
    /// </summary>
    void SendEventInterstitial(AdsState adsState, int errorCode, string? errorMessage);
    /// <summary>
    /// The load time is used for the started and loaded states, the error values for failures. Each
    /// provider picks the states it reports and ignores the others.
    /// </summary>
    void SendEventRewardedAd(AdsState adsState, VideoType type, int loadTime, int errorCode, string? errorMessage);
    /// <summary>
    /// Records which variant of a test the player is in; RemoveAbTest takes the test's name alone.
    /// </summary>
    void ApplyAbTest(string testName, string variant);
    void RemoveAbTest(string testName);
    void SetUserProperty(string key, string value);
    /// <summary>
    /// A null parameter list is allowed and means that the event has no parameters of its own.
    /// </summary>
    void SendCustomEvent(string eventName, IReadOnlyList<KeyValuePair<string, object>>? eventParameters);
}

/// <summary>
/// A provider that reports nothing; each service overrides what it reports. Its finished calls go to
/// the build's sink, which stands in for the service's SDK.
/// </summary>
public abstract class AbstractAnalyticsProvider : IAnalyticsProvider
{
    private readonly IAnalyticsSink _sink;

    /// <summary>
    /// The sink is given once and kept for the provider's lifetime; Send is the one place that uses
    /// it.
    /// </summary>
    protected AbstractAnalyticsProvider(IAnalyticsSink sink) => _sink = sink;

    /// <summary>The provider's name in the sink's records: "appsflyer", "devtodev", "facebook", "firebase".</summary>
    public abstract string Name { get; }

    /// <summary>
    /// One shared empty list, so events without parameters need no new one and the sink gets a list
    /// instead of null.
    /// </summary>
    protected static readonly IReadOnlyList<KeyValuePair<string, object>> NoParameters = Array.Empty<KeyValuePair<string, object>>();

    /// <summary>
    /// The single way out to the sink. Name is the provider and the lower-case name is the event,
    /// transaction or property key, depending on the call kind. The time is read from the engine's
    /// clock in UTC at the moment of sending, so GameApp.Engine must be set up first. Without a
    /// value to sum, null is passed on, which is distinct from 0.
    /// </summary>
    protected void Send(string name, IReadOnlyList<KeyValuePair<string, object>>? parameters = null, double? valueToSum = null,
        AnalyticsCall call = AnalyticsCall.Event) =>
        _sink.Send(new AnalyticsEvent(Name, call, name, parameters ?? NoParameters, valueToSum, GameApp.Engine.Clock.UtcNow));

    /// <summary>
    /// Values are stored as objects and keep their own type, so an int stays an int unless the
    /// caller casts it first.
    /// </summary>
    protected static KeyValuePair<string, object> P(string key, object value) => new(key, value);

    /// <summary>Typed parameters of devtodev and Firebase: a 32-bit integer stays one or widens to 64 bits.</summary>
    protected static List<KeyValuePair<string, object>> Typed(IReadOnlyList<KeyValuePair<string, object>> parameters, bool widenInt)
    {
        // Makes a new list in the same order and leaves the caller's list unchanged.
        var typed = new List<KeyValuePair<string, object>>(parameters.Count);
        // Text, long and double pass through, and other types become text: true turns into "True",
        // while 7 becomes a 64-bit 7 or stays 32-bit. The cast to object matters: without it both
        // branches of the conditional would take the type long, and the integer would widen even
        // when widenInt is false. Values must not be null, because the last arm calls ToString on
        // them.
        foreach (var (key, value) in parameters)
            typed.Add(P(key, value switch
            {
                string or long or double => value,
                int i => widenInt ? (object)(long)i : i,
                _ => value.ToString() ?? "",
            }));
        return typed;
    }

    /// <summary>The player's group as a user value "ab_" + test name, then the event "ab_test".</summary>
    protected void SendAbTestGroup(string testName, string variant)
    {
        // A virtual call, so the group is stored only if the provider overrides SetUserProperty.
        // Test "shop" with variant "b" stores "b" under "ab_shop".
        SetUserProperty("ab_" + testName, variant);
        // Sent after the user value, with the test name bare, without the "ab_" prefix.
        Send("ab_test", [P("test_name", testName), P("group_name", variant)]);
    }

    /// <summary>
    /// The empty bodies from here on are the "ignored" case: a call that a provider does not
    /// override returns without reaching the sink. A new interface operation needs an empty method
    /// here too, or the providers that do not report it will not compile.
    /// </summary>
    public virtual void Init() { }
    public virtual void SendEventGemsPurchase(string nameOfItem) { }
    public virtual void SendEventInappPurchase(InAppInfo inAppInfo, bool isSpecialOffer) { }
    public virtual void SendEventFirstInapp(string nameOfItem) { }
    public virtual void SendEventGoodsUnlock(PuzzleLevel rank, string name) { }
    public virtual void SendEventGoldModifier(string modifier) { }
    public virtual void SendEventLikeRequest() { }
    public virtual void SendEventGiftRequest() { }
    public virtual void SendRateUsButtonClickEvent(GameRateCondition condition, RateUsWindow.ButtonType button) { }
    public virtual void SendEventSpecialOfferBought(bool isLimited) { }
    public virtual void SendEventGetCrossPromoReward() { }
    public virtual void SendEventCrossPromoButtonClicked() { }
    public virtual void SendEventCrossPromoRedirect(string bundleId) { }
    public virtual void SendEventFacebookFriendsChanged(int amount) { }
    public virtual void SendEventFacebookQuestCompleted(int index) { }
    public virtual void SendEventFirstSlotUnlock(int location, int slotNum) { }
    public virtual void SendEventLongFirstSession() { }
    public virtual void SendEventRew3Watched() { }
    public virtual void SendEventRew10Watched() { }
    public virtual void SendEventRew20Watched() { }
    public virtual void SendEventRew40Watched() { }
    public virtual void SendEventRew60Watched() { }
    public virtual void SendEventRew13WatchedBefore24HoursFromGameStart() { }
    public virtual void SendEventRew30Watched() { }
    public virtual void SendEventFirstSpecialOffer() { }
    public virtual void SendEventFacebookLogin() { }
    public virtual void SendEventLoginBefore24HoursFromGameStart() { }
    public virtual void SendEventTimeOfferShowed(int offerNumber) { }
    public virtual void SendEventTimeOfferBuyed(int offerNumber) { }
    public virtual void SendEventReachedMilestoneInEvent(int reachedMilestoneIndex) { }
    public virtual void SendEventBattStart() { }
    public virtual void SendEventBattTap() { }
    public virtual void SendEventBattAd(WheelItemType rewardType) { }
    public virtual void SendEventTutorialStep(AnalyticsTutorialStep step) { }
    public virtual void SendEventSlotUpgrade(int locationId, int slotId, int level, int hours) { }
    public virtual void SendEventSlotBought(int location, int slotId, int prestigeNum) { }
    public virtual void SendEventDailyBonusReward(DailyBonusId dailyBonusId, int gemsCount) { }
    public virtual void SendEventInterstitial(AdsState adsState, int errorCode, string? errorMessage) { }
    public virtual void SendEventRewardedAd(AdsState adsState, VideoType type, int loadTime, int errorCode, string? errorMessage) { }
    public virtual void ApplyAbTest(string testName, string variant) { }
    /// <summary>
    /// Must be overridden together with ApplyAbTest where a service is to drop the stored group
    /// again.
    /// </summary>
    public virtual void RemoveAbTest(string testName) { }
    /// <summary>
    /// SendAbTestGroup depends on this method, so a provider that calls that helper needs its own
    /// override.
    /// </summary>
    public virtual void SetUserProperty(string key, string value) { }
    /// <summary>
    /// Overrides decide the value types: AppsFlyer turns values into text, while devtodev and
    /// Firebase use Typed.
    /// </summary>
    public virtual void SendCustomEvent(string eventName, IReadOnlyList<KeyValuePair<string, object>>? eventParameters) { }
}

/// <summary>A granted store purchase as the analytics services are told of it.</summary>
public sealed record InAppInfo(string id, decimal price, string currency, string transactionId);
