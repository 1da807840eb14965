using Brimstone.Engine;

namespace Brimstone.Game.Farm;

// CONTRACT SKELETON: the view's agreed surface, called by the slot controller; its bodies are being
// written on another branch and replace this file whole.
/// <summary>Shows one farm slot: the empty slot with its price, the goods figure, the gold bubble, timer and boards.</summary>
public sealed class FarmSlotView : Component
{
    /// <summary>The view is active and its tutorial hand exists and is showing.</summary>
    public bool IsFingerEnabled => false;

    public void InitView(FarmSlotModel model) { }
    public void UpdateSlotPrice() { }
    public void UpdateEmptyView(FarmSlotModel model) { }
    public void UpdateBanjoView(bool start, FarmSlotModel model) { }
    public void UpdateGround(int idGoods) { }
    public void SetPriceIcons(FarmSlotModel model) { }
    public void UpdateNormalView(FarmSlotModel model) { }
    public void ShowCollectedGold() { }
    public void HideCollectedGold() { }
    public void UpdateCollectProgress(FarmSlotModel model) { }
    public void PlayClickAnimation() { }
    public void PlayClickAnimation(bool gotoRepeatState) { }
    public void UpdateUpgradeView(FarmSlotModel model) { }
    public void UpdateUpgradeBoard(FarmSlotModel model) { }
    public void UpdateLikeView(FarmSlotModel model) { }
    public void OnGameModeChange(FarmSlotModel model, GameMode mode) { }
    public void PlayShowAnimation() { }
    public void PlayHideAnimation(Action onEndEvent) => onEndEvent();
    public void OnGoldUpdate(FarmSlotModel model) { }
    public void OnDisappearEnd() { }
    public void PlayUpgradeAnimation(string dropName, bool isLongTap) { }
    public void StopUpgradeAnimation() { }
    public void PlayCoinAnimation(bool critApplied) { }
    public GameObject? GetUpgradeBoard() => null;
    public void UpdateTutorHand(FarmSlotModel model) { }
    public void OnPuzzleUpgrade(int idGoods) { }
    public void OnLanguageChanged(FarmSlotModel model) { }
    public void ChangeSkin(Sprite? skinSprite) { }
}
