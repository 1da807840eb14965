/*
 * Checks how a profile starts and what its save part holds. Load starts the profile from the JSON
 * given, or as a first run without it; SaveAndRestart saves and starts again, running an optional
 * action before the saved part is read. The tests then look at Profile, Wallet, the logged lines
 * or the JSON from Serialize. One rule runs through them: a key that is missing, malformed or out
 * of range falls back to a default, while its neighbours are still read. Legacy keys are moved to
 * their new places on loading and not written again.
 */
using System.Text.Json.Nodes;
using Brimstone.Engine;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Data;
using Brimstone.Game.Core.Profile;
using Brimstone.Game.Core.Resources;
using Brimstone.Game.Farm;
using Brimstone.Game.Features;
using Brimstone.Game.MainScreen;

namespace Brimstone.Game.Tests.Core;

/// <summary>The profile's start of session and its save part: first run, round trip, legacy and damaged parts.</summary>
public sealed class ProfileSaveTests : ProfileFixture
{
    [Theory]
    [InlineData(false, TutorialStep.FirstBlood)]
    [InlineData(true, TutorialStep.Completed)]
    public void A_first_run_starts_the_profile_at_its_beginning(bool tutorialSkipped, TutorialStep tutorial)
    {
        // Set before Load, because the start picks the first tutorial state from it.
        GameConfig.Instance.IsTutorialSkipped = tutorialSkipped;
        Load();
        // A first run already reads 2: the count begins at 1 and the start adds one.
        Assert.Equal(2, Profile.SessionNumber);
        Assert.Equal(1, Profile.Level);
        Assert.Equal(0, Profile.Experience);
        Assert.Equal(GameConfig.Instance.playerLevels.ExpForFirstLevelUp, Profile.ExpNeedToNextLevel);
        Assert.Equal(tutorial, Profile.TutorialState);
        Assert.Equal(ProgressStep.Start, Profile.Progress);
        Assert.True(Profile.FirstPurchaseBonus);
        Assert.False(Profile.AdsRemoved);
        Assert.True(Profile.AdmobUpdateProcessed);
        Assert.Equal(new DateTime(2026, 1, 1), Profile.FirstTimeInGame);
        Assert.Equal(RegionType.NotChecked, Profile.Region);
        Assert.True(Profile.Inited);
        Assert.Equal(InfInt.One, Profile.GetLocationSpecificInfo(LocationType.Event).GemsMultiProfit);
        Assert.Equal(GameConfig.Instance.seedDefaultStrength, Profile.GetLocationSpecificInfo(LocationType.Normal).SeedsStrength);
        Assert.Contains(" : ProfileManager initing", GameLogManager.Instance!.GetCurrentSessionLog());
        Assert.Equal(1, Logged("ProfileManager Init"));
    }

