using System.Numerics;
using Brimstone.Engine;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Ui;

namespace Brimstone.Game.MainScreen;

/// <summary>
/// A step of the tutorial: it shows its label and pointing hand, decides which objects the pointer may reach
/// and waits for its one player action. A step is made by a state builder, waits in the manager's queue, runs
/// once (<see cref="Run"/>), hears <see cref="Update"/> each frame while active, and ends with <see cref="Stop"/>.
/// <para>A step that holds the pointer to one object (a target) lets it go everywhere while no target is in
/// the scene (a button the display hides, a window that went), hides its hand meanwhile and points again
/// once the target is back.</para>
/// </summary>
public abstract class TutorialStepBase
{
    private readonly List<GameObject> _targets = new();

    protected TutorialStepBase(TutorialAction action, string? targetTag = null)
    {
        TutorAction = action;
        TargetTag = targetTag;
    }

    /// <summary>The one action that can complete the step.</summary>
    public TutorialAction TutorAction { get; }

    /// <summary>The tag of the objects the pointer may reach, for a step that filters by tag.</summary>
    public string? TargetTag { get; }

    /// <summary>The window the step works in, or null for a step on the farm or the display.</summary>
    public BaseWindow? OwnWindow { get; protected set; }

    /// <summary>Whether objects of other open windows stay reachable; false only for a step that allows nothing.</summary>
    public virtual bool AllowsOtherWindows => true;

    /// <summary>The step's own window has gone, or the window it waits for never came: its state should start over.</summary>
    public virtual bool IsWindowLost => OwnWindow is not null && !TutorialTargets.IsShown(OwnWindow);

    /// <summary>Whether the pointer may reach this object; by default the target tag's objects and the settings.</summary>
    public virtual bool ValidateInput(GameObject gameObject)
    {
        if (TargetTag is null) return false;
        if (IsTargetMissing) return true;
        return TutorialTargets.HasTag(gameObject, TargetTag) || TutorialTargets.HasTag(gameObject, TutorialTargets.Settings);
    }

    /// <summary>The step becomes active.</summary>
    public virtual void Run() { }

    /// <summary>The step's own completion test, asked only when its action was reported.</summary>
    public virtual bool OnUpdateStep() => true;

    /// <summary>The step ends; it gives back what it held.</summary>
    public virtual void OnStop() { }

    /// <summary>Once a frame while active: by default keeps the hand on the target while it is there.</summary>
    public virtual void Update()
    {
        if (_targets.Count > 0) KeepHandOnTarget(true);
    }

    /// <summary>Reads the step's label again in the current language; a step without a label has nothing to do.</summary>
    public virtual void UpdateTutorialText() { }

    /// <summary>The action is the step's and its own test passes.</summary>
    public bool UpdateStep(TutorialAction action) => action == TutorAction && OnUpdateStep();

    /// <summary>Hides the hand, then lets the step give back what it held.</summary>
    public void Stop()
    {
        Display?.HideTutorHand();
        OnStop();
    }

    // ---- what the steps share ----

    protected static MainUIController? Display => TutorialTargets.Display;

    /// <summary>The objects the step holds the pointer to, with what hangs under them.</summary>
    protected void SetTargets(params GameObject?[] targets)
    {
        _targets.Clear();
        foreach (var target in targets)
            if (target is not null) _targets.Add(target);
    }

    /// <summary>A step with targets finds none of them in the scene.</summary>
    protected bool IsTargetMissing
    {
        get
        {
            if (_targets.Count == 0) return false;
            for (var i = 0; i < _targets.Count; i++)
                if (TutorialTargets.IsPresent(_targets[i])) return false;
            return true;
        }
    }

    /// <summary>The object is one of the targets or hangs under one.</summary>
    protected bool IsOnTarget(GameObject gameObject)
    {
        for (var i = 0; i < _targets.Count; i++)
            if (TutorialTargets.IsWithin(gameObject, _targets[i])) return true;
        return false;
    }

    /// <summary>Targets only, or everything while they are all gone.</summary>
    protected bool ValidateTargets(GameObject gameObject) => IsTargetMissing || IsOnTarget(gameObject);

    /// <summary>
    /// Hides the hand while the target is gone; shows it (<see cref="ShowHand"/>) when the target is there,
    /// the hand hidden and the step <paramref name="ready"/> for it.
    /// </summary>
    protected void KeepHandOnTarget(bool ready)
    {
        if (Display is not { } ui) return;
        if (IsTargetMissing)
        {
            if (ui.IsHandVisible()) ui.HideTutorHand();
            return;
        }
        if (ready && !ui.IsHandVisible()) ShowHand(ui);
    }

    /// <summary>Points the hand at the step's target.</summary>
    protected virtual void ShowHand(MainUIController ui) { }

    protected static void ShowLabel(string text, bool withAnimation = true) => Display?.ShowTutorialLabel(text, withAnimation);

    protected static void HideLabel() => Display?.HideTutorialLabel();

    /// <summary>The hand clicks at the centre of an interface element.</summary>
    protected static void ClickAt(MainUIController ui, GameObject target, bool upCentre = false)
    {
        if (target.GetComponent<RectTransform>() is not { } rt)
        {
            ui.ShowTutorHand(Vector3.Zero, TutorialAnimations.FingerClick, target);
            return;
        }
        var at = upCentre ? Helper.GetRectUpCenterWorldPos(rt) : Helper.GetRectCenterWorldPos(rt);
        ui.ShowTutorHand(new Vector3(at, 0), TutorialAnimations.FingerClick);
    }
}
