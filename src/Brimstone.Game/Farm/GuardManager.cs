using Brimstone.Game.Core;
using Brimstone.Game.Core.Resources;

namespace Brimstone.Game.Farm;

/// <summary>
/// The working guards' economic effects, asked by every income and price calculation. No guard can be
/// hired yet (the farm has no guard slots), so every effect is the neutral one: amounts and periods come
/// back unchanged, multipliers are 1 and no guard has ended.
/// </summary>
public sealed class GuardManager
{
    private static readonly ProcessWide<GuardManager> _instance = new(() => new GuardManager());
    public static GuardManager Instance => _instance.Value;

    /// <summary>Gold times the multiplier of every income-multiplying guard at the location still working at <paramref name="dt"/>.</summary>
    public InfInt ApplyIncomeMultiply(int location, DateTime dt, InfInt gold) => gold;

    /// <summary>The seeds of a crop at that kind of location, times the multiplier of its first seed-multiplying guard.</summary>
    public InfInt ApplyApplesMultiply(LocationType type, InfInt seeds) => seeds;

    /// <summary>An income period (in any unit) shortened by the first period-reducing guard at the location.</summary>
    public double ApplyIncomeTimeReduce(int location, DateTime dt, double ticks) => ticks;

    /// <summary>Grants the boxes that free-box guards earned; <paramref name="activationLocation"/> is the location on screen.</summary>
    public void ApplyFreeBox(int activationLocation) { }

    /// <summary>A tap's gold after a possible critical click of the location's first critical-click guard.</summary>
    public InfInt ApplyCriticalClick(int location, InfInt gold, out bool applied)
    {
        applied = false;
        return gold;
    }

    /// <summary>Income of a low slot of any normal location times the first such guard's multiplier.</summary>
    public InfInt ApplyWeaknessSlotsAll(int slot, InfInt gold) => gold;

    /// <summary>Income of a low slot of the location times the first such guard's multiplier there.</summary>
    public InfInt ApplyWeaknessSlots(int location, int slot, InfInt gold) => gold;

    /// <summary>The gift multiplier while a friends-income guard works on a normal location, else 1.</summary>
    public float ApplyGiftIncomeMultiply() => 1f;

    /// <summary>A slot upgrade price reduced by the location's first upgrade-price guard.</summary>
    public InfInt ApplyUpgradePriceReduce(int location, InfInt price) => price;

    /// <summary>The multiplier of the first banjo-man-upgrade guard of the normal locations, 1 without one.</summary>
    public float ApplyMultiplyOnStartUpgrade() => 1f;

    /// <summary>Banjo-man gold times the whole part of the location's first banjo-man-upgrade guard's multiplier.</summary>
    public InfInt ApplyBanjoManUpgrade(int location, InfInt gold) => gold;

    /// <summary>The factor of gold prices under the soul-discount guards of every normal location; 1 for other resources.</summary>
    public float GetResourceDiscountPriceMultiplierForCurrentLocation(ResourceType type) => 1f;

    /// <summary>The end times, already passed, of the guards with the ability at the location (-1: every normal location).</summary>
    public List<DateTime> GetGuardsEndTime(GuardAbility ability, int location) => new();

    /// <summary>End of one gold synchronisation.</summary>
    public void OnSyncGoldFinished() { }
}
