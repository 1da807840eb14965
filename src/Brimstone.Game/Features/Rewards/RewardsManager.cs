using Brimstone.Game.Core;
using Brimstone.Game.Core.Resources;
using Brimstone.Game.Core.Ui;

namespace Brimstone.Game.Features.Rewards;

/// <summary>Grants reward bundles, record by record, in the order of the bundle's list.</summary>
public sealed class RewardsManager
{
    private static readonly ProcessWide<RewardsManager> _instance = new(() => new RewardsManager());
    public static RewardsManager Instance => _instance.Value;

    public void GiveReward(RewardsConfig rewardsConfig)
    {
        if (!rewardsConfig.HasAnyReward) return;
        foreach (var reward in rewardsConfig.GetRewardsList()) GiveConcreteReward(reward);
    }

    /// <summary>A record of a kind this build does not grant is skipped.</summary>
    public void GiveConcreteReward(IReward reward)
    {
        if (reward is ResourceReward resource) GiveResourceReward(resource);
    }

    /// <summary>Adds the amount to the wallet with its change events; gems also get their notice.</summary>
    public void GiveResourceReward(ResourceReward reward)
    {
        UserResources.Instance.Add(reward.resourceType, reward.Amount, false);
        if (reward.resourceType == ResourceType.Gems) PopupManager.Instance?.ShowGemsPopup();
    }
}
