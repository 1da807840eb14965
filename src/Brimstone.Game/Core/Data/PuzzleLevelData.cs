/*
 * Turns the rows of the puzzle level table into objects that can be looked up by id or by level.
 * For each row, the inherited Init reads the id and calls Read, then files the row by id and
 * passes it to DataObjectReaded, which files it by level. Both lookups are filled in that one pass
 * and emptied together by Reset.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Brimstone.Game.Farm;

namespace Brimstone.Game.Core.Data;

/// <summary>One level of a puzzle: the parts it takes and the income multiplier it gives.</summary>
public sealed class PuzzleLevelData : BalanceRow
{
    public const string DeployName = "puzzle_level_data";

    protected override string TableName => DeployName;

    public int PuzzlesCountToOpen { get; private set; }
    public int GoldMultiplier { get; private set; }
    public PuzzleLevel PuzzleLevel { get; private set; }

    protected override bool Read(JsonObject data)
    {
        PuzzlesCountToOpen = data.GetInt("puzzlesCount");
        GoldMultiplier = data.GetInt("goldMultiplier");
        // The key must be present and hold text or null; null or an unknown name becomes Blocked,
        // so two such rows collide in the level lookup.
        PuzzleLevel = Helper.ParseEnum(BalanceKeys.TextOrNull(data, "type") ?? "", PuzzleLevel.Blocked);
        return true;
    }
}

/// <summary>The puzzle levels, also by level; a level may have one row only.</summary>
public sealed class PuzzlesDataStorage : BaseDataStorage<PuzzleLevelData>
{
    private static readonly ProcessWide<PuzzlesDataStorage> _instance = new(() => new PuzzlesDataStorage());
    public static PuzzlesDataStorage Instance => _instance.Value;
    private PuzzlesDataStorage() : base(PuzzleLevelData.DeployName) { }

    private readonly Dictionary<PuzzleLevel, PuzzleLevelData> _data = new();

    protected override void DataObjectReaded(PuzzleLevelData row)
    {
        // The row is already stored by id here, so after this throw the table stays partly filled
        // and needs Reset before another Init.
        if (!_data.TryAdd(row.PuzzleLevel, row))
            throw new InvalidDataException(string.Create(CultureInfo.InvariantCulture, $"Balance table '{deployName}', row id {row.Id}: level {row.PuzzleLevel} already has the row id {_data[row.PuzzleLevel].Id}"));
    }

    public override void Reset()
    {
        base.Reset();
        _data.Clear();
    }

    public PuzzleLevelData? GetByPuzzleType(PuzzleLevel level) => _data.TryGetValue(level, out var row) ? row : null;
}
