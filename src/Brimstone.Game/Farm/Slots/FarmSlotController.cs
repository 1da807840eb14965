using System.Text.Json.Nodes;
using Brimstone.Engine;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Data;
using Brimstone.Game.Core.Profile;
using Brimstone.Game.Core.Resources;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.Features.Skins;
using Brimstone.Game.MainScreen;
using Brimstone.Game.Services;

namespace Brimstone.Game.Farm;

/// <summary>
/// One farm slot of a location: it owns the slot's model, drives its view, and listens to the wallet and
/// to the profile and social events that change the slot's income or look. Its location and the main
/// scene controller work on the slot through the operations below.
/// </summary>
public sealed partial class FarmSlotController : Component
{
    /// <summary>Slot number within the location, set in the scene.</summary>
    public int _slotId;
    /// <summary>The slot's view, set in the scene.</summary>
    public FarmSlotView _view = null!;

    private int _locationId;
    private LocationType _locationType;
    private FarmSlotModel? _model;
    private int _clicksToCollect;

    // Bound once, so adding and removing the wallet listeners never allocates and always matches.
    private readonly UserResources.ConcreteResourceChanged _onGoldChanged;
    private readonly UserResources.ConcreteResourceChanged _onSeedsChanged;

    public FarmSlotController()
    {
        _onGoldChanged = OnUserGoldChanged;
        _onSeedsChanged = OnUserSeedsChanged;
    }

    private FarmSlotModel Model => _model ?? throw new InvalidOperationException("The slot controller " + _slotId + " has not been initialised.");

    public ResourcePrice SlotPrice => Model.SlotPrice;
    public bool HasLikes => _model is { IsEmpty: false } m && m.Likes.Count > 0;
    public bool CanUpgrade => _model is { IsEmpty: false } m && UserResources.Instance.IsEnough(m.FinalUpgradePrice);
    public bool IsFingerEnabled => _view.IsFingerEnabled;

    public int LocationId => _locationId;
    public LocationType LocationType => _locationType;

    /// <summary>Crop clicks still needed while the crop runs.</summary>
    public int ClicksToCollect => _clicksToCollect;

    public void Init(int locationId, LocationType locationType)
    {
        GameLogManager.Instance!.Log(string.Format("slot controller {0} initing", _slotId));
        _locationId = locationId;
        _locationType = locationType;
        var model = new FarmSlotModel();
        _model = model;
        model.Init(_slotId, locationId, locationType);
        _view.InitView(model);
        AddWalletListeners(model);
        GameLogManager.Instance!.Log(string.Format("slot controller {0} inited", _slotId));
    }

    protected override void OnEnable()
    {
        PuzzleItem.OnPuzzleUpgrade += OnPuzzleUpgrade;
        ProfileManager.OnRain += OnRain;
        SocialInterface.OnLikeSuccess += OnLikeSuccess;
        ProfileManager.OnSpecialOfferBuy += OnSpecialOffer;
        ProfileManager.OnBanjoOldman += OnBanjoOldman;
        ProfileManager.OnEndBanjoOldman += OnEndBanjoOldman;
        ProfileManager.OnLanguageChanged += OnLanguageChanged;
        if (_model is not { } model) return;
        // Puzzle levels and the like may have changed while the location was off screen.
        if (!model.IsEmpty) model.UpdateIncome();
        if (PuzzleManagerN.Instance.Inited) _view.InitView(model);
        AddWalletListeners(model);
    }

    protected override void OnDisable()
    {
        PuzzleItem.OnPuzzleUpgrade -= OnPuzzleUpgrade;
        ProfileManager.OnRain -= OnRain;
        SocialInterface.OnLikeSuccess -= OnLikeSuccess;
        ProfileManager.OnSpecialOfferBuy -= OnSpecialOffer;
        ProfileManager.OnBanjoOldman -= OnBanjoOldman;
        ProfileManager.OnEndBanjoOldman -= OnEndBanjoOldman;
        ProfileManager.OnLanguageChanged -= OnLanguageChanged;
        // The seeds keep being followed: a slot off screen still earns by them.
        if (_model is { } model) UserResources.Instance.RemoveListener(model.GoldResourceType, _onGoldChanged);
    }

