/*
 * Offers the banjo man's playing in exchange for a video, or only tells about him in the pro
 * build. InitWindow binds the buttons and has InitBanjoMan fill in the texts, which runs again at
 * each language change. In the other builds the start button asks AdsManager for a video, and its
 * callback, OnAdFinished, closes the window and activates him through ProfileManager. The pro
 * button closes the window and activates nothing. Start and close clicks both report the same
 * tutorial action, and OnHide undoes the bindings.
 */
using System.Globalization;
using System.Numerics;
using Brimstone.Engine;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Profile;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.Services;
using UiButton = Brimstone.Engine.Button;

namespace Brimstone.Game.MainScreen;

/// <summary>
/// The banjo man's offer: for a rewarded video he plays, and the plots pay a multiple of their gold for a
/// while. The pro build has no video; its button only closes.
/// </summary>
public sealed class BanjoWindow : BaseWindow
{
    public const string TitleTerm = "BanjoTitle";
    public const string TextTerm = "BanjoDescFreePro";
    public const string ButtonTerm = "BanjoButtonTextFreePro";
    public const string ProTitleTerm = "AndroidPro/BanjoTitle";
    public const string ProTextTerm = "AndroidPro/BanjoDesc";
    public const string ProButtonTerm = "AndroidPro/BanjoButtonText";
    private const float PanelWidth = 900, PanelHeight = 1060;

    private Label _title = null!;
    private Label _text = null!;
    private UIButton _nonProButton = null!;
    private Label _nonProButtonText = null!;
    private UIButton _proButton = null!;
    private Label _proButtonText = null!;
    /// <summary>
    /// UiButton is the alias for the engine's own Button, a different type from the UIButton of the
    /// two start buttons.
    /// </summary>
    private UiButton _closeButton = null!;
    private Image _banjoMan = null!;
    /// <summary>
    /// Made once in the constructor, so the instance added to the static language event is the one
    /// taken off again.
    /// </summary>
    private readonly ProfileManager.Callback _onLanguageChanged;
    private readonly Action _onAdFinished;

    public BanjoWindow()
    {
        _onLanguageChanged = InitBanjoMan;
        _onAdFinished = OnAdFinished;
    }

    internal Label Title => _title;
    internal Label Text => _text;
    internal Label ButtonText => _nonProButtonText;

    /// <summary>The watch-video button, for the tutorial hand.</summary>
    public GameObject TutorialWatchAdButton => _nonProButton.GameObject;

    public override void InitWindow()
    {
        // Both start buttons share one handler, which checks the build itself; InitBanjoMan leaves
        // just one of them active.
        _nonProButton.OnClick.AddListener(OnStartButtonClick);
        _proButton.OnClick.AddListener(OnStartButtonClick);
        _closeButton.OnClick.AddListener(OnCloseButton);
        ProfileManager.OnLanguageChanged += _onLanguageChanged;
        InitBanjoMan();
    }

    public override void OnHide()
    {
        _nonProButton.OnClick.RemoveListener(OnStartButtonClick);
        _proButton.OnClick.RemoveListener(OnStartButtonClick);
        _closeButton.OnClick.RemoveListener(OnCloseButton);
        ProfileManager.OnLanguageChanged -= _onLanguageChanged;
        base.OnHide();
    }

    /// <summary>
    /// A second removal after OnHide is harmless, and this one covers a window destroyed while
    /// still open.
    /// </summary>
    protected override void OnDestroy() => ProfileManager.OnLanguageChanged -= _onLanguageChanged;

