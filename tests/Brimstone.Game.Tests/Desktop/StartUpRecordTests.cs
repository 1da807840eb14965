/*
 * These tests cover the start-up record in three steps: the built game writes it when run as a
 * separate process without a display, the build leaves it beside the game, and a start picks
 * between that copy and the one in the data folder. The process tests go through RunRecord and
 * judge the exit code and the output. The choice is tested directly on RaylibHost with small text
 * files. Work is done in temporary folders that are deleted even when a check fails.
 */
using Brimstone.Engine.Raylib;
using Brimstone.Game.Tests.Smoke;

namespace Brimstone.Game.Tests.Desktop;

/// <summary>The package's start-up record: made by the built game without a window, shipped beside it.</summary>
public class StartUpRecordTests
{
    [Fact]
    public void The_record_is_made_headless_without_a_display()
    {
        var temp = Directory.CreateTempSubdirectory("brimstone-record-test-");
        try
        {
            // The folder does not exist yet, so the game has to create it.
            var folder = Path.Combine(temp.FullName, "record");
            var (exitCode, output) = RunRecord("--record-start", folder);

            // Assert.True is used for its message: a failure shows what the process printed, not
            // just two numbers.
            Assert.True(exitCode == 0, $"the record exited with {exitCode}:\n{output}");
            // A good run is silent, so even a stray warning fails here.
            Assert.Equal("", output);
            Assert.True(new FileInfo(Path.Combine(folder, RaylibHost.JitProfileName)).Length > 0, "the record is empty");
        }
        finally
        {
            temp.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_package_the_start_cannot_get_through_fails_the_record_with_its_cause()
    {
        var temp = Directory.CreateTempSubdirectory("brimstone-record-test-");
        try
        {
            // The folder exists but is empty, so the command line accepts it and the failure comes
            // later, during the start.
            var (exitCode, output) = RunRecord("--content-dir", temp.CreateSubdirectory("empty").FullName,
                "--record-start", Path.Combine(temp.FullName, "record"));

            Assert.True(exitCode == 1, $"the record exited with {exitCode}:\n{output}");
            Assert.StartsWith("Brimstone: the start-up record stopped before the farm: ", output);
            // The failure has to be caught and reported by the game; a crash dump in the output
            // would not do.
            Assert.DoesNotContain("Unhandled exception", output);
        }
        finally
        {
            temp.Delete(recursive: true);
        }
    }

    [Fact]
    public void The_build_leaves_the_record_beside_the_game()
    {
        // This project's output mirrors the desktop project's: bin/<configuration>/<framework>.
        var project = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(project.FullName, "Brimstone.Game.Tests.csproj"))) project = project.Parent!;
        // Gives a relative path such as bin/Debug/<framework>, so the desktop output is looked for
        // in the same configuration as this test run.
        var output = Path.GetRelativePath(project.FullName, AppContext.BaseDirectory);
        var desktop = Path.Combine(project.FullName, "..", "..", "src", "Brimstone.Desktop", output);

        // Checked first, so a desktop project that was not built is not mistaken for a missing
        // record.
        Assert.True(File.Exists(Path.Combine(desktop, "Brimstone.dll")), $"no desktop build in {desktop}");
        var record = new FileInfo(Path.Combine(desktop, RaylibHost.JitProfileName));
        Assert.True(record.Exists && record.Length > 0, $"the build left no start-up record in {desktop}");
    }

    [Theory]
    // own record's age against the package's (null: none there) -> whose record the start plays back
    [InlineData(null, "package", "package")]
    [InlineData("older", "package", "package")]
    [InlineData("newer", "package", "own")]
    [InlineData("same", "package", "own")]
    [InlineData("older", null, "own")]
    [InlineData(null, null, null)]
    public void A_start_takes_the_package_record_when_the_data_folder_has_none_or_an_older_one(string? own, string? package, string? played)
    {
        var temp = Directory.CreateTempSubdirectory("brimstone-record-test-");
        try
        {
            var data = temp.CreateSubdirectory("data").FullName;
            var beside = temp.CreateSubdirectory("package").FullName;
            var built = new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);
            // Each file holds the name of its owner, so reading the text afterwards tells which
            // one was kept.
            if (package is not null) Write(beside, "package", built);
            // "same" falls to the last arm and gets the package's own time. The own record then
            // stays, as only an older one is replaced.
            if (own is not null) Write(data, "own", own switch { "older" => built.AddDays(-1), "newer" => built.AddDays(1), _ => built });

            RaylibHost.TakePackageJitProfile(data, beside);

            var record = Path.Combine(data, RaylibHost.JitProfileName);
            // When neither folder has a record, none may appear, and the null on both sides stands
            // for that.
            Assert.Equal(played, File.Exists(record) ? File.ReadAllText(record) : null);
        }
        finally
        {
            temp.Delete(recursive: true);
        }

        static void Write(string folder, string text, DateTime time)
        {
            var path = Path.Combine(folder, RaylibHost.JitProfileName);
            File.WriteAllText(path, text);
            // Set after writing, since the write itself stamps the file with the current time.
            File.SetLastWriteTimeUtc(path, time);
        }
    }

    // With no display at all: the record needs no window.
    private static (int ExitCode, string Output) RunRecord(params string[] args) =>
        GameProcess.Run(GameProcess.DotNet, [GameProcess.Executable, .. args], withoutDisplay: true);
}
