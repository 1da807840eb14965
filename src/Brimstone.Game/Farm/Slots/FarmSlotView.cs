/*
 * Turns the state of a slot model into what the player sees in one cell: child objects switched on
 * and off, texts, fills and tweens. EnsureBuilt makes the parts once; InitView then resets them
 * and swaps the figure whenever the cell gets new content. After that the caller passes the model
 * to the update methods, such as UpdateNormalView for income and UpdateEmptyView for a plot
 * without goods, and to OnGameModeChange for a switch of mode. A planted slot enters the upgrade
 * or like mode in two steps: PlayHideAnimation stores a callback, and OnDisappearEnd runs it to
 * open the board once the figure has gone.
 */
using System.Numerics;
using Brimstone.Engine;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Behaviors;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Profile;
using Brimstone.Game.Core.Resources;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.Features.Skins;
using Brimstone.Game.MainScreen;
using Brimstone.Game.Services;
using static Brimstone.Game.Core.Ui.WorldParts;

namespace Brimstone.Game.Farm;

/// <summary>
/// Shows one farm slot in its 3.2 × 3.2 world-unit cell around the object's origin: the closed or buyable
/// empty slot with its price, the locked slot, the goods figure with its animations, the bubble of gold
/// waiting, the income timer, the upgrade board of the upgrade mode and the like board of the like mode.
/// It builds its parts as child objects when it wakes and reads the slot's model; the slot controller drives it.
/// </summary>
public sealed class FarmSlotView : Component
{
    /// <summary>Periods of auto-click slots shorter than this show the fast timer; the tap loop starts this close to an income.</summary>
    public static readonly TimeSpan GreenBarActivateIncomeTime = TimeSpan.FromSeconds(0.5);

    /// <summary>The tutorial hand's looping state.</summary>
    public const string TutorHandClick = "Click";

    // Drawing orders inside a cell: ground and closed look, skulls, figure, timer and price, boards, bubble, hand.
    private const int GroundOrder = 10, SkullOrder = 12, InfoOrder = 30, BoardOrder = 34, BubbleOrder = 40, HandOrder = 60;

    /// <summary>
    /// Centre of the ground and closed sprites. Build also uses the negated value, (0, 0.72), to
    /// shift the lock groups under the closed sprite back to the cell's origin, so moving the
    /// ground does not move the locks.
    /// </summary>
    internal static readonly Vector2 GroundAt = new(0, -0.72f);
    internal static readonly Vector2 FeetAt = new(0, -0.62f);
    private const float TextSize = 0.46f;
    private const float BubbleWidth = 2.0f;
    /// <summary>
    /// How far the board rises in the upgrade animation, as a share of the board sprite's own
    /// height and not in world units.
    /// </summary>
    private const float BoardLift = 0.15f;

    // Parts of the cell, built in Awake.
    private SpriteRenderer _spriteBlocked = null!;
    private SpriteRenderer _ground = null!;
    private SpriteRenderer[] _skulls = [];
    /// <summary>
    /// Parent of the gold bubble and of both timers, so switching it off hides them together while
    /// each keeps its own active flag.
    /// </summary>
    private GameObject _normalStateUI = null!;
    /// <summary>
    /// Root of the gold bubble. Its ActiveSelf flag is the record of whether the bubble is showing;
    /// ShowCollectedGold and HideCollectedGold test it and return early when there is nothing to
    /// change.
    /// </summary>
    private Transform _collectedGoldT = null!;
    private WorldFade _collectedGoldCG = null!;
    private TextRenderer _collectedGoldText = null!;
    private SpriteRenderer collectedGoldImage = null!;
    private Transform _coinTransform = null!;
    private GameObject _timerObject = null!;
    private SpriteRenderer _timerFill = null!;
    private GameObject _timerFast = null!;
    private SpriteRenderer _timerFastFill = null!;
    private GameObject _unboughtStateUI = null!;
    private TextRenderer _slotPrice = null!;
    private SpriteRenderer notBoughtStateGoldImage = null!;
    private SpriteRenderer _upgradeBoard = null!;
    private Transform _upgradeBoardTransform = null!;
    private TextRenderer _levelText = null!;
    private TextRenderer _upgradePriceText = null!;
    private SpriteRenderer _upgradeBarFill = null!;
    private SpriteRenderer _goodsIconUpgrade = null!;
    private SpriteRenderer upgradeGoldImage = null!;
    private Transform _upgradeParticleSpawnPoint = null!;
    private GameObject _boardLike = null!;
    private GameObject _likeStateUI = null!;
    private TextRenderer _likes = null!;
    private SpriteRenderer _goodsIconLike = null!;
    /// <summary>
    /// Stays null until TutorHandFor creates it for the second plot, so other code reaches it with
    /// a null check.
    /// </summary>
    private GameObject? _tutorHand;
    /// <summary>
    /// Slot numbers count from zero, so 1 is the second plot.
    /// </summary>
    private const int SecondSlotNumber = 1;
    /// <summary>
    /// Limits the analytics step to one report per view. InitView does not clear it, so giving the
    /// cell new content does not send the step again.
    /// </summary>
    private bool _secondSlotUnlockedEventSent;
    private GameObject _puzzleLockedState = null!;
    private TextRenderer _puzzlesText = null!;
    private GameObject _specialLoginLockedState = null!;
    private TextRenderer _specialLoginText = null!;
    // The term the offer lock shows, read again when the language changes.
    private string? _specialLoginTerm;

    /// <summary>
    /// The model last given to InitView. UpdateSlotPrice reads it because it takes no model; the
    /// other update methods work on the one they are passed.
    /// </summary>
    private FarmSlotModel? _model;
    /// <summary>
    /// The figure, its animator and its prefab controller belong together: InitView clears and
    /// fills them as a group. They are null for an empty plot and when no template exists for the
    /// goods, so every use checks for null.
    /// </summary>
    private GameObject? _goods;
    private SpriteAnimator? _animator;
    private SlotPrefabController? _prefabController;
    private ResourceType _goldResourceType;
    private LocationType _locationType;
    /// <summary>
    /// Icon of the slot's currency, kept so that UpdateUpgradeBoard can put it back after the board
    /// has shown the video ad icon.
    /// </summary>
    private Sprite? _resourceSprite;
    /// <summary>
    /// Latch for the switch to the fast timer. Once set it stays until the next InitView, so the
    /// looping fill is started once and not on every update.
    /// </summary>
    private bool _timerFastActivated;
    /// <summary>
    /// True while the figure loops its repeated touch. It blocks further automatic taps until
    /// InitView, a hide or the end of a hide clears it.
    /// </summary>
    private bool _repeatStateStarted;
    /// <summary>
    /// Length in seconds of the figure's touch clip, or 0 without one. With 0, no positive income
    /// period counts as short enough for the repeat loop.
    /// </summary>
    private float _clickAnimationLength;
    /// <summary>
    /// Rest and top height of the upgrade board. Both are read once after Build, so an animation
    /// that is cut short cannot shift the values the next one uses.
    /// </summary>
    private float _tableYStart, _tableYEnd;
    /// <summary>The coin's rest place in the bubble, where the coin fly effect starts.</summary>
    private Vector2 _coinStart;
    /// <summary>
    /// Copy of the ad upgrade settings, refreshed when OnGameModeChange enters the upgrade mode.
    /// Until the first such entry it is false, and the board shows plain prices.
    /// </summary>
    private bool _isUpgradeByAdAvailable;
    private int _isUpgradeByAdLevelStep;
    private bool _thirdSlotUnlockedEventSent;
    /// <summary>
    /// What to do when the running hide ends. There is one place for it, so a second hide started
    /// before the first has ended replaces the first callback: after a quick change from upgrade to
    /// like, only the like board opens.
    /// </summary>
    private Action? _onHideEnd;
    private int _showHash, _hideHash;

