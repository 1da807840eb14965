using System.Globalization;
using System.Text.Json.Nodes;
using Brimstone.Game.Features;

namespace Brimstone.Game.Core.Data;

/// <summary>A login-bonus gift: the fixed gift of one streak day, or (day -1) a gift of the random pool.</summary>
public sealed class LoginBonusData : BalanceRow
{
    public const string DeployName = "loginbonus_data";
    /// <summary>The day number of the rows of the random pool.</summary>
    public const int RandomPoolNumber = -1;

    protected override string TableName => DeployName;

    public int BonusNumber { get; private set; }
    public LoginBonusType Type { get; private set; }
    /// <summary>Size of the gift; its meaning depends on the type.</summary>
    public int Parameter { get; private set; }
    /// <summary>Localisation term of the notice of this type of gift, with "{0}" for the parameter.</summary>
    public string PopUpString { get; private set; } = "";

    protected override bool Read(JsonObject data)
    {
        BonusNumber = data.GetInt("number");
        Type = BalanceKeys.Enum(data, "bonusType", LoginBonusType.Unknown);
        Parameter = data.GetInt("parameter");
        PopUpString = data.GetString("popUpString");
        return true;
    }
}

/// <summary>The login-bonus gifts: fixed gifts by streak day, the random pool, and a notice term per type.</summary>
public sealed class LoginBonusDataStorage : BaseDataStorage<LoginBonusData>
{
    private static readonly ProcessWide<LoginBonusDataStorage> _instance = new(() => new LoginBonusDataStorage());
    public static LoginBonusDataStorage Instance => _instance.Value;
    private LoginBonusDataStorage() : base(LoginBonusData.DeployName) { }

    private readonly Dictionary<int, LoginBonusData> _fixData = new();
    private readonly List<LoginBonusData> _randomData = new();
    private readonly Dictionary<LoginBonusType, string> _popUpStrings = new();

    protected override void DataObjectReaded(LoginBonusData row)
    {
        if (row.BonusNumber == LoginBonusData.RandomPoolNumber) _randomData.Add(row);
        else if (!_fixData.TryAdd(row.BonusNumber, row))
            throw new InvalidDataException(string.Create(CultureInfo.InvariantCulture,
                $"Balance table '{deployName}', row id {row.Id}: key 'number': day {row.BonusNumber} already has the row id {_fixData[row.BonusNumber].Id}"));
        _popUpStrings.TryAdd(row.Type, row.PopUpString);
    }

    public override void Reset()
    {
        base.Reset();
        _fixData.Clear();
        _randomData.Clear();
        // The terms go too, or a table read again after a restart would keep the old ones.
        _popUpStrings.Clear();
    }

    public LoginBonusData? GetByDayNumber(int day) => _fixData.TryGetValue(day, out var row) ? row : null;

    public int CountRandomTypes() => _randomData.Count;

    /// <summary>The pool row at that position, in file order; the index must be below <see cref="CountRandomTypes"/>.</summary>
    public LoginBonusData GetRandomByIndex(int index) => _randomData[index];

    /// <summary>The notice term of the first row of that type, or empty.</summary>
    public string GetPopUpStringForType(LoginBonusType type) => _popUpStrings.TryGetValue(type, out var term) ? term : "";
}