    protected override void OnDestroy() => RemoveWalletListeners();

    /// <summary>
    /// Stops following the wallet. A slot of a location never shown is never woken, so its own destroy
    /// step does not run: its location lets go of it in its place.
    /// </summary>
    public void RemoveWalletListeners()
    {
        if (_model is not { } model) return;
        var wallet = UserResources.Instance;
        wallet.RemoveListener(model.GoldResourceType, _onGoldChanged);
        wallet.RemoveListener(model.SeedResourceType, _onSeedsChanged);
    }

    private void AddWalletListeners(FarmSlotModel model)
    {
        var wallet = UserResources.Instance;
        wallet.AddListener(model.GoldResourceType, _onGoldChanged);
        wallet.AddListener(model.SeedResourceType, _onSeedsChanged);
    }

    private void OnUserGoldChanged(InfInt currentValue, InfInt delta) => _view.OnGoldUpdate(Model);

    // Seeds raise the income.
    private void OnUserSeedsChanged(InfInt currentValue, InfInt delta) => Model.UpdateIncome();

    /// <summary>A goods puzzle went up a level: only this slot's goods matter.</summary>
    private void OnPuzzleUpgrade(int idGoods)
    {
        var model = Model;
        if (model.GoodsData is not { } goods || goods.Id != idGoods) return;
        if (model.IsEmpty)
        {
            _view.UpdateEmptyView(model);
            return;
        }
        model.UpdateIncome();
        _view.OnPuzzleUpgrade(idGoods);
    }

    private void OnRain()
    {
        if (_model is { IsEmpty: false } model) model.UpdateIncome();
    }

    private void OnSpecialOffer()
    {
        if (_model is { IsEmpty: false } model) model.UpdateIncome();
    }

    // Likes land on the slot of that number at the location the request was sent from.
    private void OnLikeSuccess(int slotNum, List<string> idsArray, int locationId)
    {
        if (_model is not { IsEmpty: false } model || slotNum != _slotId || locationId != _locationId) return;
        var profile = ProfileManager.Instance;
        if (!profile.IsLikesActive()) profile.ActivateLikes();
        foreach (var id in idsArray) model.Like(id);
        _view.UpdateLikeView(model);
    }

    private void OnBanjoOldman() => _view.UpdateBanjoView(true, Model);

    private void OnEndBanjoOldman() => _view.UpdateBanjoView(false, Model);

    private void OnLanguageChanged() => _view.OnLanguageChanged(Model);

    /// <summary>Called for every slot on every mode change, through the location.</summary>
    public void OnChangeGameMode(GameMode mode)
    {
        StopUpgradingSlot();
        _view.OnGameModeChange(Model, mode);
        if (mode == GameMode.CollectCrop) _clicksToCollect = GameConfig.Instance.gameplayCrop.ClicksCountToCollectCrop;
    }

    // ---- operations of the location, the main scene controller and the tutorial ----

    public JsonObject Serialize() => Model.Serialize();

    /// <summary>Restores the slot; likes of a boost that is over are dropped, so the gold so far earns no like bonus.</summary>
    public void Deserialize(JsonObject json)
    {
        var model = Model;
        model.Deserialize(json);
        _view.InitView(model);
        if (!ProfileManager.Instance.IsLikesActive()) ResetLikes();
    }

    public void ResetLikes()
    {
        if (_model is { IsEmpty: false } model && model.Likes.Count > 0) model.ResetLikes();
    }

    /// <summary>Once a physics step for the current location.</summary>
    public void UpdateView()
    {
        var model = Model;
        _view.UpdateTutorHand(model);
        if (model.IsEmpty || GameControllerN.Instance is not { } controller) return;
        if (controller.GameMode is GameMode.Normal or GameMode.Banjo) _view.UpdateNormalView(model);
    }

