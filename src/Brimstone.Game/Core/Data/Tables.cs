/*
 * Holds the balance tables in a minimal form: row tables keep only ids, and whole-array tables
 * keep copies of their raw JSON elements. Row storages inherit loading and id lookup from
 * BaseDataStorage, whose constructor also registers them with DataStorageManager. Each singleton
 * is built on first use and dropped by a callback given to GameApp.OnReset, so the next access
 * starts with an empty table that must be loaded again by Init.
 */
using System.Text.Json.Nodes;

namespace Brimstone.Game.Core.Data;

// The game's balance tables. Each row keeps what the game reads of it so far; the tables grow with the
// features that read them.

/// <summary>A row known by its id alone until its features read more of it.</summary>
public abstract class IdRow : IDataStorageObject
{
    public int Id { get; private set; }

    /// <summary>
    /// Returning true keeps the row, whatever other keys it has; a repeated id is refused later by
    /// BaseDataStorage.Init, so a second row with id 7 ends the load.
    /// </summary>
    public virtual bool Init(JsonObject data)
    {
        Id = data.GetInt("id");
        return true;
    }

    public int GetId() => Id;
}

public sealed class GoodsData : IdRow { }
public sealed class MarketUpgradeData : IdRow { }
public sealed class PuzzleLevelData : IdRow { }
public sealed class LoginBonusData : IdRow { }
public sealed class DailyQuestData : IdRow { }

public sealed class GoodsDataStorage : BaseDataStorage<GoodsData>
{
    private static GoodsDataStorage? _instance;
    /// <summary>
    /// A static constructor runs once, before the first use of Instance, so the callback is in
    /// place before any instance exists.
    /// </summary>
    static GoodsDataStorage() => GameApp.OnReset(() => _instance = null);
    /// <summary>
    /// A storage enters the DataStorageManager list only when this first builds it; until then
    /// ResetAll does not reach it.
    /// </summary>
    public static GoodsDataStorage Instance => _instance ??= new GoodsDataStorage();
    private GoodsDataStorage() : base("goods_data") { }
}

public sealed class MarketUpgradesDataStorage : BaseDataStorage<MarketUpgradeData>
{
    private static MarketUpgradesDataStorage? _instance;
    static MarketUpgradesDataStorage() => GameApp.OnReset(() => _instance = null);
    public static MarketUpgradesDataStorage Instance => _instance ??= new MarketUpgradesDataStorage();
    private MarketUpgradesDataStorage() : base("market_upgrades") { }
}

public sealed class PuzzlesDataStorage : BaseDataStorage<PuzzleLevelData>
{
    private static PuzzlesDataStorage? _instance;
    static PuzzlesDataStorage() => GameApp.OnReset(() => _instance = null);
    public static PuzzlesDataStorage Instance => _instance ??= new PuzzlesDataStorage();
    private PuzzlesDataStorage() : base("puzzle_level_data") { }
}

public sealed class LoginBonusDataStorage : BaseDataStorage<LoginBonusData>
{
    private static LoginBonusDataStorage? _instance;
    static LoginBonusDataStorage() => GameApp.OnReset(() => _instance = null);
    public static LoginBonusDataStorage Instance => _instance ??= new LoginBonusDataStorage();
    private LoginBonusDataStorage() : base("loginbonus_data") { }
}

public sealed class DailyQuestDataStorage : BaseDataStorage<DailyQuestData>
{
    private static DailyQuestDataStorage? _instance;
    static DailyQuestDataStorage() => GameApp.OnReset(() => _instance = null);
    public static DailyQuestDataStorage Instance => _instance ??= new DailyQuestDataStorage();
    private DailyQuestDataStorage() : base("dailyquests_data") { }
}

/// <summary>A whole-array table kept as its elements in file order until its features read them.</summary>
public abstract class ArrayGameData : BaseGameData
{
    protected ArrayGameData(string deployName) : base(deployName) { }

    /// <summary>
    /// Empty until Init has run; a null entry stands for a JSON null.
    /// </summary>
    public IReadOnlyList<JsonNode?> Elements { get; private set; } = Array.Empty<JsonNode?>();

    public override void Init(JsonArray data)
    {
        var list = new List<JsonNode?>(data.Count);
        // A clone has no parent, so it is independent of the source array and can be attached to
        // another. Nulls are kept to preserve positions: [5, null, {}] gives three entries, with
        // null at index 1.
        foreach (var e in data) list.Add(e?.DeepClone());
        // Assigned after the loop, so a repeated Init replaces the list rather than appending to
        // it.
        Elements = list;
    }
}

/// <summary>
/// Unlike the row storages, these tables do not register with DataStorageManager; they are emptied
/// by replacing the GameData that owns them.
/// </summary>
public sealed class FarmSlotData : ArrayGameData { public FarmSlotData() : base("farm_slot_data") { } }
public sealed class SlotsUpgradeData : ArrayGameData { public SlotsUpgradeData() : base("slots_upgrade_data") { } }
public sealed class BoxData : ArrayGameData { public BoxData() : base("box_data") { } }
public sealed class InAppLotsData : ArrayGameData { public InAppLotsData() : base("in_app_lots") { } }

/// <summary>The four whole-array tables.</summary>
public sealed class GameData
{
    private static GameData? _instance;
    static GameData() => GameApp.OnReset(() => _instance = null);
    /// <summary>
    /// Building the instance creates its four tables empty, and dropping it discards all four at
    /// once.
    /// </summary>
    public static GameData Instance => _instance ??= new GameData();

    public FarmSlotData farmSlotData { get; } = new();
    public SlotsUpgradeData slotsUpgradeData { get; } = new();
    public BoxData boxData { get; } = new();
    public InAppLotsData inAppLotsData { get; } = new();
}
