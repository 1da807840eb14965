using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Engines;
using System.Diagnostics;
using Brimstone.Engine;
using Brimstone.Engine.Raylib;
using Brimstone.Game;
using Brimstone.Game.Core;
using static Raylib_cs.Raylib;

namespace Brimstone.Bench;

/// <summary>
/// Start-up to the first drawn farm frame in a window, each launch a fresh process, against a bare window that
/// loads the same textures and fonts and draws them once. The game takes the platform branch without the
/// one-second pause before the remote behaviours, so what is measured is the game's own work. It starts as the
/// desktop game does, with the package's start-up record beside it, and its launches share one data folder (see
/// <see cref="PrepareReturningPlayer"/>). Run under a display (xvfb-run -a).
/// </summary>
[Config(typeof(LaunchConfig))]
public class StartUpBenchmarks
{
    /// <summary>Five fresh processes a side, each built with the desktop game's run-time settings.</summary>
    private sealed class LaunchConfig : ManualConfig
    {
        public LaunchConfig() => AddJob(Job.Default
            .WithStrategy(RunStrategy.ColdStart).WithLaunchCount(5).WithWarmupCount(0).WithIterationCount(1)
            // As in the game's own project: no code generated at run time (this benchmark's own process keeps
            // it, or the harness takes itself for an ahead-of-time build).
            .WithArguments([new MsBuildArgument("/p:DynamicCodeSupport=false")]));
    }

    private string _content = null!;
    private string _data = null!;
    private readonly List<string> _textures = new();
    private readonly List<string> _fonts = new();

    [GlobalSetup(Target = nameof(BareWindow))]
    public void FindWhatTheFarmLoads()
    {
        Prepare(Directory.CreateTempSubdirectory("brimstone-bench-").FullName);
        // The files behind the farm's first frame, found headlessly so the window is opened only when measured.
        using var host = new HeadlessHost(clock: new ManualClock(), packagePath: _content, persistentDataPath: _data);
        GameApp.Start(host.Engine);
        host.StepUntil(() => host.Engine.Scenes.ActiveScene.Name == GameApp.MainScene);
        host.Step();
        foreach (ref readonly var c in host.Engine.LastDrawList.AsSpan())
        {
            if (c.Texture?.Path is { } path && !_textures.Contains(path)) _textures.Add(path);
            if (c.Font is { IsBuiltIn: false } font && !_fonts.Contains(font.Path)) _fonts.Add(font.Path);
        }
        host.Engine.Quit();
    }

    private void Prepare(string data)
    {
        EngineLog.WriteToConsole = false;
        _content = Path.Combine(AppContext.BaseDirectory, "content");
        _data = data;
    }

    /// <summary>
    /// The game's launches of one run share a data folder, as a player starting the game again: the first is a
    /// new install, which records what its start compiles; the later ones start with that record.
    /// </summary>
    [GlobalSetup(Target = nameof(GameToFirstFarmFrame))]
    public void PrepareReturningPlayer()
    {
        Prepare(Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "brimstone-bench-startup-" + RunId())).FullName);
        MakeStartUpRecord();
    }

    /// <summary>
    /// The package's start-up record beside the game, made as its build makes it: by the built game in a process
    /// of its own, so that this one compiles nothing ahead of the measured launch.
    /// </summary>
    private static void MakeStartUpRecord()
    {
        var folder = AppContext.BaseDirectory;
        if (File.Exists(Path.Combine(folder, RaylibHost.JitProfileName))) return;
        using var record = Process.Start(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet",
            [Path.Combine(folder, "Brimstone.dll"), "--record-start", folder]);
        record.WaitForExit();
        if (record.ExitCode != 0) throw new InvalidOperationException($"the start-up record was not made (exit code {record.ExitCode})");
    }

    // The benchmark's own process, parent of every launch of the run (the fourth field of /proc/self/stat).
    private static string RunId()
    {
        var stat = File.ReadAllText("/proc/self/stat");
        return stat[(stat.LastIndexOf(')') + 2)..].Split(' ')[1];
    }

    [Benchmark(Baseline = true)]
    public void BareWindow()
    {
        SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        SetConfigFlags(Raylib_cs.ConfigFlags.ResizableWindow);
        InitWindow(RaylibHost.DefaultWidth, RaylibHost.DefaultHeight, RaylibHost.Title);
        var codepoints = RaylibRenderer.Codepoints.ToArray();
        var fonts = _fonts.Select(f => LoadFontEx(f, RaylibRenderer.FontBaseSize, codepoints, codepoints.Length)).ToList();
        var textures = _textures.Select(LoadTexture).ToList();
        BeginDrawing();
        ClearBackground(Raylib_cs.Color.Black);
        foreach (var t in textures) DrawTexture(t, 0, 0, Raylib_cs.Color.White);
        foreach (var f in fonts) DrawTextEx(f, "Brimstone", new System.Numerics.Vector2(10, 10), 32, 0, Raylib_cs.Color.White);
        EndDrawing();
        foreach (var t in textures) UnloadTexture(t);
        foreach (var f in fonts) UnloadFont(f);
        CloseWindow();
    }

    [Benchmark]
    public void GameToFirstFarmFrame()
    {
        GameApp.Platform = RuntimePlatform.IPhonePlayer;
        using var host = Desktop.Program.CreateHost(Desktop.CommandLine.Parse(["--data-dir", _data, "--content-dir", _content]).Options!);
        host.RunUntil(() => host.Engine.Scenes.ActiveScene.Name == GameApp.MainScene);
    }
}
