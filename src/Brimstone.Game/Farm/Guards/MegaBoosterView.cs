/*
 * Draws a booster slot from the model passed to its callbacks, keeping only whether the booster is
 * active and which boost was last shown. The objects are built once, by the first Init, activation
 * or deactivation, and the other callbacks rely on them. Activation and deactivation set _isActive
 * and then call ShowState, which switches figure, sparks, timer and badge together. While active,
 * OnUpdate refreshes the time left and the boost; a change of game mode hides or restores the
 * parts without touching _isActive.
 */
using System.Globalization;
using System.Numerics;
using Brimstone.Engine;
using Brimstone.Game.Core.Behaviors;
using Brimstone.Game.Core.Ui;
using static Brimstone.Game.Core.Ui.WorldParts;

namespace Brimstone.Game.Farm;

/// <summary>
/// The look of a location's mega-booster slot: its figure idling, or dancing in a shower of sparks with its
/// countdown and its boost while the booster works. Outside the normal game mode the whole look shrinks to
/// nothing. The boost follows the level as extensions raise it.
/// </summary>
public sealed class MegaBoosterView : BaseGuardView
{
    /// <summary>
    /// Offsets within the look, in world units: the timer sits 0.22 below the figure's origin, and
    /// the boost badge to the upper right.
    /// </summary>
    private static readonly Vector2 FeetAt = new(0, -0.9f);
    private static readonly Vector2 TimerAt = new(0, -1.12f);
    private static readonly Vector2 BoostAt = new(0.78f, 0.95f);
    private const float FigureHeight = 2.1f;
    private const float BoostWidth = 0.56f;

    public SpriteAnimator _animator = null!;
    public TimerObject timerObject = null!;
    public GameObject boostValueObject = null!;
    public TextRenderer boostValueText = null!;
    private ParticleEmitter _sparks = null!;
    /// <summary>
    /// Parent of the figure, sparks, badge and timer, so scaling this one transform hides or shows
    /// them together.
    /// </summary>
    private Transform _look = null!;
    private bool _isActive;
    /// <summary>
    /// NaN equals no number, so the first comparison in ShowBoost fails and the text gets written.
    /// </summary>
    private float _shownBoost = float.NaN;
    private bool _built;

    public bool IsActive => _isActive;
    public SpriteAnimator Figure => _animator;
    public TimerObject Timer => timerObject;
    public ParticleEmitter Sparks => _sparks;

    public override void Init(GuardModel model)
    {
        EnsureBuilt(model.Location);
        // Follows EnsureBuilt, which creates the timer object; the state after it may then show
        // the timer.
        timerObject.Init();
        _isActive = model.IsActive();
        // Passing false means an inactive slot does not hide a timer that this view has not shown
        // yet.
        ShowState(model, wasActive: false);
    }

    public override void OnDeserialize(GuardModel model)
    {
        // Uses the timer directly, so the look must have been built before an empty model arrives;
        // the other branch builds it if needed.
        if (model.IsEmpty) timerObject.Init();
        else OnActivate(model);
    }

    public override void OnActivate(GuardModel model)
    {
        EnsureBuilt(model.Location);
        // The old state is kept before the flag changes, because ShowState reads the new one from
        // the field.
        var was = _isActive;
        _isActive = true;
        ShowState(model, was);
    }

    public override void OnDeactivate(GuardModel model)
    {
        EnsureBuilt(model.Location);
        var was = _isActive;
        _isActive = false;
        ShowState(model, was);
    }

    public override void OnUpdate(GuardModel model)
    {
        // Also guards the call from ShowState, so _isActive must be set before that runs.
        if (!_isActive) return;
        ShowTimeLeft(timerObject, model);
        ShowBoost(model.Location);
    }

    public override void OnChangeGameMode(GameMode mode, GuardModel model)
    {
        var normal = mode == GameMode.Normal;
        // The flag _isActive stays as it is, which lets the return to normal mode bring back just
        // what a working booster shows.
        _look.LocalScale = normal ? Vector2.One : Vector2.Zero;
        if (!normal)
        {
            timerObject.Hide();
            boostValueObject.SetActive(false);
            _sparks.Stop();
            // Deactivation only stops the emitter; here the sparks already in the air are removed
            // as well.
            _sparks.Clear();
        }
        else if (_isActive)
        {
            timerObject.Show();
            boostValueObject.SetActive(true);
            _sparks.Play();
        }
    }

