using System.Buffers;

namespace Brimstone.Engine;

/// <summary>
/// Keeps every live component in call order and runs the lifecycle phases over them: each phase over the enabled
/// components (between OnEnable and OnDisable) whose type has something to run in it, so the components of
/// inactive objects, however many, cost a frame nothing. Each phase walks a snapshot, so components added or
/// destroyed during a phase do not disturb it; snapshots are pooled buffers, one per walk under way (a pause
/// broadcast from inside Update walks while Update does), so a steady frame allocates nothing here.
/// </summary>
internal sealed class Lifecycle
{
    private readonly GameEngine _engine;
    private readonly List<Component> _all = new();
    // Per phase, in the same order as _all, only the enabled components whose type has something to run in it:
    // most components (transforms, images, colliders) have no Update, most objects are inactive, and walking
    // them every frame is waste.
    private readonly List<Component>[] _phases = [new(), new(), new()];
    private readonly List<Component> _startQueue = new();
    private readonly List<GameObject> _destroyObjects = new();
    private readonly List<Component> _destroyComponents = new();
    private long _sequence;
    private bool _removeDead;

    public Lifecycle(GameEngine engine) => _engine = engine;

    public int Count => _all.Count;

    public void OnComponentAdded(Component c)
    {
        c.Sequence = _sequence++;
        c.Rank = c.ExecutionOrder;
        c.PhaseMask = PhaseOverrides.Of(c.GetType());
        _all.Insert(IndexInOrder(_all, c), c);
        if (c.GameObject.ActiveInHierarchy) Activate(c);
    }

    /// <summary>Where <paramref name="c"/> stands, or would stand, in a list kept in call order.</summary>
    private static int IndexInOrder(List<Component> list, Component c)
    {
        int low = 0, high = list.Count;
        while (low < high)
        {
            var mid = (low + high) >>> 1;
            var m = list[mid];
            if (m.Rank < c.Rank || (m.Rank == c.Rank && m.Sequence < c.Sequence)) low = mid + 1;
            else high = mid;
        }
        return low;
    }

    private void JoinPhases(Component c)
    {
        for (var p = 0; p < _phases.Length; p++)
            if ((c.PhaseMask & (1 << p)) != 0) _phases[p].Insert(IndexInOrder(_phases[p], c), c);
    }

    private void LeavePhases(Component c)
    {
        for (var p = 0; p < _phases.Length; p++)
        {
            if ((c.PhaseMask & (1 << p)) == 0) continue;
            var list = _phases[p];
            var i = IndexInOrder(list, c);
            if (i < list.Count && list[i] == c) list.RemoveAt(i);
        }
    }

    public void RefreshEnabled(Component c)
    {
        if (c.Enabled && c.GameObject.ActiveInHierarchy) Activate(c);
        else Deactivate(c);
    }

    /// <summary>Applies an activation change of <paramref name="go"/> (or its re-parenting) to its subtree.</summary>
    public void OnActiveChanged(GameObject go, bool wasActive)
    {
        var now = go.ActiveInHierarchy;
        if (now == wasActive) return;
        Walk(go, now);
    }

