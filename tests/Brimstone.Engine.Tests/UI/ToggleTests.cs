/*
 * Checks toggles alone and in a group through two things a player or script can observe: the check
 * graphic that is drawn and the order of change reports. Toggles come from one builder whose
 * listeners write to a log shared by the whole test, so one list shows who reported and in what
 * order. The tests clear that log between steps, or else compare everything gathered so far.
 */
using Brimstone.Engine;

namespace Brimstone.Engine.Tests.UI;

public class ToggleTests
{
    private static Toggle MakeToggle(GameObject parent, string name, float x, List<string> log, ToggleGroup? group = null, bool on = false)
    {
        var toggle = UiKit.Image(parent, name, x, 100, 200, 100).AddComponent<Toggle>();
        toggle.Graphic = UiKit.Image(toggle.GameObject, "Check", 50, 25, 100, 50);
        // The order matters to the log. The starting state is set before the listener is added, so
        // it is not reported, while the group is assigned after it, so changes caused by joining
        // are.
        toggle.IsOn = on;
        toggle.OnValueChanged.AddListener(v => log.Add($"{name}:{(v ? "on" : "off")}"));
        toggle.Group = group;
        return toggle;
    }

    /// <summary>
    /// The check counts as shown when the renderer holds at least one draw command for its graphic.
    /// </summary>
    private static bool CheckDrawn(HeadlessHost host, Toggle t) => host.Renderer.CommandsOf(t.Graphic!.GameObject).Count > 0;

    [Fact]
    public void A_group_keeps_one_toggle_on_turning_the_old_one_off_before_the_new_one_reports()
    {
        using var host = new HeadlessHost();
        var canvas = UiKit.Canvas(host).GameObject;
        var group = canvas.AddComponent<ToggleGroup>();
        var log = new List<string>();
        var a = MakeToggle(canvas, "A", 0, log, group, on: true);
        var b = MakeToggle(canvas, "B", 300, log, group);
        var c = MakeToggle(canvas, "C", 600, log, group);
        host.Step();
        Assert.True(CheckDrawn(host, a));
        Assert.False(CheckDrawn(host, b));

        host.Tap(b.GameObject);
        Assert.Equal(new[] { "A:off", "B:on" }, log);
        Assert.Same(b, group.ActiveToggle);
        Assert.False(CheckDrawn(host, a));
        Assert.True(CheckDrawn(host, b));

        // The toggle that is on stays on, by a click or by code, unless switching off is allowed.
        log.Clear();
        host.Tap(b.GameObject);
        b.IsOn = false;
        Assert.Empty(log);
        Assert.True(b.IsOn);

        // With switching off allowed, the same tap that was ignored above now turns B off and
        // leaves the group with none on.
        group.AllowSwitchOff = true;
        host.Tap(b.GameObject);
        Assert.Equal(new[] { "B:off" }, log);
        Assert.False(group.AnyTogglesOn());

        // Turning one on in code obeys the group too; without notify nobody reports.
        log.Clear();
        c.IsOn = true;
        // A takes over from C silently: C goes off as well, yet the log keeps only the earlier
        // "C:on".
        a.SetIsOnWithoutNotify(true);
        Assert.Equal(new[] { "C:on" }, log);
        Assert.Equal(new[] { true, false, false }, new[] { a.IsOn, b.IsOn, c.IsOn });
    }

    [Fact]
    public void A_group_that_starts_with_none_on_turns_the_first_on_and_an_on_toggle_joining_wins()
    {
        using var host = new HeadlessHost();
        var canvas = UiKit.Canvas(host).GameObject;
        var group = canvas.AddComponent<ToggleGroup>();
        var log = new List<string>();
        var a = MakeToggle(canvas, "A", 0, log, group);
        var b = MakeToggle(canvas, "B", 300, log, group);
        host.Step();
        Assert.Equal(new[] { "A:on" }, log);

        // Built without a group and already on, so joining logs A's change only and no "Late:on".
        var late = MakeToggle(canvas, "Late", 600, log, on: true);
        late.Group = group;
        Assert.Equal(new[] { "A:on", "A:off" }, log);
        Assert.Same(late, group.ActiveToggle);

        // A destroyed toggle leaves its group.
        late.GameObject.Destroy();
        Assert.Equal(new[] { a, b }, group.Toggles);
    }

    [Fact]
    public void A_toggle_that_is_not_interactable_does_not_flip_on_a_tap()
    {
        using var host = new HeadlessHost();
        var canvas = UiKit.Canvas(host).GameObject;
        var log = new List<string>();
        var t = MakeToggle(canvas, "Music", 0, log);
        host.Tap(t.GameObject);
        Assert.True(t.IsOn);
        // The toggle is on at this point, so a second tap that got through would turn it off and
        // add "Music:off" to the log.
        t.Interactable = false;
        host.Tap(t.GameObject);
        Assert.True(t.IsOn);
        Assert.Equal(new[] { "Music:on" }, log);
        Assert.False(t.Button.IsInteractable());
    }
}
