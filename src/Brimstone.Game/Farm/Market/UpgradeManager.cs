using System.Globalization;
using System.Text.Json.Nodes;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Data;
using Brimstone.Game.Core.Profile;
using Brimstone.Game.Core.Resources;
using Brimstone.Game.Core.Saves;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.Features;
using Brimstone.Game.Features.Offers;
using Brimstone.Game.Features.Rewards;
using Brimstone.Game.MainScreen;
using Brimstone.Game.Services;

namespace Brimstone.Game.Farm;

/// <summary>
/// The market upgrades: per price resource the live list of offers (the one owner of offers), the list
/// the market shows, purchases, the free upgrade for a video, the gems-for-video product, and the save
/// part "upgrades". Started in the third manager group of the loading scene. Main thread only.
/// </summary>
public sealed class UpgradeManager : SaveManager
{
    private const string LogSender = nameof(UpgradeManager);
    private const string GemsForVideoProduct = "gemsForVideoAd";

    private static readonly ProcessWide<UpgradeManager> _instance = new(() => new UpgradeManager());
    public static UpgradeManager Instance => _instance.Value;

    static UpgradeManager() => GameApp.OnReset(() =>
    {
        OnBuyUpgradeEvent = null;
        OnVideoForGemsWatched = null;
    });

    /// <summary>After every purchase, with the bought row.</summary>
    public static event Action<MarketUpgradeData>? OnBuyUpgradeEvent;
    /// <summary>After each gems-for-video reward.</summary>
    public static event Action? OnVideoForGemsWatched;

    // Cheapest first, then by slot, then by kind; offers equal in all three keep no defined order.
    private static readonly Comparison<UpgradeInfo> SortRule = static (a, b) =>
    {
        var byPrice = a.CurrentPrice.Amount.CompareTo(b.CurrentPrice.Amount);
        if (byPrice != 0) return byPrice;
        var bySlot = a.Data.SlotNumber.CompareTo(b.Data.SlotNumber);
        return bySlot != 0 ? bySlot : ((int)a.Data.Type).CompareTo((int)b.Data.Type);
    };

    private readonly Dictionary<ResourceType, List<UpgradeInfo>> _upgradesByResourceType = new();
    private readonly Dictionary<ResourceType, int> _minRepeatableUpgradesNumByResourceType = new();

    private UpgradeManager() : base(SaveKeys.Upgrades)
    {
        foreach (var type in UserResources.Types)
        {
            _upgradesByResourceType[type] = new List<UpgradeInfo>();
            _minRepeatableUpgradesNumByResourceType[type] = 0;
        }
    }

    public bool IsInitialized { get; private set; }

    /// <summary>From then on (game clock) one free upgrade is offered for a rewarded video.</summary>
    public DateTime? AdsUpgradeTimer { get; private set; }

    // ---- life cycle ----

    /// <summary>A fresh offer per table row, then the save part; the first start sets the free-upgrade timer.</summary>
    public override void Init()
    {
        SessionLog("UpgradeManager initing");
        // A pass of the loading scene without a restart builds the offers again over the old ones.
        foreach (var type in UserResources.Types)
        {
            _upgradesByResourceType[type].Clear();
            _minRepeatableUpgradesNumByResourceType[type] = 0;
        }
        foreach (var row in MarketUpgradesDataStorage.Instance.GetData())
        {
            var type = row.OriginPrice.ResourceType;
            if (!_upgradesByResourceType.TryGetValue(type, out var list))
            {
                Log(string.Format(CultureInfo.InvariantCulture, "Offer {0} is priced in {1}, which the market does not sell for: skipped", row.Id, type));
                continue;
            }
            list.Add(new UpgradeInfo(row));
            if (row.Repeatable) _minRepeatableUpgradesNumByResourceType[type]++;
        }
        base.Init();
        if (AdsUpgradeTimer is null) RefreshAdsUpgradeTimer();
        IsInitialized = true;
        SessionLog("UpgradeManager inited");
    }

    /// <summary>Part of the game restart: every stored list empty.</summary>
    public void Reset()
    {
        foreach (var list in _upgradesByResourceType.Values) list.Clear();
        IsInitialized = false;
    }

    /// <summary>The upgrades bought for that kind of location end with its crop: its gold and seed offers start over.</summary>
    public void ResetOnCrop(LocationType locationType)
    {
        RefillFromTable(LocationsConfig.GetGoldResource(locationType));
        RefillFromTable(LocationsConfig.GetSeedResource(locationType));
        if (AdsUpgradeTimer is null) RefreshAdsUpgradeTimer();
    }

