using Brimstone.Game.Core.Configs;
using Brimstone.Game.Features.Rewards;

namespace Brimstone.Game.Features.DailyBonuses;

/// <summary>The daily bonuses' configuration asset.</summary>
public sealed class DailyBonusesConfig : AbstractGameConfig<DailyBonusesConfig>
{
    /// <summary>Put in front of every daily-bonus localisation term.</summary>
    public string locTermPrefix = "";
    /// <summary>How many times the bundle is granted when the player watches a video.</summary>
    public int adRewardMultiplier = 1;
    public List<DailyBonusConfig> dailyBonuses = new();

    private Dictionary<DailyBonusId, DailyBonusConfig>? _byId;

    /// <summary>The configuration of a bonus, or null when the asset does not list it.</summary>
    /// <exception cref="InvalidDataException">Two bonuses share an id.</exception>
    public DailyBonusConfig? GetConfig(DailyBonusId id)
    {
        if (_byId is null)
        {
            var byId = new Dictionary<DailyBonusId, DailyBonusConfig>();
            foreach (var bonus in dailyBonuses)
                if (!byId.TryAdd(bonus.dailyBonusId, bonus))
                    throw new InvalidDataException($"Configuration asset '{nameof(DailyBonusesConfig)}' lists the daily bonus {bonus.dailyBonusId} twice.");
            _byId = byId;
        }
        return _byId.GetValueOrDefault(id);
    }
}

/// <summary>One daily bonus: how long it pays, its texts and what it pays.</summary>
public sealed class DailyBonusConfig
{
    public DailyBonusId dailyBonusId;
    /// <summary>The bonus pays this many rewards plus one.</summary>
    public int activeStateDurationDays;
    /// <summary>The term of its reward's description, after the prefix.</summary>
    public string rewardLocTerm = "";
    /// <summary>Its first resource record is the amount its window shows.</summary>
    public RewardsConfig rewardsConfig;
}
