using Brimstone.Game.Core;
using Brimstone.Game.Core.Data;
using Brimstone.Game.Core.Resources;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.Farm;
using Brimstone.Game.Features.DailyBonuses;
using Brimstone.Game.Features.Skins;

namespace Brimstone.Game.Features.Rewards;

/// <summary>
/// Grants reward bundles, record by record, in the order of the bundle's list: resources first, so the
/// wallet's change events fire before any box or guard notice is queued. Nothing is rolled back or merged:
/// each receiver handles its own limits.
/// </summary>
public sealed class RewardsManager
{
    private static readonly ProcessWide<RewardsManager> _instance = new(() => new RewardsManager());
    public static RewardsManager Instance => _instance.Value;

    public void GiveReward(RewardsConfig rewardsConfig)
    {
        if (!rewardsConfig.HasAnyReward) return;
        foreach (var reward in rewardsConfig.GetRewardsList()) GiveConcreteReward(reward);
    }

    /// <summary>A missing record or one of no known kind is skipped.</summary>
    public void GiveConcreteReward(IReward? reward)
    {
        switch (reward)
        {
            case ResourceReward resource: GiveResourceReward(resource); break;
            case BoxReward box: GiveBoxReward(box); break;
            case GuardReward guard: GiveGuardReward(guard); break;
            case ChangeDailyBonusReward dailyBonus: GiveChangeDailyBonusReward(dailyBonus); break;
            case SkinReward skin: GiveSkinReward(skin); break;
        }
    }

    /// <summary>Adds the amount to the wallet with its change events; gems also get their notice.</summary>
    public void GiveResourceReward(ResourceReward reward)
    {
        UserResources.Instance.Add(reward.resourceType, reward.Amount, false);
        if (reward.resourceType == ResourceType.Gems) PopupManager.Instance?.ShowGemsPopup();
    }

    /// <summary>The boxes go to the stock unopened; the notice tells only their count.</summary>
    public void GiveBoxReward(BoxReward reward)
    {
        PuzzleManagerN.Instance.AddBox(AddBoxState.Reward, [reward.boxType, reward.count], true);
        PopupManager.Instance?.ShowPopup(new BoxItem(reward.count));
    }

    /// <summary>Opens the guard's remaining puzzle parts; the puzzles report a guard they do not have.</summary>
    public void GiveGuardReward(GuardReward reward)
    {
        var puzzles = PuzzleManagerN.Instance;
        puzzles.AddBox(AddBoxState.SpecialOfferForcedGuard, [(int)reward.guardId], true);
        puzzles.UpdatePublicGuardPuzzlesList();
    }

    public void GiveChangeDailyBonusReward(ChangeDailyBonusReward reward) =>
        DailyBonusesManager.Instance.ChangeDailyBonusState(reward.dailyBonusId, reward.dailyBonusState);

    public void GiveSkinReward(SkinReward reward)
    {
        if (!string.IsNullOrEmpty(reward.skinId)) SkinsManager.Instance.OpenSkin(reward.skinId);
    }
}
