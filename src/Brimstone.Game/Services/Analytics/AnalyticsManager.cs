using System.Globalization;
using System.Text.Json.Nodes;
using Brimstone.Engine;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Profile;
using Brimstone.Game.Core.Saves;
using Brimstone.Game.Farm;
using Brimstone.Game.Features;
using Brimstone.Game.Features.DailyBonuses;
using Brimstone.Game.Features.RateUs;

namespace Brimstone.Game.Services;

/// <summary>
/// The one entry point of analytics: each typed operation goes to every provider of the build, in the
/// order AppsFlyer, devtodev, Facebook, Firebase. Also the save part "dev2dev", which keeps the markers
/// of the events that go out once per profile. A provider that fails is logged and skipped, so reporting
/// never breaks the action that reported.
/// </summary>
public sealed class AnalyticsManager : SaveManager
{
    private const string LogSender = nameof(AnalyticsManager);

    private static readonly ProcessWide<AnalyticsManager> _instance = new(() =>
        new AnalyticsManager(BuildConfig.Instance.analyticsSettings.usingAnalytics, new JsonLinesAnalyticsSink(GameApp.Engine.PersistentDataPath)));
    public static AnalyticsManager Instance => _instance.Value;

    private readonly List<string> list = new();
    private readonly HashSet<string> _markers = new();
    private readonly List<IAnalyticsProvider> _providers = new();
    private bool _initialized;
    private DateTime _launchTime;
    private bool _longSessionSended;

    internal AnalyticsManager(AnalyticsType usingAnalytics, IAnalyticsSink sink) : base("dev2dev")
    {
        foreach (var (flag, create) in ProviderKinds)
        {
            if (!usingAnalytics.HasFlag(flag)) continue;
            var provider = create(sink);
            provider.Init();
            _providers.Add(provider);
        }
    }

    // Fabric and Google have no provider; the order here is the order of every broadcast.
    private static readonly (AnalyticsType Flag, Func<IAnalyticsSink, IAnalyticsProvider> Create)[] ProviderKinds =
    [
        (AnalyticsType.AppsFlyer, sink => new AppsFlyerAnalytics(sink)),
        (AnalyticsType.DevToDev, sink => new DevToDevAnalytics(sink)),
        (AnalyticsType.Facebook, sink => new FacebookAnalytics(sink)),
        (AnalyticsType.Firebase, sink => new FirebaseAnalytics(sink)),
    ];

    /// <summary>When this run started, on the game clock.</summary>
    public DateTime LaunchTime => _launchTime;

    /// <summary>The markers of the once-only events already sent, in the order they were sent.</summary>
    public IReadOnlyList<string> Markers => list;

    /// <summary>Once per process, after the saves have started: reads the markers and records the launch time.</summary>
    public override void Init()
    {
        if (_initialized) return;
        _initialized = true;
        base.Init();
        _launchTime = ServerTime.NowTime;
        _longSessionSended = false;
    }

    public override JsonObject Serialize()
    {
        var array = new JsonArray();
        foreach (var marker in list) array.Add(marker);
        return new JsonObject { ["array"] = array };
    }

    public override void Deserialize(JsonObject data)
    {
        if (data["array"] is not JsonArray array) return;
        foreach (var item in array)
            if (item is not null) AddMarker(item is JsonValue v && v.TryGetValue<string>(out var text) ? text : item.ToJsonString());
    }

    /// <summary>Adds a provider after those of the build; it hears every later call.</summary>
    internal void AddProvider(IAnalyticsProvider provider) => _providers.Add(provider);

    /// <summary>The first provider of kind T, or none.</summary>
    public T? GetProvider<T>() where T : class, IAnalyticsProvider
    {
        foreach (var provider in _providers)
            if (provider is T found) return found;
        return null;
    }

    // A marker goes in once, however often its event is asked for.
    private bool AddMarker(string marker)
    {
        if (!_markers.Add(marker)) return false;
        list.Add(marker);
        return true;
    }

    private void Broadcast<TArg>(TArg arg, Action<IAnalyticsProvider, TArg> call)
    {
        foreach (var provider in _providers)
        {
            try { call(provider, arg); }
            catch (Exception e)
            {
                EngineLog.Error(string.Format("[{0}] {1} failed and was skipped: {2}", LogSender, provider.GetType().Name, e));
            }
        }
    }

    private void Broadcast(Action<IAnalyticsProvider> call) => Broadcast(call, static (p, c) => c(p));

    private static void LogLine(string text) => GameLogger.Log(LogSender, text);

    private static void ConsoleLine(string operation) => EngineLog.Info(LogSender + " " + operation);