    public void RefreshAdsUpgradeTimer() => AdsUpgradeTimer = ServerTime.NowTime + GameConfig.Instance.upgradesForAds.AdsTimer;

    // ---- save part ----

    public override JsonObject Serialize()
    {
        var byResource = new JsonObject();
        var eventActive = EventController.Instance.CurrentState == EventState.Active;
        foreach (var type in UserResources.Types)
        {
            // Gem offers start fresh on every load; event offers only matter while the event runs.
            if (type == ResourceType.Gems) continue;
            if (EventController.EventResourceTypes.Contains(type) && !eventActive) continue;
            var array = new JsonArray();
            foreach (var offer in _upgradesByResourceType[type]) array.Add(offer.Serialize());
            byResource[type.ToString()] = array;
        }
        var json = new JsonObject { ["byResource"] = byResource };
        if (AdsUpgradeTimer is { } timer) json["adsUpgradeTimer"] = Helper.ToUnixTimeMs(timer);
        return json;
    }

    public override void Deserialize(JsonObject json)
    {
        if (SaveValues.Time(json, "adsUpgradeTimer") is { } timer) AdsUpgradeTimer = timer;
        if (SaveValues.Object(json, "byResource") is { } byResource)
        {
            foreach (var type in UserResources.Types)
            {
                if (type == ResourceType.Gems || !byResource.TryGetPropertyValue(type.ToString(), out var node)) continue;
                if (node is not JsonArray array)
                {
                    Log(string.Format("Saved offers of {0} are not a list: the fresh ones stay", type));
                    continue;
                }
                // A list shorter than the repeatable rows comes from a version whose table differed: only
                // the repeatable offers stay, fresh.
                if (array.Count < _minRepeatableUpgradesNumByResourceType[type]) KeepFreshRepeatables(type);
                else LoadList(type, array);
            }
        }
        else
        {
            // The older form: one array each for gold and seeds; an empty one keeps the fresh offers.
            if (json["goldUpgrades"] is JsonArray gold && gold.Count > 0) LoadList(ResourceType.Gold, gold);
            if (json["seedsUpgrades"] is JsonArray seeds && seeds.Count > 0) LoadList(ResourceType.Seeds, seeds);
        }
        UpdateGemsMultiProfitPrice(LocationType.Normal);
        UpdateGemsMultiProfitPrice(LocationType.Event);
    }

    private void LoadList(ResourceType type, JsonArray array)
    {
        var list = _upgradesByResourceType[type];
        list.Clear();
        foreach (var element in array)
        {
            if (element is not JsonObject saved)
            {
                Log(string.Format("A saved offer of {0} is not an object: skipped", type));
                continue;
            }
            if (UpgradeInfo.TryLoad(saved) is not { } offer) continue;
            // Under another resource it would be listed and charged in the wrong tab.
            if (offer.ActualPrice.ResourceType != type)
            {
                Log(string.Format(CultureInfo.InvariantCulture, "Saved offer {0} is priced in {1}, not {2}: skipped", offer.Data.Id, offer.ActualPrice.ResourceType, type));
                continue;
            }
            list.Add(offer);
        }
    }

    private void KeepFreshRepeatables(ResourceType type)
    {
        var list = _upgradesByResourceType[type];
        list.Clear();
        foreach (var row in MarketUpgradesDataStorage.Instance.GetData())
            if (row.Repeatable && row.OriginPrice.ResourceType == type) list.Add(new UpgradeInfo(row));
    }

    private void RefillFromTable(ResourceType type)
    {
        if (!_upgradesByResourceType.TryGetValue(type, out var list)) return;
        list.Clear();
        foreach (var row in MarketUpgradesDataStorage.Instance.GetData())
            if (row.OriginPrice.ResourceType == type) list.Add(new UpgradeInfo(row));
    }

    /// <summary>
    /// The gem multi-profit offer is not saved: its price follows from the multi-profit bought so far,
    /// the origin price once per factor of the row's parameter.
    /// </summary>
    private void UpdateGemsMultiProfitPrice(LocationType locationType)
    {
        if (GetUpgrade(ResourceType.Gems, UpgradeType.MultiProfit, locationType) is not { } upgrade) return;
        var row = upgrade.Data;
        var amount = row.OriginPrice.Amount;
        var factor = row.Parameter;
        // A factor below 2 could never use the multi-profit up.
        if (factor >= 2)
        {
            var bought = WholeInt(ProfileManager.Instance.GetLocationSpecificInfo(locationType).GemsMultiProfit);
            while (bought > 1)
            {
                amount *= factor;
                bought /= factor;
            }
        }
        upgrade.SetPriceAmount(amount);
    }

