using System.Text.Json.Nodes;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Farm;

namespace Brimstone.Game.Core.Data;

/// <summary>One kind of goods a farm slot can hold: its income, its upgrade prices, its looks and its grade.</summary>
public sealed class GoodsData : BalanceRow
{
    public const string DeployName = "goods_data";

    protected override string TableName => DeployName;

    public int SlotNumber { get; private set; }
    /// <summary>Income of one period at level 1, before the slot's multipliers.</summary>
    public InfInt IncomeBase { get; private set; }
    public TimeSpan IncomeTimerBase { get; private set; }
    public InfInt UpgradePriceBase { get; private set; }
    /// <summary>Factor of the level-upgrade price per level.</summary>
    public float UpgradePriceStep { get; private set; }
    /// <summary>Localisation term of the name; also written into log lines.</summary>
    public string Name { get; private set; } = "";
    public string PrefabName { get; private set; } = "";
    public GoodsType GoodType { get; private set; }
    /// <summary>The puzzle of basic goods starts at Simple instead of Blocked.</summary>
    public bool IsBasePlant { get; private set; }
    public string SmallIcon { get; private set; } = "";
    public string Icon { get; private set; } = "";
    public string DropIcon { get; private set; } = "";
    public PuzzleGrade PuzzleGrade { get; private set; }
    /// <summary>Income factor of the grade, taken from the configuration when the row is read.</summary>
    public int MultiplierForCropType { get; private set; }

    protected override bool Read(JsonObject data)
    {
        SlotNumber = data.GetInt("slotNumber");
        IncomeBase = BalanceKeys.BigNumber(data, "incomeBase");
        IncomeTimerBase = TimeSpan.FromSeconds(BalanceKeys.WholeNumber(data, "incomeTimerBase"));
        UpgradePriceBase = BalanceKeys.BigNumber(data, "upgradePriceBase");
        UpgradePriceStep = data.GetFloat("upgradePriceStep");
        Name = data.GetString("name");
        PrefabName = data.GetString("prefabName");
        GoodType = BalanceKeys.Enum(data, "goodsType", GoodsType.Unknown);
        IsBasePlant = data.GetBool("isBase");
        SmallIcon = data.GetString("smallIcon");
        Icon = data.GetString("icon");
        DropIcon = data.GetString("drop");
        PuzzleGrade = BalanceKeys.Enum(data, "puzzleType", PuzzleGrade.Unknown);
        var crop = GameConfig.Instance.gameplayCrop;
        MultiplierForCropType = PuzzleGrade switch
        {
            PuzzleGrade.Middle => crop.MultiplierForMiddleType,
            PuzzleGrade.Super or PuzzleGrade.SpecialOffer or PuzzleGrade.LoginBonus => crop.MultiplierForSuperType,
            _ => 1,
        };
        return true;
    }
}

/// <summary>The goods, also grouped by the slot number they can occupy.</summary>
public sealed class GoodsDataStorage : BaseDataStorage<GoodsData>
{
    private static readonly ProcessWide<GoodsDataStorage> _instance = new(() => new GoodsDataStorage());
    public static GoodsDataStorage Instance => _instance.Value;
    private GoodsDataStorage() : base(GoodsData.DeployName) { }

    private readonly Dictionary<int, List<GoodsData>> _dataBySlotNumber = new();

    protected override void DataObjectReaded(GoodsData row)
    {
        if (!_dataBySlotNumber.TryGetValue(row.SlotNumber, out var list))
            _dataBySlotNumber.Add(row.SlotNumber, list = new List<GoodsData>());
        list.Add(row);
    }

    public override void Reset()
    {
        base.Reset();
        foreach (var list in _dataBySlotNumber.Values) list.Clear();
        _dataBySlotNumber.Clear();
    }

    /// <summary>The goods of a slot number in file order; the table's own list. Empty for a slot number without goods.</summary>
    public IReadOnlyList<GoodsData> GetBySlotNumber(int slotNumber) =>
        _dataBySlotNumber.TryGetValue(slotNumber, out var list) ? list : Array.Empty<GoodsData>();

    /// <summary>
    /// The id of the goods that a slot with this number shows on this location, or -1. Of the slot's
    /// rows the last one in the file wins that matches any of: location 2 and the fourth row of the slot
    /// being a special-offer or login-bonus grade; the grade's number being the location id; an Event
    /// grade on an event location or on location 3.
    /// </summary>
    public int GetId(int slotNumber, int locationId, LocationType locationType)
    {
        if (!_dataBySlotNumber.TryGetValue(slotNumber, out var rows)) return -1;
        var id = -1;
        for (var i = 0; i < rows.Count; i++)
        {
            var grade = rows[i].PuzzleGrade;
            if ((locationId == 2 && i == 3 && grade is PuzzleGrade.SpecialOffer or PuzzleGrade.LoginBonus)
                || (int)grade == locationId
                || (grade == PuzzleGrade.Event && (locationType == LocationType.Event || locationId == 3)))
                id = rows[i].Id;
        }
        return id;
    }
}
