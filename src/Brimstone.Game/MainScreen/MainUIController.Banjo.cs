using System.Collections;
using System.Globalization;
using System.Numerics;
using Brimstone.Engine;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Profile;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.Farm;

namespace Brimstone.Game.MainScreen;

/// <summary>The figures the display shows on the farm itself; only the banjo man answers.</summary>
public enum OnMapButton
{
    Banjo = 0,
    Cloud = 1,
}

// The banjo man on the farm and the countdown of his phase.
public sealed partial class MainUIController
{
    public const string BanjoTipStartTerm = "BanjoManTipStart";
    /// <summary>The crop hint's text while the banjo man plays.</summary>
    public const string BanjoCropTipTerm = "BanjoManCropTip";
    /// <summary>The countdown ticks through its last seconds only.</summary>
    public const int BanjoCountdownSeconds = 6;

    public ButtonBanjo _banjoOldmanButton = null!;
    public Transform _banjoOldmanTransform = null!;
    /// <summary>The countdown label over the farm and its fade.</summary>
    public GameObject _banjoOldmanTip = null!;
    public Label _banjoOldmanTime = null!;
    public CanvasGroup _banjoOldmanTimeGroup = null!;

    private TaskHandle? _banjoTask;
    private Sequence? _banjoSequence;
    private Sequence? _banjoTimeSequence;
    private Action? _onBanjoTimeShown;
    private LocalizedLabel _cropTipLabel = null!;
    private static readonly string[] CountdownTexts = Enumerable.Range(0, BanjoCountdownSeconds + 1).Select(n => n.ToString(CultureInfo.InvariantCulture)).ToArray();

    /// <summary>Starts the countdown of the banjo man's phase; a running one starts over.</summary>
    public void OnBanjoOldman()
    {
        StopBanjoTask();
        _banjoOldmanButton.interactable = false;
        _banjoOldmanTip.SetActive(true);
        collectCropTip.SetActive(true);
        _banjoTask = StartTask(BanjoOldmanTimer());
        UpdateHUD(HUDState.Banjo);
        SoundsController.Instance?.PlayMusicTheme(MusicTheme.Banjo);
    }

    /// <summary>Shows the figure that matches the purchases; after a purchase.</summary>
    public void UpdateBanjoButton() => _banjoOldmanButton.Init();

    public void SetBanjoManFireActive(bool isActive) => _banjoOldmanButton._fire.SetActive(isActive);

    public GameObject GetBanjoButton() => _banjoOldmanButton.GameObject;

    /// <summary>The banjo man pops in or squashes out.</summary>
    public bool IsBanjoManMoving() => _banjoSequence is { IsActive: true };

    public bool IsCloudMoving() => false;

    /// <summary>Pops the banjo man in or squashes him out; he takes taps only while shown outside his own phase.</summary>
    public void SetOnMapButtonVisible(OnMapButton buttonType, bool visible)
    {
        if (buttonType != OnMapButton.Banjo) return;
        _banjoOldmanButton.interactable = visible && GameControllerN.Instance?.GameMode != GameMode.Banjo;
        if (_banjoSequence is { IsActive: true } running) running.Kill(complete: true);
        _banjoSequence = null;
        var go = _banjoOldmanButton.GameObject;
        if (go.ActiveSelf && visible) return;
        var tweens = Engine.Tweens;
        var t = _banjoOldmanTransform;
        if (!visible || IsMapShown)
        {
            if (!go.ActiveSelf) return;
            _banjoSequence = tweens.Sequence()
                .Append(tweens.Scale(t, new Vector2(1.2f, 0.8f), 0.15f))
                .Append(tweens.Scale(t, new Vector2(0.8f, 1.2f), 0.15f))
                .Append(tweens.Scale(t, Vector2.Zero, 0.15f))
                .AppendCallback(() => go.SetActive(false));
            return;
        }
        go.SetActive(true);
        t.LocalScale = Vector2.Zero;
        _banjoSequence = tweens.Sequence()
            .Append(tweens.Scale(t, new Vector2(0.8f, 1.2f), 0.15f))
            .Append(tweens.Scale(t, new Vector2(1.2f, 0.8f), 0.15f))
            .Append(tweens.Scale(t, Vector2.One, 0.1f));
    }

