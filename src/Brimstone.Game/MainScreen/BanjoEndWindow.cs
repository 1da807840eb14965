/*
 * Shows what the banjo man's phase earned, in two panels that take turns in the same place. OnShow
 * puts the panels back to their starting state, and InitWindow writes the texts and starts the
 * CountUp task. When the count reaches the full amount, CountUp calls OnAnimationEnd, which fades
 * the counting panel out and pops the final one in. OnHide stops a count still under way, drops
 * the language subscription and sets the game mode back to Normal, so the mode changes even if the
 * player closes early.
 */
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

/// <summary>
/// The banjo man has stopped: the gold the plots paid while he played counts up, then gives way to the
/// final line. Closing it returns the farm to the Normal mode.
/// </summary>
public sealed class BanjoEndWindow : BaseWindow
{
    public const string TitleTerm = "BanjoTitle";
    public const string DescTerm = "BanjoEndDesc";
    private const float PanelWidth = 860, PanelHeight = 900;

    private Label _title = null!;
    private Image _banjoMan = null!;
    private Transform _animateObjT = null!;
    private CanvasGroup _animateObjCG = null!;
    /// <summary>
    /// The running amount alone; the final line, with the amount set into its sentence, is in
    /// _collectedGold.
    /// </summary>
    private Label _goldText = null!;
    private Transform _banjoEndT = null!;
    private CanvasGroup _banjoEndCG = null!;
    private Label _collectedGold = null!;
    /// <summary>
    /// Not null only from the start of a count until it ends or is stopped.
    /// </summary>
    private TaskHandle? _countTask;
    private readonly ProfileManager.Callback _onLanguageChanged;

    /// <summary>
    /// One stored delegate serves both subscribing and unsubscribing to the static language event,
    /// which would otherwise keep a reference to this window.
    /// </summary>
    public BanjoEndWindow() => _onLanguageChanged = WriteTexts;

    internal Label GoldText => _goldText;
    internal Label CollectedGold => _collectedGold;
    internal CanvasGroup CountingPanel => _animateObjCG;
    internal CanvasGroup FinalPanel => _banjoEndCG;

    /// <summary>
    /// Reverses what OnAnimationEnd leaves behind, the counting panel switched off and the final
    /// one visible, so that another showing starts from the count again.
    /// </summary>
    public override void OnShow()
    {
        base.OnShow();
        _animateObjT.GameObject.SetActive(true);
        _animateObjCG.Alpha = 1;
        _banjoEndT.GameObject.SetActive(false);
        _banjoEndT.LocalScale = Vector2.Zero;
        _banjoEndCG.Alpha = 0;
    }

    public override void InitWindow()
    {
        WindowStyle.SetPicture(_banjoMan, ButtonBanjo.FigureSprite);
        WriteTexts();
        ProfileManager.OnLanguageChanged += _onLanguageChanged;
        // A count left from before would write into the same label as the new one, so it is ended
        // first.
        StopCount();
        _countTask = StartTask(CountUp());
    }

    public override void OnHide()
    {
        StopCount();
        ProfileManager.OnLanguageChanged -= _onLanguageChanged;
        if (GameControllerN.Instance is { } controller) controller.GameMode = GameMode.Normal;
        base.OnHide();
    }

    /// <summary>
    /// Covers a window destroyed without being hidden. Removing a handler that OnHide already
    /// removed does nothing.
    /// </summary>
    protected override void OnDestroy() => ProfileManager.OnLanguageChanged -= _onLanguageChanged;

    private void WriteTexts()
    {
        _title.Text = ScriptLocalization.Get(TitleTerm);
        // The term carries its line breaks as a backslash and an n, which become real breaks
        // before the gold is put in. A language change runs this again, so the amount is read
        // afresh.
        _collectedGold.Text = string.Format(CultureInfo.InvariantCulture, ScriptLocalization.Get(DescTerm).Replace("\\n", "\n"), ProfileManager.Instance.GoldInBanjoMan.ToString());
    }

    // From nothing to the phase's gold over the configured time; the full amount shows on the last step.
    private IEnumerator CountUp()
    {
        var gold = ProfileManager.Instance.GoldInBanjoMan;
        // The floor of 0.01 seconds keeps a configured time of zero from making the fraction below
        // 0 / 0.
        var duration = Math.Max(GameConfig.Instance.multiplyOnStart.AnimationTextTime, 0.01f);
        var elapsed = 0f;
        while (true)
        {
            // Capped at the duration so the fraction ends at exactly 1. With a duration of 2 and
            // frames of 0.5 seconds it runs 0.25, 0.5, 0.75, 1, and the loop ends on the fourth
            // step.
            elapsed = Math.Min(elapsed + Engine.Time.DeltaTime, duration);
            var shown = gold;
            shown.Multiply((double)(elapsed / duration));
            _goldText.Text = shown.ToString();
            if (elapsed >= duration) break;
            yield return null;
        }
        // Leaves the full amount on screen for a frame before the panels change over.
        yield return null;
        // Cleared before the changeover, as the count is over and StopCount should find nothing
        // left to stop.
        _countTask = null;
        OnAnimationEnd();
    }

    private void StopCount()
    {
        if (_countTask is { IsRunning: true } task) Engine.Tasks.Stop(task);
        _countTask = null;
    }

    /// <summary>The count is done: the counting panel fades away and the final one pops in.</summary>
    public override void OnAnimationEnd()
    {
        var tweens = Engine.Tweens;
        ShowHideAnimation.Hide(tweens, _animateObjT, _animateObjCG).OnComplete(() => _animateObjT.GameObject.SetActive(false));
        // At scale 0 and alpha 0 it shows nothing until its pop starts.
        _banjoEndT.GameObject.SetActive(true);
        // The interval put in front equals the fade-out time, so the pop waits until the counting
        // panel has had time to fade.
        ShowHideAnimation.Show(tweens, _banjoEndT, _banjoEndCG).PrependInterval(ShowHideAnimation.FadeOutDuration);
    }

    internal static BanjoEndWindow BuildTemplate(GameObject root)
    {
        var window = root.AddComponent<BanjoEndWindow>();
        window._title = window.BuildFrame(new Vector2(PanelWidth, PanelHeight), "", closeButton: true);
        var content = window._content!.GameObject;
        window._banjoMan = WindowStyle.Emblem(content, null, 360, 320, -190);

        var counting = content.CreateUiChild("Counting");
        // Same anchor, size (860 - 112 = 748 wide) and offset as the final panel below, so the two
        // overlap and must not be shown together; move both if one moves.
        WindowStyle.Place(counting.GetComponent<RectTransform>()!, new Vector2(0.5f, 0), new Vector2(PanelWidth - 112, 240), new Vector2(0, 150));
        window._animateObjT = counting.Transform;
        window._animateObjCG = counting.AddComponent<CanvasGroup>();
        window._goldText = WindowStyle.Text(counting, "Gold", "", 110, WindowStyle.Gold, bold: true);
        // Keeps a long amount on one line as its digits grow during the count.
        window._goldText.WordWrap = false;
        window._goldText.RectTransform.Stretch();

        var final = content.CreateUiChild("Final");
        WindowStyle.Place(final.GetComponent<RectTransform>()!, new Vector2(0.5f, 0), new Vector2(PanelWidth - 112, 240), new Vector2(0, 150));
        window._banjoEndT = final.Transform;
        window._banjoEndCG = final.AddComponent<CanvasGroup>();
        window._collectedGold = WindowStyle.Text(final, "Collected", "", 50, WindowStyle.Bone, bold: true);
        window._collectedGold.RectTransform.Stretch();
        return window;
    }
}
