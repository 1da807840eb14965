/*
 * Drives window buttons and the wait, dialogue and not-enough windows through a WindowKit, which
 * holds the host, the engine and the controller. Tests open windows by tapping a button from
 * MakeButton or by calling the controller, step the host's time, then read ShownWindows. What the
 * windows and the tutorial were told is checked through the kit's Events and Tutorial lists, so
 * silence can be asserted as well as speech.
 */
using Brimstone.Engine;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.MainScreen;

namespace Brimstone.Game.Tests.Ui;

/// <summary>Window buttons and the common windows: wait, dialogue and not-enough.</summary>
public sealed class CommonWindowsTests : IDisposable
{
    private readonly WindowKit _k = new();

    public void Dispose() => _k.Dispose();

    private WindowsController Controller => _k.Controller;

    /// <summary>
    /// Target and action are set after the component is added, so they must be in place before the
    /// first click. Each call makes a canvas of its own.
    /// </summary>
    private ButtonWindow MakeButton(ButtonWindow.WindowType target, ButtonWindow.WindowAction action = ButtonWindow.WindowAction.Show)
    {
        var canvas = _k.Engine.Scenes.ActiveScene.CreateCanvas("Hud");
        var image = canvas.CreateUiChild("Button").AddComponent<Image>();
        var button = image.AddComponent<ButtonWindow>();
        button.targetWindow = target;
        button.needAction = action;
        return button;
    }

    [Fact]
    public void Every_button_value_names_a_window_and_three_tell_the_tutorial()
    {
        // The count alone would miss a value without an entry; the loop alone would miss a surplus
        // entry.
        Assert.Equal(13, ButtonWindow.WindowTypes.Count);
        foreach (var value in Enum.GetValues<ButtonWindow.WindowType>()) Assert.True(ButtonWindow.WindowTypes.ContainsKey(value));
        Assert.Equal(("CollectCropWindow", TutorialAction.ClickCropButton), ButtonWindow.WindowTypes[ButtonWindow.WindowType.CollectCrop]);
        Assert.Equal(("PuzzlesWindow", TutorialAction.ClickPuzzlesButton), ButtonWindow.WindowTypes[ButtonWindow.WindowType.Puzzles]);
        // The cast gives the null a type, so that the tuple matches the table's; null here means
        // that the tutorial is told nothing.
        Assert.Equal(("FortuneWheelWindow", (TutorialAction?)null), ButtonWindow.WindowTypes[ButtonWindow.WindowType.FortuneWheelWindow]);
    }

    [Fact]
    public void A_tapped_button_tells_the_tutorial_before_its_window_opens()
    {
        // Both handlers add to one list, so its order is the order of the calls.
        var order = new List<string>();
        TutorialManager.Instance.ActionReported += a => order.Add(a.ToString());
        WindowsController.OnWindowShown += () => order.Add("Shown");
        var button = MakeButton(ButtonWindow.WindowType.Upgrades);

        _k.Host.Tap(button.GameObject);

        Assert.IsType<UpgradesWindow>(Assert.Single(Controller.ShownWindows));
        Assert.Equal(new[] { "ClickUpgradesButton", "Shown" }, order);
    }

    [Fact]
    public void A_button_whose_window_has_no_template_is_reported_and_the_tutorial_hears_nothing()
    {
        // The kit has no template for this window. With the test above this fixes the order inside
        // a tap: the template has to be found before the tutorial is told, and the tutorial told
        // before the window shows.
        var button = MakeButton(ButtonWindow.WindowType.Gifts);

        _k.Host.Tap(button.GameObject);

        Assert.True(_k.Logged("[WindowsController] No prefab for window with name GiftsWindow", LogLevel.Error));
        Assert.Empty(_k.Tutorial);
        Assert.Empty(Controller.ShownWindows);
        Assert.Empty(_k.Host.Exceptions);
    }

    [Fact]
    public void A_hide_button_closes_the_first_open_window_of_its_type_and_tells_no_one()
    {
        var button = MakeButton(ButtonWindow.WindowType.Puzzles, ButtonWindow.WindowAction.Hide);
        // The null argument shows that a click needs no event data.
        button.OnPointerClick(null!); // none open: nothing
        Assert.Empty(_k.Events);

        // With two copies open, the one shown first has to go and the other stay.
        var first = Controller.Show<PuzzlesWindow>();
        Controller.Show<PuzzlesWindow>();
        button.OnPointerClick(null!);
        Assert.DoesNotContain(first, Controller.ShownWindows);
        Assert.Single(Controller.ShownWindows);
        Assert.Empty(_k.Tutorial);
    }

