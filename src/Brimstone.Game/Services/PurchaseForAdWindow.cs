using System.Numerics;
using Brimstone.Engine;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Ui;

namespace Brimstone.Game.Services;

/// <summary>
/// Asks whether to watch a rewarded video for a purchase. Whoever opens it sets the accept action; its OK
/// button runs that action once, however often it is tapped before the window is gone, and closes the
/// window. The action is dropped with the window.
/// </summary>
public sealed class PurchaseForAdWindow : BaseWindow
{
    public const string TitleTerm = "PurchaseForAdWindow/Title";
    public const string DescriptionTerm = "PurchaseForAdWindow/Description";
    public const string ButtonTerm = "PurchaseForAdWindow/Button";

    private Action? userAcceptCallback;
    private UIButton _okButton = null!;

    internal UIButton OkButton => _okButton;

    public void SetUserAcceptCallback(Action? callback) => userAcceptCallback = callback;

    /// <summary>The OK button: the accept action, when one is set, then the window closes.</summary>
    public void OnOkButtonClick()
    {
        // A second tap while the window pops out would ask for a second video.
        var callback = userAcceptCallback;
        userAcceptCallback = null;
        callback?.Invoke();
        HideWindow();
    }

    protected override void OnDestroy() => userAcceptCallback = null;

    internal static PurchaseForAdWindow BuildTemplate(GameObject root)
    {
        var window = root.AddComponent<PurchaseForAdWindow>();
        window.BuildFrame(new Vector2(860, 900), ScriptLocalization.Get(TitleTerm), closeButton: true);
        var content = window._content!.GameObject;
        WindowStyle.Emblem(content, SpriteConfig.Instance.priceIcons.videoAd, 300, 220, -160);
        var text = WindowStyle.Text(content, "Description", ScriptLocalization.Get(DescriptionTerm), 46, WindowStyle.Bone);
        text.RectTransform.Stretch(20, WindowStyle.ButtonHeight + 40, 20, 330);
        var (buttonRoot, ok, _) = WindowStyle.UIButton(content, "OkButton", ScriptLocalization.Get(ButtonTerm),
            WindowStyle.Skin.button, WindowStyle.Lava, WindowStyle.LavaDark);
        WindowStyle.Place(buttonRoot, new Vector2(0.5f, 0), new Vector2(480, WindowStyle.ButtonHeight), new Vector2(0, WindowStyle.ButtonHeight / 2));
        ok.OnClick.AddListener(window.OnOkButtonClick);
        window._okButton = ok;
        return window;
    }
}