    private void ShowState(GuardModel model, bool wasActive)
    {
        var state = _isActive ? GuardFigures.Dance : GuardFigures.Idle;
        // Without its picture the figure has no clips.
        if (_animator.HasClip(state)) _animator.Play(state);
        boostValueObject.SetActive(_isActive);
        if (_isActive)
        {
            _sparks.Play();
            timerObject.Show();
            // Fills in the time and the boost right away, so they are not blank or stale until the
            // next update.
            OnUpdate(model);
        }
        else
        {
            _sparks.Stop();
            // Only a change from active to inactive hides the timer.
            if (wasActive) timerObject.Hide();
        }
    }

    private void ShowBoost(int location)
    {
        var boost = BehaviorsManager.Instance.MegaBoost.GetCurrentLevelMultiplier(location);
        // Updates come often but the level seldom changes, so the text and its scale are redone
        // only for a new value.
        if (boost == _shownBoost) return;
        _shownBoost = boost;
        boostValueText.Text = "x" + boost.ToString(CultureInfo.InvariantCulture);
        // A longer boost shrinks to stay on its badge.
        var width = boostValueText.Width;
        // Text 0.8 wide is scaled by 0.56 / 0.8 = 0.7, while text 0.4 wide keeps scale 1; short
        // values are never enlarged.
        boostValueText.Transform.LocalScale = new Vector2(width > BoostWidth ? BoostWidth / width : 1f);
    }

    // Built when the location wakes the slot: the figure is the picture of the location's booster guard.
    private void EnsureBuilt(int location)
    {
        // Later calls do nothing, so the figure stays that of the location given first.
        if (_built) return;
        _built = true;
        _look = GameObject.CreateChild("Look").Transform;
        var figure = _look.GameObject.CreateChild("Figure");
        figure.Transform.LocalPosition = FeetAt;
        var data = GuardsConfig.GetById(BehaviorsManager.Instance.MegaBoost.GetGuardId(location));
        // A guard missing from the config leaves the figure without a picture, the case ShowState
        // allows for by checking for the clip.
        _animator = GuardFigures.BuildBooster(figure, data is null ? null : GuardFigures.Standing(data.bigSprite), FigureHeight);
        _sparks = BuildSparks(_look.GameObject);

        boostValueObject = _look.GameObject.CreateChild("Boost");
        boostValueObject.Transform.LocalPosition = BoostAt;
        Picture(boostValueObject, "Badge", PackageSprites.Get("sprites/ui/Badge"), Vector2.Zero, 1.1f, TimerOrder);
        var text = boostValueObject.CreateChild("Value");
        boostValueText = text.AddComponent<TextRenderer>();
        boostValueText.Font = WindowStyle.BoldFont;
        boostValueText.FontSize = 0.3f;
        boostValueText.Color = WindowStyle.Gold;
        // One above the badge's order, so the number is drawn over it.
        boostValueText.SortingOrder = TimerOrder + 1;
        boostValueObject.SetActive(false);

        timerObject = BuildTimer(_look.GameObject, TimerAt);
    }

    // Sparks rising around the working booster.
    private static ParticleEmitter BuildSparks(GameObject parent)
    {
        var go = parent.CreateChild("Sparks");
        // Out of the brew at the top of the cauldron.
        go.Transform.LocalPosition = new Vector2(0, 0.75f);
        var sparks = go.AddComponent<ParticleEmitter>();
        sparks.Sprite = PackageSprites.Get("sprites/guards/MegaBoostSpark");
        sparks.MaxParticles = 24;
        // At 8 sparks a second living at most 1.3 seconds, about 10 are alive at once, well under
        // the limit of 24.
        sparks.EmissionRate = 8;
        sparks.LifetimeMin = 0.8f;
        sparks.LifetimeMax = 1.3f;
        sparks.VelocityMin = new Vector2(-0.6f, 0.8f);
        sparks.VelocityMax = new Vector2(0.6f, 1.6f);
        sparks.StartScale = 0.7f;
        sparks.EndScale = 0.1f;
        sparks.StartColor = Color.FromHex("#FFE58C");
        sparks.EndColor = Color.FromHex("#F2771F").WithAlpha(0);
        sparks.SortingOrder = GuardFigures.SortingOrder + 1;
        return sparks;
    }
}
