using Brimstone.Game.Core;

namespace Brimstone.Game.Features.DailyBonuses;

/// <summary>The daily bonuses of the configuration, one model each.</summary>
public sealed class DailyBonusesManager
{
    private static readonly ProcessWide<DailyBonusesManager> _instance = new(() => new DailyBonusesManager());
    public static DailyBonusesManager Instance => _instance.Value;

    private readonly Dictionary<DailyBonusId, DailyBonusModel> _modelsById = new();

    private DailyBonusesManager()
    {
        foreach (var config in DailyBonusesConfig.Instance.dailyBonuses) _modelsById[config.dailyBonusId] = new DailyBonusModel(config);
    }

    public bool IsInitialized { get; private set; }

    /// <summary>Called right after the event controller starts.</summary>
    public void Init() => IsInitialized = true;

    /// <summary>The model of a bonus, or null when the configuration does not list it.</summary>
    public DailyBonusModel? GetModel(DailyBonusId id) => _modelsById.GetValueOrDefault(id);

    /// <summary>Moves a bonus to a state; a bonus the configuration no longer lists is logged and left alone.</summary>
    public void ChangeDailyBonusState(DailyBonusId id, DailyBonusState newState)
    {
        if (GetModel(id) is { } model) model.ChangeState(newState);
        else GameLogger.Log(nameof(DailyBonusesManager), string.Format("There is no daily bonus {0}; it is not moved to {1}", id, newState));
    }
}
