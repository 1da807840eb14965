/*
 * Drives the engine's scene manager through a headless host, which steps whole frames by hand, and
 * checks what a load does to the old scene, the new scene and objects kept across loads. Most
 * tests register builders by name, start a load, step until the operation is done, and then
 * compare the lifecycle callbacks that Probe components wrote to a shared list as "id:callback".
 * The order of that list is the real subject: which scene ran, what was torn down, and what awoke
 * afterwards. Small components at the end misbehave on purpose in Awake or OnDestroy, to change
 * the object lists while a load is walking them.
 */
using System.Numerics;
using Brimstone.Engine;

namespace Brimstone.Engine.Tests.Scenes;

public class SceneLoadingTests
{
    [Fact]
    public void Async_load_builds_in_steps_reports_progress_then_replaces_the_old_scene()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var scenes = host.Engine.Scenes;
        scenes.Register("First", s => s.CreateObject("old").AddComponent(new Probe { Log = log, Id = "old" }));
        scenes.Register("Second", BuildSecond);
        // An iterator builder spreads its work over frames: the load resumes it step by step and
        // reads each yielded value as the builder's own progress, from 0 to 1. Here 0.5 shows as
        // 0.5 * 0.9 = 0.45 and 1 as 0.9.
        IEnumerable<float> BuildSecond(Scene s)
        {
            s.CreateObject("one").AddComponent(new Probe { Log = log, Id = "new" });
            yield return 0.5f;
            s.CreateObject("two");
            yield return 1f;
        }

        scenes.LoadScene("First");
        var kept = scenes.ActiveScene.CreateObject("kept");
        // Without this, "kept" would go down with "First" when "Second" is activated.
        scenes.KeepAcrossLoads(kept);
        host.Step();
        // Drops the callbacks of the first frame, so the counts below cover the steps of the load
        // alone.
        log.Clear();

        var op = scenes.LoadSceneAsync("Second");
        var progress = new List<float>();
        var completed = 0;
        op.Completed += _ => completed++;
        while (!op.IsDone)
        {
            host.Step();
            progress.Add(op.Progress);
            // Ends the loop if the operation never completes, which would otherwise hang the test
            // run.
            Assert.True(progress.Count < 10, "load never finished");
        }

        // Building yields its own progress scaled to 0.9; activation brings it to 1.
        Assert.Equal(new[] { 0f, 0.45f, 0.9f, 0.9f, 1f }, progress);
        Assert.Equal(1, completed);
        Assert.Equal("Second", scenes.ActiveScene.Name);
        Assert.Null(scenes.ActiveScene.Find("old"));
        // Asks the manager rather than the active scene, because a kept object is looked up across
        // loads.
        Assert.NotNull(scenes.Find("kept"));
        Assert.True(kept.IsAlive);
        // The old scene keeps running while the new one builds; the new scene's objects awake only once
        // it is active, after the old scene is torn down.
        Assert.Equal(4, log.Count(l => l == "old:Update"));
        // Five steps were run: the old scene updated in four and the new one in the fifth. No step
        // follows IsDone, so the new scene's Start, Update and LateUpdate came in the very step
        // that activated it. The filter drops FixedUpdate and the old scene's frame callbacks,
        // leaving just the hand-over order.
        Assert.Equal(new[] { "old:OnDisable", "old:OnDestroy", "new:Awake", "new:OnEnable", "new:Start", "new:Update", "new:LateUpdate" },
            log.Where(l => !l.EndsWith("FixedUpdate") && !l.StartsWith("old:Update") && !l.StartsWith("old:LateUpdate")).ToArray());
    }

    [Fact]
    public void Loading_an_unknown_scene_names_it()
    {
        using var host = new HeadlessHost();
        // The name is checked in the call itself; no frame has to run for the exception to
        // surface.
        var e = Assert.Throws<ArgumentException>(() => host.Engine.Scenes.LoadSceneAsync("Nowhere"));
        Assert.Contains("Nowhere", e.Message);
    }

    [Fact]
    public void Destroyed_component_reads_as_gone_and_its_object_lives_on()
    {
        using var host = new HeadlessHost();
        var go = host.Engine.Scenes.ActiveScene.CreateObject("A");
        var log = new List<string>();
        var p = go.AddComponent(new Probe { Log = log, Id = "p" });
        // Takes effect at once: no step follows, yet OnDisable and OnDestroy are already logged.
        // Start is missing from the log because no frame ever ran.
        host.Engine.Destroy(p);
        Assert.False(p.IsAlive);
        Assert.Null(go.GetComponent<Probe>());
        Assert.True(go.IsAlive);
        Assert.Equal(new[] { "p:Awake", "p:OnEnable", "p:OnDisable", "p:OnDestroy" }, log);
    }

    [Fact]
    public void Children_follow_parent_activation_and_world_transforms_compose()
    {
        using var host = new HeadlessHost();
        var scene = host.Engine.Scenes.ActiveScene;
        var parent = scene.CreateObject("P");
        var child = parent.CreateChild("C");
        var log = new List<string>();
        child.AddComponent(new Probe { Log = log, Id = "c" });
        // The child's own flag is untouched; it turns inactive through its parent, and its
        // components hear OnDisable inside this call.
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        Assert.Equal("c:OnDisable", log[^1]);
        parent.SetActive(true);
        Assert.Equal("c:OnEnable", log[^1]);

        parent.Transform.LocalPosition = new Vector2(10, 0);
        parent.Transform.LocalScale = new Vector2(2, 2);
        parent.Transform.LocalRotation = 90;
        child.Transform.LocalPosition = new Vector2(1, 0);
        // Parent scale, then rotation, then position apply to the local point: (1, 0) doubles to
        // (2, 0), turns by 90 degrees to (0, 2), and moves by (10, 0) to (10, 2). Another order
        // would give a different point.
        var world = child.Transform.Position;
        Assert.Equal(10f, world.X, 4);
        Assert.Equal(2f, world.Y, 4);
        // Setting a world position has to run the parent's transform backwards: (-10, 0) from the
        // parent, turned back to (0, 10), halved to a local (0, 5).
        child.Transform.Position = new Vector2(0, 0);
        Assert.Equal(0f, child.Transform.Position.X, 4);
        Assert.Same(child, scene.Find("P/C"));
        // A parent placed under its own child would close a loop in the hierarchy, so the move is
        // refused.
        Assert.Throws<InvalidOperationException>(() => parent.Transform.SetParent(child.Transform));
    }
}

