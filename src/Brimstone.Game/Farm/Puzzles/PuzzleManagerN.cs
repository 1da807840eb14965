using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Data;
using Brimstone.Game.Core.Profile;
using Brimstone.Game.Core.Saves;
using Brimstone.Game.Core.Ui;

namespace Brimstone.Game.Farm;

/// <summary>
/// The one owner of the player's boxes and puzzles: one puzzle per goods row and per guard kind, the
/// held boxes, the queues of forced parts, the lists boxes draw from, the badges and the save part
/// "puzzles". Opening and buying boxes, the queries of other features and the daily torture offer are in
/// the other files of this class. Main thread only.
/// </summary>
public sealed partial class PuzzleManagerN : SaveManager
{
    public delegate void Callback();

    private const string LogSender = nameof(PuzzleManagerN);
    private const string BoxCounterKey = "boxCounter";

    /// <summary>The kinds of box that are held and saved.</summary>
    private static readonly BoxType[] HeldKinds = [BoxType.Gold, BoxType.Gem, BoxType.GemSuper, BoxType.Guard, BoxType.GuardSuper];

    private static readonly ProcessWide<PuzzleManagerN> _instance = new(() => new PuzzleManagerN());

    static PuzzleManagerN() => GameApp.OnReset(() =>
    {
        OnAddBox = null;
        DailyTorturePuzzleChangedEvent = null;
    });

    public static PuzzleManagerN Instance => _instance.Value;

    /// <summary>Boxes were added or bought.</summary>
    public static event Callback? OnAddBox;

    private readonly Dictionary<BoxType, int> _boxes = new();
    private readonly Dictionary<int, PuzzleItem> _allGoodsPuzzleDict = new();
    private readonly List<PuzzleItem> _allGoodsPuzzleList = new();
    private readonly Dictionary<int, PuzzleItem> _allGuardsPuzzleDict = new();
    private readonly List<PuzzleItem> _guardsPuzzleListInternal = new();
    private readonly List<PuzzleItem> _guardsPuzzleListPublic = new();
    private readonly List<PuzzleItem> _diamondGoodsPuzzles = new();
    private readonly List<PuzzleItem> _unlockedGoodsPuzzles = new();
    private readonly List<PuzzleItem> _lockedGoodsPuzzles = new();
    private readonly List<PuzzleItem> _uniqueGoodsPuzzles = new();
    private readonly List<PuzzleItem> _diamondGuardPuzzles = new();
    private readonly List<PuzzleItem> _unlockedGuardPuzzles = new();
    private readonly List<PuzzleItem> _lockedGuardPuzzles = new();
    private readonly List<PuzzleItem> _uniqueGuardPuzzles = new();
    // Each entry is a puzzle id whose next part one opening must draw; the first entry first.
    private readonly List<int> _forcedGoodsBoxes = new();
    private readonly List<int> _forcedGuardBoxes = new();
    // Gem boxes the crops gave for certain before the first crop was completed. Saved, so that starting the
    // game again does not hand them out anew.
    private int _boxCounter;
    private int _maxSlotNumber = -1;
    private readonly Queue<PuzzleUpgradeInfo> _upgradeInfoQueue = new();
    private int _guardSilentBoxCount;
    private int _guardSilentLocation;
    private int _guardSilentSlotNumber;
    private int _markedPuzzlesCount;
    private int _markedGuardsCount;

    private PuzzleManagerN() : base(SaveKeys.Puzzles)
    {
        foreach (var kind in HeldKinds) _boxes[kind] = 0;
    }

    /// <summary>The source of every draw: chances, puzzles, parts and the daily pick. Tests give it a seed.</summary>
    public Random Random { get; set; } = Random.Shared;

    /// <summary>The puzzles exist: from the end of their building in <see cref="Init"/> until <see cref="Reset"/>.</summary>
    public bool Inited { get; private set; }

    /// <summary>A marked goods puzzle exists.</summary>
    public ChangesNotifier PuzzlesNotifier { get; } = new();
    /// <summary>A marked guard puzzle exists.</summary>
    public ChangesNotifier GuardsNotifier { get; } = new();
    /// <summary>At least one box is held.</summary>
    public ChangesNotifier BoxesNotifier { get; } = new();

