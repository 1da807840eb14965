using System.Globalization;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.Farm;
using Brimstone.Game.Features;
using Brimstone.Game.Features.Offers;
using Brimstone.Game.MainScreen;
using Brimstone.Game.Services;

namespace Brimstone.Game.Core.Profile;

// Timed boosts and one-off flags: the banjo man, likes, the crop timer, the exit time, rate-us, purchases
// and adverts, language, region and consent. All times are on the game clock.
public sealed partial class ProfileManager
{
    // ---- banjo man ----

    public void ActivateBanjoOldman()
    {
        SessionLog("ProfileManager Activate Banjo Oldman");
        DailyQuestsManager.Instance.CompleteAction(DailyQuestType.Banjo, 1);
        var config = GameConfig.Instance;
        _banjoOldmanEndTime = ServerTime.NowTime + config.banjoOldman.GetBanjoOldmanDuration();
        // The pro build has no banjo mode: the man only plays his tune.
        if (config.isProVersion)
        {
            SoundsController.Instance?.PlayMusicTheme(MusicTheme.Banjo);
            return;
        }
        _banjoOldmanEnded = false;
        GoldInBanjoMan = InfInt.Zero;
        StartBanjoOldmanPhase();
    }

    /// <summary>
    /// A phase the last session quit in goes on with its end time and its gold; one whose end passed
    /// meanwhile ends at once, with its result.
    /// </summary>
    public void ResumeBanjoOldman()
    {
        if (!IsBanjoOldmanPending || GameConfig.Instance.isProVersion) return;
        SessionLog("ProfileManager Resume Banjo Oldman");
        StartBanjoOldmanPhase();
    }

    private void StartBanjoOldmanPhase()
    {
        MainUIController.Instance?.OnBanjoOldman();
        if (GameControllerN.Instance is { } controller) controller.GameMode = GameMode.Banjo;
        OnBanjoOldman?.Invoke();
    }

    /// <summary>A phase was started and its end not yet announced.</summary>
    public bool IsBanjoOldmanPending => _banjoOldmanEndTime is not null && !_banjoOldmanEnded;

    public bool IsBanjoOldmanActive() => _banjoOldmanEndTime is { } end && ServerTime.NowTime < end;

    /// <summary>The time left (not a point in time); zero when the banjo man is not playing.</summary>
    public TimeSpan GetBanjoOldmanEndTime() => TimeLeft(_banjoOldmanEndTime);

    /// <summary>Announces the end; the end time itself stays.</summary>
    public void EndBanjoOldman()
    {
        _banjoOldmanEnded = true;
        OnEndBanjoOldman?.Invoke();
    }

    public void IncreaseBanjoManTaps() => ProBanjoClicks += GameConfig.Instance.banjoOldman.tapsStep;

    public void RewindBanjoManEndTime(TimeSpan dt)
    {
        if (_banjoOldmanEndTime is { } end) _banjoOldmanEndTime = end - dt;
    }

    // ---- likes ----

    /// <summary>Starts the likes boost, or extends it by one duration while it runs.</summary>
    public void ActivateLikes()
    {
        var config = GameConfig.Instance;
        if (config.isProVersion) return;
        SessionLog("ProfileManager Activate Likes");
        var start = IsLikesActive() && _likesEndTime is { } end ? end : ServerTime.NowTime;
        _likesEndTime = start + config.likes.GetLikesDuration();
        OnLikes?.Invoke();
    }

    /// <summary>Always true in the pro and free pro builds.</summary>
    public bool IsLikesActive()
    {
        var config = GameConfig.Instance;
        return config.isProVersion || config.isFreeProVersion || IsLikesActive(ServerTime.NowTime);
    }

    public bool IsLikesActive(DateTime ts) => _likesEndTime is { } end && ts < end;

    public TimeSpan GetLikesTimeToEnd() => TimeLeft(_likesEndTime);

    public DateTime? GetLikesEndTime() => _likesEndTime;

    public void RewindLikesEndTime(TimeSpan dt)
    {
        if (_likesEndTime is { } end) _likesEndTime = end - dt;
    }

    // ---- crop timer ----

    /// <summary>Starts the crop delay once the tutorial has reached the puzzles; a running timer keeps its start.</summary>
    public void StartCropTimer()
    {
        SessionLog("ProfileManager Start Crop Timer");
        if (_cropTimerStart is null && TutorialState >= TutorialStep.OpenPuzzles) _cropTimerStart = ServerTime.NowTime;
    }

    public TimeSpan GetTimeToUnclockCrop() =>
        _cropTimerStart is { } start ? TimeLeft(start + GameConfig.Instance.gameplayCrop.GetCropDelayTime()) : TimeSpan.Zero;

    /// <summary>Makes the crop due at once.</summary>
    public void SkipCropUnlockTimer() => _cropTimerStart = ServerTime.NowTime - GameConfig.Instance.gameplayCrop.GetCropDelayTime();

    public void RewindCropStartTime(TimeSpan dt)
    {
        if (_cropTimerStart is not { } start) return;
        if (start - DateTime.MinValue < dt) return;
        _cropTimerStart = start - dt;
    }

    // ---- exit time ----

    public void SaveGameExitTime()
    {
        SessionLog("ProfileManager Save Game Exit Time");
        GameExitTime = ServerTime.NowTime;
    }

    // ---- rate-us ----

    public bool IsRateCondTrue(GameRateCondition cond) => _gameRateConditions.TryGetValue(cond, out var set) && set;