    private static int WholeInt(InfInt value)
    {
        var whole = value.Raw / InfInt.FractionMultiplier;
        return whole > int.MaxValue ? int.MaxValue : whole < int.MinValue ? int.MinValue : (int)whole;
    }

    // ---- queries ----

    /// <summary>
    /// The market list of at most <paramref name="count"/> offers priced in that resource for the current
    /// location kind, cheapest first. Offers bound to a slot show once the slot holds goods somewhere; when
    /// the list runs short of count, repeatable offers are topped up with repeats, each at the multiplied
    /// price of the one before. Empty when no offer can be shown at all.
    /// </summary>
    public List<UpgradeInfo> GetUpgradesByPriceType(ResourceType type, int count)
    {
        var answer = new List<UpgradeInfo>();
        if (count <= 0 || !_upgradesByResourceType.TryGetValue(type, out var stored)) return answer;
        var locationType = CurrentLocationType();

        var candidates = new List<UpgradeInfo>();
        foreach (var offer in stored)
            if (offer.Data.LocationType == locationType) candidates.Add(offer);
        candidates.Sort(SortRule);

        var anyRepeatable = false;
        foreach (var offer in candidates)
        {
            if (!IsListed(offer)) continue;
            answer.Add(offer);
            anyRepeatable |= offer.Data.Repeatable;
            if (answer.Count == count) return answer;
        }
        if (answer.Count == 0 || !anyRepeatable) return answer;

        TopUpWithRepeats(type, stored, answer, count);
        answer.Sort(SortRule);
        return answer;
    }

    // Walks the answer from the start while it grows; every repeatable offer without a repeat gets one,
    // and the walk reaches the repeats too, so a chain grows at origin × m, × m², ...
    private void TopUpWithRepeats(ResourceType type, List<UpgradeInfo> stored, List<UpgradeInfo> answer, int count)
    {
        var walkFrom = 0;
        var lastRepeated = -1;
        while (answer.Count < count)
        {
            for (var i = walkFrom; i < answer.Count; i++)
            {
                var offer = answer[i];
                if (!offer.Data.Repeatable || offer.Repeated) continue;
                AddRepeat(offer, stored, answer);
                lastRepeated = i;
                if (answer.Count >= count) return;
            }

            // A pass without a new repeat.
            var last = answer[^1];
            if (last.Data.Repeatable)
            {
                AddRepeat(last, stored, answer);
                walkFrom = lastRepeated < 0 ? 0 : lastRepeated;
                continue;
            }
            var added = answer.Count;
            foreach (var row in MarketUpgradesDataStorage.Instance.GetData())
            {
                if (answer.Count >= count) return;
                if (!row.Repeatable || row.OriginPrice.ResourceType != type) continue;
                var fresh = new UpgradeInfo(row);
                answer.Add(fresh);
                stored.Add(fresh);
            }
            // No repeatable row to start from: the list stays short.
            if (answer.Count == added) return;
            walkFrom = added;
        }
    }

    private static void AddRepeat(UpgradeInfo source, List<UpgradeInfo> stored, List<UpgradeInfo> answer)
    {
        var repeat = new UpgradeInfo(source);
        repeat.IncreasePrice();
        source.Repeated = true;
        answer.Add(repeat);
        stored.Add(repeat);
    }

    // Not bound to a slot, or its slot holds goods in a location of the row's kind.
    private static bool IsListed(UpgradeInfo offer)
    {
        var row = offer.Data;
        if (row.SlotNumber == -1) return true;
        return LocationsManager.Instance is { } locations && !locations.IsSlotEmpty(row.LocationType, row.SlotNumber, -1);
    }

    /// <summary>
    /// The first market entry priced in the current location's gold is available and affordable; false
    /// when the market shows no entry.
    /// </summary>
    public bool CanBuyMarketUpgrade()
    {
        // The first entry of a one-entry list, found without building the list: this runs on every gold change.
        var locationType = CurrentLocationType();
        UpgradeInfo? first = null;
        foreach (var offer in _upgradesByResourceType[LocationsConfig.GetGoldResource(locationType)])
        {
            if (offer.Data.LocationType != locationType || !IsListed(offer)) continue;
            if (first is null || SortRule(offer, first) < 0) first = offer;
        }
        return first is not null && first.State != UpgradeState.Unavaliable && UserResources.Instance.IsEnough(first.CurrentPrice);
    }

