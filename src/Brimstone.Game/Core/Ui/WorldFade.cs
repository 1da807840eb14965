/*
 * Captures every renderer's colour at construction and derives each faded colour from that
 * capture, so repeated alpha changes never compound.
 */
using Brimstone.Engine;

namespace Brimstone.Game.Core.Ui;

/// <summary>Fades a group of world renderers together, each keeping its own colour.</summary>
public sealed class WorldFade(SpriteRenderer[] sprites, TextRenderer[] texts) : IAlphaTarget
{
    private readonly Color[] _spriteColors = Array.ConvertAll(sprites, s => s.Color);
    private readonly Color[] _textColors = Array.ConvertAll(texts, t => t.Color);
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set
        {
            _alpha = Math.Clamp(value, 0f, 1f);
            // The fade multiplies the captured alpha: 0.5 under a fade of 0.5 gives 0.25.
            for (var i = 0; i < sprites.Length; i++) sprites[i].Color = _spriteColors[i].WithAlpha(_spriteColors[i].A * _alpha);
            for (var i = 0; i < texts.Length; i++) texts[i].Color = _textColors[i].WithAlpha(_textColors[i].A * _alpha);
        }
    }
}
