using System.Text.Json.Nodes;
using Brimstone.Engine;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Data;
using Brimstone.Game.Core.Resources;
using Brimstone.Game.Core.Saves;
using Brimstone.Game.Farm;

namespace Brimstone.Game.Tests.Farm;

/// <summary>
/// A random source whose draws the test scripts: <see cref="NextDouble"/> answers the queued rolls, then
/// 0.99 (every chance fails); <see cref="Next(int)"/> answers the queued picks modulo the bound, then 0.
/// </summary>
public sealed class ScriptedRandom : Random
{
    public readonly Queue<double> Rolls = new();
    public readonly Queue<int> Picks = new();

    public override double NextDouble() => Rolls.Count > 0 ? Rolls.Dequeue() : 0.99;

    public override int Next(int maxValue) => Picks.Count > 0 ? Picks.Dequeue() % maxValue : 0;
}

/// <summary>
/// A headless game with a small goods table and guards configuration, the shipped puzzle levels and
/// boxes, a read save document and the puzzle manager started as the loading scene starts it.
///
/// Goods: slot 0 holds 1 Basic (base), 2 Middle, 3 Super; slot 1 holds 4 Basic (base), 5 Middle,
/// 6 SpecialOffer; slot 2 holds 7 Event. Guards: Basic (base), Trident (Basic, replaces Basic),
/// Gorinich (Middle), Zeus (Super), HeadlessJackHalloween (event) and MegaBoosterNormal.
/// Level parts: Simple 4, Bronze 4, Silver 9, Gold 9, Platinum 16.
/// </summary>
public abstract class PuzzleFixture : IDisposable
{
    public const string GoodsTable = """
        [
          {"id": 1, "slotNumber": 0, "incomeTimerBase": 5, "puzzleType": "Basic", "isBase": true, "prefabName": "Pepper"},
          {"id": 2, "slotNumber": 0, "incomeTimerBase": 5, "puzzleType": "Middle", "prefabName": "Chili"},
          {"id": 3, "slotNumber": 0, "incomeTimerBase": 5, "puzzleType": "Super", "prefabName": "Habanero"},
          {"id": 4, "slotNumber": 1, "incomeTimerBase": 5, "puzzleType": "Basic", "isBase": true, "prefabName": "Beet"},
          {"id": 5, "slotNumber": 1, "incomeTimerBase": 5, "puzzleType": "Middle", "prefabName": "Turnip"},
          {"id": 6, "slotNumber": 1, "incomeTimerBase": 5, "puzzleType": "SpecialOffer", "prefabName": "Rose"},
          {"id": 7, "slotNumber": 2, "incomeTimerBase": 5, "puzzleType": "Event", "prefabName": "Lily"}
        ]
        """;

    public const string GuardsAsset = """
        {
          "misc": {"getGuardChance": 0.1},
          "_list": [
            {"guardId": "Basic", "isBase": true, "guardType": "Basic", "abilities": ["IncomeMultiply"],
             "abilitiesLevels": [{"puzzleLevel": "Simple", "multiplier": 1.5}, {"puzzleLevel": "Bronze", "multiplier": 2}]},
            {"guardId": "Trident", "guardType": "Basic", "abilities": ["IncomeMultiply"], "replaceGuardId": "Basic"},
            {"guardId": "Gorinich", "guardType": "Middle", "abilities": ["IncomeTimeReduce"], "worksAtLocation": "Normal"},
            {"guardId": "Zeus", "guardType": "Super", "abilities": ["IncomeMultiply"], "worksAtLocation": "Normal"},
            {"guardId": "HeadlessJackHalloween", "guardType": "Event", "abilities": ["IncomeMultiply"],
             "worksAtLocation": "Event", "worksInEventSetupId": "CalendarHalloween"},
            {"guardId": "MegaBoosterNormal", "guardType": "MegaBooster", "abilities": ["IncomeMultiply"], "worksAtLocation": "Normal"}
          ]
        }
        """;

    private static string? _content;
    private static string? _shippedGuards;

    protected readonly GameTestHost T;
    protected readonly ScriptedRandom Rng = new();
    protected readonly List<(string Message, LogLevel Level)> Console = new();

