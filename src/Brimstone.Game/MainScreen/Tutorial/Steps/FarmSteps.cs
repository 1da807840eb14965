/*
 * Runs the tutorial steps played on the farm itself: opening a plot, collecting gold, tapping the
 * cloud or the banjo man, upgrading a plot and emptying the crop. All but Crop override Run, which
 * sets the target and shows the label; ShowHand then says where and how the hand points. The gold,
 * upgrade and crop steps read their goal from game state in OnUpdateStep, where true means it is
 * reached. Plots and the cloud are looked up in location 0 through LocationsManager.Instance,
 * which may be null.
 */
using System.Numerics;
using Brimstone.Engine;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Resources;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.Farm;

namespace Brimstone.Game.MainScreen.Tutorial.Steps;

/// <summary>Taps on the farm: the pointer reaches the objects of one tag (and the settings).</summary>
public abstract class TagStep : TutorialStepBase
{
    /// <summary>
    /// Held as a function so that every ShowLabel looks the text up anew; a string kept from
    /// construction would go stale when UpdateTutorialText is called.
    /// </summary>
    private readonly Func<string> _label;

    protected TagStep(TutorialAction action, string tag, Func<string> label) : base(action, tag) => _label = label;

    public override void UpdateTutorialText()
    {
        ShowLabel(LabelText);
    }

    /// <summary>
    /// Virtual so that a step can build its text from its own state, as CollectGoldFromSlot does
    /// with its amount.
    /// </summary>
    protected virtual string LabelText => _label();

    /// <summary>
    /// Gives null when there is no LocationsManager, so callers go on with a null-conditional
    /// access or a check.
    /// </summary>
    protected static FarmSlotController? SlotOfFirstLocation(int slotNumber) => LocationsManager.Instance?.GetSlot(0, slotNumber);
}

/// <summary>Tap the empty plot to open its purchase window.</summary>
public sealed class ClickFarmSlot : TagStep
{
    public ClickFarmSlot(int targetSlotNum)
        : base(TutorialAction.ClickFarmSlot, TutorialTargets.SlotTag(targetSlotNum), () => ScriptLocalization.Tutorial.Step1) => SlotNumber = targetSlotNum;

    public int SlotNumber { get; }

    public override void Run()
    {
        SetTargets(SlotOfFirstLocation(SlotNumber)?.GameObject);
        KeepHandOnTarget(true);
        ShowLabel(LabelText);
    }

    protected override void ShowHand(MainUIController ui) =>
        ui.ShowTutorHand(Vector3.Zero, TutorialAnimations.FingerClick, SlotOfFirstLocation(SlotNumber)?.GameObject);
}

/// <summary>
/// Collect the plot's gold until the wallet holds the amount; after a collection that leaves it short the
/// hand comes back a moment after the plot has gold again.
/// </summary>
public sealed class CollectGoldFromSlot : TagStep
{
    /// <summary>
    /// Looked up once, in the constructor. If the step is built before the locations exist it stays
    /// null, HasGold stays false and the hand is not shown.
    /// </summary>
    private readonly FarmSlotController? _slot;
    /// <summary>
    /// Seconds left before the hand may return; it runs down only while the plot has gold and the
    /// hand is hidden.
    /// </summary>
    private float _fingerDelay;

    public CollectGoldFromSlot(int slotNum, InfInt amount, float fingerShowDelay)
        : base(TutorialAction.CollectGoldGromSlot, TutorialTargets.SlotTag(slotNum),
            () => ScriptLocalization.Tutorial.Step2)
    {
        SlotNumber = slotNum;
        Amount = amount;
        FingerShowDelay = fingerShowDelay;
        _slot = SlotOfFirstLocation(slotNum);
    }

    public int SlotNumber { get; }
    public InfInt Amount { get; }
    public float FingerShowDelay { get; }

    /// <summary>
    /// An amount of 1 or less is met by any collection, so the plain text is enough; an amount of
    /// 50 is named in the label.
    /// </summary>
    protected override string LabelText => Amount <= new InfInt(1)
        ? ScriptLocalization.Tutorial.Step2
        : ScriptLocalization.Tutorial.CollectGoldOf(Amount.ToFullString());

    public override void Run()
    {
        SetTargets(_slot?.GameObject);
        // Zero lets the first hand appear as soon as there is gold. FingerShowDelay counts only
        // after a collection that falls short.
        _fingerDelay = 0;
        ShowLabel(LabelText);
        if (HasGold && FingerShowDelay <= 0 && Display is { } ui) ShowHand(ui);
    }

    public override void Update()
    {
        if (Display is not { } ui) return;
        if (IsTargetMissing || !HasGold)
        {
            // An empty plot alone does not hide the hand here; OnUpdateStep has already hidden it
            // after a short collection.
            if (IsTargetMissing && ui.IsHandVisible()) ui.HideTutorHand();
            return;
        }
        if (ui.IsHandVisible()) return;
        // With a delay of 1.5 and frames of 0.5 seconds, the hand returns on the third update that
        // finds gold.
        _fingerDelay -= GameApp.Engine.Time.DeltaTime;
        if (_fingerDelay <= 0) ShowHand(ui);
    }

    public override bool OnUpdateStep()
    {
        // With an amount of 100, a wallet of 60 hides the hand, rearms the delay and keeps the
        // step going; 100 or more returns true before either happens.
        if (UserResources.Instance.GetValue(ResourceType.Gold) >= Amount) return true;
        Display?.HideTutorHand();
        _fingerDelay = FingerShowDelay;
        return false;
    }

    public override void OnStop() => HideLabel();

