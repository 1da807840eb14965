namespace Brimstone.Game.Farm;

/// <summary>The seasonal decoration of the main scene; also labels a calendar event's decor and the bat's look.</summary>
public enum DecorType
{
    None = 0,
    Halloween = 1,
    NewYear = 2,
    Valentine = 3,
    RegularFrost = 4,
    RegularCthulhu = 5,
}
