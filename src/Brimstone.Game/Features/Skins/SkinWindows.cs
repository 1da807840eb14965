using System.Numerics;
using Brimstone.Engine;
using Brimstone.Game.Core.Ui;

namespace Brimstone.Game.Features.Skins;

/// <summary>The layout the two skin windows share: the skin's icon on its glow, a line of text, and two buttons side by side.</summary>
internal static class SkinWindowLayout
{
    public const float PanelWidth = 900, PanelHeight = 940;
    private const float ButtonWidth = 360, ButtonGap = 40;

    public readonly record struct Parts(Image Icon, UIButton Main, UIButton Other);

    /// <summary>Lays the parts into the window's content; <paramref name="mainTerm"/> is the lava button on the left.</summary>
    public static Parts Build(GameObject content, string descriptionTerm, string mainTerm, string otherTerm)
    {
        var icon = WindowStyle.Emblem(content, null, 380, 300, -150);
        var description = WindowStyle.Text(content, "Description", "", 48, WindowStyle.Bone);
        description.RectTransform.Stretch(20, WindowStyle.ButtonHeight + 40, 20, 360);
        description.AddComponent<LocalizedLabel>().SetTerm(descriptionTerm);

        var (mainRoot, main, mainLabel) = WindowStyle.UIButton(content, "MainButton", "", WindowStyle.Skin.button, WindowStyle.Lava, WindowStyle.LavaDark);
        WindowStyle.Place(mainRoot, new Vector2(0.5f, 0), new Vector2(ButtonWidth, WindowStyle.ButtonHeight),
            new Vector2(-(ButtonWidth + ButtonGap) / 2, WindowStyle.ButtonHeight / 2));
        mainLabel.AddComponent<LocalizedLabel>().SetTerm(mainTerm);

        var (otherRoot, other, otherLabel) = WindowStyle.UIButton(content, "OtherButton", "", WindowStyle.Skin.secondaryButton, WindowStyle.Ash, WindowStyle.Soot);
        WindowStyle.Place(otherRoot, new Vector2(0.5f, 0), new Vector2(ButtonWidth, WindowStyle.ButtonHeight),
            new Vector2((ButtonWidth + ButtonGap) / 2, WindowStyle.ButtonHeight / 2));
        otherLabel.AddComponent<LocalizedLabel>().SetTerm(otherTerm);
        return new Parts(icon, main, other);
    }
}

/// <summary>
/// Announces a skin the player has just opened. The change-for-all button asks, in the attention window,
/// whether every planted goods should wear it; the continue button just closes.
/// </summary>
public sealed class NewSkinAvailableWindow : BaseWindow
{
    public const string TitleTerm = "NewSkinWindowTitle";
    public const string DescriptionTerm = "NewSkinWindowDescription";
    public const string ChangeAllTerm = "NewSkinWindowChangeAll";
    public const string ContinueTerm = "NewSkinWindowContinue";

    private Image skinIcon = null!;
    private UIButton changeSkinForAllSlotsButton = null!;
    private UIButton continueButton = null!;
    private string _skinId = "";

    internal Image SkinIcon => skinIcon;
    internal UIButton ChangeSkinForAllSlotsButton => changeSkinForAllSlotsButton;
    internal UIButton ContinueButton => continueButton;

    public void Setup(string skinId)
    {
        _skinId = skinId;
        WindowStyle.SetPicture(skinIcon, SkinsConfig.Instance.GetSkinIcon(skinId));
    }

    public override void InitWindow()
    {
        changeSkinForAllSlotsButton.OnClick.AddListener(OpenAttentionWindow);
        continueButton.OnClick.AddListener(HideWindow);
    }

    public override void OnHide()
    {
        changeSkinForAllSlotsButton.OnClick.RemoveListener(OpenAttentionWindow);
        continueButton.OnClick.RemoveListener(HideWindow);
        base.OnHide();
    }

    public void OpenAttentionWindow()
    {
        WindowsController.Instance?.Show<ChangeSkinAttentionWindow>().Init(_skinId);
        HideWindow();
    }

    internal static NewSkinAvailableWindow BuildTemplate(GameObject root)
    {
        var window = root.AddComponent<NewSkinAvailableWindow>();
        window.BuildFrame(new Vector2(SkinWindowLayout.PanelWidth, SkinWindowLayout.PanelHeight), "", closeButton: true)
            .AddComponent<LocalizedLabel>().SetTerm(TitleTerm);
        var parts = SkinWindowLayout.Build(window._content!.GameObject, DescriptionTerm, ChangeAllTerm, ContinueTerm);
        (window.skinIcon, window.changeSkinForAllSlotsButton, window.continueButton) = (parts.Icon, parts.Main, parts.Other);
        return window;
    }
}

/// <summary>Asks whether every goods already planted on the farm should wear the new skin.</summary>
public sealed class ChangeSkinAttentionWindow : BaseWindow
{
    public const string TitleTerm = "ChangeSkinWindowTitle";
    public const string DescriptionTerm = "ChangeSkinWindowDescription";
    public const string AcceptTerm = "ChangeSkinWindowAccept";
    public const string DenyTerm = "ChangeSkinWindowDeny";

    private Image _skinIcon = null!;
    private UIButton acceptButton = null!;
    private UIButton denyButton = null!;
    private string _skinId = "";

    internal UIButton AcceptButton => acceptButton;
    internal UIButton DenyButton => denyButton;

    public void Init(string skinId)
    {
        _skinId = skinId;
        WindowStyle.SetPicture(_skinIcon, SkinsConfig.Instance.GetSkinIcon(skinId));
    }

    public override void InitWindow()
    {
        acceptButton.OnClick.AddListener(ChangeBuiltSlotSkins);
        denyButton.OnClick.AddListener(HideWindow);
    }

    public override void OnHide()
    {
        acceptButton.OnClick.RemoveListener(ChangeBuiltSlotSkins);
        denyButton.OnClick.RemoveListener(HideWindow);
        base.OnHide();
    }

    public void ChangeBuiltSlotSkins()
    {
        SkinsManager.Instance.SetSkinForAllSlots(_skinId);
        HideWindow();
    }

    internal static ChangeSkinAttentionWindow BuildTemplate(GameObject root)
    {
        var window = root.AddComponent<ChangeSkinAttentionWindow>();
        window.BuildFrame(new Vector2(SkinWindowLayout.PanelWidth, SkinWindowLayout.PanelHeight), "", closeButton: true)
            .AddComponent<LocalizedLabel>().SetTerm(TitleTerm);
        var parts = SkinWindowLayout.Build(window._content!.GameObject, DescriptionTerm, AcceptTerm, DenyTerm);
        (window._skinIcon, window.acceptButton, window.denyButton) = (parts.Icon, parts.Main, parts.Other);
        return window;
    }
}
