/*
 * Exercises the profile's time-driven state and one-off flags through the loaded Profile, on a
 * test clock that Advance moves by hand. The constructor loads the profile and then hooks
 * ProfileManager's events into _events, so a test can compare the whole list of announcements in
 * order. Durations are read from GameConfig, and the expected times are computed from them. Exact
 * equalities on times hold because the clock stands still between Advance calls.
 */
using Brimstone.Game.Core;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Profile;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.Farm;
using Brimstone.Game.MainScreen;
using Brimstone.Game.Tests.Services.Analytics;

namespace Brimstone.Game.Tests.Core;

/// <summary>The profile's timed boosts (banjo man, likes, crop delay), exit time, rate-us and one-off flags.</summary>
public sealed class ProfileTimersTests : ProfileFixture
{
    private readonly List<string> _events = new();

    public ProfileTimersTests()
    {
        // Loading comes before the handlers are attached, so events raised by the load itself stay
        // out of _events and the exact list comparisons see only what a test does.
        Load();
        ProfileManager.OnBanjoOldman += () => _events.Add("banjo");
        ProfileManager.OnEndBanjoOldman += () => _events.Add("banjo end");
        ProfileManager.OnLikes += () => _events.Add("likes");
        ProfileManager.OnAdsRemoved += () => _events.Add("ads");
        ProfileManager.OnFirstPurchase += () => _events.Add("first purchase");
        ProfileManager.OnLanguageChanged += () => _events.Add("language");
        ProfileManager.OnSpecialOffer += () => _events.Add("offer");
    }

    private static GameConfig Config => GameConfig.Instance;
    private void Advance(TimeSpan by) => T.Clock.Advance(by);

    [Fact]
    public void The_banjo_man_plays_for_his_duration_and_his_time_left_runs_down_to_zero()
    {
        var duration = Config.banjoOldman.GetBanjoOldmanDuration();
        Assert.Equal(TimeSpan.FromSeconds(120), duration);
        Assert.False(Profile.IsBanjoOldmanActive());
        Assert.Equal(TimeSpan.Zero, Profile.GetBanjoOldmanEndTime());

        var controller = T.Engine.Scenes.ActiveScene.CreateObject("GameControllerN").AddComponent<GameControllerN>();
        Profile.GoldInBanjoMan = N(9);
        Profile.ActivateBanjoOldman();
        Assert.True(Profile.IsBanjoOldmanActive());
        Assert.Equal(duration, Profile.GetBanjoOldmanEndTime());
        Assert.Equal(GameMode.Banjo, controller.GameMode);
        Assert.Equal(InfInt.Zero, Profile.GoldInBanjoMan);
        Assert.Equal(new[] { "banjo" }, _events);
        Assert.Contains(" : ProfileManager Activate Banjo Oldman", GameLogManager.Instance!.GetCurrentSessionLog());

        Advance(TimeSpan.FromSeconds(30));
        Assert.Equal(TimeSpan.FromSeconds(90), Profile.GetBanjoOldmanEndTime());
        // Of 120 seconds, 30 have passed and 90 are left; the rewind pulls the end 60 closer and
        // leaves 30. Advancing 31 then goes one second past the end, where the time left must read
        // zero and not minus one.
        Profile.RewindBanjoManEndTime(TimeSpan.FromSeconds(60));
        Assert.Equal(TimeSpan.FromSeconds(30), Profile.GetBanjoOldmanEndTime());
        Advance(TimeSpan.FromSeconds(31));
        Assert.False(Profile.IsBanjoOldmanActive());
        Assert.Equal(TimeSpan.Zero, Profile.GetBanjoOldmanEndTime());

        // The end is only announced.
        Profile.EndBanjoOldman();
        Assert.Equal(new[] { "banjo", "banjo end" }, _events);
    }

    [Fact]
    public void In_the_pro_build_the_banjo_man_only_plays_and_likes_are_always_on()
    {
        // The flag has to be set before activation, which takes another course with it: the mode
        // stays Normal, the 9 gold are kept, the theme music starts and no event is raised.
        Config.isProVersion = true;
        var controller = T.Engine.Scenes.ActiveScene.CreateObject("GameControllerN").AddComponent<GameControllerN>();
        Profile.GoldInBanjoMan = N(9);
        Profile.ActivateBanjoOldman();
        Assert.True(Profile.IsBanjoOldmanActive());
        Assert.Equal(GameMode.Normal, controller.GameMode);
        Assert.Equal(N(9), Profile.GoldInBanjoMan);
        Assert.Equal("BanjoTheme", SoundsController.Instance!.musicSound.Clip?.Name);

        Assert.True(Profile.IsLikesActive());
        Profile.ActivateLikes();
        Assert.Null(Profile.GetLikesEndTime());
        Assert.Empty(_events);

        var taps = Profile.ProBanjoClicks;
        Profile.IncreaseBanjoManTaps();
        Assert.Equal(taps + Config.banjoOldman.tapsStep, Profile.ProBanjoClicks);
    }

