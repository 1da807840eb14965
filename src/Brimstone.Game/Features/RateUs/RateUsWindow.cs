using System.Numerics;
using Brimstone.Engine;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Profile;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.MainScreen;
using Brimstone.Game.Services;
using UiButton = Brimstone.Engine.Button;

namespace Brimstone.Game.Features.RateUs;

/// <summary>
/// Asks the player to rate the game in the store, for the moment of play that led here. A high mark records
/// the game as rated and opens the store page; a low mark thanks the player instead; the cross records the
/// game as rated without a visit; "not now" leaves it unrated, so the profile may bring the prompt back.
/// Answers go to analytics, except for the prompt of the game start.
/// </summary>
public sealed class RateUsWindow : BaseWindow
{
    public enum ButtonType
    {
        Unknown = 0,
        StarOne = 1,
        StarTwo = 2,
        StarThree = 3,
        StarFour = 4,
        StarFive = 5,
        HaveNotDecided = 6,
        RedCross = 7,
    }

    public const string TitleTerm = "RateUs/Title";
    public const string DescTerm = "RateUsDesc";
    public const string NotDecidedTerm = "RateUs/NotDecided";

    /// <summary>The stars up to this one are low marks, the rest high ones.</summary>
    public const ButtonType LastLowMark = ButtonType.StarThree;

    private const float PanelWidth = 900, PanelHeight = 1080;
    private const float StarSize = 124;
    // The finger glides along the whole row, so the row is as wide as its reach.
    private const float StarSpacing = TutorialFinger.RateUsReach / (StarCount - 1);
    private const int StarCount = 5;

    private TutorialFinger _finger = null!;
    private Label _descText = null!;
    private GameRateCondition _rateCondition;
    private readonly UiButton[] _stars = new UiButton[StarCount];
    private UiButton _notDecidedButton = null!;
    private readonly ProfileManager.Callback _onLanguageChanged;

    public RateUsWindow() => _onLanguageChanged = WriteDescription;

    internal GameRateCondition RateCondition => _rateCondition;
    internal TutorialFinger Finger => _finger;
    internal Label DescText => _descText;
    internal UiButton NotDecidedButton => _notDecidedButton;
    internal UiButton CrossButton => _closeImage!.GetComponent<UiButton>()!;

    /// <summary>The button of a star, <see cref="ButtonType.StarOne"/> to <see cref="ButtonType.StarFive"/>.</summary>
    internal UiButton StarButton(ButtonType star) => _stars[(int)star - (int)ButtonType.StarOne];

    /// <summary>Right after opening: the moment that led here; the finger starts pointing at the stars.</summary>
    public void SetRateCondition(GameRateCondition condition)
    {
        _rateCondition = condition;
        _finger.GameObject.SetActive(true);
        _finger.Place(_stars[^1].Transform, Vector3.Zero);
        _finger.PlayAnimation(TutorialAnimations.RateUsWindowAnim);
        WriteDescription();
    }

    public override void InitWindow() => ProfileManager.OnLanguageChanged += _onLanguageChanged;

    public override void OnHide()
    {
        ProfileManager.OnLanguageChanged -= _onLanguageChanged;
        base.OnHide();
    }

    protected override void OnDestroy() => ProfileManager.OnLanguageChanged -= _onLanguageChanged;

    private void WriteDescription() => _descText.Text = ScriptLocalization.Get(DescTerm).Replace("\\n", "\n", StringComparison.Ordinal);

    /// <summary>A low mark: thanks instead of the store. The thanks open first, so the window queue does not end in between.</summary>
    public void OnLowMarkButtonClick()
    {
        WindowsController.Instance?.Show<RateUsThankWindow>();
        HideWindow();
    }

    /// <summary>A high mark: the game counts as rated and the edition's store page opens.</summary>
    public void OnHighMarkButtonClick()
    {
        ProfileManager.Instance.MarkGameRated();
        OpenUrl(StoreLink());
        HideWindow();
    }

    /// <summary>Not decided yet: the game stays unrated.</summary>
    public void OnGreenButtonClick()
    {
        if (_rateCondition != GameRateCondition.OnGameStart)
            AnalyticsManager.Instance.SendRateUsButtonClickEvent(_rateCondition, ButtonType.HaveNotDecided);
        HideWindow();
    }

