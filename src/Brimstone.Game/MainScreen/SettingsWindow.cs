/*
 * Builds the settings window and the display button that opens it, and keeps the window's rows in
 * step with the game's services. BuildTemplate creates the controls, binds them to the handlers
 * and stores the changing parts in fields, so it has to run before InitWindow or OnShow.
 * InitWindow then decides which rows apply to this build and device, while OnShow and OnHide begin
 * and end the following of log-in events. The sound, music and account rows are redrawn from their
 * service's current state, with no copy kept here. The support mail is put together by static
 * methods that fit the session log into a limited link length.
 */
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Brimstone.Engine;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Behaviors;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Profile;
using Brimstone.Game.Core.Saves;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.Features.Offers;
using Brimstone.Game.Services;

namespace Brimstone.Game.MainScreen;

/// <summary>
/// The player's switches (sound, music, haptics), the account actions (social log-in, Sign in with Apple,
/// restore purchases), the language, the credits, support, the cross-promotion banners, a privacy-policy
/// link for players in California and, once unlocked, the cheats menu.
/// </summary>
public sealed class SettingsWindow : BaseWindow
{
    public const string TitleTerm = "SettingsTitle";
    public const string SoundTerm = "SettingsSound";
    public const string MusicTerm = "SettingsMusic";
    public const string HapticsTerm = "SettingsHaptics";
    public const string FacebookLoggedTerm = "SettingsFacebookLogged";
    public const string FacebookLoginTerm = "SettingsFacebookLogin";
    public const string AppleLoggedTerm = "SettingsAppleLogged";
    public const string AppleLoginTerm = "SettingsAppleLogin";
    public const string CloudSavesTerm = "SettingsCloudSaves";
    public const string RestorePurchasesTerm = "SettingsRestorePurchases";
    public const string LanguageTerm = "SettingsLanguage";
    public const string SupportTerm = "SettingsSupport";
    public const string DevelopersTerm = "ButtonDevelopers";
    public const string CrossPromoTerm = "SettingsCrossPromo";
    public const string CheatsTerm = "SettingsCheats";
    public const string PrivacyPolicyTerm = "SettingsPrivacyPolicy";

    public const string GameTitle = "Vexholm";
    /// <summary>
    /// Joined directly to the title in the mail subject, so the leading space is needed: "Vexholm
    /// PRO".
    /// </summary>
    public const string ProSuffix = " PRO";
    public const string MailSeparator = "________";

    /// <summary>
    /// These two windows are opened by name through ShowByName, so the strings must match the names
    /// the windows controller knows.
    /// </summary>
    private const string CheatsWindowName = "CheatsWindow";
    private const string CrossPromoBannersWindowName = "CrossPromoBannersWindow";

    /// <summary>
    /// BuildTemplate assigns these fields; until then they are null despite their non-nullable
    /// types.
    /// </summary>
    private Image _soundsButtonImage = null!, _musicButtonImage = null!, _tapticButtonImage = null!;
    private GameObject _tapticButton = null!;
    private UIButton _facebookLoginButton = null!;
    private LocalizedLabel _facebookText = null!;
    private Image _facebookLogedImage = null!;
    private UIButton appleLoginButton = null!;
    private LocalizedLabel appleText = null!;
    private Image appleLoggedImage = null!;
    private GameObject _cloudSavesEnabledText = null!;
    private GameObject _crossPromoButton = null!;
    private GameObject _supportButton = null!;
    private GameObject _cheatsButton = null!;
    private GameObject _privacyPolicy = null!;

    // Bound once, so each subscription is removed exactly as it was added.
    private readonly Action _onFacebookLogin;
    private readonly AppleAuthController.SuccessLogin _onAppleLogin;

    public SettingsWindow()
    {
        _onFacebookLogin = OnFacebookLogin;
        _onAppleLogin = OnAppleLogin;
    }