    /// <summary>The openings waiting for the reveal window, oldest first.</summary>
    public IReadOnlyCollection<PuzzleUpgradeInfo> UpgradeInfoQueue => _upgradeInfoQueue;

    // ---- life cycle ----

    /// <summary>Builds a puzzle per goods row and guard kind, reads the save part, sorts the puzzles and picks the daily torture.</summary>
    public override void Init()
    {
        SessionLog("PuzzleManager init START");
        foreach (var kind in HeldKinds) _boxes[kind] = 0;
        // A pass of the loading scene without a restart builds the puzzles again over the old ones.
        ClearPuzzles();
        foreach (var row in GoodsDataStorage.Instance.GetData())
        {
            var item = new PuzzleItem(row);
            _allGoodsPuzzleDict[row.Id] = item;
            _allGoodsPuzzleList.Add(item);
            if (row.SlotNumber > _maxSlotNumber) _maxSlotNumber = row.SlotNumber;
        }
        foreach (var guard in GuardsConfig.Instance.AllGuards)
        {
            var item = new PuzzleItem(guard);
            _allGuardsPuzzleDict[(int)guard.guardId] = item;
            _guardsPuzzleListInternal.Add(item);
        }
        Inited = true;
        SessionLog("PuzzleManager init END");
        base.Init();
        UpdatePublicGuardPuzzlesList();
        CheckGoodsPuzzles();
        CheckGuardsPuzzles();
        CheckDailyTorture();
    }

    /// <summary>Empties everything before a game restart; the next <see cref="Init"/> and save part fill it again.</summary>
    public void Reset()
    {
        _boxes.Clear();
        ClearPuzzles();
        _boxCounter = 0;
        _upgradeInfoQueue.Clear();
        DailyTorturePuzzle = null;
        Inited = false;
    }

    private void ClearPuzzles()
    {
        _allGoodsPuzzleDict.Clear();
        _allGoodsPuzzleList.Clear();
        _allGuardsPuzzleDict.Clear();
        _guardsPuzzleListInternal.Clear();
        _guardsPuzzleListPublic.Clear();
        ClearClassification();
        _forcedGoodsBoxes.Clear();
        _forcedGuardBoxes.Clear();
        _maxSlotNumber = -1;
    }

    private void ClearClassification()
    {
        _diamondGoodsPuzzles.Clear();
        _unlockedGoodsPuzzles.Clear();
        _lockedGoodsPuzzles.Clear();
        _uniqueGoodsPuzzles.Clear();
        _diamondGuardPuzzles.Clear();
        _unlockedGuardPuzzles.Clear();
        _lockedGuardPuzzles.Clear();
        _uniqueGuardPuzzles.Clear();
    }

    /// <summary>The first crop is done: the guaranteed crop boxes start counting again.</summary>
    public void ResetOnCrop() => _boxCounter = 0;

    // ---- lookups and counts ----

    /// <summary>The puzzle of a goods id or guard id, or null when there is none.</summary>
    public PuzzleItem? GetById(int id, PuzzleType puzzleType) =>
        (puzzleType == PuzzleType.Goods ? _allGoodsPuzzleDict : _allGuardsPuzzleDict).GetValueOrDefault(id);

    /// <summary>The puzzle's current level is above Blocked; false for an id without a puzzle.</summary>
    public bool IsPuzzleUnlocked(int id, PuzzleType puzzleType) =>
        GetById(id, puzzleType) is { } item && item.Level > PuzzleLevel.Blocked;

    /// <summary>All held boxes.</summary>
    public int GetBoxCount()
    {
        var sum = 0;
        foreach (var count in _boxes.Values) sum += count;
        return sum;
    }

    /// <summary>The held boxes of one kind; 0 for a kind that is not held.</summary>
    public int GetBoxCount(BoxType kind) => _boxes.GetValueOrDefault(kind);

    public void UpdateBoxNotifier() => BoxesNotifier.SetState(GetBoxCount() > 0);

    /// <summary>Takes a puzzle back to the start of a new game.</summary>
    public void ResetPuzzle(int id, PuzzleType puzzleType)
    {
        if (GetById(id, puzzleType) is { } item) item.Reset();
        else Log(string.Format("ResetPuzzle: there is no {0} puzzle item with id {1}", puzzleType, id));
    }

