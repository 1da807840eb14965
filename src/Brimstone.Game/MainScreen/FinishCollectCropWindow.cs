using System.Numerics;
using Brimstone.Engine;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.Farm;

namespace Brimstone.Game.MainScreen;

/// <summary>
/// Opened when the last plot of the crop was cleared: its one button finishes the crop, turning the
/// location's progress into seeds. It has no close button, since the emptied farm waits for it.
/// </summary>
public sealed class FinishCollectCropWindow : BaseWindow
{
    public const string TitleTerm = "FinishCollectCropWindowTitle";
    public const string ButtonTerm = "FinishCropButton";

    private Label buttonText = null!;
    private UIButton _finishButton = null!;
    private bool _finished;

    internal Label ButtonText => buttonText;
    internal UIButton FinishButton => _finishButton;

    public override void InitWindow()
    {
        buttonText.Text = CollectCropWindow.LocationText(ButtonTerm);
        _finished = false;
        _finishButton.OnClick.AddListener(OnFinishButton);
    }

    public override void OnHide()
    {
        _finishButton.OnClick.RemoveListener(OnFinishButton);
        base.OnHide();
    }

    /// <summary>Finishes the crop (seeds added, the location reset, the splash shown), then closes.</summary>
    public void OnFinishButton()
    {
        // A second press while the window pops out must not finish twice.
        if (_finished) return;
        _finished = true;
        GameControllerN.Instance?.FinishCollectCrop();
        HideWindow();
    }

    internal static FinishCollectCropWindow BuildTemplate(GameObject root)
    {
        var window = root.AddComponent<FinishCollectCropWindow>();
        window.BuildFrame(new Vector2(860, 820), ScriptLocalization.Get(TitleTerm), closeButton: false);
        var content = window._content!.GameObject;

        WindowStyle.Emblem(content, SpriteConfig.Instance.hud.cropIcon, 340, 300, -210, glowAlpha: 0.25f);

        var (buttonRoot, finish, label) = WindowStyle.UIButton(content, "FinishButton", "",
            WindowStyle.Skin.button, WindowStyle.Lava, WindowStyle.LavaDark);
        WindowStyle.Place(buttonRoot, new Vector2(0.5f, 0), new Vector2(600, WindowStyle.ButtonHeight), new Vector2(0, WindowStyle.ButtonHeight / 2));
        window._finishButton = finish;
        window.buttonText = label;
        return window;
    }
}