public class SceneLoadFailureTests
{
    [Fact]
    public void A_builder_that_throws_is_reported_and_the_frame_and_the_load_go_on()
    {
        // Lets the host collect the builder's exception in Exceptions, where the test can inspect
        // it, instead of failing the step.
        using var host = new HeadlessHost { ThrowOnException = false };
        var scenes = host.Engine.Scenes;
        var log = new List<string>();
        scenes.ActiveScene.CreateObject("old").AddComponent(new Probe { Log = log, Id = "old" });
        scenes.Register("Broken", s =>
        {
            s.CreateObject("half");
            throw new InvalidOperationException("builder failed");
        });
        host.Step();

        var op = scenes.LoadSceneAsync("Broken");
        for (var i = 0; i < 5 && !op.IsDone; i++)
        {
            // Cleared before each step, so the LateUpdate found below belongs to that frame and
            // proves the old scene ran through it despite the failing builder.
            log.Clear();
            host.Step();
            if (!op.IsDone) Assert.Contains("old:LateUpdate", log);
        }

        Assert.True(op.IsDone);
        // The scene becomes active even though its builder stopped halfway: a failure is reported,
        // but does not leave the load pending.
        Assert.Equal("Broken", scenes.ActiveScene.Name);
        Assert.Single(host.Exceptions);
        Assert.Equal("builder failed", host.Exceptions[0].Exception.Message);
    }

    [Fact]
    public void Loading_at_once_leaves_other_loads_to_finish()
    {
        using var host = new HeadlessHost();
        var scenes = host.Engine.Scenes;
        scenes.Register("A", s => s.CreateObject("a"));
        scenes.Register("B", s => s.CreateObject("b"));
        scenes.Register("C", s => s.CreateObject("c"));

        // From the completion of an asynchronous load.
        var first = scenes.LoadSceneAsync("A");
        // Starts a load from inside the completion of another, so "B" replaces "A" before the
        // waiting loop sees the first operation as done.
        first.Completed += _ => scenes.LoadScene("B");
        Assert.True(host.StepUntil(() => first.IsDone, 10));
        Assert.Equal("B", scenes.ActiveScene.Name);
        host.Step();

        // While an asynchronous load waits its turn.
        var pending = scenes.LoadSceneAsync("C");
        // No step has run since "C" was requested, so this load overtakes it. "A" is active on
        // return, and "C" still takes its turn afterwards and replaces it.
        scenes.LoadScene("A");
        Assert.Equal("A", scenes.ActiveScene.Name);
        Assert.True(host.StepUntil(() => pending.IsDone, 10));
        Assert.Equal("C", scenes.ActiveScene.Name);
    }

