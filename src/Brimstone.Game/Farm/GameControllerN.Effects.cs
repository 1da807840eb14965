using System.Collections;
using System.Numerics;
using Brimstone.Engine;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Data;
using Brimstone.Game.Core.Resources;
using Brimstone.Game.Core.Ui;

namespace Brimstone.Game.Farm;

// The resource fly effects: coins, gems, seeds and boxes flying to their counters, and the pool access of
// the slot views and windows. All of it is cosmetic: the callers grant the resources themselves.
public sealed partial class GameControllerN
{
    public const float GoldFlightDuration = 2.5f, GemsGrowDuration = 0.3f, GemsFlightDuration = 1.8f, StraightFlightDuration = 0.5f;
    public const float BounceStepDuration = 0.1f;
    /// <summary>At most this many gems fly in one burst.</summary>
    public const int MaxGemsFlying = 20;
    // The gems' curve swings to either side of their way by up to this much.
    private const float GemsSwing = 3f;
    private const float CurveStep = 0.05f;
    private const int PathResolution = 10;
    // The SpawnGems sound leads the gems' first flight by this much.
    private const float GemsSoundLead = 0.5f;
    private const float BoxFlightDuration = 0.5f, BoxFlyScale = 0.7f;

    public FXObjectPool _objectPool = null!;
    public EffectsOverlay _effectsOverlay = null!;
    /// <summary>The counters the resources fly to, and where the banjo man's and a gift's effects start.</summary>
    public Transform _coinTarget = null!, _coinCollectCropTarget = null!, _gemsTarget = null!, _seedsTarget = null!, _boxTarget = null!;
    public Transform _banjoMan = null!, _giftInWindowSpawnPoint = null!;

    /// <summary>The flights and counter bounces under way.</summary>
    public readonly List<Sequence> _fxSequences = new();
    private readonly List<Sequence> _fxSequencesToEnd = new();
    private TaskHandle? _guardBoxTask;

    /// <summary>Where a transform is in the effects' world units, a display element's included.</summary>
    public Vector2 EffectPosition(Transform transform) => _effectsOverlay.WorldPointOf(transform);

    /// <summary>One coin of the resource to the gold counter (in crop collection to the boss), twice the size for a critical click.</summary>
    public void PlayGoldFX(ResourceType resourceType, Vector2 posFrom, bool isCollectCrop, bool critApplied)
    {
        if (_objectPool.GetFreeCoin(resourceType) is not { } coin) return;
        // A crop click is never critical, so a coin there is of the plain size too.
        coin.Transform.LocalScale = new Vector2(critApplied ? 2f : 1f);
        PlayResourceFX(ResourceType.Gold, coin, posFrom, isCollectCrop ? _coinCollectCropTarget : _coinTarget, 0);
    }

    /// <summary>
    /// A ring of gems (<paramref name="countTimes"/>, at most <see cref="MaxGemsFlying"/>, at least one) that
    /// grow and curve up to the gems counter one after another, <paramref name="startDelay"/> seconds from now.
    /// </summary>
    public void PlayGemsFX(Vector2 posFrom, int countTimes, float startDelay)
    {
        var n = countTimes < 2 ? 1 : Math.Min(countTimes, MaxGemsFlying);
        var animations = GameConfig.Instance.animations;
        for (var i = 0; i < n; i++)
        {
            // A gem the pool cannot give leaves its place in the stagger empty.
            if (_objectPool.GetFreeGem() is not { } gem) continue;
            var angle = Random.Shared.NextSingle() * 2 * MathF.PI;
            var start = posFrom + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * animations.resourceFXGemsR;
            gem.Transform.LocalScale = Vector2.Zero;
            PlayResourceFX(ResourceType.Gems, gem, start, _gemsTarget, animations.resourceFXDelay * i * 0.3f + startDelay);
        }
        if (startDelay <= GemsSoundLead) PlayGuiSound(GUISoundsType.SpawnGems);
        else Engine.Timers.After(TimeSpan.FromSeconds(startDelay - GemsSoundLead), () => PlayGuiSound(GUISoundsType.SpawnGems), this);
    }