    /// <summary>Clears the mark of a puzzle the player has now seen.</summary>
    public void UnmarkPuzzleItem(PuzzleItem item)
    {
        if (!item.Marked) return;
        item.Marked = false;
        if (item.PuzzleType == PuzzleType.Goods)
        {
            _markedPuzzlesCount--;
            PuzzlesNotifier.SetState(_markedPuzzlesCount > 0);
        }
        else
        {
            _markedGuardsCount--;
            GuardsNotifier.SetState(_markedGuardsCount > 0);
        }
    }

    // ---- adding boxes ----

    /// <summary>
    /// Grants the boxes or forced parts of a source. <paramref name="parameters"/> are read by position
    /// with the types each source takes; <paramref name="silent"/> is passed to the opening of the
    /// sources that open at once.
    /// </summary>
    /// <exception cref="ArgumentException">A parameter the source needs is missing or of another type.</exception>
    public void AddBox(AddBoxState state, IReadOnlyList<object>? parameters, bool silent)
    {
        var config = GameConfig.Instance;
        string line;
        bool open = false, popup = false, raise = false;
        // A forced source opens only when it queued something.
        var queued = -1;
        switch (state)
        {
            case AddBoxState.CollectCrop:
            {
                var slot = Param<int>(state, parameters, 0);
                if (config.isProVersion || config.isFreeProVersion
                    || (!ProfileManager.Instance.FirstCropCollected && _boxCounter < config.FirstCropBoxCount))
                {
                    AddHeld(BoxType.Gem, 1);
                    _boxCounter++;
                    Effects?.PlayCollectBoxFX(slot);
                    line = "box from first crop added";
                    popup = true;
                }
                else if (Chance(config.puzzleAndBoxes.BoxCropChance))
                {
                    AddHeld(BoxType.Gem, 1);
                    Effects?.PlayCollectBoxFX(slot);
                    line = "box from slot added";
                    popup = true;
                }
                else line = "";
                break;
            }
            case AddBoxState.Gift:
                AddHeld(BoxType.Gem, Param<int>(state, parameters, 0));
                Effects?.PlayCollectBoxFXFromGift();
                line = "adding box from gift";
                popup = raise = true;
                break;
            case AddBoxState.Ads:
                if (Chance(config.puzzleAndBoxes.BoxAdsChance))
                {
                    AddHeld(BoxType.Gem, 1);
                    Effects?.PlayCollectBoxFX(Vector2.Zero);
                    line = "box from ads added";
                    popup = raise = true;
                }
                else line = "";
                break;
            case AddBoxState.LoginBonusSuper:
                AddHeld(BoxType.GemSuper, Param<int>(state, parameters, 0));
                line = "adding superbox from login bonus";
                open = raise = true;
                break;
            case AddBoxState.LoginBonusForced:
                queued = QueueForced(PuzzleType.Goods, Param<int>(state, parameters, 0), Param<int>(state, parameters, 1));
                line = "adding id box from login bonus";
                open = true;
                break;
            case AddBoxState.LoginBonusGem:
                AddHeld(BoxType.Gem, Param<int>(state, parameters, 0));
                line = "adding box from login bonus";
                raise = true;
                break;
            case AddBoxState.BanjoMan:
                AddHeld(BoxType.Gem, 1);
                Effects?.PlayCollectBoxFXFromBanjoMan();
                line = "adding box from banjo man";
                popup = true;
                break;
            case AddBoxState.FortuneWheel:
                AddHeld(BoxType.Gem, Param<int>(state, parameters, 0));
                line = "adding box from fortune wheel";
                open = true;
                break;
            case AddBoxState.FortuneWheelSuper:
                AddHeld(BoxType.GemSuper, Param<int>(state, parameters, 0));
                line = "adding super box from fortune wheel";
                open = true;
                break;
            case AddBoxState.CrossPromo:
                return;
            case AddBoxState.GuardNotSilent:
            {
                var count = Param<int>(state, parameters, 0);
                AddHeld(BoxType.Gem, count);
                var from = Param<Vector3>(state, parameters, 1);
                Effects?.PlayGuardBoxFX(count, new Vector2(from.X, from.Y));
                line = "adding box from guard NOT SILENT";
                raise = true;
                break;
            }
            case AddBoxState.GuardSilent:
                _guardSilentBoxCount += Param<int>(state, parameters, 0);
                _guardSilentLocation = Param<int>(state, parameters, 1);
                _guardSilentSlotNumber = Param<int>(state, parameters, 2);
                line = "adding box from guard SILENT";
                break;
            case AddBoxState.SpecialOfferGemBoxes:
                AddHeld(BoxType.Gem, Param<int>(state, parameters, 0));
                line = "adding gem boxes from special offer";
                raise = true;
                break;
            case AddBoxState.SpecialOfferForcedGoods:
            {
                var id = Param<int>(state, parameters, 0);
                queued = QueueForced(PuzzleType.Goods, id, GetById(id, PuzzleType.Goods)?.UnopenedParts.Count ?? 0);
                line = string.Format(CultureInfo.InvariantCulture, "force open GOODS puzzle with id {0} from special offer", id);
                open = true;
                break;
            }
            case AddBoxState.SpecialOfferForcedGuard:
            {
                var id = Param<int>(state, parameters, 0);
                queued = QueueForcedGuard(id);
                line = string.Format(CultureInfo.InvariantCulture, "force open GUARD puzzle with id {0} from special offer", id);
                open = true;
                break;
            }
            case AddBoxState.SpecialOfferAdditional:
                queued = 0;
                for (var i = 0; i < (parameters?.Count ?? 0); i++)
                {
                    var pack = Param<ProfileManager.PuzzlePack>(state, parameters, i);
                    queued += QueueForced(PuzzleType.Goods, pack.GoodsId, pack.Amount);
                }
                line = "force open GOODS puzzles from additional special offer";
                open = true;
                break;
            case AddBoxState.Reward:
            {
                var kind = Param<BoxType>(state, parameters, 0);
                var count = Param<int>(state, parameters, 1);
                line = string.Format(CultureInfo.InvariantCulture, "Adding reward boxes type: {0}, count: {1}", kind, count);
                if (Array.IndexOf(HeldKinds, kind) >= 0) AddHeld(kind, count);
                else Log(string.Format("A reward of {0} boxes, a kind that is not held, adds nothing", kind));
                break;
            }
            default:
                throw new ArgumentOutOfRangeException(nameof(state), state, "Not a source of boxes");
        }

        SessionLog(line);
        if (open && queued != 0) OpenBox(silent);
        UpdateBoxNotifier();
        if (popup) PopupManager.Instance?.ShowPopup(GameData.Instance.boxData.boxForCollect);
        if (raise) OnAddBox?.Invoke();
    }