    /// <summary>Sets a condition's flag; once every flag is set the rate-us cooldown starts.</summary>
    public void MarkRateCondition(GameRateCondition cond)
    {
        if (!_gameRateConditions.ContainsKey(cond)) return;
        _gameRateConditions[cond] = true;
        if (AllRateConditionsMet()) StartRateUsTimer();
    }

    public void StartRateUsTimer()
    {
        if (_rateUsShowTime is not null || GameIsRated || !AllRateConditionsMet()) return;
        _rateUsShowTime = ServerTime.NowTime + GameConfig.Instance.rateUs.GetShowingCooldownTime();
    }

    public void MarkGameRated() => GameIsRated = true;

    /// <summary>True once, when every flag is set and the show time has come; the show time is then used up.</summary>
    public bool IsNeedRateUsToShow()
    {
        if (!AllRateConditionsMet() || _rateUsShowTime is not { } show || show > ServerTime.NowTime || GameIsRated) return false;
        _rateUsShowTime = null;
        return true;
    }

    /// <summary>Starts the delay before the rate-us window; false, changing nothing, once the game is rated.</summary>
    public bool StartRateUsShowingDelayTimer()
    {
        if (GameIsRated) return false;
        _rateUsDelayTime = ServerTime.NowTime + GameConfig.Instance.rateUs.GetWindowShowingDelay();
        return true;
    }

    public bool IsRateUsDelayEnd() => _rateUsDelayTime is { } end && end < ServerTime.NowTime;

    private bool AllRateConditionsMet()
    {
        foreach (var set in _gameRateConditions.Values)
            if (!set) return false;
        return true;
    }

    // ---- purchases and adverts ----

    public void RemoveAds()
    {
        AdsRemoved = true;
        OnAdsRemoved?.Invoke();
    }

    public void EnableAds()
    {
        AdsRemoved = false;
        OnAdsRemoved?.Invoke();
    }

    /// <summary>The first real-money purchase of the profile is reported once.</summary>
    public void CheckFirstInApp(string inAppId)
    {
        if (HaveAnyPurchase) return;
        AnalyticsManager.Instance.SendEventFirstInApp(inAppId);
        HaveAnyPurchase = true;
    }

    public void DisableFirstPurchaseBonus()
    {
        if (!FirstPurchaseBonus) return;
        FirstPurchaseBonus = false;
        OnFirstPurchase?.Invoke();
    }

    public bool TridentPurchased => PurchasedOffers.Contains(Helper.TridentOfferIdOld) || PurchasedOffers.Contains(Helper.TridentOfferIdNew);

    public bool AllSpecialOffersBought => SpecialOfferIndex >= GameConfig.Instance.specialOffersSettings.Length;

    public bool FirstSpecialOfferPurchased => PurchasedOffers.Count > 0;

    public void OnFbInappEventSend() => FBInappEventSended = true;

    public bool IsOfferPurchased(string offerId) => PurchasedOffers.Contains(offerId);

    public void RemoveBuyedOffer(string offerId) => PurchasedOffers.Remove(offerId);

    public void AddToBuyedOffers(string offerId) => PurchasedOffers.Add(offerId);

    /// <summary>
    /// With a timer, shows the exclusive offer of that id: a record with its last chance pending gets it,
    /// otherwise the offer starts afresh at the end of the list. Always raises <see cref="OnSpecialOffer"/>.
    /// </summary>
    public void StartSpecialOffer(bool withTimer, int id)
    {
        SessionLog("ProfileManager: Activate Special Offer, timer: " + withTimer + ", id: " + id.ToString(CultureInfo.InvariantCulture));
        if (withTimer)
        {
            var record = ActiveOffers.Find(o => o.Id == id);
            if (record is { LastChanceEnabled: true })
            {
                record.AddTime(true);
            }
            else
            {
                ActiveOffers.RemoveAll(o => o.Id == id);
                SessionLog("Adding offer to active offers");
                ActiveOffers.Add(new ExclusiveSpecialOfferData(id));
            }
        }
        OnSpecialOffer?.Invoke();
    }

    // ---- language, region and consent ----

    public void ChangeGameLanguage(string language)
    {
        var localization = GameApp.Engine.Localization;
        SessionLog(string.Format("ProfileManager Change Game Language from {0} to {1}", localization.CurrentLanguage, language));
        localization.SetLanguage(language);
        TutorialManager.Instance.ActiveStep?.UpdateTutorialText();
        OnLanguageChanged?.Invoke();
    }

    public void SetRegion(RegionType region) => Region = region;

    public bool NeedShowPrivacyPolicy() => Region == RegionType.California;

    public void SetAppodealConsent(bool consent)
    {
        AppodealConsentState = consent;
        AppodealConsentWindowShown = true;
        SessionLog(string.Format("Appodeal Consent State = {0}", consent));
    }

    // ---- one-off flags and the social counter ----

    public void MarkSlotBought() => SecondSlotBought = true;

    public void OnNotificationsWindowShown() => NotificationWindowShown = true;

    public void OnGuardSlotPurchased() => GuardLocation0Slot1Purchased = true;

    public void IncreaseOfflineRating() => _offlineRating++;

    public int GetOfflineRating() => _offlineRating;

    public void ResetOfflineRating() => _offlineRating = 0;

    /// <summary>Whole days since the first run's day; -1 without one.</summary>
    public int DaysFromStartPlaying() => FirstTimeInGame is { } first ? (int)(ServerTime.NowTime - first).TotalDays : -1;

    private static TimeSpan TimeLeft(DateTime? end)
    {
        if (end is not { } e) return TimeSpan.Zero;
        var left = e - ServerTime.NowTime;
        return left > TimeSpan.Zero ? left : TimeSpan.Zero;
    }
}