    // Numbers are written here, so texts shown every step change only with their value.
    private readonly char[] _digits = new char[64];

    /// <summary>The view is active and its tutorial hand exists and is showing.</summary>
    public bool IsFingerEnabled => GameObject.ActiveInHierarchy && _tutorHand is { ActiveSelf: true };

    /// <summary>The goods figure now shown, or null for an empty slot.</summary>
    public GameObject? Goods => _goods;

    /// <summary>
    /// Set before Build runs, so the parts are created once whether Awake or InitView comes first.
    /// </summary>
    private bool _built;

    protected override void Awake() => EnsureBuilt();

    // The controller may set the view up before the slot's object wakes.
    private void EnsureBuilt()
    {
        if (_built) return;
        _built = true;
        _showHash = SlotPrefabController.StateHash(GoodsFigures.Appear);
        _hideHash = SlotPrefabController.StateHash(GoodsFigures.Disappear);
        Build();
        // Has to follow Build, which creates the board and the coin. The top height adds 0.15 of
        // the sprite's height to the rest height.
        _tableYStart = _upgradeBoardTransform.LocalPosition.Y;
        _tableYEnd = _tableYStart + BoardLift * _upgradeBoard.LocalBounds.Height;
        _coinStart = _coinTransform.LocalPosition;
    }

    /// <summary>
    /// May be called again on the same view, for example when an empty plot gets goods. It
    /// therefore resets timers, latches and figure before showing the new state, and everything
    /// drawn afterwards starts from a known look.
    /// </summary>
    public void InitView(FarmSlotModel model)
    {
        EnsureBuilt();
        _model = model;
        GameObject.SetActive(true);
        _timerFill.FillAmount = 0;
        // Also kills the looping fill tween of an earlier fast timer, which would otherwise go on
        // driving the hidden bar.
        SetTimerFast(false);
        _timerFastActivated = false;
        _repeatStateStarted = false;

        var empty = model.IsEmpty;
        _spriteBlocked.GameObject.SetActive(empty);
        _unboughtStateUI.SetActive(empty && Mode != GameMode.CollectCrop);
        _normalStateUI.SetActive(!empty);
        UpdateSlotPrice();
        // Stored before the figure part below, because the choice of ground and UpdateGround both
        // read the location type from the field.
        _goldResourceType = model.GoldResourceType;
        _locationType = model.LocationType;

        // The references are cleared along with the object because the new goods may have no
        // template. Keeping them would leave later calls working on a destroyed figure.
        if (_goods is not null)
        {
            Engine.Destroy(_goods);
            _goods = null;
            _animator = null;
            _prefabController = null;
        }

        if (empty)
        {
            _tutorHand?.SetActive(false);
            UpdateEmptyView(model);
        }
        else
        {
            var goods = model.GoodsData;
            // Without a template the slot still gets its ground, timer and boards. The animation
            // calls then find null and do nothing, and PlayHideAnimation runs its callback at
            // once.
            if (PrefabConfig.Instance.GetPrefab(goods.PrefabName) is { } prefab)
            {
                var root = prefab.Instantiate(GameObject);
                _goods = root.GameObject;
                _goods.Transform.LocalPosition = FeetAt;
                _animator = _goods.GetComponent<SpriteAnimator>();
                _prefabController = _goods.GetComponent<SlotPrefabController>();
            }
            else EngineLog.Warning("No slot template for goods " + goods.PrefabName);
            // The event location has a single ground for every kind of goods; elsewhere the ground
            // follows the type of goods.
            _ground.Sprite = _locationType == LocationType.Event ? SlotSprite("GroundEvent") : GroundFor(goods.GoodType);
            _ground.GameObject.SetActive(true);
            // The controller is set in the same branch as the figure, so the figure's name can be
            // read here without a check of its own. The sprite passed is that of the skin chosen
            // for these goods.
            _prefabController?.Init(this, _showHash, _hideHash, _goods!.Name,
                SkinsConfig.Instance.GetSkinSpriteForSlot(SkinsManager.Instance.GetSkinNameForSlot(goods.PrefabName), goods.PrefabName));
            // The new figure's animator has not yet had the speed bonus applied, so a bonus that
            // is already running is applied here, once per figure.
            if (ProfileManager.Instance.IsBanjoOldmanActive()) UpdateBanjoView(true, model);
            UpdateGround(goods.Id);
            _clickAnimationLength = _animator?.GetClip(GoodsFigures.Touch)?.Length ?? 0f;
        }
        SetPriceIcons(model);
    }

    /// <summary>
    /// Does nothing before the first InitView, since there is no model to read a price from. The
    /// row is laid out on every call because the width of the text decides where the coin sits.
    /// </summary>
    public void UpdateSlotPrice()
    {
        if (_model is null) return;
        SetAmount(_slotPrice, _model.SlotPrice.Amount);
        Row(notBoughtStateGoldImage, _slotPrice, 1.95f);
    }

