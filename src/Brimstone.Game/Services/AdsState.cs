namespace Brimstone.Game.Services;

/// <summary>The state of an advert as reported to analytics; the numbers are fixed.</summary>
public enum AdsState
{
    Started = 0,
    LoadError = 1,
    DisplayError = 2,
    /// <summary>Closed without reward.</summary>
    Closed = 3,
    /// <summary>Closed with reward.</summary>
    Finished = 4,
    Loaded = 5,
    Click = 6,
}
