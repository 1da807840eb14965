/*
 * Checks small interface pieces on a headless host: the timer, the notifier badge, price icons,
 * the animation end handler and tappable text links. Timed behaviour is measured in game time with
 * TimeWhen, at 0.01 s a frame, and compared with ranges a few frames wide. BuildTimer and
 * BuildBadge make the object under test, while Subscribers looks inside a notifier to count its
 * bindings. The link test taps at places computed from font widths and reads what the host was
 * asked to open.
 */
using System.Numerics;
using Brimstone.Engine;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Resources;
using Brimstone.Game.Core.Ui;

namespace Brimstone.Game.Tests.Ui;

/// <summary>The countdown label's pop-in and fade-out, badges bound to a notifier, and the price icons.</summary>
public sealed class WidgetTests : IDisposable
{
    private readonly GameTestHost _t = new();
    private readonly Canvas _canvas;

    public WidgetTests()
    {
        _t.Host.FrameTime = 0.01;
        _canvas = _t.Engine.Scenes.ActiveScene.CreateCanvas("Ui");
    }

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Steps frames until the condition holds and returns the game time that took. It fails the
    /// test after 2000 frames, which is 20 s, so a condition that never comes true cannot hang the
    /// run.
    /// </summary>
    private double TimeWhen(Func<bool> condition)
    {
        var start = _t.Engine.Time.Time;
        Assert.True(_t.Host.StepUntil(condition, maxFrames: 2000));
        return _t.Engine.Time.Time - start;
    }

    private TimerObject BuildTimer()
    {
        var go = _canvas.CreateUiChild("Timer");
        // The label is a child made before the timer component; text given to the timer is later
        // read back from it.
        go.CreateUiChild("Text").AddComponent<Label>();
        return go.AddComponent<TimerObject>();
    }

    [Fact]
    public void A_timer_starts_hidden_pops_in_and_fades_out_to_nothing()
    {
        var timer = BuildTimer();
        // BuildTimer adds no canvas group, so the timer component has to bring its own.
        var group = timer.GetComponent<CanvasGroup>()!;
        Assert.Equal(0f, group.Alpha);
        Assert.Equal(Vector2.Zero, timer.Transform.LocalScale);

        timer.Text = "00:42";
        Assert.Equal("00:42", timer.GameObject.GetComponentInChildren<Label>()!.Text);

        timer.Show();
        // The pop-in overshoots to 1.1 before settling at 1, so this times the peak and not the
        // end. The 1e-4 margin absorbs float rounding.
        var peak = TimeWhen(() => timer.Transform.LocalScale.X >= 1.1f - 1e-4f);
        Assert.InRange(peak, 0.19, 0.23);
        Assert.Equal(1f, group.Alpha, 3);
        TimeWhen(() => timer.Transform.LocalScale.X <= 1f + 1e-4f);

        timer.Hide();
        var faded = TimeWhen(() => group.Alpha <= 0f);
        Assert.InRange(faded, 0.24, 0.28);
        // The scale is checked one frame after the alpha reaches zero, which leaves room for the
        // step that follows the fade.
        _t.Host.Step();
        Assert.Equal(Vector2.Zero, timer.Transform.LocalScale);
    }

    [Fact]
    public void Hiding_right_after_showing_completes_the_show_first()
    {
        var timer = BuildTimer();
        var group = timer.GetComponent<CanvasGroup>()!;
        timer.Show();
        timer.Hide();
        // No frame has passed since Show, so only completing it on the spot can give full scale
        // and alpha. The fade-out then starts from the full state.
        Assert.Equal(Vector2.One, timer.Transform.LocalScale);
        Assert.Equal(1f, group.Alpha);
        // Longer than the 0.28 s upper bound of the fade-out measured in the test above.
        _t.Host.StepSeconds(0.3);
        Assert.Equal(0f, group.Alpha);
        Assert.Equal(Vector2.Zero, timer.Transform.LocalScale);

        timer.Show();
        timer.Reset();
        Assert.Equal(Vector2.Zero, timer.Transform.LocalScale);
        // The show it cut short does not bring the timer back.
        _t.Host.StepSeconds(0.3);
        Assert.Equal(Vector2.Zero, timer.Transform.LocalScale);
        Assert.Equal(0f, group.Alpha);
    }