    public bool IsEmpty() => Model.IsEmpty;
    public int GetSlotNum() => _slotId;
    public FarmSlotView GetView() => _view;
    public int GetLevel() => Model.IsEmpty ? 0 : Model.Level;
    public InfInt GetGoldAmount() => Model.IsEmpty ? InfInt.Zero : Model.GetGoldAmount();
    public InfInt GetIncome() => Model.GetIncome();
    public string GetGoodsName() => Model.GoodsData.Name;
    public string GetPrefabName() => Model.GoodsData.PrefabName;
    public string GetSmallIcon() => Model.GoodsData.SmallIcon;

    /// <summary>The figure, if there is one, wears the skin's look for these goods.</summary>
    public void ChangeSkin(string skinId)
    {
        if (_view is null) return;
        _view.ChangeSkin(SkinsConfig.Instance.GetSkinSpriteForSlot(skinId, GetPrefabName()));
    }

    /// <summary>Income times the number of periods in <paramref name="time"/>, the ratio as a double factor.</summary>
    public InfInt GetIncomePerTime(TimeSpan time)
    {
        var model = Model;
        var period = model.IncomeTime.Ticks;
        var income = model.GetIncome();
        income.Multiply(period > 0 ? (double)time.Ticks / period : 0d);
        return income;
    }

    public InfInt GetGoldAfterTime(TimeSpan dt) => Model.IsEmpty ? InfInt.Zero : Model.GetGoldAfterTime(dt);

    public void MultiplyCurrentGold(float value)
    {
        if (_model is { IsEmpty: false } model) model.MultiplyGold(value);
    }

    /// <summary>Starts a new offline settlement of the slot's waiting gold.</summary>
    public void CloseGoldMultiplication()
    {
        if (_model is { IsEmpty: false } model) model.CloseGoldMultiplication();
    }

    public void Rewind(TimeSpan dt)
    {
        if (_model is { IsEmpty: false } model) model.Rewind(dt);
    }

    public void UpdateIncome()
    {
        if (_model is { IsEmpty: false } model) model.UpdateIncome();
    }

    public void RewindToTime(DateTime time)
    {
        if (_model is { IsEmpty: false } model) model.RewindToTime(time);
    }

    public void Recalculate(DateTime t) => Model.Recalculate(t);
    public void DumpGold() => Model.DumpGold();
    public void OnBuyUpgrade(MarketUpgradeData upgrade) => Model.ApplyUpgrade(upgrade);

    /// <summary>Empties the slot for a new crop; the view is refreshed by the caller's animation.</summary>
    public void ResetOnCrop()
    {
        var model = Model;
        model.Reset();
        model.HasAutoClick = false;
    }

    public void UpdatePurchasePrice()
    {
        Model.UpdatePurchasePrice();
        _view.UpdateSlotPrice();
    }

    /// <summary>A uniformly random like of the slot, or null without likes.</summary>
    public string? GetRandomLike()
    {
        var likes = Model.Likes;
        return likes.Count == 0 ? null : likes[Random.Shared.Next(likes.Count)];
    }

    public JsonObject GetDebugInfo() => Model.GetDebugInfo();

    /// <summary>Goods bought through the purchase window go into the slot.</summary>
    public void PlaceGoods(GoodsData data)
    {
        var model = Model;
        UserResources.Instance.Subtract(model.SlotPrice);
        model.PlaceGoods(data);
        _view.InitView(model);
        _view.PlayShowAnimation();
        AnalyticsManager.Instance.SendEventSlotBought(_locationId, _slotId, ProfileManager.Instance.CropCollectedCount);
        GameControllerN.Instance?.CheckCollectCropAvailability();
    }

    /// <summary>Collects the gold waiting in the slot; nothing is shown when none waits.</summary>
    public void TryToCollectGold(bool withVisual)
    {
        var model = Model;
        if (!model.CollectGold(out var critApplied)) return;
        TutorialManager.Instance.UpdateStep(TutorialAction.CollectGoldGromSlot);
        ProfileManager.Instance.CollectExperience();
        _view.UpdateNormalView(model);
        if (!withVisual) return;
        Engine.Haptics.LightImpact();
        SoundsController.Instance?.PlaySlotSound(model.GoodsData.GoodType);
        _view.PlayClickAnimation();
        if (GameControllerN.Instance?.GameMode != GameMode.CollectCrop) _view.PlayCoinAnimation(critApplied);
    }
}