    /// <summary>
    /// Chooses between three looks of a plot without goods: open ground when it is on sale and
    /// affordable, the closed sprite when it is on sale but too expensive or the banjo bonus is
    /// running, and the closed sprite with a lock when its goods are not on sale. It runs again on
    /// gold changes, because affordability is part of the choice.
    /// </summary>
    public void UpdateEmptyView(FarmSlotModel model)
    {
        var goods = model.GoodsData;
        var unlocked = IsOnSale(model);
        foreach (var skull in _skulls) skull.GameObject.SetActive(false);
        _ground.Sprite = GroundFor(GoodsType.Unknown);

        if (unlocked)
        {
            _puzzleLockedState.SetActive(false);
            _specialLoginLockedState.SetActive(false);
            var affordable = UserResources.Instance.IsEnough(model.SlotPrice);
            var banjo = ProfileManager.Instance.IsBanjoOldmanActive();
            // This line and the next use opposite conditions, so exactly one of the closed sprite
            // and the open ground is visible.
            _spriteBlocked.GameObject.SetActive(!affordable || banjo);
            _ground.GameObject.SetActive(affordable && !banjo);
            var mode = Mode;
            _unboughtStateUI.SetActive(mode == GameMode.Normal);
            // Slot 2 is the third plot. The step is reported the first time that plot of location
            // 0 can be bought while the tutorial is still unfinished; the flag holds back later
            // gold updates.
            if (mode == GameMode.Normal && affordable && !banjo && model.SlotNum == 2 && model.LocationId == 0 &&
                ProfileManager.Instance.TutorialState != TutorialStep.Completed && !_thirdSlotUnlockedEventSent)
            {
                _thirdSlotUnlockedEventSent = true;
                AnalyticsManager.Instance.SendEventTutorialStep(AnalyticsTutorialStep.T11_ThirdSlotUnlocked);
            }
            return;
        }

        // Goods cannot be null here: IsOnSale returns true for a plot with no goods to offer, and
        // that case has already returned above.
        switch (goods!.PuzzleGrade)
        {
            case PuzzleGrade.SpecialOffer:
                ShowSpecialLock("SlotTextSpecialOffer");
                break;
            case PuzzleGrade.LoginBonus:
                ShowSpecialLock("SlotTextLoginBonus");
                break;
            default:
                _specialLoginLockedState.SetActive(false);
                _puzzleLockedState.SetActive(true);
                break;
        }
        _unboughtStateUI.SetActive(false);
        _ground.GameObject.SetActive(false);
        _spriteBlocked.GameObject.SetActive(true);
        // Written for the special locks as well, where the text is hidden with its group. The
        // result is empty when the puzzle is missing or has no next level.
        _puzzlesText.Text = PuzzleProgressText(goods.Id);
    }

    /// <summary>
    /// Starts or ends the banjo bonus for this cell. Starting multiplies the animator's speed and
    /// ending divides it by the same factor, so calls must come in pairs: with a factor of 2, speed
    /// 1 goes to 2 and back to 1, while two starts in a row would leave 4.
    /// </summary>
    public void UpdateBanjoView(bool start, FarmSlotModel model)
    {
        if (_animator is not null)
        {
            var k = GameConfig.Instance.banjoOldman.AnimationSpeedMultiplier;
            // A factor of zero or less is ignored, which keeps the division for the end of the
            // bonus valid.
            if (k > 0) _animator.Speed = start ? _animator.Speed * k : _animator.Speed / k;
        }
        // A locked plot keeps its closed look, which carries its lock.
        if (!model.IsEmpty || !IsOnSale(model)) return;
        var affordable = UserResources.Instance.IsEnough(model.SlotPrice);
        // Relies on the start argument and not on the profile's state, so the look is right
        // whichever of the two the caller changes first.
        var groundOn = affordable && !start;
        _ground.GameObject.SetActive(groundOn);
        _spriteBlocked.GameObject.SetActive(!groundOn);
    }

    /// <summary>
    /// Despite its name it changes the pair of skulls beside the figure and leaves the ground
    /// sprite alone. In the event location the skulls do not depend on the puzzle. Elsewhere the
    /// level of the goods puzzle decides, and goods without a puzzle leave the skulls as they were.
    /// </summary>
    public void UpdateGround(int idGoods)
    {
        var grounds = SpriteConfig.Instance.grounds;
        if (_locationType == LocationType.Event)
        {
            SetSkulls(true, grounds.Length > 3 ? grounds[3] : null);
            return;
        }
        if (PuzzleManagerN.Instance.GetById(idGoods, PuzzleType.Goods) is not { } puzzle) return;
        switch (puzzle.CurLevelData.PuzzleLevel)
        {
            case PuzzleLevel.Simple: SetSkulls(false, null); break;
            case PuzzleLevel.Blocked: SetSkulls(true, null); break;
            case var level:
                // Counts levels from Bronze, so Bronze takes the first sprite and the level one
                // above it the second. A level past the end of the array gives null instead of an
                // index error.
                var index = (int)level - (int)PuzzleLevel.Bronze;
                SetSkulls(true, index < grounds.Length ? grounds[index] : null);
                break;
        }
    }

    /// <summary>
    /// Also resets the icon on the upgrade board to the currency. A board that offers an upgrade by
    /// ad gets its own icon back at the next UpdateUpgradeBoard.
    /// </summary>
    public void SetPriceIcons(FarmSlotModel model)
    {
        _resourceSprite = SpriteConfig.Instance.priceIcons.GetSpriteForResource(model.GoldResourceType);
        collectedGoldImage.Sprite = _resourceSprite;
        notBoughtStateGoldImage.Sprite = _resourceSprite;
        upgradeGoldImage.Sprite = _resourceSprite;
    }

    /// <summary>
    /// Refreshes bubble, timer and automatic tap from the model. It is written to be called over
    /// and over: the bubble methods return early when nothing changes, and latches guard the fast
    /// timer and the repeat loop.
    /// </summary>
    public void UpdateNormalView(FarmSlotModel model)
    {
        var waiting = model.GetGoldAmount();
        if (waiting != InfInt.Zero)
        {
            // The layout, and with it the coin's rest place, is computed again only when the
            // written amount changes.
            if (SetAmount(_collectedGoldText, waiting)) _coinStart = Row(collectedGoldImage, _collectedGoldText, BubbleWidth);
            ShowCollectedGold();
        }
        else HideCollectedGold();

        var period = model.IncomeTime;
        // With automatic clicks, a period of 0.4 s switches to the fast timer, while exactly 0.5 s
        // keeps the plain one. After the switch the latch sends later calls to the other branch,
        // which then fills the hidden plain bar.
        if (model.HasAutoClick && period < GreenBarActivateIncomeTime && !_timerFastActivated)
        {
            _timerFastActivated = true;
            SetTimerFast(true);
        }
        else UpdateCollectProgress(model);

        // Taps begin in the last half second before an income, so the figure moves as the gold
        // arrives. If the whole period fits within the touch clip, single taps could not keep up
        // and the repeat loop takes over: with a 0.6 s clip, a 0.4 s period loops and a 2 s period
        // plays single touches.
        if (model.HasAutoClick && !_repeatStateStarted && model.GetTimeToIncome() <= GreenBarActivateIncomeTime)
            PlayClickAnimation(period.TotalSeconds <= _clickAnimationLength);
    }

    public void ShowCollectedGold()
    {
        var bubble = _collectedGoldT.GameObject;
        if (bubble.ActiveSelf) return;
        bubble.SetActive(true);
        // The coin goes back to its rest place, and any tween still on the bubble is killed,
        // before the show starts, so two animations never work on the bubble at once.
        _coinTransform.LocalPosition = _coinStart;
        Engine.Tweens.Kill(_collectedGoldT);
        ShowHideAnimation.Show(Engine.Tweens, _collectedGoldT, _collectedGoldCG);
    }

