/*
 * Checks when and in what order components receive their lifecycle calls, across adding,
 * activation, pausing, destruction and quitting. Probe and the smaller PhaseLogger types write
 * "id:call" lines into a list shared by a test's components, and the tests step a HeadlessHost and
 * compare that list as a whole. Lists are often cleared after the setup, because adding a
 * component to an active object already logs its awake and enable calls. The chosen frame time
 * decides whether a step contains a fixed update: the tests expect one in the first frame at 0.02
 * and none at 0.01.
 */
using Brimstone.Engine;

namespace Brimstone.Engine.Tests.Scenes;

/// <summary>Records every lifecycle call into a shared log as "name:call".</summary>
internal sealed class Probe : Component
{
    /// <summary>
    /// Must be set before the component is added, since the awake call writes to it at once on an
    /// active object.
    /// </summary>
    public List<string> Log = null!;
    public string Id = "";
    public int Order;
    /// <summary>
    /// Runs inside the update phase, which lets a test change the scene in the middle of a frame.
    /// </summary>
    public Action<Probe>? OnUpdate;
    /// <summary>
    /// Read from a field so that each instance can have its own place in the order; lower values
    /// run first.
    /// </summary>
    public override int ExecutionOrder => Order;
    private void L(string call) => Log.Add($"{Id}:{call}");
    protected internal override void Awake() => L("Awake");
    protected internal override void OnEnable() => L("OnEnable");
    protected internal override void Start() => L("Start");
    /// <summary>
    /// Logs before it runs the hook, so whatever the hook causes appears after this component's own
    /// update.
    /// </summary>
    protected internal override void Update() { L("Update"); OnUpdate?.Invoke(this); }
    protected internal override void FixedUpdate() => L("FixedUpdate");
    protected internal override void LateUpdate() => L("LateUpdate");
    protected internal override void OnDisable() => L("OnDisable");
    protected internal override void OnDestroy() => L("OnDestroy");
    protected internal override void OnApplicationPause(bool paused) => L(paused ? "Pause" : "Resume");
    protected internal override void OnApplicationQuit() => L("Quit");
}

public class LifecycleTests
{
    /// <summary>
    /// Fills in the probe before adding it, because awake may run within the add call and would
    /// otherwise find no log.
    /// </summary>
    private static Probe AddProbe(GameObject go, List<string> log, string id, int order = 0)
    {
        var p = new Probe { Log = log, Id = id, Order = order };
        return go.AddComponent(p);
    }

    [Fact]
    public void Calls_come_in_the_documented_order_over_a_whole_life()
    {
        using var host = new HeadlessHost { FrameTime = 0.02 };
        var log = new List<string>();
        var go = host.Engine.Scenes.ActiveScene.CreateObject("A");
        AddProbe(go, log, "a");
        // Both calls come from adding the component, before any frame has run; the start call
        // waits for the first step.
        Assert.Equal(new[] { "a:Awake", "a:OnEnable" }, log);

        log.Clear();
        host.Step();
        Assert.Equal(new[] { "a:Start", "a:Update", "a:FixedUpdate", "a:LateUpdate" }, log);

        log.Clear();
        host.Engine.FocusChanged += focus => log.Add("focus:" + focus);
        host.Engine.SetPaused(true);
        host.Engine.SetPaused(true);
        host.Engine.SetPaused(false);
        // Outside a frame the teardown happens within this call, so the disable and destroy lines
        // are in the log without another step.
        go.Destroy();
        Assert.False(go.IsAlive);
        // A repeated pause is no change; the focus follows each component's pause call.
        Assert.Equal(new[] { "a:Pause", "focus:False", "a:Resume", "focus:True", "a:OnDisable", "a:OnDestroy" }, log);
    }

    [Fact]
    public void Destroy_inside_a_frame_reads_as_gone_at_once_and_tears_down_at_frame_end()
    {
        using var host = new HeadlessHost { FrameTime = 0.01 };
        var log = new List<string>();
        var go = host.Engine.Scenes.ActiveScene.CreateObject("A");
        var victim = host.Engine.Scenes.ActiveScene.CreateObject("B");
        var b = AddProbe(victim, log, "b");
        // Order -1 puts this update ahead of b's, so the victim is destroyed after its start but
        // before its update. Both the object and its component must read as dead while the
        // teardown is still to come.
        AddProbe(go, log, "a", order: -1).OnUpdate = _ => { victim.Destroy(); Assert.False(victim.IsAlive); Assert.False(b.IsAlive); };
        log.Clear();
        host.Step();
        // b never updates once destroyed, and its teardown follows a's late update.
        Assert.Equal(new[] { "a:Start", "b:Start", "a:Update", "a:LateUpdate", "b:OnDisable", "b:OnDestroy" }, log);
    }

