using System.Numerics;
using Brimstone.Engine;
using UiButton = Brimstone.Engine.Button;

namespace Brimstone.Game.Core.Ui;

/// <summary>
/// A yes/no question with texts the caller gives right after opening it. The dialog does not close
/// itself: the caller's callback hears the answer and decides.
/// </summary>
public sealed class DialogueWindow : BaseWindow
{
    private UiButton _buttonYes = null!;
    private UiButton _buttonNo = null!;
    private Label _buttonYesLabel = null!;
    private Label _buttonNoLabel = null!;
    private Label _titleLabel = null!;
    private Label _messageLabel = null!;
    private Action<bool>? _yesNoAction;

    internal UiButton YesButton => _buttonYes;
    internal UiButton NoButton => _buttonNo;

    /// <summary>Stores the callback and writes the four texts (already localised by the caller).</summary>
    public void SetupWindow(Action<bool>? callback, string headerText, string descriptionText, string yesText, string noText)
    {
        _yesNoAction = callback;
        _titleLabel.Text = headerText;
        _messageLabel.Text = descriptionText;
        _buttonYesLabel.Text = yesText;
        _buttonNoLabel.Text = noText;
    }

    /// <summary>The answer of one of the two buttons: yes passes true.</summary>
    public void ButtonDialog(bool isYes) => _yesNoAction?.Invoke(isYes);

    internal static DialogueWindow BuildTemplate(GameObject root)
    {
        var window = root.AddComponent<DialogueWindow>();
        window._titleLabel = window.BuildFrame(new Vector2(920, 800), "", closeButton: false);
        var content = window._content!.GameObject;
        var skin = WindowStyle.Skin;

        window._messageLabel = WindowStyle.Text(content, "Message", "", 48, WindowStyle.Bone);
        window._messageLabel.RectTransform.Stretch(10, WindowStyle.ButtonHeight + 50, 10, 20);

        var (noRoot, no, noLabel) = WindowStyle.Button(content, "ButtonNo", "", skin.secondaryButton, WindowStyle.Ember, WindowStyle.EmberDark);
        var (yesRoot, yes, yesLabel) = WindowStyle.Button(content, "ButtonYes", "", skin.button, WindowStyle.Lava, WindowStyle.LavaDark);
        var size = new Vector2(360, WindowStyle.ButtonHeight);
        WindowStyle.Place(noRoot, new Vector2(0.5f, 0), size, new Vector2(-200, size.Y / 2));
        WindowStyle.Place(yesRoot, new Vector2(0.5f, 0), size, new Vector2(200, size.Y / 2));
        window._buttonNo = no;
        window._buttonYes = yes;
        window._buttonNoLabel = noLabel;
        window._buttonYesLabel = yesLabel;
        no.OnClick.AddListener(() => window.ButtonDialog(false));
        yes.OnClick.AddListener(() => window.ButtonDialog(true));
        return window;
    }
}
