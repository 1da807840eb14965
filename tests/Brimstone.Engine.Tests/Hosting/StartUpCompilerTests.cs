/*
 * Checks both halves of StartUpCompiler: a recording saves which of the program's methods were
 * compiled while it ran, and Start compiles the methods of such a list and returns how many it
 * compiled. A list has a line with assembly name and module version, followed by metadata tokens,
 * one to a line. The tests write or read such lists in temporary files, with the methods of
 * Samples as subjects.
 */
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Brimstone.Engine.Tests.Hosting;

public class StartUpCompilerTests
{
    private static readonly Module Tests = typeof(StartUpCompilerTests).Module;

    [Fact]
    public void A_recording_lists_the_programs_own_methods_compiled_meanwhile_under_their_module_version()
    {
        var list = Path.GetTempFileName();
        try
        {
            using (var recording = StartUpCompiler.Record(AppContext.BaseDirectory))
            {
                // This must be the method's first call in the process; had it been compiled
                // earlier, the recording would have nothing to list.
                Assert.Equal(42, Samples.FirstCalledWhileRecording());
                recording.Save(list);
            }

            var lines = File.ReadAllLines(list);
            var header = Array.IndexOf(lines, $"{Tests.Assembly.GetName().Name} {Tests.ModuleVersionId}");
            Assert.True(header >= 0, "no section for the test assembly:\n" + string.Join('\n', lines));
            // A section runs until the next line with a space in it, which is the next module's
            // header; token lines have none.
            var tokens = lines.Skip(header + 1).TakeWhile(l => !l.Contains(' ')).Select(int.Parse).ToList();
            Assert.Contains(Token(nameof(Samples.FirstCalledWhileRecording)), tokens);
            // The runtime's own libraries are compiled already: none of their methods is listed.
            Assert.DoesNotContain(lines, l => l.StartsWith("System.", StringComparison.Ordinal));
        }
        finally
        {
            File.Delete(list);
        }
    }

    public static TheoryData<string, string[], int> Lists => new()
    {
        // what the list holds -> how many of its methods are compiled
        { "this build's module: a plain method, an abstract one, a generic one, a token of nothing", ["this", "plain", "abstract", "generic", "99999999"], 1 },
        { "another build's module version", ["other", "plain"], 0 },
        { "an assembly that is not there", ["missing", "plain"], 0 },
        { "methods before any module line, and garbage", ["plain", "not a token at all", "this", "-5", ""], 0 },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public async Task Only_listed_methods_of_the_same_build_that_can_be_compiled_alone_are_compiled(string what, string[] lines, int compiled)
    {
        var list = Path.GetTempFileName();
        try
        {
            // Module version and tokens are known only at run time, so the data uses short words
            // that are replaced here; other lines are written as they are.
            File.WriteAllLines(list, lines.Select(l => l switch
            {
                "this" => $"{Tests.Assembly.GetName().Name} {Tests.ModuleVersionId}",
                "other" => $"{Tests.Assembly.GetName().Name} {Guid.NewGuid()}",
                "missing" => $"Brimstone.No.Such.Assembly {Guid.NewGuid()}",
                "plain" => Token(nameof(Samples.Plain)).ToString(),
                "abstract" => typeof(Samples.Shape).GetMethod(nameof(Samples.Shape.Area))!.MetadataToken.ToString(),
                "generic" => Token(nameof(Samples.Generic)).ToString(),
                _ => l,
            }));

            // The description is passed as the message so that a failure names its case.
            Assert.True(compiled == await StartUpCompiler.Start(list, threads: 3), what);
        }
        finally
        {
            File.Delete(list);
        }
    }

    [Fact]
    public async Task A_missing_list_compiles_nothing()
    {
        Assert.Equal(0, await StartUpCompiler.Start(Path.Combine(Path.GetTempPath(), "brimstone-no-such-list-" + Guid.NewGuid()), threads: 2));
    }

    /// <summary>
    /// GetMethod finds public methods only and throws on overloads, so the samples must stay public
    /// with a unique name.
    /// </summary>
    private static int Token(string name) => typeof(Samples).GetMethod(name)!.MetadataToken;

    private static class Samples
    {
        /// <summary>
        /// Inlined into its caller, the method would not be compiled on its own and could not
        /// appear in the recording.
        /// </summary>
        [MethodImpl(MethodImplOptions.NoInlining)]
        public static int FirstCalledWhileRecording() => 42;

        public static int Plain(int x) => x + 1;

        public static T Generic<T>(T x) => x;

        public abstract class Shape
        {
            public abstract double Area();
        }
    }
}
