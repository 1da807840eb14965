using System.Numerics;
using Brimstone.Engine;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Ui;

namespace Brimstone.Game.MainScreen.Tutorial.Steps;

/// <summary>
/// Tap one button of the heads-up display. The pointer waits until the hand points at the button (the
/// button shown and done with its show or hide animation), then reaches the button and the settings only.
/// </summary>
public abstract class HudButtonStep : TutorialStepBase
{
    private readonly Func<string> _label;
    private readonly bool _labelWithHand;
    private GameObject? _button;

    protected HudButtonStep(TutorialAction action, Func<string> label, bool labelWithHand = false) : base(action)
    {
        _label = label;
        _labelWithHand = labelWithHand;
    }

    /// <summary>The button's object, taken when the step runs.</summary>
    public GameObject? Button => _button;

    protected abstract GameObject? TakeButton(MainUIController ui);

    protected abstract bool IsAnimating { get; }

    public override void Run()
    {
        if (Display is not { } ui) return;
        _button = TakeButton(ui);
        SetTargets(_button);
        if (!_labelWithHand) ShowLabel(_label());
    }

    public override void Update() => KeepHandOnTarget(!IsAnimating);

    public override bool ValidateInput(GameObject gameObject)
    {
        if (IsTargetMissing) return true;
        if (TutorialTargets.HasTag(gameObject, TutorialTargets.Settings)) return true;
        return Display is { } ui && ui.IsHandVisible() && IsOnTarget(gameObject);
    }

    protected override void ShowHand(MainUIController ui)
    {
        if (_labelWithHand) ShowLabel(_label());
        PointAt(ui, _button!);
    }

    protected virtual void PointAt(MainUIController ui, GameObject button) => ClickAt(ui, button);

    public override void UpdateTutorialText()
    {
        if (!_labelWithHand || Display is { } ui && ui.IsHandVisible()) ShowLabel(_label());
    }

    public override void OnStop() => HideLabel();
}

/// <summary>A display step on a <see cref="HUDButton"/>, which tells of its own show and hide animations.</summary>
public abstract class HudButtonStep<TButton> : HudButtonStep where TButton : HUDButton
{
    private readonly string? _move;
    private TButton? _hudButton;

    protected HudButtonStep(TutorialAction action, Func<string> label, string? move, bool labelWithHand = false)
        : base(action, label, labelWithHand) => _move = move;

    protected abstract TButton Pick(MainUIController ui);

    protected override GameObject? TakeButton(MainUIController ui)
    {
        _hudButton = Pick(ui);
        return _hudButton.GameObject;
    }

    protected override bool IsAnimating => _hudButton is { } b && b.IsShowHideAnimationActive();

    protected override void PointAt(MainUIController ui, GameObject button)
    {
        if (_move is null)
        {
            ClickAt(ui, button);
            return;
        }
        var at = Helper.GetRectCenterWorldPos(button.GetComponent<RectTransform>()!);
        ui.ShowTutorHand(new Vector3(at, 0), TutorialAnimations.FingerClick, null, _move);
    }
}

/// <summary>Tap the rake: the farm switches to the Upgrade mode.</summary>
public sealed class ClickUpgradeSlotsButton : HudButtonStep<HUDButton>
{
    public ClickUpgradeSlotsButton()
        : base(TutorialAction.ClickUpgradeSlotsButton, () => ScriptLocalization.Tutorial.Step4, TutorialAnimations.MoveToRake) { }

    protected override HUDButton Pick(MainUIController ui) => ui._upgradeBtn;
}

/// <summary>Tap the shovel: the market opens.</summary>
public sealed class ClickUpgradesButton : HudButtonStep<HUDButton>
{
    public ClickUpgradesButton()
        : base(TutorialAction.ClickUpgradesButton, () => ScriptLocalization.Tutorial.Step7, TutorialAnimations.MoveToShovel) { }

    protected override HUDButton Pick(MainUIController ui) => ui._upgradeMarketButton;
}

/// <summary>Tap the chest: the puzzles window opens. The label comes with the hand.</summary>
public sealed class ClickPuzzlesButton : HudButtonStep<HUDButton>
{
    public ClickPuzzlesButton()
        : base(TutorialAction.ClickPuzzlesButton, () => ScriptLocalization.Tutorial.Step13, null, labelWithHand: true) { }

    protected override HUDButton Pick(MainUIController ui) => ui._puzzlesButton;
}

/// <summary>Tap the boss-summon button once it has dropped in: the crop window opens.</summary>
public sealed class ClickCropButton : HudButtonStep
{
    private CollectCropButton? _cropButton;

    public ClickCropButton() : base(TutorialAction.ClickCropButton, () => ScriptLocalization.Tutorial.Step12) { }

    protected override GameObject? TakeButton(MainUIController ui)
    {
        _cropButton = ui._collectCropButton;
        return _cropButton.GameObject;
    }

    protected override bool IsAnimating => _cropButton is { } b && b.IsShowHideAnimationActive();

    protected override void PointAt(MainUIController ui, GameObject button) =>
        ui.ShowTutorHand(Vector3.Zero, TutorialAnimations.FingerClick, button);
}
