using System.Globalization;
using System.Text.Json.Nodes;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Data;
using Brimstone.Game.Services;

namespace Brimstone.Game.Farm;

/// <summary>
/// The puzzle of one goods or guard kind: its current level and the numbered parts collected towards the
/// next. A full set of parts raises the level by one; Platinum is the top and collects nothing more.
/// Below Platinum the opened and unopened parts are disjoint and together number the next level's parts.
/// </summary>
public sealed class PuzzleItem
{
    public delegate void PuzzleUpgrade(int id);

    private const string CurLevelKey = "curLevel";
    private const string NextLevelKey = "nextLevel";
    private const string OpenedPartsKey = "openedParts";

    private readonly GoodsData? _goodsData;
    private readonly GuardsConfigInternal.GuardData? _guardData;
    private readonly List<int> _openedParts = new();
    private readonly List<int> _unopenedParts = new();

    static PuzzleItem() => GameApp.OnReset(() => OnPuzzleUpgrade = null);

    /// <summary>Raised with the item's id after every rise of a level.</summary>
    public static event PuzzleUpgrade? OnPuzzleUpgrade;

    public PuzzleItem(GoodsData goodsData)
    {
        _goodsData = goodsData;
        CurLevelData = null!;
        Reset();
    }

    public PuzzleItem(GuardsConfigInternal.GuardData guardData)
    {
        _guardData = guardData;
        CurLevelData = null!;
        Reset();
    }

    /// <summary>A snapshot: later changes of either item do not reach the other.</summary>
    public PuzzleItem(PuzzleItem other)
    {
        _goodsData = other._goodsData;
        _guardData = other._guardData;
        CurLevelData = other.CurLevelData;
        NextLevelData = other.NextLevelData;
        _openedParts.AddRange(other._openedParts);
        _unopenedParts.AddRange(other._unopenedParts);
        Marked = other.Marked;
    }

    public PuzzleLevelData CurLevelData { get; private set; }
    /// <summary>The level being collected; null at Platinum.</summary>
    public PuzzleLevelData? NextLevelData { get; private set; }
    /// <summary>The next level's parts already opened, in the order they were opened.</summary>
    public IReadOnlyList<int> OpenedParts => _openedParts;
    /// <summary>The next level's parts still missing.</summary>
    public IReadOnlyList<int> UnopenedParts => _unopenedParts;
    /// <summary>An opening has just added a part; only in memory.</summary>
    public bool Marked { get; set; }

    public GoodsData? GoodsData => _goodsData;
    public GuardsConfigInternal.GuardData? GuardData => _guardData;

    /// <summary>The goods id, or the guard id.</summary>
    public int Id => _goodsData?.Id ?? (int)_guardData!.guardId;

    public PuzzleType PuzzleType => _goodsData is not null ? PuzzleType.Goods : PuzzleType.Guard;

    /// <summary>The grade: the goods row's, or the guard's type.</summary>
    public PuzzleGrade CropType => _goodsData?.PuzzleGrade ?? _guardData!.guardType;

    public PuzzleLevel Level => CurLevelData.PuzzleLevel;

    public bool IsMaximumLevel() => CurLevelData.PuzzleLevel == PuzzleLevel.Platinum;

    /// <summary>
    /// Sets the level rows: with all content unlocked Simple collecting Bronze; else from the saved form the
    /// next level only (the current one is kept); else by the base flag, Simple or Blocked.
    /// </summary>
    public void UpdateLevelDatas(JsonObject? json)
    {
        if (GameConfig.Instance.IsAllContentUnlocked)
        {
            CurLevelData = Row(PuzzleLevel.Simple);
            NextLevelData = Row(PuzzleLevel.Bronze);
        }
        else if (json is not null)
        {
            // The level collected is always the one after the current: a saved name that says otherwise
            // would leave the puzzle collecting nothing, or the wrong set, for good.
            var next = ReadLevel(json, NextLevelKey);
            var expected = CurLevelData.PuzzleLevel + 1;
            if (next != expected)
            {
                GameLogger.Log(nameof(PuzzleItem), string.Format("{0} puzzle {1}: saved next level {2} after {3} read as {4}", PuzzleType, Id, next, CurLevelData.PuzzleLevel, expected));
                next = expected;
            }
            NextLevelData = Row(next);
        }
        else
        {
            var isBase = _goodsData?.IsBasePlant ?? _guardData!.isBase;
            CurLevelData = Row(isBase ? PuzzleLevel.Simple : PuzzleLevel.Blocked);
            NextLevelData = Row(isBase ? PuzzleLevel.Bronze : PuzzleLevel.Simple);
        }
    }

    public JsonObject Serialize()
    {
        var json = new JsonObject
        {
            [CurLevelKey] = CurLevelData.PuzzleLevel.ToString(),
            [NextLevelKey] = NextLevelData is null || IsMaximumLevel() ? null : NextLevelData.PuzzleLevel.ToString(),
        };
        if (!IsMaximumLevel())
        {
            var parts = new JsonArray();
            foreach (var part in _openedParts) parts.Add(part);
            json[OpenedPartsKey] = parts;
        }
        return json;
    }

