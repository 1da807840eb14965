using System.Text.Json.Nodes;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Configs.Internal;
using Brimstone.Game.Core.Data;
using Brimstone.Game.Core.Profile;
using Brimstone.Game.Core.Resources;
using Brimstone.Game.Core.Saves;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.Farm;

namespace Brimstone.Game.Features;

/// <summary>
/// The login-bonus streak: a list of days, each with one gift, collected one per day of the game clock and in
/// order; once every day is collected a new list is made at once. Started in the third manager group of the
/// loading scene; the list, the two puzzle ids and the last collection survive restarts in "loginBonus".
/// </summary>
public sealed class LoginBonusManager : SaveManager
{
    private const string LogName = nameof(LoginBonusManager);

    private static readonly ProcessWide<LoginBonusManager> _instance = new(() => new LoginBonusManager());
    public static LoginBonusManager Instance => _instance.Value;

    private readonly List<LoginBonusItem> _allBonuses = new();

    private LoginBonusManager() : base(SaveKeys.LoginBonus)
    {
        var settings = Settings;
        SuperPuzzleId = settings.defaultSuperPuzzleID;
        MiddlePuzzleId = settings.defaultMiddlePuzzleID;
    }

    private static LoginBonusSettings Settings => GameConfig.Instance.loginBonusSettings;

    /// <summary>The goods whose puzzle the next SuperPuzzle day fills.</summary>
    public int SuperPuzzleId { get; private set; }
    /// <summary>The goods whose puzzle the next MiddlePuzzle day fills.</summary>
    public int MiddlePuzzleId { get; private set; }
    /// <summary>When the last gift was collected, by the game clock.</summary>
    public DateTime? LastLoginBonusTime { get; private set; }

    /// <summary>The shuffle of the random pool; a test may fix it.</summary>
    public Random Random { get; set; } = Random.Shared;

    public bool IsInitialized { get; private set; }

    public override void Init()
    {
        base.Init();
        GameLogManager.Instance!.Log("LoginBonusManager initing");
        // Ids kept from a goods table of another build may name no puzzle of their grade.
        SuperPuzzleId = KnownPuzzleId(SuperPuzzleId, PuzzleGrade.Super, Settings.defaultSuperPuzzleID);
        MiddlePuzzleId = KnownPuzzleId(MiddlePuzzleId, PuzzleGrade.Middle, Settings.defaultMiddlePuzzleID);
        TryGenerateNewList();
        SetActiveBonus();
        IsInitialized = true;
        GameLogManager.Instance!.Log("LoginBonusManager inited");
    }

    /// <summary>Part of the game restart.</summary>
    public void Reset()
    {
        _allBonuses.Clear();
        IsInitialized = false;
    }

    /// <summary>True before the first gift, and on every later day of the game clock than the last collection's.</summary>
    public bool CanCollectBonus() =>
        LastLoginBonusTime is not { } last || Helper.CompareDays(ServerTime.NowTime, last) > 0;

    /// <summary>Makes today's day active when a gift is due, then gives the live list.</summary>
    public IReadOnlyList<LoginBonusItem> GetAllBonuses()
    {
        SetActiveBonus();
        return _allBonuses;
    }

    /// <summary>
    /// Collects today's day: it is closed, its gift granted and the time kept; after the last day a new list
    /// waits for the next day. Only the active day of the list, once a day, is collected.
    /// </summary>
    public void CollectBonus(LoginBonusItem item)
    {
        // One gift a day, whoever asks: a second tap or a stale day collects nothing.
        if (!_allBonuses.Contains(item) || item.State != LoginBonusState.Active || !CanCollectBonus()) return;
        item.SetClosed();
        ApplyLoginBonus(item);
        LastLoginBonusTime = ServerTime.NowTime;
        TryGenerateNewList();
        SetActiveBonus();
    }

    /// <summary>A new list once no day of this one waits.</summary>
    public void TryGenerateNewList()
    {
        foreach (var day in _allBonuses)
            if (day.State != LoginBonusState.Closed) return;
        GenerateBonusList();
    }

