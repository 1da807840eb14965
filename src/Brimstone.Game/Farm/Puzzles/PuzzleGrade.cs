namespace Brimstone.Game.Farm;

/// <summary>
/// The grade of a goods or guard puzzle. For goods it also decides the location they appear on (the
/// grade's number is the id of the normal location) and their crop-type income multiplier.
/// </summary>
public enum PuzzleGrade
{
    Deleted = -2,
    Unknown = -1,
    Basic = 0,
    Middle = 1,
    Super = 2,
    SpecialOffer = 3,
    LoginBonus = 4,
    Donate = 5,
    Event = 6,
    MegaBooster = 7,
}