    [Fact]
    public void An_object_kept_across_loads_while_its_scene_builds_comes_alive_and_outlives_the_scene()
    {
        using var host = new HeadlessHost();
        var scenes = host.Engine.Scenes;
        var log = new List<string>();
        GameObject? manager = null;
        scenes.Register("Boot", s =>
        {
            manager = s.CreateObject("Manager");
            manager.AddComponent(new Probe { Log = log, Id = "m" });
            // Called while the scene is still being built, before the object has awoken. Moving it
            // out of the scene this early must not cost it its Awake, OnEnable and Start.
            scenes.KeepAcrossLoads(manager);
        });
        scenes.Register("Next", s => s.CreateObject("other"));

        var op = scenes.LoadSceneAsync("Boot");
        Assert.True(host.StepUntil(() => op.IsDone, 10));
        host.Step();
        Assert.Equal(new[] { "m:Awake", "m:OnEnable", "m:Start", "m:Update" }, log.Where(l => !l.EndsWith("FixedUpdate") && !l.EndsWith("LateUpdate")).Distinct());

        scenes.LoadScene("Next");
        Assert.True(manager!.IsAlive);
        Assert.Same(manager, scenes.Find("Manager"));
    }

    /// <summary>
    /// Runs a test's own code in the middle of a teardown, where the set of objects being destroyed
    /// can still change.
    /// </summary>
    private sealed class OnDestroyHook : Component
    {
        public Action? Hook;
        protected internal override void OnDestroy() => Hook?.Invoke();
    }

    [Fact]
    public void Teardown_callbacks_of_the_old_scene_may_destroy_or_create_objects_and_nothing_outlives_it()
    {
        using var host = new HeadlessHost();
        var scenes = host.Engine.Scenes;
        var log = new List<string>();
        scenes.Register("Next", s => s.CreateObject("next"));
        // Held so that its roots can be checked once it is no longer the active scene.
        var old = scenes.ActiveScene;
        var first = old.CreateObject("first");
        var second = old.CreateObject("second");
        // The last root, torn down first, takes the first one with it at once.
        old.CreateObject("third").AddComponent(new OnDestroyHook { Hook = () => host.Engine.DestroyImmediate(first) });
        // The second creates an object in the scene going away, as a lazily made helper would.
        second.AddComponent(new OnDestroyHook
        {
            Hook = () => scenes.ActiveScene.CreateObject("late").AddComponent(new Probe { Log = log, Id = "late" }),
        });
        host.Step();

        var op = scenes.LoadSceneAsync("Next");
        Assert.True(host.StepUntil(() => op.IsDone, 10));

        Assert.Equal("Next", scenes.ActiveScene.Name);
        Assert.Empty(old.RootObjects);
        // The old scene is still the active one during its teardown, so "late" awakes at once
        // there. It is then torn down with the rest, before any frame could give it a Start.
        Assert.Equal(new[] { "late:Awake", "late:OnEnable", "late:OnDisable", "late:OnDestroy" }, log);
    }

    /// <summary>
    /// Leaves the scene's root objects during its own Awake, while the load is still going through
    /// them.
    /// </summary>
    private sealed class MovesUnderOnAwake : Component
    {
        public Transform? NewParent;
        protected internal override void Awake() => Transform.SetParent(NewParent);
    }

    [Fact]
    public void Every_object_of_a_new_scene_awakes_even_when_an_earlier_one_moves_itself_in_its_awake()
    {
        using var host = new HeadlessHost();
        var scenes = host.Engine.Scenes;
        var log = new List<string>();
        scenes.Register("Next", s =>
        {
            var first = s.CreateObject("first");
            s.CreateObject("second").AddComponent(new Probe { Log = log, Id = "second" });
            var third = s.CreateObject("third");
            first.AddComponent(new MovesUnderOnAwake { NewParent = third.Transform });
        });

        var op = scenes.LoadSceneAsync("Next");
        Assert.True(host.StepUntil(() => op.IsDone, 10));

        // Were the live root list walked by index, moving "first" out would shift "second" into
        // slot 0 just as the walk went on to slot 1, and "second" would never awake.
        Assert.Equal(new[] { "second:Awake", "second:OnEnable", "second:Start", "second:Update" }, log.Take(4));
        Assert.NotNull(scenes.Find("third/first"));
    }

    /// <summary>
    /// Each destroyed instance leaves a new one with the same component, so a teardown that simply
    /// repeated until the scene was empty would never end.
    /// </summary>
    private sealed class Recreates : Component
    {
        protected internal override void OnDestroy() => Engine.Scenes.ActiveScene.CreateObject("again").AddComponent<Recreates>();
    }

    [Fact]
    public void A_teardown_callback_that_recreates_its_object_does_not_hold_up_the_load()
    {
        using var host = new HeadlessHost();
        var scenes = host.Engine.Scenes;
        scenes.Register("Next", s => s.CreateObject("next"));
        scenes.ActiveScene.CreateObject("first").AddComponent<Recreates>();

        var op = scenes.LoadSceneAsync("Next");
        Assert.True(host.StepUntil(() => op.IsDone, 10));
        Assert.Equal("Next", scenes.ActiveScene.Name);
    }
}