    internal Image SoundsButtonImage => _soundsButtonImage;
    internal Image MusicButtonImage => _musicButtonImage;
    internal Image TapticButtonImage => _tapticButtonImage;
    internal GameObject TapticButton => _tapticButton;
    internal UIButton FacebookLoginButton => _facebookLoginButton;
    internal Label FacebookText => _facebookText.GetComponent<Label>()!;
    internal Image FacebookLoggedImage => _facebookLogedImage;
    internal UIButton AppleLoginButton => appleLoginButton;
    internal Label AppleText => appleText.GetComponent<Label>()!;
    internal GameObject CloudSavesEnabledText => _cloudSavesEnabledText;
    internal GameObject CrossPromoButton => _crossPromoButton;
    internal GameObject SupportButton => _supportButton;
    internal GameObject CheatsButton => _cheatsButton;
    internal GameObject PrivacyPolicy => _privacyPolicy;
    internal Label Title { get; private set; } = null!;
    internal UIButton RestoreButton { get; private set; } = null!;
    internal UIButton LanguageButton { get; private set; } = null!;
    internal UIButton DevelopersButton { get; private set; } = null!;

    public override void OnShow()
    {
        base.OnShow();
        // Log-in events are followed only between OnShow and OnHide. Each OnShow therefore needs
        // its matching OnHide, or the handlers would be added twice.
        SocialInterface.OnLoginEvent += _onFacebookLogin;
        AppleAuthController.OnSuccessLogin += _onAppleLogin;
        var profile = ProfileManager.Instance;
        // BuildTemplate leaves the cheats button hidden, so a profile already marked needs it
        // shown again here.
        if (profile.IsCheater) UnlockCheats();
        _privacyPolicy.SetActive(profile.NeedShowPrivacyPolicy());
    }

    public override void OnHide()
    {
        // Both events are static. Handlers left on them would keep this window reachable and
        // redraw it after it was hidden.
        SocialInterface.OnLoginEvent -= _onFacebookLogin;
        AppleAuthController.OnSuccessLogin -= _onAppleLogin;
        base.OnHide();
    }

    public override void InitWindow()
    {
        // On this network's builds the log-in and support rows go. The steps below do not bring
        // them back: DisplayFacebookButtonCurrentState changes the button's look and the
        // cloud-saves note, but never activates the button itself.
        if (BuildConfig.Instance.usingSocialNetwork == SocialNetworkType.Odnoklassniki)
        {
            _facebookLoginButton.GameObject.SetActive(false);
            _supportButton.SetActive(false);
        }
        TryToShowCrossPromoButton();
        // With the log-in unavailable the row is hidden and the Facebook step does not touch the
        // cloud-saves note. Only the Apple step can then show it, and only on an iPhone; elsewhere
        // the note keeps its state, which is hidden as built.
        if (FacebookLoginAvailable) DisplayFacebookButtonCurrentState();
        else _facebookLoginButton.GameObject.SetActive(false);
        DisplayAppleButtonCurrentState();
        InitSoundsButtons();
        // The face is set even where haptics are unsupported and the whole cell is hidden.
        _tapticButton.SetActive(HapticsSwitch.IsSupported);
        ShowTaptic(HapticsSwitch.IsOn);
    }

    /// <summary>The cheats button shows from now on, for the rest of the run.</summary>
    public void UnlockCheats()
    {
        ProfileManager.Instance.IsCheater = true;
        _cheatsButton.SetActive(true);
    }

    /// <summary>The banners button is offered exactly while the cross-promotion runs.</summary>
    public void TryToShowCrossPromoButton() => _crossPromoButton.SetActive(ProfileManager.Instance.CrossPromo.IsCrossPromoEnabled);

    /// <summary>Logged out, the button invites to log in; logged in, it says so and takes no taps.</summary>
    public void DisplayFacebookButtonCurrentState()
    {
        var logged = SocialInterface.Instance.IsLoggedIn;
        ShowAccount(_facebookLoginButton, _facebookText, _facebookLogedImage, logged, FacebookLoggedTerm, FacebookLoginTerm);
        // Cloud saves come with an account, and are offered with the social features only.
        _cloudSavesEnabledText.SetActive((logged || AppleAuthController.Instance.IsLogged) && FacebookLoginAvailable);
    }

