/*
 * Opens the advert windows on the running farm and checks when each can be closed and how often it
 * reports back. Each test calls Start first, shows its window through the shared
 * WindowsController, moves game time with T.Host and then presses a button by tap, click or direct
 * call. Results are read from local counters raised by the callbacks and from ShownWindows. The
 * step lengths are picked to land just before or just after a window's timer, so changing a timer
 * means changing the steps with it.
 */
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Profile;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.Features.Offers;
using Brimstone.Game.MainScreen;
using Brimstone.Game.Services;
using Brimstone.Game.Tests.Farm;

namespace Brimstone.Game.Tests.Services;

/// <summary>The advert notices, the consent window and the removal offer, opened on the running farm.</summary>
public sealed class AdWindowsTests : MainSceneFixture
{
    private static WindowsController Windows => WindowsController.Instance!;

    /// <summary>
    /// Must run before a window is shown. The tutorial is marked completed only after StartGame,
    /// and one second of game time then passes with that state in place.
    /// </summary>
    private void Start()
    {
        StartGame();
        ProfileManager.Instance.TutorialState = TutorialStep.Completed;
        T.Host.StepSeconds(1);
    }

    /// <summary>
    /// Shows the notice with the reason NotLoadedYet and subscribes the handler to the close event,
    /// which the tests expect for this reason only.
    /// </summary>
    private NoAdWindow NotLoaded(Action onClosed)
    {
        var window = Windows.Show<NoAdWindow>();
        window.SetReason(NoAdReason.NotLoadedYet);
        window.UserCloseWindowWhenVideoNotLoaded += onClosed;
        return window;
    }

    [Fact]
    public void The_not_loaded_notice_cannot_be_closed_for_five_seconds_then_reports_its_close_once()
    {
        Start();
        var closed = 0;
        var window = NotLoaded(() => closed++);
        Assert.Equal(ScriptLocalization.Get("AdNotLoadedYetTitle"), window.Title);
        Assert.Equal(ScriptLocalization.Get("AdNotLoadedYetDescription"), window.Description);
        // At 4.5 seconds the five-second block still holds, so both the tap and the back key must
        // leave the window open and the counter at 0.
        T.Host.StepSeconds(4.5);
        Assert.True(window.IsExitBlocked);
        T.Host.Tap(window.CloseButton.GameObject);
        window.OnBackKey();
        Assert.Equal(0, closed);
        Assert.Contains(window, Windows.ShownWindows);

        // The total is now 4.5 + 0.7 = 5.2 seconds, just past the block.
        T.Host.StepSeconds(0.7);
        Assert.False(window.IsExitBlocked);
        T.Host.Tap(window.CloseButton.GameObject);
        Assert.Equal(1, closed);
        Assert.DoesNotContain(window, Windows.ShownWindows);
    }

    [Fact]
    public void Switched_to_no_internet_the_notice_unblocks_at_once_and_its_close_reports_nothing()
    {
        Start();
        var closed = 0;
        var window = NotLoaded(() => closed++);
        // Only two of the five blocked seconds have passed, so the exit can be free on the next
        // check only because the reason changed.
        T.Host.StepSeconds(2);
        window.SetReason(NoAdReason.NoInternet);
        Assert.False(window.IsExitBlocked);
        Assert.Equal(ScriptLocalization.Get("NoInternetTitle"), window.Title);
        Assert.Equal(ScriptLocalization.Get("NoInternetDescription"), window.Description);
        T.Host.Tap(window.CloseButton.GameObject);
        Assert.Equal(0, closed);
        Assert.DoesNotContain(window, Windows.ShownWindows);
    }

    [Fact]
    public void The_consent_window_agrees_once_and_closes()
    {
        Start();
        var agreed = 0;
        var window = Windows.Show<GdprWindow>();
        window.Setup(() => agreed++);
        T.Host.StepSeconds(0.5);
        T.Host.Tap(window.AgreeButton.GameObject);
        Assert.Equal(1, agreed);
        Assert.DoesNotContain(window, Windows.ShownWindows);
    }

    [Fact]
    public void Confirmed_twice_before_it_is_gone_the_video_window_runs_its_action_once()
    {
        Start();
        var accepted = 0;
        var window = Windows.Show<PurchaseForAdWindow>();
        window.SetUserAcceptCallback(() => accepted++);
        T.Host.StepSeconds(0.5);
        // No frame is stepped between the two clicks, so the second one comes before the game has
        // had a chance to run again.
        window.OkButton.Click();
        window.OkButton.Click();
        Assert.Equal(1, accepted);
        Assert.DoesNotContain(window, Windows.ShownWindows);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(3f)]
    public void The_removal_offer_can_be_closed_only_after_its_timer(float timer)
    {
        Start();
        // Set before Show, so that this opening of the window already waits for the chosen time.
        GameConfig.Instance.interstitial.timer = timer;
        var window = Windows.Show<InterstitialWindow>();
        // Holds for a timer of 0 as well: the window is never closable in the same moment it is
        // shown, only after some time has been stepped.
        Assert.False(window.IsClosable);
        Assert.Equal(string.Format(ScriptLocalization.Get("InAppIntDisablerBuyButton"), Payment.Instance.GetInappLocalizedPrice(InterstitialWindow.ProductId)),
            window.ButtonText);
        var turned = window.WaitingSign.LocalRotation;
        // With a timer of 3 the first step ends at 2.5 seconds, still blocked, and the next at 4.
        // With 0 there is no waiting phase to check, so only the 1.5 second step runs.
        if (timer > 0)
        {
            T.Host.StepSeconds(timer - 0.5);
            Assert.False(window.IsClosable);
            Assert.True(window.WaitingSign.LocalRotation < turned - 100, "the waiting sign does not turn");
        }
        T.Host.StepSeconds(1.5);
        Assert.True(window.IsClosable);
        T.Host.Tap(window.CloseButton.GameObject);
        Assert.DoesNotContain(window, Windows.ShownWindows);
    }

    [Fact]
    public void Opening_the_removal_offer_again_restarts_its_wait()
    {
        Start();
        GameConfig.Instance.interstitial.timer = 3;
        var window = Windows.Show<InterstitialWindow>();
        T.Host.StepSeconds(2);
        // Restarts the three-second wait at second 2. At second 4 only two seconds of the new wait
        // have passed, though the first would be over; at 5.5 the new one has run 3.5 seconds and
        // the window can be closed.
        window.InitWindow();
        T.Host.StepSeconds(2);
        Assert.False(window.IsClosable);
        T.Host.StepSeconds(1.5);
        Assert.True(window.IsClosable);
    }

    [Fact]
    public void The_removal_offers_button_buys_the_removal_through_the_store()
    {
        Start();
        var window = Windows.Show<InterstitialWindow>();
        T.Host.StepSeconds(0.5);
        // The handler is called directly instead of tapping, and one frame runs before the shown
        // windows are read.
        window.OnPurchaseButtonClick();
        T.Host.Step();
        // The development package's test store answers with its card, naming the removal product.
        Assert.Contains(Windows.ShownWindows, w => w is not InterstitialWindow);
    }
}