    [Fact]
    public void Inactive_object_defers_awake_until_activated_and_execution_order_sorts()
    {
        using var host = new HeadlessHost { FrameTime = 0.01 };
        var log = new List<string>();
        var go = host.Engine.Scenes.ActiveScene.CreateObject("A");
        // Switched off before the probes are added, so adding them calls nothing.
        go.SetActive(false);
        AddProbe(go, log, "late", order: 10);
        AddProbe(go, log, "early", order: -10);
        Assert.Empty(log);
        go.SetActive(true);
        // Activation goes through the components in the order they were added, and each gets awake
        // and enable together before the next one. Execution order counts only from the start
        // phase on.
        Assert.Equal(new[] { "late:Awake", "late:OnEnable", "early:Awake", "early:OnEnable" }, log);
        log.Clear();
        host.Step();
        Assert.Equal(new[] { "early:Start", "late:Start", "early:Update", "late:Update", "early:LateUpdate", "late:LateUpdate" }, log);
    }

    [Fact]
    public void Quit_calls_quit_then_destroys_everything()
    {
        // No using here, because disposing the host is the very step being tested.
        var host = new HeadlessHost();
        var log = new List<string>();
        var go = host.Engine.Scenes.ActiveScene.CreateObject("A");
        AddProbe(go, log, "a");
        host.Step();
        log.Clear();
        host.Dispose();
        Assert.Equal(new[] { "a:Quit", "a:OnDisable", "a:OnDestroy" }, log);
    }

    [Fact]
    public void Pausing_from_inside_a_phase_leaves_the_rest_of_the_phase_running()
    {
        using var host = new HeadlessHost { FrameTime = 0.01 };
        var log = new List<string>();
        var scene = host.Engine.Scenes.ActiveScene;
        // The pause lands in the middle of the update phase: all three components hear of it at
        // once, yet b and c still get their updates and everyone the late update.
        AddProbe(scene.CreateObject("A"), log, "a").OnUpdate = p => p.Engine.SetPaused(true);
        AddProbe(scene.CreateObject("B"), log, "b");
        AddProbe(scene.CreateObject("C"), log, "c");
        log.Clear();
        host.Step();
        Assert.Equal(new[] { "a:Start", "b:Start", "c:Start", "a:Update", "a:Pause", "b:Pause", "c:Pause", "b:Update", "c:Update",
            "a:LateUpdate", "b:LateUpdate", "c:LateUpdate" }, log);
    }

    [Fact]
    public void A_destroyed_object_takes_no_new_children_that_would_run_unseen()
    {
        using var host = new HeadlessHost();
        var scene = host.Engine.Scenes.ActiveScene;
        var gone = scene.CreateObject("Gone");
        var other = scene.CreateObject("Other");
        host.Engine.Destroy(gone);

        Assert.Throws<InvalidOperationException>(() => gone.CreateChild("Child"));
        Assert.Throws<InvalidOperationException>(() => other.Transform.SetParent(gone.Transform));
        // The refused move must leave the object as it was, a root that can still be found by
        // name.
        Assert.Null(other.Transform.Parent);
        Assert.Same(other, scene.Find("Other"));
    }

    [Fact]
    public void A_component_disabled_before_it_is_added_awakes_but_is_not_enabled_until_switched_on()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        // Disabled in the initializer, hence before the add call. Awake comes all the same, while
        // enable, start and the updates wait for the switch.
        var p = host.Engine.Scenes.ActiveScene.CreateObject("A").AddComponent(new Probe { Log = log, Id = "p", Enabled = false });
        host.Step();
        Assert.Equal(new[] { "p:Awake" }, log);