    /// <summary>"{0}-{1}" with the location and slot counted from 1, as the slot events name a slot.</summary>
    internal static string SlotText(int location, int slotNum) =>
        string.Format(CultureInfo.InvariantCulture, "{0}-{1}", location + 1, slotNum + 1);

    internal static string MilestoneEventName(int reachedMilestoneIndex) =>
        string.Format(CultureInfo.InvariantCulture, "reached_event_milestone_{0}", reachedMilestoneIndex + 1);

    // ---- operations passed on as they come ----

    public void SendEventGemsPurchase(string nameOfItem) => Broadcast(nameOfItem, static (p, a) => p.SendEventGemsPurchase(a));
    public void SendEventInappPurchase(InAppInfo inAppInfo, bool isSpecialOffer) => Broadcast((inAppInfo, isSpecialOffer), static (p, a) => p.SendEventInappPurchase(a.inAppInfo, a.isSpecialOffer));
    public void SendEventFirstInApp(string nameOfItem) => Broadcast(nameOfItem, static (p, a) => p.SendEventFirstInapp(a));
    public void SendEventGoodsUnlock(PuzzleLevel rank, string name) => Broadcast((rank, name), static (p, a) => p.SendEventGoodsUnlock(a.rank, a.name));
    public void SendEventGoldModifier(string modifier) => Broadcast(modifier, static (p, a) => p.SendEventGoldModifier(a));
    public void SendEventLikeRequest() => Broadcast(static p => p.SendEventLikeRequest());
    public void SendEventGiftRequest() => Broadcast(static p => p.SendEventGiftRequest());
    public void SendRateUsButtonClickEvent(GameRateCondition condition, RateUsWindow.ButtonType button) =>
        Broadcast((condition, button), static (p, a) => p.SendRateUsButtonClickEvent(a.condition, a.button));
    public void SendEventSpecialOfferBought(bool isLimited) => Broadcast(isLimited, static (p, a) => p.SendEventSpecialOfferBought(a));
    public void SendEventGetCrossPromoReward() => Broadcast(static p => p.SendEventGetCrossPromoReward());
    public void SendEventCrossPromoButtonClicked() => Broadcast(static p => p.SendEventCrossPromoButtonClicked());
    public void SendEventCrossPromoRedirect(string bundleId) => Broadcast(bundleId, static (p, a) => p.SendEventCrossPromoRedirect(a));
    public void SendEventFacebookFriendsChanged(int amount) => Broadcast(amount, static (p, a) => p.SendEventFacebookFriendsChanged(a));
    public void SendEventFacebookQuestCompleted(int index) => Broadcast(index, static (p, a) => p.SendEventFacebookQuestCompleted(a));
    public void SetUserProperty(string key, string value) => Broadcast((key, value), static (p, a) => p.SetUserProperty(a.key, a.value));

    // ---- operations with a console line first ----

    public void SendEventRew3Watched() { ConsoleLine(nameof(SendEventRew3Watched)); Broadcast(static p => p.SendEventRew3Watched()); }
    public void SendEventRew10Watched() { ConsoleLine(nameof(SendEventRew10Watched)); Broadcast(static p => p.SendEventRew10Watched()); }
    public void SendEventRew13WatchedBefore24HoursFromGameStart() { ConsoleLine(nameof(SendEventRew13WatchedBefore24HoursFromGameStart)); Broadcast(static p => p.SendEventRew13WatchedBefore24HoursFromGameStart()); }
    public void SendEventRew20Watched() { ConsoleLine(nameof(SendEventRew20Watched)); Broadcast(static p => p.SendEventRew20Watched()); }
    public void SendEventRew30Watched() { ConsoleLine(nameof(SendEventRew30Watched)); Broadcast(static p => p.SendEventRew30Watched()); }
    public void SendEventRew40Watched() { ConsoleLine(nameof(SendEventRew40Watched)); Broadcast(static p => p.SendEventRew40Watched()); }
    public void SendEventRew60Watched() { ConsoleLine(nameof(SendEventRew60Watched)); Broadcast(static p => p.SendEventRew60Watched()); }
    public void SendEventFirstSpecialOffer() { ConsoleLine(nameof(SendEventFirstSpecialOffer)); Broadcast(static p => p.SendEventFirstSpecialOffer()); }
    public void SendEventFacebookLogin() { ConsoleLine(nameof(SendEventFacebookLogin)); Broadcast(static p => p.SendEventFacebookLogin()); }
    public void SendLoginBefore24HoursFromGameStart() { ConsoleLine(nameof(SendLoginBefore24HoursFromGameStart)); Broadcast(static p => p.SendEventLoginBefore24HoursFromGameStart()); }
    public void SendEventTimeOfferShowed(int offerNumber) { ConsoleLine(nameof(SendEventTimeOfferShowed)); Broadcast(offerNumber, static (p, a) => p.SendEventTimeOfferShowed(a)); }
    public void SendEventTimeOfferBuyed(int offerNumber) { ConsoleLine(nameof(SendEventTimeOfferBuyed)); Broadcast(offerNumber, static (p, a) => p.SendEventTimeOfferBuyed(a)); }
    public void SendEventBattStart() { ConsoleLine(nameof(SendEventBattStart)); Broadcast(static p => p.SendEventBattStart()); }
    public void SendEventBattTap() { ConsoleLine(nameof(SendEventBattTap)); Broadcast(static p => p.SendEventBattTap()); }
    public void SendEventBattAd(WheelItemType rewardType) { ConsoleLine(nameof(SendEventBattAd)); Broadcast(rewardType, static (p, a) => p.SendEventBattAd(a)); }