    /// <summary>
    /// Hides at once, without an animation. Scale and alpha are put back to zero, as Build leaves
    /// them, so the next show grows from nothing.
    /// </summary>
    public void HideCollectedGold()
    {
        var bubble = _collectedGoldT.GameObject;
        if (!bubble.ActiveSelf) return;
        _coinTransform.LocalPosition = _coinStart;
        Engine.Tweens.Kill(_collectedGoldT);
        bubble.SetActive(false);
        _collectedGoldT.LocalScale = Vector2.Zero;
        _collectedGoldCG.Alpha = 0;
    }

    public void UpdateCollectProgress(FarmSlotModel model)
    {
        var period = model.IncomeTime.TotalSeconds;
        // The filled share is the time already passed: with a period of 10 s and 2.5 s left, the
        // bar stands at 0.75. A period of zero counts as full, which avoids dividing by zero.
        _timerFill.FillAmount = period > 0 ? 1f - (float)(model.GetTimeToIncome().TotalSeconds / period) : 1f;
    }

    /// <summary>
    /// Plays a tap without looking at what the figure is doing, so a touch in progress is asked to
    /// play again. The overload with an argument is the careful one that UpdateNormalView uses.
    /// </summary>
    public void PlayClickAnimation()
    {
        if (!GameObject.ActiveInHierarchy || _animator is null) return;
        _animator.Play(_repeatStateStarted ? GoodsFigures.TouchRepeat : GoodsFigures.Touch);
    }

    /// <summary>
    /// Plays an automatic tap if the figure is free. Once the repeat loop has started, further
    /// calls return at once until a hide or InitView clears the flag.
    /// </summary>
    public void PlayClickAnimation(bool gotoRepeatState)
    {
        if (_repeatStateStarted || !GameObject.ActiveInHierarchy || _animator is not { } animator) return;
        // A finished show or touch leaves the figure at rest; a finished hide leaves it away until shown again.
        if ((animator.IsInState(GoodsFigures.Appear) && animator.IsPlaying) || animator.IsInState(GoodsFigures.Disappear)) return;
        // A single touch is allowed to finish, which matters because UpdateNormalView asks again
        // on each update. A request for the repeat loop may interrupt it.
        if (animator.IsInState(GoodsFigures.Touch) && animator.IsPlaying && !gotoRepeatState) return;
        if (gotoRepeatState)
        {
            animator.Play(GoodsFigures.TouchRepeat);
            _repeatStateStarted = true;
        }
        else animator.Play(GoodsFigures.Touch);
    }

    /// <summary>
    /// Fills the bar between the last milestone and the next. With milestones at 10 and 25, level
    /// 16 gives 6 of 15, or 0.4. Without a next milestone the span is 0 and the bar is full.
    /// </summary>
    public void UpdateUpgradeView(FarmSlotModel model)
    {
        var prev = model.PrevMacroUpgradeLevel;
        var span = (model.NextMacroUpgrade?.requiredLevel ?? prev) - prev;
        _upgradeBarFill.FillAmount = span > 0 ? (float)(model.Level - prev) / span : 1f;
        _goodsIconUpgrade.Sprite = SpriteConfig.Instance.GetGoodsBoardIcon(model.GoodsData.SmallIcon);
        UpdateUpgradeBoard(model);
    }

    /// <summary>
    /// An affordable upgrade shows its price on a white board. An unaffordable one shows the price
    /// on a tinted board or, when upgrades by ad are on, the video icon with a free offer on a
    /// white board. Each branch sets icon, both texts and colour, so nothing of the previous look
    /// remains.
    /// </summary>
    public void UpdateUpgradeBoard(FarmSlotModel model)
    {
        var affordable = UserResources.Instance.IsEnough(model.FinalUpgradePrice);
        if (affordable || !_isUpgradeByAdAvailable)
        {
            upgradeGoldImage.Sprite = _resourceSprite;
            _levelText.Text = model.Level.ToString(System.Globalization.CultureInfo.InvariantCulture);
            SetAmount(_upgradePriceText, model.FinalUpgradePrice.Amount);
            _upgradeBoard.Color = affordable ? Color.White : GameConfig.Instance.slotUnavailableColor;
        }
        else
        {
            upgradeGoldImage.Sprite = SpriteConfig.Instance.priceIcons.videoAd;
            _levelText.Text = ScriptLocalization.Format("UpgradeSlotByAdLevel", model.Level, _isUpgradeByAdLevelStep);
            _upgradePriceText.Text = ScriptLocalization.Get("Free");
            _upgradeBoard.Color = Color.White;
        }
        // Done after both branches because the level text and the price text differ in length
        // between them. The price gets 1.2 - 0.38 - 0.06 = 0.76 units beside its icon.
        Fit(_levelText, 1.2f);
        Row(upgradeGoldImage, _upgradePriceText, 1.2f, 0.38f);
    }

    public void UpdateLikeView(FarmSlotModel model)
    {
        _likes.Text = model.Likes.Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        _goodsIconLike.Sprite = SpriteConfig.Instance.GetGoodsBoardIcon(model.GoodsData.SmallIcon);
    }

    /// <summary>
    /// Empty plots change at once, because there is no figure to hide. For planted slots the
    /// upgrade and like modes change the parts inside the hide callback, so the board appears after
    /// the figure has left; the normal mode restores the parts first and then plays the appear
    /// animation.
    /// </summary>
    public void OnGameModeChange(FarmSlotModel model, GameMode mode)
    {
        var empty = model.IsEmpty;
        switch (mode)
        {
            case GameMode.Normal when empty:
                UpdateEmptyView(model);
                break;
            case GameMode.Normal:
                _normalStateUI.SetActive(true);
                _likeStateUI.SetActive(false);
                _boardLike.SetActive(false);
                _upgradeBoard.GameObject.SetActive(false);
                UpdateNormalView(model);
                PlayShowAnimation();
                break;
            case GameMode.Upgrade:
                // Read before the hide starts, because the callback ends in UpdateUpgradeBoard,
                // which uses these two values.
                var byAd = BehaviorsManager.Instance.UpgradeSlotByAd;
                _isUpgradeByAdAvailable = byAd.Enabled;
                _isUpgradeByAdLevelStep = byAd.UpgradeLevelStep;
                if (empty) HideLocks();
                else PlayHideAnimation(() =>
                {
                    HideLocks();
                    _normalStateUI.SetActive(false);
                    _likeStateUI.SetActive(false);
                    _upgradeBoard.GameObject.SetActive(true);
                    _boardLike.SetActive(false);
                    UpdateUpgradeView(model);
                });
                break;
            case GameMode.Like:
                if (empty) HideLocks();
                else PlayHideAnimation(() =>
                {
                    HideLocks();
                    _normalStateUI.SetActive(false);
                    _upgradeBoard.GameObject.SetActive(false);
                    _likeStateUI.SetActive(true);
                    _boardLike.SetActive(true);
                    UpdateLikeView(model);
                });
                break;
            // Shows empty plots as bare open ground, even those that are locked or unaffordable.
            // Planted slots lose their timers, bubble and boards without a hide animation, so the
            // figure stays in view.
            case GameMode.CollectCrop:
                _puzzleLockedState.SetActive(false);
                _specialLoginLockedState.SetActive(false);
                if (empty)
                {
                    _ground.GameObject.SetActive(true);
                    _spriteBlocked.GameObject.SetActive(false);
                    _unboughtStateUI.SetActive(false);
                }
                else
                {
                    _normalStateUI.SetActive(false);
                    _likeStateUI.SetActive(false);
                    _upgradeBoard.GameObject.SetActive(false);
                    _boardLike.SetActive(false);
                }
                break;
        }
    }

