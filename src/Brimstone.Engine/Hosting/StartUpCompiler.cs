using System.Diagnostics.Tracing;
using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Brimstone.Engine;

/// <summary>
/// Compiles ahead, on several worker threads, the program's own methods that a start is known to call, so that
/// the frame thread finds them compiled instead of compiling each as it is first called. What to compile comes
/// from a list made by <see cref="Record"/> during a run of the same build: each assembly's methods under its
/// module version, so that a list from another build compiles nothing of an assembly that has changed. Generic
/// code and the runtime's own libraries are left out (the runtime's libraries come compiled already).
/// </summary>
public static class StartUpCompiler
{
    /// <summary>The list's file name, beside the executable.</summary>
    public const string ListName = "startup.methods";

    /// <summary>
    /// Reads the list at <paramref name="path"/> and compiles its methods on up to <paramref name="threads"/>
    /// background threads; the task ends with how many were compiled. A missing or unreadable list compiles nothing.
    /// </summary>
    public static Task<int> Start(string path, int threads)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(threads);
        return Task.Run(async () =>
        {
            var methods = Read(path);
            var next = -1;
            var compiled = 0;
            var workers = new Task[Math.Min(threads, Math.Max(methods.Count, 1))];
            for (var w = 0; w < workers.Length; w++)
                workers[w] = Task.Factory.StartNew(() =>
                {
                    int i;
                    while ((i = Interlocked.Increment(ref next)) < methods.Count)
                        if (Compile(methods[i])) Interlocked.Increment(ref compiled);
                }, TaskCreationOptions.LongRunning);
            await Task.WhenAll(workers).ConfigureAwait(false);
            return compiled;
        });
    }

    // The listed methods of the assemblies whose module is the one the list was made from.
    private static List<(Module Module, int Token)> Read(string path)
    {
        var methods = new List<(Module, int)>();
        string[] lines;
        try { lines = File.ReadAllLines(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return methods; }
        Module? module = null;
        foreach (var line in lines)
        {
            var space = line.IndexOf(' ');
            if (space > 0)
            {
                module = ModuleOf(line[..space], line[(space + 1)..]);
                continue;
            }
            if (module is not null && int.TryParse(line, NumberStyles.None, CultureInfo.InvariantCulture, out var token))
                methods.Add((module, token));
        }
        return methods;
    }

    private static Module? ModuleOf(string assembly, string version)
    {
        try
        {
            var module = Assembly.Load(assembly).ManifestModule;
            return Guid.TryParse(version, out var mvid) && module.ModuleVersionId == mvid ? module : null;
        }
        catch (Exception e) when (e is IOException or BadImageFormatException or ArgumentException) { return null; }
    }

    private static bool Compile((Module Module, int Token) method)
    {
        try
        {
            if (method.Module.ResolveMethod(method.Token) is not { IsAbstract: false, ContainsGenericParameters: false } m ||
                m.DeclaringType is { ContainsGenericParameters: true }) return false;
            RuntimeHelpers.PrepareMethod(m.MethodHandle);
            return true;
        }
        // A token that names no method here, one whose signature needs an assembly that is not there, or one the
        // runtime will not compile ahead: left to its first call.
        catch (Exception e) when (e is ArgumentException or BadImageFormatException or MemberAccessException or TypeLoadException
                                       or InvalidOperationException or NotSupportedException or IOException) { return false; }
    }

    /// <summary>
    /// Starts noting the methods the runtime compiles from now on, of the assemblies loaded from
    /// <paramref name="programFolder"/> (the program's own, not the runtime's).
    /// </summary>
    public static Recording Record(string programFolder) => new(programFolder);

    /// <summary>The methods compiled since <see cref="Record"/>; <see cref="Save"/> writes them as a list.</summary>
    public sealed class Recording : EventListener
    {
        private const string RuntimeEvents = "Microsoft-Windows-DotNETRuntime";
        private const EventKeywords JitKeyword = (EventKeywords)0x10;
        private readonly string _programFolder;
        private readonly List<(string Type, int Token)> _compiled = new();
        private readonly HashSet<(string, int)> _seen = new();

        internal Recording(string programFolder) => _programFolder = Path.GetFullPath(programFolder);

        // Also called from the base constructor for the sources that exist already, the runtime's among them.
        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == RuntimeEvents) EnableEvents(source, EventLevel.Verbose, JitKeyword);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            // MethodJittingStarted: method id, module id, token, IL size, type name, method name, signature.
            if (e.EventName != "MethodJittingStarted_V1" || e.Payload is not { Count: > 4 } p) return;
            if (p[4] is not string type || p[2] is null) return;
            var token = Convert.ToInt32(p[2], CultureInfo.InvariantCulture);
            lock (_compiled)
                if (_seen.Add((type, token))) _compiled.Add((type, token));
        }

        /// <summary>How many methods have been noted so far.</summary>
        public int Count
        {
            get { lock (_compiled) return _compiled.Count; }
        }

        /// <summary>
        /// Waits until the runtime's reports have stopped coming (they arrive a little after the compiling), then
        /// writes the program's own methods, by assembly and module version, to <paramref name="path"/>.
        /// </summary>
        public void Save(string path)
        {
            // Half a second at least, then until a tenth of one brings no more, three seconds at most.
            var count = -1;
            for (var waited = 0; waited < 30 && (waited < 5 || Count != count); waited++)
            {
                count = Count;
                Thread.Sleep(100);
            }
            var assemblies = new Dictionary<string, Assembly>(StringComparer.Ordinal);
            foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
            {
                if (assembly.IsDynamic || string.IsNullOrEmpty(assembly.Location) ||
                    !Path.GetFullPath(assembly.Location).StartsWith(_programFolder, StringComparison.Ordinal)) continue;
                Type?[] types;
                try { types = assembly.GetTypes(); }
                catch (ReflectionTypeLoadException e) { types = e.Types; }
                foreach (var type in types)
                    if (type?.FullName is { } name) assemblies.TryAdd(name, assembly);
            }
            var byAssembly = new Dictionary<Assembly, List<int>>();
            lock (_compiled)
                foreach (var (type, token) in _compiled)
                {
                    // A generic type's instantiation is reported as Name`1[Arguments]: its definition is the one listed.
                    var definition = type.IndexOf('[') is var open and > 0 ? type[..open] : type;
                    if (!assemblies.TryGetValue(definition, out var assembly)) continue;
                    if (!byAssembly.TryGetValue(assembly, out var tokens)) byAssembly[assembly] = tokens = new List<int>();
                    tokens.Add(token);
                }
            using var writer = new StreamWriter(path);
            foreach (var (assembly, tokens) in byAssembly)
            {
                writer.WriteLine($"{assembly.GetName().Name} {assembly.ManifestModule.ModuleVersionId}");
                foreach (var token in tokens) writer.WriteLine(token.ToString(CultureInfo.InvariantCulture));
            }
        }
    }
}