    /// <summary>Sign in with Apple exists on the iPhone only; there it decides the cloud-saves note.</summary>
    public void DisplayAppleButtonCurrentState()
    {
        // Returning here leaves the cloud-saves note as the Facebook step set it, so other
        // platforms follow that method's rule alone.
        if (GameApp.Platform != RuntimePlatform.IPhonePlayer)
        {
            appleLoginButton.GameObject.SetActive(false);
            return;
        }
        var signed = AppleAuthController.Instance.IsLogged;
        ShowAccount(appleLoginButton, appleText, appleLoggedImage, signed, AppleLoggedTerm, AppleLoginTerm);
        _cloudSavesEnabledText.SetActive(signed || SocialInterface.Instance.IsLoggedIn);
    }

    public void InitSoundsButtons()
    {
        var sprites = SpriteConfig.Instance.settings;
        var sounds = SoundsController.Instance;
        // Without a sounds controller both switches are drawn as off.
        ShowSwitch(_soundsButtonImage, sounds?.SoundsIsOn ?? false, sprites.soundOn, sprites.soundOff);
        ShowSwitch(_musicButtonImage, sounds?.MusicIsOn ?? false, sprites.musicOn, sprites.musicOff);
    }

    // ---- control handlers ----

    public void OnSoundButton()
    {
        // Without a controller a tap changes nothing. Otherwise the faces are redrawn from the
        // controller after the change, so they show the state it really holds.
        if (SoundsController.Instance is not { } sounds) return;
        sounds.ChangeSounds();
        InitSoundsButtons();
    }

    public void OnMusicButton()
    {
        if (SoundsController.Instance is not { } sounds) return;
        sounds.ChangeMusic();
        InitSoundsButtons();
    }

    /// <summary>
    /// The face follows the value Toggle returns, without a second read of IsOn.
    /// </summary>
    public void OnTapticButton() => ShowTaptic(HapticsSwitch.Toggle());

    /// <summary>
    /// No callback is passed. The row is redrawn through OnLoginEvent, which OnShow subscribes to.
    /// </summary>
    public void OnFacebookButton() => SocialInterface.Instance.Login(null);

    // A sign-in that fails shows nothing.
    public void OnAppleButton() => AppleAuthController.Instance.Login(static _ => { });

    public void OnRestorePurchases() => Payment.Instance.RestorePurchases();

    public void OnChangeLanguageButton()
    {
        // This window closes first and unconditionally, so without a windows controller the player
        // is back at the display with no window opened.
        HideWindow();
        WindowsController.Instance?.Show<ChangeLanguageWindow>();
    }

    public void OnDevelopersButton()
    {
        EngineLog.Info("OnDevelopersButton");
        HideWindow();
        WindowsController.Instance?.Show<DevelopersWindow>();
    }

    /// <summary>Opens a mail to support with the build, the account, the device and this session's log.</summary>
    public void OnReportButton()
    {
        var address = BuildSupportMailAddress();
        // The plain support address goes along with the full link. A false result is only logged
        // here.
        if (!AddressWindow.OpenMail(address, BuildConfig.Instance.supportMailAddress)) GameLogger.Log(this, "Could not open the support mail");
    }

    public void OnCrossPromoButton() => ShowByName(CrossPromoBannersWindowName);

    public void OnCheatsButtonClick() => ShowByName(CheatsWindowName);

    // ---- event handlers ----

    public void OnFacebookLogin() => DisplayFacebookButtonCurrentState();

    /// <summary>
    /// The tokens are not used; the row is redrawn from the controller's own log-in state.
    /// </summary>
    public void OnAppleLogin(string idToken, string rawNonce, string accessToken) => DisplayAppleButtonCurrentState();

    // ---- the support mail ----

    /// <summary>
    /// The longest mail link handed on. The mail program receives the link on its command line, which
    /// holds 32767 characters on Windows; a longer link would open no mail at all.
    /// </summary>
    public const int MaxMailLinkLength = 30_000;

