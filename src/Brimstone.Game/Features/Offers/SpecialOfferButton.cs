/*
 * Keeps one HUD button in step with the offers the profile and OffersManager hold. CheckOffers is
 * the centre: enabling the button and the manager's change event lead to it, and it stops the old
 * countdown, sets the picture and starts the countdown that fits. The two countdown coroutines
 * wake once a second, close what has run out and go back to CheckOffers when the button should
 * stand for something else. A tap does not read what is drawn; OnPointerClick asks the same
 * managers again, in the same order of precedence.
 */
using System.Collections;
using System.Numerics;
using Brimstone.Engine;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Profile;
using Brimstone.Game.Core.Ui;

namespace Brimstone.Game.Features.Offers;

/// <summary>
/// The display's one way to the special offers. It stands for the current event offer, else the running
/// exclusive offers, else the next progression offer: their picture, a countdown where there is one, and
/// on a tap their window. Whether it shows at all is the display's choice.
/// </summary>
public sealed class SpecialOfferButton : HUDButton
{
    public const string LogSender = nameof(SpecialOfferButton);
    public const string SpecialOfferWindowName = "SpecialOfferWindow";
    public const string AdditionalSpecialOfferWindowName = "AdditionalSpecialOfferWindow";

    /// <summary>
    /// Build fills these parts in. CheckOffers and StopTimer use them without a null check, so they
    /// must be set before either runs.
    /// </summary>
    public GameObject _timerFrame = null!;
    public Label timerText = null!;
    public Image _animatedPicture = null!;
    public SpriteAnimator _animator = null!;
    private TaskHandle? _timerTask;
    private DateTime? _expirationDate;
    /// <summary>
    /// Created once in the constructor, so that OnEnable and OnDisable add and remove the same
    /// delegate.
    /// </summary>
    private readonly Action _checkOffers;

    public SpecialOfferButton() => _checkOffers = CheckOffers;

    protected override void OnEnable()
    {
        // While disabled the button is not subscribed, so a change made in that time is picked up
        // here.
        CheckOffers();
        OffersManager.Instance.CurrentOfferChangedEvent += _checkOffers;
    }

    protected override void OnDisable()
    {
        StopTimer();
        OffersManager.Instance.CurrentOfferChangedEvent -= _checkOffers;
    }

    public void StopTimer()
    {
        if (_timerTask is { IsRunning: true } task) Engine.Tasks.Stop(task);
        _timerTask = null;
        _timerFrame.SetActive(false);
    }

    public void CheckOffers()
    {
        StopTimer();
        // An event offer outranks the others: the return below leaves the progression picture and
        // the exclusive countdown untouched.
        if (OffersManager.Instance.GetCurrentOffer() is { } offer)
        {
            var c = offer.OfferConfig;
            ShowAnimated(c.isButtonAnimated);
            if (c.isButtonAnimated) OfferAnimation.PlayIdle(_animator, c.buttonAnimation);
            else SetIcon(c.buttonIcon);
            _expirationDate = offer.ExpirationDate;
            // An offer without an expiration date gets no task, and its timer frame stays hidden
            // as StopTimer left it.
            if (_expirationDate is not null) _timerTask = StartTask(EventCountdown());
            return;
        }
        var profile = ProfileManager.Instance;
        if (!profile.AllSpecialOffersBought)
        {
            ShowAnimated(false);
            SetIcon(GameConfig.Instance.specialOffersSettings[profile.SpecialOfferIndex].ButtonIcon);
        }
        // Running exclusive offers add their countdown here but set no picture of their own.
        if (profile.ActiveOffers.Count > 0) _timerTask = StartTask(ExclusiveCountdown());
    }

    private void ShowAnimated(bool animated)
    {
        // The still image and the animated one swap places, so the two are not drawn over each
        // other.
        if (_image is not null) _image.Enabled = !animated;
        _animatedPicture.GameObject.SetActive(animated);
    }

    private void SetIcon(Sprite? icon)
    {
        // A missing icon keeps the previous picture rather than blanking the button.
        if (_image is not null && icon is not null) _image.Sprite = icon;
    }

    private IEnumerator EventCountdown()
    {
        while (true)
        {
            _timerFrame.SetActive(true);
            // The rest is worked out afresh from the server time on each pass, so a late wake-up
            // skips a shown second but adds no drift. Exactly zero already counts as expired.
            var left = (_expirationDate ?? ServerTime.NowTime) - ServerTime.NowTime;
            if (left <= TimeSpan.Zero)
            {
                _timerFrame.SetActive(false);
                var offers = OffersManager.Instance;
                // The current offer is looked up again, as it may be gone by now; then there is
                // nothing to remove.
                if (offers.GetCurrentOffer() is { } current) offers.RemoveOffer(current.OfferConfig.offerId);
                // The removal may already have re-checked; this one decides what follows.
                _timerTask = null;
                CheckOffers();
                yield break;
            }
            timerText.Text = TimeFormatter.LocalizedFormatTime(left);
            yield return Wait.RealSeconds(1);
        }
    }

