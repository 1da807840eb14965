/*
 * Hires guards into the running main scene and asks the guard manager what becomes of a figure,
 * mostly 100, so that a result reads as a percentage. Effect maps an ability to the manager call
 * that applies it, which lets one theory compare the figure before and after a hire. Tests about
 * time either pass a later moment to the manager or move the clock, which runs no frame by itself.
 * The free box tests set LastInteractionTime back after the hire and then step the host, because
 * boxes are handed out in the frame work.
 */
using Brimstone.Game.Core;
using Brimstone.Game.Core.Resources;
using Brimstone.Game.Farm;

namespace Brimstone.Game.Tests.Farm;

/// <summary>What each guard ability does to incomes, periods, prices, taps and boxes, and how several guards combine.</summary>
public sealed class GuardAbilitiesTests : GuardFixture
{
    private static readonly InfInt Hundred = new(100);

    /// <summary>
    /// xUnit builds a new instance for every case, so each one, theory rows included, begins with
    /// the tutorial completed and the guard slots shown.
    /// </summary>
    public GuardAbilitiesTests() => StartPlaying();

    /// <summary>The figure an ability changes, asked for location 0 (slot 3 where a slot matters).</summary>
    private static double Effect(GuardAbility ability, int slot = 3) => ability switch
    {
        GuardAbility.IncomeMultiply => Raw(Guards.ApplyIncomeMultiply(0, Now, Hundred)),
        GuardAbility.ApplesMultiply => Raw(Guards.ApplyApplesMultiply(LocationType.Normal, Hundred)),
        GuardAbility.IncomeTimeReduce => Guards.ApplyIncomeTimeReduce(0, Now, 100),
        GuardAbility.WeaknessSlots => Raw(Guards.ApplyWeaknessSlots(0, slot, Now, Hundred)),
        GuardAbility.WeaknessSlotsAll => Raw(Guards.ApplyWeaknessSlotsAll(slot, Now, Hundred)),
        GuardAbility.UpgradePriceReduce => Raw(Guards.ApplyUpgradePriceReduce(0, Hundred)),
        GuardAbility.BanjoManUpgrade => Raw(Guards.ApplyBanjoManUpgrade(0, Hundred)),
        GuardAbility.FriendsIncomeMultiply => 100 * Guards.ApplyGiftIncomeMultiply(),
        GuardAbility.SoulDiscount => Math.Round(100 * Guards.GetResourceDiscountPriceMultiplierForCurrentLocation(ResourceType.Gold), 2),
        _ => throw new ArgumentOutOfRangeException(nameof(ability)),
    };

