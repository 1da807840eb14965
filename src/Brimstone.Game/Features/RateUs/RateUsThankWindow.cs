/*
 * Lays out, in code, the window that RateUsWindow shows after a mark of three stars or fewer.
 * Nothing here marks the game as rated or sends analytics; the star's own click listener has
 * already handled the reporting.
 */
using System.Numerics;
using Brimstone.Engine;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Ui;

namespace Brimstone.Game.Features.RateUs;

/// <summary>The answer to a low mark of the rate-us window: thanks, and a button that closes it.</summary>
public sealed class RateUsThankWindow : BaseWindow
{
    public const string TitleTerm = "RateUsThank/Title";
    public const string TextTerm = "RateUsThank/Text";
    public const string ButtonTerm = "RateUsThank/Button";

    internal static RateUsThankWindow BuildTemplate(GameObject root)
    {
        var window = root.AddComponent<RateUsThankWindow>();
        // The title is built empty because LocalizedLabel supplies its text from the term; the
        // body and button labels work the same way.
        window.BuildFrame(new Vector2(900, 900), "", closeButton: true).AddComponent<LocalizedLabel>().SetTerm(TitleTerm);
        var content = window._content!.GameObject;
        WindowStyle.Emblem(content, SpriteConfig.Instance.popupThumbsUp, 260, 180, -130);
        var text = WindowStyle.Text(content, "Text", "", 46, WindowStyle.Bone);
        // Margins run left, bottom, right, top: the bottom one keeps the text 40 above the button,
        // the top one leaves room for the emblem.
        text.RectTransform.Stretch(20, WindowStyle.ButtonHeight + 40, 20, 270);
        text.AddComponent<LocalizedLabel>().SetTerm(TextTerm);
        var (buttonRoot, button, label) = WindowStyle.Button(content, "OkButton", "", WindowStyle.Skin.button, WindowStyle.Lava, WindowStyle.LavaDark);
        // Raised by half its height, the button rests on the content's bottom edge.
        WindowStyle.Place(buttonRoot, new Vector2(0.5f, 0), new Vector2(520, WindowStyle.ButtonHeight), new Vector2(0, WindowStyle.ButtonHeight / 2));
        label.AddComponent<LocalizedLabel>().SetTerm(ButtonTerm);
        button.OnClick.AddListener(window.HideWindow);
        return window;
    }
}