    [Fact]
    public void A_fresh_part_writes_only_what_is_set_and_the_cross_promotion_once_as_null()
    {
        Load();
        var part = Profile.Serialize();
        // Flags and times that are not set are left out of the part, so a reader must take a
        // missing key as unset.
        foreach (var key in new[] { "firstCrop", "firstPurchaseBonus", "haveFirstPurchase", "secondSlotBought", "thirdSlotAfterFirstCrop",
                     "unlockAll", "cropTimerStart", "likesEndTime", "exitTime", "rateUsShowTime" })
            Assert.False(part.ContainsKey(key), key);
        // The indexer gives null both for a missing key and for a stored null, so Single is what
        // proves the key is there.
        Assert.Single(part, p => p.Key == "crossPromo");
        Assert.Null(part["crossPromo"]);
        // The names are compared in order, so a key added, renamed or moved fails here. A renamed
        // key would also no longer be found in existing saves.
        Assert.Equal(new[] { "specificLocationTypes", "level", "experience", "expToNextLevel", "lastShowOfOffer", "progress", "cropCollectedCount",
                "firstTimeInGame", "tutorial", "gameLanguage", "maxGoldModifier", "sessionNumber", "offlineRating", "crossPromo", "banjoManTapCount",
                "crossPromoRedirectEventSended", "appodealConsentWindowShown", "appodealConsentState", "FBInappEventSended", "facebookQuestInitialized",
                "facebookStartFriendAmount", "facebookFriendsAmount", "facebookQuestProgress", "facebookLoginBonusGemsReceived", "specialOfferIndex",
                "purchasedOffers", "activeOffers", "videoForGemsWatchTime", "videosForGemsWatched", "admobUpdateProcessed", "adsRemoved",
                "fortuneWheel", "notificationWindowShown", "guardLoc0Slot1", "region" },
            part.Select(p => p.Key));
        Assert.Equal("{\"Normal\":{\"goldInSession\":{\"v\":\"0.0\"},\"gemsMultiProfit\":{\"v\":\"1.0\"},\"seedsStrength\":100}," +
            "\"Event\":{\"goldInSession\":{\"v\":\"0.0\"},\"gemsMultiProfit\":{\"v\":\"1.0\"},\"seedsStrength\":100}}",
            part["specificLocationTypes"]!.ToJsonString());
    }

    [Fact]
    public void Everything_saved_comes_back_after_a_restart_and_only_the_session_count_moves_on()
    {
        Load();
        var profile = Profile;
        // The crop comes first because it empties the event gold and resets the event location;
        // done later, it would wipe the 30 gold and the 7 strength set below.
        profile.ResetOnCrop(LocationType.Event);
        Wallet.Add(ResourceType.Gold, 2000, false);
        Wallet.Add(ResourceType.EventGold, 30, false);
        profile.IncreaseGemsMultiProfit(LocationType.Normal, 4);
        profile.AddSeedsStrength(LocationType.Event, 7);
        // This also sets the progress to Puzzles, over the step that the 2000 gold had brought,
        // and Puzzles is what the restart must give back.
        profile.TutorialState = TutorialStep.OpenPuzzles;
        profile.Level = 3;
        profile.Experience = 4;
        profile.ExpNeedToNextLevel = 112;
        profile.StartCropTimer();
        profile.ActivateLikes();
        profile.SaveGameExitTime();
        profile.DisableFirstPurchaseBonus();
        profile.CheckFirstInApp("zarn_gems_1");
        // The unlock flag and the language live outside the profile but are saved in its part, so
        // both are set here and undone before the reading.
        GameConfig.Instance.IsAllContentUnlocked = true;
        profile.ChangeGameLanguage("Russian");
        profile.MarkSlotBought();
        for (var c = 0; c <= 4; c++) profile.MarkRateCondition((GameRateCondition)c);
        profile.IncreaseOfflineRating();
        profile.IncreaseBanjoManTaps();
        profile.CrossPromoRedirectEventSended = true;
        profile.SetAppodealConsent(true);
        profile.OnFbInappEventSend();
        profile.FacebookQuestInitialized = true;
        profile.FacebookStartFriendAmount = 3;
        profile.FacebookFriendsAmount = 5;
        profile.FacebookQuestProgress = 2;
        profile.FacebookLoginBonusReceived = true;
        profile.SpecialOfferIndex = 2;
        profile.AddToBuyedOffers("zarn_specialoffer_0");
        profile.StartSpecialOffer(true, 1);
        profile.VideoForGemsWatchTime = new DateTime(2025, 12, 31, 8, 0, 0);
        profile.VideosForGemsWatched = 4;
        profile.RemoveAds();
        profile.OnNotificationsWindowShown();
        profile.OnGuardSlotPurchased();
        profile.SetRegion(RegionType.California);
        // Taken before the clock moves: a time worked out anew on loading, instead of read, would
        // then differ from it.
        var before = profile.Serialize();
        Assert.Equal(2, before.GetInt("sessionNumber"));
        Assert.Equal(1, before.GetInt("cropCollectedCount"));

        T.Clock.Advance(TimeSpan.FromHours(1));
        // The action runs between saving and reading. Undoing the two global settings there means
        // that their values afterwards can come only from the part.
        SaveAndRestart(() =>
        {
            GameConfig.Instance.IsAllContentUnlocked = false;
            T.Engine.Localization.SetLanguage("English");
        });

        // The variable from before the restart still serves: the same manager was started again,
        // as its session count of 3 shows.
        var after = profile.Serialize();
        Assert.Equal(3, after.GetInt("sessionNumber"));
        // The two expected differences are evened out, the session count here and the advert spins
        // below, so that the rest can be compared as one text, key order included.
        after["sessionNumber"] = 2;
        // Loading the wheel catches up its spins: with no advert cooldown running they fill to the cap.
        Assert.Equal(1, before["fortuneWheel"]!["adSpins"]!.GetValue<int>());
        Assert.Equal(FortuneWheelConfig.Instance.managerSettings.maxAdSpinsCount, after["fortuneWheel"]!["adSpins"]!.GetValue<int>());
        before["fortuneWheel"]!["adSpins"] = after["fortuneWheel"]!["adSpins"]!.GetValue<int>();
        Assert.Equal(before.ToJsonString(), after.ToJsonString());
        Assert.True(GameConfig.Instance.IsAllContentUnlocked);
        Assert.Equal("Russian", T.Engine.Localization.CurrentLanguage);
        Assert.Equal(TutorialStep.OpenPuzzles, profile.TutorialState);
        Assert.Equal(ProgressStep.Puzzles, profile.Progress);
        Assert.Equal(N(2000), profile.GetLocationSpecificInfo(LocationType.Normal).GoldInSession);
        Assert.True(profile.IsLikesActive());
        Assert.True(profile.IsRateCondTrue(GameRateCondition.ThirdSlotAfterFirstCrop));
    }

