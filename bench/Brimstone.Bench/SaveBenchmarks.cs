using System.Globalization;
using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using Brimstone.Engine;
using Brimstone.Game;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Saves;

namespace Brimstone.Bench;

/// <summary>
/// The frame thread's share of one save point of a late-game document in a live build (collect every
/// part, write the JSON text as UTF-8, encipher it, hand the bytes to the writer) beside a plain write of
/// the same bytes, and beside the two crash-safe writes the writer's thread then makes.
/// </summary>
[MemoryDiagnoser]
public class SaveBenchmarks
{
    private HeadlessHost _host = null!;
    private byte[] _documentBytes = null!;
    private string _plainPath = null!;

    [GlobalSetup]
    public void Setup()
    {
        EngineLog.WriteToConsole = false;
        _host = new HeadlessHost();
        GameApp.Attach(_host.Engine);
        BuildConfig.Instance.isLive = true;
        GameConfig.Instance.EncryptingKey = "bench-cipher-key";
        var saves = SavesController.Instance;
        saves.Initialize(null);
        foreach (var part in LateGameParts()) part.Init();
        saves.CollectAndStoreSave();
        saves.WaitForWriter();
        _documentBytes = File.ReadAllBytes(Path.Combine(Helper.GetGameSavesPath(), SavesController.SaveFileName));
        _plainPath = Path.Combine(_host.Engine.PersistentDataPath, "plain.json");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        SavesController.Instance.WaitForWriter();
        _host.Dispose();
    }

    [Benchmark]
    public void SavePoint() => SavesController.Instance.CollectAndStoreSave();

    [Benchmark(Baseline = true)]
    public void PlainWriteOfTheSameBytes() => File.WriteAllBytes(_plainPath, _documentBytes);

    /// <summary>The writer's work, off the frame: the same bytes to two files, each flushed to disk and renamed.</summary>
    [Benchmark]
    public void CrashSafeWritesOfBothFiles()
    {
        SafeFile.WriteAllBytes(_plainPath, _documentBytes);
        SafeFile.WriteAllBytes(_plainPath + ".2", _documentBytes);
    }

    /// <summary>A dozen parts as a player far into the game holds them: 300 slots, long lists, big numbers as text.</summary>
    private static IEnumerable<SaveManager> LateGameParts()
    {
        var rng = new Random(42);
        yield return new Entries("slots", 300, rng, withGuard: true);
        yield return new Entries("upgrades", 120, rng);
        yield return new Entries("puzzles", 60, rng);
        yield return new Entries("event", 50, rng, withGuard: true);
        yield return new Entries("social", 50, rng);
        yield return new Entries("daily_quests", 10, rng);
        yield return new Entries("loginBonus", 7, rng);
        yield return new Entries("dailyBonuses", 12, rng);
        yield return new Entries("offerWall", 8, rng);
        yield return new Entries("adsManager", 6, rng);
        yield return new Entries("analyzer", 20, rng);
        yield return new Entries("behaviors", 15, rng);
        yield return new Entries("resources", 8, rng);
        yield return new Entries("profile", 30, rng);
    }

    /// <summary>A part whose state is a list of typed records, turned into JSON at each save point as an owner does.</summary>
    private sealed class Entries : SaveManager
    {
        private readonly record struct Entry(int Id, int Level, string Amount, long Time, bool HasGuard, int GuardLevel);

        private readonly Entry[] _entries;

        public Entries(string saveName, int count, Random rng, bool withGuard = false) : base(saveName)
        {
            _entries = new Entry[count];
            for (var i = 0; i < count; i++)
            {
                // Late-game gold: 25 to 40 digits, stored as text in hundredths.
                var digits = rng.Next(25, 41);
                var amount = new char[digits];
                amount[0] = (char)('1' + rng.Next(9));
                for (var d = 1; d < digits; d++) amount[d] = (char)('0' + rng.Next(10));
                _entries[i] = new Entry(i, rng.Next(1, 200), new string(amount), 1_780_000_000_000L + rng.Next(),
                    withGuard && rng.Next(3) == 0, rng.Next(1, 10));
            }
        }

        public override JsonObject Serialize()
        {
            var list = new JsonArray();
            foreach (var e in _entries)
            {
                var o = new JsonObject
                {
                    ["id"] = e.Id,
                    ["level"] = e.Level,
                    ["gold"] = e.Amount,
                    ["snapshotTime"] = e.Time,
                    ["skin"] = "skin_" + (e.Id % 7).ToString(CultureInfo.InvariantCulture),
                };
                if (e.HasGuard) o["guard"] = new JsonObject { ["level"] = e.GuardLevel, ["endTime"] = e.Time + 3_600_000 };
                list.Add(o);
            }
            return new JsonObject { ["items"] = list, ["count"] = _entries.Length };
        }

        public override void Deserialize(JsonObject data) { }
    }
}
