/*
 * Exercises the mega booster, a guard that runs in the same slot at the three normal locations and
 * multiplies their income. Tests start through StartWith, activate or extend it, then move the
 * clock with Wait and call Step so that the game notices boosters that ran out. The level is
 * shared by the locations: it climbs with activations while a booster runs and falls back to
 * Blocked once the last one has ended.
 */
using Brimstone.Game.Core;
using Brimstone.Game.Core.Behaviors;
using Brimstone.Game.Core.Resources;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.Farm;
using Brimstone.Game.Tests.Services.Analytics;

namespace Brimstone.Game.Tests.Farm;

/// <summary>The mega booster through the real main scene: its level per activation, the daily free one, gems, and its ends.</summary>
public sealed class MegaBoosterTests : GuardFixture
{
    private const int MegaSlot = 2;
    /// <summary>
    /// Text of the log line written when a box is added. BoxesAdded counts its occurrences, so a
    /// change of wording in the game would show up here as zero boxes.
    /// </summary>
    private const string BoxLine = "force open GUARD puzzle with id 17 from special offer";

    private static MegaBoostBehavior MegaBoost => BehaviorsManager.Instance.MegaBoost;
    private static PuzzleLevel Level => MegaBoost.GetCurrentProgressiveLevel(0);
    private static InfInt Gems => UserResources.Instance.GetValue(ResourceType.Gems);

    /// <summary>
    /// The variant and the gems are set after the start, on the running game, so the tests begin
    /// from a known balance.
    /// </summary>
    private void StartWith(string variant, int gems = 1000)
    {
        StartPlaying();
        SetMegaBoostVariant(variant);
        UserResources.Instance.SetValue(ResourceType.Gems, new InfInt(gems), true);
    }

    /// <summary>
    /// Counts over the whole session log, so the result is a running total: 1, 2, 3, 3 means that
    /// the fourth activation added nothing.
    /// </summary>
    private int BoxesAdded() => Session.Split('\n').Count(l => l.Contains(BoxLine));

    [Fact]
    public void The_progressive_booster_goes_simple_bronze_silver_and_stays_at_silver_with_no_box_on_the_fourth_then_starts_over()
    {
        StartWith("Progressive");
        var analytics = AnalyticsCalls.Attach();
        Assert.Equal(PuzzleLevel.Blocked, Level);
        Assert.Equal((1f, 2f), (MegaBoost.GetCurrentLevelMultiplier(0), MegaBoost.GetNextLevelMultiplier(0)));   // none at Blocked, x2 at Simple
        var levels = new List<PuzzleLevel>();
        var boxes = new List<int>();
        for (var i = 0; i < 4; i++)
        {
            // Only the first round is free. The other three cost 20 gems each, which leaves 1000 -
            // 60 = 940.
            MegaBoost.ActivateOrExtendMegaBooster(0, forFree: i == 0);
            levels.Add(Level);
            boxes.Add(BoxesAdded());
        }
        Assert.Equal(new[] { PuzzleLevel.Simple, PuzzleLevel.Bronze, PuzzleLevel.Silver, PuzzleLevel.Silver }, levels);
        Assert.Equal(new[] { 1, 2, 3, 3 }, boxes);
        Assert.Equal(4f, GuardSlot(0, MegaSlot).Multiplier);
        Assert.Equal((4f, 4f), (MegaBoost.GetCurrentLevelMultiplier(1), MegaBoost.GetNextLevelMultiplier(1)));
        Assert.Equal(new InfInt(1000 - 3 * 20), Gems);

        // One activation and three extensions of the one-hour booster, at every normal location.
        foreach (var location in new[] { 0, 1, 2 })
        {
            Assert.True(Locations.IsMegaBoosterActive(location));
            // Allows one second for time that passes while the test runs; the four activations add
            // up to four hours.
            Assert.InRange(Locations.GetGuardController(location, MegaSlot)!.TimeLeft, TimeSpan.FromHours(4) - TimeSpan.FromSeconds(1), TimeSpan.FromHours(4));
        }
        // Only the fourth activation matches, since it alone starts at Silver and stays there.
        Assert.Equal(1, analytics.Count("SendCustomEvent MegaBoosterActivate guardId=17 locationId=0 forFree=False currentLevel=Silver nextLevel=Silver"));

        Wait(TimeSpan.FromHours(4.1));
        // Moving the clock is not enough: the game deals with the expired booster in its next
        // step, and only then does the level drop.
        T.Host.Step();
        Assert.False(Locations.IsMegaBoosterActive(0));
        Assert.Equal(PuzzleLevel.Blocked, Level);
        MegaBoost.ActivateOrExtendMegaBooster(0, forFree: false);
        Assert.Equal(PuzzleLevel.Simple, Level);
    }