    [Fact]
    public void Reading_the_part_again_after_a_restart_replaces_the_lists_and_never_doubles_them()
    {
        Load();
        Profile.AddToBuyedOffers("a");
        Profile.StartSpecialOffer(true, 0);
        // Two restarts, since the second reads into a manager whose lists the first has filled;
        // appending would show the entry more than once.
        SaveAndRestart();
        SaveAndRestart();
        Assert.Equal(new[] { "a" }, Profile.PurchasedOffers);
        Assert.Single(Profile.ActiveOffers);
        Assert.Equal(3, Profile.OldRainEndTimes.Count);
    }

    [Fact]
    public void A_legacy_profile_moves_its_wallet_session_offer_and_rain_keys_to_their_places()
    {
        var rain0 = new DateTime(2026, 1, 1, 15, 0, 0);
        var rain2 = new DateTime(2026, 1, 2, 3, 0, 0);
        var offerEnd = new DateTime(2026, 1, 1, 20, 0, 0);
        Load($$"""
            {"goldInSession": {"v": "500.0"}, "gemsMultiProfit": {"v": "5000.0"}, "seedsStrength": 40,
             "gold": {"v": "1000.0"}, "seeds": {"v": "3.0"}, "gems": 17,
             "specialOffer": true, "specialOfferShowTime": {{Ms(offerEnd)}}, "exlusiveSpecialOfferId": 1, "lastChanceExlusiveSpecialOfferId": true,
             "rainEndTime": {{Ms(rain0)}}, "rainEndTime2": {{Ms(rain2)}},
             "purchasedOffers": ["zarnprodspecialoffer_timer", "other"], "sessionNumber": 3}
            """);
        var normal = Profile.GetLocationSpecificInfo(LocationType.Normal);
        // Moving 1000 gold into the wallet is not counted as a gain: the session keeps the 500 it
        // was saved with.
        Assert.Equal(N(500), normal.GoldInSession);
        // A legacy multiplier is capped at 2048, so the saved 5000 is cut.
        Assert.Equal(N(2048), normal.GemsMultiProfit);
        Assert.Equal(40, normal.SeedsStrength);
        Assert.Equal(N(1000), Wallet.GetValue(ResourceType.Gold));
        Assert.Equal(N(3), Wallet.GetValue(ResourceType.Seeds));
        Assert.Equal(N(17), Wallet.GetValue(ResourceType.Gems));
        // Seeds come only from a crop: an old profile without the flag had its first crop.
        Assert.True(Profile.FirstCropCollected);
        Assert.Equal(1, Profile.SpecialOfferIndex);
        var offer = Assert.Single(Profile.ActiveOffers);
        Assert.Equal(((DateTime?)offerEnd, 1, true), (offer.ShowTimeDuration, offer.Id, offer.LastChanceEnabled));
        // The key for the middle place is absent and becomes a time one day back, which is already
        // over and keeps the third time at its own index.
        Assert.Equal(new[] { rain0, Now.AddDays(-1), rain2 }, Profile.OldRainEndTimes);
        // The old timer offer is replaced by the two trident ids, placed after the offer that is
        // kept, and so the trident counts as bought.
        Assert.Equal(new[] { "other", Helper.TridentOfferIdOld, Helper.TridentOfferIdNew }, Profile.PurchasedOffers);
        Assert.True(Profile.TridentPurchased);

        // The part written now holds none of the legacy keys.
        var part = Profile.Serialize();
        // If these keys were written again, the next start could take the profile for a legacy one
        // and move the old amounts into the wallet once more.
        foreach (var key in new[] { "goldInSession", "gold", "seeds", "gems", "specialOffer", "specialOfferShowTime", "rainEndTime" })
            Assert.False(part.ContainsKey(key), key);
    }