    /// <summary>
    /// Seeds popping out around <paramref name="posFrom"/>, each growing in after the one before; an entry
    /// stays empty where the pool had no seed to give.
    /// </summary>
    public GameObject?[] SpawnSeed(ResourceType resourceType, Vector2 posFrom, int countTimes)
    {
        var seeds = new GameObject?[Math.Max(countTimes, 0)];
        var animations = GameConfig.Instance.animations;
        for (var i = 0; i < seeds.Length; i++)
        {
            if (_objectPool.GetFreeSeed(resourceType) is not { } seed) continue;
            seed.SetActive(true);
            var angle = Random.Shared.NextSingle() * 2 * MathF.PI;
            var radius = animations.resourceFXSeedsR * (0.3f + 0.7f * Random.Shared.NextSingle());
            var t = seed.Transform;
            t.LocalPosition = posFrom + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
            t.LocalScale = Vector2.Zero;
            Engine.Tweens.Scale(t, 1f, animations.seedScaleTime).SetDelay(animations.resourceFXDelay * i);
            seeds[i] = seed;
        }
        return seeds;
    }

    /// <summary>
    /// The spawned seeds fly to the seeds counter one after another; the last index's flight carries the
    /// callback (lost with it when that seed is missing). The resource and its start value do not change the effect.
    /// </summary>
    public void PlaySeedsFX(ResourceType resourceType, InfInt startValue, GameObject?[] seeds, int countTimes, Action? callbackOnComplete)
    {
        var delay = GameConfig.Instance.animations.resourceFXDelay;
        var n = Math.Min(countTimes, seeds.Length);
        for (var i = 0; i < n; i++)
        {
            if (seeds[i] is not { } seed) continue;
            Engine.Tweens.Kill(seed.Transform, complete: true);
            PlayResourceFX(ResourceType.Seeds, seed, seed.Transform.LocalPosition, _seedsTarget, delay * i, i == countTimes - 1 ? callbackOnComplete : null);
        }
    }

    /// <summary>
    /// Flies <paramref name="flyObj"/> from <paramref name="posFrom"/> to <paramref name="target"/>: gold along a
    /// wave, gems on a curve after growing in, anything else straight. On landing the MoneyHUD sound plays,
    /// the object goes back to its pool, the callback runs, and the counter bounces.
    /// </summary>
    public void PlayResourceFX(ResourceType fxType, GameObject flyObj, Vector2 posFrom, Transform target, float delay, Action? callbackOnComplete = null)
    {
        var fly = flyObj.Transform;
        fly.LocalPosition = posFrom;
        flyObj.SetActive(true);
        var to = EffectPosition(target);
        var tweens = Engine.Tweens;
        var flight = tweens.Sequence().SetTarget(fly);
        switch (fxType)
        {
            case ResourceType.Gold or ResourceType.EventGold:
                flight.Append(tweens.Path(fly, PathThrough(Helper.GetWavePath(At(posFrom), At(to), CurveStep), false), GoldFlightDuration));
                break;
            case ResourceType.Gems:
            {
                var d = to - posFrom;
                var u = d.Length() < 0.00001f ? Vector2.Zero : Vector2.Normalize(d);
                var control = to * 0.5f + new Vector2(-u.Y, u.X) * (Random.Shared.NextSingle() * 2 - 1) * GemsSwing;
                // The shared curve goes one step past its end; the gem stops on the counter.
                var path = PathThrough(Helper.GetBezierCurvePoints(At(posFrom), At(control), At(to), CurveStep), true);
                flight.Append(tweens.Scale(fly, 1f, GemsGrowDuration)).Append(tweens.Path(fly, path, GemsFlightDuration));
                break;
            }
            default:
                flight.Append(tweens.Move(fly, to, StraightFlightDuration));
                break;
        }
        var landing = delay + flight.Duration;
        if (delay > 0) flight.SetDelay(delay);
        flight.OnComplete(() =>
        {
            PlayGuiSound(GUISoundsType.MoneyHUD);
            flyObj.SetActive(false);
            _fxSequences.Remove(flight);
            callbackOnComplete?.Invoke();
        });
        // The counter bounces as the object lands on it.
        var bounce = tweens.Sequence().SetTarget(target)
            .Append(tweens.Scale(target, new Vector2(0.8f, 1.2f), BounceStepDuration))
            .Append(tweens.Scale(target, new Vector2(1.2f, 0.8f), BounceStepDuration))
            .Append(tweens.Scale(target, 1f, BounceStepDuration))
            .SetDelay(landing);
        bounce.OnComplete(() => _fxSequences.Remove(bounce));
        _fxSequences.Add(bounce);
        _fxSequences.Add(flight);
    }

    private static Vector3 At(Vector2 point) => new(point, 0);

