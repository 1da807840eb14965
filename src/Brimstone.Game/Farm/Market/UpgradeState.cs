namespace Brimstone.Game.Farm;

/// <summary>How far the player has noticed a market offer; stored by name, spelled as the saves have it.</summary>
public enum UpgradeState
{
    Unavaliable = 0,
    Avaliable = 1,
    Seen = 2,
}
