/*
 * Lists the kinds of economic effect by which guards are told apart, for instance when
 * GuardManager is asked for end times.
 */
namespace Brimstone.Game.Farm;

/// <summary>An economic ability of a guard kind.</summary>
public enum GuardAbility
{
    /// <summary>
    /// Negative because zero is a real ability: a default value means PlaceIfUsing, not None.
    /// </summary>
    None = -1,
    PlaceIfUsing = 0,
    IncomeMultiply = 1,
    ApplesMultiply = 2,
    IncomeTimeReduce = 3,
    FreeBox = 4,
    CriticalClicks = 5,
    WeaknessSlotsAll = 6,
    FriendsIncomeMultiply = 7,
    UpgradePriceReduce = 8,
    BanjoManUpgrade = 9,
    WeaknessSlots = 10,
    PassiveIncomeMultiplier = 11,
    SoulDiscount = 12,
}
