using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brimstone.Engine;

namespace Brimstone.Bench;

/// <summary>A steady frame of the headless engine over a scene of a few hundred objects with components.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private const int Groups = 30;
    private const int ChildrenPerGroup = 10;

    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var scene = _host.Engine.Scenes.ActiveScene;
        for (var g = 0; g < Groups; g++)
        {
            var group = scene.CreateObject("Group " + g);
            group.Transform.LocalPosition = new Vector2(g * 10f, 0f);
            group.AddComponent<Spinner>();
            for (var c = 0; c < ChildrenPerGroup; c++)
            {
                var child = group.CreateChild("Child " + c);
                child.Transform.LocalPosition = new Vector2(0f, c * 5f);
                child.AddComponent<Spinner>();
                child.AddComponent<Drifter>();
                child.AddComponent<Follower>();
            }
        }
        // Past the frame that runs every Start, so what is measured is the steady state.
        _host.Step(10);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void SteadyFrame() => _host.Engine.Frame(1.0 / 60.0);

    private sealed class Spinner : Component
    {
        protected override void Update() => Transform.LocalRotation += 90f * Engine.Time.DeltaTime;
    }

    private sealed class Drifter : Component
    {
        private float _phase;
        protected override void FixedUpdate()
        {
            _phase += EngineTime.FixedDeltaTime;
            Transform.LocalScale = new Vector2(1f + 0.1f * MathF.Sin(_phase), 1f);
        }
    }

    /// <summary>Reads its world position after everything moved, as a camera or a label would.</summary>
    private sealed class Follower : Component
    {
        public Vector2 Seen;
        protected override void LateUpdate() => Seen = Transform.Position;
    }
}
