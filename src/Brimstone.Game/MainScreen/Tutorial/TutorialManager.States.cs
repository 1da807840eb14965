/*
 * Fills the tutorial manager's step queue for one saved state at a time. StartTutorial picks the
 * builder through BuildState, then looks at the shared queue: if it is empty the state number
 * grows by one and the loop goes on, otherwise the first step is activated. Builders only queue
 * steps, and each later step starts when the one before it finishes, so the order of the Enqueue
 * calls is the order the player meets them. A builder can run again for the same state after a
 * reset, so it must work from current game data.
 */
using Brimstone.Game.Core;
using Brimstone.Game.Core.Resources;
using Brimstone.Game.Farm;
using Brimstone.Game.MainScreen.Tutorial.Steps;
using Brimstone.Game.Services;
using static Brimstone.Game.Services.AnalyticsTutorialStep;

namespace Brimstone.Game.MainScreen;

// The steps of each tutorial state. Each builder empties the queue and leaves out what the player has
// already done, so a state that is already satisfied passes at once. The analytics steps sit where their
// funnel event belongs: behind a window step they run once the window has appeared, behind a click once
// the click was reported.
public sealed partial class TutorialManager
{
    private static InfInt WalletGold => UserResources.Instance.GetValue(ResourceType.Gold);

    /// <summary>
    /// Null while there is no locations manager; the builders then treat the slot as not yet bought
    /// and as level 0, so their steps are queued.
    /// </summary>
    private static FarmSlotController? FirstSlot => LocationsManager.Instance?.GetSlot(0, 0);

    /// <summary>
    /// Nothing is sent here: the event waits its turn in the queue like any other step.
    /// </summary>
    private void Analytics(AnalyticsTutorialStep step) => Enqueue(new SendEventToAnalytics(step));

    /// <summary>
    /// The result is true even when nothing was queued; BuildState ignores it and StartTutorial
    /// goes by the queue's count.
    /// </summary>
    public bool StartFirstBlood()
    {
        _steps.Clear();
        // Sent at once, not queued, so it goes out on every build of this state, including a
        // restart after a lost window.
        AnalyticsManager.Instance.SendEventTutorialStep(TutorialStart);
        if (FirstSlot is not { } slot || slot.IsEmpty())
        {
            Analytics(T01_FirstStep);
            Enqueue(new ClickFarmSlot(0));
            Enqueue(new OpenWindow(typeof(BuySlotWindowNew)));
            Analytics(T02_BuyFirstSlotWindowOpened);
            Enqueue(new PlantGoods());
            Analytics(T03_FirstSlotBought);
        }
        // Read once so both tests see the same amount: 0 queues both collecting steps, 5 only the
        // second, 20 neither.
        var gold = WalletGold;
        if (gold == InfInt.Zero)
        {
            Enqueue(new CollectGoldFromSlot(0, new InfInt(1), 0));
            Analytics(T04_FirstSoulCollected);
        }
        if (gold < new InfInt(20))
        {
            Enqueue(new CollectGoldFromSlot(0, new InfInt(20), 1));
            Analytics(T05_TwentySoulsCollected);
        }
        return true;
    }

    public bool StartUpgradeSlot()
    {
        _steps.Clear();
        // Level 4 still gets the steps, while level 5 leaves the queue empty and the state passes.
        if ((FirstSlot?.GetLevel() ?? 0) <= 4)
        {
            Enqueue(new ClickUpgradeSlotsButton());
            Analytics(T06_UpgradeSlotsButtonShown);
            Enqueue(new UpgradeSlot(0, 5));
            Analytics(T07_FirstSlotUpgraded);
        }
        return true;
    }

    public bool StartCollectFirstThousand()
    {
        _steps.Clear();
        if (WalletGold < CollectFirstThousand.Target) Enqueue(new CollectFirstThousand());
        return true;
    }

    public bool StartBuyFirstUpgrade()
    {
        _steps.Clear();
        Analytics(T12_ShopButtonShown);
        Enqueue(new ClickUpgradesButton());
        Enqueue(new OpenWindow(typeof(UpgradesWindow)));
        Analytics(T13_ShopWindowOpened);
        Enqueue(new BuyFirstAvailableUpgrade());
        Analytics(T14_FirstShopUpgradeBought);
        return true;
    }

    public bool StartActivateCloud()
    {
        _steps.Clear();
        Analytics(T15_SummonGuardButtonShown);
        Enqueue(new ClickCloud());
        Enqueue(new OpenWindow(typeof(GuardsWindow)));
        Analytics(T16_SummonGuardWindowOpened);
        Enqueue(new BanjoRainWatchAds(BanjoWindowMode.Rain));
        return true;
    }

    public bool StartCollect10K()
    {
        _steps.Clear();
        Enqueue(new CollectGold(new InfInt(10000)));
        return true;
    }

    public bool StartActivateBanjo()
    {
        _steps.Clear();
        Analytics(T17_InspectionButtonShown);
        Enqueue(new ClickBanjoMan());
        Enqueue(new OpenWindow(typeof(BanjoWindow)));
        Analytics(T18_InspectionWindowOpened);
        Enqueue(new BanjoRainWatchAds(BanjoWindowMode.BanjoOldman));
        return true;
    }

    public bool StartFirstCrop()
    {
        _steps.Clear();
        // A missing locations manager counts as crop not available, so the unlocking step is
        // queued then too.
        if (!(LocationsManager.Instance?.IsCropAvailable() ?? false)) Enqueue(new UnlockCrop());
        Enqueue(new ClickCropButton());
        Enqueue(new OpenWindow(typeof(CollectCropWindow)));
        Analytics(T22_SummonBossWindowOpened);
        Enqueue(new StartCrop());
        Analytics(T23_BossSummoned);
        Enqueue(new Crop());
        Analytics(T24_ApplesCollected);
        return true;
    }

    public bool StartOpenPuzzles()
    {
        _steps.Clear();
        Enqueue(new ClickPuzzlesButton());
        Enqueue(new OpenWindow(typeof(PuzzlesWindow)));
        Analytics(T25_BoxesWindowOpened);
        Enqueue(new ClickBoxTabButton());
        Enqueue(new ClickOpenBoxButton());
        Analytics(T26_FirstBoxOpened);
        return true;
    }

    public bool StartBuyEmAll()
    {
        // The queue stays empty, so StartTutorial moves the state from 9 to 10, Completed, and
        // returns on its next pass.
        _steps.Clear();
        return true;
    }

    /// <summary>The steps waiting in the queue, the next first.</summary>
    internal IReadOnlyCollection<TutorialStepBase> QueuedSteps => _steps;
}