    /// <summary>Releases the boxes guards earned at another location once the player is on that location.</summary>
    public void CheckGuardSilentBoxes(int location)
    {
        if (_guardSilentBoxCount == 0 || location != _guardSilentLocation) return;
        // The boxes fly from the guard slot that earned them.
        var from = LocationsManager.Instance?.GetGuardController(location, _guardSilentSlotNumber)?.Position ?? Vector3.Zero;
        AddBox(AddBoxState.GuardNotSilent, [_guardSilentBoxCount, from], false);
        _guardSilentBoxCount = 0;
        _guardSilentLocation = 0;
        _guardSilentSlotNumber = 0;
    }

    private void AddHeld(BoxType kind, int count) => _boxes[kind] = _boxes.GetValueOrDefault(kind) + count;

    /// <summary>True with the given chance: a uniform draw in [0, 1) not above it.</summary>
    private bool Chance(float chance) => Random.NextDouble() <= chance;

    // The box effects are the main scene's; away from it a box simply arrives.
    private static GameControllerN? Effects => GameControllerN.Instance;

    /// <summary>Appends the id <paramref name="count"/> times to its forced queue; an id without a puzzle queues nothing.</summary>
    private int QueueForced(PuzzleType type, int id, int count)
    {
        if (count <= 0) return 0;
        if (GetById(id, type) is null)
        {
            Log(string.Format("There is no {0} puzzle item with id {1}: its {2} forced parts are not queued", type, id, count));
            return 0;
        }
        var queue = type == PuzzleType.Goods ? _forcedGoodsBoxes : _forcedGuardBoxes;
        for (var i = 0; i < count; i++) queue.Add(id);
        return count;
    }