    /// <summary>The cross: the game counts as rated, with no store visit.</summary>
    public void OnRedButtonClick()
    {
        ProfileManager.Instance.MarkGameRated();
        HideWindow();
    }

    /// <summary>Reports the button named <paramref name="buttonString"/> (any case; an unknown name reports Unknown).</summary>
    public void SendAnalyticsEvent(string buttonString)
    {
        if (_rateCondition == GameRateCondition.OnGameStart) return;
        AnalyticsManager.Instance.SendRateUsButtonClickEvent(_rateCondition, Helper.ParseEnum<ButtonType>(buttonString));
    }

    public void OpenUrl(string url)
    {
        EngineLog.Info(url);
        AddressWindow.OpenUrl(url);
    }

    /// <summary>The store page of the platform and the edition; the desktop takes the Android branch.</summary>
    internal static string StoreLink()
    {
        var config = GameConfig.Instance;
        var links = config.rateUs;
        return GameApp.Platform == RuntimePlatform.IPhonePlayer
            ? config.isProVersion ? links.iosProLink : links.iosLink
            : config.isProVersion ? links.androidProLink : links.androidLink;
    }

    internal static RateUsWindow BuildTemplate(GameObject root)
    {
        var window = root.AddComponent<RateUsWindow>();
        window.BuildFrame(new Vector2(PanelWidth, PanelHeight), "", closeButton: true).AddComponent<LocalizedLabel>().SetTerm(TitleTerm);
        // The cross is an answer too: reported, then the game counts as rated.
        var cross = window.UnboundCloseButton();
        cross.OnClick.AddListener(() => window.SendAnalyticsEvent(nameof(ButtonType.RedCross)));
        cross.OnClick.AddListener(window.OnRedButtonClick);
        var content = window._content!.GameObject;

        window._descText = WindowStyle.Text(content, "Description", "", 46, WindowStyle.Bone);
        WindowStyle.Place(window._descText.RectTransform, new Vector2(0.5f, 1), new Vector2(PanelWidth - 112, 300), new Vector2(0, -170));

        // The row of stars, with room above it for the finger's hand.
        var row = content.CreateUiChild("Stars").GetComponent<RectTransform>()!;
        WindowStyle.Place(row, new Vector2(0.5f, 1), new Vector2(TutorialFinger.RateUsReach + StarSize, StarSize), new Vector2(0, -560));
        var starSprite = SpriteConfig.Instance.rateUsStar;
        for (var i = 0; i < StarCount; i++)
        {
            var type = ButtonType.StarOne + i;
            var star = WindowStyle.Panel(row.GameObject, type.ToString(), starSprite is null ? WindowStyle.Gold : Color.White,
                starSprite is null ? StarSize / 2 : 0);
            WindowStyle.Place(star.RectTransform, new Vector2(0, 0.5f), new Vector2(StarSize), new Vector2(StarSize / 2 + i * StarSpacing, 0));
            star.Sprite = starSprite;
            star.PreserveAspect = true;
            star.RaycastTarget = true;
            var button = star.AddComponent<UiButton>();
            button.TargetGraphic = star;
            var name = type.ToString();
            button.OnClick.AddListener(() => window.SendAnalyticsEvent(name));
            button.OnClick.AddListener(type <= LastLowMark ? window.OnLowMarkButtonClick : window.OnHighMarkButtonClick);
            window._stars[i] = button;
        }

        var (notRoot, notDecided, notLabel) = WindowStyle.Button(content, "NotDecidedButton", "", WindowStyle.Skin.secondaryButton, WindowStyle.Ash, WindowStyle.Soot);
        WindowStyle.Place(notRoot, new Vector2(0.5f, 0), new Vector2(560, WindowStyle.ButtonHeight), new Vector2(0, WindowStyle.ButtonHeight / 2));
        notLabel.AddComponent<LocalizedLabel>().SetTerm(NotDecidedTerm);
        notDecided.OnClick.AddListener(window.OnGreenButtonClick);
        window._notDecidedButton = notDecided;

        // Over the panel's content, so the hand pops in and out with it.
        var fingerLayer = window._panelTransform.GameObject.CreateUiChild("FingerLayer");
        fingerLayer.GetComponent<RectTransform>()!.Stretch();
        window._finger = TutorialFinger.Build(fingerLayer);
        return window;
    }
}
