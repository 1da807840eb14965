/*
 * Shows a framed announcement with a title, a message and an OK button, and moves the player's
 * progress on when it goes away. BuildTemplate makes the window and fills its private fields,
 * which InitWindow needs in order to attach the button. The button just hides the window; the
 * lasting effect is in OnHide.
 */
using System.Numerics;
using Brimstone.Engine;
using Brimstone.Game.Core.Profile;
using Brimstone.Game.Core.Ui;

namespace Brimstone.Game.Farm.Map;

/// <summary>Announces that the further locations are open; closing it opens them.</summary>
public sealed class LocationsUnlockWindow : BaseWindow
{
    public const string TitleTerm = "LocationsUnlockWindow/Title";
    public const string TextTerm = "LocationsUnlockWindow/Text";
    public const string ButtonTerm = "LocationsUnlockWindow/Button";

    private UIButton _okButton = null!;
    private Label _text = null!;

    internal UIButton OkButton => _okButton;
    internal Label MessageText => _text;

    public override void InitWindow() => _okButton.OnClick.AddListener(HideWindow);

    public override void OnHide()
    {
        _okButton.OnClick.RemoveListener(HideWindow);
        // Progress is written here rather than in the button's handler, so whatever route hides
        // the window sets it, not just the OK button.
        ProfileManager.Instance.Progress = ProgressStep.ChangeLocation;
        base.OnHide();
    }

    internal static LocationsUnlockWindow BuildTemplate(GameObject root)
    {
        var window = root.AddComponent<LocationsUnlockWindow>();
        window.BuildFrame(new Vector2(900, 760), ScriptLocalization.Get(TitleTerm), closeButton: true);
        var content = window._content!.GameObject;
        var text = WindowStyle.Text(content, "Text", ScriptLocalization.Get(TextTerm), 52, WindowStyle.Bone);
        // The bottom margin keeps the message 40 units clear of the button, which stands on the
        // content's lower edge.
        text.RectTransform.Stretch(10, WindowStyle.ButtonHeight + 40, 10, 20);
        var (buttonRoot, ok, _) = WindowStyle.UIButton(content, "OkButton", ScriptLocalization.Get(ButtonTerm),
            WindowStyle.Skin.button, WindowStyle.Lava, WindowStyle.LavaDark);
        WindowStyle.Place(buttonRoot, new Vector2(0.5f, 0), new Vector2(560, WindowStyle.ButtonHeight), new Vector2(0, WindowStyle.ButtonHeight / 2));
        window._okButton = ok;
        window._text = text;
        return window;
    }
}
