using System.Numerics;
using Brimstone.Engine;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Ui;
using UiButton = Brimstone.Engine.Button;

namespace Brimstone.Game.Services;

/// <summary>Asks for the player's consent to personalised adverts; its one button agrees and closes it.</summary>
public sealed class GdprWindow : BaseWindow
{
    public const string TitleTerm = "GdprWindow/Title";
    public const string DescriptionTerm = "GdprWindow/Description";
    public const string AgreeTerm = "GdprWindow/Agree";

    private UiButton _agreeButton = null!;

    internal UiButton AgreeButton => _agreeButton;

    /// <summary>Runs <paramref name="callback"/> when the player agrees, before the window closes.</summary>
    public void Setup(Action callback) => _agreeButton.OnClick.AddListener(callback);

    internal static GdprWindow BuildTemplate(GameObject root)
    {
        var window = root.AddComponent<GdprWindow>();
        window.BuildFrame(new Vector2(900, 980), ScriptLocalization.Get(TitleTerm), closeButton: false);
        var content = window._content!.GameObject;
        WindowStyle.Emblem(content, SpriteConfig.Instance.priceIcons.videoAd, 260, 180, -130);
        var text = WindowStyle.Text(content, "Description", ScriptLocalization.Get(DescriptionTerm), 42, WindowStyle.Bone);
        text.RectTransform.Stretch(20, WindowStyle.ButtonHeight + 40, 20, 270);
        var (buttonRoot, agree, _) = WindowStyle.Button(content, "AgreeButton", ScriptLocalization.Get(AgreeTerm),
            WindowStyle.Skin.button, WindowStyle.Lava, WindowStyle.LavaDark);
        WindowStyle.Place(buttonRoot, new Vector2(0.5f, 0), new Vector2(520, WindowStyle.ButtonHeight), new Vector2(0, WindowStyle.ButtonHeight / 2));
        // Closing is bound first; the opener's callback, added later, still runs within the same click.
        agree.OnClick.AddListener(window.HideWindow);
        window._agreeButton = agree;
        return window;
    }
}
