using System.Numerics;
using Brimstone.Engine;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.MainScreen;
using UiButton = Brimstone.Engine.Button;

namespace Brimstone.Game.Services;

/// <summary>
/// The card of one stand-in advert: it blocks the pointer below it and reports its end once. A rewarded
/// video counts down a few seconds of real time with its close button there from the start: closed once the
/// countdown has run out it was watched, closed before it was skipped. An interstitial has no countdown.
/// </summary>
public sealed class StandInAdvert : Component
{
    public const string TitleTerm = "Advert/Title";
    public const string CountdownTerm = "Advert/Countdown";
    public const string WatchedTerm = "Advert/Watched";
    public const string CloseTerm = "Advert/Close";
    public const string InterstitialTerm = "Advert/Interstitial";
    public const double DefaultDurationSeconds = 5;

    /// <summary>Above the windows and the notices: a video covers everything.</summary>
    public const int SortingOrder = PopupManager.SortingOrder + 100;

    private Label _message = null!;
    private UiButton _close = null!;
    private double _secondsLeft;
    private int _shownSeconds = -1;
    private Action<bool>? _onFinished;
    private bool _interstitial;

    /// <summary>The button that ends the video, watched or not.</summary>
    internal UiButton CloseButton => _close;
    internal string Message => _message.Text;
    public bool IsWatched => _secondsLeft <= 0;

    /// <summary>
    /// A stand-in service's card of <paramref name="size"/> with its title, centred on its own canvas above
    /// everything, over a shade that takes every tap below it.
    /// </summary>
    internal static (GameObject Root, Image Card) BuildCover(Scene scene, string name, Vector2 size, string title, float titleSize)
    {
        var root = scene.CreateCanvas(name, SortingOrder).GameObject;
        GameGraphicRaycaster.AddTo(root, coversGame: true);
        var shade = WindowStyle.Panel(root, "Shade", WindowStyle.Charcoal.WithAlpha(0.96f));
        shade.RectTransform.Stretch();
        shade.RaycastTarget = true;

        var card = WindowStyle.Frame(root, "Card", WindowStyle.Skin.panel, WindowStyle.Ash, WindowStyle.Gold, 40);
        WindowStyle.Place(card.RectTransform, new Vector2(0.5f, 0.5f), size);
        var label = WindowStyle.Text(card.GameObject, "Title", title, titleSize, WindowStyle.Gold, bold: true);
        WindowStyle.Place(label.RectTransform, new Vector2(0.5f, 1), new Vector2(760, 120), new Vector2(0, -110));
        return (root, card);
    }

    /// <summary>Builds the card on its own canvas in <paramref name="scene"/> and starts its countdown; an interstitial has none.</summary>
    public static StandInAdvert Build(Scene scene, double durationSeconds, Action<bool> onFinished, bool interstitial = false)
    {
        var (root, card) = BuildCover(scene, "StandInAdvert", new Vector2(860, 620), ScriptLocalization.Get(TitleTerm), 80);

        var advert = root.AddComponent<StandInAdvert>();
        advert._onFinished = onFinished;
        advert._interstitial = interstitial;
        advert._secondsLeft = interstitial ? 0 : durationSeconds;
        advert._message = WindowStyle.Text(card.GameObject, "Message", "", 54, WindowStyle.Bone);
        WindowStyle.Place(advert._message.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(760, 180), new Vector2(0, 20));

        var (buttonRoot, button, _) = WindowStyle.Button(card.GameObject, "Close", ScriptLocalization.Get(CloseTerm),
            WindowStyle.Skin.secondaryButton, WindowStyle.Ash, WindowStyle.Soot);
        WindowStyle.Place(buttonRoot, new Vector2(0.5f, 0), new Vector2(420, WindowStyle.ButtonHeight), new Vector2(0, 120));
        button.OnClick.AddListener(advert.Close);
        advert._close = button;
        advert.ShowTime();
        return advert;
    }

    protected override void Update()
    {
        if (_secondsLeft <= 0) return;
        _secondsLeft -= Engine.Time.UnscaledDeltaTime;
        ShowTime();
    }

    // The text changes once a second and once more when the reward is earned.
    private void ShowTime()
    {
        var seconds = _secondsLeft <= 0 ? 0 : (int)Math.Ceiling(_secondsLeft);
        if (seconds == _shownSeconds) return;
        _shownSeconds = seconds;
        _message.Text = _interstitial ? ScriptLocalization.Get(InterstitialTerm)
            : seconds > 0
            ? ScriptLocalization.Format(CountdownTerm, seconds)
            : ScriptLocalization.Get(WatchedTerm);
    }

    /// <summary>Ends the video: watched once the countdown has run out, skipped before.</summary>
    public void Close()
    {
        Finish(IsWatched);
        GameObject.Destroy();
    }

    // A card torn down with its scene, or by the game quitting, was not watched to the end.
    protected override void OnDestroy() => Finish(false);

    private void Finish(bool watched)
    {
        var report = _onFinished;
        _onFinished = null;
        report?.Invoke(watched);
    }
}