    /// <summary>On a new day, with no day active, the first day not reached becomes active.</summary>
    public void SetActiveBonus()
    {
        if (!CanCollectBonus()) return;
        foreach (var day in _allBonuses)
            if (day.State == LoginBonusState.Active) return;
        foreach (var day in _allBonuses)
        {
            if (day.State != LoginBonusState.Opened) continue;
            day.SetActive();
            return;
        }
    }

    /// <summary>
    /// A list of the configured days: each day's fixed row, or the next row of the shuffled pool, which
    /// repeats in the same order; every further Gold and Seed day of the list grows by its setting.
    /// </summary>
    public void GenerateBonusList()
    {
        _allBonuses.Clear();
        var table = LoginBonusDataStorage.Instance;
        var queue = GenerateRandomQueue();
        var settings = Settings;
        int golds = 0, seeds = 0;
        for (var day = 1; day <= settings.daysOfLoginBonus; day++)
        {
            var row = table.GetByDayNumber(day);
            // A row of a kind this build does not know would give a day that grants nothing.
            if (row is not null && row.Type == LoginBonusType.Unknown) row = null;
            if (row is null && queue.Count > 0)
            {
                var position = queue.Dequeue();
                queue.Enqueue(position);
                row = table.GetRandomByIndex(position);
            }
            if (row is null)
            {
                GameLogger.LogError(LogName, "no gift for day " + day + ": the day is left out");
                continue;
            }
            var item = new LoginBonusItem(row);
            if (item.BonusType == LoginBonusType.Gold) item.UpdateParameter(golds++ * settings.goldProcentIncrease);
            else if (item.BonusType == LoginBonusType.Seed) item.UpdateParameter(seeds++ * settings.seedProcentIncrease);
            _allBonuses.Add(item);
        }
    }

    /// <summary>The positions of the known rows of the random pool, in a uniformly drawn order.</summary>
    public Queue<int> GenerateRandomQueue()
    {
        var table = LoginBonusDataStorage.Instance;
        var remaining = new List<int>();
        for (var i = 0; i < table.CountRandomTypes(); i++)
            if (table.GetRandomByIndex(i).Type != LoginBonusType.Unknown) remaining.Add(i);
        var queue = new Queue<int>(remaining.Count);
        while (remaining.Count > 0)
        {
            var drawn = Random.Next(remaining.Count);
            queue.Enqueue(remaining[drawn]);
            remaining.RemoveAt(drawn);
        }
        return queue;
    }

    /// <summary>Grants a day's gift by its kind, then queues its notice.</summary>
    public void ApplyLoginBonus(LoginBonusItem item)
    {
        GameLogger.Log(LogName, "applying login bonus " + item.BonusType);
        var p = item.Parameter;
        var wallet = UserResources.Instance;
        var puzzles = PuzzleManagerN.Instance;
        switch (item.BonusType)
        {
            case LoginBonusType.Crystal:
            case LoginBonusType.MegaCrystal:
                wallet.Add(ResourceType.Gems, p, false);
                break;
            case LoginBonusType.Box:
                puzzles.AddBox(AddBoxState.LoginBonusGem, [p], false);
                break;
            case LoginBonusType.Gold:
                wallet.Add(ResourceType.Gold, PercentOf(wallet.GetValue(ResourceType.Gold), p), false);
                break;
            case LoginBonusType.SuperPuzzle:
                if (AddForcedParts(SuperPuzzleId, p)) SuperPuzzleId = GetNextSuperPuzzleID();
                break;
            case LoginBonusType.MiddlePuzzle:
                if (AddForcedParts(MiddlePuzzleId, p)) MiddlePuzzleId = GetNextMiddlePuzzleID();
                break;
            case LoginBonusType.TimeTravel:
                LocationsManager.Instance?.DumpAllGold(LocationType.Normal);
                GameControllerN.Instance?.ApplyTimeTravel(LocationType.Normal, p * 3600);
                break;
            case LoginBonusType.SeedStrength:
                LocationsManager.Instance?.DumpAllGold(LocationType.Normal);
                ProfileManager.Instance.AddSeedsStrength(LocationType.Normal, p);
                // The seeds held count for more from now on, as after the market's seed upgrade.
                LocationsManager.Instance?.RecalculateSlots(LocationType.Normal);
                break;
            case LoginBonusType.SuperBox:
                puzzles.AddBox(AddBoxState.LoginBonusSuper, [p], false);
                break;
            case LoginBonusType.Seed:
                LocationsManager.Instance?.DumpAllGold(LocationType.Normal);
                wallet.Add(ResourceType.Seeds, PercentOf(wallet.GetValue(ResourceType.Seeds), p), false);
                break;
        }
        PopupManager.Instance?.ShowPopup(item);
    }

