using Brimstone.Engine;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Resources;

namespace Brimstone.Game.Features.Rewards;

/// <summary>Which arrays of a reward bundle are filled.</summary>
[Flags]
public enum RewardIncludeFlags
{
    NoReward = 0,
    Resources = 1,
    Boxes = 2,
    Guards = 4,
    ChangeDailyBonuses = 8,
    Skin = 16,
}

/// <summary>A record of a reward bundle.</summary>
public interface IReward { }

/// <summary>An amount of one resource.</summary>
public struct ResourceReward : IReward
{
    public ResourceType resourceType;
    public InfInt Amount;

    public ResourceReward(ResourceType type, InfInt amount)
    {
        resourceType = type;
        Amount = amount;
    }
}

/// <summary>
/// What a player gets, as one value: an array per kind of reward record and the flags of the filled
/// ones. An array is read only while its flag is set.
/// </summary>
public struct RewardsConfig
{
    public RewardIncludeFlags include;
    public ResourceReward[]? resources;

    public readonly bool HasAnyReward => include != RewardIncludeFlags.NoReward;
    public readonly bool HasResources => HasRewardByFlag(RewardIncludeFlags.Resources);

    public readonly bool HasRewardByFlag(RewardIncludeFlags flag) => (include & flag) != 0;

    /// <summary>
    /// Stores the records as the array of the kind of the first one and marks that kind included; the
    /// other kinds stay as they are. A first record of no known kind changes nothing.
    /// </summary>
    public void SetRewards(IReward[] rewards)
    {
        if (rewards.Length > 0 && rewards[0] is ResourceReward)
        {
            var array = new ResourceReward[rewards.Length];
            for (var i = 0; i < rewards.Length; i++) array[i] = (ResourceReward)rewards[i];
            resources = array;
            include |= RewardIncludeFlags.Resources;
            return;
        }
        EngineLog.Error("[" + nameof(RewardsConfig) + "] Reward Type is not found!");
    }

    /// <summary>Every included record, resources first.</summary>
    public readonly List<IReward> GetRewardsList()
    {
        var list = new List<IReward>();
        if (HasResources && resources is not null)
            foreach (var reward in resources) list.Add(reward);
        return list;
    }
}