    /// <summary>
    /// The parts a guard reward forces: an unlocked event guard gets none; a replacing guard as many as the
    /// replaced one had opened; any other the parts its current level still lacks.
    /// </summary>
    private int QueueForcedGuard(int id)
    {
        GameLogger.Log(LogSender, string.Format(CultureInfo.InvariantCulture, "special offer forced id = {0}", id));
        var guard = GuardsConfig.GetById(id);
        var puzzle = GetById(id, PuzzleType.Guard);
        if (guard is null || puzzle is null)
        {
            Log(string.Format("There is no guard with id {0}: nothing is forced", id));
            return 0;
        }
        if (guard.guardType == PuzzleGrade.Event && puzzle.Level > PuzzleLevel.Blocked) return 0;
        var count = guard.IsReplaceOtherGuard()
            ? GetOpenedParts((int)guard.GetReplacedGuardId(), PuzzleType.Guard)
            : puzzle.UnopenedParts.Count;
        return QueueForced(PuzzleType.Guard, id, count);
    }

    private static T Param<T>(AddBoxState state, IReadOnlyList<object>? parameters, int index)
    {
        if (parameters is not null && index < parameters.Count && parameters[index] is T value) return value;
        throw new ArgumentException(string.Format(CultureInfo.InvariantCulture, "AddBox {0} takes a {1} at position {2}", state, typeof(T).Name, index), nameof(parameters));
    }

    // ---- the lists boxes draw from ----

    /// <summary>Sorts the goods puzzles, slot number by slot number, into the drawable, finished, locked and offer-only lists.</summary>
    public void CheckGoodsPuzzles()
    {
        _diamondGoodsPuzzles.Clear();
        _unlockedGoodsPuzzles.Clear();
        _lockedGoodsPuzzles.Clear();
        _uniqueGoodsPuzzles.Clear();
        _markedPuzzlesCount = 0;
        for (var slot = 0; slot <= _maxSlotNumber; slot++) CheckGoodsList(GoodsDataStorage.Instance.GetBySlotNumber(slot));
        PuzzlesNotifier.SetState(_markedPuzzlesCount > 0);
    }

    private void CheckGoodsList(IReadOnlyList<GoodsData> rows)
    {
        bool hasBasic = false, hasMiddle = false;
        foreach (var row in rows)
        {
            if (!_allGoodsPuzzleDict.TryGetValue(row.Id, out var puzzle)) continue;
            if (puzzle.Level > PuzzleLevel.Blocked)
            {
                hasBasic |= row.PuzzleGrade == PuzzleGrade.Basic;
                hasMiddle |= row.PuzzleGrade == PuzzleGrade.Middle;
            }
            if (puzzle.Marked) _markedPuzzlesCount++;
        }
        foreach (var row in rows)
            if (_allGoodsPuzzleDict.TryGetValue(row.Id, out var puzzle))
                Classify(puzzle, hasBasic, hasMiddle, _diamondGoodsPuzzles, _unlockedGoodsPuzzles, _lockedGoodsPuzzles, _uniqueGoodsPuzzles);
    }

    /// <summary>Sorts the public guard puzzles as the goods of one slot number are sorted.</summary>
    public void CheckGuardsPuzzles()
    {
        _diamondGuardPuzzles.Clear();
        _unlockedGuardPuzzles.Clear();
        _lockedGuardPuzzles.Clear();
        _uniqueGuardPuzzles.Clear();
        _markedGuardsCount = 0;
        bool hasBasic = false, hasMiddle = false;
        foreach (var puzzle in _guardsPuzzleListPublic)
        {
            if (puzzle.Marked) _markedGuardsCount++;
            if (puzzle.Level == PuzzleLevel.Blocked) continue;
            hasBasic |= puzzle.CropType == PuzzleGrade.Basic;
            hasMiddle |= puzzle.CropType == PuzzleGrade.Middle;
        }
        GuardsNotifier.SetState(_markedGuardsCount > 0);
        foreach (var puzzle in _guardsPuzzleListPublic)
            Classify(puzzle, hasBasic, hasMiddle, _diamondGuardPuzzles, _unlockedGuardPuzzles, _lockedGuardPuzzles, _uniqueGuardPuzzles);
    }

