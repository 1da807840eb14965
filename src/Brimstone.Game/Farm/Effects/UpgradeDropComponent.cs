using System.Numerics;
using Brimstone.Engine;

namespace Brimstone.Game.Farm;

/// <summary>A goods drop that jumps off a slot's upgrade board at each level; the slot view animates and returns it.</summary>
public sealed class UpgradeDropComponent : Component
{
    public SpriteRenderer _image = null!;

    public void UpdateInfo(Vector2 position, Sprite? sprite)
    {
        _image.Sprite = sprite;
        Transform.LocalPosition = position;
    }
}