    [Fact]
    public void A_button_that_is_not_interactable_does_nothing()
    {
        var button = MakeButton(ButtonWindow.WindowType.Upgrades);
        Assert.True(button.interactable);
        button.interactable = false;
        _k.Host.Tap(button.GameObject);
        Assert.Empty(Controller.ShownWindows);
        Assert.Empty(_k.Tutorial);
    }

    [Fact]
    public void A_wait_window_left_open_closes_itself_and_each_copy_keeps_its_own_timer()
    {
        // The first copy opens at 0 s and runs out at 2; the second opens at 1 s and runs out at
        // 3. The checks fall at 2.1 s, when only the second is left, and at 3.1 s, when none is.
        GameConfig.Instance.waitWindowTimer = 2;
        var first = Controller.Show<WaitWindow>();
        _k.Host.StepSeconds(1);
        var second = Controller.Show<WaitWindow>();

        _k.Host.StepSeconds(1.1);
        Assert.Equal(new BaseWindow[] { second }, Controller.ShownWindows);
        _k.Host.StepSeconds(1);
        Assert.Empty(Controller.ShownWindows);
        Assert.Equal(2, _k.Events.Count(e => e == "Hiden"));
        // Leaves time for the closing to finish before the window is expected dead.
        _k.Host.StepSeconds(0.6);
        Assert.False(first.IsAlive);
    }

    [Fact]
    public void A_wait_window_closed_by_the_purchase_stops_its_timer()
    {
        // The first copy would run out at 1 s but is closed at 0.5 s, when the second opens with
        // its own end at 1.5 s. The check at 1.3 s lies between the two, so a timer left running
        // would be caught.
        GameConfig.Instance.waitWindowTimer = 1;
        Controller.Show<WaitWindow>();
        _k.Host.StepSeconds(0.5);
        Controller.Hide<WaitWindow>();
        var later = Controller.Show<WaitWindow>();
        _k.Host.StepSeconds(0.8);
        // The first copy's timer would have run out by now and closed the first wait window open.
        Assert.Equal(new BaseWindow[] { later }, Controller.ShownWindows);
    }

    [Fact]
    public void The_dialog_shows_the_callers_texts_and_hands_the_answer_to_the_callback_without_closing()
    {
        var answers = new List<bool>();
        var dialog = Controller.Show<DialogueWindow>();
        // The texts are set after the window is shown, and the tags in the message must reach the
        // label unchanged.
        dialog.SetupWindow(answers.Add, "Sell your soul?", "It is <b>only</b> a small one.", "Deal", "Never");
        _k.Host.StepSeconds(0.5);

        var labels = new List<Label>();
        dialog.GameObject.GetComponentsInChildren(labels);
        var texts = labels.Select(l => l.Text).ToArray();
        Assert.Contains("Sell your soul?", texts);
        Assert.Contains("It is <b>only</b> a small one.", texts);
        Assert.Contains("Deal", texts);
        Assert.Contains("Never", texts);

        // Both answers arrive from the same window, which shows that the first tap did not close
        // it.
        _k.Host.Tap(dialog.YesButton.GameObject);
        _k.Host.Tap(dialog.NoButton.GameObject);
        Assert.Equal(new[] { true, false }, answers);
        Assert.Single(Controller.ShownWindows);

        // This copy was never set up, so it has no callback: its answer must neither throw nor
        // reach the callback of the first dialogue.
        var silent = Controller.Show<DialogueWindow>();
        silent.ButtonDialog(true);
        Assert.Equal(2, answers.Count);
    }

    [Fact]
    public void The_common_windows_read_their_texts_in_the_current_language()
    {
        // The language is set before the windows are shown. Inactive children are searched too, so
        // a label that is hidden at the start still counts.
        _k.Engine.Localization.SetLanguage("ru");
        var window = Controller.Show<NotEnoughWindow>();
        var labels = new List<Label>();
        window.GameObject.GetComponentsInChildren(labels, includeInactive: true);
        var texts = labels.Select(l => l.Text).ToArray();
        Assert.Contains("Не хватает!", texts);
        Assert.Contains("В магазин", texts);

        var wait = Controller.Show<WaitWindow>();
        // The list is reused, so the labels of the window before are dropped first.
        labels.Clear();
        wait.GameObject.GetComponentsInChildren(labels, includeInactive: true);
        Assert.Contains("Подождите", labels.Select(l => l.Text));
    }
}