    private void Walk(GameObject go, bool activate)
    {
        if (activate && !go.ActiveInHierarchy) return;
        if (!activate && !go.ActiveSelf && go.Components.Count == 0 && go.Transform.ChildCount == 0) return;
        // Components may add components or children from their callbacks, or destroy or move themselves away
        // (destroyed outside a frame, a component leaves its list at once): iterate by index, and take the
        // same index again when the one just handled has left it. Handling one twice does nothing more.
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.Destroyed) continue;
            if (activate) Activate(c); else Deactivate(c);
            if (i < comps.Count && comps[i] != c) i--;
        }
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            Walk(child.GameObject, activate);
            if (i < children.Count && children[i] != child) i--;
        }
    }

    private void Activate(Component c)
    {
        if (c.Destroyed) return;
        if (!c.Awoken)
        {
            c.Awoken = true;
            try { c.Awake(); } catch (Exception e) { _engine.ReportException(e, c); }
        }
        if (c.Destroyed || !c.Enabled || c.EnableCalled || !c.GameObject.ActiveInHierarchy) return;
        c.EnableCalled = true;
        JoinPhases(c);
        try { c.OnEnable(); } catch (Exception e) { _engine.ReportException(e, c); }
        if (!c.Started && !c.StartQueued)
        {
            c.StartQueued = true;
            _startQueue.Add(c);
        }
    }

    private void Deactivate(Component c)
    {
        if (!c.EnableCalled) return;
        c.EnableCalled = false;
        LeavePhases(c);
        try { c.OnDisable(); } catch (Exception e) { _engine.ReportException(e, c); }
    }

    public void RunStarts()
    {
        if (_startQueue.Count == 0) return;
        var snapshot = TakeSnapshot(_startQueue, out var n);
        _startQueue.Clear();
        Array.Sort(snapshot, 0, n, CallOrder.Instance);
        for (var i = 0; i < n; i++)
        {
            var c = snapshot[i];
            snapshot[i] = null!;
            c.StartQueued = false;
            if (c.Started || c.Destroyed) continue;
            if (!c.IsActiveAndEnabled) continue; // queued again on the next enable
            c.Started = true;
            try { c.Start(); } catch (Exception e) { _engine.ReportException(e, c); }
        }
        ArrayPool<Component>.Shared.Return(snapshot);
    }

    public enum Phase { Update, FixedUpdate, LateUpdate }

    public void Run(Phase phase)
    {
        var snapshot = TakeSnapshot(_phases[(int)phase], out var n);
        for (var i = 0; i < n; i++)
        {
            var c = snapshot[i];
            snapshot[i] = null!;
            if (!c.Started || !c.EnableCalled || c.Destroyed) continue;
            try
            {
                switch (phase)
                {
                    case Phase.Update: c.Update(); break;
                    case Phase.FixedUpdate: c.FixedUpdate(); break;
                    default: c.LateUpdate(); break;
                }
            }
            catch (Exception e) { _engine.ReportException(e, c); }
        }
        ArrayPool<Component>.Shared.Return(snapshot);
    }

    public void Broadcast(bool? pause)
    {
        var snapshot = TakeSnapshot(_all, out var n);
        for (var i = 0; i < n; i++)
        {
            var c = snapshot[i];
            snapshot[i] = null!;
            if (!c.Awoken || c.Destroyed) continue;
            try
            {
                if (pause is { } p) c.OnApplicationPause(p);
                else c.OnApplicationQuit();
            }
            catch (Exception e) { _engine.ReportException(e, c); }
        }
        ArrayPool<Component>.Shared.Return(snapshot);
    }

    /// <summary>Which phases a component type overrides, as bits by <see cref="Phase"/>; found once per type.</summary>
    private static class PhaseOverrides
    {
        private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, int> ByType = new();
        private static readonly string[] Names = [nameof(Component.Update), nameof(Component.FixedUpdate), nameof(Component.LateUpdate)];

        public static int Of(Type type) => ByType.GetOrAdd(type, static type =>
        {
            const System.Reflection.BindingFlags Declared = System.Reflection.BindingFlags.Instance
                | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic
                | System.Reflection.BindingFlags.DeclaredOnly;
            var bits = 0;
            for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
                for (var p = 0; p < Names.Length; p++)
                    if (t.GetMethod(Names[p], Declared, Type.EmptyTypes) is { IsVirtual: true } m
                        && m.GetBaseDefinition().DeclaringType == typeof(Component))
                        bits |= 1 << p;
            return bits;
        });
    }

    private sealed class CallOrder : IComparer<Component>
    {
        public static readonly CallOrder Instance = new();
        public int Compare(Component? a, Component? b)
        {
            var c = a!.Rank.CompareTo(b!.Rank);
            return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
        }
    }

    // Every entry is cleared as the walk takes it, so a returned buffer holds no components.
    private static Component[] TakeSnapshot(List<Component> from, out int count)
    {
        count = from.Count;
        var snapshot = ArrayPool<Component>.Shared.Rent(Math.Max(count, 1));
        from.CopyTo(snapshot);
        return snapshot;
    }

    // ---- destruction ----

    public void MarkDestroyed(GameObject go, bool immediate)
    {
        if (!go.IsAlive) return;
        MarkTree(go);
        _engine.HierarchyChanged();
        if (immediate || !_engine.InFrame) { TearDown(go); CompactIfIdle(); }
        else _destroyObjects.Add(go);
    }

    public void MarkDestroyed(Component c, bool immediate)
    {
        if (c.Destroyed) return;
        c.Destroyed = true;
        _engine.HierarchyChanged();
        if (immediate || !_engine.InFrame) { TearDown(c); CompactIfIdle(); }
        else _destroyComponents.Add(c);
    }

    /// <summary>Destroys every root of <paramref name="scene"/> at once, last first.</summary>
    public void DestroyRoots(Scene scene)
    {
        var roots = scene.RootObjects;
        // Teardown callbacks may destroy other roots at once or create new ones. A second pass takes the objects
        // they created; what the second pass's callbacks create is left, rather than chase a callback that
        // recreates its own object forever. A root destroyed for the end of the frame is skipped here; it goes
        // when the frame's destroy queue runs.
        for (var pass = 0; pass < 2; pass++)
            for (var i = roots.Count - 1; i >= 0; i = Math.Min(i, roots.Count) - 1)
                if (roots[i].IsAlive) MarkDestroyed(roots[i], immediate: true);
    }

    private static void MarkTree(GameObject go)
    {
        go.IsAlive = false;
        foreach (var c in go.Components) c.Destroyed = true;
        foreach (var child in go.Transform.Children) MarkTree(child.GameObject);
    }

    /// <summary>Runs the teardown of everything destroyed during the frame.</summary>
    public void ProcessDestroyQueue()
    {
        while (_destroyObjects.Count > 0 || _destroyComponents.Count > 0)
        {
            if (_destroyComponents.Count > 0)
            {
                var c = _destroyComponents[^1];
                _destroyComponents.RemoveAt(_destroyComponents.Count - 1);
                TearDown(c);
            }
            else
            {
                var go = _destroyObjects[^1];
                _destroyObjects.RemoveAt(_destroyObjects.Count - 1);
                TearDown(go);
            }
        }
        if (_removeDead)
        {
            _all.RemoveAll(static c => c.Destroyed);
            _removeDead = false;
        }
    }

    private void CompactIfIdle()
    {
        if (!_engine.InFrame) ProcessDestroyQueue();
    }

    private void TearDown(Component c)
    {
        Deactivate(c);
        if (c.Awoken)
        {
            c.Awoken = false;
            try { c.OnDestroy(); } catch (Exception e) { _engine.ReportException(e, c); }
        }
        c.GameObject.RemoveComponent(c);
        _removeDead = true;
    }

    private void TearDown(GameObject go)
    {
        // Children first, as a tree is torn down from the leaves.
        var children = go.Transform.Children;
        for (var i = children.Count - 1; i >= 0; i--) TearDown(children[i].GameObject);
        var comps = go.Components;
        for (var i = comps.Count - 1; i >= 0; i--)
        {
            var c = comps[i];
            Deactivate(c);
            if (c.Awoken)
            {
                c.Awoken = false;
                try { c.OnDestroy(); } catch (Exception e) { _engine.ReportException(e, c); }
            }
        }
        go.Transform.DetachForDestroy();
        _removeDead = true;
    }
}
