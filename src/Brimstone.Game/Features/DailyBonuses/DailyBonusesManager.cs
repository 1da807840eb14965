using Brimstone.Game.Core;

namespace Brimstone.Game.Features.DailyBonuses;

/// <summary>The daily bonuses; the bonuses and their save part "dailyBonuses" come with the feature.</summary>
public sealed class DailyBonusesManager
{
    private static readonly ProcessWide<DailyBonusesManager> _instance = new(() => new DailyBonusesManager());
    public static DailyBonusesManager Instance => _instance.Value;

    public bool IsInitialized { get; private set; }

    /// <summary>Called right after the event controller starts.</summary>
    public void Init() => IsInitialized = true;
}