    public void PlayShowAnimation()
    {
        // The prefab controller gets the new state even while the slot is inactive; the animator
        // is asked to play only when the slot is active in the hierarchy.
        _prefabController?.SetState(_showHash);
        if (GameObject.ActiveInHierarchy && _animator is not null) _animator.Play(GoodsFigures.Appear);
    }

    /// <summary>
    /// Hides the figure and runs <paramref name="onEndEvent"/> when the hide ends. Without an animator to play the
    /// hide, or without a hide clip, the callback runs at once, so the slot never stays between two looks.
    /// </summary>
    public void PlayHideAnimation(Action onEndEvent)
    {
        // Cleared so that automatic taps can start afresh when the figure is shown again.
        _repeatStateStarted = false;
        _prefabController?.SetState(_hideHash);
        if (_animator is not null)
        {
            // Stored before Play is called, so the callback is in place whenever the end of the
            // hide is reported. If the clip cannot play, it is taken back and run directly below,
            // which keeps it from running twice.
            _onHideEnd = onEndEvent;
            if (_animator.Play(GoodsFigures.Disappear)) return;
            _onHideEnd = null;
        }
        onEndEvent();
    }

    /// <summary>
    /// More or less gold changes what can be afforded, so an empty plot chooses its look again and
    /// a planted one refreshes its board, even while that board is hidden.
    /// </summary>
    public void OnGoldUpdate(FarmSlotModel model)
    {
        if (model.IsEmpty) UpdateEmptyView(model);
        else UpdateUpgradeBoard(model);
    }

    /// <summary>The end of the figure's hide: runs the stored callback once.</summary>
    public void OnDisappearEnd()
    {
        _repeatStateStarted = false;
        // The field is emptied before the call, so a callback that starts another hide can store
        // its own without losing it here.
        var callback = _onHideEnd;
        _onHideEnd = null;
        callback?.Invoke();
    }

    /// <summary>
    /// Bounces the board up and back and throws one goods drop. A long tap uses slower timings, and
    /// in both cases the move lasts twice as long as the scaling, 0.8 s against 0.4 s or 0.15 s
    /// against 0.075 s.
    /// </summary>
    public void PlayUpgradeAnimation(string dropName, bool isLongTap)
    {
        var board = _upgradeBoardTransform;
        // Completes a running long-tap bounce instead of dropping it halfway, so the new one
        // starts from the board's rest size and height.
        Engine.Tweens.Kill(board.GameObject, complete: true);
        float t1 = isLongTap ? 0.4f : 0.075f, t2 = isLongTap ? 0.8f : 0.15f;
        var x = board.LocalPosition.X;
        var sequence = Engine.Tweens.Sequence();
        // The id is what this method and StopUpgradeAnimation use to find the sequence. Short taps
        // get none, so they are not looked up that way.
        if (isLongTap) sequence.SetId(board.GameObject);
        sequence.Append(Engine.Tweens.Scale(board, 1.15f, t1));
        sequence.Join(Engine.Tweens.Move(board, new Vector2(x, _tableYEnd), t2).SetEase(Ease.OutCubic));
        sequence.Append(Engine.Tweens.Scale(board, 1f, t1));
        sequence.Join(Engine.Tweens.Move(board, new Vector2(x, _tableYStart), t2).SetEase(Ease.InCubic));
        // When the pool has no free drop, the board still bounces and the drop is left out.
        if (GameControllerN.Instance?.GetFreeUpgradeDrop() is { } drop) ThrowDrop(drop, dropName);
    }

    // A goods drop jumps off the board, turning, and falls back to where it started.
    private void ThrowDrop(UpgradeDropComponent drop, string dropName)
    {
        var animations = GameConfig.Instance.animations;
        var random = Random.Shared;
        var spawn = _upgradeParticleSpawnPoint.Position;
        // The random factor runs from -1 up to 1, so a drop starts at most one spawnXPosStep to
        // either side of the spawn point, at the point's own height.
        var at = new Vector2(spawn.X + (random.NextSingle() * 2 - 1) * animations.spawnXPosStep, spawn.Y);
        drop.UpdateInfo(at, SpriteConfig.Instance.GetGoodsDropsSprite(dropName));
        drop.GameObject.SetActive(true);
        var t = drop.Transform;
        t.LocalScale = new Vector2(float.Lerp(animations.minDropScale, animations.maxDropScale, random.NextSingle()));
        var turn = float.Lerp(animations.minDropRotation, animations.maxDropRotation, random.NextSingle());
        // Reverses the turn for about half of the drops, so the configured rotation range can be
        // given for one direction.
        if (random.NextSingle() > 0.5f) turn = -turn;
        var tweens = Engine.Tweens;
        // The turn is inserted at time 0 and runs beside the rise and the fall. The drop goes back
        // to the pool on completion, looked up through the controller again because that may be
        // gone by then.
        tweens.Sequence().SetTarget(t)
            .Append(tweens.Move(t, at + new Vector2(0, animations.upgradeDropJumpHeight), DropHalfTime).SetEase(Ease.OutCubic))
            .Append(tweens.Move(t, at, DropHalfTime).SetEase(Ease.InCubic))
            .Insert(0, tweens.Rotate(t, t.LocalRotation + turn, 2 * DropHalfTime))
            .OnComplete(() => GameControllerN.Instance?.ReturnToPool(drop.GameObject));
    }

    /// <summary>
    /// Seconds for the rise and again for the fall. The turn takes twice this, 0.8 s, so it ends as
    /// the drop lands.
    /// </summary>
    private const float DropHalfTime = 0.4f;

    public void StopUpgradeAnimation() => Engine.Tweens.Kill(_upgradeBoardTransform.GameObject, complete: true);

