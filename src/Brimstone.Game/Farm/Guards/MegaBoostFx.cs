using System.Numerics;
using Brimstone.Engine;
using Brimstone.Game.Core.Behaviors;
using Brimstone.Game.Core.Ui;

namespace Brimstone.Game.Farm;

/// <summary>
/// The sparks that rise over the farm while the current location's mega booster works: embers at a normal
/// location, ghost sparks at the event's. The higher the booster's level, the more there are and the faster
/// they rise. The locations manager switches the effect on and off and refreshes it after each activation.
/// </summary>
public sealed class MegaBoostFx : Component
{
    // Sparks start from points along the bottom of the view.
    private const int Sources = 5;
    private const float SourceSpacing = 2.2f;

    public ParticleEmitter[] particles = [];
    public Sprite? normalTexture;
    public Sprite? eventTexture;

    /// <summary>Sparks a second over the whole view.</summary>
    public float EmissionRate { get; private set; }

    /// <summary>The least and the greatest speed a spark rises at, in world units a second.</summary>
    public (float Min, float Max) RiseSpeed { get; private set; }

    protected override void OnEnable() => Refresh();

    /// <summary>Sets the sparks up for the current location: its kind of spark, at its booster's level.</summary>
    public void Refresh()
    {
        var locations = LocationsManager.Instance;
        var sprite = locations?.GetCurrentLocationType() == LocationType.Event ? eventTexture : normalTexture;
        foreach (var emitter in particles) emitter.Sprite = sprite;
        var level = locations is null ? PuzzleLevel.Blocked : BehaviorsManager.Instance.MegaBoost.GetCurrentProgressiveLevel(locations.CurrentLocationId);
        Setup((int)level);
    }

    public void Setup(int level)
    {
        EmissionRate = 2 * level + 4;
        RiseSpeed = (2 * level + 4, 2 * level + 6);
        foreach (var emitter in particles)
        {
            emitter.EmissionRate = EmissionRate / particles.Length;
            emitter.VelocityMin = new Vector2(-0.4f, RiseSpeed.Min);
            emitter.VelocityMax = new Vector2(0.4f, RiseSpeed.Max);
            if (!emitter.IsEmitting) emitter.Play();
        }
    }

    /// <summary>Fills the effect's (inactive) object: its sources along the bottom of a view <paramref name="viewHeight"/> tall.</summary>
    public static MegaBoostFx Build(GameObject go, float viewHeight)
    {
        var fx = go.AddComponent<MegaBoostFx>();
        fx.normalTexture = PackageSprites.Get("sprites/guards/MegaBoostSpark");
        fx.eventTexture = PackageSprites.Get("sprites/guards/MegaBoostSparkEvent");
        fx.particles = new ParticleEmitter[Sources];
        for (var i = 0; i < Sources; i++)
        {
            var source = go.CreateChild("Sparks" + i);
            source.Transform.LocalPosition = new Vector2((i - (Sources - 1) / 2f) * SourceSpacing, -viewHeight / 2);
            var emitter = source.AddComponent<ParticleEmitter>();
            emitter.MaxParticles = 40;
            emitter.LifetimeMin = 1.6f;
            emitter.LifetimeMax = 2.4f;
            emitter.StartScale = 1.2f;
            emitter.EndScale = 0.3f;
            emitter.StartColor = Color.White;
            emitter.EndColor = Color.White.WithAlpha(0);
            emitter.SortingOrder = 70;
            emitter.SetSeed(i + 1);
            fx.particles[i] = emitter;
        }
        return fx;
    }
}