    /// <summary>
    /// Middle is drawable once a Basic is unlocked, Super once a Middle is; offer-only grades wait in the
    /// unique list until an offer unlocks them; finished puzzles go to the diamond list.
    /// </summary>
    private static void Classify(PuzzleItem puzzle, bool hasBasic, bool hasMiddle,
        List<PuzzleItem> diamond, List<PuzzleItem> unlocked, List<PuzzleItem> locked, List<PuzzleItem> unique)
    {
        var target = puzzle.IsMaximumLevel() ? diamond : unlocked;
        switch (puzzle.CropType)
        {
            case PuzzleGrade.Basic:
                target.Add(puzzle);
                break;
            case PuzzleGrade.Middle:
                (hasBasic ? target : locked).Add(puzzle);
                break;
            case PuzzleGrade.Super:
                (hasMiddle ? target : locked).Add(puzzle);
                break;
            case PuzzleGrade.Deleted:
                locked.Add(puzzle);
                break;
            case PuzzleGrade.SpecialOffer:
            case PuzzleGrade.LoginBonus:
            case PuzzleGrade.Donate:
                (puzzle.Level == PuzzleLevel.Blocked ? unique : target).Add(puzzle);
                break;
        }
    }

    /// <summary>
    /// The guards the player sees: a replacing guard stays hidden until its puzzle is unlocked and from
    /// then on hides the guard it replaces; mega-booster guards never show.
    /// </summary>
    public void UpdatePublicGuardPuzzlesList()
    {
        _guardsPuzzleListPublic.Clear();
        var shown = new Dictionary<int, GuardsConfigInternal.GuardData>();
        foreach (var puzzle in _guardsPuzzleListInternal) shown[puzzle.Id] = puzzle.GuardData!;
        foreach (var puzzle in _guardsPuzzleListInternal)
        {
            if (!shown.TryGetValue(puzzle.Id, out var guard) || !guard.IsReplaceOtherGuard()) continue;
            shown.Remove(puzzle.Level == PuzzleLevel.Blocked ? puzzle.Id : (int)guard.GetReplacedGuardId());
        }
        foreach (var puzzle in _guardsPuzzleListInternal)
            if (shown.ContainsKey(puzzle.Id) && puzzle.CropType != PuzzleGrade.MegaBooster)
                _guardsPuzzleListPublic.Add(puzzle);
    }

    // ---- the save part ----

    public override JsonObject Serialize()
    {
        var boxes = new JsonObject();
        foreach (var kind in HeldKinds) boxes[kind.ToString()] = GetBoxCount(kind);
        var goods = new JsonArray();
        foreach (var puzzle in _allGoodsPuzzleList) goods.Add(puzzle.Serialize());
        var guards = new JsonArray();
        foreach (var puzzle in _guardsPuzzleListInternal) guards.Add(puzzle.Serialize());
        var json = new JsonObject
        {
            ["boxes"] = boxes,
            ["goods"] = goods,
            ["guards"] = guards,
            ["forcedGoods"] = IdTexts(_forcedGoodsBoxes),
            ["forcedGuards"] = IdTexts(_forcedGuardBoxes),
        };
        if (GameData.Instance.boxData.GetGoldBox() is { } goldBox) json["goldBoxPrice"] = goldBox.Price.Serialize();
        json["guardSilentBoxCount"] = _guardSilentBoxCount;
        json["guardSilentLocation"] = _guardSilentLocation;
        json["guardSilentSlotNumber"] = _guardSilentSlotNumber;
        if (DailyTorturePuzzle is { } torture)
        {
            json["dailyTortureId"] = torture.Id;
            WriteDay(json, "dailyTortureDay", DailyTortureDateKey, DailyTortureDay);
            WriteDay(json, "dailyTortureLastPurchaseDay", DailyTortureLastPurchaseDateKey, DailyTortureLastPurchaseDay);
        }
        json[BoxCounterKey] = _boxCounter;
        return json;
    }

    /// <summary>Reads the current form, or the legacy form of older versions; anything else reads nothing.</summary>
    public override void Deserialize(JsonObject data)
    {
        if (data.ContainsKey("superBoxCount")) DeserializeLegacy(data);
        else if (data.ContainsKey("boxes")) DeserializeCurrent(data);
    }