    private static InfInt PercentOf(InfInt amount, int percent)
    {
        amount.MultiplyInPercents(percent);
        return amount;
    }

    // The puzzles refuse a goods id they do not hold; such a day grants nothing instead of breaking the collection.
    private static bool AddForcedParts(int goodsId, int parts)
    {
        if (GoodsDataStorage.Instance.GetById(goodsId) is null)
        {
            GameLogger.LogError(LogName, "no goods " + goodsId + " for the puzzle parts");
            return false;
        }
        PuzzleManagerN.Instance.AddBox(AddBoxState.LoginBonusForced, [goodsId, parts], false);
        return true;
    }

    public int GetNextSuperPuzzleID() => NextPuzzleId(SuperPuzzleId, PuzzleGrade.Super);

    public int GetNextMiddlePuzzleID() => NextPuzzleId(MiddlePuzzleId, PuzzleGrade.Middle);

    // In the goods table's order: the first goods of the grade after the current id, else the grade's first.
    private static int NextPuzzleId(int current, PuzzleGrade grade)
    {
        int? first = null;
        foreach (var goods in GoodsDataStorage.Instance.GetData())
        {
            if (goods.PuzzleGrade != grade) continue;
            first ??= goods.Id;
            if (goods.Id > current) return goods.Id;
        }
        return first ?? current;
    }

    // An id of a goods of that grade stays; otherwise the configured one, or the grade's first.
    private static int KnownPuzzleId(int id, PuzzleGrade grade, int configured)
    {
        var goods = GoodsDataStorage.Instance;
        if (goods.GetById(id)?.PuzzleGrade == grade) return id;
        if (goods.GetById(configured)?.PuzzleGrade == grade) return configured;
        return NextPuzzleId(int.MaxValue, grade);
    }

    public override JsonObject Serialize()
    {
        var json = new JsonObject
        {
            ["superPuzzleID"] = SuperPuzzleId,
            ["middlePuzzleID"] = MiddlePuzzleId,
        };
        if (LastLoginBonusTime is { } last) json["lastLoginBonusTime"] = Helper.ToUnixTimeMs(last);
        var days = new JsonArray();
        foreach (var day in _allBonuses) days.Add(day.Serialize());
        json["loginBonuses"] = days;
        return json;
    }

    public override void Deserialize(JsonObject data)
    {
        _allBonuses.Clear();
        SuperPuzzleId = SaveValues.Int(data, "superPuzzleID") ?? 0;
        MiddlePuzzleId = SaveValues.Int(data, "middlePuzzleID") ?? 0;
        if (data["loginBonuses"] is JsonArray days)
        {
            foreach (var node in days)
            {
                if (node is not JsonObject entry) continue;
                var day = new LoginBonusItem();
                day.Deserialize(entry);
                // A day of a kind this build does not know would grant nothing: the list goes on without it.
                if (day.BonusType != LoginBonusType.Unknown) _allBonuses.Add(day);
            }
        }
        LastLoginBonusTime = SaveValues.Time(data, "lastLoginBonusTime");
    }
}
