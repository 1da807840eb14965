using System.Text.Json.Nodes;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Farm;

namespace Brimstone.Game.Core.Data;

/// <summary>The ladder of level milestones (macro upgrades) of a farm slot, by ascending required level.</summary>
public sealed class SlotsUpgradeData : BaseGameData
{
    public const string DeployName = "slots_upgrade_data";

    private SlotMacroUpgradeInfo[] _upgrades = [];

    public SlotsUpgradeData() : base(DeployName) { }

    public override void Init(JsonArray data) =>
        _upgrades = BalanceKeys.Elements(data, deployName, e => new SlotMacroUpgradeInfo
        {
            requiredLevel = e.GetInt("requiredLevel"),
            type = Helper.ParseEnum(BalanceKeys.TextOrNull(e, "upgradeType") ?? "", UpgradeType.Unknown),
            parameter = e.GetInt("parameter"),
        });

    /// <summary>
    /// The first milestone of the table above the level (the table's own record); past the table a new
    /// MultiProfit record at the next whole hundred above the level.
    /// </summary>
    public SlotMacroUpgradeInfo GetNextMacroUpgrade(int goodsLevel)
    {
        foreach (var upgrade in _upgrades)
            if (upgrade.requiredLevel > goodsLevel) return upgrade;
        return new SlotMacroUpgradeInfo
        {
            type = UpgradeType.MultiProfit,
            parameter = GameConfig.Instance.macroUpgrades.multiProfitParameter,
            requiredLevel = goodsLevel - goodsLevel % 100 + 100,
        };
    }
}
