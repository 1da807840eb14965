/*
 * Turns the player's profile into a JSON object for the save and reads it back over the state
 * already held. Serialize copies the live fields and the few settings that live elsewhere, such as
 * the gold box price and the language. Deserialize takes the same keys, plus older ones that
 * Serialize no longer writes, and moves their values into the current fields. Its order matters:
 * old wallet amounts come before the first crop flag that is judged by them, and old offer keys
 * are placed around the newer ones so that neither loses data. The small readers at the end hold
 * the shared rules for bounds and unreadable entries.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Brimstone.Engine;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Data;
using Brimstone.Game.Core.Resources;
using Brimstone.Game.Core.Saves;
using Brimstone.Game.Farm;
using Brimstone.Game.Features.Offers;
using Brimstone.Game.MainScreen;

namespace Brimstone.Game.Core.Profile;

// The save part "profile". Times are unix milliseconds, enumerations their member names. A key that is
// missing or holds a value that cannot be read keeps what Init gave, so a damaged entry costs only itself;
// so does a level below 1, a count or amount below zero, which is logged (see SaveValues).
public sealed partial class ProfileManager
{
    /// <summary>
    /// Serialize and ReadLocationInfo both walk this list, so a location type missing from it would
    /// be neither saved nor loaded. Each type listed needs a record in _specificInfoByLocation.
    /// </summary>
    private static readonly LocationType[] SavedLocationTypes = [LocationType.Normal, LocationType.Event];

    /// <summary>
    /// Builds a fresh object from the live state. Several keys are left out on purpose when a value
    /// is null or a flag has its usual state, so a change to what is written must be checked
    /// against what Deserialize makes of the missing key.
    /// </summary>
    public override JsonObject Serialize()
    {
        var json = new JsonObject();
        var byType = new JsonObject();
        foreach (var type in SavedLocationTypes)
        {
            var info = _specificInfoByLocation[type];
            // The member name of the type is the key, here and in ReadLocationInfo, so renaming an
            // enum member would cut existing saves off from their values.
            byType[type.ToString()] = new JsonObject
            {
                ["goldInSession"] = info.GoldInSession.Serialize(),
                ["gemsMultiProfit"] = info.GemsMultiProfit.Serialize(),
                ["seedsStrength"] = info.SeedsStrength,
            };
        }
        json["specificLocationTypes"] = byType;
        json["level"] = Level;
        json["experience"] = Experience;
        json["expToNextLevel"] = ExpNeedToNextLevel;
        WriteTime(json, "cropTimerStart", _cropTimerStart);
        WriteTime(json, "lastShowOfOffer", LastShowOfOffer);
        WriteTime(json, "likesEndTime", _likesEndTime);
        // Only a phase whose end was not announced yet: the next start goes on with it.
        if (IsBanjoOldmanPending)
        {
            // With no pending phase both keys are absent, and Deserialize then sets the end time
            // to null, so no phase comes back.
            WriteTime(json, "banjoEndTime", _banjoOldmanEndTime);
            json["goldInBanjoMan"] = GoldInBanjoMan.Serialize();
        }
        json["progress"] = Progress.ToString();
        WriteTime(json, "exitTime", GameExitTime);
        if (FirstCropCollected) json["firstCrop"] = true;
        json["cropCollectedCount"] = CropCollectedCount;
        // Written only when false, the reverse of haveFirstPurchase below; without the key
        // Deserialize keeps the value the profile already holds.
        if (!FirstPurchaseBonus) json["firstPurchaseBonus"] = false;
        if (HaveAnyPurchase) json["haveFirstPurchase"] = true;
        WriteTime(json, "firstTimeInGame", FirstTimeInGame);
        // The price sits one level down, under the box's id, and the whole entry is left out when
        // there is no gold box.
        if (GameData.Instance.boxData.GetGoldBox() is { } goldBox)
            json["boxData"] = new JsonObject { [GoldBoxKey(goldBox)] = goldBox.Price.Serialize() };
        json["tutorial"] = TutorialState.ToString();
        if (GameConfig.Instance.IsAllContentUnlocked) json["unlockAll"] = true;
        json["gameLanguage"] = GameApp.Engine.Localization.CurrentLanguage;
        if (SecondSlotBought) json["secondSlotBought"] = true;
        // Saving the highest tier keeps CheckGoldModifier from reporting the same tiers again
        // after a load, since it ignores codes at or below this one.
        json["maxGoldModifier"] = _maxGoldModifierCode;
        // The only rate condition stored from the condition flags; Deserialize likewise restores
        // just this one.
        if (IsRateCondTrue(GameRateCondition.ThirdSlotAfterFirstCrop)) json["thirdSlotAfterFirstCrop"] = true;
        WriteTime(json, "rateUsShowTime", _rateUsShowTime);
        json["sessionNumber"] = SessionNumber;
        json["offlineRating"] = _offlineRating;
        json["crossPromo"] = CrossPromo.Serialize();
        json["banjoManTapCount"] = ProBanjoClicks;
        json["crossPromoRedirectEventSended"] = CrossPromoRedirectEventSended;
        json["appodealConsentWindowShown"] = AppodealConsentWindowShown;
        json["appodealConsentState"] = AppodealConsentState;
        json["FBInappEventSended"] = FBInappEventSended;
        json["facebookQuestInitialized"] = FacebookQuestInitialized;
        json["facebookStartFriendAmount"] = FacebookStartFriendAmount;
        json["facebookFriendsAmount"] = FacebookFriendsAmount;
        json["facebookQuestProgress"] = FacebookQuestProgress;
        json["facebookLoginBonusGemsReceived"] = FacebookLoginBonusReceived;
        json["specialOfferIndex"] = SpecialOfferIndex;
        var purchased = new JsonArray();
        foreach (var id in PurchasedOffers) purchased.Add(id);
        json["purchasedOffers"] = purchased;
        var offers = new JsonArray();
        foreach (var offer in ActiveOffers) offers.Add(offer.Serialize());
        json["activeOffers"] = offers;
        json["videoForGemsWatchTime"] = Helper.ToUnixTimeMs(VideoForGemsWatchTime);
        json["videosForGemsWatched"] = VideosForGemsWatched;
        // Has to be written even when false, because Deserialize takes a missing key as the sign
        // of a profile saved before that update.
        json["admobUpdateProcessed"] = AdmobUpdateProcessed;
        json["adsRemoved"] = AdsRemoved;
        json["fortuneWheel"] = FortuneWheel.Serialize();
        json["notificationWindowShown"] = NotificationWindowShown;
        json["guardLoc0Slot1"] = GuardLocation0Slot1Purchased;
        json["region"] = Region.ToString();
        return json;
    }

    /// <summary>
    /// Reads over the current state, so the defaults must be in place before the call. It also
    /// reaches beyond the profile: it can change the wallet, the gold box price, the game config
    /// and the language.
    /// </summary>
    public override void Deserialize(JsonObject json)
    {
        EngineLog.Info("ProfileManager OnDeserialize");
        var now = ServerTime.NowTime;

        ReadLocationInfo(json);

        var wallet = UserResources.Instance;
        // Serialize writes none of these three keys, so they take effect only for older profiles.
        // They must be read before the first crop flag, whose fallback looks at the seeds in the
        // wallet.
        ReadLegacyWalletAmount(json, "gold", ResourceType.Gold);
        ReadLegacyWalletAmount(json, "seeds", ResourceType.Seeds);
        ReadLegacyWalletAmount(json, "gems", ResourceType.Gems);

        // A profile without these would have level 0 and need no experience: a level every collect.
        Level = ReadAtLeast(json, "level", 1, Level);
        Experience = ReadCount(json, "experience", Experience);
        ExpNeedToNextLevel = SaveValues.Int(json, "expToNextLevel") ?? ExpNeedToNextLevel;

        // An old yes-or-no flag becomes an index. The newer specialOfferIndex is read further down
        // and wins: the flag alone gives 1, the flag with a stored index of 3 gives 3.
        if (SaveValues.Bool(json, "specialOffer") == true) SpecialOfferIndex = 1;

        // These three times have no fallback to the held value: a missing key means null, matching
        // WriteTime, which leaves null times out.
        _cropTimerStart = SaveValues.Time(json, "cropTimerStart");
        _likesEndTime = SaveValues.Time(json, "likesEndTime");
        _banjoOldmanEndTime = SaveValues.Time(json, "banjoEndTime");
        // Only a phase with an unannounced end is saved, so a restored one must start with this
        // mark cleared.
        _banjoOldmanEnded = false;
        if (SaveValues.BigNumber(json, "goldInBanjoMan") is { } banjoGold) GoldInBanjoMan = banjoGold;
        GameExitTime = SaveValues.Time(json, "exitTime");
        LastShowOfOffer = SaveValues.Time(json, "lastShowOfOffer") ?? LastShowOfOffer;

        // Seeds exist only after a crop, so an old profile without the flag is judged by them.
        FirstCropCollected = SaveValues.Bool(json, "firstCrop") ?? wallet.GetValue(ResourceType.Seeds) > InfInt.Zero;
        CropCollectedCount = ReadCount(json, "cropCollectedCount", CropCollectedCount);
        FirstPurchaseBonus = SaveValues.Bool(json, "firstPurchaseBonus") ?? FirstPurchaseBonus;
        HaveAnyPurchase = SaveValues.Bool(json, "haveFirstPurchase") ?? HaveAnyPurchase;

        // A stored time is cut to its day, so 15:30 comes back as 00:00 of that date; the fallback
        // keeps the full current time.
        FirstTimeInGame = SaveValues.Time(json, "firstTimeInGame")?.Date ?? now;

        // The puzzle part, read later, sets the price again; old saves have it only here.
        if (GameData.Instance.boxData.GetGoldBox() is { } goldBox && SaveValues.Object(json, "boxData") is { } boxData)
        {
            // BigNumber serves only as a test here; SetPrice is given the JSON object itself and
            // not the number read from it.
            var key = GoldBoxKey(goldBox);
            // Only a price that reads: a damaged one leaves the table's.
            if (SaveValues.BigNumber(boxData, key) is not null) goldBox.SetPrice(SaveValues.Object(boxData, key)!);
        }

        if (SaveValues.Text(json, "progress") is { } progress) Progress = Helper.ParseEnum(progress, ProgressStep.Start);
        // A state past the last one (a number this game never writes) reads as a finished tutorial.
        if (SaveValues.Text(json, "tutorial") is { } tutorial)
            _tutorialState = (TutorialStep)Math.Min((int)Helper.ParseEnum(tutorial, TutorialStep.FirstBlood), (int)TutorialStep.Completed);

        // Both values belong to shared objects outside the profile, so loading changes them for
        // the whole game; a missing key leaves them alone.
        if (SaveValues.Bool(json, "unlockAll") is { } unlockAll) GameConfig.Instance.IsAllContentUnlocked = unlockAll;
        if (SaveValues.Text(json, "gameLanguage") is { } language) GameApp.Engine.Localization.SetLanguage(language);

        SecondSlotBought = SaveValues.Bool(json, "secondSlotBought") ?? SecondSlotBought;
        // Falls back to 0 and not to the held tier, so without a stored value the tiers are
        // counted, and reported, from the start.
        _maxGoldModifierCode = ReadCount(json, "maxGoldModifier", 0);
        if (SaveValues.Bool(json, "thirdSlotAfterFirstCrop") is { } thirdSlot)
            _gameRateConditions[GameRateCondition.ThirdSlotAfterFirstCrop] = thirdSlot;
        _rateUsShowTime = SaveValues.Time(json, "rateUsShowTime") ?? _rateUsShowTime;

        SessionNumber = ReadCount(json, "sessionNumber", SessionNumber);
        _offlineRating = ReadCount(json, "offlineRating", _offlineRating);
        ProBanjoClicks = ReadCount(json, "banjoManTapCount", ProBanjoClicks);
        CrossPromoRedirectEventSended = SaveValues.Bool(json, "crossPromoRedirectEventSended") ?? CrossPromoRedirectEventSended;
        AppodealConsentWindowShown = SaveValues.Bool(json, "appodealConsentWindowShown") ?? AppodealConsentWindowShown;
        AppodealConsentState = SaveValues.Bool(json, "appodealConsentState") ?? AppodealConsentState;
        FBInappEventSended = SaveValues.Bool(json, "FBInappEventSended") ?? FBInappEventSended;
        FacebookQuestInitialized = SaveValues.Bool(json, "facebookQuestInitialized") ?? FacebookQuestInitialized;
        FacebookStartFriendAmount = ReadCount(json, "facebookStartFriendAmount", FacebookStartFriendAmount);
        FacebookFriendsAmount = ReadCount(json, "facebookFriendsAmount", FacebookFriendsAmount);
        FacebookQuestProgress = ReadCount(json, "facebookQuestProgress", FacebookQuestProgress);
        FacebookLoginBonusReceived = SaveValues.Bool(json, "facebookLoginBonusGemsReceived") ?? FacebookLoginBonusReceived;
        SpecialOfferIndex = ReadCount(json, "specialOfferIndex", SpecialOfferIndex);

        // A readable array replaces the whole list, while anything else leaves the held one.
        if (json["activeOffers"] is JsonArray offers) ActiveOffers = ReadOffers(offers);
        if (json["purchasedOffers"] is JsonArray purchased) PurchasedOffers = ReadTexts(purchased);

        // Older profiles kept a single offer in three top-level keys. It must be added after
        // activeOffers is read, or the new list would drop it; the next save then stores it in
        // that array. The odd spelling of the keys has to stay, since it must match those saves.
        if (SaveValues.Time(json, "specialOfferShowTime") is { } legacyOfferEnd)
            ActiveOffers.Add(new ExclusiveSpecialOfferData(legacyOfferEnd,
                SaveValues.Int(json, "exlusiveSpecialOfferId") ?? 0,
                SaveValues.Bool(json, "lastChanceExlusiveSpecialOfferId") ?? false));

        VideoForGemsWatchTime = SaveValues.Time(json, "videoForGemsWatchTime") ?? VideoForGemsWatchTime;
        VideosForGemsWatched = ReadCount(json, "videosForGemsWatched", VideosForGemsWatched);
        if (json.ContainsKey("admobUpdateProcessed"))
        {
            // A value that cannot be read is a damaged flag of a current profile, not the mark of an old one.
            AdmobUpdateProcessed = SaveValues.Bool(json, "admobUpdateProcessed") ?? true;
        }
        else
        {
            _savedBeforeAdmobUpdate = true;
        }
        AdsRemoved = SaveValues.Bool(json, "adsRemoved") ?? AdsRemoved;

        if (SaveValues.Object(json, "fortuneWheel") is { } wheel) FortuneWheel.Deserialize(wheel);
        if (SaveValues.Object(json, "crossPromo") is { } crossPromo) CrossPromo.Deserialize(crossPromo);

        NotificationWindowShown = SaveValues.Bool(json, "notificationWindowShown") ?? NotificationWindowShown;
        GuardLocation0Slot1Purchased = SaveValues.Bool(json, "guardLoc0Slot1") ?? GuardLocation0Slot1Purchased;
        if (SaveValues.Text(json, "region") is { } region) Region = Helper.ParseEnum(region, RegionType.Other);

        // Three entries are added in fixed order, for rainEndTime, rainEndTime1 and rainEndTime2.
        // A missing one is filled with a time a day in the past, so it counts as over and the
        // others keep their positions.
        var dayAgo = now.AddDays(-1);
        OldRainEndTimes.Add(SaveValues.Time(json, "rainEndTime") ?? dayAgo);
        for (var i = 1; i <= 2; i++) OldRainEndTimes.Add(SaveValues.Time(json, "rainEndTime" + i) ?? dayAgo);
    }

    /// <summary>The legacy wallet amounts of a profile part that is not loaded, for the account choice.</summary>
    public bool TryGetResourcesDataFromSave(JsonObject? json, out AccountResourcesData resourcesData)
    {
        // Stays at its default whenever the method returns false. One unreadable amount out of the
        // three is enough for that, so the caller never gets a partly filled result.
        resourcesData = default;
        if (json is null) return false;
        // Old profiles keep the gems as a whole number; the amounts may be either form.
        if (ReadLegacyAmount(json, "gold") is not { } gold ||
            ReadLegacyAmount(json, "seeds") is not { } seeds ||
            ReadLegacyAmount(json, "gems") is not { } gems) return false;
        resourcesData = new AccountResourcesData { Gems = gems, Seeds = seeds, Gold = gold };
        return true;
    }

    /// <summary>
    /// The presence of specificLocationTypes decides the layout. Once it is an object, the old
    /// top-level values are ignored, even if a type inside it is missing; that type keeps its held
    /// record.
    /// </summary>
    private void ReadLocationInfo(JsonObject json)
    {
        if (SaveValues.Object(json, "specificLocationTypes") is { } byType)
        {
            foreach (var type in SavedLocationTypes)
            {
                if (SaveValues.Object(byType, type.ToString()) is not { } member) continue;
                var info = _specificInfoByLocation[type];
                info.GoldInSession = SessionGold(SaveValues.BigNumber(member, "goldInSession"), info.GoldInSession);
                info.GemsMultiProfit = SaveValues.BigNumber(member, "gemsMultiProfit") ?? info.GemsMultiProfit;
                // Unlike the two values above, a strength that cannot be read becomes 0 and not
                // the held one; the old layout below does the same.
                info.SeedsStrength = SaveValues.Int(member, "seedsStrength") ?? 0;
            }
            return;
        }
        // Profiles from before the second kind of location kept the normal kind's values at the top.
        if (SaveValues.BigNumber(json, "goldInSession") is not { } legacyGold) return;
        // Session gold is the gate for the old layout: without it the strength and multiplier at
        // the top are not read either.
        var normal = _specificInfoByLocation[LocationType.Normal];
        normal.GoldInSession = SessionGold(legacyGold, normal.GoldInSession);
        normal.SeedsStrength = SaveValues.Int(json, "seedsStrength") ?? 0;
        if (SaveValues.BigNumber(json, "gemsMultiProfit") is { } multi) normal.GemsMultiProfit = multi;
        // The cap comes after the multiplier is read so that it covers the stored value; it
        // applies to the old layout only.
        if (normal.GemsMultiProfit > LegacyGemsMultiProfitCap) normal.GemsMultiProfit = LegacyGemsMultiProfitCap;
    }

    /// <summary>
    /// Saving and loading share this key, and the invariant culture keeps it the same whatever
    /// language the player uses.
    /// </summary>
    private static string GoldBoxKey(BoxItem goldBox) => goldBox.Id.ToString(CultureInfo.InvariantCulture);

    // Negative session gold would break the seeds formula's square roots.
    private InfInt SessionGold(InfInt? read, InfInt held) => SaveValues.NotNegative(this, "goldInSession", read, held) ?? held;

    /// <summary>
    /// Touches the wallet only if an acceptable amount comes back, so a profile without the key
    /// leaves the balance as it was.
    /// </summary>
    private void ReadLegacyWalletAmount(JsonObject json, string key, ResourceType type)
    {
        var wallet = UserResources.Instance;
        if (SaveValues.NotNegative(this, key, ReadLegacyAmount(json, key), wallet.GetValue(type)) is { } amount)
            wallet.SetValue(type, amount, false);
    }

    /// <summary>
    /// For the level, with a minimum of 1, a stored 7 gives 7, while a stored 0 or a missing key
    /// gives the held level.
    /// </summary>
    private int ReadAtLeast(JsonObject json, string key, int min, int held) =>
        SaveValues.AtLeast(this, key, SaveValues.Int(json, key), min, held) ?? held;

    // Counters and amounts of the profile never fall below zero.
    private int ReadCount(JsonObject json, string key, int held) => ReadAtLeast(json, key, 0, held);

    /// <summary>
    /// Tries the big number form first, then a plain whole number, so a stored 250 can become an
    /// InfInt of 250; null means that neither form could be read.
    /// </summary>
    private static InfInt? ReadLegacyAmount(JsonObject json, string key) =>
        SaveValues.BigNumber(json, key) ?? (SaveValues.Long(json, key) is { } whole ? new InfInt(whole) : null);

    /// <summary>
    /// Entries that are not objects are skipped and the rest keep their order, which matters
    /// because closing an offer by id removes the first match.
    /// </summary>
    private static List<ExclusiveSpecialOfferData> ReadOffers(JsonArray array)
    {
        var list = new List<ExclusiveSpecialOfferData>();
        foreach (var item in array)
        {
            if (item is not JsonObject element) continue;
            var offer = new ExclusiveSpecialOfferData();
            offer.Deserialize(element);
            list.Add(offer);
        }
        return list;
    }

    /// <summary>
    /// Keeps only real strings: a number or null in the array is dropped without stopping the load,
    /// and duplicates stay.
    /// </summary>
    private static List<string> ReadTexts(JsonArray array)
    {
        var list = new List<string>();
        foreach (var item in array)
            if (item is JsonValue v && v.TryGetValue<string>(out var text)) list.Add(text);
        return list;
    }

    /// <summary>
    /// A null time writes no key at all, so the reader's treatment of a missing key decides whether
    /// it comes back as null or as the held value.
    /// </summary>
    private static void WriteTime(JsonObject json, string key, DateTime? time)
    {
        if (time is { } t) json[key] = Helper.ToUnixTimeMs(t);
    }
}