    [Fact]
    public void The_gold_box_price_is_kept_in_the_part_after_the_first_day_and_an_old_profile_restores_it()
    {
        // The box table must be filled before Load, because the saved price is put on the gold box
        // found there. Its own price of 2500 gives way to the saved 40000.
        GameData.Instance.boxData.Init(JsonNode.Parse("""
            [{"id": 1, "boxType": "Open", "priceType": "Unknown", "count": 1},
             {"id": 2, "boxType": "Gold", "priceType": "Gold", "price": "2500", "count": 1}]
            """)!.AsArray());
        // Old profiles carried the price here; their puzzle parts had none.
        Load("""{"boxData": {"2": {"v": "40000.0"}}}""");
        var goldBox = GameData.Instance.boxData.GetGoldBox()!;
        Assert.Equal(N(40000), goldBox.Price);

        goldBox.Price = N(80000);
        var part = Profile.Serialize();
        var keys = part.Select(p => p.Key).ToList();
        // boxData has a fixed place right after firstTimeInGame and is keyed by the box id. The
        // open box, id 1, is not written.
        Assert.Equal(keys.IndexOf("firstTimeInGame") + 1, keys.IndexOf("boxData"));
        Assert.Equal("{\"2\":{\"v\":\"80000.0\"}}", part["boxData"]!.ToJsonString());

        // A price that cannot be read leaves the table's price.
        goldBox.Price = N(2500);
        // Reads the part straight into the running profile, without a new start, so the 2500 set
        // above is what must stay.
        Profile.Deserialize(JsonNode.Parse("""{"boxData": {"2": {"v": "x"}}}""")!.AsObject());
        Assert.Equal(N(2500), goldBox.Price);
    }

