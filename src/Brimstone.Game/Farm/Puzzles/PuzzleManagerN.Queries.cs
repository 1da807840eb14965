using System.Globalization;
using System.Text.Json.Nodes;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Data;
using Brimstone.Game.Core.Saves;
using Brimstone.Game.Features;
using Brimstone.Game.Services;

namespace Brimstone.Game.Farm;

// The read-only questions other features ask about the puzzles, and the daily torture offer: once a
// calendar day one goods puzzle not unlocked yet is offered for real money.
public sealed partial class PuzzleManagerN
{
    private const string DailyTortureDateKey = "dailyTortureDate";
    private const string DailyTortureLastPurchaseDateKey = "dailyTortureLastPurchaseDate";
    private const string DateFormat = "yyyy-MM-dd";

    /// <summary>Raised after every new pick of the daily torture.</summary>
    public static event Callback? DailyTorturePuzzleChangedEvent;

    /// <summary>The goods puzzle on offer today, or null.</summary>
    public PuzzleItem? DailyTorturePuzzle { get; private set; }
    /// <summary>The calendar date of the game clock on which <see cref="DailyTorturePuzzle"/> was picked.</summary>
    public DateTime? DailyTortureDay { get; private set; }
    /// <summary>The <see cref="DailyTortureDay"/> of the last purchase.</summary>
    public DateTime? DailyTortureLastPurchaseDay { get; private set; }

    // ---- collections ----

    /// <summary>The goods puzzles of the collection: every Basic, Middle and Super one, and the offer-only ones once unlocked.</summary>
    public List<PuzzleItem> GetAllGoodPuzzles()
    {
        var result = new List<PuzzleItem>();
        foreach (var puzzle in _allGoodsPuzzleList)
        {
            var grade = puzzle.CropType;
            if (IsDrawnGrade(grade) || (grade is PuzzleGrade.SpecialOffer or PuzzleGrade.LoginBonus or PuzzleGrade.Donate && puzzle.Level > PuzzleLevel.Blocked))
                result.Add(puzzle);
        }
        return result;
    }

    /// <summary>The Basic, Middle and Super goods puzzles still at Blocked.</summary>
    public List<PuzzleItem> GetAllNotOpenedGoodPuzzles()
    {
        var result = new List<PuzzleItem>();
        foreach (var puzzle in _allGoodsPuzzleList)
            if (puzzle.Level == PuzzleLevel.Blocked && IsDrawnGrade(puzzle.CropType)) result.Add(puzzle);
        return result;
    }

    /// <summary>The public guard puzzles whose guard works at that kind of location or in that event.</summary>
    public List<PuzzleItem> GetAllGuardPuzzlesForCollection(LocationType locationType, EventSetupId eventSetupId)
    {
        var result = new List<PuzzleItem>();
        foreach (var puzzle in _guardsPuzzleListPublic)
        {
            var guard = puzzle.GuardData!;
            if (guard.IsWorkAtLocation(locationType) || guard.IsWorkInEvent(eventSetupId)) result.Add(puzzle);
        }
        return result;
    }

    /// <summary>The public guard puzzles whose guard may be hired at that kind of location, on an event location only in that event.</summary>
    public List<PuzzleItem> GetAllGuardsForSummoning(LocationType locationType, EventSetupId eventSetupId)
    {
        var result = new List<PuzzleItem>();
        foreach (var puzzle in _guardsPuzzleListPublic)
        {
            var guard = puzzle.GuardData!;
            if (guard.IsWorkAtLocation(locationType) && (locationType != LocationType.Event || guard.IsWorkInEvent(eventSetupId)))
                result.Add(puzzle);
        }
        return result;
    }

    private static bool IsDrawnGrade(PuzzleGrade grade) => grade is PuzzleGrade.Basic or PuzzleGrade.Middle or PuzzleGrade.Super;

    // ---- counts ----

    /// <summary>The goods puzzles, or the public guard puzzles, at <paramref name="level"/> or above.</summary>
    public int GetPuzzleCount(PuzzleLevel level, PuzzleType puzzleType)
    {
        var count = 0;
        foreach (var puzzle in puzzleType == PuzzleType.Goods ? _allGoodsPuzzleList : _guardsPuzzleListPublic)
            if (puzzle.Level >= level) count++;
        return count;
    }

    /// <summary>Every part the puzzle has collected since Blocked; 0 for an id without a puzzle.</summary>
    public int GetOpenedParts(int puzzleId, PuzzleType puzzleType)
    {
        if (GetById(puzzleId, puzzleType) is not { } puzzle)
        {
            Log(string.Format("GetOpenedParts: there is no {0} puzzle item with id {1}", puzzleType, puzzleId));
            return 0;
        }
        return GetPartsToOpen(puzzle.Level) + puzzle.OpenedParts.Count;
    }

    /// <summary>The parts needed to reach <paramref name="level"/> from Blocked.</summary>
    public int GetPartsToOpen(PuzzleLevel level)
    {
        var sum = 0;
        for (var l = PuzzleLevel.Simple; l <= level; l++) sum += PuzzlesDataStorage.Instance.GetByPuzzleType(l)?.PuzzlesCountToOpen ?? 0;
        return sum;
    }

