using System.Numerics;
using Brimstone.Engine;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Ui;

namespace Brimstone.Game.Farm;

/// <summary>
/// The figures of the guard slots: a template per guard kind, registered as "Prefabs/Guards/{id}" as the
/// guards configuration names them, each the kind's picture standing on its feet with the clips "Appear",
/// "Idle" and "Disappear" that its <see cref="GuardAnimatorController"/> plays; the cloud of an empty slot
/// is made the same way. <see cref="FigureMotion"/> gives the clips their pop, breath and hop.
/// </summary>
public static class GuardFigures
{
    public const string Appear = GoodsFigures.Appear;
    public const string Idle = "Idle";
    public const string Disappear = GoodsFigures.Disappear;
    /// <summary>The working mega booster's looping state.</summary>
    public const string Dance = "Dance";

    public const string TemplatesPath = "Prefabs/Guards/{0}";
    public const string PicturesPath = "sprites/guards/{0}";
    public const string CloudPicture = "sprites/guards/Cloud";

    /// <summary>Drawing order of a figure; its countdown draws over it.</summary>
    public const int SortingOrder = 20;

    /// <summary>World units of a guard's height.</summary>
    public const float Height = 2.2f;

    private const float FrameRate = 24f;
    private const float IdleLength = 2.4f;
    private const float DanceLength = 0.9f;

    // Where the feet are in the guard pictures: the middle of the shadow, from the bottom.
    private static readonly Vector2 Feet = new(0.5f, 0.1f);

    /// <summary>Registers the template of every guard kind.</summary>
    public static void RegisterTemplates()
    {
        foreach (var id in Enum.GetValues<GuardId>())
        {
            if (id == GuardId.None) continue;
            var name = id.ToString();
            Prefabs.Register(string.Format(TemplatesPath, name), root => Build(root, Standing(string.Format(PicturesPath, name)), Height));
        }
    }

    /// <summary>Fills a figure's root: renderer, the three clips, motion and the controller that plays them.</summary>
    public static GuardAnimatorController Build(GameObject root, Sprite? picture, float height)
    {
        var animator = Figure(root, picture, height);
        if (picture is not null)
        {
            animator.AddClip(new SpriteClip(Appear, GoodsFigures.Frames(picture, 8), FrameRate));
            animator.AddClip(new SpriteClip(Idle, [picture], 1f / IdleLength, loop: true));
            animator.AddClip(new SpriteClip(Disappear, GoodsFigures.Frames(picture, 6), FrameRate));
        }
        root.AddComponent<FigureMotion>();
        return root.AddComponent<GuardAnimatorController>();
    }

    /// <summary>The mega booster's figure: its picture resting on "Idle" and hopping on "Dance", both looping.</summary>
    public static SpriteAnimator BuildBooster(GameObject root, Sprite? picture, float height)
    {
        var animator = Figure(root, picture, height);
        if (picture is not null)
        {
            animator.AddClip(new SpriteClip(Idle, [picture], 1f / IdleLength, loop: true));
            animator.AddClip(new SpriteClip(Dance, [picture], 1f / DanceLength, loop: true));
        }
        root.AddComponent<FigureMotion>();
        return animator;
    }

    /// <summary>A package picture with its pivot at the feet, so the figure squashes and pops from the ground; null when the package lacks it.</summary>
    public static Sprite? Standing(string path) => WorldParts.Pivoted(PackageSprites.Get(path), Feet);

    // The picture drawn at a height of world units, and the animator its clips go on.
    private static SpriteAnimator Figure(GameObject root, Sprite? picture, float height)
    {
        var renderer = root.AddComponent<SpriteRenderer>();
        renderer.SortingOrder = SortingOrder;
        renderer.Sprite = picture;
        if (picture is not null) root.Transform.LocalScale = new Vector2(height / (picture.Rect.Height / picture.PixelsPerUnit));
        return root.AddComponent<SpriteAnimator>();
    }
}

/// <summary>
/// Plays a guard figure's states: it appears when made or shown again, then idles; hidden, it disappears and
/// switches its object off at the end of that clip, or, dismissed, destroys it. A state asked for while its
/// object sleeps plays once the object wakes.
/// </summary>
public sealed class GuardAnimatorController : Component
{
    private SpriteAnimator? _animator;
    private string? _current;
    private bool _dismissed;

    /// <summary>The state playing, or null before the first.</summary>
    public string? CurrentState => _current;

    // Asked for before the object wakes too.
    private SpriteAnimator Animator => _animator ??= GetComponent<SpriteAnimator>()!;

    protected override void Awake()
    {
        Animator.ClipEnded += OnClipEnded;
        if (_current is null) Play(GuardFigures.Appear);
    }

    /// <summary>Switches the figure on and plays "Appear", unless it is on already.</summary>
    public void Show()
    {
        if (GameObject.ActiveSelf && _current != GuardFigures.Disappear) return;
        SetActive(true);
        Play(GuardFigures.Appear);
    }

    /// <summary>Plays "Disappear" when the figure is on; its end switches the figure off.</summary>
    public void Hide()
    {
        if (!GameObject.ActiveSelf) return;
        if (Animator.HasClip(GuardFigures.Disappear)) Play(GuardFigures.Disappear);
        else SetActive(false);
    }

    /// <summary>The figure disappears for good: destroyed at the end of "Disappear", or at once when it is not showing.</summary>
    public void Dismiss()
    {
        _dismissed = true;
        if (!GameObject.ActiveInHierarchy || !Animator.HasClip(GuardFigures.Disappear)
            || _current == GuardFigures.Disappear && !Animator.IsPlaying) Engine.Destroy(GameObject);
        else if (_current != GuardFigures.Disappear) Play(GuardFigures.Disappear);
    }

    public void SetActive(bool on) => GameObject.SetActive(on);

    // A figure whose picture the package lacks has no clips: it keeps its state and draws nothing.
    private void Play(string state)
    {
        _current = state;
        if (Animator.HasClip(state)) Animator.Play(state);
    }

    private void OnClipEnded(SpriteClip clip)
    {
        if (clip.Name == GuardFigures.Appear && _current == GuardFigures.Appear) Play(GuardFigures.Idle);
        else if (clip.Name == GuardFigures.Disappear && _current == GuardFigures.Disappear)
        {
            if (_dismissed) Engine.Destroy(GameObject);
            else SetActive(false);
        }
    }
}
