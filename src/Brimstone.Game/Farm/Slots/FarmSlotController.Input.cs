using System.Collections;
using System.Numerics;
using Brimstone.Engine;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Behaviors;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Data;
using Brimstone.Game.Core.Profile;
using Brimstone.Game.Core.Resources;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.MainScreen;
using Brimstone.Game.Services;

namespace Brimstone.Game.Farm;

// Pointer input of the slot by game mode: a touch collects, a hold upgrades, likes and purchases are
// routed by the mode. The slot's collider raises the engine's pointer events; a finger (or a held mouse)
// that comes down on the slot or slides onto it counts as entering it.
public sealed partial class FarmSlotController :
    IPointerDownHandler, IPointerEnterHandler, IPointerExitHandler, IPointerClickHandler, IPointerUpHandler
{
    private bool _isTouched;
    private Vector2 _lastMousePos;
    private string _logMessage = "";
    private TaskHandle? _holdTask;

    public void OnPointerDown(PointerEventData eventData) => MouseEnter(eventData.Position);

    public void OnPointerEnter(PointerEventData eventData)
    {
        // A mouse passing over the farm without a press is no touch.
        if (eventData.IsPressed) MouseEnter(eventData.Position);
    }

    public void OnPointerExit(PointerEventData eventData) => MouseExit();

    public void OnPointerClick(PointerEventData eventData) => MouseUpAsButton();

    public void OnPointerUp(PointerEventData eventData) => MouseUp();

    /// <summary>The pointer entered the slot: a finger touching down on it or sliding onto it.</summary>
    public void MouseEnter(Vector2 pointerPosition)
    {
        if (WindowsController.IsAnyWindowOpened()) return;
        var model = Model;
        if (model.IsEmpty || _isTouched) return;
        _lastMousePos = pointerPosition;
        _isTouched = true;
        switch (GameControllerN.Instance?.GameMode)
        {
            case GameMode.Normal:
            case GameMode.Banjo:
                TryToCollectGold(true);
                break;
            case GameMode.Upgrade:
                TryToUpgradeSlot();
                break;
            case GameMode.CollectCrop:
                CropClick(model);
                break;
        }
    }

    public void MouseExit()
    {
        if (WindowsController.IsAnyWindowOpened()) return;
        if (Model.IsEmpty) return;
        _isTouched = false;
        if (GameControllerN.Instance?.GameMode == GameMode.Upgrade) StopUpgradingSlot();
    }

    /// <summary>A release anywhere; the slot does nothing with it.</summary>
    public void MouseUp() { }

    /// <summary>A press and release on the slot.</summary>
    public void MouseUpAsButton()
    {
        if (WindowsController.IsAnyWindowOpened()) return;
        var model = Model;
        switch (GameControllerN.Instance?.GameMode)
        {
            case GameMode.Like when !model.IsEmpty:
                Engine.Haptics.LightImpact();
                SoundsController.Instance?.PlayClickSound(ClickSoundType.TableClick);
                var social = SocialInterface.Instance;
                if (social.IsLoggedIn) social.SendLikeRequest(_slotId, _locationId);
                else social.Login(() => social.SendLikeRequest(_slotId, _locationId));
                break;
            case GameMode.Normal:
                TryOpenBuyWindow(model);
                break;
        }
    }

    protected override void Update()
    {
        // A window over the farm ends a hold at once, before its next level could be paid.
        if (_holdTask is { IsRunning: true } && WindowsController.IsAnyWindowOpened()) StopUpgradingSlot();
        if (!_isTouched) return;
        var input = Engine.Input;
        // A lifted finger leaves the slot, wherever it was lifted and whatever is open: the next touch on
        // the slot is a new entry.
        if (!input.PointerHeld)
        {
            _isTouched = false;
            if (GameControllerN.Instance?.GameMode == GameMode.Upgrade) StopUpgradingSlot();
            return;
        }
        // The drag: a finger resting on the slot collects again only once it has moved far enough.
        if (_model is not { IsEmpty: false } || WindowsController.IsAnyWindowOpened()) return;
        var position = input.PointerPosition;
        var moved = Vector2.Distance(position, _lastMousePos);
        if (moved < GameConfig.Instance.mouseMinPathLength || moved < 1e-3f) return;
        _lastMousePos = position;
        if (GameControllerN.Instance?.GameMode is GameMode.Normal or GameMode.Banjo) TryToCollectGold(true);
    }

    private void CropClick(FarmSlotModel model)
    {
        if (_clicksToCollect <= 0) return;
        Engine.Haptics.LightImpact();
        SoundsController.Instance?.PlaySlotSound(model.GoodsData.GoodType);
        _view.PlayCoinAnimation(false);
        _view.PlayClickAnimation();
        _clicksToCollect--;
        if (_clicksToCollect > 0) return;
        model.Reset();
        model.HasAutoClick = false;
        _view.PlayHideAnimation(() => _view.InitView(model));
        TutorialManager.Instance.UpdateStep(TutorialAction.Crop);
        GameControllerN.Instance?.CheckCropEnded();
        PuzzleManagerN.Instance.AddBox(AddBoxState.CollectCrop, [_slotId], false);
    }

    private void TryOpenBuyWindow(FarmSlotModel model)
    {
        var id = GoodsDataStorage.Instance.GetId(_slotId, _locationId, _locationType);
        var available = _locationType == LocationType.Event || PuzzleManagerN.Instance.IsPuzzleUnlocked(id, PuzzleType.Goods);
        if (!available || !model.IsEmpty || !UserResources.Instance.IsEnough(model.SlotPrice)) return;
        Engine.Haptics.LightImpact();
        TutorialManager.Instance.UpdateStep(TutorialAction.ClickFarmSlot);
        if (WindowsController.Instance?.Show<BuySlotWindowNew>() is { } window)
            window.UpdateInfo(model.GoodsData, _slotId, _locationId);
        if (_slotId == 1 && _locationId == 0 && !ProfileManager.Instance.FirstCropCollected)
            AnalyticsManager.Instance.SendEventTutorialStep(AnalyticsTutorialStep.T09_BuySecondSlotWindowOpened);
    }

    private void TryToUpgradeSlot()
    {
        var model = Model;
        var wallet = UserResources.Instance;
        if (wallet.IsEnough(model.FinalUpgradePrice))
        {
            wallet.Subtract(model.FinalUpgradePrice);
            ContinueUpgradeSlot(1);
            return;
        }
        var byAd = BehaviorsManager.Instance.UpgradeSlotByAd;
        if (byAd.Enabled) byAd.ShowUpgradeSlotForVideoWindow(ContinueUpgradeSlot);
    }

    /// <summary>Raises the slot by <paramref name="levelStep"/> levels already paid for, and starts the hold.</summary>
    public void ContinueUpgradeSlot(int levelStep)
    {
        var model = Model;
        _logMessage = string.Format("Upgrade {0} from level {1} ", model.GoodsData.Name, model.Level);
        model.Upgrade(levelStep);
        Engine.Haptics.LightImpact();
        SoundsController.Instance?.PlayClickSound(ClickSoundType.TableClick);
        TutorialManager.Instance.UpdateStep(TutorialAction.UpgradeSlot);
        _view.UpdateUpgradeView(model);
        _view.PlayUpgradeAnimation(model.GoodsData.DropIcon, false);
        if (UserResources.Instance.IsEnough(model.FinalUpgradePrice) && ProfileManager.Instance.TutorialState > TutorialStep.UpgradeSlot)
        {
            StopHoldTask();
            _holdTask = Engine.Tasks.Start(HoldToUpgrade(), this);
        }
    }

    private IEnumerator HoldToUpgrade()
    {
        var upgrade = GameConfig.Instance.gameplayUpgrade;
        yield return Wait.Seconds(upgrade.BeforeUpgradeDelay);
        var soundDelay = 0f;
        var model = Model;
        var wallet = UserResources.Instance;
        // Each level is paid only while the finger still holds the slot with nothing open over the farm,
        // so a tap let go before the first repeat buys its one level only.
        while (IsHeld() && wallet.IsEnough(model.FinalUpgradePrice))
        {
            wallet.Subtract(model.FinalUpgradePrice);
            Engine.Haptics.LightImpact();
            SoundsController.Instance?.PlayUpgradeSound(soundDelay);
            model.Upgrade(1);
            _view.UpdateUpgradeView(model);
            _view.PlayUpgradeAnimation(model.GoodsData.DropIcon, true);
            if (GameControllerN.Instance is not { IsMousePressed: true }) break;
            yield return Wait.Seconds(upgrade.UpgradeDelay);
            soundDelay += upgrade.UpgradeDelay;
        }
        _holdTask = null;
    }

    private bool IsHeld() =>
        _isTouched && !WindowsController.IsAnyWindowOpened() && GameControllerN.Instance is { IsMousePressed: true, GameMode: GameMode.Upgrade };

    private void StopHoldTask()
    {
        if (_holdTask is { IsRunning: true } task) Engine.Tasks.Stop(task);
        _holdTask = null;
    }

    private void StopUpgradingSlot()
    {
        if (_holdTask is { IsRunning: true })
        {
            StopHoldTask();
            _view.StopUpgradeAnimation();
        }
        if (_logMessage.Length == 0) return;
        GameLogManager.Instance!.Log(_logMessage + string.Format("to level {0}", Model.Level));
        _logMessage = "";
    }
}