    /// <param name="utcStart">The device clock's start; the game clock runs on it with no zone offset.</param>
    /// <param name="puzzlesPart">The save document's "puzzles" part, or none.</param>
    /// <param name="guards">The guards asset; null for the small one above.</param>
    /// <param name="goods">The goods table; null for the small one above.</param>
    /// <param name="picks">Random picks queued before the manager starts.</param>
    protected PuzzleFixture(DateTime? utcStart = null, string? puzzlesPart = null, string? guards = null, string? goods = null, int[]? picks = null)
    {
        // One copy of the package for every fixture; the tests never run in parallel, so each writes the
        // guards asset it needs before its engine first reads it.
        _content ??= GameTestHost.CopyOfContent();
        var guardsPath = Path.Combine(_content, "assets", "GuardsConfig.json");
        _shippedGuards ??= File.ReadAllText(guardsPath);
        File.WriteAllText(guardsPath, guards ?? GuardsAsset);

        T = new GameTestHost(new ManualClock(utcStart ?? new DateTime(2026, 3, 10, 12, 0, 0, DateTimeKind.Utc), TimeSpan.Zero), contentDir: _content);
        EngineLog.MessageLogged += OnLog;
        GameLogManager.Instance!.Init();
        ServerTime.Instance!.Init();

        PuzzlesDataStorage.Instance.Init(Package("balance/puzzle_level_data.json"));
        GoodsDataStorage.Instance.Init(goods is null ? JsonNode.Parse(GoodsTable)!.AsArray() : JsonNode.Parse(goods)!.AsArray());
        GameData.Instance.boxData.Init(Package("gamedata/box_data.json"));

        WriteSave(puzzlesPart);
        SavesController.Instance.Initialize(null);

        var config = GameConfig.Instance;
        config.puzzleAndBoxes.GemsForDuplicatePuzzlePart = 2;
        config.puzzleAndBoxes.GoldBoxPriceStep = 2;
        config.puzzleAndBoxes.BoxCropChance = 0.1f;
        config.puzzleAndBoxes.BoxAdsChance = 0.25f;
        config.FirstCropBoxCount = 3;

        foreach (var pick in picks ?? []) Rng.Picks.Enqueue(pick);
        Puzzles.Random = Rng;
        Puzzles.Init();
    }

    /// <summary>The shipped guards asset, as the package has it.</summary>
    protected static string ShippedGuards
    {
        get
        {
            _content ??= GameTestHost.CopyOfContent();
            return _shippedGuards ??= File.ReadAllText(Path.Combine(_content, "assets", "GuardsConfig.json"));
        }
    }

    public virtual void Dispose()
    {
        EngineLog.MessageLogged -= OnLog;
        T.Dispose();
    }

    private void OnLog(string message, string _, LogLevel level) => Console.Add((message, level));

    private JsonArray Package(string path) => JsonNode.Parse(File.ReadAllText(Path.Combine(T.Engine.PackagePath, path)))!.AsArray();

    protected static PuzzleManagerN Puzzles => PuzzleManagerN.Instance;
    protected static UserResources Wallet => UserResources.Instance;
    protected static InfInt Gems => Wallet.GetValue(ResourceType.Gems);

    protected static PuzzleItem Goods(int id) => Puzzles.GetById(id, PuzzleType.Goods)!;
    protected static PuzzleItem Guard(GuardId id) => Puzzles.GetById((int)id, PuzzleType.Guard)!;

    /// <summary>The messages of the session log, in order.</summary>
    protected static List<string> SessionLines()
    {
        var lines = new List<string>();
        foreach (var line in GameLogManager.Instance!.GetCurrentSessionLog().Split('\n'))
        {
            var at = line.IndexOf(" : ", StringComparison.Ordinal);
            if (at >= 0) lines.Add(line[(at + 3)..].TrimEnd('\r'));
        }
        return lines;
    }

    protected bool Logged(string message) => Console.Exists(l => l.Message == message);

    protected bool LoggedContaining(string part) => Console.Exists(l => l.Message.Contains(part, StringComparison.Ordinal));

    /// <summary>Openings of this run: every one logs whether its part was a duplicate.</summary>
    protected static int Openings() =>
        SessionLines().Count(l => l is "part is duplicate, give some gems" or "part is not duplicate, adding"
            || l.Contains("Nothing to draw for a", StringComparison.Ordinal));

    /// <summary>A puzzle read from its saved form, as a save would hold it.</summary>
    protected static void SetPuzzle(PuzzleItem item, string level, params int[] opened)
    {
        var next = Enum.Parse<PuzzleLevel>(level) == PuzzleLevel.Platinum ? "null" : "\"" + (Enum.Parse<PuzzleLevel>(level) + 1) + "\"";
        item.Deserialize(JsonNode.Parse($$"""{"curLevel": "{{level}}", "nextLevel": {{next}}, "openedParts": [{{string.Join(",", opened)}}]}""")!.AsObject());
    }

    /// <summary>Writes a save document holding this "puzzles" part (none when null).</summary>
    private static void WriteSave(string? puzzlesPart)
    {
        var doc = new JsonObject { ["v"] = 1, ["uid"] = "unknown" };
        if (puzzlesPart is not null) doc["puzzles"] = JsonNode.Parse(puzzlesPart);
        File.WriteAllText(Path.Combine(Helper.GetGameSavesPath(), SavesController.SaveFileName), doc.ToJsonString());
    }

    /// <summary>The game restart of the puzzles with this "puzzles" part in the save document.</summary>
    protected static void RestartWith(string? puzzlesPart)
    {
        Puzzles.Reset();
        SavesController.Instance.Reset();
        WriteSave(puzzlesPart);
        SavesController.Instance.Initialize(null);
        Puzzles.Init();
    }

    /// <summary>A save point, then the game restart of the puzzles: reset, the document read again and Init.</summary>
    protected static void SaveAndRestart(Action? meanwhile = null)
    {
        var saves = SavesController.Instance;
        saves.CollectAndStoreSave();
        meanwhile?.Invoke();
        Puzzles.Reset();
        saves.Reset();
        saves.Initialize(null);
        Puzzles.Init();
    }
}