    [Fact]
    public void Likes_bought_while_they_run_extend_them_and_after_they_ran_out_count_from_now()
    {
        var day = Config.likes.GetLikesDuration();
        Assert.Equal(TimeSpan.Zero, Profile.GetLikesTimeToEnd());
        var start = Now;
        Profile.ActivateLikes();
        Profile.ActivateLikes();
        // The second purchase comes while the first still runs, so it is added to the stored end
        // and not to the present: start plus two durations.
        Assert.Equal(start + day + day, Profile.GetLikesEndTime());
        Assert.Equal(day + day, Profile.GetLikesTimeToEnd());
        // The end is exclusive: one duration in, likes still run, but at the very moment of the
        // end they are already off.
        Assert.True(Profile.IsLikesActive(start + day));
        Assert.False(Profile.IsLikesActive(start + day + day));

        // The rewind moves the end back to start plus one duration, and the clock then passes it
        // by a second. That second tells two rules apart below: extending the old end would give
        // start plus two durations, while counting from now gives one second more.
        Profile.RewindLikesEndTime(day);
        Advance(day + TimeSpan.FromSeconds(1));
        Assert.False(Profile.IsLikesActive());
        Assert.Equal(TimeSpan.Zero, Profile.GetLikesTimeToEnd());
        Profile.ActivateLikes();
        Assert.Equal(Now + day, Profile.GetLikesEndTime());
        Assert.Equal(new[] { "likes", "likes", "likes" }, _events);
    }

    [Fact]
    public void In_the_free_pro_build_likes_extend_from_any_end_even_a_passed_one()
    {
        Config.isFreeProVersion = true;
        var day = Config.likes.GetLikesDuration();
        Assert.True(Profile.IsLikesActive());
        var first = Now + day;
        Profile.ActivateLikes();
        Assert.Equal(first, Profile.GetLikesEndTime());
        Advance(day * 3);
        Profile.ActivateLikes();
        // The clock stands two durations past the first end, yet the new end is only the first
        // plus one, so it is itself already in the past. IsLikesActive does not depend on it in
        // this build: it was true before anything was bought.
        Assert.Equal(first + day, Profile.GetLikesEndTime());
    }

    [Fact]
    public void The_crop_timer_starts_from_the_puzzles_step_keeps_its_start_and_can_be_skipped_or_rewound()
    {
        var delay = Config.gameplayCrop.GetCropDelayTime();
        Profile.TutorialState = TutorialStep.FirstCrop;
        // Before the puzzles step the call stores no start, and a missing start reads as no time
        // left.
        Profile.StartCropTimer();
        Assert.Equal(TimeSpan.Zero, Profile.GetTimeToUnclockCrop());
        Assert.False(Profile.Serialize().ContainsKey("cropTimerStart"));

        Profile.TutorialState = TutorialStep.OpenPuzzles;
        Profile.StartCropTimer();
        Assert.Equal(delay, Profile.GetTimeToUnclockCrop());
        Advance(TimeSpan.FromHours(1));
        Profile.StartCropTimer();
        Assert.Equal(delay - TimeSpan.FromHours(1), Profile.GetTimeToUnclockCrop());

        // The second start left the first in place, so one hour already counts as waited; moving
        // the start back two more takes three hours off the delay.
        Profile.RewindCropStartTime(TimeSpan.FromHours(2));
        Assert.Equal(delay - TimeSpan.FromHours(3), Profile.GetTimeToUnclockCrop());
        // A rewind past the earliest time there is is refused.
        Profile.RewindCropStartTime(TimeSpan.MaxValue);
        Assert.Equal(delay - TimeSpan.FromHours(3), Profile.GetTimeToUnclockCrop());

        Profile.SkipCropUnlockTimer();
        Assert.Equal(TimeSpan.Zero, Profile.GetTimeToUnclockCrop());
        var session = GameLogManager.Instance!.GetCurrentSessionLog();
        // Splitting on the text yields one piece more than it has occurrences. Three matches the
        // three StartCropTimer calls, so those that stored nothing new were logged as well.
        Assert.Equal(3, session.Split(" : ProfileManager Start Crop Timer").Length - 1);
    }