    /// <summary>
    /// The mail link: the support address with the escaped subject and body. The body ends with as many
    /// of the session log's newest whole lines as the link has room for.
    /// </summary>
    internal static string BuildSupportMailAddress()
    {
        // The fixed part is built first because its length decides how much room the log gets. If
        // it takes 600 characters, 29,400 remain for the escaped log.
        var link = "mailto:" + BuildConfig.Instance.supportMailAddress
            + "?subject=" + Helper.GetMyEscapeURL(SupportMailSubject())
            + "&body=" + Helper.GetMyEscapeURL(SupportMailDiagnostics() + MailLineBreak);
        // A missing log manager gives an empty log, and the mail then carries the diagnostics
        // alone.
        var log = GameLogManager.Instance?.GetCurrentSessionLog() ?? "";
        return link + Helper.GetMyEscapeURL(log[NewestLinesStart(log, MaxMailLinkLength - link.Length)..]);
    }

    /// <summary>"{title} - {platform version} - {UTC now}".</summary>
    internal static string SupportMailSubject()
    {
        var title = GameTitle + (GameConfig.Instance.isProVersion ? ProSuffix : "");
        // The invariant culture gives the date the same form whatever the device's language, so
        // subjects from different players can be compared.
        return string.Format(CultureInfo.InvariantCulture, "{0} - {1} - {2}",
            title, BuildConfig.Instance.GetPlatformVersion(), GameApp.Engine.Clock.UtcNow.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Two breaks leave an empty line between the diagnostics, and between the last of them and the
    /// log.
    /// </summary>
    private const string MailLineBreak = "\n\n";

    // The body's lines before the session log.
    private static string SupportMailDiagnostics() => string.Join(MailLineBreak,
        MailSeparator,
        "FirebaseUserId: " + FirebaseStorageManager.Instance.CurrentUserId,
        "Model: " + Helper.DeviceModel,
        "OS: " + RuntimeInformation.OSDescription,
        "Version: " + BuildConfig.Instance.GetVersion(),
        MailSeparator);

    // Where the newest whole lines of the log begin whose escaped text takes at most room characters.
    // Escaping works character by character, and a cut after a line break splits no character.
    private static int NewestLinesStart(string log, int room)
    {
        // Walks back from the end one line at a time. For "a\nbb\ncc\n" start goes 8, 5, 2, 0. If
        // the escaped lines take 4, 5 and 5 characters and the room is 11, "cc" and "bb" bring
        // used to 10, "a" would make it 14, and 2 is returned, so the mail gets "bb\ncc\n".
        var start = log.Length;
        var used = 0;
        while (start > 0)
        {
            // The character at start - 1 is the break that ends the line being measured, so the
            // search for the previous break begins one before it. When none is found, -1 + 1 gives
            // 0, the first line. Below 2 there is nothing to search, and start - 2 would be a
            // negative index.
            var lineStart = start < 2 ? 0 : log.LastIndexOf('\n', start - 2) + 1;
            // Measured after escaping, since one character can become several in the link.
            used += Helper.GetMyEscapeURL(log[lineStart..start]).Length;
            // Leaving before start moves drops the overflowing line whole. If the newest line
            // alone is too long, or room is negative, start is still log.Length and the caller's
            // slice is empty.
            if (used > room) break;
            start = lineStart;
        }
        return start;
    }

    // ---- state helpers ----

    private static bool FacebookLoginAvailable => BehaviorsManager.Instance.FacebookLoginAvailable.Enabled;

    /// <summary>
    /// Shared by both account rows. Logged in, the face stops taking the pointer, the button is
    /// disabled, the text changes to the logged-in term and the mark appears; logged out, all four
    /// are reversed. Without a target graphic only the pointer step is skipped.
    /// </summary>
    private static void ShowAccount(UIButton button, LocalizedLabel text, Image mark, bool logged, string loggedTerm, string loginTerm)
    {
        if (button.TargetGraphic is { } face) face.RaycastTarget = !logged;
        button.Interactable = !logged;
        text.SetTerm(logged ? loggedTerm : loginTerm);
        mark.GameObject.SetActive(logged);
    }

    private void ShowTaptic(bool on)
    {
        var sprites = SpriteConfig.Instance.settings;
        ShowSwitch(_tapticButtonImage, on, sprites.tapticOn, sprites.tapticOff);
    }

    // Without its picture a switch still reads: a lava face when on, ash when off.
    private static void ShowSwitch(Image image, bool on, Sprite? onSprite, Sprite? offSprite)
    {
        var sprite = on ? onSprite : offSprite;
        image.Sprite = sprite;
        // Switch builds the face in ash, so the colour has to go back to white once there is a
        // sprite to show.
        image.Color = sprite is not null ? Color.White : on ? WindowStyle.Lava : WindowStyle.Ash;
    }

    /// <summary>
    /// The opening window's name goes along as the second argument. Without a controller nothing
    /// happens.
    /// </summary>
    private void ShowByName(string windowName) => WindowsController.Instance?.TryShow(windowName, nameof(SettingsWindow));

    // ---- look ----

    private static readonly Vector2 PanelSize = new(940, 1660);
    private const float SwitchSize = 180;
    private const float RowWidth = 720;
    private const float RowHeight = 120;

    internal static SettingsWindow BuildTemplate(GameObject root)
    {
        // The component comes first, because BuildFrame is called on it and the button handlers
        // below are bound to it.
        var window = root.AddComponent<SettingsWindow>();
        // The display's button from BuildHudButton carries the same tag, so the tag alone does not
        // tell the two apart.
        root.Tag = TutorialTargets.Settings;
        window.Title = window.BuildFrame(PanelSize, "", closeButton: true);
        window.Title.AddComponent<LocalizedLabel>().SetTerm(TitleTerm);
        // BuildFrame has to come before this line, which takes _content as already set.
        var content = window._content!.GameObject;

        var list = content.CreateUiChild("List");
        list.GetComponent<RectTransform>()!.Stretch();
        var layout = list.AddComponent<VerticalLayoutGroup>();
        // With all eleven rows shown, the heights add up to 1326 and the ten gaps to 220, 1546 in
        // total against a panel height of 1660. One more row button would need 142 and no longer
        // fit.
        layout.Spacing = 22;
        layout.ChildAlignmentX = HorizontalAlignment.Center;
        layout.ChildAlignmentY = VerticalAlignment.Middle;

        var switches = list.CreateUiChild("Switches");
        switches.GetComponent<RectTransform>()!.SizeDelta = new Vector2(RowWidth, SwitchSize + 70);
        var row = switches.AddComponent<HorizontalLayoutGroup>();
        // Three cells of 200 and two gaps of 50 make 700, just inside the row's width of 720. A
        // wider face or gap, or a fourth switch, needs a new RowWidth.
        row.Spacing = 50;
        row.ChildAlignmentX = HorizontalAlignment.Center;
        (_, window._soundsButtonImage) = Switch(switches, "SoundButton", SoundTerm, window.OnSoundButton);
        (_, window._musicButtonImage) = Switch(switches, "MusicButton", MusicTerm, window.OnMusicButton);
        (window._tapticButton, window._tapticButtonImage) = Switch(switches, "TapticButton", HapticsTerm, window.OnTapticButton);

        (window._facebookLoginButton, window._facebookText, window._facebookLogedImage) = AccountButton(list, "FacebookButton", FacebookLoginTerm, window.OnFacebookButton);
        (window.appleLoginButton, window.appleText, window.appleLoggedImage) = AccountButton(list, "AppleButton", AppleLoginTerm, window.OnAppleButton);

        var note = WindowStyle.Text(list, "CloudSavesNote", "", 40, WindowStyle.Gold);
        note.RectTransform.SizeDelta = new Vector2(RowWidth, 56);
        note.AddComponent<LocalizedLabel>().SetTerm(CloudSavesTerm);
        // Kept as a GameObject because only its visibility changes. It starts hidden until one of
        // the account methods finds a log-in.
        window._cloudSavesEnabledText = note.GameObject;
        note.GameObject.SetActive(false);

        window.RestoreButton = RowButton(list, "RestoreButton", RestorePurchasesTerm, window.OnRestorePurchases, secondary: true).Button;
        window.LanguageButton = RowButton(list, "LanguageButton", LanguageTerm, window.OnChangeLanguageButton).Button;
        window._supportButton = RowButton(list, "SupportButton", SupportTerm, window.OnReportButton, secondary: true).Button.GameObject;
        window.DevelopersButton = RowButton(list, "DevelopersButton", DevelopersTerm, window.OnDevelopersButton, secondary: true).Button;
        window._crossPromoButton = RowButton(list, "CrossPromoButton", CrossPromoTerm, window.OnCrossPromoButton, secondary: true).Button.GameObject;
        window._cheatsButton = RowButton(list, "CheatsButton", CheatsTerm, window.OnCheatsButtonClick, secondary: true).Button.GameObject;
        // Stays hidden until UnlockCheats runs, either from a direct call or from OnShow for a
        // marked profile.
        window._cheatsButton.SetActive(false);

        var privacy = WindowStyle.Text(list, "PrivacyPolicy", "", 40, WindowStyle.Gold);
        privacy.RectTransform.SizeDelta = new Vector2(RowWidth, 60);
        privacy.RichText = true;
        privacy.RaycastTarget = true;
        // The policy's address is passed as the term's argument, so the translated text decides
        // where the link stands. Rich text and pointer input are switched on above for the link
        // component, which is given this same label.
        privacy.AddComponent<LocalizedLabel>().SetTerm(PrivacyPolicyTerm, BuildConfig.Instance.privacyPolicyAddress);
        privacy.AddComponent<TextLink>()._textWithLinks = privacy;
        window._privacyPolicy = privacy.GameObject;
        // OnShow decides the visibility from the profile each time the window is shown.
        privacy.GameObject.SetActive(false);
        return window;
    }

    // A round switch face over its caption; the face alone takes the pointer.
    private static (GameObject Cell, Image Face) Switch(GameObject parent, string name, string captionTerm, Action onClick)
    {
        // The cell is 70 taller than the face. The caption takes the lowest 56, which leaves 14
        // between the two.
        var cell = parent.CreateUiChild(name);
        cell.GetComponent<RectTransform>()!.SizeDelta = new Vector2(SwitchSize + 20, SwitchSize + 70);
        var face = WindowStyle.Panel(cell, "Face", WindowStyle.Ash, SwitchSize / 2);
        // Anchored at the top centre and lowered by half its size, so the face's upper edge meets
        // the cell's.
        WindowStyle.Place(face.RectTransform, new Vector2(0.5f, 1), new Vector2(SwitchSize), new Vector2(0, -SwitchSize / 2));
        face.PreserveAspect = true;
        face.RaycastTarget = true;
        var caption = WindowStyle.Text(cell, "Caption", "", 36, WindowStyle.Bone);
        WindowStyle.Place(caption.RectTransform, new Vector2(0.5f, 0), new Vector2(SwitchSize + 20, 56), new Vector2(0, 28));
        caption.WordWrap = false;
        caption.AddComponent<LocalizedLabel>().SetTerm(captionTerm);
        var button = face.AddComponent<UIButton>();
        button.TargetGraphic = face;
        button.OnClick.AddListener(onClick);
        return (cell, face);
    }

    /// <summary>
    /// Builds one full-width row: a lava face by default, an ash one when secondary. The button's
    /// text is created empty and then filled by the localised label, which is returned so that
    /// callers can change the term later.
    /// </summary>
    private static (RectTransform Root, UIButton Button, LocalizedLabel Label) RowButton(GameObject parent, string name, string term, Action onClick, bool secondary = false)
    {
        var skin = WindowStyle.Skin;
        var (root, button, label) = secondary
            ? WindowStyle.UIButton(parent, name, "", skin.secondaryButton, WindowStyle.Ash, WindowStyle.Soot)
            : WindowStyle.UIButton(parent, name, "", skin.button, WindowStyle.Lava, WindowStyle.LavaDark);
        root.SizeDelta = new Vector2(RowWidth, RowHeight);
        label.FontSize = 48;
        var localized = label.AddComponent<LocalizedLabel>();
        localized.SetTerm(term);
        button.OnClick.AddListener(onClick);
        return (root, button, localized);
    }

    // An account button: its label and, once logged in, a mark at its right end.
    private static (UIButton, LocalizedLabel, Image) AccountButton(GameObject parent, string name, string term, Action onClick)
    {
        var (_, button, label) = RowButton(parent, name, term, onClick);
        // The mark is a child of the button's face, so it is placed relative to the face's right
        // edge.
        var face = button.TargetGraphic!.GameObject;
        var mark = WindowStyle.Panel(face, "LoggedMark", Color.White);
        WindowStyle.Place(mark.RectTransform, new Vector2(1, 0.5f), new Vector2(76), new Vector2(-60, 4));
        // Without a sprite the mark becomes a gold disc: 38 is half its size of 76. If that size
        // changes, the radius must follow.
        if (SpriteConfig.Instance.settings.loggedMark is { } sprite)
        {
            mark.Sprite = sprite;
            mark.PreserveAspect = true;
        }
        else
        {
            mark.Color = WindowStyle.Gold;
            mark.CornerRadius = 38;
        }
        // Hidden until ShowAccount finds the account logged in.
        mark.GameObject.SetActive(false);
        // The label keeps clear of the mark, and a long account state takes two lines.
        var text = label.GetComponent<Label>()!;
        // The mark's centre lies 60 from the right edge and it is 76 wide, so it covers 22 to 98
        // from that edge; an inset of 110 leaves 12 free. The equal inset on the left keeps the
        // text area centred in the button.
        text.RectTransform.Stretch(110, 0, 110, 0);
        // Replaces the 48 set by RowButton, so it has to come after that call.
        text.FontSize = 42;
        text.WordWrap = true;
        return (button, label, mark);
    }

    // ---- the display's button ----

    /// <summary>Diameter of the display's settings button, in canvas units.</summary>
    public const float HudButtonSize = 150;
    // Under the gems counter, at the right edge.
    private static readonly Vector2 HudButtonOffset = new(-100, -235);

    /// <summary>
    /// Builds the display's settings button under <paramref name="parent"/>: a round face with the cog that
    /// opens this window through its window button; hidden until the display shows it.
    /// </summary>
    public static HUDButton BuildHudButton(GameObject parent)
    {
        var go = parent.CreateUiChild("SettingsButton");
        go.Tag = TutorialTargets.Settings;
        // With a diameter of 150 and its centre 100 from the right, the button ends 25 inside the
        // parent's edge.
        WindowStyle.Place(go.GetComponent<RectTransform>()!, new Vector2(1, 1), new Vector2(HudButtonSize), HudButtonOffset);
        var hud = SpriteConfig.Instance.hud;
        var image = go.AddComponent<Image>();
        // Without a face sprite, a radius of half the size turns the plain image into an ember
        // disc.
        if (hud.roundButton is { } face) image.Sprite = face;
        else
        {
            image.Color = WindowStyle.Ember;
            image.CornerRadius = HudButtonSize / 2;
        }
        image.PreserveAspect = true;
        image.RaycastTarget = true;
        // Without a cog sprite the button keeps its bare face and still opens the window.
        if (hud.settingsIcon is { } icon)
        {
            var picture = WindowStyle.Panel(go, "Icon", Color.White);
            picture.Sprite = icon;
            picture.PreserveAspect = true;
            // The cog is 93 across on the 150 face and sits 6 above its centre.
            WindowStyle.Place(picture.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(HudButtonSize * 0.62f), new Vector2(0, HudButtonSize * 0.04f));
        }
        var opener = go.AddComponent<ButtonWindow>();
        // The target is set before the opener is handed to the button below.
        opener.targetWindow = ButtonWindow.WindowType.Settings;
        var button = go.AddComponent<HUDButtonWithText>();
        // The middle entry is null because no text is built for this button; the face and the
        // opener keep their positions in the list.
        button.UpdateInfo([image, null, opener]);
        // The canvas group is assigned before ResetToHide is called. The caller receives a button
        // that is reset to hidden and not interactable, and has to show it before it can be used.
        button._canvasGroup = go.AddComponent<CanvasGroup>();
        button.ResetToHide();
        button.interactable = false;
        return button;
    }
}