    public void SendEventTutorialStep(AnalyticsTutorialStep step)
    {
        ConsoleLine("SendTutorialStep " + step);
        Broadcast(step, static (p, a) => p.SendEventTutorialStep(a));
    }

    // ---- operations with a log line first ----

    public void SendEventSlotUpgrade(int locationId, int slotId, int level, int hours)
    {
        LogLine(string.Format(CultureInfo.InvariantCulture, "SlotUpgrade {0}, {1}, {2}, {3}", locationId, slotId, level, hours));
        Broadcast((locationId, slotId, level, hours), static (p, a) => p.SendEventSlotUpgrade(a.locationId, a.slotId, a.level, a.hours));
    }

    public void SendEventDailyBonusReward(DailyBonusId dailyBonusId, int gemsCount)
    {
        LogLine(string.Format(CultureInfo.InvariantCulture, "DailyBonusReward {0}, {1}", dailyBonusId, gemsCount));
        Broadcast((dailyBonusId, gemsCount), static (p, a) => p.SendEventDailyBonusReward(a.dailyBonusId, a.gemsCount));
    }

    public void SendEventRewardedAd(AdsState adsState, VideoType type, int loadTime, int errorCode, string? errorMessage)
    {
        LogLine(string.Format(CultureInfo.InvariantCulture, "RewardedAd adsState: {0}, loadTime: {1}, errorCode: {2}", adsState, loadTime, errorCode));
        Broadcast((adsState, type, loadTime, errorCode, errorMessage),
            static (p, a) => p.SendEventRewardedAd(a.adsState, a.type, a.loadTime, a.errorCode, a.errorMessage));
    }

    public void SendEventInterstitial(AdsState adsState, int errorCode, string? errorMessage)
    {
        LogLine("Interstitial adsState: " + adsState);
        Broadcast((adsState, errorCode, errorMessage), static (p, a) => p.SendEventInterstitial(a.adsState, a.errorCode, a.errorMessage));
    }

    public void ApplyAbTest(string testName, string variant)
    {
        LogLine("ApplyAbTest testName: " + testName + ", variant: " + variant);
        Broadcast((testName, variant), static (p, a) => p.ApplyAbTest(a.testName, a.variant));
    }

    public void RemoveAbTest(string testName)
    {
        LogLine("RemoveAbTest testName: " + testName);
        Broadcast(testName, static (p, a) => p.RemoveAbTest(a));
    }

    /// <summary>
    /// A named event with its parameters in their order: texts, 32- or 64-bit integers, doubles, or any
    /// other value, which goes as its text. Facebook takes no custom events.
    /// </summary>
    public void SendCustomEvent(string eventName, IReadOnlyCollection<KeyValuePair<string, object>>? eventParameters = null)
    {
        LogLine("CustomEvent " + eventName);
        SendToProviders(eventName, eventParameters is null ? null : [.. eventParameters]);
    }

    private void SendToProviders(string eventName, IReadOnlyList<KeyValuePair<string, object>>? parameters) =>
        Broadcast((eventName, parameters), static (p, a) => p.SendCustomEvent(a.eventName, a.parameters));

    // ---- once-only events ----

    /// <summary>
    /// At the end of every placement of goods on a slot; goes out once per slot of a profile, never for the
    /// first slot of the first location, which every player gets.
    /// </summary>
    public void SendEventFirstSlotUnlock(int location, int slotNum)
    {
        if (location == 0 && slotNum == 0) return;
        // Joined with a separator: location 1 slot 12 and location 11 slot 2 are different slots.
        if (!AddMarker(string.Format(CultureInfo.InvariantCulture, "{0}_{1}", location, slotNum))) return;
        Broadcast((location, slotNum), static (p, a) => p.SendEventFirstSlotUnlock(a.location, a.slotNum));
    }

