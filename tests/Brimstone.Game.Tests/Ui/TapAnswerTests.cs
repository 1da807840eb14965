/*
 * Plays the main scene through real taps and checks what the player gets to see when a store,
 * login or mail program is missing. A test starts the game, puts the missing service in place,
 * opens a window and taps a control through Tap, which also lets time pass for the answer. The
 * answer is then read either from the shared notice, as text set and as text drawn, or from the
 * list of shown windows. The last test is the counterpart, where the mail program works and no
 * extra window may come.
 */
using Brimstone.Engine;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Profile;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.Farm;
using Brimstone.Game.Features.Offers;
using Brimstone.Game.MainScreen;
using Brimstone.Game.Services;
using Brimstone.Game.Tests.Farm;
using Brimstone.Game.Tests.Features;

namespace Brimstone.Game.Tests.Ui;

/// <summary>
/// Taps whose service this machine lacks, through the real main scene: each is answered with something the
/// player sees, a notice or the window with the address that could not be opened.
/// </summary>
public sealed class TapAnswerTests : MainSceneFixture
{
    private static WindowsController Windows => WindowsController.Instance!;
    /// <summary>
    /// The manager has one notice that is reused for different messages, so its text has to be
    /// checked as well as its visibility.
    /// </summary>
    private static PopupItem Notice => PopupManager.Instance!.popupItem;

    private void Tap(GameObject go)
    {
        // Checked first, so that a hidden control fails with its own name and not later with a
        // missing notice.
        Assert.True(go.ActiveInHierarchy, go.Name + " is not on screen");
        T.Host.Tap(go);
        // Half a second lets the notice or window appear before the caller looks for it.
        T.Host.StepSeconds(0.5);
    }

    private void AssertNoticeShown(string term)
    {
        var text = ScriptLocalization.Get(term);
        // An empty translation would equal an empty notice and let the comparison below pass, so
        // it is ruled out first.
        Assert.NotEqual("", text);
        Assert.True(Notice.GameObject.ActiveInHierarchy);
        Assert.Equal(text, Notice._text.Text);
        // Compares what the renderer drew, since a label can hold the right text without showing
        // it.
        Assert.Equal(text, Drawn(Notice._text));
    }

    // A text as drawn, its lines joined again.
    private string? Drawn(Label label) => T.Host.Renderer.TextOf(label.GameObject)?.Replace("\n", " ");

    private SettingsWindow OpenSettings()
    {
        var settings = Windows.Show<SettingsWindow>();
        T.Host.StepSeconds(0.5);
        return settings;
    }

    [Fact]
    public void In_a_live_package_a_gem_pack_looks_unavailable_and_its_tap_says_the_store_is_not_available()
    {
        StartGame();
        // Switched after the game has started and before the window opens, so the lots are filled
        // in against the live store.
        ScriptedStore.UseLiveStore(T.Host);
        ProfileManager.Instance.Progress = ProgressStep.UpgradeMarketRainLikes;
        var window = Windows.Show<Game.Farm.UpgradesWindow>();
        T.Host.StepSeconds(0.5);
        window.ShowTab(UpgradeTab.Real);
        T.Host.StepSeconds(0.2);
        var pack = window.InApps.Items.First(i => i.InAppInfo!.ItemId.EndsWith("gems100", StringComparison.Ordinal));
        // The gems earned by watching a video need no store; this lot is the control that only
        // paid ones are marked unavailable.
        var videoGems = window.InApps.Items.First(i => i.InAppInfo!.ItemId == UpgradeItemUI.GemsForVideoId);

        Assert.Equal("Unavailable", pack._inappPrice.Text);
        Assert.True(pack._button.Unavailable);
        // Greyed as a disabled button is, though it still takes the tap.
        Assert.Equal(pack._button.DisabledColor, pack._inappPrice.Color);
        Assert.True(((Image)pack._button.TargetGraphic!).Grayscale);
        Assert.False(videoGems._button.Unavailable);

        // The tap goes to the pack's click object, as a player's would, to show that the grey look
        // does not swallow it.
        Tap(pack._onClickObj);
        AssertNoticeShown(StorePayment.StoreUnavailableTerm);
    }

    [Fact]
    public void In_a_live_package_the_daily_torture_looks_unavailable_and_its_tap_says_so()
    {
        StartGame();
        ScriptedStore.UseLiveStore(T.Host);
        ProfileManager.Instance.Progress = ProgressStep.UpgradeMarketRainLikes;
        var window = Windows.Show<Game.Farm.UpgradesWindow>();
        T.Host.StepSeconds(0.5);
        window.ShowTab(UpgradeTab.Torture);
        T.Host.StepSeconds(0.5);
        var page = window.DailyTorturePage;

        Assert.Equal("Unavailable", page.priceText.Text);
        Assert.True(page.buyFace.Unavailable);
        // The price takes the button's disabled colour while the button stays tappable, as the tap
        // below shows.
        Assert.Equal(page.buyFace.DisabledColor, page.priceText.Color);

        Tap(page.buyFace.GameObject);
        AssertNoticeShown(StorePayment.StoreUnavailableTerm);
    }

    [Theory]
    [InlineData("log-in", SocialInterface.LoginUnavailableTerm)]
    [InlineData("restore purchases", StorePayment.RestoreUnavailableTerm)]
    public void A_settings_button_without_its_service_says_so_in_a_notice(string button, string term)
    {
        StartGame();
        var settings = OpenSettings();
        // The first test argument picks the button: "log-in" takes the login one, any other text
        // the restore one.
        Tap(button == "log-in" ? settings.FacebookLoginButton.GameObject : settings.RestoreButton.GameObject);
        AssertNoticeShown(term);
        // The notice is not a window, so the settings must still be the only entry in the list.
        Assert.Equal([settings], Windows.ShownWindows);
    }

    [Fact]
    public void Support_without_a_mail_program_shows_the_address_whose_copy_button_puts_it_on_the_clipboard()
    {
        StartGame();
        // Set before the tap, because the outcome of opening the mail link decides whether the
        // address window comes up.
        T.Host.UrlOpener.Fails = true;
        var address = BuildConfig.Instance.supportMailAddress;
        Tap(OpenSettings().SupportButton);

        // The last entry of the list is the window opened most recently, here on top of the
        // settings.
        var window = Assert.IsType<AddressWindow>(Windows.ShownWindows[^1]);
        Assert.Equal(address, window.Address);
        Assert.Equal(address, Drawn(window.AddressLabel));
        Assert.Equal("Copy", window.CopyLabel.Text);
        // Showing the address must not touch the clipboard; only the copy button below may.
        Assert.Null(T.Host.Clipboard.Text);

        Tap(window.CopyButton.GameObject);
        Assert.Equal(address, T.Host.Clipboard.Text);
        Assert.Equal("Copied", window.CopyLabel.Text);

        // Closed, it leaves the settings as they were.
        T.Host.Back();
        // Gives the closing window time to leave the list.
        T.Host.StepSeconds(0.6);
        Assert.IsType<SettingsWindow>(Assert.Single(Windows.ShownWindows));
    }

    [Fact]
    public void A_mail_program_that_opens_the_support_mail_brings_no_address_window()
    {
        StartGame();
        Tap(OpenSettings().SupportButton);
        // One opened link proves that the tap reached the mail program, so the missing address
        // window is not just a tap that did nothing.
        Assert.Single(T.Host.UrlOpener.Opened);
        Assert.IsType<SettingsWindow>(Assert.Single(Windows.ShownWindows));
    }
}
