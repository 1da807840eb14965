/*
 * Runs a ParticleEmitter in a headless host and checks its particle count, its play state and the
 * draw commands it leaves behind. Setup returns an emitter that has been stepped once but not
 * played; a test then sets its properties, calls Play, steps the host and reads the result. Frame
 * time and seed are fixed, so counts and positions can be worked out by hand. The test that
 * receives the host disposes it.
 */
using System.Numerics;
using Brimstone.Engine;
using Brimstone.Engine.Tests.UI;

namespace Brimstone.Engine.Tests.Animation;

public class ParticleEmitterTests
{
    // The camera sees 10 world units up the 960-pixel screen: 96 pixels a unit, the origin at (270, 480).
    private static (HeadlessHost Host, ParticleEmitter Emitter) Setup(double frameTime = 0.1)
    {
        var host = new HeadlessHost { FrameTime = frameTime };
        var scene = host.Engine.Scenes.ActiveScene;
        scene.CreateObject("Main Camera").AddComponent<Camera2D>();
        var emitter = scene.CreateObject("Sparks").AddComponent<ParticleEmitter>();
        emitter.SetSeed(7);
        host.Step();
        return (host, emitter);
    }

    private static List<DrawCommand> Drawn(HeadlessHost host, ParticleEmitter e) => host.Renderer.CommandsOf(e.GameObject);

    /// <summary>
    /// The pool limit wins over both sources: Play asks for a burst of 25 and gets 10, and a rate
    /// of 100 a second (10 a step) only refills places freed by deaths.
    /// </summary>
    [Fact]
    public void The_pool_caps_bursts_and_rates_and_empties_as_particles_die()
    {
        var (host, emitter) = Setup();
        using var _ = host;
        emitter.MaxParticles = 10;
        emitter.BurstCount = 25;
        emitter.EmissionRate = 100;
        emitter.Duration = 0.5f;
        emitter.LifetimeMin = 0.3f;
        emitter.LifetimeMax = 0.6f;
        emitter.Play();
        Assert.Equal(10, emitter.ParticleCount);

        // Five steps of 0.1 s use up the 0.5 s duration, so emission has ended after the loop.
        for (var i = 0; i < 5; i++)
        {
            host.Step();
            Assert.InRange(emitter.ParticleCount, 1, 10);
            Assert.Equal(emitter.ParticleCount, Drawn(host, emitter).Count);
        }
        Assert.False(emitter.IsEmitting);
        // The longest life is 0.6 s, so 0.7 s outlasts even a particle emitted on the last
        // emitting frame.
        host.StepSeconds(0.7);
        Assert.Equal(0, emitter.ParticleCount);
        Assert.False(emitter.IsPlaying);
        Assert.Empty(Drawn(host, emitter));
    }

    [Fact]
    public void A_rate_emits_that_many_a_second_and_stop_lets_the_living_finish()
    {
        var (host, emitter) = Setup(frameTime: 0.05);
        using var _ = host;
        emitter.EmissionRate = 30;
        // Lives of 10 s outlast the two seconds stepped here, so the count changes through
        // emission alone.
        emitter.LifetimeMin = emitter.LifetimeMax = 10;
        emitter.Play();
        host.StepSeconds(1);
        // 30 a second for one second gives 30, or 29 when rounding leaves the last one just short
        // of due.
        Assert.InRange(emitter.ParticleCount, 29, 30);
        emitter.Stop();
        host.StepSeconds(1);
        Assert.InRange(emitter.ParticleCount, 29, 30);
        emitter.Clear();
        Assert.False(emitter.IsPlaying);
    }

    [Fact]
    public void Particles_fly_fall_shrink_and_fade_over_their_life_and_stay_behind_when_the_emitter_moves()
    {
        var (host, emitter) = Setup(frameTime: 0.05);
        using var _ = host;
        emitter.Sprite = UiKit.Sprite("spark", 48, 48, ppu: 96); // half a unit: 48 pixels
        emitter.BurstCount = 1;
        emitter.LifetimeMin = emitter.LifetimeMax = 2;
        emitter.VelocityMin = emitter.VelocityMax = new Vector2(1, 0);
        emitter.Gravity = new Vector2(0, -1);
        emitter.StartScale = 1;
        emitter.EndScale = 0;
        emitter.StartColor = Color.White;
        emitter.EndColor = Color.Red.WithAlpha(0);
        emitter.Play();
        // Moved after the burst: a particle that followed its emitter would be drawn 288 pixels
        // further left.
        emitter.Transform.LocalPosition = new Vector2(-3, 0);
        host.StepSeconds(1);

        var spark = Assert.Single(Drawn(host, emitter));
        Assert.Equal("spark", spark.Texture!.Name);
        // Halfway through a life of 2 s the scale is 0.5, so 48 pixels become 24; alpha and green
        // are halfway too.
        Assert.Equal(24, spark.Rect.Width, 1);
        Assert.Equal(new Color(1, 0.5f, 0.5f, 0.5f).A, spark.Color.A, 2);
        Assert.Equal(0.5f, spark.Color.G, 2);
        // About one unit right and half a unit down from where it was emitted (the step adds a little fall).
        var centre = spark.Rect.Center;
        Assert.Equal(270 + 96, centre.X, 1);
        // Exact fall is 0.5 units, 48 pixels. Adding gravity before moving, in 20 steps of 0.05 s,
        // gives 0.525 units, about 50 pixels, hence the upper bound.
        Assert.InRange(centre.Y - 480, 0.5 * 96, 0.56 * 96);
    }

    [Fact]
    public void A_running_effect_allocates_nothing_in_a_steady_frame()
    {
        var (host, emitter) = Setup(frameTime: 1.0 / 60);
        using var _ = host;
        emitter.Sprite = UiKit.Sprite("spark", 16, 16);
        emitter.MaxParticles = 128;
        emitter.EmissionRate = 300;
        emitter.LifetimeMin = 0.2f;
        emitter.LifetimeMax = 0.5f;
        emitter.VelocityMin = new Vector2(-2, 1);
        emitter.VelocityMax = new Vector2(2, 3);
        emitter.Gravity = new Vector2(0, -9.8f);
        emitter.Play();
        // The first second brings the pool to its steady level and gets one-time allocations out
        // of the way before measuring.
        host.Step(60);

        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // 300 a second with lives averaging 0.35 s keeps about 105 alive, which shows that the
        // measured frames had real work to do.
        Assert.InRange(emitter.ParticleCount, 50, 128);
    }
}