    private void DeserializeCurrent(JsonObject data)
    {
        ClearClassification();
        _forcedGoodsBoxes.Clear();
        _forcedGuardBoxes.Clear();
        var boxes = SaveValues.Object(data, "boxes");
        foreach (var kind in HeldKinds) _boxes[kind] = boxes is null ? 0 : SaveValues.Int(boxes, kind.ToString()) ?? 0;
        ReadPuzzles(data["goods"] as JsonArray, _allGoodsPuzzleList);
        ReadPuzzles(data["guards"] as JsonArray, _guardsPuzzleListInternal);
        ReadForced(data["forcedGoods"] as JsonArray, PuzzleType.Goods, _forcedGoodsBoxes);
        ReadForced(data["forcedGuards"] as JsonArray, PuzzleType.Guard, _forcedGuardBoxes);
        if (GameData.Instance.boxData.GetGoldBox() is { } goldBox && SaveValues.BigNumber(data, "goldBoxPrice") is { } price)
            goldBox.Price = price;
        _guardSilentBoxCount = SaveValues.Int(data, "guardSilentBoxCount") ?? 0;
        _guardSilentLocation = SaveValues.Int(data, "guardSilentLocation") ?? 0;
        _guardSilentSlotNumber = SaveValues.Int(data, "guardSilentSlotNumber") ?? 0;
        _boxCounter = SaveValues.Int(data, BoxCounterKey) ?? 0;
        CheckGoodsPuzzles();
        CheckGuardsPuzzles();
        if (SaveValues.Int(data, "dailyTortureId") is { } tortureId)
        {
            if (GetById(tortureId, PuzzleType.Goods) is { } torture)
            {
                var today = ServerTime.NowTime.Date;
                DailyTorturePuzzle = torture;
                DailyTortureDay = ReadDay(data, "dailyTortureDay", DailyTortureDateKey, today);
                DailyTortureLastPurchaseDay = ReadDay(data, "dailyTortureLastPurchaseDay", DailyTortureLastPurchaseDateKey, today);
            }
            else Log(string.Format("The saved daily torture id {0} names no goods puzzle: skipped", tortureId));
        }
    }

    private void DeserializeLegacy(JsonObject data)
    {
        _boxes[BoxType.GemSuper] = SaveValues.Int(data, "superBoxCount") ?? 0;
        _boxes[BoxType.Gem] = SaveValues.Int(data, "commonBoxCount") ?? 0;
        var visible = SaveValues.Object(data, "visible");
        var invisible = SaveValues.Object(data, "invisible");
        foreach (var puzzle in _allGoodsPuzzleList)
        {
            var key = puzzle.Id.ToString(CultureInfo.InvariantCulture);
            if ((visible?[key] ?? invisible?[key]) is JsonObject entry) puzzle.Deserialize(entry);
        }
        if (ProfileManager.Instance.TridentPurchased) AddBox(AddBoxState.SpecialOfferForcedGuard, [(int)GuardId.Trident], true);
        CheckGoodsPuzzles();
        CheckGuardsPuzzles();
    }

    private void ReadPuzzles(JsonArray? saved, List<PuzzleItem> puzzles)
    {
        if (saved is null) return;
        for (var i = 0; i < saved.Count && i < puzzles.Count; i++)
        {
            if (saved[i] is JsonObject entry) puzzles[i].Deserialize(entry);
            else Log(string.Format("The saved {0} puzzle at {1} is not an object: it keeps its start", puzzles[i].PuzzleType, i));
        }
    }

    /// <summary>Reads a forced queue; entries that are not ids of a puzzle of that type are logged and skipped.</summary>
    private void ReadForced(JsonArray? saved, PuzzleType type, List<int> queue)
    {
        if (saved is null) return;
        foreach (var node in saved)
        {
            if (int.TryParse(node?.ToString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) && GetById(id, type) is not null)
                queue.Add(id);
            else Log(string.Format("The saved forced {0} entry {1} names no puzzle: skipped", type, node?.ToJsonString() ?? "null"));
        }
    }

    private static JsonArray IdTexts(List<int> ids)
    {
        var array = new JsonArray();
        foreach (var id in ids) array.Add(id.ToString(CultureInfo.InvariantCulture));
        return array;
    }

    private static void SessionLog(string line) => GameLogManager.Instance?.Log(line);

    private static void Log(string message) => GameLogger.Log(LogSender, message);
}