    /// <summary>Moves every offer priced in the current location's gold one state on where the wallet holds its price.</summary>
    public void UpdateUpgradesState()
    {
        foreach (var offer in CurrentGoldList()) offer.TryChangeState();
    }

    /// <summary>Every available offer priced in the current location's gold becomes seen; the market window opened.</summary>
    public void SetAllAvailableToSeen()
    {
        foreach (var offer in CurrentGoldList())
            if (offer.State == UpgradeState.Avaliable) offer.SetSeen();
    }

    /// <summary>The first stored offer priced in that resource with that kind and location kind, or null.</summary>
    public UpgradeInfo? GetUpgrade(ResourceType resource, UpgradeType type, LocationType locationType)
    {
        if (!_upgradesByResourceType.TryGetValue(resource, out var list)) return null;
        foreach (var offer in list)
            if (offer.Data.Type == type && offer.Data.LocationType == locationType) return offer;
        return null;
    }

    /// <summary>The first stored offer priced in that resource, or null.</summary>
    public UpgradeInfo? GetFirstUpgrade(ResourceType type) =>
        _upgradesByResourceType.TryGetValue(type, out var list) && list.Count > 0 ? list[0] : null;

    /// <summary>Every offer's charged price again from the guards working now.</summary>
    public void RefreshPrices()
    {
        foreach (var list in _upgradesByResourceType.Values)
            foreach (var offer in list) offer.CheckGuardMultipliersForCurrentPrice();
    }

    /// <summary>The stored list of a price resource; tests arrange the market through it.</summary>
    internal List<UpgradeInfo> StoredList(ResourceType type) => _upgradesByResourceType[type];

    // ---- purchases ----

    /// <summary>
    /// Buys an offer: pays (or, free, restarts the video timer), applies its effect, re-prices or drops
    /// it, and tells the quests, notices, slots, tutorial and listeners. An offer no longer in the market
    /// (bought already, or replaced by a crop) is refused.
    /// </summary>
    public void BuyUpgrade(UpgradeInfo upgrade, bool forFree)
    {
        SessionLog("UpgradeManager try buy upgrade");
        var priceType = upgrade.ActualPrice.ResourceType;
        if (!_upgradesByResourceType.TryGetValue(priceType, out var stored) || !stored.Contains(upgrade))
        {
            Log(string.Format(CultureInfo.InvariantCulture, "Offer {0} is not in the market any more: not bought", upgrade.Data?.Id));
            return;
        }
        if (forFree) RefreshAdsUpgradeTimer();
        else if (!SpendResources(upgrade)) return;

        var row = upgrade.Data;
        DailyQuestsManager.Instance.CompleteAction(DailyQuestType.MacroUpgrades, 1);
        PopupManager.Instance?.ShowPopup(upgrade);
        if (row.SlotNumber == -1)
            Log(string.Format(CultureInfo.InvariantCulture, "bought upgrade type = {0} and parameter = {1}", row.Type, row.Parameter));
        else
            Log(string.Format("bought upgrade type = {0} and slot = {1}", row.Type, LocationsManager.Instance?.GetSlotGoodsName(row.SlotNumber, -1) ?? ""));
        Log("bought upgrade info: " + upgrade.Serialize().ToJsonString());

        ApplyLocationEffect(row);
        Reprice(upgrade, stored);
        LocationsManager.Instance?.OnBuyUpgrade(row);
        TutorialManager.Instance.UpdateStep(TutorialAction.BuyUpgrade);
        OnBuyUpgradeEvent?.Invoke(row);
    }

    private static bool SpendResources(UpgradeInfo upgrade)
    {
        var price = upgrade.CurrentPrice;
        var wallet = UserResources.Instance;
        if (!wallet.IsEnough(price))
        {
            if (price.ResourceType == ResourceType.Gems) ShowNotEnough();
            return false;
        }
        wallet.Subtract(price);
        var row = upgrade.Data;
        if (price.ResourceType == ResourceType.Gems)
        {
            var item = row.Type == UpgradeType.TimeTravel
                ? string.Format(CultureInfo.InvariantCulture, "{0} _ {1} hours", row.Type, row.Parameter / 3600)
                : row.Type.ToString();
            if (row.LocationType == LocationType.Event) item += "_event";
            AnalyticsManager.Instance.SendEventGemsPurchase(item);
        }
        else if (price.ResourceType == ResourceType.Seeds)
        {
            DailyQuestsManager.Instance.CompleteAction(DailyQuestType.SeedsUpgrades, 1);
        }
        return true;
    }

