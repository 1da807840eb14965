/*
 * Builds the consent window and wires its single button. BuildTemplate puts the window on the
 * given root, fills the frame and has the agree button hide the window; Setup then adds the
 * caller's callback to the same button. This class stores no consent itself: the callback has to
 * do that, so Setup is needed before the window is of use.
 */
using System.Numerics;
using Brimstone.Engine;
using Brimstone.Game.Core.Ui;

namespace Brimstone.Game.Services;

/// <summary>Asks the player to agree to personalised adverts; the agree button records consent and closes it.</summary>
public sealed class GdprWindow : BaseWindow
{
    /// <summary>
    /// Null until BuildTemplate assigns it; Setup and AgreeButton rely on that.
    /// </summary>
    private UIButton _agreeButton = null!;

    internal UIButton AgreeButton => _agreeButton;

    public void Setup(Action callback) => _agreeButton.OnClick.AddListener(callback);

    internal static GdprWindow BuildTemplate(GameObject root)
    {
        var window = root.AddComponent<GdprWindow>();
        window.BuildFrame(new Vector2(860, 900), ScriptLocalization.Get("GdprWindow/Title"), closeButton: false);
        var content = window._content!.GameObject;
        var text = WindowStyle.Text(content, "Description", ScriptLocalization.Get("GdprWindow/Description"), 44, WindowStyle.Bone);
        text.RectTransform.Stretch(20, WindowStyle.ButtonHeight + 60, 20, 40);
        var (buttonRoot, agree, _) = WindowStyle.UIButton(content, "AgreeButton", ScriptLocalization.Get("GdprWindow/Agree"),
            WindowStyle.Skin.button, WindowStyle.Lava, WindowStyle.LavaDark);
        WindowStyle.Place(buttonRoot, new Vector2(0.5f, 0), new Vector2(480, WindowStyle.ButtonHeight), new Vector2(0, WindowStyle.ButtonHeight / 2));
        agree.OnClick.AddListener(window.HideWindow);
        window._agreeButton = agree;
        return window;
    }
}
