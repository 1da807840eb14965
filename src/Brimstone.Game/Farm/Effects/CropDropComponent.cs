/*
 * Turns a goods picture into a smoke burst: UpdateInfo places the picture, the caller activates
 * the object, and PlaySmoke hides the picture and starts the task that ends by deactivating it.
 */
using System.Collections;
using System.Numerics;
using Brimstone.Engine;

namespace Brimstone.Game.Farm;

/// <summary>A goods picture that vanishes in a puff of smoke and then goes back to the pool.</summary>
public sealed class CropDropComponent : ReturningEffect
{
    public SpriteRenderer _spriteRenderer = null!;
    public ParticleEmitter _smokeEmitter = null!;

    public void UpdateInfo(Vector2 position, Sprite? sprite)
    {
        _spriteRenderer.Sprite = sprite;
        Transform.LocalPosition = position;
    }

    public void PlaySmoke()
    {
        _spriteRenderer.Enabled = false;
        RestartReturn(Smoke());
    }

    private IEnumerator Smoke()
    {
        var smoke = _smokeEmitter.GameObject;
        smoke.SetActive(true);
        _smokeEmitter.Play();
        while (_smokeEmitter.IsPlaying) yield return null;
        smoke.SetActive(false);
        GameObject.SetActive(false);
        // Restored only after the object is inactive, so the picture is ready for reuse without
        // flashing.
        _spriteRenderer.Enabled = true;
    }
}