    /// <summary>Goods placed on a slot through its purchase; prestige is the number of crops collected.</summary>
    public void SendEventSlotBought(int locationId, int slotId, int prestigeNum)
    {
        LogLine(string.Format(CultureInfo.InvariantCulture, "SlotBought {0}, {1}, {2}", locationId, slotId, prestigeNum));
        Broadcast((locationId, slotId, prestigeNum), static (p, a) => p.SendEventSlotBought(a.locationId, a.slotId, a.prestigeNum));
        SendEventSlotBoughtFirstTime(locationId, slotId, prestigeNum);
    }

    private void SendEventSlotBoughtFirstTime(int locationId, int slotId, int prestigeNum)
    {
        if (locationId != 0 || slotId is not (4 or 8)) return;
        if (!AddMarker(string.Format(CultureInfo.InvariantCulture, "{0}_{1}BoughtOnce", locationId, slotId))) return;
        SendCustomEvent(slotId == 4 ? "ow_short" : "ow_mid");
        LogLine(string.Format(CultureInfo.InvariantCulture, "SlotBoughtFirstTime {0}, {1}, {2}", locationId, slotId, prestigeNum));
    }

    public void SendEventReachedMilestoneInEvent(int reachedMilestoneIndex)
    {
        var marker = string.Format(CultureInfo.InvariantCulture, "reachedMilestoneIndex:{0}", reachedMilestoneIndex);
        if (!AddMarker(marker)) return;
        EngineLog.Info(LogSender + " SendEvent: " + marker);
        Broadcast(reachedMilestoneIndex, static (p, a) => p.SendEventReachedMilestoneInEvent(a));
    }

    /// <summary>Polled after every frame of the main scene: once, when the first launch of a profile has run long enough.</summary>
    public void SendEventLongFirstSession()
    {
        if (_longSessionSended || ProfileManager.Instance.SessionNumber != 2) return;
        if ((ServerTime.NowTime - _launchTime).TotalMinutes < BuildConfig.Instance.analyticsSettings.longSessionEventTimer) return;
        _longSessionSended = true;
        ConsoleLine(nameof(SendEventLongFirstSession));
        Broadcast(static p => p.SendEventLongFirstSession());
    }

    // ---- events of the event offers and the events ----

    /// <summary>An event offer shown ("show") or bought ("purch"); the first purchase of an event's offer also sends "First_purchase_LTE".</summary>
    public void SendEventSpecialOfferBought(string offerId, string sku, string placement, string status, double lastTime, int builtSlots,
        int prestigeCount, string? lteName)
    {
        LogLine("SendEventSpecialOfferBought with offerId: " + offerId + ", sku: " + sku + ", placement: " + placement + ", " +
            string.Format(CultureInfo.InvariantCulture, "status: {0}, lastTime: {1}, progress: {2}, prestigeCount: {3}", status, lastTime, builtSlots, prestigeCount));
        var parameters = new List<KeyValuePair<string, object>>
        {
            new("SKU", sku), new("Placement", placement), new("Status", status),
            new("PurchTimer", lastTime), new("Progress", builtSlots), new("Prestige", prestigeCount),
        };
        if (!string.IsNullOrEmpty(lteName))
        {
            parameters.Add(new("LTE_name", lteName));
            offerId += "_LTE";
        }
        parameters.Add(new("OfferId", offerId));
        SendToProviders("Offer", parameters);
        // A show is no purchase: only a bought offer can be the event's first purchase.
        if (status == "purch") SendFirstEventPurchase(lteName);
    }

    private void SendFirstEventPurchase(string? lteName)
    {
        if (string.IsNullOrEmpty(lteName) || !AddMarker("FirstEventPurchase" + lteName)) return;
        SendToProviders("First_purchase_LTE", [new("LTE_name", lteName)]);
    }

    public void SendEventStarted(string lteName)
    {
        LogLine("SendEventStarted with eventName: " + lteName);
        SendToProviders("Started_LTE", [new("LTE_name", lteName)]);
        if (AddMarker("First_LTE_" + lteName)) SendToProviders("First_LTE", null);
    }

    public void SendEventFinished(string lteName, int lteLevel)
    {
        LogLine(string.Format(CultureInfo.InvariantCulture, "SendEventFinished with eventName: {0}, reached milestone id: {1}", lteName, lteLevel));
        SendToProviders("Finished_LTE", [new("LTE_name", lteName), new("Level_LTE", lteLevel)]);
    }

    public void SendEventMilestoneReached(string lteName, int lteLevel)
    {
        LogLine(string.Format(CultureInfo.InvariantCulture, "SendEventMilestoneReached with eventName: {0} and milestone id {1}", lteName, lteLevel));
        SendToProviders("Progress_LTE", [new("LTE_name", lteName), new("Level_LTE", lteLevel)]);
    }
}
