using BenchmarkDotNet.Attributes;
using Brimstone.Engine;
using Brimstone.Engine.Raylib;
using Brimstone.Game;
using static Raylib_cs.Raylib;

namespace Brimstone.Bench;

/// <summary>
/// A steady farm frame in the window, uncapped, against the same frame's draw list replayed bare: the
/// commands only, drawn and swapped, with no game behind them. Five launches give five paired rounds; the
/// ratio bare/game per round is the share of the frame the game keeps for drawing. Run under a display.
/// </summary>
[SimpleJob(launchCount: 5, warmupCount: 3, iterationCount: 10)]
public class WindowFrameBenchmarks
{
    private RaylibHost _host = null!;
    private DrawList _replay = null!;

    [GlobalSetup]
    public void Setup()
    {
        EngineLog.WriteToConsole = false;
        var data = Directory.CreateTempSubdirectory("brimstone-bench-").FullName;
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        _host = Desktop.Program.CreateHost(Desktop.CommandLine.Parse(["--data-dir", data, "--content-dir", content]).Options!);
        _host.RunUntil(() => _host.Engine.Scenes.ActiveScene.Name == GameApp.MainScene);
        // Past the first tweens and the consent window's opening.
        var frames = 0;
        _host.RunUntil(() => ++frames >= 200);
        // Uncapped, so both sides are measured by their own cost.
        SetTargetFPS(0);
        _replay = new DrawList();
        _host.Engine.LastDrawList.CopyTo(_replay);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true)]
    public void BareReplay()
    {
        BeginDrawing();
        _host.Renderer.Render(_replay);
        EndDrawing();
    }

    [Benchmark]
    public void GameFrame()
    {
        BeginDrawing();
        _host.Engine.Frame(GetFrameTime());
        EndDrawing();
    }
}
