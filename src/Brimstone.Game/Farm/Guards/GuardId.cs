namespace Brimstone.Game.Farm;

/// <summary>The guard kinds; saves store them as integers, so the numbers never change.</summary>
public enum GuardId
{
    None = 0,
    Basic = 1,
    Trident = 2,
    Gachi = 3,
    Gorinich = 4,
    Grandma = 5,
    Zeus = 6,
    Hammer = 7,
    Cyclop = 8,
    Knight = 9,
    LeftHand = 10,
    ArmyGrand = 11,
    HeadlessJackHalloween = 12,
    HeadlessJackForever = 13,
    Snowman = 14,
    ZarnoditaValentine = 15,
    ZarnoditaForever = 16,
    MegaBoosterNormal = 17,
    MegaBoosterEvent = 18,
    RegularFrostEventGuard = 19,
    RegularCthulhuEventGuard = 20,
}
