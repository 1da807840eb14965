/*
 * Builds and runs the two windows that follow the opening of a skin. The static Build lays out the
 * shared frame, and a subclass supplies its terms, its entry method and the work of the main
 * button. The caller shows a window and then hands it the skin id, which ShowSkin keeps for the
 * button to use later. In the first window the main button passes that id on to the second, whose
 * main button applies it through SkinsManager. Either window can also be left through its other
 * button, which changes no skin.
 */
using System.Numerics;
using Brimstone.Engine;
using Brimstone.Game.Core.Ui;

namespace Brimstone.Game.Features.Skins;

/// <summary>
/// What the two skin windows share: the skin's icon on its glow, a line of text, and two buttons side by side,
/// the lava one doing the window's work and the other just closing it. The buttons are bound while shown.
/// </summary>
public abstract class SkinWindow : BaseWindow
{
    private const float PanelWidth = 900, PanelHeight = 940;
    private const float ButtonWidth = 360, ButtonGap = 40;

    private Image _skinIcon = null!;
    private UIButton _mainButton = null!;
    private UIButton _otherButton = null!;
    /// <summary>
    /// Holds the delegate to the subclass's OnMainButton, made once, so that InitWindow and OnHide
    /// add and remove the same instance.
    /// </summary>
    private Action? _onMain;
    /// <summary>
    /// Stays empty until ShowSkin runs, so the id has to arrive before the main button's work can
    /// mean anything.
    /// </summary>
    protected string _skinId = "";

    internal Image SkinIcon => _skinIcon;
    internal UIButton MainButton => _mainButton;
    internal UIButton OtherButton => _otherButton;

    /// <summary>The lava button's work.</summary>
    protected abstract void OnMainButton();

    /// <summary>
    /// Stores the id and looks its icon up in SkinsConfig. An id the lookup does not hold gives a
    /// null icon, yet the id is still kept and used by the main button.
    /// </summary>
    protected void ShowSkin(string skinId)
    {
        _skinId = skinId;
        WindowStyle.SetPicture(_skinIcon, SkinsConfig.Instance.GetSkinIcon(skinId));
    }

    public override void InitWindow()
    {
        _onMain ??= OnMainButton;
        _mainButton.OnClick.AddListener(_onMain);
        _otherButton.OnClick.AddListener(HideWindow);
    }

    /// <summary>
    /// Undoes exactly what InitWindow bound. A listener left behind would run once more per click
    /// after the next showing.
    /// </summary>
    public override void OnHide()
    {
        if (_onMain is not null) _mainButton.OnClick.RemoveListener(_onMain);
        _otherButton.OnClick.RemoveListener(HideWindow);
        base.OnHide();
    }

    /// <summary>
    /// T is the concrete window, so the component added to the root has the right OnMainButton.
    /// Title, description and captions start empty because their LocalizedLabel components take the
    /// terms.
    /// </summary>
    protected static T Build<T>(GameObject root, string titleTerm, string descriptionTerm, string mainTerm, string otherTerm) where T : SkinWindow, new()
    {
        var window = root.AddComponent<T>();
        window.BuildFrame(new Vector2(PanelWidth, PanelHeight), "", closeButton: true).AddComponent<LocalizedLabel>().SetTerm(titleTerm);
        var content = window._content!.GameObject;
        window._skinIcon = WindowStyle.Emblem(content, null, 380, 300, -150);
        var description = WindowStyle.Text(content, "Description", "", 48, WindowStyle.Bone);
        description.RectTransform.Stretch(20, WindowStyle.ButtonHeight + 40, 20, 360);
        description.AddComponent<LocalizedLabel>().SetTerm(descriptionTerm);
        window._mainButton = Button(content, "MainButton", mainTerm, -1, WindowStyle.Skin.button, WindowStyle.Lava, WindowStyle.LavaDark);
        window._otherButton = Button(content, "OtherButton", otherTerm, 1, WindowStyle.Skin.secondaryButton, WindowStyle.Ash, WindowStyle.Soot);
        return window;
    }

    private static UIButton Button(GameObject content, string name, string term, int side, Sprite? skin, Color face, Color lip)
    {
        var (root, button, label) = WindowStyle.UIButton(content, name, "", skin, face, lip);
        // Side is -1 for left and 1 for right: (360 + 40) / 2 puts the buttons at -200 and 200,
        // and 400 between them less a width of 360 leaves the gap of 40.
        WindowStyle.Place(root, new Vector2(0.5f, 0), new Vector2(ButtonWidth, WindowStyle.ButtonHeight),
            new Vector2(side * (ButtonWidth + ButtonGap) / 2, WindowStyle.ButtonHeight / 2));
        label.AddComponent<LocalizedLabel>().SetTerm(term);
        return button;
    }
}

/// <summary>
/// Announces a skin the player has just opened. The change-for-all button asks, in the attention window,
/// whether every planted goods should wear it; the continue button just closes.
/// </summary>
public sealed class NewSkinAvailableWindow : SkinWindow
{
    public const string TitleTerm = "NewSkinWindowTitle";
    public const string DescriptionTerm = "NewSkinWindowDescription";
    public const string ChangeAllTerm = "NewSkinWindowChangeAll";
    public const string ContinueTerm = "NewSkinWindowContinue";

    internal UIButton ChangeSkinForAllSlotsButton => MainButton;
    internal UIButton ContinueButton => OtherButton;

    public void Setup(string skinId) => ShowSkin(skinId);

    protected override void OnMainButton() => OpenAttentionWindow();

    public void OpenAttentionWindow()
    {
        // Without a windows controller the whole chain is skipped, Init included: no question is
        // asked, and this window still closes.
        WindowsController.Instance?.Show<ChangeSkinAttentionWindow>().Init(_skinId);
        HideWindow();
    }

    internal static NewSkinAvailableWindow BuildTemplate(GameObject root) =>
        Build<NewSkinAvailableWindow>(root, TitleTerm, DescriptionTerm, ChangeAllTerm, ContinueTerm);
}

/// <summary>Asks whether every goods already planted on the farm should wear the new skin.</summary>
public sealed class ChangeSkinAttentionWindow : SkinWindow
{
    public const string TitleTerm = "ChangeSkinWindowTitle";
    public const string DescriptionTerm = "ChangeSkinWindowDescription";
    public const string AcceptTerm = "ChangeSkinWindowAccept";
    public const string DenyTerm = "ChangeSkinWindowDeny";

    internal UIButton AcceptButton => MainButton;
    internal UIButton DenyButton => OtherButton;

    public void Init(string skinId) => ShowSkin(skinId);

    protected override void OnMainButton() => ChangeBuiltSlotSkins();

    public void ChangeBuiltSlotSkins()
    {
        // Records the skin for each built kind of goods and changes the figures already standing.
        // With no locations manager it returns without a change, and the window closes all the
        // same.
        SkinsManager.Instance.SetSkinForAllSlots(_skinId);
        HideWindow();
    }

    internal static ChangeSkinAttentionWindow BuildTemplate(GameObject root) =>
        Build<ChangeSkinAttentionWindow>(root, TitleTerm, DescriptionTerm, AcceptTerm, DenyTerm);
}
