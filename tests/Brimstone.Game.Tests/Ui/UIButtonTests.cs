/*
 * Checks how a button greys its labels and images, runs its click and squeeze, and comes by a
 * click sound. Build makes the same small tree for each test and returns its pieces as Parts. The
 * tests then change the button or tap its face, advance the headless host frame by frame, and read
 * colours, scale, draw commands and running tweens. The host and canvas are made anew for each
 * test, because xUnit constructs the class once per test and disposes it afterwards.
 */
using Brimstone.Engine;
using Brimstone.Game.Core.Ui;

namespace Brimstone.Game.Tests.Ui;

/// <summary>The standard button: greyed labels and images while disabled, its click squeeze and its click sound.</summary>
public sealed class UIButtonTests : IDisposable
{
    private static readonly Color Red = new(0.9f, 0.1f, 0.1f);

    private readonly GameTestHost _t = new();
    private readonly Canvas _canvas;

    public UIButtonTests()
    {
        // A fixed frame of 0.01 s turns durations into frame counts: the range 0.09 to 0.12 below
        // is about 9 to 12 frames, and maxFrames 30 caps a wait at 0.3 s.
        _t.Host.FrameTime = 0.01;
        _canvas = _t.Engine.Scenes.ActiveScene.CreateCanvas("Ui");
    }

    public void Dispose() => _t.Dispose();

    private sealed record Parts(UIButton Button, Label Title, Label Price, Image Face, Image Icon, Label Hidden);

    /// <summary>A button built as a template is: its tree first, on an inactive root, then switched on.</summary>
    private Parts Build(Action<GameObject>? beforeButton = null)
    {
        var root = _canvas.CreateUiChild("Buy");
        // Kept inactive until the tree is whole and TargetGraphic is set, so the button never goes
        // live half built.
        root.SetActive(false);
        var face = root.CreateUiChild("Face").AddComponent<Image>();
        var title = face.CreateUiChild("Title").AddComponent<Label>();
        title.Text = "Buy";
        title.Color = Red;
        var icon = face.CreateUiChild("Icon").AddComponent<Image>();
        icon.Color = Color.Blue;
        var price = icon.CreateUiChild("Price").AddComponent<Label>();
        price.Text = "100";
        price.Color = WindowStyle.Gold;
        var hidden = face.CreateUiChild("Ribbon").AddComponent<Label>();
        hidden.Color = Color.Green;
        hidden.GameObject.SetActive(false);
        // Runs before the button is added, so a component the caller puts on the root is already
        // there for the button to find.
        beforeButton?.Invoke(root);
        var button = root.AddComponent<UIButton>();
        button.TargetGraphic = face;
        root.SetActive(true);
        return new Parts(button, title, price, face, icon, hidden);
    }

    [Fact]
    public void Disabling_greys_every_label_and_image_gathered_at_creation_and_enabling_gives_each_label_its_own_colour_back()
    {
        var p = Build();
        // Hung under the same face as the other labels but after Build, so it tells gathering once
        // apart from searching the tree at each change.
        var late = p.Face.CreateUiChild("Late").AddComponent<Label>();
        late.Color = Color.Blue;
        var lateImage = p.Face.CreateUiChild("LateImage").AddComponent<Image>();
        _t.Host.Step();
        Assert.All(_t.Host.Renderer.CommandsOf(p.Icon.GameObject), c => Assert.False(c.Grayscale));

        p.Button.Interactable = false;
        // Read with no frame stepped, so the setter itself must recolour the labels. Hidden sits
        // on an inactive object and must be included.
        foreach (var label in new[] { p.Title, p.Price, p.Hidden }) Assert.Equal(p.Button.DisabledColor, label.Color);
        Assert.True(p.Face.Grayscale);
        Assert.True(p.Icon.Grayscale);
        // Added after creation: not part of the button's look.
        Assert.Equal(Color.Blue, late.Color);
        Assert.False(lateImage.Grayscale);
        _t.Host.Step();
        var iconDrawn = Assert.Single(_t.Host.Renderer.CommandsOf(p.Icon.GameObject));
        // The draw command must carry the colour already turned to grey, not plain blue.
        Assert.Equal(Color.Blue.ToGrayscale(), iconDrawn.Color);

        p.Button.Interactable = true;
        // Three different colours, so restoring one shared colour to all the labels would fail
        // here.
        Assert.Equal((Red, WindowStyle.Gold, Color.Green), (p.Title.Color, p.Price.Color, p.Hidden.Color));
        Assert.False(p.Face.Grayscale);
        Assert.False(p.Icon.Grayscale);

        // A canvas group above that refuses input greys it too, from the next frame's check.
        var group = _canvas.GameObject.AddComponent<CanvasGroup>();
        group.Interactable = false;
        _t.Host.Step();
        Assert.Equal(p.Button.DisabledColor, p.Title.Color);
        Assert.True(p.Icon.Grayscale);
        group.Interactable = true;
        _t.Host.Step();
        // Red returns after a second greying, so the disabled colour was not stored as the label's
        // own.
        Assert.Equal(Red, p.Title.Color);
    }

