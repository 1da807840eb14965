using System.Globalization;
using System.Text.Json.Nodes;
using Brimstone.Engine;
using Brimstone.Game.Features;

namespace Brimstone.Game.Core.Data;

/// <summary>A daily-quest type: its text, its possible goals with their gem rewards, and its weight in the daily draw.</summary>
public sealed class DailyQuestData : BalanceRow
{
    public const string DeployName = "dailyquests_data";

    protected override string TableName => DeployName;

    private List<int> _parameters = new();
    private List<int> _rewards = new();

    public DailyQuestType Type { get; private set; }
    /// <summary>Localisation term of the quest text.</summary>
    public string Info { get; private set; } = "";
    /// <summary>How many times the type enters the daily draw.</summary>
    public int PriorityValue { get; private set; }
    /// <summary>The possible goals; the reward at the same position goes with each.</summary>
    public IReadOnlyList<int> Parameters => _parameters;
    public IReadOnlyList<int> Rewards => _rewards;

    protected override bool Read(JsonObject data)
    {
        Type = BalanceKeys.Enum(data, "type", DailyQuestType.Unknown);
        Info = data.GetString("info");
        _parameters = BalanceKeys.WholeNumbers(data, "levels");
        _rewards = BalanceKeys.WholeNumbers(data, "reward");
        if (_parameters.Count != _rewards.Count)
        {
            EngineLog.Error(string.Format(CultureInfo.InvariantCulture, "DailyQuest id {0} Error: Count of parameters doesn't match count of rewards", Id));
            return false;
        }
        if (_parameters.Count == 0)
        {
            EngineLog.Error(string.Format(CultureInfo.InvariantCulture, "DailyQuest id {0} Error: Parameters are empty", Id));
            return false;
        }
        PriorityValue = data.GetInt("priorityValue");
        return true;
    }

    /// <summary>A goal drawn uniformly among the row's goals, with its reward.</summary>
    public (int Goal, int Reward) GetRandomLevelInfo()
    {
        var i = Random.Shared.Next(0, _parameters.Count);
        return (_parameters[i], _rewards[i]);
    }
}

/// <summary>The daily-quest rows, also the first kept row of each type.</summary>
public sealed class DailyQuestDataStorage : BaseDataStorage<DailyQuestData>
{
    private static readonly ProcessWide<DailyQuestDataStorage> _instance = new(() => new DailyQuestDataStorage());
    public static DailyQuestDataStorage Instance => _instance.Value;
    private DailyQuestDataStorage() : base(DailyQuestData.DeployName) { }

    private readonly Dictionary<DailyQuestType, DailyQuestData> _allQuests = new();

    protected override void DataObjectReaded(DailyQuestData row) => _allQuests.TryAdd(row.Type, row);

    public override void Reset()
    {
        base.Reset();
        _allQuests.Clear();
    }

    public DailyQuestData? GetByType(DailyQuestType type) => _allQuests.TryGetValue(type, out var row) ? row : null;
}
