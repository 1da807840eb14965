using System.Numerics;
using Brimstone.Engine;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Ui;

namespace Brimstone.Game.Farm;

/// <summary>
/// The goods figures: one template per figure the art ships, registered as "Prefabs/Slots/{name}" (see
/// <see cref="PrefabConfig.SlotTemplatesPath"/>). A figure is its goods sprite standing on its feet, with the
/// clips "Touch", "TouchRepeat", "Appear" and "Disappear" whose events drive its <see cref="SlotPrefabController"/>
/// and the slot view, a skin place over it, and <see cref="FigureMotion"/> for the squash and pop the clips stand for.
/// </summary>
public static class GoodsFigures
{
    public const string Touch = "Touch";
    public const string TouchRepeat = "TouchRepeat";
    public const string Appear = "Appear";
    public const string Disappear = "Disappear";

    /// <summary>Drawing order of a figure; the view draws its ground under it and its bubble over it.</summary>
    public const int SortingOrder = 20;

    /// <summary>World units of the figure's height.</summary>
    public const float Height = 2.1f;

    /// <summary>Where the feet are in the goods pictures: the middle of the shadow, from the bottom.</summary>
    internal static readonly Vector2 Feet = new(0.5f, 0.16f);

    /// <summary>How high over the feet the skin is worn, as a share of the figure's height.</summary>
    internal const float SkinLift = 0.62f;

    private const float FrameRate = 24f;

    /// <summary>Every figure of the art, named as the goods rows name their templates.</summary>
    public static readonly IReadOnlyList<string> Names =
    [
        "EmberPepper", "CinderChili", "HellfireHabanero", "BrimstoneBeet", "SulphurTurnip", "MagmaMandrake",
        "AshPumpkin", "SootSquash", "BlazeGourd", "InfernalRose", "ImpHen", "CinderRooster", "PhoenixChick",
        "CinderGoat", "HornedRam", "ChimeraKid", "HellhoundPup", "Hellhound", "CerberusWhelp", "LavaEel",
        "MagmaCarp", "InfernoPike", "GildedSalamander", "SulphurCrab", "ObsidianLobster", "StyxKraken", "BogToad",
        "BrimstoneCatfish", "AbyssalSerpent", "SoulLily", "WispBerry", "BoneGourd", "PhantomGoose", "BoneLamb",
        "ShadeHound", "WraithJelly", "GhostShrimp", "PhantomRay",
    ];

    /// <summary>Registers the template of every figure (called with the shipped templates).</summary>
    public static void RegisterTemplates()
    {
        foreach (var name in Names)
        {
            var figure = name;
            Prefabs.Register(string.Format(PrefabConfig.SlotTemplatesPath, figure), root => Build(root, figure));
        }
    }

    /// <summary>Fills a figure's root: renderer, clips, motion, skin place, and the controller that stands for it.</summary>
    public static SlotPrefabController Build(GameObject root, string figure)
    {
        var renderer = root.AddComponent<SpriteRenderer>();
        renderer.SortingOrder = SortingOrder;
        var standing = Standing(figure);
        renderer.Sprite = standing;

        var animator = root.AddComponent<SpriteAnimator>();
        if (standing is not null)
        {
            var scale = Height / (standing.Rect.Height / standing.PixelsPerUnit);
            root.Transform.LocalScale = new Vector2(scale);
            foreach (var clip in Clips(standing)) animator.AddClip(clip);
        }
        root.AddComponent<FigureMotion>();

        // A skin is worn over the head; off until a skin is chosen.
        var skin = root.CreateChild("Skin").AddComponent<SpriteRenderer>();
        skin.SortingOrder = SortingOrder + 1;
        skin.Transform.LocalPosition = new Vector2(0, SkinLift * Height / root.Transform.LocalScale.Y);
        skin.Enabled = false;

        var controller = root.AddComponent<SlotPrefabController>();
        controller.skinPlaces = [skin];
        return controller;
    }

    /// <summary>The four clips of a figure. Every frame shows the standing figure; the motion comes from <see cref="FigureMotion"/>.</summary>
    public static IEnumerable<SpriteClip> Clips(Sprite standing)
    {
        var appearHash = SlotPrefabController.StateHash(Appear);
        var disappearHash = SlotPrefabController.StateHash(Disappear);

        var appear = new SpriteClip(Appear, Frames(standing, 8), FrameRate);
        appear.AddEvent(0, nameof(SlotPrefabController.SetState), appearHash);
        appear.AddEvent(0, nameof(SlotPrefabController.OnShowOnHide));
        appear.AddEvent(0, nameof(SlotPrefabController.ChangeBody));
        appear.AddEvent(3, nameof(SlotPrefabController.ChangeFace), (int)FaceType.Happy);
        yield return appear;

        var disappear = new SpriteClip(Disappear, Frames(standing, 6), FrameRate);
        disappear.AddEvent(0, nameof(SlotPrefabController.SetState), disappearHash);
        disappear.AddEvent(5, nameof(FarmSlotView.OnDisappearEnd));
        yield return disappear;

        var touch = new SpriteClip(Touch, Frames(standing, 8), FrameRate);
        touch.AddEvent(0, nameof(SlotPrefabController.ChangeFace), (int)FaceType.Pain);
        touch.AddEvent(7, nameof(SlotPrefabController.ChangeFace), (int)FaceType.Happy);
        yield return touch;

        var repeat = new SpriteClip(TouchRepeat, Frames(standing, 6), FrameRate, loop: true);
        repeat.AddEvent(0, nameof(SlotPrefabController.ChangeFace), (int)FaceType.Tired);
        yield return repeat;
    }