    /// <summary>
    /// Converts through the printed text, with the invariant culture so that the decimal point is
    /// read the same under any regional setting.
    /// </summary>
    private static double Raw(InfInt amount) => double.Parse(amount.ToString(), System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// The expected figure is that of location 0 even where the guard is hired at 1 or 2, so a row
    /// with 100 shows that the ability does not reach across locations.
    /// </summary>
    [Theory]
    // ability, multiplier, hired at location, the figure of 100 at location 0
    [InlineData(GuardAbility.IncomeMultiply, 2.5f, 0, 250)]
    [InlineData(GuardAbility.IncomeMultiply, 2.5f, 1, 100)]          // only its own location
    [InlineData(GuardAbility.ApplesMultiply, 1.5f, 2, 150)]          // any normal location
    [InlineData(GuardAbility.IncomeTimeReduce, 0.8f, 0, 80)]
    [InlineData(GuardAbility.IncomeTimeReduce, 0.8f, 1, 100)]
    [InlineData(GuardAbility.WeaknessSlots, 3f, 0, 300)]
    [InlineData(GuardAbility.WeaknessSlots, 3f, 1, 100)]
    [InlineData(GuardAbility.WeaknessSlotsAll, 3f, 2, 300)]          // the low slots of every normal location
    [InlineData(GuardAbility.UpgradePriceReduce, 0.9f, 0, 90)]
    [InlineData(GuardAbility.BanjoManUpgrade, 2.7f, 0, 200)]         // the whole part only
    [InlineData(GuardAbility.FriendsIncomeMultiply, 5f, 1, 200)]     // the configured gift multiplier, not its own
    [InlineData(GuardAbility.SoulDiscount, 0.2f, 1, 80)]             // gold prices everywhere
    public void Each_ability_changes_its_figure_at_the_locations_it_reaches(GuardAbility ability, float m, int location, double expected)
    {
        // Without this baseline a row that expects 100 could not show that the hire left the
        // figure alone.
        Assert.Equal(100, Effect(ability));
        Hire(Kind(ability, m), location);
        // Two decimals of tolerance, because factors such as 0.8f and 0.9f have no exact binary
        // form.
        Assert.Equal(expected, Effect(ability), 2);
    }

    [Theory]
    [InlineData(GuardAbility.WeaknessSlots, 0)]
    [InlineData(GuardAbility.WeaknessSlotsAll, 2)]
    public void The_weakness_guards_reach_the_slots_up_to_the_configured_number_only(GuardAbility ability, int location)
    {
        Hire(Kind(ability, 2f), location);
        // Pins the configured limit the next line relies on: it is inclusive, so slots 0 to 3 are
        // doubled to 200 and slots 4 and 5 stay at 100.
        Assert.Equal(3, GuardsConfig.Instance.misc.multiProfitLowMaxSlotNumber);
        Assert.Equal(new double[] { 200, 200, 200, 200, 100, 100 }, Enumerable.Range(0, 6).Select(s => Effect(ability, s)));
    }

    [Fact]
    public void Several_guards_combine_income_multipliers_multiply_while_each_works_the_others_take_the_first_guard()
    {
        // The two guards differ in hours so that one can be over while the other still works: 2 x
        // 1.5 gives 300 now, and only the 1.5 is left after an hour and a half.
        Hire(Kind(GuardAbility.IncomeMultiply, 2f, hours: 1), slot: 0);
        Hire(Kind(GuardAbility.IncomeMultiply, 1.5f, hours: 2), slot: 1);
        Assert.Equal(300, Effect(GuardAbility.IncomeMultiply));
        // The moment is passed in and the clock stays put, so no frame clears the guards: the
        // manager itself must leave out one whose time is over.
        Assert.Equal(new InfInt(150), Guards.ApplyIncomeMultiply(0, Now.AddHours(1.5), Hundred));   // after the first one's end
        Assert.Equal(new InfInt(100), Guards.ApplyIncomeMultiply(0, Now.AddHours(3), Hundred));

        Hire(Kind(GuardAbility.ApplesMultiply, 2f), location: 1);
        Hire(Kind(GuardAbility.ApplesMultiply, 3f), location: 2);
        // Apples take a single guard: 200 is the factor 2 of location 1 alone, where multiplying
        // both would give 600.
        Assert.Equal(200, Effect(GuardAbility.ApplesMultiply));

        // Slot 1, because slot 0 of this location already holds the apples guard.
        Hire(Kind(GuardAbility.IncomeTimeReduce, 0.5f, hours: 1), location: 1, slot: 1);
        Assert.Equal(50.0, Guards.ApplyIncomeTimeReduce(1, Now, 100));
        Assert.Equal(100.0, Guards.ApplyIncomeTimeReduce(1, Now.AddHours(2), 100));   // after its end
    }

    [Fact]
    public void Soul_discounts_add_up_over_the_normal_locations_and_touch_gold_prices_only_never_reaching_zero()
    {
        Hire(Kind(GuardAbility.SoulDiscount, 0.1f), location: 0);
        Hire(Kind(GuardAbility.SoulDiscount, 0.2f), location: 1);
        // The discounts are summed: 1 - (0.1 + 0.2) = 0.7. Multiplying 0.9 by 0.8 would give 0.72,
        // which four decimals tell apart.
        Assert.Equal(0.7f, Guards.GetResourceDiscountPriceMultiplierForCurrentLocation(ResourceType.Gold), 4);
        foreach (var other in new[] { ResourceType.Seeds, ResourceType.Gems, LocationsConfig.GetGoldResource(LocationType.Event) })
            Assert.Equal(1f, Guards.GetResourceDiscountPriceMultiplierForCurrentLocation(other));

        // The sum is now 1.2, which would make the multiplier -0.2; the manager stops at its
        // minimum, so a price cannot become zero or negative.
        Hire(Kind(GuardAbility.SoulDiscount, 0.9f), location: 2);
        Assert.Equal(GuardManager.MinDiscountPriceMultiplier, Guards.GetResourceDiscountPriceMultiplierForCurrentLocation(ResourceType.Gold));
        Assert.True(Locations.GetSlot(0, 1)!.SlotPrice.Amount > InfInt.Zero);   // 40 at no discount
    }

    [Fact]
    public void A_critical_click_needs_the_chance_and_the_cool_down_since_the_last_one()
    {
        var rng = new ScriptedRandom();
        // The scripted generator decides each roll, so the outcome of a tap depends only on the
        // queued number and the clock.
        Guards.Random = rng;
        Hire(Kind(GuardAbility.CriticalClicks, 3f));
        // Both settings are pinned because the rolls and waits below are chosen around them: 0.05
        // is under the chance of 0.1 and 0.5 over it, 11 seconds is past the cool-down and 5 is
        // within it.
        Assert.Equal(0.1f, GuardsConfig.Instance.misc.critChance);
        Assert.Equal(TimeSpan.FromSeconds(10), GuardsConfig.Instance.misc.CritCooldown);

        bool Tap(double roll, out InfInt gold)
        {
            rng.Rolls.Enqueue(roll);
            gold = Guards.ApplyCriticalClick(0, Hundred, out var applied);
            // A tap turned down by the cool-down may leave its roll unused; clearing the queue
            // keeps it from deciding the next tap.
            rng.Rolls.Clear();
            return applied;
        }

        Assert.False(Tap(0.05, out var gold));          // the hire counts as the last one
        Assert.Equal(Hundred, gold);
        Wait(TimeSpan.FromSeconds(11));
        Assert.False(Tap(0.5, out _));                  // the chance fails
        // Succeeds straight after the failed roll with no wait between, so a failed chance does
        // not start the cool-down again. The gold is 100 x 3.
        Assert.True(Tap(0.05, out gold));
        Assert.Equal(new InfInt(300), gold);
        Wait(TimeSpan.FromSeconds(5));
        Assert.False(Tap(0.05, out _));                 // within the cool-down
        // 5 + 6 = 11 seconds since the last critical tap; the refused tap in between did not
        // restart the count.
        Wait(TimeSpan.FromSeconds(6));
        Assert.True(Tap(0.05, out _));
        Assert.Equal(Hundred, Guards.ApplyCriticalClick(1, Hundred, out var elsewhere));   // another location has none
        Assert.False(elsewhere);
    }

    [Fact]
    public void A_free_box_guard_on_screen_gives_a_box_a_period_flying_from_it_and_carries_the_rest_over()
    {
        SetGuardLevel(GuardId.Grandma, PuzzleLevel.Silver);   // two hours a box
        var guard = Hire(GuardsConfig.GetById(GuardId.Grandma)!);
        var start = Now.AddHours(-5);
        // Set after the hire, which puts the moment of hiring here.
        guard.LastInteractionTime = start;
        var boxes = PuzzleManagerN.Instance.GetBoxCount();

        T.Host.Step();
        // Five hours at two hours a box make two whole boxes. The time of the last one moves on by
        // 4 hours and not to now, so the fifth hour counts towards the next box.
        Assert.Equal(boxes + 2, PuzzleManagerN.Instance.GetBoxCount());
        Assert.Equal(start.AddHours(4), guard.LastInteractionTime);
        Assert.Contains("adding box from guard NOT SILENT", Session);
        // Only one hour is left over, so a second frame must add nothing.
        T.Host.Step();
        Assert.Equal(boxes + 2, PuzzleManagerN.Instance.GetBoxCount());
    }

    [Fact]
    public void A_free_box_guard_at_another_location_keeps_its_boxes_until_the_player_enters_it()
    {
        SetGuardLevel(GuardId.Grandma, PuzzleLevel.Silver);
        var guard = Hire(GuardsConfig.GetById(GuardId.Grandma)!, location: 1, slot: 1);
        guard.LastInteractionTime = Now.AddHours(-5);
        var boxes = PuzzleManagerN.Instance.GetBoxCount();

        T.Host.Step();
        Assert.Equal(boxes, PuzzleManagerN.Instance.GetBoxCount());
        // The frame has noticed the boxes that are due but leaves the count alone; they are held
        // back for location 1.
        Assert.Contains("adding box from guard SILENT", Session);
        // Called directly in place of entering location 1, and this is what hands over the two
        // boxes held for it.
        PuzzleManagerN.Instance.CheckGuardSilentBoxes(1);
        Assert.Equal(boxes + 2, PuzzleManagerN.Instance.GetBoxCount());
    }

    [Theory]
    [InlineData(true, 1)]    // ran out three hours after its last box: one more for the last stretch, the hour left over is lost
    [InlineData(false, 0)]   // sent away: nothing is settled
    public void A_free_box_guard_that_runs_out_gives_the_boxes_of_its_last_stretch_one_sent_away_none(bool runsOut, int expected)
    {
        SetGuardLevel(GuardId.Grandma, PuzzleLevel.Silver);
        var guard = Hire(GuardsConfig.GetById(GuardId.Grandma)!);
        // Six hours of hire: the last box came three hours before the end.
        Wait(TimeSpan.FromHours(5.9));
        guard.LastInteractionTime = guard.EndTime.AddHours(-3);
        var boxes = PuzzleManagerN.Instance.GetBoxCount();
        // 2.9 hours have passed since the last box and no frame has run, so a two-hour period is
        // already due in both cases. Running out settles it, while sending the guard away drops
        // it.
        if (runsOut) Wait(TimeSpan.FromHours(1));
        else Locations.DeactivateGuard(0, 0);

        T.Host.Step();
        Assert.True(guard.Model.IsEmpty);
        Assert.Equal(boxes + expected, PuzzleManagerN.Instance.GetBoxCount());
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_free_box_period_of_zero_or_less_gives_no_box(float m)
    {
        // The multiplier serves as the box period here. Grandma's puzzle is left as it starts, so
        // the made-up value applies and not a configured level.
        var guard = Hire(Kind(m, id: GuardId.Grandma, abilities: GuardAbility.FreeBox));
        guard.LastInteractionTime = Now.AddHours(-5);
        var boxes = PuzzleManagerN.Instance.GetBoxCount();
        T.Host.Step(3);
        Assert.Equal(boxes, PuzzleManagerN.Instance.GetBoxCount());
        // A period of zero or less must not throw in the frame work either; the host collects such
        // exceptions.
        Assert.Empty(T.Host.Exceptions);
    }

    [Fact]
    public void The_basic_guards_become_tridents_with_their_times_once_the_trident_is_open_and_not_before()
    {
        var basic = GuardsConfig.GetById(GuardId.Basic)!;
        var first = Hire(basic, location: 0);
        // A second guard in another location and slot shows that the replacement goes beyond the
        // first slot.
        var second = Hire(basic, location: 2, slot: 1);
        var end = first.EndTime;

        // With the trident's puzzle still closed the check has to leave the basic guards as they
        // are.
        Guards.CheckForReplaceBasicToTrident();
        Assert.Equal((int)GuardId.Basic, first.Id);

        SetGuardLevel(GuardId.Trident, PuzzleLevel.Simple);
        Guards.CheckForReplaceBasicToTrident();
        Assert.Equal(((int)GuardId.Trident, (int)GuardId.Trident), (first.Id, second.Id));
        // Only the kind changes: the hire keeps its end, while the multiplier is now the trident's
        // at Simple.
        Assert.Equal(end, first.EndTime);
        Assert.Equal(2f, first.Multiplier);
    }
}