    private IEnumerator ExclusiveCountdown()
    {
        var profile = ProfileManager.Instance;
        _timerFrame.SetActive(true);
        while (true)
        {
            // Read again on each pass, because closing an expired offer below can empty the list.
            var offers = profile.ActiveOffers;
            if (offers.Count == 0)
            {
                _timerFrame.SetActive(false);
                // Forgetting the handle first matters: CheckOffers calls StopTimer, which would
                // otherwise stop the very task that is running this code.
                _timerTask = null;
                if (!profile.IsSpecialOfferActive()) CheckOffers();
                yield break;
            }
            // The loop walks a copy, since closing a record may change the list. All running
            // offers write to the same label, so the last one wins: with 2 hours left on the first
            // and 30 minutes on the second, the label shows 30 minutes. That is also the offer a
            // tap opens.
            foreach (var record in offers.ToArray())
            {
                var left = record.GetSpecialOfferTimeToEnd();
                if (left <= TimeSpan.Zero)
                {
                    profile.CloseExclusiveSpecialOffer(record);
                    // An event offer that is current after the close takes over the button at
                    // once, without waiting for the remaining exclusive offers.
                    if (OffersManager.Instance.GetCurrentOffer() is not null)
                    {
                        _timerTask = null;
                        CheckOffers();
                        yield break;
                    }
                }
                else timerText.Text = Helper.TimeSpanToHoursMinutesSecondsString(left);
            }
            yield return Wait.RealSeconds(1);
        }
    }

    /// <summary>Opens the window of the offer the button stands for.</summary>
    public void OnPointerClick()
    {
        if (!interactable) return;
        var offers = OffersManager.Instance;
        if (offers.GetCurrentOffer() is not null)
        {
            offers.ShowCurrentOffer();
            return;
        }
        var profile = ProfileManager.Instance;
        if (profile.ActiveOffers.Count == 0)
        {
            // Index 0 is the first progression offer, which has a window of its own; any later
            // index shares the additional one.
            Open(profile.SpecialOfferIndex != 0 ? AdditionalSpecialOfferWindowName : SpecialOfferWindowName);
            return;
        }
        // The list is not empty here, so the last element exists. If the window could not be
        // shown, the type test fails and no offer number is set.
        if (Open(nameof(ExclusiveSpecialOfferWindow)) is ExclusiveSpecialOfferWindow window) window.SetOfferNumber(profile.ActiveOffers[^1].Id);
    }

    /// <summary>The button at the right edge under the counters, hidden until the display shows it.</summary>
    public static SpecialOfferButton Build(GameObject parent, float size, Vector2 centreFromTopRight)
    {
        var go = parent.CreateUiChild(nameof(SpecialOfferButton));
        WindowStyle.Place(go.GetComponent<RectTransform>()!, new Vector2(1, 1), new Vector2(size), centreFromTopRight);
        var image = go.AddComponent<Image>();
        image.PreserveAspect = true;
        image.RaycastTarget = true;
        var animated = WindowStyle.Panel(go, "Animated", Color.White);
        animated.RectTransform.Stretch();
        animated.PreserveAspect = true;
        // It takes the taps while it stands in for the hidden image.
        animated.RaycastTarget = true;
        var timer = WindowStyle.Frame(go, "Timer", null, WindowStyle.Soot, WindowStyle.Gold, 26);
        // The frame is a little wider than the button: a size of 200 gives a frame of 220.
        WindowStyle.Place(timer.RectTransform, new Vector2(0.5f, 0), new Vector2(size * 1.1f, 56), new Vector2(0, 6));
        var text = WindowStyle.Text(timer.GameObject, "Label", "", 34, WindowStyle.Bone, bold: true);
        text.RectTransform.Stretch(10, 4, 10, 4);
        var engineButton = go.AddComponent<Button>();
        engineButton.TargetGraphic = image;
        var button = go.AddComponent<SpecialOfferButton>();
        button._timerFrame = timer.GameObject;
        button.timerText = text;
        button._animatedPicture = animated;
        button._animator = animated.AddComponent<SpriteAnimator>();
        button.UpdateInfo([image, engineButton, null]);
        engineButton.OnClick.AddListener(button.OnPointerClick);
        // Both parts start hidden; CheckOffers and the countdowns switch them on when an offer
        // needs them.
        timer.GameObject.SetActive(false);
        animated.GameObject.SetActive(false);
        button.ResetToHide();
        return button;
    }

    // A window this build has no template for is logged, and the tap does nothing more.
    private static BaseWindow? Open(string windowName) => WindowsController.Instance?.TryShow(windowName, LogSender);
}