    /// <summary>A clip's frames that all show the one picture, for clips whose motion comes from <see cref="FigureMotion"/>.</summary>
    public static Sprite[] Frames(Sprite sprite, int count)
    {
        var frames = new Sprite[count];
        Array.Fill(frames, sprite);
        return frames;
    }

    /// <summary>The goods picture as the package holds it, or null when the package lacks it.</summary>
    public static Sprite? Picture(string figure) =>
        PackageSprites.Get("sprites/goods/" + figure);

    /// <summary>The goods picture with its pivot at the feet, so the figure squashes and pops from the ground; null when the package lacks it.</summary>
    private static Sprite? Standing(string figure)
    {
        if (Picture(figure) is not { } sprite) return null;
        return new Sprite(sprite.Name, sprite.Texture, sprite.Rect, Feet, sprite.PixelsPerUnit);
    }
}

/// <summary>
/// What a figure's clips do to it, since clips here only change sprites: "Appear" pops it up from nothing,
/// "Disappear" swells and shrinks it away (it stays away until shown again), "Touch" squashes and stretches it
/// once, "TouchRepeat" over and over, "Click" (the tutorial hand) taps up and down, "Idle" (a guard at rest)
/// breathes and "Dance" (the working mega booster) hops. The pose follows the
/// clip's own time, so a faster animator moves faster. Before any clip, or in another clip, the figure rests.
/// </summary>
public sealed class FigureMotion : Component
{
    private SpriteAnimator? _animator;
    private SpriteClip? _seen;
    private Kind _kind;
    private Vector2 _restScale, _restPosition;
    private bool _started;

    private enum Kind { Rest, Appear, Disappear, Touch, TouchRepeat, Click, Idle, Dance }

    /// <summary>How far "Click" lifts the object, in world units.</summary>
    public float ClickLift { get; set; } = 0.25f;

    protected override void Start()
    {
        _animator = GetComponent<SpriteAnimator>();
        _restScale = Transform.LocalScale;
        _restPosition = Transform.LocalPosition;
        _started = true;
    }

    protected override void LateUpdate()
    {
        if (!_started || _animator?.CurrentClip is not { } clip) return;
        if (!ReferenceEquals(clip, _seen))
        {
            _seen = clip;
            if (Lifts(_kind)) Transform.LocalPosition = _restPosition;
            _kind = clip.Name switch
            {
                GoodsFigures.Appear => Kind.Appear,
                GoodsFigures.Disappear => Kind.Disappear,
                GoodsFigures.Touch => Kind.Touch,
                GoodsFigures.TouchRepeat => Kind.TouchRepeat,
                FarmSlotView.TutorHandClick => Kind.Click,
                GuardFigures.Idle => Kind.Idle,
                GuardFigures.Dance => Kind.Dance,
                _ => Kind.Rest,
            };
        }
        var t = _animator.NormalizedTime;
        t = clip.Loop ? t - MathF.Floor(t) : Math.Clamp(t, 0f, 1f);
        var scale = Vector2.One;
        var lift = 0f;
        switch (_kind)
        {
            case Kind.Appear:
                scale = new Vector2(t < 0.6f ? 1.12f * OutQuad(t / 0.6f) : 1.12f - 0.12f * ((t - 0.6f) / 0.4f));
                break;
            case Kind.Disappear:
                scale = new Vector2(t < 0.3f ? 1f + 0.12f * (t / 0.3f) : 1.12f * (1f - InQuad((t - 0.3f) / 0.7f)));
                break;
            case Kind.Touch:
            {
                var s = 0.16f * MathF.Sin(MathF.Tau * t) * (1f - t);
                scale = new Vector2(1f + s, 1f - s);
                break;
            }
            case Kind.TouchRepeat:
            {
                var s = 0.1f * MathF.Sin(MathF.Tau * t);
                scale = new Vector2(1f + s, 1f - s);
                break;
            }
            case Kind.Click:
                lift = ClickLift * (0.5f + 0.5f * MathF.Cos(MathF.Tau * t));
                break;
            case Kind.Idle:
            {
                var s = 0.03f * MathF.Sin(MathF.Tau * t);
                scale = new Vector2(1f - s, 1f + s);
                break;
            }
            case Kind.Dance:
            {
                // Two hops a pass, squashed as the feet meet the ground.
                var hop = MathF.Abs(MathF.Sin(MathF.Tau * t));
                var s = 0.08f * (1f - hop);
                scale = new Vector2(1f + s, 1f - s);
                lift = ClickLift * hop;
                break;
            }
        }
        Transform.LocalScale = _restScale * scale;
        if (Lifts(_kind)) Transform.LocalPosition = _restPosition + new Vector2(0, lift);
    }

    private static bool Lifts(Kind kind) => kind is Kind.Click or Kind.Dance;

    private static float OutQuad(float x) => 1f - (1f - x) * (1f - x);
    private static float InQuad(float x) => x * x;
}