    private UiNotifier BuildBadge()
    {
        var go = _canvas.CreateUiChild("Badge");
        go.AddComponent<CanvasGroup>();
        return go.AddComponent<UiNotifier>();
    }

    /// <summary>
    /// Counts handlers by reading the private field behind the event. A field-like event holds null
    /// when nobody is subscribed, which gives 0. The field is found by its name in a string, so
    /// renaming the event breaks this helper at run time and not at compile time.
    /// </summary>
    private static int Subscribers(ChangesNotifier notifier)
    {
        var field = typeof(ChangesNotifier).GetField("StateChangedEvent",
            System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;
        return (field.GetValue(notifier) as Delegate)?.GetInvocationList().Length ?? 0;
    }

    [Fact]
    public void Binding_the_same_notifier_twice_subscribes_once_and_another_replaces_it()
    {
        var badge = BuildBadge();
        var first = new ChangesNotifier();
        badge.Init(first);
        badge.Init(first);
        Assert.Equal(1, Subscribers(first));

        var second = new ChangesNotifier();
        badge.Init(second);
        // Binding another notifier must release the first, or the badge would go on answering to
        // both.
        Assert.Equal(0, Subscribers(first));
        Assert.Equal(1, Subscribers(second));

        badge.DeInit();
        Assert.Equal(0, Subscribers(second));
    }

    [Fact]
    public void The_badge_follows_the_flag_fading_in_and_out()
    {
        var badge = BuildBadge();
        var group = badge.GetComponent<CanvasGroup>()!;
        var notifier = new ChangesNotifier();
        badge.Init(notifier);
        // Binding alone starts the fade-out, since the new notifier's flag was never set. The
        // badge ends up inactive, not just transparent.
        var gone = TimeWhen(() => !badge.GameObject.ActiveSelf);
        Assert.InRange(gone, 0.19, 0.23);

        notifier.SetState(true);
        // Activation happens inside SetState, while the alpha starts at 0 and climbs over the next
        // frames.
        Assert.True(badge.GameObject.ActiveSelf);
        Assert.Equal(0f, group.Alpha);
        var shown = TimeWhen(() => group.Alpha >= 1f);
        Assert.InRange(shown, 0.09, 0.12);

        // Off and on again within the fade: the fade-out stops without deactivating, and the badge fades back in.
        notifier.SetState(false);
        // About halfway through a fade-out of roughly 0.2 s, so the alpha is strictly between 0
        // and 1.
        _t.Host.StepSeconds(0.1);
        Assert.True(group.Alpha is > 0f and < 1f);
        notifier.SetState(true);
        Assert.Equal(0f, group.Alpha);
        // Runs past the moment the interrupted fade-out would have ended, so a leftover
        // deactivation would show up below.
        _t.Host.StepSeconds(0.3);
        Assert.True(badge.GameObject.ActiveSelf);
        Assert.Equal(1f, group.Alpha);
    }

    [Fact]
    public void A_destroyed_badge_unbinds_itself()
    {
        var badge = BuildBadge();
        var notifier = new ChangesNotifier();
        badge.Init(notifier);
        _t.Engine.Destroy(badge.GameObject);
        _t.Host.Step();
        Assert.Equal(0, Subscribers(notifier));
        // Has no assertion after it: the test fails here if raising the event throws once the
        // badge is gone.
        notifier.SetState(true);
    }

    /// <summary>
    /// Gold, Real and Unknown share the gold icon; each other row has a field of its own.
    /// </summary>
    [Theory]
    [InlineData(ResourceType.Gold, "gold")]
    [InlineData(ResourceType.Real, "gold")]
    [InlineData(ResourceType.Unknown, "gold")]
    [InlineData(ResourceType.Seeds, "seeds")]
    [InlineData(ResourceType.Gems, "gems")]
    [InlineData(ResourceType.VideoAd, "videoAd")]
    [InlineData(ResourceType.EventGold, "eventGold")]
    [InlineData(ResourceType.EventSeeds, "eventSeeds")]
    public void Price_icons_answer_the_sprite_of_each_resource(ResourceType type, string field)
    {
        var icons = new SpriteConfig.PriceIcons();
        // Gives each public field a separate sprite, so Assert.Same can tell which field was
        // returned. A field of another type would make SetValue throw.
        foreach (var f in typeof(SpriteConfig.PriceIcons).GetFields())
            f.SetValue(icons, new Sprite(f.Name, new Texture(f.Name, null, 1, 1), new RectF(0, 0, 1, 1)));
        var expected = typeof(SpriteConfig.PriceIcons).GetField(field)!.GetValue(icons);
        Assert.Same(expected, icons.GetSpriteForResource(type));
    }
    private sealed class EndCountingWindow : BaseWindow
    {
        public int Ends;
        public override void OnAnimationEnd() => Ends++;
    }

    [Fact]
    public void The_end_event_of_an_animation_reaches_its_window_and_others_do_not()
    {
        var window = _canvas.CreateUiChild("Window").AddComponent<EndCountingWindow>();
        var go = _canvas.CreateUiChild("Animated");
        var animator = go.AddComponent<SpriteAnimator>();
        var frame = new Sprite("f", new Texture("f", null, 1, 1), new RectF(0, 0, 1, 1));
        // Three frames at 10 a second last 0.3 s, so each 0.5 s run below plays the clip through.
        // It passes both events, and only the one named by the handler may count.
        animator.AddClip(new SpriteClip("Open", [frame, frame, frame], frameRate: 10f)
            .AddEvent(1, "Other")
            .AddEvent(2, AnimationEndHandler.EventName));
        go.AddComponent<AnimationEndHandler>()._window = window;

        animator.Play("Open");
        _t.Host.StepSeconds(0.5);
        Assert.Equal(1, window.Ends);

        go.AddComponent<AnimationEndHandler>(); // without a window it does nothing
        animator.Play("Open");
        _t.Host.StepSeconds(0.5);
        // One more than before: the handler with a window counted the second play, and the one
        // without neither counted nor threw.
        Assert.Equal(2, window.Ends);
    }
    [Fact]
    public void A_tapped_link_opens_only_a_web_address_and_taps_beside_links_or_on_empty_ones_do_nothing()
    {
        // A real font is needed because the tap positions are computed from its glyph widths.
        var font = Font.FromFile(Path.Combine(AppContext.BaseDirectory, "content", "fonts", "DejaVuSans.ttf"));
        var go = _canvas.CreateUiChild("Links");
        go.GetComponent<RectTransform>()!.SizeDelta = new Vector2(1000, 60);
        var label = go.AddComponent<Label>();
        label.Font = font;
        label.FontSize = 20;
        label.Text = "Go <link=\"https://brimstone.test/terms\">terms</link> <link=\"file:///etc/passwd\">file</link> "
            + "<link=\"javascript:alert(1)\">js</link> <link=\"\">none</link> <link=\"mailto:devil@example.com\">mail</link>";
        go.AddComponent<TextLink>()._textWithLinks = label;
        var lines = new List<string>();
        void OnLog(string message, string stack, LogLevel level) => lines.Add(message);
        // The log event is static, so the handler is taken off again in the finally block even
        // when an assertion fails.
        EngineLog.MessageLogged += OnLog;
        try
        {
            var rect = label.RectTransform.Rect;
            // Taps 3 units past the end of the given text, which lands inside whatever is drawn
            // next. The text is written without its tags, as they take up no width.
            void TapAfter(string before) => _t.Host.Tap(label.RectTransform.LocalToScreenPoint(
                new Vector2(rect.X + font.MeasureWidth(before, 20) + 3, rect.YMax - 10)));

            // In order, these five taps hit the script link, the file link, the empty link, the
            // plain word at the start and the mail link.
            TapAfter("Go terms file ");
            TapAfter("Go terms ");
            TapAfter("Go terms file js ");
            TapAfter("");
            TapAfter("Go terms file js none ");
            Assert.Empty(_t.Host.UrlOpener.Opened);

            // Lands on the web link. Its success also shows that the computed positions do hit
            // links, which gives the empty result above its meaning.
            TapAfter("Go ");
            Assert.Equal(["https://brimstone.test/terms"], _t.Host.UrlOpener.Opened);
            Assert.Contains("Open link https://brimstone.test/terms", lines);
        }
        finally { EngineLog.MessageLogged -= OnLog; }
    }
}