    /// <summary>
    /// Also guards ShowHand, which uses _slot unchecked: both calls to it in this class come after
    /// this test.
    /// </summary>
    private bool HasGold => _slot is not null && _slot.GetGoldAmount() > InfInt.Zero;

    protected override void ShowHand(MainUIController ui) =>
        ui.ShowTutorHand(Vector3.Zero, TutorialAnimations.FingerSlash, _slot!.GameObject);
}

/// <summary>Tap the guard cloud to open the guards window.</summary>
public sealed class ClickCloud : TagStep
{
    private GameObject? _cloud;

    public ClickCloud() : base(TutorialAction.ClickCloud, TutorialTargets.Cloud, () => ScriptLocalization.Tutorial.Step9) { }

    public override void Run()
    {
        _cloud = LocationsManager.Instance?.GetGuardController(0, 0)?.GameObject;
        SetTargets(_cloud);
        ShowLabel(LabelText);
    }

    /// <summary>
    /// The hand is held back while the cloud moves, and also when there is no display.
    /// </summary>
    public override void Update() => KeepHandOnTarget(Display is { } ui && !ui.IsCloudMoving());

    protected override void ShowHand(MainUIController ui) =>
        ui.ShowTutorHand(Vector3.Zero, TutorialAnimations.FingerClick, _cloud, TutorialAnimations.MoveToCloud);

    public override void OnStop()
    {
        Display?.HideTutorHand();
        HideLabel();
    }
}

/// <summary>Tap the banjo man to open his window; he is brought onto the farm for it.</summary>
public sealed class ClickBanjoMan : TagStep
{
    private GameObject? _banjoMan;

    public ClickBanjoMan() : base(TutorialAction.ClickBanjoMan, TutorialTargets.BanjoMan, () => ScriptLocalization.Tutorial.Step10) { }

    public override void Run()
    {
        if (Display is { } ui)
        {
            ui.SetOnMapButtonVisible(OnMapButton.Banjo, true);
            // Stays null without a display, and SetTargets is then given null.
            _banjoMan = ui.GetBanjoButton();
        }
        SetTargets(_banjoMan);
        ShowLabel(LabelText);
    }

    public override void Update() => KeepHandOnTarget(Display is { } ui && !ui.IsBanjoManMoving());

    protected override void ShowHand(MainUIController ui)
    {
        // Aims the hand at the collider's centre, where taps land, instead of the object's origin;
        // without a collider the offset is zero.
        var offset = _banjoMan!.GetComponent<BoxCollider2D>()?.Offset ?? Vector2.Zero;
        ui.ShowTutorHand(new Vector3(offset, 0), TutorialAnimations.FingerClick, _banjoMan, TutorialAnimations.MoveToBanjoMan);
    }

    public override void OnStop() => HideLabel();
}

/// <summary>Raise the plot to the level on its upgrade board, shown in the Upgrade mode.</summary>
public sealed class UpgradeSlot : TutorialStepBase
{
    private FarmSlotController? _slot;
    private GameObject? _board;

    public UpgradeSlot(int slotNum, int targetLevel) : base(TutorialAction.UpgradeSlot)
    {
        SlotNumber = slotNum;
        TargetLevel = targetLevel;
    }

    public int SlotNumber { get; }
    public int TargetLevel { get; }

    public override void Run()
    {
        ShowLabel(ScriptLocalization.Tutorial.Step5);
        // Taken when the step runs, not when it is built. Until then OnUpdateStep counts the level
        // as 0.
        _slot = LocationsManager.Instance?.GetSlot(0, SlotNumber);
        _board = _slot?.GetView().GetUpgradeBoard();
        SetTargets(_board);
        KeepHandOnTarget(true);
    }

    // The plot's collider takes the tap for its board.
    public override bool ValidateInput(GameObject gameObject) =>
        ValidateTargets(gameObject) || gameObject == _slot?.GameObject || TutorialTargets.HasTag(gameObject, TutorialTargets.Settings);

    protected override void ShowHand(MainUIController ui) => ui.ShowTutorHand(Vector3.Zero, TutorialAnimations.FingerClick, _board);

    // A hold in the tutorial buys one level at a time, but a level past the target still ends the step.
    public override bool OnUpdateStep() => (_slot?.GetLevel() ?? 0) >= TargetLevel;

    public override void UpdateTutorialText() => ShowLabel(ScriptLocalization.Tutorial.Step5);

    public override void OnStop() => HideLabel();
}

/// <summary>Empty every plot of the location in the crop: the pointer reaches the plots (and the settings).</summary>
public sealed class Crop : TutorialStepBase
{
    /// <summary>
    /// Fixed at construction: a plot added to the location later would not be reachable. Without a
    /// LocationsManager the list is empty and ValidateInput lets only the settings through.
    /// </summary>
    private readonly List<string> _slotTags = new();

    public Crop() : base(TutorialAction.Crop)
    {
        if (LocationsManager.Instance is not { } locations) return;
        foreach (var slot in locations.GetSlots(0)) _slotTags.Add(TutorialTargets.SlotTag(slot.GetSlotNum()));
    }

    public IReadOnlyList<string> SlotTags => _slotTags;

    public override bool ValidateInput(GameObject gameObject)
    {
        if (TutorialTargets.HasTag(gameObject, TutorialTargets.Settings)) return true;
        for (var i = 0; i < _slotTags.Count; i++)
            if (TutorialTargets.HasTag(gameObject, _slotTags[i])) return true;
        return false;
    }

    /// <summary>
    /// With no LocationsManager the answer is true, so the step ends instead of waiting for a crop
    /// that nothing can report as finished.
    /// </summary>
    public override bool OnUpdateStep() => LocationsManager.Instance?.IsCropEnded() ?? true;
}