    private static CatmullRomPath PathThrough(List<Vector3> points, bool dropLast)
    {
        var n = dropLast ? points.Count - 1 : points.Count;
        var flat = new Vector2[n];
        for (var i = 0; i < n; i++) flat[i] = new Vector2(points[i].X, points[i].Y);
        return new CatmullRomPath(flat, PathResolution);
    }

    private static void PlayGuiSound(GUISoundsType type) => SoundsController.Instance?.PlayGUISound(type);

    /// <summary>Brings a sequence to its end at once, its callbacks run, and stops it.</summary>
    public void OverSequence(Sequence sequence)
    {
        if (sequence.IsActive) sequence.Complete();
        sequence.Kill();
    }

    /// <summary>The farm is left for the map or another location: every flight lands at once, its callback run, and every bounce settles.</summary>
    public void OnLocationChanged()
    {
        _fxSequencesToEnd.Clear();
        _fxSequencesToEnd.AddRange(_fxSequences);
        foreach (var sequence in _fxSequencesToEnd) OverSequence(sequence);
        _fxSequencesToEnd.Clear();
        _fxSequences.Clear();
    }

    // ---- boxes ----

    /// <summary>A new box lands with sparks at <paramref name="posFrom"/>, then flies to the puzzles button.</summary>
    public void PlayCollectBoxFX(Vector2 posFrom)
    {
        if (_objectPool.GetFreeBoxFX() is not { } box) return;
        box.UpdatePos(posFrom);
        box.Play();
    }

    /// <summary>The box effect over that slot of the current location.</summary>
    public void PlayCollectBoxFX(int slotNum)
    {
        if (_locationsManager.GetSlotForCurrentLocation(slotNum) is { } slot) PlayCollectBoxFX(slot.Transform.Position);
    }

    public void PlayCollectBoxFXFromBanjoMan() => PlayCollectBoxFX(EffectPosition(_banjoMan));

    public void PlayCollectBoxFXFromGift() => PlayCollectBoxFX(EffectPosition(_giftInWindowSpawnPoint));

    /// <summary>The boxes a guard earned, one after another with a notice each; a new call replaces a running one.</summary>
    public void PlayGuardBoxFX(int count, Vector2 startPosition)
    {
        if (_guardBoxTask is { IsRunning: true } running) Engine.Tasks.Stop(running);
        _guardBoxTask = StartTask(GuardBoxTask(count, startPosition));
    }

    private IEnumerator GuardBoxTask(int count, Vector2 startPosition)
    {
        var box = GameData.Instance.boxData.boxForCollect;
        var delay = GuardsConfig.Instance.misc.boxFXDelay;
        for (var i = 0; i < count; i++)
        {
            PlayCollectBoxFX(startPosition);
            PopupManager.Instance?.ShowPopup(box);
            yield return Wait.Seconds(delay);
        }
        _guardBoxTask = null;
    }

    /// <summary>A box flies from <paramref name="startPos"/> into the puzzles button, shrinking away on the second half.</summary>
    public void PlayBoxFlyFX(Vector2 startPos)
    {
        if (_objectPool.GetFreeBox() is not { } box) return;
        var t = box.Transform;
        t.LocalPosition = startPos;
        box.SetActive(true);
        t.LocalScale = new Vector2(BoxFlyScale);
        var tweens = Engine.Tweens;
        tweens.Sequence().SetTarget(t)
            .Append(tweens.Move(t, EffectPosition(_boxTarget), BoxFlightDuration))
            .Insert(BoxFlightDuration / 2, tweens.Scale(t, 0f, BoxFlightDuration / 2))
            .OnComplete(() => box.SetActive(false));
    }

    // ---- pool access ----

    public UpgradeDropComponent? GetFreeUpgradeDrop() => _objectPool.GetUpgradeSlotDropObject();
    public ClickDropComponent? GetFreeClickDrop() => _objectPool.GetClickSlotDropObject();
    public GameObject? GetFreeUICoin() => _objectPool.GetFreeUICoin();
    public void ReturnToPool(GameObject element) => _objectPool.ReturnToPool(element);

    /// <summary>The banjo man's gems: granted, then shown flying from him to the gems counter.</summary>
    public void AddGemsFromBanjoMan()
    {
        var gems = GameConfig.Instance.banjoOldman.gems;
        UserResources.Instance.Add(ResourceType.Gems, gems, false);
        PlayGemsFX(EffectPosition(_banjoMan), gems, 0);
    }
}