    // The effects on the location kind as a whole; the slot effects follow through the locations.
    private static void ApplyLocationEffect(MarketUpgradeData row)
    {
        var locationType = row.LocationType;
        var locations = LocationsManager.Instance;
        switch (row.Type)
        {
            case UpgradeType.SuperSeed:
                locations?.DumpAllGold(locationType);
                UserResources.Instance.Add(LocationsConfig.GetSeedResource(locationType), ProfileManager.Instance.CalculateSeedsAvailable(locationType), false);
                break;
            case UpgradeType.TimeTravel:
                locations?.DumpAllGold(locationType);
                GameControllerN.Instance?.ApplyTimeTravel(locationType, row.Parameter);
                break;
            case UpgradeType.SeedProc:
                locations?.DumpAllGold(locationType);
                ProfileManager.Instance.AddSeedsStrength(locationType, row.Parameter);
                // The seeds held count for more from now on.
                locations?.RecalculateSlots(locationType);
                break;
        }
    }

    private static void Reprice(UpgradeInfo upgrade, List<UpgradeInfo> stored)
    {
        var row = upgrade.Data;
        if (upgrade.ActualPrice.ResourceType != ResourceType.Gems)
        {
            // The end of a chain is raised and stays; an offer with a repeat, or a one-off, is done.
            if (!row.Repeatable || upgrade.Repeated) stored.Remove(upgrade);
            else upgrade.IncreasePrice();
            stored.Sort(SortRule);
            return;
        }
        // Gem offers can be bought again at the same price, except the multi-profit, which grows.
        if (row.Type != UpgradeType.MultiProfit) return;
        upgrade.IncreasePrice();
        ProfileManager.Instance.IncreaseGemsMultiProfit(row.LocationType, row.Parameter);
    }

    private static void ShowNotEnough()
    {
        if (WindowsController.Instance is { } windows && windows.HasTemplate(typeof(NotEnoughWindow))) windows.Show<NotEnoughWindow>();
        else Log("The not-enough window is not available");
    }

    /// <summary>
    /// A store product clicked in the market: the gems-for-video product asks for a video (nothing at its
    /// daily limit), any other one goes to the store.
    /// </summary>
    public void BuyInApp(InAppLot lot)
    {
        if (lot.ItemId.Contains(GemsForVideoProduct, StringComparison.Ordinal))
        {
            if (ProfileManager.Instance.VideosForGemsWatched >= GameConfig.Instance.gemsForVideoSettings.MaxVideosPerDay) return;
            AdsManager.Instance.ShowVideo(VideoType.FreeGems, RewardPlayerForVideoAd, null);
            return;
        }
        SessionLog("UpgradeManager try buy inapp");
        Payment.Instance.BuyInAppLot(lot.ItemId);
    }

    /// <summary>The gems of one watched video, counted against the daily limit.</summary>
    public void RewardPlayerForVideoAd()
    {
        var bundle = new RewardsConfig();
        bundle.SetRewards([new ResourceReward(ResourceType.Gems, new InfInt(GameConfig.Instance.gemsForVideoSettings.GemsPerVideo))]);
        RewardsManager.Instance.GiveReward(bundle);
        var profile = ProfileManager.Instance;
        profile.VideoForGemsWatchTime = CalendarDayHelper.DeviceLocalNow();
        profile.VideosForGemsWatched++;
        OnVideoForGemsWatched?.Invoke();
    }

    // ---- helpers ----

    // Without a scene location (the loading scene) the normal kind stands in.
    private static LocationType CurrentLocationType() =>
        LocationsManager.Instance?.GetCurrentLocationType() is LocationType.Event ? LocationType.Event : LocationType.Normal;

    private List<UpgradeInfo> CurrentGoldList() => _upgradesByResourceType[LocationsConfig.GetGoldResource(CurrentLocationType())];

    private static void SessionLog(string line) => GameLogManager.Instance?.Log(line);

    private static void Log(string message) => GameLogger.Log(LogSender, message);
}