    /// <summary>Fills the window: his figure, and the multiplier he gives in this build.</summary>
    public void InitBanjoMan()
    {
        var special = ButtonBanjo.IsSpecial;
        WindowStyle.SetPicture(_banjoMan, ButtonBanjo.FigureSprite);
        var config = GameConfig.Instance;
        var pro = config.isProVersion;
        // The two buttons stand in the same spot, so one is switched on exactly when the other is
        // off.
        _proButton.GameObject.SetActive(pro);
        _nonProButton.GameObject.SetActive(!pro);
        if (pro)
        {
            _title.Text = ScriptLocalization.Get(ProTitleTerm);
            // The number in the pro text is the profile's count of pro clicks, not a multiplier;
            // the special figure changes only the picture here.
            _text.Text = string.Format(CultureInfo.InvariantCulture, ScriptLocalization.Get(ProTextTerm).Replace("\\n", "\n"), ProfileManager.Instance.ProBanjoClicks);
            _proButtonText.Text = ScriptLocalization.Get(ProButtonTerm);
            return;
        }
        var banjo = config.banjoOldman;
        // The free pro build has its own base multiplier, and the special banjo man multiplies
        // whichever base was chosen: a base of 2 with a secretary factor of 3 would read 6. The
        // result goes only into the text, since ActivateBanjoOldman is called without it, so a
        // change here alters what is promised and not what is paid.
        var multiplier = config.isFreeProVersion ? banjo.FreeProMultiplier : banjo.Multiplier;
        if (special) multiplier *= banjo.MultiplierFromSecretary;
        _title.Text = ScriptLocalization.Get(TitleTerm);
        _text.Text = string.Format(CultureInfo.InvariantCulture, ScriptLocalization.Get(TextTerm), multiplier).Replace("\\n", "\n");
        _nonProButtonText.Text = ScriptLocalization.Get(ButtonTerm);
    }

    /// <summary>The start button: a video, and he plays once it has been watched.</summary>
    public void OnStartButtonClick()
    {
        // Reported before the build is checked and before any video starts, so the tutorial hears
        // of the click whether or not the video is watched to its end.
        TutorialManager.Instance.UpdateStep(TutorialAction.BanjoRainWatchAds);
        if (GameConfig.Instance.isProVersion)
        {
            HideWindow();
            return;
        }
        // The window stays open while the video is requested; closing it and starting the banjo
        // man are both left to the callback.
        AdsManager.Instance.ShowVideo(VideoType.Inspector, _onAdFinished, null);
    }

    /// <summary>
    /// The one place in this window that sets him playing, reached through the video's callback and
    /// not straight from a click.
    /// </summary>
    public void OnAdFinished()
    {
        HideWindow();
        ProfileManager.Instance.ActivateBanjoOldman();
    }

    /// <summary>
    /// Sends the same action as the start button, so a tutorial step waiting for it is also told
    /// when the player declines.
    /// </summary>
    public void OnCloseButton() => TutorialManager.Instance.UpdateStep(TutorialAction.BanjoRainWatchAds);

    internal static BanjoWindow BuildTemplate(GameObject root)
    {
        var window = root.AddComponent<BanjoWindow>();
        // Comes first because the close image and the content object used below belong to the
        // frame.
        window._title = window.BuildFrame(new Vector2(PanelWidth, PanelHeight), "", closeButton: true);
        // The frame's close button closes; this window only adds its report to the tutorial.
        window._closeButton = window._closeImage!.GetComponent<UiButton>()!;
        var content = window._content!.GameObject;

        window._banjoMan = WindowStyle.Emblem(content, null, 380, 340, -200);
        window._text = WindowStyle.Text(content, "Description", "", 46, WindowStyle.Bone);
        WindowStyle.Place(window._text.RectTransform, new Vector2(0.5f, 1), new Vector2(PanelWidth - 112, 240), new Vector2(0, -530));

        (window._nonProButton, window._nonProButtonText) = BuildStartButton(content, "WatchButton", SpriteConfig.Instance.priceIcons.videoAd);
        (window._proButton, window._proButtonText) = BuildStartButton(content, "ProButton", null);
        return window;
    }

    private static (UIButton Button, Label Label) BuildStartButton(GameObject content, string name, Sprite? icon)
    {
        var (root, button, label) = WindowStyle.UIButton(content, name, "", WindowStyle.Skin.button, WindowStyle.Lava, WindowStyle.LavaDark);
        // Both start buttons get this same place, which works because only one is active at a
        // time.
        WindowStyle.Place(root, new Vector2(0.5f, 0), new Vector2(600, WindowStyle.ButtonHeight), new Vector2(0, WindowStyle.ButtonHeight / 2 + 20));
        // The pro button passes no icon, as it leads to no video, and keeps a plain caption.
        if (icon is not null) WindowStyle.FaceIcon(button, label, icon, 92);
        return (button, label);
    }
}
