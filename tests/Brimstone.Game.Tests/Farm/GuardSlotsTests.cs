/*
 * Follows guards in their slots through the real main scene, from the hire through frames and
 * restarts to the written save. Moving the clock only makes a guard's time run out; the next frame
 * empties its slot and brings incomes and prices back, so tests step the host before they check
 * those. Restart tests quit or write a save first, start the game again and fetch slots and guards
 * anew from the locations manager. Form turns a slot into its saved text, which lets a test
 * compare the kind and all times at once.
 */
using System.Text.Json.Nodes;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Profile;
using Brimstone.Game.Core.Resources;
using Brimstone.Game.Core.Saves;
using Brimstone.Game.Farm;

namespace Brimstone.Game.Tests.Farm;

/// <summary>Guard slots through the real main scene: a guard's time, the slots shown by progress, the ends, the settlement and the save.</summary>
public sealed class GuardSlotsTests : GuardFixture
{
    /// <summary>
    /// Comparing the text also pins the names and order of the saved fields, not only their values.
    /// </summary>
    private static string Form(GuardController slot) => slot.Serialize().ToJsonString();

    /// <summary>
    /// Follows the path of the current save form down to one location; a missing part makes the
    /// test fail here.
    /// </summary>
    private static JsonObject GuardsPartOf(JsonObject save, int location) =>
        save["slots"]!["locations"]!["locs"]![location]!.AsObject();

    /// <summary>
    /// Stores the state at once, so that a following ReadSave sees it.
    /// </summary>
    private void SaveNow() => SavesController.Instance.CollectAndStoreSave();

    [Fact]
    public void A_half_hour_guard_hired_at_noon_starts_five_seconds_before_ends_at_half_past_and_is_over_at_exactly_half_past()
    {
        // Moves on to noon of the next day, which is always ahead, whatever time the test starts
        // at.
        StartPlaying();
        // The game clock keeps the fraction of a millisecond it started with.
        Wait(Now.Date.AddDays(1).AddHours(12) - Now);
        var noon = Now;
        Assert.Equal(Now.Date.AddHours(12), noon, TimeSpan.FromMilliseconds(1));
        var slot = GuardSlot(0, 0);
        Assert.Equal("""{"isEmpty":true,"id":0}""", Form(slot));

        Hire(Kind(GuardAbility.IncomeMultiply, 2f, hours: 0.5));
        // The start lies five seconds before the hire, but the end and the last interaction are
        // counted from the hire itself, so the full 30 minutes remain.
        Assert.Equal(noon.AddSeconds(-5), slot.Model.StartTime);
        Assert.Equal(noon.AddMinutes(30), slot.EndTime);
        Assert.Equal(noon, slot.LastInteractionTime);
        Assert.Equal(TimeSpan.FromMinutes(30), slot.TimeLeft);
        // The saved times are in milliseconds: 5000 before noon for the start, 30 x 60 x 1000 =
        // 1,800,000 after it for the end. Id 6 is that of Zeus, the kind the helper uses by
        // default.
        Assert.Equal($$"""{"isEmpty":false,"id":6,"start":{{Helper.ToUnixTimeMs(noon) - 5000}},"end":{{Helper.ToUnixTimeMs(noon) + 1_800_000}},"lastInteraction":{{Helper.ToUnixTimeMs(noon)}}}""", Form(slot));

        // The end is exclusive: one millisecond before it the guard still works, at the end itself
        // it does not.
        Wait(TimeSpan.FromMinutes(30) - TimeSpan.FromMilliseconds(1));
        Assert.True(slot.Model.IsActive());
        Wait(TimeSpan.FromMilliseconds(1));
        Assert.False(slot.Model.IsActive());
        Assert.Equal(TimeSpan.Zero, slot.TimeLeft);
        Assert.False(slot.Model.IsEmpty);   // until the next frame
        T.Host.Step();
        Assert.True(slot.Model.IsEmpty);
        Assert.Equal("""{"isEmpty":true,"id":0}""", Form(slot));
    }

    [Fact]
    public void Extending_adds_the_hire_time_to_the_end_each_time_also_to_an_end_that_has_passed()
    {
        StartPlaying();
        var slot = Hire(Kind(GuardAbility.IncomeMultiply, 2f, hours: 0.5));
        var end = slot.EndTime;
        Locations.ExtendGuardTime(0, 0);
        Locations.ExtendGuardTime(0, 0);
        // Two extensions of half an hour each are added to the old end, which makes one hour.
        Assert.Equal(end.AddHours(1), slot.EndTime);

        // A model on its own, outside the scene's slots, so that no frame clears it once its time
        // is over.
        var model = new GuardModel(0, 0);
        model.Activate(Kind(GuardAbility.IncomeMultiply, 2f, hours: 0.5));
        Wait(TimeSpan.FromHours(1));
        // The end passed half an hour ago. Adding half an hour to it gives exactly now, which is
        // no longer active; counting from now would have brought the guard back to work.
        model.ExtendTime();
        Assert.False(model.IsActive());
    }