    [Fact]
    public void A_click_runs_the_listeners_then_squeezes_the_button_and_a_second_click_completes_the_first_squeeze()
    {
        var p = Build();
        var clicks = new List<float>();
        // Notes the scale at the moment the listener runs, which shows where in the squeeze the
        // click was handled.
        p.Button.OnClick.AddListener(() => clicks.Add(p.Button.Transform.LocalScale.X));
        _t.Host.Step();

        _t.Host.Tap(p.Face.GameObject);
        var clicked = _t.Engine.Time.Time;
        Assert.Equal(new[] { 1f }, clicks);
        Assert.True(_t.Host.StepUntil(() => p.Button.Transform.LocalScale.X <= UIButton.ClickScale + 1e-4f, maxFrames: 30));
        Assert.InRange(_t.Engine.Time.Time - clicked, 0.09, 0.12);
        _t.Host.StepSeconds(0.05);
        var halfway = p.Button.Transform.LocalScale.X;
        Assert.InRange(halfway, 0.9f, 1f);

        // The first squeeze jumps to its end (scale 1) before the listeners' turn is over and the next one starts.
        _t.Host.Tap(p.Face.GameObject);
        Assert.Equal(2, clicks.Count);
        // The listener still reads the halfway scale, so it ran before the first squeeze was
        // completed.
        Assert.Equal(halfway, clicks[1]);
        _t.Host.Step();
        // One frame on, the scale is near 1 because the new squeeze began from full size; one
        // begun from a halfway scale such as 0.95 would fall below 0.97.
        Assert.InRange(p.Button.Transform.LocalScale.X, 0.97f, 1f);
        _t.Host.StepSeconds(0.3);
        Assert.Equal(1f, p.Button.Transform.LocalScale.X, 4);
        Assert.False(_t.Engine.Tweens.IsTweening(p.Button.Transform));

        // A disabled button neither clicks nor squeezes.
        p.Button.Interactable = false;
        _t.Host.Tap(p.Face.GameObject);
        Assert.Equal(2, clicks.Count);
        Assert.False(_t.Engine.Tweens.IsTweening(p.Button.Transform));
    }

    [Fact]
    public void A_button_removed_during_its_squeeze_leaves_no_squeeze_running()
    {
        var p = Build();
        _t.Host.Step();
        _t.Host.Tap(p.Face.GameObject);
        _t.Host.StepSeconds(0.05);
        p.Button.GameObject.Destroy();
        _t.Host.Step();
        Assert.False(p.Button.GameObject.IsAlive);
        // Count covers the whole engine, so zero also rules out a tween left without its target.
        Assert.Equal(0, _t.Engine.Tweens.Count);
    }

    [Fact]
    public void A_button_made_without_a_click_sound_gets_one_and_an_authored_one_is_kept()
    {
        var plain = Build();
        Assert.Equal(ClickSoundType.UIClick, Assert.Single(plain.Button.GameObject.Components.OfType<ButtonSound>()).sound);

        ButtonSound? authored = null;
        // The inner assignment keeps the component for the identity check below, and the outer one
        // sets its sound, before the button is added.
        var withSound = Build(root => (authored = root.AddComponent<ButtonSound>()).sound = ClickSoundType.TableClick);
        var kept = Assert.Single(withSound.Button.GameObject.Components.OfType<ButtonSound>());
        Assert.Same(authored, kept);
        Assert.Equal(ClickSoundType.TableClick, kept.sound);
    }
}
