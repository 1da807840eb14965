/*
 * Shows the result of a time-travel prize and does nothing to the clock itself. BuildTemplate
 * assembles the frame, emblem, text and button in code and keeps the text's label in the window;
 * UpdateInfo then fills that label from the prize. The button leads only to HideWindow.
 */
using System.Numerics;
using Brimstone.Engine;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.Features;

namespace Brimstone.Game.MainScreen;

/// <summary>Tells how many whole minutes a time-travel prize of the wheel skipped.</summary>
public sealed class TimeTravelWindow : BaseWindow
{
    public const string TitleTerm = "TimeTravelWindowTitle";
    public const string TextTerm = "TimeTravelWindowText";
    public const string ButtonTerm = "TimeTravelWindowButton";

    /// <summary>
    /// Assigned in BuildTemplate alone. UpdateInfo and Text use it without a null check, so neither
    /// may run on a window that lacks it.
    /// </summary>
    private LocalizedLabel _text = null!;
    /// <summary>
    /// Null until the first UpdateInfo; each later call replaces it.
    /// </summary>
    private FortuneWheelItem? _item;

    internal Label Text => _text.GetComponent<Label>()!;
    public FortuneWheelItem? Item => _item;

    /// <summary>Shows the prize's seconds as whole minutes, rounded down.</summary>
    public void UpdateInfo(FortuneWheelItem item)
    {
        _item = item;
        _text.SetTerm(TextTerm, Helper.ConvertToMinutes(item.parameter));
    }

    internal static TimeTravelWindow BuildTemplate(GameObject root)
    {
        var window = root.AddComponent<TimeTravelWindow>();
        window.BuildFrame(new Vector2(900, 900), "", closeButton: true).AddComponent<LocalizedLabel>().SetTerm(TitleTerm);
        var content = window._content!.GameObject;
        WindowStyle.Emblem(content, PackageSprites.Get("sprites/ui/TimerClock"), 300, 220, -150);
        var text = WindowStyle.Text(content, "Text", "", 50, WindowStyle.Bone, bold: true);
        text.RectTransform.Stretch(20, WindowStyle.ButtonHeight + 40, 20, 300);
        // The label sits on the text's own object, which is why the Text property can find its
        // Label through GetComponent.
        window._text = text.AddComponent<LocalizedLabel>();
        var (buttonRoot, button, label) = WindowStyle.Button(content, "OkButton", "", WindowStyle.Skin.button, WindowStyle.Lava, WindowStyle.LavaDark);
        WindowStyle.Place(buttonRoot, new Vector2(0.5f, 0), new Vector2(520, WindowStyle.ButtonHeight), new Vector2(0, WindowStyle.ButtonHeight / 2));
        label.AddComponent<LocalizedLabel>().SetTerm(ButtonTerm);
        button.OnClick.AddListener(window.HideWindow);
        return window;
    }
}
