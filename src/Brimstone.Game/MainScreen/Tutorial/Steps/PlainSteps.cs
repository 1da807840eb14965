using Brimstone.Engine;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Resources;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.Farm;
using Brimstone.Game.Services;

namespace Brimstone.Game.MainScreen.Tutorial.Steps;

/// <summary>A step that leaves the pointer free and only waits; it may show a label meanwhile.</summary>
public abstract class FreeStep : TutorialStepBase
{
    private readonly Func<string>? _label;

    protected FreeStep(TutorialAction action, Func<string>? label = null) : base(action) => _label = label;

    public override bool ValidateInput(GameObject gameObject) => true;

    public override void Run()
    {
        if (_label is not null) ShowLabel(LabelText);
    }

    public override void UpdateTutorialText()
    {
        if (_label is not null) ShowLabel(LabelText);
    }

    public override void OnStop()
    {
        if (_label is not null) HideLabel();
    }

    protected virtual string LabelText => _label!();

    protected static InfInt WalletGold => UserResources.Instance.GetValue(ResourceType.Gold);
}

/// <summary>Sends one tutorial event to analytics and ends a frame later, costing the player nothing.</summary>
public sealed class SendEventToAnalytics : FreeStep
{
    public SendEventToAnalytics(AnalyticsTutorialStep step) : base(TutorialAction.SendEventToAnalytics) => Step = step;

    public AnalyticsTutorialStep Step { get; }

    public override void Run() => AnalyticsManager.Instance.SendEventTutorialStep(Step);

    public override void Update() => TutorialManager.Instance.UpdateStep(TutorialAction.SendEventToAnalytics);
}

/// <summary>Waits, with its label, until the wallet holds the amount of gold; each collection asks again.</summary>
public sealed class CollectGold : FreeStep
{
    public CollectGold(InfInt amount) : base(TutorialAction.CollectGoldGromSlot, () => ScriptLocalization.Tutorial.CollectGold) => Amount = amount;

    public InfInt Amount { get; }

    protected override string LabelText => ScriptLocalization.Tutorial.CollectGoldOf(Amount.ToFullString());

    public override bool OnUpdateStep() => WalletGold >= Amount;
}

/// <summary>Waits until the current location has enough plots planted for the crop.</summary>
public sealed class UnlockCrop : FreeStep
{
    public UnlockCrop() : base(TutorialAction.PlantGoods, () => ScriptLocalization.Tutorial.Step11) { }

    public override bool OnUpdateStep() => LocationsManager.Instance?.IsCropAvailable() ?? false;
}

/// <summary>Waits until the current location has this many plots planted.</summary>
public sealed class BuySlots : FreeStep
{
    public BuySlots(int amount) : base(TutorialAction.PlantGoods, () => ScriptLocalization.Tutorial.Step14) => Amount = amount;

    public int Amount { get; }

    public override bool OnUpdateStep() =>
        LocationsManager.Instance is { } locations && locations.CountSlotsWithGoods(locations.CurrentLocationId) >= Amount;
}

/// <summary>A label that stays for a while before the next one of a rotation takes its place.</summary>
public readonly record struct IntervalLabel(string Text, float DelaySeconds);

/// <summary>
/// Waits until the wallet holds a thousand gold, turning between the goal (5 seconds) and a hint (2 seconds).
/// </summary>
public sealed class CollectFirstThousand : FreeStep
{
    public static readonly InfInt Target = new(1000);

    private readonly IntervalLabel[] _labels = new IntervalLabel[2];
    private int _current;
    private float _countdown;

    public CollectFirstThousand() : base(TutorialAction.CollectGoldGromSlot) => BuildLabels();

    public IntervalLabel CurrentLabel => _labels[_current];

    public override void Run()
    {
        _current = 0;
        _countdown = _labels[0].DelaySeconds;
        ShowLabel(_labels[0].Text);
    }

    public override void Update()
    {
        _countdown -= GameApp.Engine.Time.DeltaTime;
        if (_countdown > 0) return;
        _current = (_current + 1) % _labels.Length;
        _countdown = _labels[_current].DelaySeconds;
        ShowLabel(_labels[_current].Text, withAnimation: false);
    }

    public override void UpdateTutorialText()
    {
        BuildLabels();
        ShowLabel(_labels[_current].Text, withAnimation: false);
    }

    public override void OnStop() => HideLabel();

    public override bool OnUpdateStep() => WalletGold >= Target;

    private void BuildLabels()
    {
        _labels[0] = new IntervalLabel(ScriptLocalization.Tutorial.CollectGoldOf(Target.ToFullString()), 5f);
        _labels[1] = new IntervalLabel(ScriptLocalization.Tutorial.CollectGoldHint, 2f);
    }
}

/// <summary>
/// Waits, allowing no input at all, until a window of the type has appeared. A window that appeared before
/// the step began counts as well.
/// </summary>
public sealed class OpenWindow : TutorialStepBase
{
    public OpenWindow(Type windowType) : base(TutorialAction.OpenWindow) => WindowType = windowType;

    public Type WindowType { get; }

    public override bool ValidateInput(GameObject gameObject) => false;

    public override bool AllowsOtherWindows => false;

    public override bool IsWindowLost => TutorialTargets.ShownWindow(WindowType) is null;

    public override bool OnUpdateStep() => TutorialTargets.ShownWindow(WindowType) is not null;

    public override void Update()
    {
        if (TutorialTargets.ShownWindow(WindowType) is { IsVisible: true }) TutorialManager.Instance.UpdateStep(TutorialAction.OpenWindow);
    }
}
