using System.Numerics;
using Brimstone.Engine;

namespace Brimstone.Game.Core.Ui;

/// <summary>The small builders the world's views make their parts with.</summary>
public static class WorldParts
{
    /// <summary>A child drawing a sprite at a place, scale and drawing order; a null sprite draws nothing until one is set.</summary>
    public static SpriteRenderer Picture(GameObject parent, string name, Sprite? sprite, Vector2 at, float scale, int order)
    {
        var go = parent.CreateChild(name);
        go.Transform.LocalPosition = at;
        go.Transform.LocalScale = new Vector2(scale);
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.SortingOrder = order;
        return renderer;
    }

    /// <summary>The same picture turning about another point; null stays null.</summary>
    public static Sprite? Pivoted(Sprite? sprite, Vector2 pivot) =>
        sprite is null ? null : new Sprite(sprite.Name, sprite.Texture, sprite.Rect, pivot, sprite.PixelsPerUnit, sprite.Border);
}
