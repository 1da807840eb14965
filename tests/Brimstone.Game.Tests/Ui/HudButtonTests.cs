/*
 * Builds heads-up display buttons on a bare canvas and steps the host in small fixed frames to
 * time their show, hide and press animations. Build gives a button its parts, and TimeWhen
 * measures in engine time how long a condition takes to come true. Many tests interrupt one
 * animation with another or with a jump to rest, because scale, alpha, active state and the
 * interactable flag must then still agree. Timings are checked as ranges, since a condition is
 * only seen at a frame.
 */
using System.Numerics;
using Brimstone.Engine;
using Brimstone.Game.Core.Ui;

namespace Brimstone.Game.Tests.Ui;

/// <summary>Heads-up display buttons: the shared show and hide shape, the interactable state they carry, the press squeeze.</summary>
public sealed class HudButtonTests : IDisposable
{
    private readonly GameTestHost _t = new();
    private readonly Canvas _canvas;

    public HudButtonTests()
    {
        // At 10 ms a frame, the ranges of a few hundredths of a second below span several frames.
        _t.Host.FrameTime = 0.01;
        _canvas = _t.Engine.Scenes.ActiveScene.CreateCanvas("Hud");
    }

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// A wrapped button carries a Button and a ButtonWindow beside the image; without them it has
    /// only its own flag for the interactable state.
    /// </summary>
    private T Build<T>(bool wrapped = false) where T : HUDButton, new()
    {
        var go = _canvas.CreateUiChild("Button");
        var image = go.AddComponent<Image>();
        var button = go.AddComponent<T>();
        // The entries go by position: image, Button, ButtonWindow. The canvas group is not among
        // them, so it is set directly afterwards.
        if (wrapped) button.UpdateInfo([image, go.AddComponent<Button>(), go.AddComponent<ButtonWindow>()]);
        else button.UpdateInfo([image, null, null]);
        if (button is HUDButtonWithText withText) withText._canvasGroup = go.AddComponent<CanvasGroup>();
        return button;
    }

    private double TimeWhen(Func<bool> condition)
    {
        var start = _t.Engine.Time.Time;
        // Fails the test after 2000 frames, 20 s at this frame time, so a condition that never
        // comes true cannot hang the run.
        Assert.True(_t.Host.StepUntil(condition, maxFrames: 2000));
        return _t.Engine.Time.Time - start;
    }

    [Fact]
    public void Show_pops_in_over_a_quarter_second_and_becomes_interactable_only_at_the_end()
    {
        var button = Build<HUDButton>();
        button.ResetToHide();
        Assert.False(button.GameObject.ActiveSelf);

        button.Show();
        Assert.True(button.GameObject.ActiveSelf);
        Assert.True(button.IsShowHideAnimationActive());
        Assert.False(button.interactable);

        // The pop overshoots to 1.1 in about 0.2 s, then settles to 1 in about 0.05 s. The second
        // time is measured from the peak, not from Show. The small margin allows for float
        // rounding.
        var peak = TimeWhen(() => button.Transform.LocalScale.X >= 1.1f - 1e-4f);
        Assert.InRange(peak, 0.19, 0.23);
        Assert.Equal(1f, button._image!.Alpha, 3);
        Assert.False(button.interactable);

        var settled = TimeWhen(() => !button.IsShowHideAnimationActive());
        Assert.InRange(settled, 0.04, 0.07);
        Assert.Equal(Vector2.One, button.Transform.LocalScale);
        Assert.True(button.interactable);
    }

    [Fact]
    public void Hide_refuses_at_once_fades_out_and_deactivates()
    {
        var button = Build<HUDButton>();
        button.ResetToShow();
        button.Hide();
        Assert.False(button.interactable);
        Assert.True(button.IsShowHideAnimationActive());

        // The button refuses taps from the call on, but its object stays active until the fade has
        // ended.
        var gone = TimeWhen(() => !button.GameObject.ActiveSelf);
        Assert.InRange(gone, 0.19, 0.23);
        Assert.False(button.IsShowHideAnimationActive());
        Assert.Equal(0f, button._image!.Alpha, 3);
        Assert.Equal(Vector2.Zero, button.Transform.LocalScale);
    }

