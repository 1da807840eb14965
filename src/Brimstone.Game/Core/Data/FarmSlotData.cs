using System.Text.Json.Nodes;

namespace Brimstone.Game.Core.Data;

/// <summary>The base purchase price of each farm slot number.</summary>
public sealed class FarmSlotData : BaseGameData
{
    public const string DeployName = "farm_slot_data";

    public FarmSlotData() : base(DeployName) { }

    /// <summary>Element i is the base price of slot number i.</summary>
    public InfInt[] CreatePrice { get; private set; } = [];

    public override void Init(JsonArray data) =>
        CreatePrice = BalanceKeys.Elements(data, deployName, e => new InfInt(BalanceKeys.TextOrNull(e, "createPrice")));
}