    /// <summary>A coin flies from the bubble's coin to the gold counter (to the boss in crop collection).</summary>
    public void PlayCoinAnimation(bool critApplied) =>
        GameControllerN.Instance?.PlayGoldFX(_goldResourceType, _coinTransform.Position, Mode == GameMode.CollectCrop, critApplied);

    /// <summary>The upgrade board, which the tutorial points at.</summary>
    public GameObject? GetUpgradeBoard() => _upgradeBoard.GameObject;

    /// <summary>
    /// Decides whether the tutorial hand shows on this plot. The checks run from permanent to
    /// passing: once the second plot is bought the hand stays off, a cell without a hand returns,
    /// and then mode, tutorial steps, open windows and gold may hide it for now.
    /// </summary>
    public void UpdateTutorHand(FarmSlotModel model)
    {
        if (ProfileManager.Instance.SecondSlotBought)
        {
            _tutorHand?.SetActive(false);
            return;
        }
        if (TutorHandFor(model) is not { } hand) return;
        if (Mode != GameMode.Normal)
        {
            hand.SetActive(false);
            return;
        }
        // The hand teaches buying a plot: a planted one keeps its purchase price but has nothing left to buy.
        // The first plot is the tutorial's own to point at, also in the frames before its steps are queued.
        if (!model.IsEmpty || TutorialManager.Instance.GetStepsCount() > 0 || WindowsController.IsAnyWindowOpened() ||
            ProfileManager.Instance.TutorialState == TutorialStep.FirstBlood || !UserResources.Instance.IsEnough(model.SlotPrice))
            hand.SetActive(false);
        else if (!hand.ActiveSelf)
        {
            // Reached only while the hand is hidden, so repeated calls do not restart its clip; it
            // plays from a hidden hand becoming visible.
            hand.SetActive(true);
            hand.GetComponent<SpriteAnimator>()?.Play(TutorHandClick);
            // The hint comes back after every window; the funnel hears of the second plot once, as of the third.
            if (!_secondSlotUnlockedEventSent)
            {
                _secondSlotUnlockedEventSent = true;
                AnalyticsManager.Instance.SendEventTutorialStep(AnalyticsTutorialStep.T08_SecondSlotUnlocked);
            }
        }
    }

    public void OnPuzzleUpgrade(int idGoods) => UpdateGround(idGoods);

    public void OnLanguageChanged(FarmSlotModel model)
    {
        UpdateSlotPrice();
        WriteSpecialLockText();
        if (model.IsEmpty) return;
        SetAmount(_collectedGoldText, model.GetGoldAmount());
        // The coin's rest place is stored again because the rewritten amount may have another
        // width, and the bubble methods put the coin back there.
        _coinStart = Row(collectedGoldImage, _collectedGoldText, BubbleWidth);
        UpdateUpgradeBoard(model);
    }

    public void ChangeSkin(Sprite? skinSprite) => _prefabController?.ChangeSkin(skinSprite);

    // The goods of an empty plot can be bought: always in the event location, elsewhere once their puzzle
    // is open. A plot with no goods left to offer has no puzzle to wait for.
    private static bool IsOnSale(FarmSlotModel model) =>
        model.LocationType == LocationType.Event || model.GoodsData is not { } goods ||
        PuzzleManagerN.Instance.IsPuzzleUnlocked(goods.Id, PuzzleType.Goods);

    /// <summary>
    /// Counts as normal mode while no game controller exists, so a view set up early still shows
    /// prices.
    /// </summary>
    private static GameMode Mode => GameControllerN.Instance?.GameMode ?? GameMode.Normal;

    /// <summary>
    /// Hides the price tag as well as the two locks, leaving an empty plot with nothing but its
    /// ground or closed sprite.
    /// </summary>
    private void HideLocks()
    {
        _puzzleLockedState.SetActive(false);
        _specialLoginLockedState.SetActive(false);
        _unboughtStateUI.SetActive(false);
    }

    /// <summary>
    /// Keeps the term, not just the translated text, so OnLanguageChanged can write the lock's text
    /// again. The term stays stored after the lock is hidden.
    /// </summary>
    private void ShowSpecialLock(string term)
    {
        _puzzleLockedState.SetActive(false);
        _specialLoginLockedState.SetActive(true);
        _specialLoginTerm = term;
        WriteSpecialLockText();
    }

    private void WriteSpecialLockText()
    {
        // No special lock has been shown on this view yet, so there is nothing to translate.
        if (_specialLoginTerm is null) return;
        _specialLoginText.Text = ScriptLocalization.Get(_specialLoginTerm);
        Fit(_specialLoginText, 1.8f);
    }