    /// <summary>The unlocked goods puzzles outside the locked list.</summary>
    public int GetAllPuzzlesCount()
    {
        var count = 0;
        foreach (var puzzle in _allGoodsPuzzleList)
            if (puzzle.Level > PuzzleLevel.Blocked && !_lockedGoodsPuzzles.Contains(puzzle)) count++;
        return count;
    }

    /// <summary>The goods puzzles above Blocked in the "puzzles" part of another save, current or legacy form.</summary>
    public int GetPuzzlesCountFromSave(JsonObject? puzzlesObject)
    {
        if (puzzlesObject is null) return 0;
        var count = 0;
        if (puzzlesObject["goods"] is JsonArray goods)
        {
            foreach (var node in goods)
                if (node is JsonObject entry && IsSavedUnlocked(entry)) count++;
        }
        else if (puzzlesObject["visible"] is JsonObject visible)
        {
            for (var id = 1; id <= _allGoodsPuzzleList.Count; id++)
                if (_allGoodsPuzzleDict.ContainsKey(id) && visible[id.ToString(CultureInfo.InvariantCulture)] is JsonObject entry && IsSavedUnlocked(entry))
                    count++;
        }
        return count;
    }

    private static bool IsSavedUnlocked(JsonObject entry) =>
        SaveValues.Text(entry, "curLevel") is { } name && Helper.ParseEnum(name, PuzzleLevel.Blocked) > PuzzleLevel.Blocked;

    /// <summary>A goods puzzle of a grade beyond Basic (Deleted aside) is unlocked: the second location may be offered.</summary>
    public bool IsLocationsUnlocked()
    {
        foreach (var puzzle in _allGoodsPuzzleList)
            if (puzzle.CropType is not (PuzzleGrade.Deleted or PuzzleGrade.Basic) && puzzle.Level > PuzzleLevel.Blocked) return true;
        return false;
    }

    // ---- daily torture ----

    /// <summary>Picks today's puzzle when none is set or the pick is of another calendar date.</summary>
    public void CheckDailyTorture()
    {
        var today = ServerTime.NowTime.Date;
        if (DailyTorturePuzzle is null || DailyTortureDay != today) SelectCurrentDayTorture(today);
    }

    /// <summary>A new pick among the Basic, Middle and Super goods puzzles still at Blocked; none when there is no such puzzle.</summary>
    public void SelectCurrentDayTorture(DateTime day)
    {
        var candidates = GetAllNotOpenedGoodPuzzles();
        if (candidates.Count == 0) DailyTorturePuzzle = null;
        else
        {
            DailyTorturePuzzle = candidates[Random.Next(candidates.Count)];
            DailyTortureDay = day.Date;
        }
        DailyTorturePuzzleChangedEvent?.Invoke();
    }

    /// <summary>
    /// Grants a bought daily torture: every part its puzzle's level still lacks is opened at once, and a new
    /// puzzle is picked. A purchase that arrives while nothing is on offer (no goods puzzle is left to
    /// unlock) is never lost: the parts of one level come as super boxes instead.
    /// </summary>
    public void OnDailyTorturePurchased()
    {
        if (DailyTorturePuzzle is not { } puzzle)
        {
            var boxes = Math.Max(1, PuzzlesDataStorage.Instance.GetByPuzzleType(PuzzleLevel.Simple)?.PuzzlesCountToOpen ?? 0);
            Log(string.Format("The daily torture was bought while no puzzle is on offer: it gives {0} GemSuper boxes", boxes));
            AddHeld(BoxType.GemSuper, boxes);
            DailyTortureLastPurchaseDay = ServerTime.NowTime.Date;
            UpdateBoxNotifier();
            OnAddBox?.Invoke();
            return;
        }
        var row = GoodsDataStorage.Instance.GetById(puzzle.Id);
        AnalyticsManager.Instance.SendCustomEvent("PurchaseDailyTorture", new Dictionary<string, object>
        {
            ["grade"] = puzzle.CropType.ToString(),
            ["slot"] = row?.SlotNumber ?? -1,
        });
        AddBox(AddBoxState.SpecialOfferForcedGoods, [puzzle.Id], false);
        DailyTortureLastPurchaseDay = DailyTortureDay;
        DailyTorturePuzzle = null;
        CheckDailyTorture();
    }

    /// <summary>The date as invariant text, and beside it the day of the year that older versions read.</summary>
    private static void WriteDay(JsonObject json, string dayKey, string dateKey, DateTime? day)
    {
        json[dayKey] = day?.DayOfYear ?? 0;
        if (day is { } d) json[dateKey] = d.ToString(DateFormat, CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The saved date; a save of an older version holds only the day of the year, read as the latest date
    /// with that day not after today. Null when neither is valid.
    /// </summary>
    private static DateTime? ReadDay(JsonObject json, string dayKey, string dateKey, DateTime today)
    {
        if (SaveValues.Text(json, dateKey) is { } text
            && DateTime.TryParseExact(text, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var date))
            return date;
        if (SaveValues.Int(json, dayKey) is not ({ } dayOfYear and >= 1 and <= 366)) return null;
        for (var year = today.Year; year >= today.Year - 4; year--)
        {
            if (dayOfYear > (DateTime.IsLeapYear(year) ? 366 : 365)) continue;
            var candidate = new DateTime(year, 1, 1).AddDays(dayOfYear - 1);
            if (candidate <= today) return candidate;
        }
        return null;
    }
}
