using System.Collections;
using Brimstone.Engine;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Data;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Profile;
using Brimstone.Game.Core.Resources;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.Features;
using Brimstone.Game.MainScreen;
using Brimstone.Game.Services;

namespace Brimstone.Game.Farm;

// The gameplay operations other parts call: placing goods, the crop's end, gifts, time travel and
// moving between the locations and the map.
public sealed partial class GameControllerN
{
    /// <summary>One boundary of a time travel: the moment, counted from now, at which a timed boost ends.</summary>
    public readonly record struct RewindTimer(RewindTimerType timerType, TimeSpan time);

    public enum RewindTimerType { Likes = 0, Rain = 1, TimeTravel = 2 }

    public delegate void GoodsPlaced(int slotNum, int location);

    /// <summary>Raised when goods were placed in a slot.</summary>
    public event GoodsPlaced? GoodsPlacedEvent;

    /// <summary>The particles played while the location or the map is switched, set in the scene.</summary>
    public ParticleEmitter _locationTransition = null!;

    private readonly List<RewindTimer> _rewindTimers = new();
    private TaskHandle? _locationChangeTask;

    public void PlaceGoods(int slotNum, int location, GoodsData goods)
    {
        GameLogger.Log(LogName, string.Format("place: {0} to slot: {1}", goods.Name, slotNum));
        // The window may have stood open while the price changed: pay only what is due now, and only in full.
        if (_locationsManager.GetSlot(location, slotNum) is not { } slot)
        {
            GameLogger.Log(LogName, string.Format("place refused: no slot {0} at location {1}", slotNum, location));
            return;
        }
        slot.UpdatePurchasePrice();
        if (!slot.IsEmpty() || !UserResources.Instance.IsEnough(slot.SlotPrice))
        {
            GameLogger.Log(LogName, string.Format("place refused: slot {0} of location {1} is taken or its price {2} cannot be paid", slotNum, location, slot.SlotPrice.Amount));
            return;
        }
        _locationsManager.PlaceGoods(slotNum, location, goods);
        UpgradeManager.Instance.UpdateUpgradesState();
        var profile = ProfileManager.Instance;
        if (slotNum == 1)
        {
            profile.MarkSlotBought();
            if (location == 0 && !profile.FirstCropCollected) AnalyticsManager.Instance.SendEventTutorialStep(AnalyticsTutorialStep.T10_SecondSlotBought);
        }
        if (_locationsManager.CountSlotsWithGoods(-1) == 4 && !profile.FirstSpecialOfferPurchased)
            profile.StartSpecialOffer(true, 0);
        if (slotNum == 4 && !profile.IsRateCondTrue(GameRateCondition.ThirdSlotAfterFirstCrop) && !profile.GameIsRated)
            StartRateUsTask((int)GameRateCondition.ThirdSlotAfterFirstCrop);
        if (location == 0)
        {
            if (!profile.FirstCropCollected)
            {
                switch (slotNum)
                {
                    case 3: AnalyticsManager.Instance.SendEventTutorialStep(AnalyticsTutorialStep.T19_FourthSlotBought); break;
                    case 4: AnalyticsManager.Instance.SendEventTutorialStep(AnalyticsTutorialStep.T20_FifthSlotBought); break;
                    case 5: AnalyticsManager.Instance.SendEventTutorialStep(AnalyticsTutorialStep.T21_SixthSlotBought); break;
                }
            }
            else if (slotNum == 1)
            {
                AnalyticsManager.Instance.SendEventTutorialStep(AnalyticsTutorialStep.T27_SecondSlotAfterBossBought);
                AnalyticsManager.Instance.SendEventTutorialStep(AnalyticsTutorialStep.TutorialFinish);
            }
        }
        CheckLocations();
        GoodsPlacedEvent?.Invoke(slotNum, location);
        AnalyticsManager.Instance.SendEventFirstSlotUnlock(location, slotNum);
    }

    /// <summary>
    /// Ends the crop at the current location: the location's session gold turns into seeds, the location
    /// kind starts over (profile session values, upgrades, emptied slots) and the splash shows the gain.
    /// </summary>
    public void FinishCollectCrop()
    {
        var type = _locationsManager.GetCurrentLocationType();
        var seedResource = LocationsConfig.GetSeedResource(type);
        var profile = ProfileManager.Instance;
        var seeds = profile.CalculateSeedsAvailable(type);
        var wallet = UserResources.Instance;
        var before = wallet.GetValue(seedResource);
        MainUIController.Instance?.HideCollectCropStuff();
        DailyQuestsManager.Instance.CompleteAction(DailyQuestType.CollectCrop, 1);
        wallet.Add(seedResource, seeds, false);
        profile.ResetOnCrop(type);
        UpgradeManager.Instance.ResetOnCrop(type);
        _locationsManager.ResetOnCrop(type);
        _cropSplash.Show(seedResource, before, seeds);
    }

