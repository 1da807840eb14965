using Brimstone.Engine;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.Farm;
using UiButton = Brimstone.Engine.Button;

namespace Brimstone.Game.MainScreen.Tutorial.Steps;

/// <summary>
/// A step inside one open window: the pointer reaches the buttons the step holds and nothing else of that
/// window (other windows stay reachable). Should the window go without the step's action, its state starts over.
/// </summary>
public abstract class WindowStep<TWindow> : TutorialStepBase where TWindow : BaseWindow
{
    protected WindowStep(TutorialAction action) : base(action) { }

    protected TWindow? Window => OwnWindow as TWindow;

    public override void Run()
    {
        OwnWindow = TutorialTargets.ShownWindow(typeof(TWindow));
        if (Window is { } window) Begin(window);
        KeepHandOnTarget(true);
    }

    /// <summary>Takes the window's targets.</summary>
    protected abstract void Begin(TWindow window);

    public override bool IsWindowLost => !TutorialTargets.IsShown(OwnWindow);

    public override bool ValidateInput(GameObject gameObject) => !TutorialTargets.IsShown(OwnWindow) || ValidateTargets(gameObject);
}

/// <summary>Buy the goods of the purchase window; its close button stays off meanwhile.</summary>
public sealed class PlantGoods : WindowStep<BuySlotWindowNew>
{
    private GameObject? _buyButton;
    private UiButton? _closeButton;

    public PlantGoods() : base(TutorialAction.PlantGoods) { }

    protected override void Begin(BuySlotWindowNew window)
    {
        _buyButton = window.GetBuyButton();
        _closeButton = window.GetCloseButton()?.GetComponent<UiButton>();
        if (_closeButton is not null) _closeButton.Interactable = false;
        SetTargets(_buyButton);
    }

    protected override void ShowHand(MainUIController ui) => ClickAt(ui, _buyButton!);

    public override void OnStop()
    {
        if (_closeButton is { IsAlive: true }) _closeButton.Interactable = true;
        HideLabel();
    }
}

/// <summary>Buy from the first tile of the market.</summary>
public sealed class BuyFirstAvailableUpgrade : WindowStep<UpgradesWindow>
{
    private UpgradeItemUI? _row;

    public BuyFirstAvailableUpgrade() : base(TutorialAction.BuyUpgrade) { }

    protected override void Begin(UpgradesWindow window)
    {
        _row = window.GetFirstActualItem();
        if (_row is null) return;
        SetTargets(_row._buyButton.GameObject, _row._freeForAdsButton.GameObject, _row._onClickObj, _row._onClickWatchAdObj);
    }

    protected override void ShowHand(MainUIController ui) => ClickAt(ui, _row!.GetFingerClickObject().GameObject, upCentre: true);
}

/// <summary>
/// Summon a guard from the guards window (its close button counts too), or start the banjo man from his
/// window: the window's buttons end the step whether or not the video is watched.
/// </summary>
public sealed class BanjoRainWatchAds : TutorialStepBase
{
    private GameObject? _videoButton;
    private GuardsWindow? _guards;

    public BanjoRainWatchAds(BanjoWindowMode mode) : base(TutorialAction.BanjoRainWatchAds) => Mode = mode;

    public BanjoWindowMode Mode { get; }

    public override void Run()
    {
        if (Mode == BanjoWindowMode.Rain)
        {
            _guards = TutorialTargets.ShownWindow(typeof(GuardsWindow)) as GuardsWindow;
            OwnWindow = _guards;
            if (_guards is not null)
            {
                _videoButton = _guards.GetFirstActualItem();
                _guards.TutorialBoxesFreezeScroll(true);
                SetTargets(_videoButton, _guards.TutorialCloseButton.GameObject);
            }
        }
        else
        {
            var banjo = TutorialTargets.ShownWindow(typeof(BanjoWindow)) as BanjoWindow;
            OwnWindow = banjo;
            _videoButton = banjo?.TutorialWatchAdButton;
            SetTargets(_videoButton);
        }
        KeepHandOnTarget(true);
    }

    public override bool IsWindowLost => !TutorialTargets.IsShown(OwnWindow);

    public override bool ValidateInput(GameObject gameObject) => !TutorialTargets.IsShown(OwnWindow) || ValidateTargets(gameObject);

    public override void Update() => KeepHandOnTarget(_videoButton is not null && TutorialTargets.IsPresent(_videoButton));

    protected override void ShowHand(MainUIController ui) => ClickAt(ui, _videoButton!, upCentre: Mode == BanjoWindowMode.Rain);

    public override void OnStop()
    {
        if (_guards is { IsAlive: true }) _guards.TutorialBoxesFreezeScroll(false);
    }
}

/// <summary>Start the crop from the crop window.</summary>
public sealed class StartCrop : WindowStep<CollectCropWindow>
{
    private GameObject? _collect;

    public StartCrop() : base(TutorialAction.StartCrop) { }

    protected override void Begin(CollectCropWindow window)
    {
        _collect = window.GetCollectButton();
        SetTargets(_collect);
    }

    protected override void ShowHand(MainUIController ui) => ClickAt(ui, _collect!);
}

/// <summary>Pick the boxes' tab of the puzzles window; the tab takes taps once the hand points at it.</summary>
public sealed class ClickBoxTabButton : WindowStep<PuzzlesWindow>
{
    private GameObject? _tab;

    public ClickBoxTabButton() : base(TutorialAction.ClickBoxTabButton) { }

    protected override void Begin(PuzzlesWindow window)
    {
        _tab = window.GetBoxTabButton().GameObject;
        SetTargets(_tab);
    }

    public override bool ValidateInput(GameObject gameObject) =>
        !TutorialTargets.IsShown(OwnWindow) || IsTargetMissing || Display is { } ui && ui.IsHandVisible() && IsOnTarget(gameObject);

    protected override void ShowHand(MainUIController ui) => ClickAt(ui, _tab!);
}

/// <summary>Open the first box of the puzzles window's box list, which is held still meanwhile.</summary>
public sealed class ClickOpenBoxButton : WindowStep<PuzzlesWindow>
{
    private GameObject? _open;

    public ClickOpenBoxButton() : base(TutorialAction.ClickOpenBoxButton) { }

    protected override void Begin(PuzzlesWindow window)
    {
        _open = window.TutorialOpenBoxButton?.GameObject;
        window.BoxLots.FreezeScroll(true);
        SetTargets(_open, window.TutorialOpenBoxFrame);
    }

    protected override void ShowHand(MainUIController ui)
    {
        if (_open is not null) ClickAt(ui, _open);
    }

    public override void OnStop()
    {
        if (Window is { IsAlive: true } window) window.BoxLots.FreezeScroll(false);
    }
}