    [Fact]
    public void The_guard_slots_show_from_the_cloud_step_the_first_locations_additional_slot_once_bought_and_the_mega_booster_while_on_from_the_puzzles()
    {
        // Only starts the game and does not skip ahead, because this test sets the progress steps
        // itself.
        StartGame();
        var profile = ProfileManager.Instance;
        bool[] Shown(int location) => Enumerable.Range(0, 3).Select(s => GuardSlot(location, s).GameObject.ActiveSelf).ToArray();

        profile.Progress = ProgressStep.UpgradeMarketRainLikes;
        Assert.Equal(new[] { false, false, false }, Shown(1));
        profile.Progress = ProgressStep.ActivateCloud;
        Assert.Equal(new[] { true, false, false }, Shown(0));
        // The second location has two slots from this step on, while the first still waits for its
        // additional one to be bought.
        Assert.Equal(new[] { true, true, false }, Shown(1));

        profile.OnGuardSlotPurchased();
        // The purchase is recorded in the profile; this call makes the locations show the slot.
        Locations.CheckGuardSlots();
        Assert.Equal(new[] { true, true, false }, Shown(0));

        SetMegaBoostVariant("Progressive");
        profile.Progress = ProgressStep.FortuneWheel;
        // The booster's variant alone is not enough: its slot, the third, stays hidden until the
        // progress reaches the puzzles.
        Assert.False(Shown(0)[2]);
        profile.Progress = ProgressStep.Puzzles;
        Assert.Equal(new[] { true, true, true }, Shown(0));
    }

