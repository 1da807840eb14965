using System.Numerics;
using Brimstone.Engine;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Ui;
using UiButton = Brimstone.Engine.Button;

namespace Brimstone.Game.Services;

/// <summary>Why a rewarded video cannot be shown.</summary>
public enum NoAdReason
{
    NoInternet = 0,
    NotLoadedYet = 1,
}

/// <summary>
/// The notice while a rewarded video is not available: not loaded yet (the advert manager waits for it
/// and probes the network) or no internet, also the plain no-internet notice of other features. While
/// not loaded, a spinner over the close control keeps the notice up for the span of the network probe.
/// </summary>
public sealed class NoAdWindow : BaseWindow
{
    public const string NoInternetTitleTerm = "NoInternetTitle";
    public const string NoInternetDescriptionTerm = "NoInternetDescription";
    public const string NotLoadedTitleTerm = "AdNotLoadedYetTitle";
    public const string NotLoadedDescriptionTerm = "AdNotLoadedYetDescription";

    /// <summary>The exit blocker turns this many times, a second each: as long as the network probe may take.</summary>
    public const int BlockerTurns = 5;
    public const float BlockerTurnSeconds = 1f;

    private Label titleText = null!;
    private Label descriptionText = null!;
    private GameObject blockExitAnimation = null!;
    private Transform _spinner = null!;
    private UiButton closeButton = null!;
    private NoAdReason? _reason;

    /// <summary>The player closed the not-loaded notice; the advert manager ends the waiting video.</summary>
    public event Action? UserCloseWindowWhenVideoNotLoaded;

    internal UiButton CloseButton => closeButton;
    internal NoAdReason? Reason => _reason;
    internal bool IsExitBlocked => blockExitAnimation.ActiveSelf;
    internal string Title => titleText.Text;
    internal string Description => descriptionText.Text;

    public void SetReason(NoAdReason reason)
    {
        switch (reason)
        {
            case NoAdReason.NoInternet:
                _reason = reason;
                SetTexts(NoInternetTitleTerm, NoInternetDescriptionTerm);
                StopBlocker();
                break;
            case NoAdReason.NotLoadedYet:
                _reason = reason;
                SetTexts(NotLoadedTitleTerm, NotLoadedDescriptionTerm);
                StartBlocker();
                break;
        }
    }

    /// <summary>
    /// The close control. Not loaded, the advert manager hears it first; in every state the notice then
    /// closes, so a tap always answers even when nobody listens.
    /// </summary>
    public void OnCloseButtonClick()
    {
        if (_reason == NoAdReason.NotLoadedYet) UserCloseWindowWhenVideoNotLoaded?.Invoke();
        HideWindow();
    }

    protected override void OnDestroy()
    {
        Engine.Tweens.Kill(_spinner);
        UserCloseWindowWhenVideoNotLoaded = null;
    }

    private void SetTexts(string title, string description)
    {
        titleText.Text = ScriptLocalization.Get(title);
        descriptionText.Text = ScriptLocalization.Get(description);
    }

    private void StartBlocker()
    {
        var spinner = _spinner;
        Engine.Tweens.Kill(spinner);
        spinner.LocalRotation = 0;
        blockExitAnimation.SetActive(true);
        closeButton.Interactable = false;
        Engine.Tweens.Rotate(spinner, -360, BlockerTurnSeconds).SetEase(Ease.Linear).SetLoops(BlockerTurns).OnComplete(StopBlocker);
    }

    private void StopBlocker()
    {
        Engine.Tweens.Kill(_spinner);
        blockExitAnimation.SetActive(false);
        closeButton.Interactable = true;
    }

    internal static NoAdWindow BuildTemplate(GameObject root)
    {
        var window = root.AddComponent<NoAdWindow>();
        var panel = new Vector2(860, 760);
        window.titleText = window.BuildFrame(panel, ScriptLocalization.Get(NoInternetTitleTerm), closeButton: true);
        var content = window._content!.GameObject;
        WindowStyle.Emblem(content, SpriteConfig.Instance.priceIcons.videoAd, 300, 220, -160);
        window.descriptionText = WindowStyle.Text(content, "Description", ScriptLocalization.Get(NoInternetDescriptionTerm), 46, WindowStyle.Bone);
        window.descriptionText.RectTransform.Stretch(20, 30, 20, 330);

        window.closeButton = window.UnboundCloseButton();
        window.closeButton.OnClick.AddListener(window.OnCloseButtonClick);
        (window.blockExitAnimation, window._spinner) = BuildSpinner(window._closeTransform!.GameObject, 150);
        window.blockExitAnimation.SetActive(false);
        return window;
    }

    /// <summary>
    /// A ring of embers fading round on a dark disc, over and a little larger than the control under it,
    /// whose taps it takes. Returns the disc and the ring that turns (square embers only: round corners do not turn).
    /// </summary>
    internal static (GameObject Disc, Transform Ring) BuildSpinner(GameObject parent, float size)
    {
        var backing = WindowStyle.Panel(parent, "ExitBlocker", WindowStyle.Charcoal.WithAlpha(0.85f), size / 2);
        WindowStyle.Place(backing.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(size));
        backing.RaycastTarget = true;
        var ring = backing.GameObject.CreateUiChild("Ring");
        WindowStyle.Place(ring.GetComponent<RectTransform>()!, new Vector2(0.5f, 0.5f), new Vector2(size));
        const int embers = 8;
        for (var i = 0; i < embers; i++)
        {
            var angle = i * MathF.Tau / embers;
            var ember = WindowStyle.Panel(ring, "Ember" + i, WindowStyle.Lava.WithAlpha(1f - i * 0.1f));
            WindowStyle.Place(ember.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(size * 0.14f),
                new Vector2(MathF.Sin(angle), MathF.Cos(angle)) * size * 0.32f);
        }
        return (backing.GameObject, ring.Transform);
    }
}
