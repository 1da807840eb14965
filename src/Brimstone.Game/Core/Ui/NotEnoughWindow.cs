using System.Numerics;
using Brimstone.Engine;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Farm;
using UiButton = Brimstone.Engine.Button;

namespace Brimstone.Game.Core.Ui;

/// <summary>
/// Shown when the player cannot pay (the mega booster, a market upgrade, a box); its button leads to
/// the store in the upgrades window.
/// </summary>
public sealed class NotEnoughWindow : BaseWindow
{
    private UiButton _actionButton = null!;

    internal UiButton ActionButton => _actionButton;

    /// <summary>
    /// Closes this window and a puzzles window under it, and brings up the store tab of the upgrades
    /// window: the open one, or a new one.
    /// </summary>
    public void OnClick()
    {
        HideWindow();
        if (WindowsController.Instance is not { } controller) return;
        if (controller.IsCurrentWindowEqual<PuzzlesWindow>()) controller.Hide<PuzzlesWindow>();
        UpgradesWindow.ShowOnTab(UpgradeTab.Real);
    }

    internal static NotEnoughWindow BuildTemplate(GameObject root)
    {
        var window = root.AddComponent<NotEnoughWindow>();
        window.BuildFrame(new Vector2(900, 860), ScriptLocalization.Get("NotEnough/Title"), closeButton: true);
        var content = window._content!.GameObject;

        var icon = WindowStyle.Panel(content, "Icon", Color.White);
        WindowStyle.Place(icon.RectTransform, new Vector2(0.5f, 1), new Vector2(170, 170), new Vector2(0, -110));
        if (SpriteConfig.Instance.iconGems is { } gems)
        {
            icon.Sprite = gems;
            icon.PreserveAspect = true;
        }
        else
        {
            // A cut gem of gold and lava, turned on its corner (only square corners turn).
            icon.Color = WindowStyle.Gold;
            icon.RectTransform.SizeDelta = new Vector2(120, 120);
            icon.Transform.LocalRotation = 45;
            var facet = WindowStyle.Panel(icon.GameObject, "Facet", WindowStyle.Lava);
            facet.RectTransform.Stretch(18, 18, 18, 18);
            var glint = WindowStyle.Panel(facet.GameObject, "Glint", WindowStyle.Bone.WithAlpha(0.7f));
            WindowStyle.Place(glint.RectTransform, new Vector2(0.3f, 0.7f), new Vector2(22, 22));
        }

        var message = WindowStyle.Text(content, "Message", ScriptLocalization.Get("NotEnough/Message"), 46, WindowStyle.Bone);
        message.RectTransform.Stretch(10, WindowStyle.ButtonHeight + 40, 10, 230);

        var (buttonRoot, button, _) = WindowStyle.Button(content, "ActionButton", ScriptLocalization.Get("NotEnough/Button"),
            WindowStyle.Skin.button, WindowStyle.Lava, WindowStyle.LavaDark);
        WindowStyle.Place(buttonRoot, new Vector2(0.5f, 0), new Vector2(520, WindowStyle.ButtonHeight), new Vector2(0, WindowStyle.ButtonHeight / 2));
        button.OnClick.AddListener(window.OnClick);
        window._actionButton = button;
        return window;
    }
}