    [Fact]
    public void The_exit_time_is_now_and_the_days_played_count_from_the_first_day()
    {
        Assert.Equal(0, Profile.DaysFromStartPlaying());
        Advance(TimeSpan.FromDays(3));
        Profile.SaveGameExitTime();
        Assert.Equal(Now, Profile.GameExitTime);
        Assert.Equal(Ms(Now), Profile.Serialize()["exitTime"]!.GetValue<long>());
        Assert.Equal(3, Profile.DaysFromStartPlaying());
        // Without a first day the count is -1, which keeps it apart from 0, the answer on the
        // first day itself.
        Profile.FirstTimeInGame = null;
        Assert.Equal(-1, Profile.DaysFromStartPlaying());
    }

    [Fact]
    public void The_rate_us_delay_runs_until_the_game_is_rated()
    {
        Assert.False(Profile.IsRateUsDelayEnd());
        Assert.True(Profile.StartRateUsShowingDelayTimer());
        Assert.False(Profile.IsRateUsDelayEnd());
        Advance(Config.rateUs.GetWindowShowingDelay() + TimeSpan.FromMilliseconds(1));
        Assert.True(Profile.IsRateUsDelayEnd());

        Profile.MarkGameRated();
        Assert.False(Profile.StartRateUsShowingDelayTimer());
        Assert.True(Profile.IsRateUsDelayEnd());   // the delay end stays as it was
    }

    [Fact]
    public void The_rate_us_show_time_needs_every_flag_and_is_used_up_when_it_has_come()
    {
        Profile.MarkRateCondition(GameRateCondition.ThirdSlotAfterFirstCrop);
        Profile.MarkRateCondition(GameRateCondition.OnGameStart);   // has no flag
        Assert.True(Profile.IsRateCondTrue(GameRateCondition.ThirdSlotAfterFirstCrop));
        Assert.False(Profile.IsRateCondTrue(GameRateCondition.OnGameStart));
        Assert.False(Profile.Serialize().ContainsKey("rateUsShowTime"));
        Assert.False(Profile.IsNeedRateUsToShow());

        // The loop reaches the conditions by their numeric values 0 to 3, so renumbering
        // GameRateCondition would change what it marks. With the set complete, the show time is
        // saved as now plus the cooldown.
        for (var c = 0; c <= 3; c++) Profile.MarkRateCondition((GameRateCondition)c);
        Assert.Equal(Ms(Now + Config.rateUs.GetShowingCooldownTime()), Profile.Serialize()["rateUsShowTime"]!.GetValue<long>());
        Assert.False(Profile.IsNeedRateUsToShow());
        Advance(Config.rateUs.GetShowingCooldownTime());
        // The show time counts as reached at the exact moment, without an extra millisecond. A
        // true answer also uses it up, so asking twice gives true and then false, and a caller
        // must act on the first.
        Assert.True(Profile.IsNeedRateUsToShow());
        Assert.False(Profile.IsNeedRateUsToShow());
    }

    [Fact]
    public void Purchase_bookkeeping_reports_the_first_purchase_and_ends_the_bonus_once()
    {
        var analytics = AnalyticsCalls.Attach();
        Profile.CheckFirstInApp("zarn_gems_1");
        Profile.CheckFirstInApp("zarn_gems_2");
        Assert.True(Profile.HaveAnyPurchase);
        Assert.Equal(new[] { "SendEventFirstInapp zarn_gems_1" }, analytics.Lines);

        Profile.DisableFirstPurchaseBonus();
        Profile.DisableFirstPurchaseBonus();
        Assert.False(Profile.FirstPurchaseBonus);
        Profile.RemoveAds();
        Assert.True(Profile.AdsRemoved);
        Profile.EnableAds();
        Assert.False(Profile.AdsRemoved);
        // Two CheckFirstInApp and two DisableFirstPurchaseBonus calls leave a single first
        // purchase event. Ads appears twice because turning ads back on raises the same event as
        // removing them, so a listener has to read AdsRemoved to learn which happened.
        Assert.Equal(new[] { "first purchase", "ads", "ads" }, _events);

        Assert.False(Profile.FirstSpecialOfferPurchased);
        Profile.AddToBuyedOffers(Helper.TridentOfferIdNew);
        // Purchases of the same offer are counted and not merged: after two additions the first
        // removal leaves the trident owned, and only the second takes it away.
        Profile.AddToBuyedOffers(Helper.TridentOfferIdNew);
        Assert.True(Profile.IsOfferPurchased(Helper.TridentOfferIdNew));
        Assert.True(Profile.TridentPurchased && Profile.FirstSpecialOfferPurchased);
        Profile.RemoveBuyedOffer(Helper.TridentOfferIdNew);
        Assert.True(Profile.TridentPurchased);
        Profile.RemoveBuyedOffer(Helper.TridentOfferIdNew);
        Assert.False(Profile.TridentPurchased);

        // SpecialOfferIndex is a position in the settings array: at Length - 1 the last offer is
        // still open, and at Length none is left.
        Profile.SpecialOfferIndex = Config.specialOffersSettings.Length - 1;
        Assert.False(Profile.AllSpecialOffersBought);
        Profile.SpecialOfferIndex++;
        Assert.True(Profile.AllSpecialOffersBought);
    }

