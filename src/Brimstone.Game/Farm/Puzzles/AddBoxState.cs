namespace Brimstone.Game.Farm;

/// <summary>Where the boxes of a <see cref="PuzzleManagerN.AddBox"/> call come from; each source has its own step.</summary>
public enum AddBoxState
{
    CollectCrop = 0,
    Gift = 1,
    Ads = 2,
    LoginBonusSuper = 3,
    LoginBonusForced = 4,
    LoginBonusGem = 5,
    BanjoMan = 6,
    FortuneWheel = 7,
    FortuneWheelSuper = 8,
    CrossPromo = 9,
    GuardNotSilent = 10,
    GuardSilent = 11,
    SpecialOfferGemBoxes = 12,
    SpecialOfferForcedGoods = 13,
    SpecialOfferForcedGuard = 14,
    SpecialOfferAdditional = 15,
    Reward = 16,
}