    [Fact]
    public void Session_gold_never_reads_negative_and_a_legacy_multiplier_within_the_cap_stays()
    {
        Load("""
            {"specificLocationTypes": {"Normal": {"goldInSession": {"v": "-5.0"}, "gemsMultiProfit": {"v": "5000.0"}},
                                       "Event": {"goldInSession": {"v": "8.0"}, "gemsMultiProfit": {"v": "2.0"}, "seedsStrength": 150}}}
            """);
        var normal = Profile.GetLocationSpecificInfo(LocationType.Normal);
        Assert.Equal(InfInt.Zero, normal.GoldInSession);
        Assert.Equal(1, Logged("[ProfileManager] goldInSession -5 out of range, kept 0"));
        Assert.Equal(N(5000), normal.GemsMultiProfit);   // the cap is for legacy parts only
        // A first run gives the configured default of 100 instead. Once the location is in the
        // part, an absent strength is not filled in from the config.
        Assert.Equal(0, normal.SeedsStrength);           // a member without it reads 0
        Assert.Equal(150, Profile.GetLocationSpecificInfo(LocationType.Event).SeedsStrength);

        Load("""{"goldInSession": {"v": "-3.0"}, "gemsMultiProfit": {"v": "12.0"}}""");
        normal = Profile.GetLocationSpecificInfo(LocationType.Normal);
        Assert.Equal(InfInt.Zero, normal.GoldInSession);
        Assert.Equal(N(12), normal.GemsMultiProfit);
        Assert.Equal(0, normal.SeedsStrength);
        Assert.Equal(InfInt.Zero, Profile.CalculateSeedsAvailable(LocationType.Normal));
    }

    /// <summary>
    /// Rows with a null line hold the smallest values in range: 1 for the level, 0 for the
    /// experience. The session row expects 2 because the saved -4 leaves 1 and the start adds one.
    /// </summary>
    [Theory]
    // key | saved | read back | the line logged, none when the saved value is in range
    [InlineData("level", -3, 1, "level -3 out of range, kept 1")]
    [InlineData("level", 0, 1, "level 0 out of range, kept 1")]
    [InlineData("level", 1, 1, null)]
    [InlineData("experience", -7, 0, "experience -7 out of range, kept 0")]
    [InlineData("experience", 0, 0, null)]
    [InlineData("sessionNumber", -4, 2, "sessionNumber -4 out of range, kept 1")]    // this start still counts
    [InlineData("cropCollectedCount", -1, 0, "cropCollectedCount -1 out of range, kept 0")]
    [InlineData("maxGoldModifier", -2, 0, "maxGoldModifier -2 out of range, kept 0")]
    [InlineData("offlineRating", -1, 0, "offlineRating -1 out of range, kept 0")]
    [InlineData("facebookFriendsAmount", -6, 0, "facebookFriendsAmount -6 out of range, kept 0")]
    [InlineData("specialOfferIndex", -1, 0, "specialOfferIndex -1 out of range, kept 0")]
    [InlineData("videosForGemsWatched", -9, 0, "videosForGemsWatched -9 out of range, kept 0")]
    public void A_level_below_one_or_a_count_below_zero_keeps_what_Init_gave_and_is_logged_with_its_key(string key, int saved, int expected, string? line)
    {
        Load("{\"" + key + "\": " + saved + "}");
        Assert.Equal(expected, Profile.Serialize().GetInt(key));
        // The error lines with the profile's prefix are compared as a whole, so a value in range
        // must log none and a bad one exactly one. The keys missing from this part are not
        // reported either.
        Assert.Equal(line is null ? Array.Empty<string>() : new[] { "[ProfileManager] " + line },
            Console.Where(l => l.Level == LogLevel.Error && l.Message.StartsWith("[ProfileManager] ")).Select(l => l.Message));
    }

    [Fact]
    public void A_legacy_wallet_amount_below_zero_leaves_the_wallet_as_Init_gave_it()
    {
        // Each amount is judged alone: the bad gold and gems keep the start values 0 and 20, while
        // the 4 seeds between them are still taken.
        Load("""{"gold": {"v": "-5.0"}, "seeds": {"v": "4.0"}, "gems": -1}""");
        Assert.Equal((InfInt.Zero, N(4), N(20)), (Wallet.GetValue(ResourceType.Gold), Wallet.GetValue(ResourceType.Seeds), Wallet.GetValue(ResourceType.Gems)));
        Assert.Equal(1, Logged("[ProfileManager] gold -5 out of range, kept 0"));
        Assert.Equal(1, Logged("[ProfileManager] gems -1 out of range, kept 20"));
    }

