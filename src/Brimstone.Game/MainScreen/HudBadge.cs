using System.Numerics;
using Brimstone.Engine;
using Brimstone.Game.Core.Ui;

namespace Brimstone.Game.MainScreen;

/// <summary>
/// A badge on the upper right of a display button: an ember disc with a mark or a count. Plain badges are
/// switched on and off; animated ones pop in and fade out with the display's one show and hide shape, a
/// new change first ending the last one.
/// </summary>
public sealed class HudBadge : Component
{
    public const float Size = 64;

    private Sequence? _lastSequence;
    private Action? _onHidden;

    /// <summary>Alpha of the whole badge, mark included.</summary>
    public CanvasGroup Group { get; private set; } = null!;
    /// <summary>The mark, or the count of an animated badge with a count.</summary>
    public Label Text { get; private set; } = null!;

    /// <summary>Pops the badge in; an already visible badge is left as it is.</summary>
    public void Show()
    {
        EndLastSequence();
        if (GameObject.ActiveInHierarchy) return;
        GameObject.SetActive(true);
        _lastSequence = ShowHideAnimation.Show(Engine.Tweens, Transform, Group);
    }

    /// <summary>Fades the badge out; it ends switched off at scale 0.</summary>
    public void Hide()
    {
        EndLastSequence();
        if (!GameObject.ActiveSelf) return;
        _lastSequence = ShowHideAnimation.Hide(Engine.Tweens, Transform, Group).OnComplete(_onHidden ??= OnHidden);
    }

    private void EndLastSequence()
    {
        if (_lastSequence is { IsActive: true } running) running.Kill(complete: true);
        _lastSequence = null;
    }

    private void OnHidden()
    {
        GameObject.SetActive(false);
        _lastSequence = null;
    }

    /// <summary>A hidden badge on <paramref name="button"/>'s upper right, showing <paramref name="mark"/>.</summary>
    public static HudBadge Build(GameObject button, string mark = "!")
    {
        var back = WindowStyle.Panel(button, "Notify", Color.White);
        back.Sprite = PackageSprites.Get("sprites/ui/Badge");
        if (back.Sprite is null)
        {
            back.Color = WindowStyle.Ember;
            back.CornerRadius = Size / 2;
        }
        WindowStyle.Place(back.RectTransform, new Vector2(1, 1), new Vector2(Size), new Vector2(-Size / 3, -Size / 3));
        var badge = back.AddComponent<HudBadge>();
        badge.Group = back.AddComponent<CanvasGroup>();
        badge.Group.BlocksRaycasts = false;
        badge.Text = WindowStyle.Text(back.GameObject, "Mark", mark, 44, WindowStyle.Bone, bold: true);
        badge.Text.RectTransform.Stretch();
        back.GameObject.SetActive(false);
        return badge;
    }
}
