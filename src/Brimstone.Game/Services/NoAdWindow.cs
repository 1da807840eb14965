using System.Numerics;
using Brimstone.Engine;
using Brimstone.Game.Core.Ui;

namespace Brimstone.Game.Services;

/// <summary>
/// The notice while no rewarded video can play: not loaded yet (closing it gives the video up, through the
/// advert manager) or no internet (closing it just closes it).
/// </summary>
public sealed class NoAdWindow : BaseWindow
{
    private Label _titleText = null!;
    private Label _descriptionText = null!;
    private NoAdReason _reason = NoAdReason.NoInternet;

    /// <summary>The player closed the notice while it waited for a video.</summary>
    public event Action? UserCloseWindowWhenVideoNotLoaded;

    internal NoAdReason Reason => _reason;

    public void SetReason(NoAdReason reason)
    {
        if (!Enum.IsDefined(reason)) return;
        _reason = reason;
        var notLoaded = reason == NoAdReason.NotLoadedYet;
        _titleText.Text = ScriptLocalization.Get(notLoaded ? "AdNotLoadedYetTitle" : "NoInternetTitle");
        _descriptionText.Text = ScriptLocalization.Get(notLoaded ? "AdNotLoadedYetDescription" : "NoInternetDescription");
    }

    public void OnCloseButtonClick()
    {
        if (_reason == NoAdReason.NotLoadedYet && UserCloseWindowWhenVideoNotLoaded is { } closed) closed();
        else HideWindow();
    }

    protected override void OnDestroy() => UserCloseWindowWhenVideoNotLoaded = null;

    internal static NoAdWindow BuildTemplate(GameObject root)
    {
        var window = root.AddComponent<NoAdWindow>();
        window._titleText = window.BuildFrame(new Vector2(860, 620), ScriptLocalization.Get("NoInternetTitle"), closeButton: true);
        window.UnboundCloseButton().OnClick.AddListener(window.OnCloseButtonClick);
        window._descriptionText = WindowStyle.Text(window._content!.GameObject, "Description",
            ScriptLocalization.Get("NoInternetDescription"), 48, WindowStyle.Bone);
        window._descriptionText.RectTransform.Stretch(20, 40, 20, 60);
        return window;
    }
}
