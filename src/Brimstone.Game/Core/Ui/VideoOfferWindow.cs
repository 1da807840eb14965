using System.Numerics;
using Brimstone.Engine;
using Brimstone.Game.Core.Configs;
using UiButton = Brimstone.Engine.Button;

namespace Brimstone.Game.Core.Ui;

/// <summary>
/// A window that offers a boost for a rewarded video. Whoever opens it sets it up at once with the action of
/// its accept button and the offer's text. The buttons are bound while the window is shown; hiding it unbinds
/// them and forgets the action, so closing without accepting never runs it.
/// </summary>
public abstract class VideoOfferWindow : BaseWindow
{
    private Label descriptionText = null!;
    private UIButton acceptButton = null!;
    private UiButton closeButton = null!;
    private Action? _acceptCallback;

    internal Label DescriptionText => descriptionText;
    internal UIButton AcceptButton => acceptButton;
    internal UiButton CloseButton => closeButton;

    /// <summary>Keeps the accept action and shows the offer's text.</summary>
    protected void SetOffer(string description, Action? acceptCallback)
    {
        _acceptCallback = acceptCallback;
        descriptionText.Text = description;
    }

    public override void InitWindow()
    {
        acceptButton.OnClick.AddListener(OnAcceptButtonPressed);
        closeButton.OnClick.AddListener(OnCloseButtonPressed);
    }

    public override void OnHide()
    {
        acceptButton.OnClick.RemoveListener(OnAcceptButtonPressed);
        closeButton.OnClick.RemoveListener(OnCloseButtonPressed);
        _acceptCallback = null;
        base.OnHide();
    }

    /// <summary>Runs the accept action, if any, then closes the window.</summary>
    public void OnAcceptButtonPressed()
    {
        _acceptCallback?.Invoke();
        HideWindow();
    }

    public void OnCloseButtonPressed() => HideWindow();

    /// <summary>The frame with its title, the video sign in a glow, the offer's text and the accept button with the video sign on its face.</summary>
    protected static T BuildOffer<T>(GameObject root, string titleTerm, string acceptTerm) where T : VideoOfferWindow, new()
    {
        var window = root.AddComponent<T>();
        window.BuildFrame(new Vector2(900, 960), "", closeButton: true).AddComponent<LocalizedLabel>().SetTerm(titleTerm);
        // The frame's close button would close the window by itself; this window binds it only while shown.
        window.closeButton = window.UnboundCloseButton();
        var content = window._content!.GameObject;
        var videoIcon = SpriteConfig.Instance.priceIcons.videoAd;

        var glow = WindowStyle.Panel(content, "Glow", WindowStyle.Lava.WithAlpha(0.22f), 150);
        WindowStyle.Place(glow.RectTransform, new Vector2(0.5f, 1), new Vector2(300, 300), new Vector2(0, -170));
        BuildVideoIcon(WindowStyle.Place(content.CreateUiChild("Icon").GetComponent<RectTransform>()!,
            new Vector2(0.5f, 1), new Vector2(240, 240), new Vector2(0, -170)), videoIcon);

        window.descriptionText = WindowStyle.Text(content, "Description", "", 50, WindowStyle.Bone);
        window.descriptionText.RectTransform.Stretch(20, WindowStyle.ButtonHeight + 40, 20, 340);

        var (buttonRoot, accept, acceptLabel) = WindowStyle.UIButton(content, "AcceptButton", "",
            WindowStyle.Skin.button, WindowStyle.Lava, WindowStyle.LavaDark);
        acceptLabel.AddComponent<LocalizedLabel>().SetTerm(acceptTerm);
        WindowStyle.Place(buttonRoot, new Vector2(0.5f, 0), new Vector2(560, WindowStyle.ButtonHeight), new Vector2(0, WindowStyle.ButtonHeight / 2));
        AddVideoSign(accept, acceptLabel, videoIcon);
        window.acceptButton = accept;
        return window;
    }

    /// <summary>
    /// Puts the video sign on a button's face, left of its label, which moves over to make room; the button greys
    /// the sign with the rest.
    /// </summary>
    public static void AddVideoSign(Button button, Label label, Sprite? icon)
    {
        BuildVideoIcon(WindowStyle.Place(button.TargetGraphic!.GameObject.CreateUiChild("VideoIcon").GetComponent<RectTransform>()!,
            new Vector2(0, 0.5f), new Vector2(96, 96), new Vector2(96, 0)), icon);
        label.RectTransform.Stretch(150, 0, 40, 0);
    }

    /// <summary>The video sign filling <paramref name="place"/>: the icon sprite, or without one a small screen of the palette with a bone play mark.</summary>
    public static void BuildVideoIcon(RectTransform place, Sprite? sprite)
    {
        if (sprite is not null)
        {
            var icon = place.GameObject.AddComponent<Image>();
            icon.Sprite = sprite;
            icon.PreserveAspect = true;
            icon.RaycastTarget = false;
            return;
        }
        var size = place.SizeDelta;
        var screen = WindowStyle.Frame(place.GameObject, "Screen", null, WindowStyle.Ember, WindowStyle.Gold, size.X / 5);
        screen.RectTransform.Stretch(0, size.Y / 8, 0, size.Y / 8);
        // A turned square for the play mark: only square corners turn.
        var mark = WindowStyle.Panel(screen.GameObject, "Play", WindowStyle.Bone);
        WindowStyle.Place(mark.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(size.X / 3));
        mark.Transform.LocalRotation = 45;
    }
}
