using Brimstone.Engine;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Profile;
using Brimstone.Game.Farm;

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
    /// <summary>A tap on the banjo man opened his window.</summary>
    ClickBanjoMan = 10,
    ClickCropButton = 11,
    /// <summary>The summon button of the crop window started the crop.</summary>
    StartCrop = 12,
    ClickPuzzlesButton = 13,
    Crop = 14,
    ClickBoxTabButton = 15,
    ClickOpenBoxButton = 16,
    /// <summary>An analytics step reports itself, a frame after it sent its event.</summary>
    SendEventToAnalytics = 100,
}

/// <summary>
/// Leads a new player through the first steps of the game. Each tutorial state fills a queue of steps
/// (see the state builders); one step at a time is active: it points the hand, shows its label, decides
/// which objects the pointer may reach and waits for the player action that game code reports through
/// <see cref="UpdateStep"/>. When the queue runs out the state grows by one, and the next state starts once
/// no window is open.
/// </summary>
public sealed partial class TutorialManager
{
    private const string LogName = "TutorialManager";
    /// <summary>How long a step may go without the window it stands on before its state starts over.</summary>
    public const float LostWindowSeconds = 2f;

    private static readonly ProcessWide<TutorialManager> _instance = new(() => new TutorialManager());
    public static TutorialManager Instance => _instance.Value;

    /// <summary>The raycasters' hook, made once so a pointer event allocates nothing.</summary>
    internal static readonly Func<GameObject, bool> RaycastFilter = go => Instance.ValidateInputRaycast(go);

    private readonly Queue<TutorialStepBase> _steps = new();
    private float _windowLostSeconds;

    /// <summary>The tutorial step now shown, or null.</summary>
    public TutorialStepBase? ActiveStep { get; private set; }

    /// <summary>Steps waiting in the queue, the active one not counted.</summary>
    public int GetStepsCount() => _steps.Count;

    /// <summary>A step is active.</summary>
    public bool IsActive() => ActiveStep is not null;

    /// <summary>Raised for every reported action, before the active step hears of it.</summary>
    internal event Action<TutorialAction>? ActionReported;

    /// <summary>
    /// Starts the saved tutorial state, unless a step is active or the tutorial is skipped. A state whose
    /// steps the player has already done passes at once to the next.
    /// </summary>
    public void StartTutorial()
    {
        var profile = ProfileManager.Instance;
        while (ActiveStep is null && !GameConfig.Instance.IsTutorialSkipped)
        {
            var state = profile.TutorialState;
            GameLogManager.Instance?.Log(string.Format("Current tutorial state = {0}", state));
            // A state past the last (a save written elsewhere) counts as finished, so nothing climbs for ever.
            if (state >= TutorialStep.Completed) return;
            if (state >= TutorialStep.FirstBlood) BuildState(state);
            if (_steps.Count == 0)
            {
                IncrementTutorialState();
                continue;
            }
            ActivateNext();
        }
    }

    private void BuildState(TutorialStep state)
    {
        switch (state)
        {
            case TutorialStep.FirstBlood: StartFirstBlood(); break;
            case TutorialStep.UpgradeSlot: StartUpgradeSlot(); break;
            case TutorialStep.CollectFirstThousand: StartCollectFirstThousand(); break;
            case TutorialStep.BuyFirstUpgrade: StartBuyFirstUpgrade(); break;
            case TutorialStep.ActivateCloud: StartActivateCloud(); break;
            case TutorialStep.Collect10K: StartCollect10K(); break;
            case TutorialStep.ActivateBanjo: StartActivateBanjo(); break;
            case TutorialStep.FirstCrop: StartFirstCrop(); break;
            case TutorialStep.OpenPuzzles: StartOpenPuzzles(); break;
            default: StartBuyEmAll(); break;
        }
    }

    /// <summary>
    /// The active step's per-frame work; called once a frame by the main scene. A step that has stood without
    /// its window for <see cref="LostWindowSeconds"/> starts its state over, so no step holds the player.
    /// </summary>
    public void Update()
    {
        if (ActiveStep is not { } step) return;
        step.Update();
        if (ActiveStep != step) return;
        if (!step.IsWindowLost)
        {
            _windowLostSeconds = 0;
            return;
        }
        _windowLostSeconds += GameApp.Engine.Time.DeltaTime;
        if (_windowLostSeconds < LostWindowSeconds) return;
        GameLogger.Log(LogName, string.Format("Restarting tutorial state = {0}", ProfileManager.Instance.TutorialState));
        Reset();
        GameControllerN.TryStartTutorial = true;
    }

    /// <summary>Reports a player action; only the action the active step waits for, with its test passing, counts.</summary>
    public void UpdateStep(TutorialAction action)
    {
        ActionReported?.Invoke(action);
        if (ActiveStep is { } step && step.UpdateStep(action)) FinishActiveStep();
    }

    /// <summary>Finishes the active step as if its action had been reported; nothing without one.</summary>
    public void MarkActiveStepAsCompleted()
    {
        if (ActiveStep is not null) FinishActiveStep();
    }

    /// <summary>
    /// Whether the pointer may reach an object: what the active step allows, and anything inside an open
    /// window or card that is not the step's own, so a window that came up over the tutorial can be closed.
    /// Everything passes while no step is active.
    /// </summary>
    public bool ValidateInputRaycast(GameObject gameObject)
    {
        if (ActiveStep is not { } step) return true;
        return step.ValidateInput(gameObject) || (step.AllowsOtherWindows && TutorialTargets.IsInOtherWindow(gameObject, step.OwnWindow));
    }

    internal void FinishActiveStep()
    {
        var step = ActiveStep!;
        HideHandAndLabel();
        step.Stop();
        if (ActiveStep != step) return;
        _windowLostSeconds = 0;
        if (_steps.Count > 0)
        {
            GameLogger.Log(LogName, string.Format("Finished tutorial step = {0}", step.TutorAction));
            ActivateNext();
            return;
        }
        ActiveStep = null;
        IncrementTutorialState();
        GameControllerN.TryStartTutorial = true;
    }

    private void ActivateNext()
    {
        var step = _steps.Dequeue();
        ActiveStep = step;
        GameLogger.Log(LogName, string.Format("Active tutorial step = {0}", step.TutorAction));
        step.Run();
    }

    internal static void IncrementTutorialState()
    {
        var profile = ProfileManager.Instance;
        if (profile.TutorialState < TutorialStep.Completed) profile.TutorialState = profile.TutorialState + 1;
    }

    /// <summary>Ends the tutorial for good: the step stops, the hand and label go, the state is completed.</summary>
    public void SkipTutorial()
    {
        GameConfig.Instance.IsTutorialSkipped = true;
        Reset();
        ProfileManager.Instance.TutorialState = TutorialStep.Completed;
    }

    /// <summary>
    /// Stops the active step (it gives back what it held: a close button, a list's scrolling), hides the
    /// hand and label and forgets the queue; part of the game restart and of a skip.
    /// </summary>
    public void Reset()
    {
        _steps.Clear();
        _windowLostSeconds = 0;
        if (ActiveStep is not { } step) return;
        ActiveStep = null;
        HideHandAndLabel();
        step.Stop();
    }

    private static void HideHandAndLabel()
    {
        if (TutorialTargets.Display is not { } ui) return;
        ui.HideTutorHand();
        ui.HideTutorialLabel();
    }

    private void Enqueue(TutorialStepBase step) => _steps.Enqueue(step);
}
