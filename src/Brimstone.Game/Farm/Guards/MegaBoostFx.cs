using System.Numerics;
using Brimstone.Engine;
using Brimstone.Game.Core.Behaviors;
using Brimstone.Game.Core.Ui;

namespace Brimstone.Game.Farm;

/// <summary>
/// The sparks that rise over the farm while the current location's mega booster works: the higher the
/// booster's level, the more of them and the faster they rise. The event location has sparks of its own.
/// Without pictures the sparks are plain lava squares.
/// </summary>
public sealed class MegaBoostFx : Component
{
    public ParticleEmitter particles = null!;
    public List<Sprite?> normalTextures = new();
    public List<Sprite?> eventTextures = new();
    private ParticleEmitter _renderer = null!;

    protected override void Awake() => _renderer = particles;

    protected override void OnEnable()
    {
        var locations = LocationsManager.Instance;
        var atEvent = locations?.GetCurrentLocationType() == LocationType.Event;
        var textures = atEvent ? eventTextures : normalTextures;
        if (textures.Count > 0) _renderer.Sprite = textures[0];
        var level = BehaviorsManager.Instance.MegaBoost.GetCurrentProgressiveLevel(locations?.CurrentLocationId ?? 0);
        Setup((int)level);
        _renderer.Play();
    }

    protected override void OnDisable() => _renderer.Stop();

    /// <summary>2 × level + 4 sparks a second, rising between 2 × level + 4 and 2 × level + 6 units a second.</summary>
    public void Setup(int level)
    {
        particles.EmissionRate = 2 * level + 4;
        particles.VelocityMin = new Vector2(-Spread, 2 * level + 4);
        particles.VelocityMax = new Vector2(Spread, 2 * level + 6);
    }

    private const float Spread = 2.5f;

    /// <summary>The effect at the bottom edge of the farm's view, switched off until a booster works.</summary>
    internal static MegaBoostFx Build(GameObject parent, float cameraSize)
    {
        var go = parent.CreateChild("MegaBoosterFX");
        go.SetActive(false);
        go.Transform.LocalPosition = new Vector2(0, -cameraSize);
        var emitter = go.AddComponent<ParticleEmitter>();
        emitter.MaxParticles = 64;
        emitter.LifetimeMin = 2.5f;
        emitter.LifetimeMax = 3.5f;
        emitter.StartScale = 0.22f;
        emitter.EndScale = 0.05f;
        emitter.StartColor = WindowStyle.Gold;
        emitter.EndColor = WindowStyle.Lava.WithAlpha(0);
        emitter.SortingOrder = 50;
        var fx = go.AddComponent<MegaBoostFx>();
        fx.particles = emitter;
        return fx;
    }
}
