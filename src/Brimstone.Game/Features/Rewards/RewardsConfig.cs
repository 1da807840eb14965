using System.Globalization;
using System.Text.Json.Serialization;
using Brimstone.Engine;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Resources;
using Brimstone.Game.Farm;
using Brimstone.Game.Features.DailyBonuses;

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

/// <summary>
/// An amount of one resource. Assets author it as the text <see cref="amount"/>, which becomes
/// <see cref="Amount"/> once the record is read; an empty text leaves the amount as it was.
/// </summary>
public struct ResourceReward : IReward, IJsonOnDeserialized
{
    public ResourceType resourceType;
    public string? amount;
    public InfInt Amount;

    public ResourceReward(ResourceType type, InfInt amount)
    {
        resourceType = type;
        this.amount = null;
        Amount = amount;
    }

    public void OnDeserialized()
    {
        if (!string.IsNullOrEmpty(amount)) Amount = new InfInt(amount);
    }

    /// <summary>
    /// The whole amount as a count for effects and analytics; amounts beyond the 32-bit range count as its
    /// limit.
    /// </summary>
    public readonly int WholeAmount
    {
        get
        {
            if (Amount >= new InfInt(int.MaxValue)) return int.MaxValue;
            if (Amount <= new InfInt(int.MinValue)) return int.MinValue;
            return int.Parse(Amount.ToFullString(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
        }
    }
}

/// <summary>Unopened boxes of one kind for the player's stock.</summary>
public struct BoxReward : IReward
{
    public BoxType boxType;
    public int count;

    public BoxReward(BoxType type, int count)
    {
        boxType = type;
        this.count = count;
    }
}

/// <summary>The remaining puzzle parts of one guard.</summary>
public struct GuardReward : IReward
{
    public GuardId guardId;

    public GuardReward(GuardId id) => guardId = id;
}

/// <summary>The state a daily bonus is moved to.</summary>
public struct ChangeDailyBonusReward : IReward
{
    public DailyBonusId dailyBonusId;
    public DailyBonusState dailyBonusState;

    public ChangeDailyBonusReward(DailyBonusId id, DailyBonusState state)
    {
        dailyBonusId = id;
        dailyBonusState = state;
    }
}

/// <summary>A skin that is opened.</summary>
public struct SkinReward : IReward
{
    public string? skinId;

    public SkinReward(string skinId) => this.skinId = skinId;
}

/// <summary>
/// What a player gets, as one value: an array per kind of reward record and the flags of the filled
/// ones. An array is read only while its flag is set.
/// </summary>
public struct RewardsConfig
{
    public RewardIncludeFlags include;
    public ResourceReward[]? resources;
    public BoxReward[]? boxes;
    public GuardReward[]? guards;
    public ChangeDailyBonusReward[]? changeDailyBonuses;
    public SkinReward[]? skins;

    public readonly bool HasAnyReward => include != RewardIncludeFlags.NoReward;
    public readonly bool HasResources => HasRewardByFlag(RewardIncludeFlags.Resources);
    public readonly bool HasBoxes => HasRewardByFlag(RewardIncludeFlags.Boxes);
    public readonly bool HasGuards => HasRewardByFlag(RewardIncludeFlags.Guards);
    public readonly bool HasChangeDailyBonuses => HasRewardByFlag(RewardIncludeFlags.ChangeDailyBonuses);
    public readonly bool HasSkin => HasRewardByFlag(RewardIncludeFlags.Skin);

    public readonly bool HasRewardByFlag(RewardIncludeFlags flag) => (include & flag) != 0;

    /// <summary>
    /// Stores the records as the array of the kind of the first one and marks that kind included; the
    /// other kinds stay as they are. A first record of no known kind changes nothing.
    /// </summary>
    public void SetRewards(IReward[] rewards)
    {
        switch (rewards.Length > 0 ? rewards[0] : null)
        {
            case ResourceReward:
                resources = Cast<ResourceReward>(rewards);
                include |= RewardIncludeFlags.Resources;
                break;
            case BoxReward:
                boxes = Cast<BoxReward>(rewards);
                include |= RewardIncludeFlags.Boxes;
                break;
            case GuardReward:
                guards = Cast<GuardReward>(rewards);
                include |= RewardIncludeFlags.Guards;
                break;
            case ChangeDailyBonusReward:
                changeDailyBonuses = Cast<ChangeDailyBonusReward>(rewards);
                include |= RewardIncludeFlags.ChangeDailyBonuses;
                break;
            case SkinReward:
                skins = Cast<SkinReward>(rewards);
                include |= RewardIncludeFlags.Skin;
                break;
            default:
                EngineLog.Error("[" + nameof(RewardsConfig) + "] Reward Type is not found!");
                break;
        }
    }

    private static T[] Cast<T>(IReward[] rewards) where T : struct, IReward
    {
        var array = new T[rewards.Length];
        for (var i = 0; i < rewards.Length; i++) array[i] = (T)rewards[i];
        return array;
    }

    /// <summary>Every included record: resources, boxes, guards, daily-bonus changes, skins, each kind in array order.</summary>
    public readonly List<IReward> GetRewardsList()
    {
        var list = new List<IReward>();
        if (HasResources) Append(list, resources);
        if (HasBoxes) Append(list, boxes);
        if (HasGuards) Append(list, guards);
        if (HasChangeDailyBonuses) Append(list, changeDailyBonuses);
        if (HasSkin) Append(list, skins);
        return list;
    }

    private static void Append<T>(List<IReward> list, T[]? records) where T : struct, IReward
    {
        if (records is null) return;
        foreach (var record in records) list.Add(record);
    }

    /// <summary>The gems of the bundle: the whole amounts of its included gems records, summed up to the 32-bit limit.</summary>
    public readonly int CalcGemsCount()
    {
        if (!HasResources || resources is null) return 0;
        long sum = 0;
        foreach (var reward in resources)
            if (reward.resourceType == ResourceType.Gems) sum += reward.WholeAmount;
        return (int)Math.Clamp(sum, int.MinValue, int.MaxValue);
    }
}
