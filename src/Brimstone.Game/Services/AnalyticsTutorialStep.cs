namespace Brimstone.Game.Services;

/// <summary>The tutorial steps reported to analytics; the numbers are the steps' numbers in the reports.</summary>
public enum AnalyticsTutorialStep
{
    T08_SecondSlotUnlocked = 8,
    T09_BuySecondSlotWindowOpened = 9,
    T10_SecondSlotBought = 10,
    T11_ThirdSlotUnlocked = 11,
    T19_FourthSlotBought = 19,
    T20_FifthSlotBought = 20,
    T21_SixthSlotBought = 21,
    T27_SecondSlotAfterBossBought = 27,
    TutorialFinish = 100,
}