    /// <summary>
    /// Reads the saved form. Opened part numbers that are not whole numbers, repeat an earlier one or lie
    /// outside the next level's parts are dropped with a log line; a saved set that already completes
    /// the level rises at once, without the event, since no one has seen the part that completed it.
    /// </summary>
    public void Deserialize(JsonObject json)
    {
        CurLevelData = Row(ReadLevel(json, CurLevelKey));
        _openedParts.Clear();
        _unopenedParts.Clear();
        if (IsMaximumLevel())
        {
            NextLevelData = null;
            return;
        }
        UpdateLevelDatas(json);
        var count = NextLevelData!.PuzzlesCountToOpen;
        if (json[OpenedPartsKey] is JsonArray parts)
        {
            foreach (var node in parts)
            {
                if (!int.TryParse(node?.ToString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var part)
                    || part < 0 || part >= count || _openedParts.Contains(part))
                {
                    GameLogger.Log(nameof(PuzzleItem), string.Format("{0} puzzle {1}: saved part {2} dropped", PuzzleType, Id, node?.ToJsonString() ?? "null"));
                    continue;
                }
                _openedParts.Add(part);
            }
        }
        for (var i = 0; i < count; i++)
            if (!_openedParts.Contains(i)) _unopenedParts.Add(i);
        if (_openedParts.Count >= count) RiseLevel();
    }

    /// <summary>Records an opened part; the last missing part of the level raises it. Ignored at Platinum.</summary>
    public void AddOpenedPart(int idSector)
    {
        if (IsMaximumLevel()) return;
        _openedParts.Add(idSector);
        _unopenedParts.Remove(idSector);
        if (_openedParts.Count >= NextLevelData!.PuzzlesCountToOpen) UpgradePuzzle();
    }

    /// <summary>Rises one level, reports it to analytics and raises <see cref="OnPuzzleUpgrade"/>.</summary>
    public void UpgradePuzzle()
    {
        RiseLevel();
        // A guard has no goods row: its kind's name stands for the template name.
        var name = _goodsData is not null ? _goodsData.PrefabName : _guardData!.guardId.ToString();
        AnalyticsManager.Instance.SendEventGoodsUnlock(CurLevelData.PuzzleLevel, name);
        OnPuzzleUpgrade?.Invoke(Id);
    }

    /// <summary>
    /// The bonus figure of the puzzle views: for goods the income factor at this level; for a guard the
    /// percentage by which its effect now exceeds its effect at Simple.
    /// </summary>
    public int GetParameter()
    {
        if (_goodsData is not null) return CurLevelData.GoldMultiplier * _goodsData.MultiplierForCropType;
        var guard = _guardData!;
        // In single precision, as the ability texts are: 0.9 gives 90, not 89.
        var a = (int)MathF.Floor(100f * guard.GetLevelMultiplier(CurLevelData.PuzzleLevel));
        var b = (int)MathF.Floor(100f * guard.GetLevelMultiplier(PuzzleLevel.Simple));
        var abilities = guard.abilities;
        if (abilities.Contains(GuardAbility.FreeBox) || abilities.Contains(GuardAbility.CriticalClicks)) { }
        else if (!abilities.Contains(GuardAbility.IncomeTimeReduce) && !abilities.Contains(GuardAbility.UpgradePriceReduce))
        {
            a -= 100;
            b -= 100;
        }
        else
        {
            // These abilities lower a value: the smaller the multiplier, the bigger the bonus.
            a = 100 - a;
            b = 100 - b;
        }
        var q = b == 0 ? 0 : a * 100 / b;
        return a > b ? q - 100 : 100 - q;
    }

    /// <summary>Back to the start of a new game; the mark stays.</summary>
    public void Reset()
    {
        UpdateLevelDatas(null);
        _openedParts.Clear();
        _unopenedParts.Clear();
        for (var i = 0; i < NextLevelData!.PuzzlesCountToOpen; i++) _unopenedParts.Add(i);
    }

    private void RiseLevel()
    {
        CurLevelData = NextLevelData!;
        _unopenedParts.Clear();
        if (IsMaximumLevel()) NextLevelData = null;
        else
        {
            NextLevelData = Row(CurLevelData.PuzzleLevel + 1);
            for (var i = 0; i < NextLevelData.PuzzlesCountToOpen; i++) _unopenedParts.Add(i);
        }
        _openedParts.Clear();
    }

    private static PuzzleLevel ReadLevel(JsonObject json, string key) =>
        json[key] is JsonValue v && v.TryGetValue<string>(out var name) ? Helper.ParseEnum(name, PuzzleLevel.Blocked) : PuzzleLevel.Blocked;

    private static PuzzleLevelData Row(PuzzleLevel level) =>
        PuzzlesDataStorage.Instance.GetByPuzzleType(level)
        ?? throw new InvalidDataException(string.Format("The puzzle level table has no row for {0}", level));
}