    // On the plain farm he stands there once the tutorial and the progress have reached him.
    private bool IsBanjoManDue =>
        ProfileManager.Instance.TutorialState >= TutorialStep.ActivateBanjo && ProfileManager.Instance.Progress >= ProgressStep.BanjoManSeeds;

    private IEnumerator BanjoOldmanTimer()
    {
        var profile = ProfileManager.Instance;
        SetBanjoManFireActive(true);
        // His countdown speaks in the label's place.
        _tutorLabelText.Enabled = false;
        _banjoOldmanTime.Text = ScriptLocalization.Get(BanjoTipStartTerm);
        ShowBanjoManEndTime();
        // The whole time left, not its seconds part: a phase of a minute or more would end early otherwise.
        yield return Wait.RealSeconds(Math.Max(0, profile.GetBanjoOldmanEndTime().TotalSeconds - BanjoCountdownSeconds));
        while (profile.IsBanjoOldmanActive())
        {
            var seconds = (int)profile.GetBanjoOldmanEndTime().TotalSeconds;
            _banjoOldmanTime.Text = seconds < CountdownTexts.Length ? CountdownTexts[seconds] : seconds.ToString(CultureInfo.InvariantCulture);
            ShowBanjoManEndTime();
            yield return Wait.RealSeconds(1);
        }
        _banjoTask = null;
        _banjoOldmanButton.interactable = true;
        _banjoOldmanTip.SetActive(false);
        collectCropTip.SetActive(false);
        WindowsController.Instance?.Show<BanjoEndWindow>();
        profile.EndBanjoOldman();
        if (profile.Progress > ProgressStep.ActivateCloud) SetOnMapButtonVisible(OnMapButton.Banjo, true);
        SoundsController.Instance?.PlayMusicTheme(MusicTheme.Main);
        _tutorLabelText.Enabled = true;
        SetBanjoManFireActive(false);
    }

    private void StopBanjoTask()
    {
        if (_banjoTask is { IsRunning: true } task) Engine.Tasks.Stop(task);
        _banjoTask = null;
        _tutorLabelText.Enabled = true;
    }

    // The countdown label pops in, then fades away before the next second.
    private void ShowBanjoManEndTime()
    {
        if (_banjoTimeSequence is { IsActive: true } running) running.Kill();
        _banjoTimeSequence = ShowHideAnimation.Show(Engine.Tweens, _banjoOldmanTime.Transform, _banjoOldmanTimeGroup)
            .OnComplete(_onBanjoTimeShown ??= FadeBanjoManEndTime);
    }

    private void FadeBanjoManEndTime() =>
        _banjoTimeSequence = ShowHideAnimation.Hide(Engine.Tweens, _banjoOldmanTime.Transform, _banjoOldmanTimeGroup).PrependInterval(0.45f);

    /// <summary>The countdown's label, in canvas units: over the middle of the farm.</summary>
    public static readonly Vector2 BanjoTimeSize = new(960, 200);

    private static void BuildBanjoTip(MainUIController ui, GameObject canvas)
    {
        var tip = canvas.CreateUiChild("BanjoManTip");
        tip.GetComponent<RectTransform>()!.Stretch();
        var time = WindowStyle.Text(tip, "Time", "", 96, WindowStyle.Gold, bold: true);
        WindowStyle.Place(time.RectTransform, new Vector2(0.5f, 0.5f), BanjoTimeSize, new Vector2(0, 80));
        ui._banjoOldmanTimeGroup = time.AddComponent<CanvasGroup>();
        ui._banjoOldmanTimeGroup.BlocksRaycasts = false;
        ui._banjoOldmanTimeGroup.Alpha = 0;
        ui._banjoOldmanTime = time;
        tip.SetActive(false);
        ui._banjoOldmanTip = tip;
    }
}
