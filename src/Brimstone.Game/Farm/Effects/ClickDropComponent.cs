using System.Collections;
using System.Numerics;
using Brimstone.Engine;

namespace Brimstone.Game.Farm;

/// <summary>A burst of goods drops with sparks over a tapped figure; it goes back to the pool once both have died out.</summary>
public sealed class ClickDropComponent : ReturningEffect
{
    public ParticleEmitter _mainEmitter = null!;
    public ParticleEmitter _subEmitter = null!;

    /// <summary>The drops take the look of <paramref name="material"/>, the goods' drop picture.</summary>
    public void UpdateInfo(Vector2 position, Sprite? material)
    {
        Transform.LocalPosition = position;
        _mainEmitter.Sprite = material;
    }

    public void Play()
    {
        GameObject.SetActive(true);
        _mainEmitter.Play();
        _subEmitter.Play();
        RestartReturn(ReturnWhenDone());
    }

    private IEnumerator ReturnWhenDone()
    {
        while (_mainEmitter.IsPlaying || _subEmitter.IsPlaying) yield return null;
        GameObject.SetActive(false);
    }
}