    [Fact]
    public void Show_during_a_hide_ends_the_hide_then_pops_in_from_nothing()
    {
        var button = Build<HUDButton>();
        button.ResetToShow();
        button.Hide();
        _t.Host.StepSeconds(0.05);

        // The hide is only 0.05 s old, so the scale is still well above zero unless Show ends it
        // first.
        button.Show();
        Assert.True(button.GameObject.ActiveSelf);
        Assert.Equal(Vector2.Zero, button.Transform.LocalScale);
        _t.Host.Step();
        // One frame later the scale is still small, which shows that it grew from zero and not
        // from the half-hidden size.
        Assert.InRange(button.Transform.LocalScale.X, 0.001f, 0.3f);
        TimeWhen(() => !button.IsShowHideAnimationActive());
        Assert.Equal(Vector2.One, button.Transform.LocalScale);
        Assert.True(button.interactable);
    }

    [Fact]
    public void Hide_during_a_show_leaves_the_hidden_button_refusing_taps_until_its_next_show_ends()
    {
        var button = Build<HUDButton>(wrapped: true);
        button.ResetToHide();
        button.Show();
        _t.Host.StepSeconds(0.05);

        // The show has not reached its end, where it would make the button interactable. Cutting
        // it short must leave the button and the wrapped Button refusing.
        button.Hide();
        Assert.False(button.interactable);
        Assert.False(button.Button!.Interactable);
        TimeWhen(() => !button.GameObject.ActiveSelf);
        Assert.False(button.interactable);

        button.Show();
        Assert.False(button.interactable);
        TimeWhen(() => !button.IsShowHideAnimationActive());
        Assert.True(button.interactable);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_jump_to_rest_during_a_show_or_hide_is_not_undone_when_that_animation_would_have_ended(bool withText)
    {
        // The cast gives both branches one type.
        var button = withText ? (HUDButton)Build<HUDButtonWithTextInteractable>() : Build<HUDButton>();
        button.ResetToShow();
        button.Hide();
        _t.Host.StepSeconds(0.05);
        button.ResetToShow();
        Assert.False(button.IsShowHideAnimationActive());
        // Half a second outlasts what was left of the hide, so an end step still pending would
        // have run and switched the object off.
        _t.Host.StepSeconds(0.5);
        Assert.True(button.GameObject.ActiveSelf);
        Assert.Equal(Vector2.One, button.Transform.LocalScale);
        Assert.True(button.interactable);

        // The same the other way round: a show still pending would switch the button on again.
        button.ResetToHide();
        button.Show();
        _t.Host.StepSeconds(0.05);
        button.ResetToHide();
        _t.Host.StepSeconds(0.5);
        Assert.False(button.GameObject.ActiveSelf);
        Assert.Equal(Vector2.Zero, button.Transform.LocalScale);
        Assert.False(button.interactable);
    }

    [Fact]
    public void A_button_with_text_jumped_to_shown_during_its_show_takes_taps_as_the_show_would_have_left_it()
    {
        var button = Build<HUDButtonWithText>(wrapped: true);
        button.ResetToShow();
        button.Hide();
        // Lets the hide finish, so the button starts this show refusing taps. A reset of this type
        // does not touch input by itself; here it cuts short a show, and must leave what the end
        // of that show would have set.
        _t.Host.StepSeconds(0.3);
        button.Show();
        _t.Host.StepSeconds(0.05);
        button.ResetToShow();
        Assert.True(button.interactable);
        Assert.True(button.Button!.Interactable);
        Assert.Equal(1f, button._canvasGroup!.Alpha);
    }

    [Fact]
    public void Show_on_a_shown_button_starts_nothing()
    {
        var button = Build<HUDButton>();
        button.ResetToShow();
        button.Show();
        Assert.False(button.IsShowHideAnimationActive());
        // The count covers the whole engine, so not even a tween without visible effect may start.
        Assert.Equal(0, _t.Engine.Tweens.Count);
    }

    [Fact]
    public void A_hidden_button_that_wraps_both_buttons_makes_both_refuse_taps()
    {
        var button = Build<HUDButton>(wrapped: true);
        var clicks = 0;
        button.Button!.OnClick.AddListener(() => clicks++);
        button.ResetToShow();
        _t.Host.Tap(button.GameObject);
        Assert.Equal(1, clicks);

        // Checked without stepping a frame: both wrapped components refuse at once, and the tap
        // that follows leaves the count at one.
        button.Hide();
        Assert.False(button._buttonWindow!.interactable);
        Assert.False(button.Button.Interactable);
        Assert.False(button.interactable);
        _t.Host.Tap(button.GameObject);
        Assert.Equal(1, clicks);

        // Reading answers the window button first.
        button._buttonWindow.interactable = true;
        Assert.True(button.interactable);
    }

    [Fact]
    public void A_button_made_without_a_click_sound_gets_one_and_keeps_an_authored_one()
    {
        var plain = Build<HUDButton>();
        // Build adds no sound, so the one found here was added by the button itself.
        Assert.Single(plain.GameObject.Components.OfType<ButtonSound>());

        var canvas = _t.Engine.Scenes.ActiveScene.CreateCanvas("Other");
        var go = canvas.CreateUiChild("Authored");
        // The object stays inactive while it is put together, so the authored sound is there
        // before the button is added and becomes active.
        go.SetActive(false);
        var authored = go.AddComponent<ButtonSound>();
        go.AddComponent<HUDButton>();
        go.SetActive(true);
        Assert.Same(authored, Assert.Single(go.Components.OfType<ButtonSound>()));
    }

    [Fact]
    public void A_plain_button_keeps_its_state_in_its_own_flag()
    {
        // With neither component wrapped, there is nowhere else for the value to be kept.
        var button = Build<HUDButton>();
        Assert.True(button.interactable);
        button.interactable = false;
        Assert.False(button.interactable);
    }

    [Fact]
    public void Press_squeezes_with_one_haptic_tick_and_release_springs_back()
    {
        var button = Build<HUDButton>();
        button.ResetToShow();
        _t.Host.Press(button.GameObject);
        Assert.Single(_t.Host.Haptics.Played);
        // The squeeze to 0.9 and the way back to 1 take about 0.1 s each. The haptic count is read
        // again after the release, which must not add a tick.
        var squeezed = TimeWhen(() => button.Transform.LocalScale.X <= 0.9f + 1e-4f);
        Assert.InRange(squeezed, 0.08, 0.12);

        _t.Host.Release(button.GameObject);
        var back = TimeWhen(() => button.Transform.LocalScale.X >= 1f - 1e-4f);
        Assert.InRange(back, 0.08, 0.12);
        Assert.Single(_t.Host.Haptics.Played);
    }

    [Fact]
    public void A_hud_text_neither_moves_nor_ticks_when_pressed()
    {
        var text = Build<HUDText>();
        text._text = text.CreateUiChild("Label").AddComponent<Label>();
        text.ResetToShow();
        text.SetText("12:00");
        _t.Host.Press(text.GameObject);
        // Twice the time a squeeze takes, so a scale still at one means that none was started.
        _t.Host.StepSeconds(0.2);
        Assert.Equal(Vector2.One, text.Transform.LocalScale);
        Assert.Empty(_t.Host.Haptics.Played);
        Assert.Equal("12:00", text._text.Text);
    }

    [Fact]
    public void A_button_with_text_fades_its_canvas_group_and_its_resets_leave_input_alone_unless_it_toggles_it()
    {
        var plain = Build<HUDButtonWithText>();
        // Set by hand so that a reset which touched input would show; the reset changes only the
        // alpha of the group.
        plain.interactable = true;
        plain.ResetToHide();
        Assert.True(plain.interactable);
        Assert.Equal(0f, plain._canvasGroup!.Alpha);

        var toggling = Build<HUDButtonWithTextInteractable>();
        toggling.ResetToHide();
        Assert.False(toggling.interactable);
        toggling.ResetToShow();
        Assert.True(toggling.interactable);

        // Unlike a reset, a full show does end with the button interactable.
        plain.Show();
        TimeWhen(() => !plain.IsShowHideAnimationActive());
        Assert.Equal(1f, plain._canvasGroup.Alpha, 3);
        // The image is not what fades here.
        Assert.Equal(1f, plain._image!.Alpha);
        Assert.True(plain.interactable);
    }

    [Fact]
    public void UpdateInfo_sets_the_parts_and_refuses_an_entry_of_another_kind()
    {
        var button = Build<HUDButtonWithText>();
        var group = button._canvasGroup;
        // A list of three clears the image but leaves the canvas group as it was; a list of one
        // sets the group, here to null.
        button.UpdateInfo([null, null, null]);
        Assert.Null(button._image);
        Assert.Same(group, button._canvasGroup);
        button.UpdateInfo([null]);
        Assert.Null(button._canvasGroup);
        // A Transform is not an image, so the entry is refused with an exception and not taken as
        // null.
        Assert.Throws<ArgumentException>(() => button.UpdateInfo([button.Transform, null, null]));
    }
}
