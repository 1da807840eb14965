using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Resources;
using Brimstone.Game.Farm;
using Brimstone.Game.Features;
using Brimstone.Game.Services;
using Brimstone.Game.MainScreen;

namespace Brimstone.Game.Core.Profile;

// Gold into progression: the unlock steps, the level, the gold tiers reached, and the seeds of a crop.
public sealed partial class ProfileManager
{
    /// <summary>Experience for a collect, at most once per collecting delay; one level at most per call.</summary>
    public void CollectExperience()
    {
        var now = ServerTime.NowTime;
        if (now - _lastExpCollectTime < _expCollectingDelay) return;
        _lastExpCollectTime = now;
        var levels = GameConfig.Instance.playerLevels;
        Experience += levels.ExpByOneCollecting;
        if (Experience < ExpNeedToNextLevel) return;
        var need = ExpNeedToNextLevel;
        Level += 1;
        UserResources.Instance.Add(ResourceType.Gems, levels.GemsLevelUpReward, false);
        Experience -= need;
        ExpNeedToNextLevel = (int)MathF.Floor(levels.ExpForNextLevelMultiplier * need);
    }

    /// <summary>Records a newly reached gold tier: analytics and the daily quest of new tiers.</summary>
    public void CheckGoldModifier()
    {
        var gold = UserResources.Instance.GetValue(ResourceType.Gold);
        var code = gold.GetStringModifierCode();
        _tempGoldModCode = code;
        if (code <= _maxGoldModifierCode) return;
        _maxGoldModifierCode = code;
        AnalyticsManager.Instance.SendEventGoldModifier(gold.GetEventString());
        DailyQuestsManager.Instance.CompleteAction(DailyQuestType.NewLevelGold, 1);
    }

    /// <summary>The next gold tier to reach; tier 1 does not exist, so the first goal is 2.</summary>
    public int GetNextGoldModifier() => _maxGoldModifierCode < 2 ? 2 : _maxGoldModifierCode + 1;

    /// <summary>
    /// The seeds a crop at that location yields now: the fourth root of the session gold, and from
    /// 10^16 on the eighth root of its cube divided by 100 (both give 10^4 at 10^16); then the guards.
    /// </summary>
    public InfInt CalculateSeedsAvailable(LocationType locationType)
    {
        var gold = GetLocationSpecificInfo(locationType).GoldInSession;
        InfInt seeds;
        if (gold < SeedsFormulaSeparator)
        {
            seeds = InfInt.Sqrt(InfInt.Sqrt(gold));
        }
        else
        {
            seeds = InfInt.Sqrt(InfInt.Sqrt(InfInt.Sqrt(gold * gold * gold)));
            seeds /= OneHundred;
        }
        return GuardManager.Instance.ApplyApplesMultiply(locationType, seeds);
    }

    /// <summary>The live record of that location kind (Normal or Event).</summary>
    public LocationSpecificInfo GetLocationSpecificInfo(LocationType locationType) => _specificInfoByLocation[locationType];

    /// <summary>A fresh record in place of the old one, when an event location ends.</summary>
    public void ResetLocationSpecificInfo(LocationType locationType) => _specificInfoByLocation[locationType] = new LocationSpecificInfo();

    public void AddSeedsStrength(LocationType locationType, int amount) => GetLocationSpecificInfo(locationType).SeedsStrength += amount;

    public void IncreaseGemsMultiProfit(LocationType locationType, int parameter)
    {
        var info = GetLocationSpecificInfo(locationType);
        info.GemsMultiProfit *= parameter;
    }

    /// <summary>
    /// After a crop at that location: its gold and session are reset (the wallet's events first, while the
    /// session gold still holds its old value), the banjo man and the crop timer stop, and the next collect
    /// grants experience at once. The first crop ever also opens the puzzles, the wheel and the first offer.
    /// </summary>
    public void ResetOnCrop(LocationType locationType)
    {
        var config = GameConfig.Instance;
        UserResources.Instance.SetValue(LocationsConfig.GetGoldResource(locationType), InfInt.Zero, false);
        var info = GetLocationSpecificInfo(locationType);
        info.GoldInSession = InfInt.Zero;
        info.SeedsStrength = config.seedDefaultStrength;
        _banjoOldmanEndTime = null;
        _cropTimerStart = null;
        _lastExpCollectTime = DateTime.MinValue;
        if (!FirstCropCollected)
        {
            FirstCropCollected = true;
            if (config.IsTutorialSkipped || TutorialState == TutorialStep.Completed) Progress = ProgressStep.Puzzles;
            FortuneWheel.Activate();
            StartSpecialOffer(false, 0);
        }
        CropCollectedCount += 1;
    }

    /// <summary>The cheats menu's first crop.</summary>
    public void CheatCompleteFirstCrop() => ResetOnCrop(LocationType.Normal);

    private void OnGoldChanged(InfInt currentValue, InfInt delta)
    {
        // Spending never counts.
        if (delta <= InfInt.Zero) return;
        GainSessionGold(LocationType.Normal, delta);
        var progress = GameConfig.Instance.progress;
        if (currentValue >= progress.GoldForBanjoManSeeds && Progress < ProgressStep.BanjoManSeeds)
            Progress = ProgressStep.BanjoManSeeds;
        else if (currentValue >= progress.GoldForMarketRainLikes && Progress <= ProgressStep.UpgradeMode)
            Progress = ProgressStep.UpgradeMarketRainLikes;
        else if (currentValue >= progress.GoldForUpgradeMode && Progress < ProgressStep.UpgradeMode)
            Progress = ProgressStep.UpgradeMode;
        CheckGoldModifier();
    }

    private void OnEventGoldChanged(InfInt currentValue, InfInt delta)
    {
        if (delta <= InfInt.Zero) return;
        GainSessionGold(LocationType.Event, delta);
    }

    private void GainSessionGold(LocationType locationType, InfInt delta)
    {
        GetLocationSpecificInfo(locationType).GoldInSession += delta;
        UpgradeManager.Instance.UpdateUpgradesState();
        if (IsBanjoOldmanActive()) GoldInBanjoMan += delta;
    }
}
