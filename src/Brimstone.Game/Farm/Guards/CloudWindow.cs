/*
 * Shows one hired guard up close and lets the player extend its time or send it away. The window
 * remembers a location and a slot number: UpdateInfo must store them before InitCloud looks up the
 * guard and fills the texts. From then on Update polls the guard every frame, refreshing the
 * countdown and closing the window once the slot is empty. The buttons act through
 * LocationsManager with the same two numbers. BuildTemplate creates the parts, while InitWindow
 * and OnHide attach and detach the listeners as a pair.
 */
using System.Numerics;
using Brimstone.Engine;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Profile;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.MainScreen;
using Brimstone.Game.Services;
using UiButton = Brimstone.Engine.Button;

namespace Brimstone.Game.Farm;

/// <summary>
/// A working guard up close: its picture, name, bonus and time left, a button that keeps it longer for a
/// rewarded video (in the pro build it only closes) and one that sends it away at once.
/// </summary>
public sealed class CloudWindow : BaseWindow
{
    /// <summary>
    /// This term and the next are read in InitCloud for the plain build only; the remove term
    /// serves every build.
    /// </summary>
    public const string DescriptionTerm = "Guards/DetailsWindowDesc";
    public const string AddTimeTerm = "Guards/DetailsWindowAddTime";
    public const string RemoveTerm = "Guards/DetailsWindowRemove";
    private const float PanelWidth = 900, PanelHeight = 1440;

    private Label _title = null!;
    private Label _text = null!;
    private UIButton _nonProButton = null!;
    private Label _nonProButtonText = null!;
    private Label _timerText = null!;
    private UIButton _proButton = null!;
    private Label _proButtonText = null!;
    private UIButton _removeGuardButtonObject = null!;
    private UiButton _closeButton = null!;
    private Image _guardImage = null!;
    private Label _statText = null!;
    /// <summary>
    /// Null until InitCloud finds the slot, and again once Update sees it emptied; Update does
    /// nothing meanwhile.
    /// </summary>
    private GuardController? _guardController;
    private int _location;
    private int _slotNumber;
    /// <summary>
    /// The whole second on display. Times are clamped to zero or more, so -1 matches none and
    /// forces the next write.
    /// </summary>
    private long _shownSeconds = -1;
    /// <summary>
    /// Kept in a field so that the same delegate is subscribed and removed; a language change
    /// reruns InitCloud and so rewrites the texts.
    /// </summary>
    private readonly ProfileManager.Callback _onLanguageChanged;

    public CloudWindow() => _onLanguageChanged = InitCloud;

    internal Label Title => _title;
    internal Label Text => _text;
    internal Label TimerText => _timerText;
    internal Label StatText => _statText;
    internal UIButton ExtendButton => _nonProButton;
    internal UIButton ProButton => _proButton;
    internal UIButton RemoveButton => _removeGuardButtonObject;

    public override void InitWindow()
    {
        var pro = GameConfig.Instance.isProVersion;
        // The two extend buttons occupy the same place, so exactly one is switched on. Both lead
        // to OnStartButtonClick, which checks the build again.
        _nonProButton.GameObject.SetActive(!pro);
        _proButton.GameObject.SetActive(pro);
        _nonProButton.OnClick.AddListener(OnStartButtonClick);
        _proButton.OnClick.AddListener(OnStartButtonClick);
        _removeGuardButtonObject.OnClick.AddListener(OnRemoveGuardButtonClick);
        _closeButton.OnClick.AddListener(OnCloseButton);
        ProfileManager.OnLanguageChanged += _onLanguageChanged;
    }

    /// <summary>
    /// Undoes each subscription of InitWindow, so showing the window again does not make one click
    /// run its handler twice.
    /// </summary>
    public override void OnHide()
    {
        _nonProButton.OnClick.RemoveListener(OnStartButtonClick);
        _proButton.OnClick.RemoveListener(OnStartButtonClick);
        _removeGuardButtonObject.OnClick.RemoveListener(OnRemoveGuardButtonClick);
        _closeButton.OnClick.RemoveListener(OnCloseButton);
        ProfileManager.OnLanguageChanged -= _onLanguageChanged;
        base.OnHide();
    }

