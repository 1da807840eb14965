/*
 * Holds the state of one farm slot and declares the operations on it. Most state has a private
 * setter, so outside code can read it but must go through the methods to change it; HasAutoClick
 * and MultiProfitMultiplier are open to direct writes. Each method throws NotImplementedException,
 * so a new model keeps its initial values: empty, level 0, both multipliers at one. FarmSlotView
 * takes the model as an argument and keeps no reference to it.
 */
using System.Text.Json.Nodes;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Data;
using Brimstone.Game.Core.Resources;

namespace Brimstone.Game.Farm;

// CONTRACT SKELETON: the members below are the slot model's agreed surface; their bodies are being
// written on another branch and replace this file whole.
/// <summary>The economy of one farm slot: goods, level, income per period, waiting gold, prices and save form.</summary>
public sealed class FarmSlotModel
{
    public int SlotNum { get; private set; }
    public int LocationId { get; private set; }
    public LocationType LocationType { get; private set; }
    public ResourceType GoldResourceType { get; private set; }
    public ResourceType SeedResourceType { get; private set; }
    public bool IsEmpty { get; private set; } = true;
    /// <summary>
    /// Null on a new model despite the non-nullable type, since null! only quiets the compiler;
    /// check before reading through it.
    /// </summary>
    public GoodsData GoodsData { get; private set; } = null!;
    public int Level { get; private set; }
    /// <summary>
    /// Zero on a new model, so guard any division by it.
    /// </summary>
    public TimeSpan IncomeTime { get; private set; }
    /// <summary>
    /// Starts at 1, the neutral factor, because the int default of 0 would wipe out a product.
    /// </summary>
    public int SpeedUpMultiplier { get; private set; } = 1;
    public InfInt MultiProfitMultiplier = InfInt.One;
    public bool HasAutoClick { get; set; }
    /// <summary>
    /// The private setter protects the reference, not the contents: code that reads the list can
    /// still add or remove ids. It starts as an empty list, so counting needs no null check.
    /// </summary>
    public List<string> Likes { get; private set; } = new();
    /// <summary>
    /// Null on a new model, so callers must test it first.
    /// </summary>
    public SlotMacroUpgradeInfo? NextMacroUpgrade { get; private set; }
    public int PrevMacroUpgradeLevel { get; private set; }
    /// <summary>
    /// Starts as a price object in gold, separate from the one in FinalUpgradePrice, so both can be
    /// read without a null check.
    /// </summary>
    public ResourcePrice SlotPrice { get; private set; } = new(ResourceType.Gold);
    public ResourcePrice FinalUpgradePrice { get; private set; } = new(ResourceType.Gold);

    public void Init(int id, int locationId, LocationType locationType) => throw new NotImplementedException();
    public void Reset() => throw new NotImplementedException();
    public void ResetOnCrop() => throw new NotImplementedException();
    public void PlaceGoods(GoodsData data) => throw new NotImplementedException();
    public InfInt GetGoldAmount() => throw new NotImplementedException();
    /// <summary>
    /// The compiler requires critApplied to be set before a normal return; only a throwing exit may
    /// leave it unset.
    /// </summary>
    public bool CollectGold(out bool critApplied) => throw new NotImplementedException();
    public void DumpGold() => throw new NotImplementedException();
    public void UpdateIncome() => throw new NotImplementedException();
    public void CalculateIncome(DateTime ts) => throw new NotImplementedException();
    public void UpdateIncomeTime(DateTime t) => throw new NotImplementedException();
    public void UpdatePurchasePrice() => throw new NotImplementedException();
    public void UpdateUpgradePrice() => throw new NotImplementedException();
    public void Upgrade(int levelStep) => throw new NotImplementedException();
    public void ApplyMacroUpgrade(SlotMacroUpgradeInfo info) => throw new NotImplementedException();
    public void ApplyUpgrade(MarketUpgradeData upgrade) => throw new NotImplementedException();
    public void Like(string id) => throw new NotImplementedException();
    public void ResetLikes() => throw new NotImplementedException();
    public void MultiplyGold(float value) => throw new NotImplementedException();
    public InfInt GetGoldAfterTime(TimeSpan dt) => throw new NotImplementedException();
    public void Rewind(TimeSpan dt) => throw new NotImplementedException();
    public void RewindToTime(DateTime time) => throw new NotImplementedException();
    public void Recalculate(DateTime t) => throw new NotImplementedException();
    public TimeSpan GetTimeToIncome() => throw new NotImplementedException();
    public InfInt GetIncome() => throw new NotImplementedException();
    public JsonObject Serialize() => throw new NotImplementedException();
    public void Deserialize(JsonObject? json) => throw new NotImplementedException();
    public JsonObject GetDebugInfo() => throw new NotImplementedException();
}
