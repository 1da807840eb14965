/*
 * Presses the back key in a started main scene and checks which windows remain and whether the
 * game asked to be minimised. Each test calls StartGame first, opens windows through Open and
 * presses through Back; both helpers step time on, so that the assertions see a settled scene.
 */
using Brimstone.Engine;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.MainScreen;
using Brimstone.Game.Tests.Farm;

namespace Brimstone.Game.Tests.Ui;

/// <summary>The back key (Escape on the desktop) through the real main scene: it closes the newest window, or sends the game away.</summary>
public sealed class BackKeyTests : MainSceneFixture
{
    private static WindowsController Windows => WindowsController.Instance!;
    private int Minimised => T.Engine.Screen.MinimiseRequests;

    private void Back()
    {
        // The time stepped after the press lets a closing window finish, which the IsAlive check
        // relies on.
        T.Host.Back();
        T.Host.StepSeconds(0.6);
    }

    private W Open<W>() where W : BaseWindow
    {
        var window = Windows.Show<W>();
        T.Host.StepSeconds(0.5);
        return window;
    }

    [Fact]
    public void Back_closes_the_newest_window_only_and_with_none_open_minimises_the_game()
    {
        StartGame();
        var settings = Open<SettingsWindow>();
        var notEnough = Open<NotEnoughWindow>();

        Back();
        Assert.Equal([settings], Windows.ShownWindows);
        Assert.False(notEnough.IsAlive);
        Back();
        Assert.Empty(Windows.ShownWindows);
        // The press that closed the last window does not reach the farm as well.
        Assert.Equal(0, Minimised);
        Assert.False(Logged("[GameControllerN] moveTaskToBack"));

        // No window is left to take this press, so it becomes the one minimise request.
        Back();
        Assert.Equal(1, Minimised);
        Assert.True(T.Engine.Screen.TakeMinimiseRequest());
    }

    [Fact]
    public void A_window_without_a_close_button_stays_and_keeps_the_game_on_screen()
    {
        StartGame();
        var wait = Open<WaitWindow>();
        Back();
        Assert.Equal([wait], Windows.ShownWindows);
        Assert.Equal(0, Minimised);
    }

    [Fact]
    public void Back_does_what_the_close_button_does_the_language_window_goes_back_to_the_settings()
    {
        StartGame();
        // The language window takes the place of the settings, so only one window is shown before
        // the press.
        Open<SettingsWindow>().OnChangeLanguageButton();
        T.Host.StepSeconds(0.5);
        Assert.IsType<ChangeLanguageWindow>(Assert.Single(Windows.ShownWindows));

        Back();
        Assert.IsType<SettingsWindow>(Assert.Single(Windows.ShownWindows));
        // Leaving by the back key must not change the language.
        Assert.Equal("English", T.Engine.Localization.CurrentLanguage);
    }
}