    /// <summary>
    /// Covers a window destroyed without being hidden: the static event would otherwise keep it
    /// alive and call into it. Removing a handler that is already gone does nothing.
    /// </summary>
    protected override void OnDestroy() => ProfileManager.OnLanguageChanged -= _onLanguageChanged;

    /// <summary>The slot shown; the guard slot tells it right after opening the window, then calls <see cref="InitCloud"/>.</summary>
    public void UpdateInfo(int location, int slot)
    {
        _location = location;
        _slotNumber = slot;
    }

    /// <summary>Fills the window from the slot's guard and the build's texts.</summary>
    public void InitCloud()
    {
        _guardController = LocationsManager.Instance?.GetGuardController(_location, _slotNumber);
        // Without a configuration entry the texts stay as they were, but the controller found is
        // kept, so Update still closes the window if the slot is empty.
        if (_guardController is null || GuardsConfig.GetById(_guardController.Id) is not { } data) return;
        WindowStyle.SetPicture(_guardImage, PackageSprites.Get(data.bigSprite));
        // A guard with no puzzle entry is described at the Blocked level.
        var level = PuzzleManagerN.Instance.GetById((int)data.guardId, PuzzleType.Guard)?.Level ?? PuzzleLevel.Blocked;
        _statText.Text = GuardsConfigInternal.GuardData.GetGuardAbilityDescription(data, level);
        _title.Text = GuardsConfigInternal.GuardData.GetGuardName(data);
        _removeGuardButtonObject.GameObject.SetActive(true);

        var config = GameConfig.Instance;
        var special = ProfileManager.Instance.FirstSpecialOfferPurchased;
        if (config.isFreeProVersion)
        {
            // The text holds a line break as a backslash followed by n, which is turned into a
            // real one before the hours are put in.
            var text = ScriptLocalization.Get(special ? "RainDescFreeProSpecial" : "RainDescFreePro").Replace("\\n", "\n");
            // The cast drops the fraction: a duration of 90 minutes is 1.5 hours and reads as 1.
            _text.Text = string.Format(text, (int)config.rain.GetRainDuration().TotalHours);
            _nonProButtonText.Text = ScriptLocalization.Get(special ? "RainButtonFreeProSpecial" : "RainButtonFreePro");
        }
        else if (config.isProVersion)
        {
            _text.Text = ScriptLocalization.Get(special ? "AndroidPro/RainDescSpecialOffer" : "AndroidPro/RainDesc");
            _proButtonText.Text = ScriptLocalization.Get("AndroidPro/RainButtonText");
        }
        else
        {
            _text.Text = ScriptLocalization.Get(DescriptionTerm);
            _nonProButtonText.Text = ScriptLocalization.Get(AddTimeTerm);
        }
        // Forces a rewrite even if the guard now shown has the same number of seconds left as the
        // last one.
        _shownSeconds = -1;
        ShowTimeLeft();
    }

    protected override void Update()
    {
        if (_guardController is null) return;
        // A guard whose time ran out while shown is gone: nothing is left here to extend or send away.
        if (_guardController.Model.IsEmpty)
        {
            // Cleared before hiding, so a further Update returns at once instead of hiding the
            // window again.
            _guardController = null;
            HideWindow();
            return;
        }
        ShowTimeLeft();
    }

    // Written only when the whole second changes: an open window allocates nothing in between.
    private void ShowTimeLeft()
    {
        // Both callers have checked that the controller is not null.
        var left = _guardController!.TimeLeft;
        // A guard past its end reads zero until its slot empties.
        if (left < TimeSpan.Zero) left = TimeSpan.Zero;
        // Truncated, not rounded: 59.9 seconds left reads as 59, and the last fraction of a second
        // reads as zero.
        var seconds = (long)left.TotalSeconds;
        if (seconds == _shownSeconds) return;
        _shownSeconds = seconds;
        _timerText.Text = Helper.TimeSpanToHoursMinutesSecondsString(TimeSpan.FromSeconds(seconds));
    }

    /// <summary>The extend button: a video, and the guard's time moves on once it has been watched.</summary>
    public void OnStartButtonClick()
    {
        // Reported before the build is checked and before any video is watched; OnCloseButton
        // reports the same step, so either way out moves the tutorial on.
        TutorialManager.Instance.UpdateStep(TutorialAction.BanjoRainWatchAds);
        if (GameConfig.Instance.isProVersion)
        {
            HideWindow();
            return;
        }
        AdsManager.Instance.ShowVideo(VideoType.Guard, OnAdFinished, null);
    }

