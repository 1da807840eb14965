using Brimstone.Game.Core;
using Brimstone.Game.Farm;
using Brimstone.Game.Tests.Services.Analytics;

namespace Brimstone.Game.Tests.Farm;

/// <summary>
/// The daily torture: one Blocked goods puzzle offered per calendar date, kept across restarts of the same
/// date, picked anew on another date, and its purchase. The candidates of the fixture are goods 2, 3 and 5.
/// </summary>
public sealed class PuzzleDailyTortureTests : PuzzleFixture
{
    private static readonly DateTime Start = new(2026, 3, 10, 12, 0, 0, DateTimeKind.Utc);
    private int _picks;

    public PuzzleDailyTortureTests() : base(Start) => PuzzleManagerN.DailyTorturePuzzleChangedEvent += () => _picks++;

    [Fact]
    public void The_first_start_picks_a_blocked_puzzle_for_today()
    {
        Assert.Equal(2, Puzzles.DailyTorturePuzzle!.Id);
        Assert.Equal(Start.Date, Puzzles.DailyTortureDay);
        Assert.Null(Puzzles.DailyTortureLastPurchaseDay);
    }

    /// <summary>A later run of the game on the same save: a new process with its own clock start.</summary>
    private sealed class NextRun(DateTime start, string puzzlesPart) : PuzzleFixture(start, puzzlesPart, picks: [2]);

    public static TheoryData<double, bool> Restarts => new()
    {
        // hours later, picked anew
        { 11, false },                 // 23:00 the same date
        { 12, true },                  // the next date
        { 365 * 24, true },            // the same day of the year, a year later
        { 366 * 24 - 1, true },
    };

    [Theory]
    [MemberData(nameof(Restarts))]
    public void A_new_run_keeps_the_pick_on_the_same_date_and_picks_anew_on_any_other(double hoursLater, bool picked)
    {
        var saved = Puzzles.Serialize().ToJsonString();
        using var next = new NextRun(Start.AddHours(hoursLater), saved);

        Assert.Equal(picked ? 5 : 2, Puzzles.DailyTorturePuzzle!.Id);
        Assert.Equal(picked ? ServerTime.NowTime.Date : Start.Date, Puzzles.DailyTortureDay);
    }

    [Fact]
    public void A_restart_within_the_run_keeps_the_pick_until_the_date_changes()
    {
        Rng.Picks.Enqueue(2);
        SaveAndRestart();
        Assert.Equal((2, 0), (Puzzles.DailyTorturePuzzle!.Id, _picks));

        T.Clock.Advance(TimeSpan.FromHours(12));
        SaveAndRestart();
        Assert.Equal((5, 1), (Puzzles.DailyTorturePuzzle!.Id, _picks));
    }

    [Fact]
    public void A_save_of_an_older_version_with_only_the_day_of_the_year_keeps_its_pick_that_day()
    {
        RestartWith("""{"boxes": {}, "dailyTortureId": 5, "dailyTortureDay": 69, "dailyTortureLastPurchaseDay": 68}""");
        Assert.Equal(5, Puzzles.DailyTorturePuzzle!.Id);
        Assert.Equal(new DateTime(2026, 3, 10), Puzzles.DailyTortureDay);
        Assert.Equal(new DateTime(2026, 3, 9), Puzzles.DailyTortureLastPurchaseDay);

        // A day of the year still to come this year was a day of the last one: that pick is old.
        RestartWith("""{"boxes": {}, "dailyTortureId": 5, "dailyTortureDay": 70}""");
        Assert.Equal(2, Puzzles.DailyTorturePuzzle!.Id);
        Assert.Equal(Start.Date, Puzzles.DailyTortureDay);
    }

    [Fact]
    public void Buying_opens_the_missing_parts_of_the_level_at_once_and_picks_a_new_puzzle()
    {
        SetPuzzle(Goods(2), "Blocked", 1);
        var analytics = AnalyticsCalls.Attach();
        foreach (var pick in new[] { 0, 0, 0, 1 }) Rng.Picks.Enqueue(pick);   // three parts, then goods 5 of the 3 and 5 left
        Puzzles.OnDailyTorturePurchased();

        Assert.Equal(PuzzleLevel.Simple, Goods(2).Level);
        Assert.Equal(3, Openings());
        Assert.Equal(new[] { "SendCustomEvent PurchaseDailyTorture grade=Middle slot=0", "SendEventGoodsUnlock Simple Chili" }, analytics.Lines);
        Assert.Equal(5, Puzzles.DailyTorturePuzzle!.Id);
        Assert.Equal(Start.Date, Puzzles.DailyTortureDay);
        Assert.Equal(Puzzles.DailyTortureDay, Puzzles.DailyTortureLastPurchaseDay);
        Assert.Equal(1, _picks);
    }

    [Fact]
    public void A_purchase_arriving_when_nothing_is_on_offer_is_granted_as_super_boxes()
    {
        foreach (var id in new[] { 2, 3, 5 }) SetPuzzle(Goods(id), "Simple");
        T.Clock.Advance(TimeSpan.FromDays(1));
        SaveAndRestart();
        Assert.Null(Puzzles.DailyTorturePuzzle);
        var added = 0;
        PuzzleManagerN.OnAddBox += () => added++;

        Puzzles.OnDailyTorturePurchased();

        Assert.Equal(4, Puzzles.GetBoxCount(BoxType.GemSuper));
        Assert.Equal(1, added);
        Assert.True(Puzzles.BoxesNotifier.IsActiveState);
        Assert.Equal(ServerTime.NowTime.Date, Puzzles.DailyTortureLastPurchaseDay);
        Assert.True(Logged("[PuzzleManagerN] The daily torture was bought while no puzzle is on offer: it gives 4 GemSuper boxes"));
    }

    [Fact]
    public void With_every_candidate_unlocked_no_puzzle_is_offered_and_the_pick_is_still_reported()
    {
        foreach (var id in new[] { 2, 3, 5 }) SetPuzzle(Goods(id), "Bronze");
        Puzzles.SelectCurrentDayTorture(Start.Date.AddDays(1));
        Assert.Null(Puzzles.DailyTorturePuzzle);
        Assert.Equal(Start.Date, Puzzles.DailyTortureDay);
        Assert.Equal(1, _picks);
        Assert.False(Puzzles.Serialize().ContainsKey("dailyTortureId"));
    }
}
