/*
 * Plays absences through the real main scene and checks when a return offers the multiplier
 * window, how waiting gold is multiplied, and when likes end. The scene tests start the game,
 * plant a slot and move the test clock, either with Away, between a pause and a resume, or between
 * a quit and a new start. Offered then reads the outcome from the current window. Two tests call
 * static helpers of LocationsManager and LocationObject with fixed dates, and the last two restore
 * a location from hand-built JSON.
 */
using Brimstone.Game.Features;
using Brimstone.Game.Core.Ui;
using System.Text.Json.Nodes;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Saves;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Profile;
using Brimstone.Game.Farm;
using Brimstone.Game.MainScreen;

namespace Brimstone.Game.Tests.Farm;

/// <summary>The income earned while the game was away, and the settlement of effects that ended, through the real main scene.</summary>
public sealed class OfflineIncomeTests : MainSceneFixture
{
    private static readonly TimeSpan Long = TimeSpan.FromHours(2);   // the configured absence is 1 hour
    private static readonly TimeSpan Short = TimeSpan.FromMinutes(30);

    /// <summary>
    /// Offline income is offered only when the tutorial is past the first crop, so tests that
    /// expect a window need this step set before the absence.
    /// </summary>
    private void StartPastTutorial()
    {
        StartGame();
        ProfileManager.Instance.TutorialState = TutorialStep.Completed;
    }

    /// <summary>
    /// The clock moves between the pause and the resume, so the whole span counts as absence and
    /// not as play.
    /// </summary>
    private void Away(TimeSpan absence)
    {
        T.Engine.SetPaused(true);
        T.Clock.Advance(absence.TotalSeconds);
        T.Engine.SetPaused(false);
    }

    private static bool Offered => WindowsController.Instance!.GetCurrentWindow<MultiplyOnStartWindow>() is not null;

    [Theory]
    [InlineData(true, TutorialStep.Completed, true)]
    [InlineData(false, TutorialStep.Completed, false)]   // shorter than configured
    [InlineData(true, TutorialStep.FirstCrop, false)]    // the tutorial is not past the first crop
    public void A_resume_settles_the_offline_income_only_after_a_long_absence_past_the_first_crop(bool longAbsence, TutorialStep tutorial, bool settled)
    {
        StartGame();
        ProfileManager.Instance.TutorialState = tutorial;
        Plant(0);
        // Read after planting, so that only the saves made by the absence are counted below.
        var version = SaveData.Parse(SavedText()).Version;
        Away(longAbsence ? Long : Short);
        Assert.Equal(settled, Offered);
        // The pause and the resume save; the multiplier window's opening is one more save point.
        Assert.Equal(version + (settled ? 3 : 2), SaveData.Parse(SavedText()).Version);
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(0.5, false)]
    public void The_start_settles_the_offline_income_after_a_long_absence(double hours, bool settled)
    {
        StartPastTutorial();
        Plant(0);
        // The quit comes before the clock moves, so the time is measured from the exit: 2 hours
        // exceed the configured hour, 0.5 do not.
        T.Engine.Quit();
        T.Clock.Advance(hours * 3600);
        StartGame();
        Assert.Equal(settled, Offered);
    }

    [Fact]
    public void Gold_waiting_through_several_absences_is_multiplied_at_the_first_return_only()
    {
        StartPastTutorial();
        var slot = Plant(0);
        // The plain slot fills within its period and then waits.
        T.Clock.Advance(1800);
        var before = slot.GetGoldAmount();
        Assert.True(before > InfInt.Zero);

        // Each round expects the same value: the first doubles the gold, and the next two must
        // leave it there instead of reaching four and eight times.
        for (var i = 0; i < 3; i++)
        {
            Away(Long);
            // What the multiplier window's video does after the resume settled the offline income.
            Locations.MultiplyAllGold(2f);
            Assert.Equal(before * 2, slot.GetGoldAmount());
        }
    }

    [Fact]
    public void Gold_earned_during_the_absence_is_multiplied_once()
    {
        StartPastTutorial();
        var slot = Plant(0);
        // An empty slot here proves that the gold read after the return was earned while away.
        Assert.Equal(InfInt.Zero, slot.GetGoldAmount());
        Away(Long);
        var earned = slot.GetGoldAmount();
        Assert.True(earned > InfInt.Zero);
        Locations.MultiplyAllGold(2f);
        Assert.Equal(earned * 2, slot.GetGoldAmount());

        // The slot still holds its multiplied gold, so neither the second absence nor the second
        // multiplication may change it.
        Away(Long);
        Locations.MultiplyAllGold(2f);
        Assert.Equal(earned * 2, slot.GetGoldAmount());
    }

