/*
 * Carries the crop window from its opening to the start of the crop. BuildTemplate lays out the
 * controls and stores them in the window's fields; InitWindow then fills the texts, picks the wait
 * or the summon view and attaches the click handlers, which OnHide takes off again. A countdown
 * task re-reads the remaining time from the profile and changes to the summon view once the wait
 * is over. A tap on the summon button and a finished video both end in OnClickCollectButton, which
 * closes the window and puts the farm into the crop.
 */
using System.Collections;
using System.Numerics;
using Brimstone.Engine;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Profile;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.Farm;
using Brimstone.Game.Services;

namespace Brimstone.Game.MainScreen;

/// <summary>
/// The start of a crop: it shows the seeds the boss would leave and either the wait until he can be
/// summoned, with a video that skips it, or the summon button that starts the crop.
/// </summary>
public sealed class CollectCropWindow : BaseWindow
{
    public const string TitleTerm = "CollectCropWindowTitle";
    public const string TimerTerm = "CollectCropTimer";
    public const string TextTerm = "CollectCropText";
    public const string SkipTerm = "CollectCropSkip";
    public const string CollectTerm = "CollectCropCollect";

    private Label _timerText = null!;
    private Label _seedsAmountText = null!;
    private GameObject _skipTimerButton = null!;
    private GameObject _collectButton = null!;
    /// <summary>
    /// The clickable parts inside the two objects above: ShowTimer switches the objects, while the
    /// click listeners hang on these.
    /// </summary>
    private UIButton _skip = null!;
    private UIButton _collect = null!;
    private string _timerTextFormat = "";
    /// <summary>
    /// Read once when the window opens, so the gold collected belongs to the same location as the
    /// seeds shown.
    /// </summary>
    private LocationType _locationType;
    private TaskHandle? _timerTask;
    private readonly Action _onAdFinished;

    public CollectCropWindow() => _onAdFinished = OnAdFinished;

    internal Label TimerText => _timerText;
    internal Label SeedsAmountText => _seedsAmountText;
    internal GameObject SkipTimerButton => _skipTimerButton;

    /// <summary>The summon button's object, for the tutorial hand.</summary>
    public GameObject GetCollectButton() => _collectButton;

    /// <summary>
    /// Later checks override earlier ones: with 90 seconds left the timer and skip show first, then
    /// the tutorial's first crop or the pro version replaces them with the summon button.
    /// </summary>
    public override void InitWindow()
    {
        _locationType = LocationsManager.Instance?.GetCurrentLocationType() ?? LocationType.Normal;
        // Has to be loaded before the first WriteTimer, which formats with it.
        _timerTextFormat = ScriptLocalization.Get(TimerTerm);
        var profile = ProfileManager.Instance;
        var left = profile.GetTimeToUnclockCrop();
        ShowTimer(left > TimeSpan.Zero);
        if (left > TimeSpan.Zero) WriteTimer(left);
        // The tutorial's first crop does not wait.
        if (profile.TutorialState == TutorialStep.FirstCrop) ShowTimer(false);

        var seeds = profile.CalculateSeedsAvailable(_locationType);
        _seedsAmountText.Text = string.Format(LocationText(TextTerm), seeds.ToString());

        // In the tutorial's first crop the countdown still runs, but it only writes to the hidden
        // label and can't bring the wait view back, since the task calls ShowTimer with false
        // alone.
        if (GameConfig.Instance.isProVersion) ShowTimer(false);
        else _timerTask = StartTask(TimerTask());

        _collect.OnClick.AddListener(OnClickCollectButton);
        _skip.OnClick.AddListener(OnClickSkipTimerButton);
    }

    public override void OnHide()
    {
        StopTimer();
        // Pairs with the AddListener calls in InitWindow; left on, they would make one tap act
        // twice after another InitWindow on this window.
        _collect.OnClick.RemoveListener(OnClickCollectButton);
        _skip.OnClick.RemoveListener(OnClickSkipTimerButton);
        base.OnHide();
    }

    /// <summary>Starts the crop: the window closes, the farm enters the crop and its gold is collected.</summary>
    public void OnClickCollectButton()
    {
        // Reported before the check below, so that check sees only a step still running after
        // StartCrop has been handled.
        TutorialManager.Instance.UpdateStep(TutorialAction.StartCrop);
        HideWindow();
        // At the tutorial's last state the crop itself completes a step still running.
        var tutorial = TutorialManager.Instance;
        if (tutorial.IsActive() && ProfileManager.Instance.TutorialState == TutorialStep.BuyEmAll) tutorial.MarkActiveStepAsCompleted();
        if (GameControllerN.Instance is { } controller) controller.GameMode = GameMode.CollectCrop;
        LocationsManager.Instance?.CollectAllGold(_locationType, false);
    }

    /// <summary>A rewarded video skips the wait; one not watched to the end changes nothing.</summary>
    public void OnClickSkipTimerButton() => AdsManager.Instance.ShowVideo(VideoType.Boss, _onAdFinished, null);

