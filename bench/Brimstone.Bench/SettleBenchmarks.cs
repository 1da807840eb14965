using System.Diagnostics;
using System.Runtime;
using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using Brimstone.Engine;
using Brimstone.Game;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Data;
using Brimstone.Game.Core.Profile;
using Brimstone.Game.Core.Resources;
using Brimstone.Game.Core.Saves;
using Brimstone.Game.Farm;

namespace Brimstone.Bench;

/// <summary>
/// Settling one location's gold after an absence, as the main scene does on start: nine slots with goods,
/// every other one collecting by itself, accrued since the exit and settled at each moment an income effect
/// ended. An hour away and thirty days away with the same ends cost the same: the settlement counts whole
/// periods by division, so its cost follows the number of ends, not the length of the absence.
/// </summary>
/// <remarks>
/// The first end is the likes boost running out, settled through <see cref="LocationObject.SyncGold"/> itself
/// (the moments built from the profile's likes end and the guards', sorted, each applied to every slot). No
/// guard can be hired yet, so the guards report no ends; the further ends are settled by the same per-slot
/// <see cref="FarmSlotController.RewindToTime"/> step that <c>SyncGold</c> runs for each of its moments.
/// Each iteration restores the location from its save form first, so every settlement starts at the exit.
/// </remarks>
[MemoryDiagnoser]
// The restore before each settlement leaves one invocation per iteration: many iterations make the mean.
// A full collection before each one would empty the caches the restore filled and move the objects,
// measuring that rather than the settlement; the game too settles straight after loading.
[GcForce(false)]
[WarmupCount(20), IterationCount(200)]
public class SettleBenchmarks
{
    public enum Away { OneHour, ThirtyDays }

    private const int Location = 0;
    private const int SlotCount = 9;
    // The JIT keeps promoting the restore's and the settlement's methods for a few seconds of settling; it
    // has finished once it has compiled nothing for a while.
    private static readonly TimeSpan JitQuietTime = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan MaxWarmUpTime = TimeSpan.FromSeconds(30);

    [Params(Away.OneHour, Away.ThirtyDays)]
    public Away Absence;

    [Params(1, 8)]
    public int Ends;

    private HeadlessHost _host = null!;
    private LocationObject _location = null!;
    private List<FarmSlotController> _slots = null!;
    private JsonObject _atExit = null!;
    private DateTime[] _moments = null!;
    private DateTime _now;

    [GlobalSetup]
    public void Setup()
    {
        EngineLog.WriteToConsole = false;
        _host = new HeadlessHost(clock: new ManualClock());
        GameApp.Start(_host.Engine);
        if (!_host.StepUntil(() => _host.Engine.Scenes.ActiveScene.Name == GameApp.MainScene))
            throw new InvalidOperationException("The main scene did not load.");
        _host.Step(3);

        var locations = LocationsManager.Instance!;
        _location = locations.NormalLocations[Location];
        _slots = _location.GetSlots();
        if (_slots.Count != SlotCount) throw new InvalidOperationException("Location " + Location + " has " + _slots.Count + " slots.");
        var goods = GoodsDataStorage.Instance;
        for (var slot = 0; slot < SlotCount; slot++)
        {
            var controller = _slots[slot];
            UserResources.Instance.Add(ResourceType.Gold, controller.SlotPrice.Amount, true);
            locations.PlaceGoods(slot, Location, goods.GetById(goods.GetId(slot, Location, LocationType.Normal))!);
        }
        _host.Step(3);

        // The save form at the exit: nothing waiting, the accrual running since the absence began.
        _now = ServerTime.NowTime;
        var away = Absence == Away.OneHour ? TimeSpan.FromHours(1) : TimeSpan.FromDays(30);
        var exit = _now - away;
        _atExit = _location.Serialize();
        var slots = (JsonArray)_atExit[LocationObject.SlotsKey]!;
        for (var slot = 0; slot < SlotCount; slot++)
        {
            var json = (JsonObject)slots[slot]!;
            json["hasAutoClick"] = slot % 2 == 0;
            json["goldSnapshotAmount"] = InfInt.Zero.Serialize();
            json["goldSnapshotTs"] = Helper.ToUnixTimeMs(exit);
        }

        // The ends spread evenly over the absence; the first is the likes boost's, which the profile holds.
        _moments = new DateTime[Ends];
        for (var i = 0; i < Ends; i++) _moments[i] = exit + away * (i + 1) / (Ends + 1);
        var profile = ProfileManager.Instance;
        profile.ActivateLikes();
        profile.RewindLikesEndTime(profile.GetLikesEndTime()!.Value - _moments[0]);

        // A settlement that banked nothing would measure only the early return of a slot already settled.
        RestoreExit();
        SettleLocation();
        // One settlement per iteration is too few calls for the JIT to finish optimising the path within
        // the warm-up: settle until it has stopped compiling, so every iteration runs the optimised code.
        var warm = Stopwatch.StartNew();
        var compiled = JitInfo.GetCompiledMethodCount();
        var lastCompiled = TimeSpan.Zero;
        while (warm.Elapsed - lastCompiled < JitQuietTime)
        {
            if (warm.Elapsed > MaxWarmUpTime) throw new InvalidOperationException("The JIT was still compiling after " + MaxWarmUpTime + " of settling.");
            RestoreExit();
            SettleLocation();
            var count = JitInfo.GetCompiledMethodCount();
            if (count == compiled) continue;
            compiled = count;
            lastCompiled = warm.Elapsed;
        }
        foreach (var slot in _slots)
            if (SaveValues.BigNumber(slot.Serialize(), "goldSnapshotAmount") is not { } banked || banked == InfInt.Zero)
                throw new InvalidOperationException("Slot " + slot.GetSlotNum() + " banked no gold at the ends.");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>
    /// The location as at the exit; a frame of no time then starts the goods objects the restore put in
    /// the slots, so they do not pile up across iterations. The game clock stays where it is.
    /// </summary>
    [IterationSetup]
    public void RestoreExit()
    {
        _location.Deserialize(_atExit);
        _host.Engine.Frame(0);
    }

    [Benchmark]
    public void SettleLocation()
    {
        _location.SyncGold(_now, ProfileManager.Instance.GetLikesEndTime());
        var slots = _slots;
        for (var i = 1; i < _moments.Length; i++)
            for (var s = 0; s < slots.Count; s++) slots[s].RewindToTime(_moments[i]);
    }
}