    [Fact]
    public void A_timed_offer_starts_once_per_id_and_a_pending_last_chance_is_given_at_a_new_start()
    {
        var settings = Config.exclusiveSpecialOfferSettings[0];
        Assert.True(settings.extraChance);
        Profile.StartSpecialOffer(true, 0);
        Advance(TimeSpan.FromHours(1));
        Profile.StartSpecialOffer(true, 1);
        var offer = Profile.ActiveOffers[0];
        Assert.Equal((0, true), (offer.Id, offer.LastChanceEnabled));
        Assert.Equal(settings.GetShowTime() - TimeSpan.FromHours(1), offer.GetSpecialOfferTimeToEnd());

        // The pending last chance comes at once, however long the first showing still has.
        Profile.StartSpecialOffer(true, 0);
        // The record for id 0 is changed in place, so it stays ahead of id 1 and the offer
        // variable still refers to it.
        Assert.Equal(new[] { 0, 1 }, Profile.ActiveOffers.Select(o => o.Id));
        Assert.False(offer.LastChanceEnabled);
        Assert.Equal(settings.GetExtraChanceTime(), offer.GetSpecialOfferTimeToEnd());

        // Without one, a new start replaces the record at the end of the list.
        Profile.StartSpecialOffer(true, 0);
        Assert.Equal(new[] { 1, 0 }, Profile.ActiveOffers.Select(o => o.Id));
        // This time the record is a new one with the full show time, so it is read from the list
        // and not through offer.
        Assert.Equal(settings.GetShowTime(), Profile.ActiveOffers[1].GetSpecialOfferTimeToEnd());
        Assert.Equal(4, _events.Count(e => e == "offer"));
        Assert.Contains(" : ProfileManager: Activate Special Offer, timer: True, id: 1", GameLogManager.Instance!.GetCurrentSessionLog());
    }

    [Fact]
    public void A_language_change_switches_the_package_and_tells_the_listeners()
    {
        Profile.ChangeGameLanguage("Russian");
        Assert.Equal("ru", T.Engine.Localization.CurrentLanguageCode);
        Assert.Equal(new[] { "language" }, _events);
        Assert.Contains(" : ProfileManager Change Game Language from English to Russian", GameLogManager.Instance!.GetCurrentSessionLog());
        Assert.Equal("Russian", Profile.Serialize().GetString("gameLanguage"));
    }

    [Fact]
    public void Region_consent_flags_and_the_offline_rating_are_kept()
    {
        Assert.False(Profile.NeedShowPrivacyPolicy());
        Profile.SetRegion(RegionType.California);
        Assert.True(Profile.NeedShowPrivacyPolicy());
        Profile.SetAppodealConsent(false);
        // Having shown the window and having received consent are separate flags: a refusal sets
        // the first and leaves the second false.
        Assert.True(Profile.AppodealConsentWindowShown);
        Assert.False(Profile.AppodealConsentState);
        Assert.Contains(" : Appodeal Consent State = False", GameLogManager.Instance!.GetCurrentSessionLog());

        Profile.MarkSlotBought();
        Profile.OnNotificationsWindowShown();
        Profile.OnGuardSlotPurchased();
        Profile.OnFbInappEventSend();
        Assert.True(Profile.SecondSlotBought && Profile.NotificationWindowShown && Profile.GuardLocation0Slot1Purchased && Profile.FBInappEventSended);

        Profile.IncreaseOfflineRating();
        Profile.IncreaseOfflineRating();
        Assert.Equal(2, Profile.GetOfflineRating());
        Profile.ResetOfflineRating();
        Assert.Equal(0, Profile.GetOfflineRating());
    }
}
