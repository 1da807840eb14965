using System.Numerics;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Resources;

namespace Brimstone.Game.Farm;

/// <summary>
/// The working guards' economic effects, asked by every income and price calculation. The guards with an
/// ability are those the locations manager finds in its guard slots, in location and then slot order; a
/// guard whose time is over counts until its slot's frame update empties it, except where an effect is
/// asked for a moment (incomes, periods), which counts a guard only up to its end. Each rule says whether
/// every guard counts or only the first.
/// </summary>
public sealed class GuardManager
{
    // The least factor the soul discount leaves on a gold price: the finest step amounts count in, so a
    // price never reaches zero and spending never adds gold.
    public const float MinDiscountPriceMultiplier = 0.01f;

    private static readonly ProcessWide<GuardManager> _instance = new(() => new GuardManager());
    public static GuardManager Instance => _instance.Value;

    // Filled afresh by every query, so the income rules allocate nothing. No rule calls another while it reads it.
    private readonly List<GuardController> _guards = new();

    /// <summary>The source of the critical-click draws; tests give it a script.</summary>
    public Random Random { get; set; } = Random.Shared;

    private List<GuardController> Guards(GuardAbility ability, int location, LocationType type = LocationType.Normal)
    {
        _guards.Clear();
        LocationsManager.Instance?.GetGuardsByAbility(ability, location, type, _guards);
        return _guards;
    }

    private GuardController? First(GuardAbility ability, int location, LocationType type = LocationType.Normal)
    {
        var guards = Guards(ability, location, type);
        return guards.Count > 0 ? guards[0] : null;
    }

    /// <summary>Gold times the multiplier of every income-multiplying guard at the location still working at <paramref name="dt"/>.</summary>
    public InfInt ApplyIncomeMultiply(int location, DateTime dt, InfInt gold)
    {
        foreach (var guard in Guards(GuardAbility.IncomeMultiply, location))
            if (dt <= guard.EndTime) gold.Multiply(guard.Multiplier);
        return gold;
    }

    /// <summary>The seeds of a crop at that kind of location, times the multiplier of its first seed-multiplying guard.</summary>
    public InfInt ApplyApplesMultiply(LocationType type, InfInt seeds)
    {
        if (First(GuardAbility.ApplesMultiply, -1, type) is { } guard) seeds.Multiply(guard.Multiplier);
        return seeds;
    }

    /// <summary>An income period (in any unit) shortened by the first period-reducing guard at the location while it works at <paramref name="dt"/>.</summary>
    public double ApplyIncomeTimeReduce(int location, DateTime dt, double ticks)
    {
        if (First(GuardAbility.IncomeTimeReduce, location) is not { } guard || dt > guard.EndTime) return ticks;
        return ticks * guard.Multiplier;
    }

    /// <summary>The boxes the first free-box guard of the normal locations has earned so far; <paramref name="activationLocation"/> is the location on screen.</summary>
    public void ApplyFreeBox(int activationLocation)
    {
        if (First(GuardAbility.FreeBox, -1) is { } guard) GrantFreeBoxes(guard.Model, guard.Position, live: true, activationLocation);
    }

    /// <summary>The boxes of the last stretch of a free-box guard that has just ended, up to its end.</summary>
    public void ApplyFreeBoxAfterDeactivate(GuardModel model) =>
        GrantFreeBoxes(model, Vector3.Zero, live: false, LocationsManager.Instance?.CurrentLocationId ?? 0);

    /// <summary>
    /// One box per whole period (the multiplier in hours) from the last interaction up to now or the end;
    /// a live guard's count moves on by the periods paid, so the rest carries over. A period of zero or
    /// less earns nothing. Boxes of the location on screen fly from the guard; others wait for their location.
    /// </summary>
    private static void GrantFreeBoxes(GuardModel model, Vector3 position, bool live, int activationLocation)
    {
        var period = GuardModel.HoursOf(model.Multiplier);
        if (period <= TimeSpan.Zero) return;
        var now = ServerTime.NowTime;
        var upTo = now > model.EndTime ? model.EndTime : now;
        var span = upTo - model.LastInteractionTime;
        if (span < period) return;
        var count = (int)Math.Min(span.Ticks / period.Ticks, int.MaxValue);
        if (live) model.UpdateLastInteractionTime(period, count);
        if (model.Location == activationLocation)
            PuzzleManagerN.Instance.AddBox(AddBoxState.GuardNotSilent, [count, position], false);
        else
            PuzzleManagerN.Instance.AddBox(AddBoxState.GuardSilent, [count, model.Location, model.SlotNumber], false);
    }

    /// <summary>
    /// A tap's gold after a possible critical click of the location's first critical-click guard: once its
    /// cool-down since the last one has passed, with the configured chance, the gold times its multiplier.
    /// </summary>
    public InfInt ApplyCriticalClick(int location, InfInt gold, out bool applied)
    {
        applied = false;
        if (First(GuardAbility.CriticalClicks, location) is not { } guard) return gold;
        var misc = GuardsConfig.Instance.misc;
        var now = ServerTime.NowTime;
        if (now - guard.LastInteractionTime < misc.CritCooldown || !(Random.NextDouble() < misc.critChance)) return gold;
        applied = true;
        guard.LastInteractionTime = now;
        gold.Multiply(guard.Multiplier);
        return gold;
    }