    [Theory]
    [InlineData(null, 0f)]    // no end known: nothing counts
    [InlineData(-1.0, 0f)]    // ended before the exit
    [InlineData(0.0, 0f)]     // ended at the exit
    [InlineData(1.0, 0.5f)]   // worked half of the two hours
    [InlineData(2.0, 1f)]
    [InlineData(5.0, 1f)]     // still working: the whole absence
    public void A_passive_income_guard_counts_only_for_the_share_of_the_absence_it_worked(double? endHoursAfterExit, float share)
    {
        var exit = new DateTime(2026, 3, 1, 8, 0, 0);
        var now = exit.AddHours(2);
        DateTime? end = endHoursAfterExit is { } h ? exit.AddHours(h) : null;
        Assert.Equal(share, LocationsManager.WorkedShare(exit, now, end), 4);
        // An absence of no length has to give 0 for each end, and not a division by zero.
        Assert.Equal(0f, LocationsManager.WorkedShare(exit, exit, end));
    }

    [Fact]
    public void The_ends_of_effects_are_settled_in_time_order_and_a_running_boost_adds_no_moment()
    {
        var now = new DateTime(2026, 3, 1, 12, 0, 0);
        var moments = new List<DateTime>();
        var nine = now.AddHours(-3);
        var ten = now.AddHours(-2);

        LocationObject.BuildSyncMoments(moments, now, ten, new List<DateTime> { nine }, new(), new(), new());
        Assert.Equal(new[] { nine, ten }, moments);

        // This end is still an hour ahead, so it adds nothing; the empty result also shows that
        // each call clears what the list held.
        LocationObject.BuildSyncMoments(moments, now, now.AddHours(1), new(), new(), new(), new());
        Assert.Empty(moments);

        // Equal moments from two sources are both kept: the result is sorted, not made distinct.
        LocationObject.BuildSyncMoments(moments, now, ten, new List<DateTime> { ten }, new(), new List<DateTime> { nine }, new());
        Assert.Equal(new[] { nine, ten, ten }, moments);
    }

    [Fact]
    public void Likes_that_ran_out_while_playing_are_settled_at_the_next_physics_step_and_removed()
    {
        StartGame();
        var planted = Plant(1).Serialize();
        planted["likes"] = new JsonArray("friend-a", "friend-b");
        var slots = new JsonArray();
        for (var i = 0; i < 9; i++) slots.Add(i == 1 ? planted.DeepClone() : new JsonObject { ["isEmpty"] = true });
        // Likes must be running before Deserialize, because a slot restored without a running
        // period drops them, as the next test shows.
        ProfileManager.Instance.ActivateLikes();
        var likesEnd = ProfileManager.Instance.GetLikesEndTime()!.Value;
        Locations.NormalLocations[0].Deserialize(new JsonObject { ["slots"] = slots });
        var slot = Locations.GetSlot(0, 1)!;
        T.Host.Step(3);
        Assert.True(slot.HasLikes);
        Assert.Single(Locations.GetSlotsWithLikes());

        // The remaining time is taken from the server time now, plus one second to land past the
        // end.
        T.Clock.Advance((likesEnd - ServerTime.NowTime).TotalSeconds + 1);
        T.Host.Step(3);
        Assert.False(slot.HasLikes);
        Assert.Empty(Locations.GetSlotsWithLikes());
        Assert.Empty(T.Host.Exceptions);
    }

    [Fact]
    public void A_slot_restored_after_its_likes_ran_out_drops_them_before_the_gold_is_settled()
    {
        StartGame();
        var planted = Plant(1).Serialize();
        planted["likes"] = new JsonArray("friend-a");
        var slots = new JsonArray();
        for (var i = 0; i < 9; i++) slots.Add(i == 1 ? planted.DeepClone() : new JsonObject { ["isEmpty"] = true });
        // No likes period was activated, so the restored likes count as ended. No physics step
        // follows, so the drop must already show after Deserialize.
        Locations.NormalLocations[0].Deserialize(new JsonObject { ["slots"] = slots });
        Assert.False(Locations.GetSlot(0, 1)!.HasLikes);
    }
}
