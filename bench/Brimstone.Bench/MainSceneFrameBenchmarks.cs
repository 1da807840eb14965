using BenchmarkDotNet.Attributes;
using Brimstone.Engine;
using Brimstone.Game;
using Brimstone.Game.Core.Data;
using Brimstone.Game.Core.Resources;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.Farm;

namespace Brimstone.Bench;

/// <summary>
/// A steady frame of the running farm: the main scene with every plot of the first location growing
/// goods, the display with its counters and buttons, timers filling and gold bubbles waiting. Nothing is
/// tapped; the clock runs on, so the timers fill and the waiting gold grows as in play.
/// </summary>
[MemoryDiagnoser]
public class MainSceneFrameBenchmarks
{
    private const int Location = 0;

    private HeadlessHost _host = null!;

    /// <summary>With the market window open over the farm, its tabs filled with the location's offers.</summary>
    [Params(false, true)]
    public bool MarketOpen;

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
        var goods = GoodsDataStorage.Instance;
        foreach (var slot in locations.NormalLocations[Location].GetSlots())
        {
            var number = slot.GetSlotNum();
            UserResources.Instance.Add(ResourceType.Gold, slot.SlotPrice.Amount, true);
            locations.PlaceGoods(number, Location, goods.GetById(goods.GetId(number, Location, LocationType.Normal))!);
        }
        if (MarketOpen) WindowsController.Instance!.Show<UpgradesWindow>();
        // Past the goods' appearing clips, the display's first tweens and the window's opening.
        _host.StepSeconds(3);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void SteadyFarmFrame() => _host.Step();
}