    /// <summary>Income of a low slot of any normal location times the first such guard's multiplier while it works at <paramref name="dt"/>.</summary>
    public InfInt ApplyWeaknessSlotsAll(int slot, DateTime dt, InfInt gold) =>
        ApplyToLowSlot(First(GuardAbility.WeaknessSlotsAll, -1), slot, dt, gold);

    /// <summary>Income of a low slot of the location times the first such guard's multiplier there while it works at <paramref name="dt"/>.</summary>
    public InfInt ApplyWeaknessSlots(int location, int slot, DateTime dt, InfInt gold) =>
        ApplyToLowSlot(First(GuardAbility.WeaknessSlots, location), slot, dt, gold);

    private static InfInt ApplyToLowSlot(GuardController? guard, int slot, DateTime dt, InfInt gold)
    {
        if (guard is not null && dt <= guard.EndTime && slot <= GuardsConfig.Instance.misc.multiProfitLowMaxSlotNumber)
            gold.Multiply(guard.Multiplier);
        return gold;
    }

    /// <summary>The gift multiplier while a friends-income guard works on a normal location, else 1.</summary>
    public float ApplyGiftIncomeMultiply() =>
        First(GuardAbility.FriendsIncomeMultiply, -1) is null ? 1f : GuardsConfig.Instance.misc.giftMultiplier;

    /// <summary>A slot upgrade price reduced by the location's first upgrade-price guard.</summary>
    public InfInt ApplyUpgradePriceReduce(int location, InfInt price)
    {
        if (First(GuardAbility.UpgradePriceReduce, location) is { } guard) price.Multiply(guard.Multiplier);
        return price;
    }

    /// <summary>The multiplier of the first banjo-man-upgrade guard of the normal locations, 1 without one.</summary>
    public float ApplyMultiplyOnStartUpgrade() => First(GuardAbility.BanjoManUpgrade, -1)?.Multiplier ?? 1f;

    /// <summary>Banjo-man gold times the whole part of the location's first banjo-man-upgrade guard's multiplier.</summary>
    public InfInt ApplyBanjoManUpgrade(int location, InfInt gold)
    {
        if (First(GuardAbility.BanjoManUpgrade, location) is { } guard) gold.Multiply((int)MathF.Truncate(guard.Multiplier));
        return gold;
    }

    /// <summary>
    /// The factor of gold prices: 1 less the multipliers of the soul-discount guards of every normal
    /// location, never below <see cref="MinDiscountPriceMultiplier"/>; 1 for other resources and outside the main scene.
    /// </summary>
    public float GetResourceDiscountPriceMultiplierForCurrentLocation(ResourceType type)
    {
        if (type != ResourceType.Gold || LocationsManager.Instance is null) return 1f;
        var factor = 1f;
        foreach (var guard in Guards(GuardAbility.SoulDiscount, -1)) factor -= guard.Multiplier;
        return MathF.Max(factor, MinDiscountPriceMultiplier);
    }

    /// <summary>The end times, already passed, of the guards with the ability at the location (-1: every normal location).</summary>
    public List<DateTime> GetGuardsEndTime(GuardAbility ability, int location)
    {
        var now = ServerTime.NowTime;
        var ends = new List<DateTime>();
        foreach (var guard in Guards(ability, location))
            if (guard.EndTime < now) ends.Add(guard.EndTime);
        return ends;
    }

    /// <summary>
    /// A guard has ended and its slot is already empty (<paramref name="ended"/> is the slot's copy from
    /// before): a free-box guard earns the boxes of its last stretch; then every slot's income and period
    /// and every price are computed again without it.
    /// </summary>
    public void OnDeactivate(GuardModel ended)
    {
        if (ended.HasAbility(GuardAbility.FreeBox)) ApplyFreeBoxAfterDeactivate(ended);
        if (LocationsManager.Instance is not { } locations) return;
        locations.RecalculateSlots(LocationType.Normal);
        locations.RecalculateSlots(LocationType.Event);
        locations.CheckGuardsFX();
        locations.UpdatePrices();
    }

    /// <summary>End of one gold synchronisation.</summary>
    public void OnSyncGoldFinished() { }

    /// <summary>Once the Trident's puzzle is open, every basic guard on the farm becomes a Trident, its times kept.</summary>
    public void CheckForReplaceBasicToTrident()
    {
        if (!PuzzleManagerN.Instance.IsPuzzleUnlocked((int)GuardId.Trident, PuzzleType.Guard)) return;
        if (GuardsConfig.GetById(GuardId.Basic) is { } basic && GuardsConfig.GetById(GuardId.Trident) is { } trident)
            LocationsManager.Instance?.ReplaceGuards(basic, trident);
    }
}