        p.Enabled = true;
        host.Step();
        // Fixed updates are filtered out because this test sets no frame time and does not depend
        // on how many there are.
        Assert.Equal(new[] { "p:Awake", "p:OnEnable", "p:Start", "p:Update", "p:LateUpdate" }, log.Where(l => !l.EndsWith("FixedUpdate")));
    }

    /// <summary>
    /// Runs a given action in awake, so that a component can remove or move things while the
    /// activation is still going through them.
    /// </summary>
    private sealed class OnAwake : Component
    {
        public Action<OnAwake>? Hook;
        protected internal override void Awake() => Hook?.Invoke(this);
    }

    /// <summary>
    /// Activates the parent once from inside another component's update and once between frames, as
    /// destruction takes effect at different times in the two cases.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Activation_reaches_every_component_and_child_when_an_earlier_one_leaves_in_its_awake(bool inFrame)
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var scene = host.Engine.Scenes.ActiveScene;
        var elsewhere = scene.CreateObject("Elsewhere");
        var parent = scene.CreateObject("Parent");
        parent.SetActive(false);
        // A duplicate that destroys itself, then a child that moves itself away, each before a sibling.
        parent.AddComponent(new OnAwake { Hook = c => c.Engine.Destroy(c) });
        AddProbe(parent, log, "own");
        // Leaves the parent's list of children while that list is being gone through; the sibling
        // behind it must not be skipped.
        parent.CreateChild("Mover").AddComponent(new OnAwake { Hook = c => c.Transform.SetParent(elsewhere.Transform) });
        AddProbe(parent.CreateChild("Sibling"), log, "child");

        if (inFrame)
        {
            AddProbe(scene.CreateObject("Switch"), log, "switch").OnUpdate = _ => parent.SetActive(true);
            host.Step();
        }
        else parent.SetActive(true);

        // Only the presence of the calls is checked, not their order.
        Assert.Contains("own:Awake", log);
        Assert.Contains("child:Awake", log);
        Assert.NotNull(scene.Find("Elsewhere/Mover"));
    }

    /// <summary>
    /// Holds the shared log and order but overrides no phase, so a derived type logs exactly those
    /// phases it overrides or inherits.
    /// </summary>
    private class PhaseLogger : Component
    {
        public List<string> Log = null!;
        public string Id = "";
        public int Order;
        public override int ExecutionOrder => Order;
        protected void L(string call) => Log.Add($"{Id}:{call}");
    }

    private sealed class UpdatesOnly : PhaseLogger
    {
        protected internal override void Update() => L("Update");
    }

    private class LatesOnly : PhaseLogger
    {
        protected internal override void LateUpdate() => L("LateUpdate");
    }

    // Inherits its late update and adds a fixed one.
    private sealed class LatesAndFixed : LatesOnly
    {
        protected internal override void FixedUpdate() => L("FixedUpdate");
    }

    /// <summary>
    /// Overrides no phase at all, so it must never show up in the log, wherever its order places
    /// it.
    /// </summary>
    private sealed class Quiet : PhaseLogger { }

    /// <summary>
    /// Sets the fields through an object initializer, which is why the type needs a parameterless
    /// constructor.
    /// </summary>
    private static T AddLogger<T>(GameObject go, List<string> log, string id, int order = 0) where T : PhaseLogger, new() =>
        go.AddComponent(new T { Log = log, Id = id, Order = order });

    [Fact]
    public void Each_phase_reaches_every_component_with_something_to_run_in_it_in_execution_then_creation_order()
    {
        using var host = new HeadlessHost { FrameTime = 0.02 };
        var log = new List<string>();
        var scene = host.Engine.Scenes.ActiveScene;
        var go = scene.CreateObject("A");
        T Add<T>(string id, int order = 0) where T : PhaseLogger, new() => AddLogger<T>(go, log, id, order);
        // Added first with order 0, yet its late update must come after that of l-early, whose
        // order is -1.
        Add<LatesAndFixed>("lf");
        Add<UpdatesOnly>("u");
        Add<Quiet>("q", order: -5);
        Add<LatesOnly>("l-early", order: -1);
        var gone = Add<UpdatesOnly>("u-gone");
        Add<UpdatesOnly>("u-early", order: -1);
        host.Step();
        // Phases come one after another for all components, not component by component. Within
        // updates, u-early leads by its order, and u and u-gone tie at 0 and keep the order they
        // were added in.
        Assert.Equal(new[]
        {
            "u-early:Update", "u:Update", "u-gone:Update",
            "lf:FixedUpdate",
            "l-early:LateUpdate", "lf:LateUpdate",
        }, log);

        log.Clear();
        host.Engine.Destroy(gone);
        // Added after a frame has run, so the order already in use has to take in a newcomer and
        // drop the destroyed one.
        Add<UpdatesOnly>("u-late", order: 1);
        host.Step();
        Assert.Equal(new[]
        {
            "u-early:Update", "u:Update", "u-late:Update",
            "lf:FixedUpdate",
            "l-early:LateUpdate", "lf:LateUpdate",
        }, log);
    }

    [Fact]
    public void Components_switched_off_and_back_in_any_order_run_again_in_execution_then_creation_order()
    {
        using var host = new HeadlessHost { FrameTime = 0.02 };
        var log = new List<string>();
        var scene = host.Engine.Scenes.ActiveScene;
        var first = scene.CreateObject("First");
        var second = scene.CreateObject("Second");
        var a = AddLogger<LatesAndFixed>(first, log, "a");
        var b = AddLogger<UpdatesOnly>(second, log, "b");
        AddLogger<UpdatesOnly>(first, log, "c", order: -1);
        var d = AddLogger<LatesOnly>(second, log, "d", order: -1);
        host.Step();
        log.Clear();

        a.Enabled = false;
        // Takes out b and d together through their object, while a is switched off by itself; c
        // alone is left to run.
        second.SetActive(false);
        host.Step();
        Assert.Equal(new[] { "c:Update" }, log);

        log.Clear();
        // Switched off while its object is inactive, so activating the object brings back b but
        // not d. That lets a return before d, although d must run first with its order of -1.
        d.Enabled = false;
        second.SetActive(true);
        a.Enabled = true;
        d.Enabled = true;
        // Off and on again between two frames must leave b with exactly one update in the next.
        b.Enabled = false;
        b.Enabled = true;
        host.Step();
        Assert.Equal(new[]
        {
            "c:Update", "b:Update",
            "a:FixedUpdate",
            "d:LateUpdate", "a:LateUpdate",
        }, log);
    }
}
