using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Profile;
using Brimstone.Game.Core;

namespace Brimstone.Game.MainScreen;

public enum TutorialStep
{
    FirstBlood = 0,
    UpgradeSlot = 1,
    CollectFirstThousand = 2,
    BuyFirstUpgrade = 3,
    ActivateCloud = 4,
    Collect10K = 5,
    ActivateBanjo = 6,
    FirstCrop = 7,
    OpenPuzzles = 8,
    BuyEmAll = 9,
    Completed = 10,
}

/// <summary>A player action that the game reports to the tutorial.</summary>
public enum TutorialAction
{
    ClickFarmSlot = 0,
    /// <summary>A window became visible.</summary>
    OpenWindow = 1,
    PlantGoods = 2,
    CollectGoldGromSlot = 3,
    /// <summary>The heads-up display's slot-upgrade button toggled the Upgrade mode.</summary>
    ClickUpgradeSlotsButton = 4,
    UpgradeSlot = 5,
    ClickUpgradesButton = 6,
    BuyUpgrade = 7,
    ClickCloud = 8,
    BanjoRainWatchAds = 9,
    ClickCropButton = 11,
    /// <summary>The summon button of the crop window started the crop.</summary>
    StartCrop = 12,
    ClickPuzzlesButton = 13,
    Crop = 14,
    ClickBoxTabButton = 15,
    ClickOpenBoxButton = 16,
}

/// <summary>Leads a new player through the first steps of the game.</summary>
public sealed class TutorialManager
{
    private static readonly ProcessWide<TutorialManager> _instance = new(() => new TutorialManager());
    public static TutorialManager Instance => _instance.Value;

    /// <summary>The tutorial step now shown, or null.</summary>
    public TutorialStepBase? ActiveStep { get; private set; }

    /// <summary>Steps waiting in the queue, the active one not counted.</summary>
    public int GetStepsCount() => 0;

    /// <summary>Raised for every reported action, before the active step hears of it.</summary>
    internal event Action<TutorialAction>? ActionReported;

    /// <summary>Raised when a start of the tutorial was asked for and it may start.</summary>
    internal event Action? TutorialStartRequested;

    /// <summary>
    /// Starts the steps of the saved tutorial state, unless a step is active or the tutorial is skipped.
    /// No steps are written yet, so no step becomes active.
    /// </summary>
    public void StartTutorial()
    {
        if (ActiveStep is not null || GameConfig.Instance.IsTutorialSkipped) return;
        TutorialStartRequested?.Invoke();
    }

    /// <summary>The active step's per-frame work; called once a frame by the main scene.</summary>
    public void Update() => ActiveStep?.Update();

    /// <summary>Reports a player action; without an active step nothing comes of it.</summary>
    public void UpdateStep(TutorialAction action) => ActionReported?.Invoke(action);

    /// <summary>Marks the tutorial as skipped for this run and the player's tutorial as completed.</summary>
    public void SkipTutorial()
    {
        GameConfig.Instance.IsTutorialSkipped = true;
        Reset();
        ProfileManager.Instance.TutorialState = TutorialStep.Completed;
    }

    /// <summary>Forgets the active step and the queue; part of the game restart.</summary>
    public void Reset() => ActiveStep = null;
}
