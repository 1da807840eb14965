namespace Brimstone.Game.Services;

/// <summary>Why no rewarded video plays.</summary>
public enum NoAdReason
{
    NoInternet = 0,
    NotLoadedYet = 1,
}
