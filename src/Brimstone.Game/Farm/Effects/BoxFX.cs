using System.Numerics;
using Brimstone.Engine;

namespace Brimstone.Game.Farm;

/// <summary>
/// A new box landing with a burst of sparks; when its clip "Play" ends, its event hands the box on to the
/// flight to the puzzles button and the effect goes back to the pool.
/// </summary>
public sealed class BoxFX : Component
{
    public const string PlayState = "Play";

    public SpriteAnimator _animator = null!;
    public ParticleEmitter _sparks = null!;

    private readonly Action<ClipEvent> _onEvent;

    public BoxFX() => _onEvent = e =>
    {
        if (e.Name == nameof(OnAnimationComplete)) OnAnimationComplete();
    };

    protected override void Awake() => _animator.EventFired += _onEvent;

    protected override void OnDestroy() => _animator.EventFired -= _onEvent;

    public void UpdatePos(Vector2 position) => Transform.LocalPosition = position;

    public void Play()
    {
        GameObject.SetActive(true);
        _animator.Play(PlayState);
        _sparks.Play();
        // The box drops onto its place as the clip starts.
        var body = _animator.Transform;
        body.LocalPosition = new Vector2(0, DropHeight);
        body.LocalScale = new Vector2(0.6f);
        var tweens = Engine.Tweens;
        tweens.Kill(body);
        tweens.Sequence().SetTarget(body)
            .Append(tweens.Move(body, Vector2.Zero, DropTime).SetEase(Ease.OutBounce))
            .Join(tweens.Scale(body, 1f, DropTime).SetEase(Ease.OutBack));
    }

    /// <summary>The end of the clip: back to the pool, and the box flies on from here.</summary>
    public void OnAnimationComplete()
    {
        GameObject.SetActive(false);
        GameControllerN.Instance?.PlayBoxFlyFX(Transform.LocalPosition);
    }

    private const float DropHeight = 1.2f, DropTime = 0.45f;
}
