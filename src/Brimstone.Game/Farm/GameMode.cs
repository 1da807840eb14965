namespace Brimstone.Game.Farm;

/// <summary>The modes of the main scene.</summary>
public enum GameMode
{
    Normal = 0,
    Upgrade = 1,
    CollectCrop = 2,
    Like = 3,
    Banjo = 4,
}