    // Adverts were removed for the players of a few sessions when the advert provider changed; the key
    // "admobUpdateProcessed" came with that change, so only a stored part without it is that old.
    [Theory]
    [InlineData(null, 2, false)]                                                            // a new player
    [InlineData("""{"sessionNumber": 3}""", 4, true)]
    [InlineData("""{"sessionNumber": 2}""", 3, false)]
    [InlineData("""{"sessionNumber": 8, "adsRemoved": true}""", 9, true)]
    [InlineData("""{"sessionNumber": 8, "admobUpdateProcessed": true}""", 9, false)]
    [InlineData("""{"sessionNumber": 8, "admobUpdateProcessed": false}""", 9, false)]        // written after the change
    [InlineData("""{"sessionNumber": 8, "admobUpdateProcessed": "yes"}""", 9, false)]        // a damaged flag, not an old profile
    public void Adverts_are_removed_only_for_profiles_older_than_the_advert_update(string? part, int session, bool adsRemoved)
    {
        // Without the advert key the limit lies between 2 and 3 stored sessions: a stored 3
        // removes the adverts, a stored 2 does not. Once the key is present, even with a false or
        // unreadable value, a stored 8 removes nothing.
        Load(part);
        Assert.Equal(session, Profile.SessionNumber);
        Assert.Equal(adsRemoved, Profile.AdsRemoved);
        Assert.True(Profile.AdmobUpdateProcessed);

        // Once saved, the profile carries the key and is never judged old again.
        if (!adsRemoved) return;
        // Turns the adverts back on while the session count is above the limit; if the profile
        // were judged again after the restart, they would be removed once more.
        Profile.EnableAds();
        SaveAndRestart();
        Assert.False(Profile.AdsRemoved);
    }

    [Fact]
    public void Missing_and_malformed_keys_read_their_defaults_and_the_rest_of_the_part_is_read()
    {
        // With the tutorial skipped the default state is Completed, so the check below shows that
        // a bad value falls back to the start's choice and not to FirstBlood.
        GameConfig.Instance.IsTutorialSkipped = true;
        // Good values stand among the damaged ones, such as seedsStrength 60, cropCollectedCount 4
        // and the offer named kept, to show that reading goes on past a bad neighbour.
        Load("""
            {"specificLocationTypes": {"Normal": {"goldInSession": "lots", "gemsMultiProfit": {"v": "x.y"}, "seedsStrength": 60}, "Event": 7},
             "level": "ten", "experience": null, "expToNextLevel": [1],
             "progress": 3, "tutorial": true,
             "exitTime": "yesterday", "likesEndTime": 1e300, "cropTimerStart": {"t": 1}, "lastShowOfOffer": false, "firstTimeInGame": "x",
             "firstCrop": "yes", "cropCollectedCount": 4,
             "activeOffers": [1, {"Id": "x", "LastChanceEnabled": true}], "purchasedOffers": [1, "kept"],
             "fortuneWheel": "full", "crossPromo": [1], "unlockAll": 1, "gameLanguage": 5, "region": "Atlantis",
             "sessionNumber": "7", "adsRemoved": "no", "videoForGemsWatchTime": "soon"}
            """);
        var normal = Profile.GetLocationSpecificInfo(LocationType.Normal);
        Assert.Equal((InfInt.Zero, InfInt.One, 60), (normal.GoldInSession, normal.GemsMultiProfit, normal.SeedsStrength));
        Assert.Equal(InfInt.One, Profile.GetLocationSpecificInfo(LocationType.Event).GemsMultiProfit);
        Assert.Equal((1, 0, GameConfig.Instance.playerLevels.ExpForFirstLevelUp), (Profile.Level, Profile.Experience, Profile.ExpNeedToNextLevel));
        // Steps are read by name, as they are written, so the number 3 is not taken as one.
        Assert.Equal(ProgressStep.Start, Profile.Progress);
        Assert.Equal(TutorialStep.Completed, Profile.TutorialState);
        Assert.Null(Profile.GameExitTime);
        // 1e300 is beyond what a DateTime can hold; it reads as no running likes rather than
        // stopping the load.
        Assert.False(Profile.IsLikesActive());
        Assert.Equal(TimeSpan.Zero, Profile.GetTimeToUnclockCrop());
        Assert.Equal(Now, Profile.LastShowOfOffer);
        Assert.Equal(Now, Profile.FirstTimeInGame);
        Assert.False(Profile.FirstCropCollected);
        Assert.Equal(4, Profile.CropCollectedCount);
        // A list entry that is not an object is dropped, but an object with a bad member is kept,
        // with 0 for the unreadable id.
        var offer = Assert.Single(Profile.ActiveOffers);
        Assert.Equal(((DateTime?)null, 0, true), (offer.ShowTimeDuration, offer.Id, offer.LastChanceEnabled));
        Assert.Equal(new[] { "kept" }, Profile.PurchasedOffers);
        Assert.False(GameConfig.Instance.IsAllContentUnlocked);
        Assert.Equal("English", T.Engine.Localization.CurrentLanguage);
        // An unknown region name reads Other, not the NotChecked of a first run.
        Assert.Equal(RegionType.Other, Profile.Region);
        // The text "7" is not taken as a number: the count begins at 1 and this start makes it 2.
        Assert.Equal(2, Profile.SessionNumber);
        Assert.False(Profile.AdsRemoved);
        Assert.Equal(DateTime.MinValue, Profile.VideoForGemsWatchTime);

        // What it writes back is whole again.
        var part = Profile.Serialize();
        // Bad values are not carried along: saving writes the defaults in their proper type, so
        // the damage to these keys ends with the next save.
        Assert.Equal(1, part.GetInt("level"));
        Assert.Equal("Start", part.GetString("progress"));
    }