    /// <summary>
    /// The profile's wait is cleared first, then the crop starts directly, without a tap on the
    /// summon button.
    /// </summary>
    public void OnAdFinished()
    {
        ProfileManager.Instance.SkipCropUnlockTimer();
        StopTimer();
        _timerText.GameObject.SetActive(false);
        _skipTimerButton.SetActive(false);
        OnClickCollectButton();
    }

    /// <summary>The location's text with its line breaks; on the event location the event's own.</summary>
    internal static string LocationText(string term)
    {
        var modified = LocationsManager.Instance?.ModifyLocalizationTermByCurrentLocation(term) ?? term;
        // Turns the two characters backslash and n in the localised text into a real line break.
        // Callers pass the result to string.Format, so it may hold {0} for the seed amount.
        return ScriptLocalization.Get(modified).Replace("\\n", "\n");
    }

    private IEnumerator TimerTask()
    {
        var profile = ProfileManager.Instance;
        while (true)
        {
            // Asked anew each round instead of subtracting a second, so late wake-ups don't add
            // up. The change of view can lag by up to about a second: with 0.4 s left the text is
            // written once more and the button comes some 0.6 s after the wait ends.
            var left = profile.GetTimeToUnclockCrop();
            if (left <= TimeSpan.Zero)
            {
                ShowTimer(false);
                _timerTask = null;
                yield break;
            }
            WriteTimer(left);
            yield return Wait.RealSeconds(1);
        }
    }

    private void StopTimer()
    {
        // The task may already have ended by itself, so only a running one is stopped; calling
        // this twice does no harm.
        if (_timerTask is { IsRunning: true } task) Engine.Tasks.Stop(task);
        _timerTask = null;
    }

    private void WriteTimer(TimeSpan left) =>
        _timerText.Text = string.Format(_timerTextFormat, Helper.TimeSpanToHoursMinutesSecondsString(left));

    // While the wait runs: the timer and its skip; once due: the summon button alone.
    private void ShowTimer(bool waiting)
    {
        _timerText.GameObject.SetActive(waiting);
        _skipTimerButton.SetActive(waiting);
        _collectButton.SetActive(!waiting);
    }

    internal static CollectCropWindow BuildTemplate(GameObject root)
    {
        var window = root.AddComponent<CollectCropWindow>();
        window.BuildFrame(new Vector2(900, 1180), ScriptLocalization.Get(TitleTerm), closeButton: true);
        var content = window._content!.GameObject;

        WindowStyle.Emblem(content, SpriteConfig.Instance.hud.cropIcon, 340, 280, -200);

        window._seedsAmountText = WindowStyle.Text(content, "Seeds", "", 50, WindowStyle.Bone);
        WindowStyle.Place(window._seedsAmountText.RectTransform, new Vector2(0.5f, 1), new Vector2(760, 220), new Vector2(0, -500));

        window._timerText = WindowStyle.Text(content, "Timer", "", 54, WindowStyle.Gold, bold: true);
        WindowStyle.Place(window._timerText.RectTransform, new Vector2(0.5f, 0), new Vector2(760, 90), new Vector2(0, WindowStyle.ButtonHeight + 90));

        var (skipRoot, skip, skipLabel) = WindowStyle.UIButton(content, "SkipButton", ScriptLocalization.Get(SkipTerm),
            WindowStyle.Skin.secondaryButton, WindowStyle.Ember, WindowStyle.EmberDark);
        WindowStyle.Place(skipRoot, new Vector2(0.5f, 0), new Vector2(560, WindowStyle.ButtonHeight), new Vector2(0, WindowStyle.ButtonHeight / 2));
        // The caption gives up room only when there is a picture to show beside it.
        if (SpriteConfig.Instance.priceIcons.videoAd is { } video)
        {
            var videoIcon = WindowStyle.Panel(skip.TargetGraphic!.GameObject, "VideoIcon", Color.White);
            videoIcon.Sprite = video;
            videoIcon.PreserveAspect = true;
            WindowStyle.Place(videoIcon.RectTransform, new Vector2(0, 0.5f), new Vector2(96, 96), new Vector2(96, 0));
            skipLabel.RectTransform.Stretch(150, 0, 40, 0);
        }
        window._skip = skip;
        window._skipTimerButton = skipRoot.GameObject;

        var (collectRoot, collect, _) = WindowStyle.UIButton(content, "CollectButton", ScriptLocalization.Get(CollectTerm),
            WindowStyle.Skin.button, WindowStyle.Lava, WindowStyle.LavaDark);
        // Same place and size as the skip button, so the two must not show together; ShowTimer
        // gives them opposite states.
        WindowStyle.Place(collectRoot, new Vector2(0.5f, 0), new Vector2(560, WindowStyle.ButtonHeight), new Vector2(0, WindowStyle.ButtonHeight / 2));
        window._collect = collect;
        window._collectButton = collectRoot.GameObject;
        return window;
    }
}