    /// <summary>"opened/needed": the parts of the goods puzzle opened towards its next level and how many that level needs.</summary>
    private static string PuzzleProgressText(int idGoods) =>
        PuzzleManagerN.Instance.GetById(idGoods, PuzzleType.Goods) is { NextLevelData: { } next } puzzle
            ? string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}/{1}", puzzle.OpenedParts.Count, next.PuzzlesCountToOpen)
            : "";

    private void SetSkulls(bool on, Sprite? sprite)
    {
        foreach (var skull in _skulls)
        {
            skull.GameObject.SetActive(on);
            // Turning the skulls off leaves their last sprite in place; the next call that turns
            // them on replaces it, with null if it was given none.
            if (on) skull.Sprite = sprite;
        }
    }

    /// <summary>
    /// Exactly one of the two timers is active after a call. The old fill tween is killed first, so
    /// repeated calls never leave two tweens on the same bar.
    /// </summary>
    private void SetTimerFast(bool on)
    {
        _timerObject.SetActive(!on);
        _timerFast.SetActive(on);
        Engine.Tweens.Kill(_timerFastFill);
        if (!on) return;
        _timerFastFill.FillAmount = 0;
        var duration = GameConfig.Instance.animations.timerFastDuration;
        // Loops without end until the next call kills it. A configured duration of zero or less is
        // replaced by 0.3 s.
        Engine.Tweens.Fill(_timerFastFill, 1f, duration > 0 ? duration : 0.3f).SetEase(Ease.Linear).SetLoops(-1);
    }

    /// <summary>Writes an amount's short text; true when the text changed.</summary>
    private bool SetAmount(TextRenderer label, InfInt amount)
    {
        // The change is judged by comparing string objects, not characters, so it depends on the
        // label handing back the same object when SetText brings no new text.
        var before = label.Text;
        // Formats into the shared buffer to avoid making a string on each update. An amount that
        // does not fit into the 64 characters falls back to ToString.
        if (amount.TryFormat(_digits, out var written)) label.SetText(_digits.AsSpan(0, written));
        else label.Text = amount.ToString();
        return !ReferenceEquals(before, label.Text);
    }

    /// <summary>An icon and its text side by side, centred on their parent, the text shrunk to fit the width; returns the icon's place.</summary>
    private static Vector2 Row(SpriteRenderer icon, TextRenderer text, float width, float iconSize = 0.44f)
    {
        const float gap = 0.06f;
        // Example with width 2, icon 0.44 and gap 0.06: the text may take 1.5. A text 1.0 wide
        // makes the row 1.5 wide, so it starts at -0.75, the icon's centre is at -0.53 and the
        // text runs from -0.25 to 0.75. This needs a left-aligned text, which the Text helper
        // makes by default.
        var textWidth = Fit(text, width - iconSize - gap);
        var left = -(iconSize + gap + textWidth) * 0.5f;
        var y = text.Transform.LocalPosition.Y;
        icon.Transform.LocalPosition = new Vector2(left + iconSize * 0.5f, y);
        text.Transform.LocalPosition = new Vector2(left + iconSize + gap, y);
        return icon.Transform.LocalPosition;
    }

    /// <summary>Shrinks a text that is wider than <paramref name="width"/>; returns its drawn width.</summary>
    private static float Fit(TextRenderer text, float width)
    {
        var natural = text.Width;
        // A text of width 3 in a space of 1.5 gets scale 0.5 and the result is 1.5. A text that
        // fits gets scale 1, which also undoes the shrinking of a longer text before it. An empty
        // text of width 0 never reaches the division.
        var k = natural > width && natural > 0 ? width / natural : 1f;
        text.Transform.LocalScale = new Vector2(k);
        return natural * k;
    }

    /// <summary>
    /// Types without a ground of their own, Unknown among them, get the empty ground;
    /// UpdateEmptyView passes Unknown for that reason.
    /// </summary>
    internal static Sprite? GroundFor(GoodsType type) => type switch
    {
        GoodsType.Plant => SlotSprite("GroundPlant"),
        GoodsType.Animal => SlotSprite("GroundAnimal"),
        GoodsType.Water => SlotSprite("GroundWater1"),
        _ => SlotSprite("GroundEmpty"),
    };

    private static Sprite? SlotSprite(string name) => Load("sprites/slots/" + name);
    private static Sprite? UiSprite(string name) => Load("sprites/ui/" + name);
    private static Sprite? Load(string path) => PackageSprites.Get(path);

    /// <summary>
    /// Creates the parts in their resting look, apart from the figure, which InitView makes, and
    /// the tutorial hand, which is made on first need. Boards, locks and bubble start switched off;
    /// InitView and the mode change decide what shows.
    /// </summary>
    private void Build()
    {
        _ground = Picture(GameObject, "Ground", SlotSprite("GroundEmpty"), GroundAt, 1f, GroundOrder);
        _spriteBlocked = Picture(GameObject, "Closed", SlotSprite("SlotLocked"), GroundAt, 1f, GroundOrder);
        _skulls =
        [
            Picture(GameObject, "Skull left", null, new Vector2(-1.08f, -0.9f), 0.55f, SkullOrder),
            Picture(GameObject, "Skull right", null, new Vector2(1.08f, -0.9f), 0.55f, SkullOrder),
        ];
        foreach (var skull in _skulls) skull.GameObject.SetActive(false);

        // Gold waiting and the income timer.
        _normalStateUI = GameObject.CreateChild("Normal state");
        _collectedGoldT = _normalStateUI.CreateChild("Gold bubble").Transform;
        _collectedGoldT.LocalPosition = new Vector2(0, 1.08f);
        var bubble = Picture(_collectedGoldT.GameObject, "Back", SlotSprite("GoldBubble"), new Vector2(0, -0.13f), 1.3f, BubbleOrder);
        collectedGoldImage = Picture(_collectedGoldT.GameObject, "Coin", null, Vector2.Zero, 0.4f, BubbleOrder + 1);
        // The same object as the coin image: Row moves it when the amount is laid out, and
        // PlayCoinAnimation reads its world position as the start of the flight.
        _coinTransform = collectedGoldImage.Transform;
        _collectedGoldText = Text(_collectedGoldT.GameObject, "Amount", Vector2.Zero, WindowStyle.Gold, BubbleOrder + 2);
        // Groups the bubble's back, coin and amount, so one alpha value fades all three.
        _collectedGoldCG = new WorldFade([bubble, collectedGoldImage], [_collectedGoldText]);
        _collectedGoldT.LocalScale = Vector2.Zero;
        _collectedGoldCG.Alpha = 0;
        _collectedGoldT.GameObject.SetActive(false);

        _timerObject = _normalStateUI.CreateChild("Timer");
        _timerObject.Transform.LocalPosition = new Vector2(0.16f, -1.34f);
        _timerFill = TimerBar(_timerObject);
        _timerFast = _normalStateUI.CreateChild("Fast timer");
        // Placed exactly over the plain timer, so the switch between the two does not move the
        // bar.
        _timerFast.Transform.LocalPosition = _timerObject.Transform.LocalPosition;
        _timerFastFill = TimerBar(_timerFast);
        _timerFast.SetActive(false);

        // The price of an empty plot.
        _unboughtStateUI = GameObject.CreateChild("Price");
        _unboughtStateUI.Transform.LocalPosition = new Vector2(0, -0.62f);
        Picture(_unboughtStateUI, "Tag", SlotSprite("PriceTag"), Vector2.Zero, 1.05f, InfoOrder);
        notBoughtStateGoldImage = Picture(_unboughtStateUI, "Coin", null, Vector2.Zero, 0.4f, InfoOrder + 1);
        _slotPrice = Text(_unboughtStateUI, "Amount", Vector2.Zero, WindowStyle.Gold, InfoOrder + 2);

        // Locked plots: the goods puzzle is still closed, or the goods come only from an offer or the login bonus.
        // Both are part of the closed look, so a plot that opens or gets goods drops its lock with it.
        _puzzleLockedState = _spriteBlocked.GameObject.CreateChild("Puzzle locked");
        // Cancels the offset of the closed sprite above it, so the positions of the lock's parts
        // below are measured from the cell's origin.
        _puzzleLockedState.Transform.LocalPosition = -GroundAt;
        Picture(_puzzleLockedState, "Lock", UiSprite("Lock"), new Vector2(0, -0.3f), 0.62f, InfoOrder + 1);
        Picture(_puzzleLockedState, "Tag", SlotSprite("PriceTag"), new Vector2(0, -1.02f), 0.6f, InfoOrder);
        _puzzlesText = Text(_puzzleLockedState, "Parts", new Vector2(0, -1.02f), WindowStyle.Bone, InfoOrder + 2, HorizontalAlignment.Center);
        _puzzleLockedState.SetActive(false);
        _specialLoginLockedState = _spriteBlocked.GameObject.CreateChild("Special locked");
        _specialLoginLockedState.Transform.LocalPosition = -GroundAt;
        Picture(_specialLoginLockedState, "Lock", UiSprite("Lock"), new Vector2(0, -0.3f), 0.62f, InfoOrder + 1);
        Picture(_specialLoginLockedState, "Tag", SlotSprite("PriceTag"), new Vector2(0, -1.02f), 0.95f, InfoOrder);
        _specialLoginText = Text(_specialLoginLockedState, "Text", new Vector2(0, -1.02f), WindowStyle.Bone, InfoOrder + 2, HorizontalAlignment.Center);
        _specialLoginText.FontSize = 0.3f;
        _specialLoginLockedState.SetActive(false);

        // The upgrade board: goods icon, level, price and the bar to the next milestone.
        _upgradeBoard = Picture(GameObject, "Upgrade board", SlotSprite("UpgradeBoard"), new Vector2(0, 0.1f), 1.05f, BoardOrder);
        _upgradeBoardTransform = _upgradeBoard.Transform;
        var boardGo = _upgradeBoard.GameObject;
        // Children of the board sit in its sprite's units (1.05 world units to one); positions below are in world units.
        const float k = 1 / 1.05f;
        // The factor cancels the board's own scale: -0.66 becomes about -0.629 here, and the
        // board's 1.05 brings it back to -0.66 in the world.
        _goodsIconUpgrade = Picture(boardGo, "Goods icon", null, new Vector2(-0.66f, 0.0f) * k, 0.62f * k, BoardOrder + 1);
        _levelText = Text(boardGo, "Level", new Vector2(0.36f, 0.2f) * k, WindowStyle.Bone, BoardOrder + 2, HorizontalAlignment.Center);
        _levelText.FontSize = 0.4f * k;
        var price = boardGo.CreateChild("Price");
        price.Transform.LocalPosition = new Vector2(0.36f, -0.2f) * k;
        upgradeGoldImage = Picture(price, "Coin", null, Vector2.Zero, 0.3f * k, BoardOrder + 1);
        _upgradePriceText = Text(price, "Amount", Vector2.Zero, WindowStyle.Gold, BoardOrder + 2);
        _upgradePriceText.FontSize = TextSize * k;
        _upgradeBarFill = Picture(boardGo, "Bar", UiSprite("ProgressFill"), new Vector2(-0.88f, -0.53f) * k, 1f, BoardOrder + 1);
        // Replaces the size that Picture gave with separate factors for width and height, 1.375
        // and about 0.545, each then multiplied by k for the board's scale.
        _upgradeBarFill.Transform.LocalScale = new Vector2(1.76f / 1.28f, 0.24f / 0.44f) * k;
        // The bar grows from its left end.
        _upgradeBarFill.Sprite = Pivoted(_upgradeBarFill.Sprite, new Vector2(0, 0.5f));
        // A child of the board, so it moves and scales with it; ThrowDrop reads its world position
        // at the moment of the throw.
        _upgradeParticleSpawnPoint = boardGo.CreateChild("Drop spawn").Transform;
        _upgradeParticleSpawnPoint.LocalPosition = new Vector2(0, 0.35f) * k;
        boardGo.SetActive(false);

        // The like board: goods icon, heart and the number of likes.
        _boardLike = GameObject.CreateChild("Like board");
        _boardLike.Transform.LocalPosition = new Vector2(0, 0.1f);
        Picture(_boardLike, "Board", SlotSprite("UpgradeBoard"), Vector2.Zero, 1.05f, BoardOrder);
        _goodsIconLike = Picture(_boardLike, "Goods icon", null, new Vector2(-0.6f, 0), 0.6f, BoardOrder + 1);
        // Sits inside the like board, so heart and count are visible only when both objects are
        // active, which is why the mode change switches them together.
        _likeStateUI = _boardLike.CreateChild("Likes");
        _likeStateUI.Transform.LocalPosition = new Vector2(0.45f, 0);
        Picture(_likeStateUI, "Heart", UiSprite("Heart"), new Vector2(-0.25f, 0), 0.38f, BoardOrder + 1);
        _likes = Text(_likeStateUI, "Count", new Vector2(0.1f, 0), WindowStyle.Bone, BoardOrder + 2);
        _likes.FontSize = 0.42f;
        _likeStateUI.SetActive(false);
        _boardLike.SetActive(false);
    }

    // The hand that teaches buying the second plot, pointing at its price: only the second plot has one.
    private GameObject? TutorHandFor(FarmSlotModel model)
    {
        // Returns the existing hand when there is one, and null for any plot but the second. If
        // the sprite is missing, nothing is stored, so the next call tries again.
        if (_tutorHand is not null || model.SlotNum != SecondSlotNumber || SlotSprite("TutorHand") is not { } handSprite) return _tutorHand;
        var hand = Picture(GameObject, "Tutorial hand", Pivoted(handSprite, new Vector2(0.5f, 0)), new Vector2(0.55f, -0.5f), 0.8f, HandOrder);
        hand.Transform.LocalRotation = 20;
        var animator = hand.AddComponent<SpriteAnimator>();
        animator.AddClip(new SpriteClip(TutorHandClick, [hand.Sprite!], 1.2f, loop: true));
        hand.AddComponent<FigureMotion>();
        _tutorHand = hand.GameObject;
        // Starts hidden so that UpdateTutorHand takes its showing branch the first time, which
        // plays the clip and reports the tutorial step.
        _tutorHand.SetActive(false);
        return _tutorHand;
    }

    /// <summary>
    /// Builds the track, fill and clock shared by the plain and the fast timer. It returns the fill
    /// alone, since that is the part which changes later.
    /// </summary>
    private static SpriteRenderer TimerBar(GameObject timer)
    {
        Picture(timer, "Track", UiSprite("ProgressTrack"), Vector2.Zero, 1f, InfoOrder);
        var fill = Picture(timer, "Fill", UiSprite("ProgressFill"), new Vector2(-0.64f, 0), 1f, InfoOrder + 1);
        // With its pivot on the left end, the fill hangs from x = -0.64 and grows to the right
        // instead of being centred on that point.
        fill.Sprite = Pivoted(fill.Sprite, new Vector2(0, 0.5f));
        Picture(timer, "Clock", UiSprite("TimerClock"), new Vector2(-0.8f, 0.03f), 0.46f, InfoOrder + 2);
        return fill;
    }

    /// <summary>
    /// Creates a label with the common font and size; callers that need another size set it
    /// afterwards. Keep the left alignment for labels laid out by Row, which places a text by its
    /// left edge.
    /// </summary>
    private static TextRenderer Text(GameObject parent, string name, Vector2 at, Color color, int order,
        HorizontalAlignment alignment = HorizontalAlignment.Left)
    {
        var go = parent.CreateChild(name);
        go.Transform.LocalPosition = at;
        var text = go.AddComponent<TextRenderer>();
        text.Font = WindowStyle.BoldFont;
        text.FontSize = TextSize;
        text.Color = color;
        text.Alignment = alignment;
        text.SortingOrder = order;
        return text;
    }
}
