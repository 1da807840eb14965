/*
 * Checks by reflection that a restart leaves no handlers of the old main scene in objects that
 * outlive it. The restart test counts handlers per event, restarts, waits for the new scene, then
 * compares counts and looks for handlers of destroyed components. ProcessWideEvents reads the
 * static fields of the game and engine assemblies and seeds a Walk with the objects found there,
 * the live singleton components and the engine; the walk then follows their instance fields. Count
 * and DeadHandlers each run this search afresh. A second test plants dead handlers to prove that
 * the search can see them.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Brimstone.Engine;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Loading;
using Brimstone.Game.Core.Profile;
using Brimstone.Game.Core.Resources;
using Brimstone.Game.MainScreen;
using Brimstone.Game.Tests.Farm;

namespace Brimstone.Game.Tests.Scenes;

/// <summary>
/// A reload of the main scene through the real restart paths: the objects that outlive it (static events,
/// the process-wide managers and their notifiers, the kept components, the engine) hold the handlers of
/// the new scene only.
/// </summary>
public sealed class SceneReloadTests : MainSceneFixture
{
    /// <summary>
    /// The names are resolved by reflection, so each must be a public static method without
    /// parameters or overloads.
    /// </summary>
    public static TheoryData<string> Restarts => [nameof(DownloadController.RestartGame), nameof(DownloadController.RestartWithoutReset)];

    [Theory]
    [MemberData(nameof(Restarts))]
    public void After_a_restart_no_event_that_outlives_the_scene_calls_a_destroyed_component_or_calls_twice(string restart)
    {
        StartGame();
        var before = ProcessWideEvents.Count(T.Engine);
        // The main scene has the same name before and after the restart, so the new one is
        // recognised by a different MainUIController instance.
        var oldDisplay = MainUIController.Instance;

        typeof(DownloadController).GetMethod(restart)!.Invoke(null, null);
        Assert.True(T.Host.StepUntil(() => T.Engine.Scenes.ActiveScene.Name == GameApp.MainScene
            && MainUIController.Instance is { } now && now != oldDisplay, 900));
        T.Host.Step(3);

        Assert.Empty(ProcessWideEvents.DeadHandlers(T.Engine));
        // The same save and the same screen: each event has as many handlers as after the first start.
        var after = ProcessWideEvents.Count(T.Engine);
        // Complements the dead-handler check: a surviving manager that subscribes again at each
        // start has a live handler twice, which shows only as x2 against x1.
        Assert.Equal(Describe(before), Describe(after));
        Assert.Empty(T.Host.Exceptions);
    }

    [Fact]
    public void The_search_sees_a_handler_left_behind_by_a_destroyed_component()
    {
        StartGame();
        var probe = T.Engine.Scenes.ActiveScene.CreateObject("Probe").AddComponent<Probe>();
        // A method group makes the probe itself the handler's target; the lambda on the next line
        // holds it in a closure instead. The two lines exercise both ways IsDead finds a
        // component.
        ProfileManager.OnLanguageChanged += probe.Heard;
        UserResources.Instance.AddListener(ResourceType.Gems, (_, _) => probe.Heard());
        T.Engine.Destroy(probe.GameObject);
        T.Host.Step();

        var dead = ProcessWideEvents.DeadHandlers(T.Engine);
        Assert.Contains("ProfileManager.OnLanguageChanged: Probe.Heard", dead);
        // A lambda's method has a generated name, so only the event path in front of it is
        // compared.
        Assert.Contains(dead, d => d.StartsWith("UserResources._instance._listeners[Gems]: ", StringComparison.Ordinal));
        // The event is static, so the dead handler would otherwise stay for later tests in the
        // process.
        ProfileManager.OnLanguageChanged -= probe.Heard;
    }

    private sealed class Probe : Component
    {
        public void Heard() { }
    }

    /// <summary>
    /// Events without handlers are dropped, so an empty listener set equals one that does not exist
    /// yet. Counts of 2 for A.x and 0 for B.y give the single line "A.x x2"; sorting makes the
    /// order of discovery irrelevant.
    /// </summary>
    private static List<string> Describe(Dictionary<string, int> counts) =>
        counts.Where(c => c.Value > 0).Select(c => $"{c.Key} x{c.Value}").Order(StringComparer.Ordinal).ToList();
}

/// <summary>
/// Finds the handlers held by what outlives a scene: the static events of the game, the events of its
/// process-wide objects and of what those hold (notifiers, listener sets), of the kept components and of
/// the engine and its services.
/// </summary>
internal static class ProcessWideEvents
{
    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private const BindingFlags Static = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    /// <summary>
    /// Roots have depth 0. An object three references or collection items below a root is still
    /// read, but the objects it holds are not.
    /// </summary>
    private const int MaxDepth = 3;

    /// <summary>
    /// ToDictionary throws on a repeated key, so two events that ended up with the same path would
    /// fail the test rather than hide each other.
    /// </summary>
    public static Dictionary<string, int> Count(GameEngine engine) =>
        Events(engine).ToDictionary(e => e.Name, e => e.Handlers.Length);

    /// <summary>"Owner.event: Target.Method" of every handler whose component is destroyed.</summary>
    public static List<string> DeadHandlers(GameEngine engine) =>
        Events(engine).SelectMany(e => e.Handlers.Where(IsDead).Select(h => $"{e.Name}: {h.Method.DeclaringType?.Name}.{h.Method.Name}")).ToList();

    /// <summary>
    /// A handler on a static method has no target and counts as live, as does one whose target is
    /// neither a component nor a closure.
    /// </summary>
    private static bool IsDead(Delegate handler) => handler.Target switch
    {
        Component c => !c.IsAlive,
        // A lambda's closure: the component it captured.
        { } closure when closure.GetType().IsDefined(typeof(CompilerGeneratedAttribute)) =>
            closure.GetType().GetFields(Instance).Any(f => f.GetValue(closure) is Component { IsAlive: false }),
        _ => false,
    };

    private static List<(string Name, Delegate[] Handlers)> Events(GameEngine engine)
    {
        var walk = new Walk();
        foreach (var type in typeof(GameApp).Assembly.GetTypes().Concat(typeof(GameEngine).Assembly.GetTypes()))
        {
            // A static field of an open generic type cannot be read, so the singletons' _instance
            // is fetched below through the closed base type instead.
            if (type.ContainsGenericParameters || type.IsDefined(typeof(CompilerGeneratedAttribute))) continue;
            foreach (var field in type.GetFields(Static))
            {
                var value = field.GetValue(null);
                if (value is Delegate d)
                {
                    // A delegate field without a matching event, such as a plain callback, is left
                    // out.
                    if (EventOf(type, field.Name) is { } ev) walk.Found.Add(($"{type.Name}.{ev.Name}", d.GetInvocationList()));
                }
                else if (value is not null and not Component) walk.Enqueue(value, $"{type.Name}.{field.Name}", 0);
            }
            // A kept component (the singletons) is process-wide too.
            if (SingletonOf(type)?.GetField("_instance", Static)?.GetValue(null) is Component { IsAlive: true } kept)
                walk.Enqueue(kept, type.Name, 0, ownComponent: true);
        }
        // Queued after the static roots: an object already found through a static field keeps that
        // name and is not renamed by a path through the engine.
        walk.Enqueue(engine, "GameEngine", 0);
        walk.Run();
        return walk.Found;
    }

    /// <summary>
    /// Climbs the base types to the closed Singleton type, because reflection finds a private
    /// static field only on the type that declares it. Returns null for a type that does not derive
    /// from Singleton.
    /// </summary>
    private static Type? SingletonOf(Type type)
    {
        for (var t = type.BaseType; t is not null; t = t.BaseType)
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Singleton<>)) return t;
        return null;
    }

    // Events by the names their declarers give them; a custom event's field "_onRain" is "OnRain".
    private static EventInfo? EventOf(Type type, string field)
    {
        var name = field.TrimStart('_');
        // DeclaredOnly ties the event to the type that declares the field, so callers must pass
        // that type and not the object's runtime type.
        return type.GetEvents(Instance | BindingFlags.Static | BindingFlags.DeclaredOnly)
            .FirstOrDefault(e => string.Equals(e.Name, name, StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>Breadth first, so each object is read by its shortest path and within the depth.</summary>
    private sealed class Walk
    {
        public readonly List<(string Name, Delegate[] Handlers)> Found = new();
        private readonly Queue<(object Value, string Name, int Depth, bool Own)> _queue = new();
        /// <summary>
        /// Compares by reference: two distinct but equal objects are both read, while a cycle ends
        /// at the object already seen.
        /// </summary>
        private readonly HashSet<object> _seen = new(ReferenceEqualityComparer.Instance);

        public void Enqueue(object value, string name, int depth, bool ownComponent = false)
        {
            // Depth is tested first, so an object turned away for its depth is not marked as seen.
            if (depth <= MaxDepth && _seen.Add(value)) _queue.Enqueue((value, name, depth, ownComponent));
        }

        public void Run()
        {
            while (_queue.TryDequeue(out var next)) Visit(next.Value, next.Name, next.Depth, next.Own);
        }

        /// <summary>
        /// Records the events of one object and queues what its fields hold. Components are
        /// normally skipped as part of a scene; ownComponent lets a singleton root through.
        /// </summary>
        private void Visit(object value, string name, int depth, bool ownComponent)
        {
            var type = value.GetType();
            if (value is string || type.IsPrimitive || type.IsEnum || type.IsDefined(typeof(CompilerGeneratedAttribute))) return;
            if (value is IEnumerable items)
            {
                // Collections must be handled before the namespace test below, since List and
                // Dictionary do not live in a Brimstone namespace.
                VisitItems(items, name, depth);
                return;
            }
            // Structs and library objects end the path here.
            if (!type.IsClass || type.Namespace?.StartsWith("Brimstone", StringComparison.Ordinal) != true) return;
            // The scene's own objects go with it; only what holds them from outside counts.
            if (!ownComponent && value is Component or GameObject or Transform or Scene) return;
            // Reflection does not return a base type's private fields through the derived type, so
            // each level is read separately; DeclaredOnly keeps inherited fields from being read
            // twice.
            for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
                foreach (var field in t.GetFields(Instance | BindingFlags.DeclaredOnly))
                {
                    var v = field.GetValue(value);
                    if (v is Delegate d)
                    {
                        if (EventOf(t, field.Name) is { } ev) Found.Add(($"{name}.{ev.Name}", d.GetInvocationList()));
                    }
                    else if (v is not null and not Component) Enqueue(v, $"{name}.{field.Name}", depth + 1);
                }
        }

        private void VisitItems(IEnumerable items, string name, int depth)
        {
            if (IsDelegates(items))
            {
                // A collection of delegates is recorded as one event under its field's path, with
                // no handlers when it is empty.
                Found.Add((name, Flatten(items)));
                return;
            }
            if (items is IDictionary map)
            {
                // Keys serve only as names, as in _listeners[Gems]. A value may be a set of
                // delegates, a single delegate or another object to walk into.
                foreach (DictionaryEntry entry in map)
                    if (entry.Value is IEnumerable set and not string && IsDelegates(set)) Found.Add(($"{name}[{entry.Key}]", Flatten(set)));
                    else if (entry.Value is Delegate d) Found.Add(($"{name}[{entry.Key}]", d.GetInvocationList()));
                    else if (entry.Value is { } v and not Component) Enqueue(v, $"{name}[{entry.Key}]", depth + 1);
                return;
            }
            // The index advances only for items that are passed on: in a list of null, a and b, a
            // is named [0] and b [1].
            var i = 0;
            foreach (var item in items)
                if (item is not null and not Component) Enqueue(item, $"{name}[{i++}]", depth + 1);
        }
    }

    /// <summary>
    /// Judges by the declared element type, so an empty list is recognised too. A List of Action
    /// yields Action and passes; a Dictionary from ResourceType to Action yields the key type,
    /// fails, and is left to the dictionary branch. A type that is neither array nor generic counts
    /// as object and fails.
    /// </summary>
    private static bool IsDelegates(IEnumerable items) =>
        items.GetType() is var t && (t.IsArray ? t.GetElementType()! : t.IsGenericType ? t.GetGenericArguments()[0] : typeof(object)) is var e
        && typeof(Delegate).IsAssignableFrom(e);

    /// <summary>
    /// One item may combine several handlers: a delegate with two and a null entry give two in all.
    /// </summary>
    private static Delegate[] Flatten(IEnumerable items) =>
        items.Cast<Delegate?>().Where(d => d is not null).SelectMany(d => d!.GetInvocationList()).ToArray();
}