    /// <summary>
    /// Passed to ShowVideo as its callback. It finds the guard by the stored numbers, which hiding
    /// the window here does not clear.
    /// </summary>
    public void OnAdFinished()
    {
        HideWindow();
        LocationsManager.Instance?.ExtendGuardTime(_location, _slotNumber);
    }

    public void OnRemoveGuardButtonClick()
    {
        LocationsManager.Instance?.DeactivateGuard(_location, _slotNumber);
        HideWindow();
    }

    public void OnCloseButton()
    {
        TutorialManager.Instance.UpdateStep(TutorialAction.BanjoRainWatchAds);
        HideWindow();
    }

    internal static CloudWindow BuildTemplate(GameObject root)
    {
        var window = root.AddComponent<CloudWindow>();
        window._title = window.BuildFrame(new Vector2(PanelWidth, PanelHeight), "", closeButton: true);
        window._closeButton = window.UnboundCloseButton();
        var content = window._content!.GameObject;
        // The panel's 900 less 112 leaves 788 for the texts, 56 on either side.
        const float width = PanelWidth - 112;

        window._guardImage = WindowStyle.Emblem(content, null, 340, 300, -180);
        window._statText = WindowStyle.Text(content, "Stat", "", 46, WindowStyle.Gold, bold: true);
        // Parts placed from the top edge have negative offsets, those from the bottom edge
        // positive ones.
        WindowStyle.Place(window._statText.RectTransform, new Vector2(0.5f, 1), new Vector2(width, 120), new Vector2(0, -420));
        window._text = WindowStyle.Text(content, "Description", "", 40, WindowStyle.Bone);
        WindowStyle.Place(window._text.RectTransform, new Vector2(0.5f, 1), new Vector2(width, 210), new Vector2(0, -605));

        var clock = WindowStyle.Panel(content, "Clock", Color.White);
        WindowStyle.Place(clock.RectTransform, new Vector2(0.5f, 0), new Vector2(76), new Vector2(-170, 375));
        clock.PreserveAspect = true;
        WindowStyle.SetPicture(clock, PackageSprites.Get("sprites/ui/TimerClock"));
        window._timerText = WindowStyle.Text(content, "Timer", "", 64, WindowStyle.Bone, bold: true);
        window._timerText.WordWrap = false;
        WindowStyle.Place(window._timerText.RectTransform, new Vector2(0.5f, 0), new Vector2(300, 90), new Vector2(40, 375));

        (window._nonProButton, window._nonProButtonText) = BuildExtendButton(content, "ExtendButton", SpriteConfig.Instance.priceIcons.videoAd);
        (window._proButton, window._proButtonText) = BuildExtendButton(content, "ProButton", null);

        var (removeRoot, remove, removeLabel) = WindowStyle.UIButton(content, "RemoveButton", "", WindowStyle.Skin.secondaryButton, WindowStyle.Ash, WindowStyle.Soot);
        WindowStyle.Place(removeRoot, new Vector2(0.5f, 0), new Vector2(480, 110), new Vector2(0, 55));
        removeLabel.FontSize = 44;
        // The label carries its own term, so InitCloud does not fill it as it does the other
        // texts.
        removeLabel.AddComponent<LocalizedLabel>().SetTerm(RemoveTerm);
        window._removeGuardButtonObject = remove;
        return window;
    }

    /// <summary>
    /// Builds either extend button at one fixed place and size. The pro one gets no icon, as it
    /// plays no video.
    /// </summary>
    private static (UIButton Button, Label Label) BuildExtendButton(GameObject content, string name, Sprite? icon)
    {
        var (root, button, label) = WindowStyle.UIButton(content, name, "", WindowStyle.Skin.button, WindowStyle.Lava, WindowStyle.LavaDark);
        WindowStyle.Place(root, new Vector2(0.5f, 0), new Vector2(560, WindowStyle.ButtonHeight), new Vector2(0, 220));
        if (icon is not null) WindowStyle.FaceIcon(button, label, icon, 92);
        return (button, label);
    }
}
