using System.Text.Json.Nodes;

namespace Brimstone.Game.Core.Data;

/// <summary>The store products, kept as their elements in file order until the store reads them.</summary>
public sealed class InAppLotsData : BaseGameData
{
    public InAppLotsData() : base("in_app_lots") { }

    public IReadOnlyList<JsonNode?> Elements { get; private set; } = Array.Empty<JsonNode?>();

    public override void Init(JsonArray data)
    {
        var list = new List<JsonNode?>(data.Count);
        foreach (var e in data) list.Add(e?.DeepClone());
        Elements = list;
    }
}

/// <summary>The four whole-array tables.</summary>
public sealed class GameData
{
    private static readonly ProcessWide<GameData> _instance = new(() => new GameData());
    public static GameData Instance => _instance.Value;

    public FarmSlotData farmSlotData { get; } = new();
    public SlotsUpgradeData slotsUpgradeData { get; } = new();
    public BoxData boxData { get; } = new();
    public InAppLotsData inAppLotsData { get; } = new();
}