    public void ApplyTimeTravel(LocationType locationType, int timeInSeconds)
    {
        var dt = TimeSpan.FromSeconds(timeInSeconds);
        var profile = ProfileManager.Instance;
        profile.RewindCropStartTime(dt);
        profile.RewindBanjoManEndTime(dt);

        var timers = _rewindTimers;
        timers.Clear();
        timers.Add(new RewindTimer(RewindTimerType.TimeTravel, dt));
        var likesLeft = profile.GetLikesTimeToEnd();
        if (likesLeft > TimeSpan.Zero) timers.Add(new RewindTimer(RewindTimerType.Likes, likesLeft));
        foreach (var left in _locationsManager.GetGuardsTimeLeft(locationType))
            timers.Add(new RewindTimer(RewindTimerType.Rain, left));
        timers.Sort(static (a, b) => a.time.CompareTo(b.time));

        var prev = TimeSpan.Zero;
        foreach (var timer in timers)
        {
            var seg = timer.time - prev;
            if (seg > TimeSpan.Zero)
            {
                prev = timer.time;
                _locationsManager.ApplyTimeTravel(locationType, seg);
                profile.RewindLikesEndTime(seg);
                _locationsManager.RecalculateSlots(locationType);
            }
            if (timer.timerType == RewindTimerType.TimeTravel) break;
        }
    }

    /// <summary>
    /// A friend's gift of gold: one period of income of that slot of the first location (for an empty slot
    /// the base income of the configured gift slot's first goods), times the guards' gift factor.
    /// </summary>
    public void AddGoldFromGift(int slotNumber, GiftEntry gift)
    {
        GameLogManager.Instance?.Log("adding gold from gift");
        var factor = GuardManager.Instance.ApplyGiftIncomeMultiply();
        InfInt amount;
        var slot = _locationsManager.GetSlot(0, slotNumber);
        if (slot is { } filled && !filled.IsEmpty()) amount = filled.GetIncome();
        else
        {
            var rows = GoodsDataStorage.Instance.GetBySlotNumber(GameConfig.Instance.gifts.GoldSlotNumber);
            if (rows.Count == 0)
            {
                EngineLog.Error("[GameControllerN] No goods for the gift slot " + GameConfig.Instance.gifts.GoldSlotNumber + ": the gift pays nothing");
                return;
            }
            amount = rows[0].IncomeBase;
        }
        amount.Multiply(factor);
        UserResources.Instance.Add(ResourceType.Gold, amount, false);
        gift.UpdateInfo(ResourceType.Gold, amount, 0);
        PopupManager.Instance?.ShowPopup(gift);
    }

    /// <summary>Enters a location behind the transition particles; a later request replaces a running one.</summary>
    public void ChangeLocationTo(int id)
    {
        EngineLog.Info(string.Format("Change location to: {0}", id));
        StopLocationChange();
        _locationChangeTask = StartTask(ChangeLocationTask(id));
    }

    private IEnumerator ChangeLocationTask(int id)
    {
        PlayTransition();
        yield return Wait.Seconds(0.2);
        _locationsManager.ChangeLocation(id);
        // What still flies was bound for the counters of the location left.
        OnLocationChanged();
        TryPlayLikeFX();
        CheckCollectCropAvailability();
        while (_locationTransition.IsPlaying) yield return null;
        _locationTransition.GameObject.SetActive(false);
        AdsManager.Instance.TryToShowInterstitial();
        PuzzleManagerN.Instance.CheckGuardSilentBoxes(_locationsManager.CurrentLocationId);
    }

    /// <summary>Shows the locations map behind the transition particles; nothing when it is shown already.</summary>
    public void ShowLocationsMap()
    {
        if (_locationsManager.NowAtMap) return;
        StopLocationChange();
        _locationChangeTask = StartTask(ShowMapTask());
        OnLocationChanged();
    }

    private IEnumerator ShowMapTask()
    {
        PlayTransition();
        yield return Wait.Seconds(0.1);
        _locationsManager.ShowMap();
        yield return null;
        while (_locationTransition.IsPlaying) yield return null;
        _locationTransition.GameObject.SetActive(false);
    }

    private void PlayTransition()
    {
        _locationTransition.GameObject.SetActive(true);
        _locationTransition.Play();
    }

    private void StopLocationChange()
    {
        if (_locationChangeTask is { IsRunning: true } task) Engine.Tasks.Stop(task);
        _locationChangeTask = null;
    }
}