    [Fact]
    public void The_wallet_of_a_legacy_profile_not_loaded_is_read_with_whole_or_big_gems()
    {
        // There is no Load here: the method reads the JSON passed in, so the wallet of a save can
        // be looked at without starting a profile from it.
        Assert.True(Profile.TryGetResourcesDataFromSave(JsonNode.Parse("""{"gold": {"v": "5.0"}, "seeds": {"v": "6.0"}, "gems": 7}""")!.AsObject(), out var data));
        Assert.Equal((N(7), N(6), N(5)), (data.Gems, data.Seeds, data.Gold));
        Assert.True(Profile.TryGetResourcesDataFromSave(JsonNode.Parse("""{"gold": {"v": "5.0"}, "seeds": {"v": "6.0"}, "gems": {"v": "8.0"}}""")!.AsObject(), out data));
        Assert.Equal(N(8), data.Gems);
        // One missing amount fails the whole reading: without seeds the result is false and data
        // is all zero, even though gold and gems could be read.
        Assert.False(Profile.TryGetResourcesDataFromSave(JsonNode.Parse("""{"gold": {"v": "5.0"}, "gems": 7}""")!.AsObject(), out data));
        Assert.Equal((InfInt.Zero, InfInt.Zero, InfInt.Zero), (data.Gems, data.Seeds, data.Gold));
        Assert.False(Profile.TryGetResourcesDataFromSave(null, out _));
    }

    [Fact]
    public void The_session_id_is_64_lowercase_hex_digits_and_changes_at_every_start()
    {
        Load();
        var first = Profile.UniqSessionId;
        Assert.Matches("^[0-9a-f]{64}$", first);
        // The id has no key in the saved part, so a restart makes a new one instead of reading it
        // back.
        SaveAndRestart();
        Assert.Matches("^[0-9a-f]{64}$", Profile.UniqSessionId);
        Assert.NotEqual(first, Profile.UniqSessionId);
    }
}