    [Fact]
    public void The_guards_frame_work_with_guards_at_work_allocates_nothing()
    {
        StartPlaying();
        SetGuardLevel(GuardId.Grandma, PuzzleLevel.Silver);
        Hire(GuardsConfig.GetById(GuardId.Grandma)!);
        Hire(GuardsConfig.GetById(GuardId.Basic)!, location: 1);
        // Warms up first, so that one-time work such as compiling methods or filling caches is not
        // counted.
        for (var i = 0; i < 200; i++) Locations.OnUpdate();
        // Starts at -1 so that the loop runs at least once. Up to three attempts are made and one
        // without allocations is enough, which keeps a stray allocation from failing the test.
        long allocated = -1;
        for (var attempt = 0; attempt < 3 && allocated != 0; attempt++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 1000; i++) Locations.OnUpdate();
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Outside_the_normal_mode_no_guard_slot_takes_taps_back_in_it_the_collider_of_its_state_does()
    {
        StartPlaying();
        var empty = GuardSlot(0, 0);
        var hired = Hire(Kind(GuardAbility.IncomeMultiply, 2f), slot: 1);
        (bool, bool) Colliders(GuardController slot) => (slot._emptyCollider.Enabled, slot._guardCollider.Enabled);
        // The pairs read empty collider, then guard collider; in the normal mode exactly the one
        // that fits the slot's state is on.
        Assert.Equal((true, false), Colliders(empty));
        Assert.Equal((false, true), Colliders(hired));

        Controller.GameMode = GameMode.Upgrade;
        Assert.Equal((false, false), Colliders(empty));
        Assert.Equal((false, false), Colliders(hired));
        Controller.GameMode = GameMode.Normal;
        Assert.Equal((false, true), Colliders(hired));
    }

    [Fact]
    public void A_hired_guard_raises_the_income_of_its_locations_slots_and_its_end_restores_incomes_and_prices()
    {
        StartPlaying();
        var slot = AutoSlot();
        var elsewhere = Plant(0, location: 1);
        // Noted before the hire to show that the multiplier stays within the guard's own location.
        var elsewhereIncome = elsewhere.GetIncome();
        var price = Locations.GetSlot(0, 1)!.SlotPrice.Amount;
        Assert.Equal(new InfInt(100), slot.GetIncome());

        Hire(Kind(GuardAbility.IncomeMultiply, 1.5f, hours: 0.25));
        Hire(Kind(GuardAbility.SoulDiscount, 0.2f, hours: 0.25), slot: 1);
        Assert.Equal(new InfInt(150), slot.GetIncome());
        Assert.Equal(elsewhereIncome, elsewhere.GetIncome());
        var discounted = price;
        // The expected price goes through the same Multiply with the same float as 1 - 0.2, so
        // that rounding does not decide the comparison.
        discounted.Multiply(0.8f);
        Assert.Equal(discounted, Locations.GetSlot(0, 1)!.SlotPrice.Amount);
        Assert.True(Locations._guardsRedFX.ActiveSelf);
        // The slot's upgrade price of 4 is lowered too: 3.20 pays for it.
        var lowered = new InfInt(4);
        lowered.Multiply(0.8f);
        // The wallet holds 3.20, too little for the full price of 4, so CanUpgrade can only be
        // true through the discount.
        UserResources.Instance.SetValue(ResourceType.Gold, lowered, true);
        Assert.True(slot.CanUpgrade);

        // One minute past the quarter hour of both guards; the frame that follows ends them.
        Wait(TimeSpan.FromMinutes(16));
        T.Host.Step();
        Assert.True(GuardSlot(0, 0).Model.IsEmpty);
        Assert.Equal(new InfInt(100), slot.GetIncome());
        Assert.Equal(price, Locations.GetSlot(0, 1)!.SlotPrice.Amount);
        // The wallet was enough only at the lowered price, so this shows that the slot's upgrade
        // check was renewed as well.
        Assert.False(slot.CanUpgrade);
        Assert.False(Locations._guardsRedFX.ActiveSelf);
    }

    [Fact]
    public void A_free_box_kind_that_also_lowers_prices_gives_its_prices_back_when_it_runs_out()
    {
        StartPlaying();
        var price = Locations.GetSlot(0, 1)!.SlotPrice.Amount;
        // The helper gives a kind one multiplier, so 0.2 stands for both abilities. What matters
        // is that a guard with a free box ability still has its discount taken back at its end.
        Hire(Kind(0.2f, hours: 0.25, id: GuardId.ZarnoditaForever, abilities: [GuardAbility.FreeBox, GuardAbility.SoulDiscount]));
        Assert.NotEqual(price, Locations.GetSlot(0, 1)!.SlotPrice.Amount);
        Wait(TimeSpan.FromMinutes(16));
        T.Host.Step();
        Assert.Equal(price, Locations.GetSlot(0, 1)!.SlotPrice.Amount);
    }

    [Theory]
    [InlineData(GuardId.Basic, 150)]    // the location's income x1.5 at Simple
    [InlineData(GuardId.Cyclop, 200)]   // the low slots of every location x2 at Simple
    public void The_settlement_after_an_absence_pays_a_guard_only_while_it_worked(GuardId kind, int boosted)
    {
        StartPlaying();
        SetGuardLevel(kind, PuzzleLevel.Simple);
        var slot = AutoSlot();
        Hire(GuardsConfig.GetById(kind)!);   // for four hours
        // The clock moves while the game is closed, so the six hours are settled at the next start
        // and not frame by frame.
        T.Engine.Quit();
        T.Clock.Advance(TimeSpan.FromHours(6));

        StartGame();
        // Fetched again, because the slot from before the restart belongs to the scene that was
        // quit.
        slot = Locations.GetSlot(0, 0)!;
        Assert.True(GuardSlot(0, 0).Model.IsEmpty);
        Assert.Equal(new InfInt(100), slot.GetIncome());
        // Banked gold shows again with the next whole period.
        T.Host.StepSeconds(1.1);
        // Four hours with the guard and two without: for Basic 150 x 14,400 + 100 x 7,200 =
        // 2,880,000, for Cyclop 200 x 14,400 + 720,000 = 3,600,000.
        var expected = new InfInt(boosted * 4 * 3600 + 100 * 2 * 3600);
        // The frames of both starts run on the clock too: a few seconds at 100 a second.
        var earned = slot.GetGoldAmount();
        // The margin of 2000 is 20 seconds of income. Paying Basic for all six hours would give
        // 3,240,000, far outside it.
        Assert.True(earned >= expected && earned <= expected + new InfInt(2000), earned + " earned");
    }

    [Fact]
    public void Saved_guards_come_back_after_a_restart_in_their_slots_and_are_written_the_same()
    {
        StartPlaying();
        Hire(GuardsConfig.GetById(GuardId.Basic)!, location: 0);
        // A made-up kind in a later location and slot: its saved form holds the id and the times
        // but no multiplier or abilities.
        Hire(Kind(GuardAbility.IncomeTimeReduce, 0.8f), location: 2, slot: 1);
        var first = Form(GuardSlot(0, 0));
        var third = Form(GuardSlot(2, 1));
        T.Engine.Quit();

        StartGame();
        Assert.Equal(first, Form(GuardSlot(0, 0)));
        Assert.Equal(third, Form(GuardSlot(2, 1)));
        Assert.Equal((int)GuardId.Zeus, GuardSlot(2, 1).Id);   // the kind is the configured one of its id
        Assert.True(Locations.IsAnyGuardActive(0));
        SaveNow();
        Assert.Equal(first, GuardsPartOf(ReadSave(), 0)["guards"]![0]!.ToJsonString());
    }

    [Fact]
    public void A_saved_guard_that_raises_every_location_counts_for_the_slots_of_a_location_read_before_its_own()
    {
        StartPlaying();
        SetGuardLevel(GuardId.Cyclop, PuzzleLevel.Simple);
        var slot = AutoSlot();
        // The guard sits in location 1 but raises slots of location 0, which are read first. The
        // income after the restart is right only if it takes in guards read later.
        Hire(GuardsConfig.GetById(GuardId.Cyclop)!, location: 1);
        Assert.Equal(new InfInt(200), slot.GetIncome());
        T.Engine.Quit();

        StartGame();
        Assert.Equal(new InfInt(200), Locations.GetSlot(0, 0)!.GetIncome());
    }

    [Fact]
    public void An_unknown_guard_is_logged_and_skipped_and_guards_beyond_the_slots_are_kept_as_saved()
    {
        StartPlaying();
        var now = Helper.ToUnixTimeMs(Now);
        string Working(int id) => $$"""{"isEmpty":false,"id":{{id}},"start":{{now}},"end":{{now + 3_600_000}},"lastInteraction":{{now}}}""";
        var slots = new JsonArray();
        for (var i = 0; i < 9; i++) slots.Add(new JsonObject { ["isEmpty"] = true });
        // Four entries for three slots: a known guard, an id no kind has, an empty one, and a
        // known guard with no slot to go to.
        var guards = JsonNode.Parse($$"""[{{Working(1)}}, {{Working(99)}}, {"isEmpty":true,"id":0}, {{Working(3)}}]""")!.AsArray();
        WriteSave(new JsonObject { ["slots"] = new JsonObject { ["locations"] = new JsonObject
        {
            ["locs"] = new JsonArray(new JsonObject { ["slots"] = slots, ["guards"] = guards.DeepClone() }),
        } } });

        StartGame();
        Assert.Equal((int)GuardId.Basic, GuardSlot(0, 0).Id);
        Assert.True(GuardSlot(0, 1).Model.IsEmpty);
        Assert.True(Logged("[GuardModel] The saved guard of location 0, slot 1 is skipped: no guard has the id 99"));
        SaveNow();
        var saved = GuardsPartOf(ReadSave(), 0)["guards"]!.AsArray();
        // Saving must not cut the list down to the slots in the scene; the fourth entry comes back
        // with its text unchanged.
        Assert.Equal(4, saved.Count);
        Assert.Equal(Working(3), saved[3]!.ToJsonString());
        Assert.Equal(Working(1), saved[0]!.ToJsonString());
        Assert.Empty(T.Host.Exceptions);
    }

    [Theory]
    [InlineData(false, GuardId.Basic)]
    [InlineData(true, GuardId.Trident)]
    public void The_older_forms_rains_come_back_as_guards_of_the_first_three_locations_while_still_ahead(bool tridentBought, GuardId kind)
    {
        // This first start supplies the clock reading the rain times are set around; the second
        // one reads the save written below.
        StartGame();
        var now = Now;
        var profile = new JsonObject
        {
            ["rainEndTime"] = Helper.ToUnixTimeMs(now.AddHours(2)),
            ["rainEndTime1"] = Helper.ToUnixTimeMs(now.AddHours(-1)),   // over: no guard
            ["rainEndTime2"] = Helper.ToUnixTimeMs(now.AddHours(3)),
        };
        // The purchased offer is the only difference between the two cases and decides whether a
        // rain becomes a Trident or a Basic guard.
        if (tridentBought) profile["purchasedOffers"] = new JsonArray(Helper.TridentOfferIdNew);
        var empty = new JsonArray();
        for (var i = 0; i < 9; i++) empty.Add(new JsonObject { ["isEmpty"] = true });
        var legacy = new JsonObject { ["location1"] = empty.DeepClone(), ["location2"] = empty.DeepClone() };
        // In the older form these nine slots lie directly under the keys 0 to 8, beside the arrays
        // for location1 and location2.
        for (var i = 0; i < 9; i++) legacy[i.ToString()] = new JsonObject { ["isEmpty"] = true };
        WriteSave(new JsonObject { ["profile"] = profile, ["slots"] = legacy });

        StartGame();
        Assert.Equal((int)kind, GuardSlot(0, 0).Id);
        // Compared in whole milliseconds, because the save drops any finer fraction of the time.
        Assert.Equal(Helper.ToUnixTimeMs(now.AddHours(2)), Helper.ToUnixTimeMs(GuardSlot(0, 0).EndTime));
        Assert.True(GuardSlot(1, 0).Model.IsEmpty);
        Assert.Equal((int)kind, GuardSlot(2, 0).Id);
        SaveNow();
        // Once saved, the converted guard is written in the current form, under its location's
        // guards.
        Assert.Equal(Form(GuardSlot(2, 0)), GuardsPartOf(ReadSave(), 2)["guards"]![0]!.ToJsonString());
    }
}