    [Fact]
    public void The_simple_booster_stays_at_simple_and_adds_no_box_after_the_first()
    {
        StartWith("Simple");
        MegaBoost.ActivateOrExtendMegaBooster(0, forFree: true);
        MegaBoost.ActivateOrExtendMegaBooster(0, forFree: false);
        Assert.Equal(PuzzleLevel.Simple, Level);
        Assert.Equal(1, BoxesAdded());
    }

    [Fact]
    public void A_working_booster_raises_the_income_of_its_location_and_gives_it_back_when_it_runs_out()
    {
        StartWith("Progressive");
        var slot = AutoSlot();
        MegaBoost.ActivateOrExtendMegaBooster(0, forFree: true);
        Assert.Equal(new InfInt(200), slot.GetIncome());   // x2 at Simple
        Assert.True(Locations._megaboosterFX.ActiveSelf);
        // Just past the one hour a single activation lasts, so income returns from 200 to the 100
        // it is without the booster.
        Wait(TimeSpan.FromHours(1.1));
        T.Host.Step();
        Assert.Equal(new InfInt(100), slot.GetIncome());
        Assert.False(Locations._megaboosterFX.ActiveSelf);
    }

    [Fact]
    public void The_first_activation_of_a_day_is_free_any_other_costs_gems_and_short_gems_open_the_not_enough_window()
    {
        // 30 gems pay for one activation at 20 and leave 10, too few for another.
        StartWith("Progressive", gems: 30);
        Assert.True(MegaBoost.IsFreeActivationAvailable(0));
        MegaBoost.ActivateOrExtendMegaBooster(0, forFree: true);
        Assert.Equal(new InfInt(30), Gems);
        Assert.False(MegaBoost.IsFreeActivationAvailable(0));

        // A second free one the same day changes nothing.
        var end = GuardSlot(0, MegaSlot).EndTime;
        // The end time is compared because a wrongly accepted activation would move it by an hour.
        MegaBoost.ActivateOrExtendMegaBooster(0, forFree: true);
        Assert.Equal(end, GuardSlot(0, MegaSlot).EndTime);

        MegaBoost.ActivateOrExtendMegaBooster(0, forFree: false);
        Assert.Equal(new InfInt(10), Gems);
        Assert.Equal(end.AddHours(1), GuardSlot(0, MegaSlot).EndTime);

        MegaBoost.ActivateOrExtendMegaBooster(0, forFree: false);
        Assert.Equal(new InfInt(10), Gems);
        Assert.Equal(end.AddHours(1), GuardSlot(0, MegaSlot).EndTime);
        Assert.True(WindowsController.Instance!.IsCurrentWindowEqual<NotEnoughWindow>());

        // Once it ran out, the next day of the game clock is free again.
        Wait(Now.Date.AddDays(1).AddHours(1) - Now);
        T.Host.Step();
        Assert.True(MegaBoost.IsFreeActivationAvailable(0));
    }

    [Fact]
    public void Boosters_that_end_at_different_locations_at_different_times_keep_the_level_until_the_last_one_ends()
    {
        StartWith("Progressive");
        MegaBoost.ActivateOrExtendMegaBooster(0, forFree: true);
        // Ending the third location's booster by hand puts the locations out of step, as one
        // activation would otherwise give them the same end.
        Locations.DeactivateGuard(2, MegaSlot);
        Wait(TimeSpan.FromMinutes(30));
        // Extends the first two locations' boosters to two hours, starts the third one's for one.
        MegaBoost.ActivateOrExtendMegaBooster(0, forFree: false);
        Assert.Equal(PuzzleLevel.Bronze, Level);

        // Now 91 minutes in: the third location's booster ended at 90, while the first two run
        // until 120. The level and the ×3 multiplier of Bronze must survive that first end.
        Wait(TimeSpan.FromMinutes(61));
        T.Host.Step();
        Assert.False(Locations.IsMegaBoosterActive(2));
        Assert.True(Locations.IsMegaBoosterActive(0));
        Assert.Equal(PuzzleLevel.Bronze, Level);
        Assert.Equal(3f, GuardSlot(1, MegaSlot).Multiplier);

        // At 121 minutes the remaining boosters have ended too, and only now is the level reset.
        Wait(TimeSpan.FromMinutes(30));
        T.Host.Step();
        Assert.False(Locations.IsMegaBoosterActive(0));
        Assert.Equal(PuzzleLevel.Blocked, Level);
    }
}
