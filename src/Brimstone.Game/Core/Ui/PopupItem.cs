using System.Numerics;
using Brimstone.Engine;

namespace Brimstone.Game.Core.Ui;

/// <summary>What a notice shows: an icon (may be none) and a line of text.</summary>
public sealed record PopupEntry(Sprite? PopupImage, string PopupText);

/// <summary>
/// The notice view: pops a notice in, holds it, then either fades it out (nothing queued behind it) or
/// clears it at once for the next one, and reports each notice it is done with through <see cref="OnHide"/>.
/// </summary>
public sealed class PopupItem : Component
{
    public const float HoldSeconds = 1.5f;
    /// <summary>The wait before the last notice of a run fades.</summary>
    public const float LastNoticeWaitSeconds = 1f;
    internal const float TextInset = 50;
    internal const float TextInsetWithIcon = 190;
    internal const float FontSize = 50;

    internal CanvasGroup _popup = null!;
    internal Label _text = null!;
    internal Image _icon = null!;
    private Sequence? _lastSeq;

    static PopupItem() => GameApp.OnReset(() => OnHide = null);

    /// <summary>Raised each time the view is done with a notice.</summary>
    public static event Action? OnHide;

    /// <summary>
    /// Takes the entry's icon at its native size and its text; without an icon the text takes the room. A
    /// text too long for one line wraps and shrinks until it fits.
    /// </summary>
    public void UpdateInfo(PopupEntry entry)
    {
        var hasIcon = entry.PopupImage is not null;
        _icon.Sprite = entry.PopupImage;
        _icon.Enabled = hasIcon;
        WindowStyle.SetNativeSize(_icon);
        _text.Text = entry.PopupText;
        _text.RectTransform.Stretch(hasIcon ? TextInsetWithIcon : TextInset, 10, TextInset, 10);
    }

    /// <summary>Pops the notice in and holds it; then hides it, or clears it for the next one.</summary>
    public void Show()
    {
        if (_lastSeq is { IsActive: true, IsComplete: false } running) running.Kill(complete: true);
        GameObject.SetActive(true);
        var tweens = Engine.Tweens;
        var sequence = ShowHideAnimation.Show(tweens, _popup.Transform, _popup);
        sequence.AppendInterval(HoldSeconds);
        sequence.OnComplete(OnShown);
        _lastSeq = sequence;
    }

    /// <summary>Fades the notice out and drops it, after a wait when it is the last one.</summary>
    public void Hide()
    {
        var sequence = ShowHideAnimation.Hide(Engine.Tweens, _popup.Transform, _popup);
        if (PopupManager.Instance is not { } manager || manager.GetPopupsCount() == 0) sequence.PrependInterval(LastNoticeWaitSeconds);
        sequence.OnComplete(Done);
    }

    private void OnShown()
    {
        if (PopupManager.Instance is not { } manager || manager.GetPopupsCount() == 0)
        {
            Hide();
            return;
        }
        // The next notice pops in over this one without a fade.
        _popup.Transform.LocalScale = Vector2.Zero;
        _popup.Alpha = 0;
        Done();
    }

    private void Done()
    {
        GameObject.SetActive(false);
        OnHide?.Invoke();
    }
}
