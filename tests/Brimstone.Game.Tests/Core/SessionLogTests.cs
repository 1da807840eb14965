/*
 * These tests cover the session log: which file a session opens, what goes into it, how old files
 * are trimmed and when lines go to the crash reporter. Each test builds a GameTestHost first and
 * only then takes GameLogManager.Instance. A ManualClock fixes the time, so file names and line
 * stamps can be compared as exact text.
 */
using Brimstone.Engine;
using Brimstone.Game.Core;
using Brimstone.Game.Services;

namespace Brimstone.Game.Tests.Core;

public class SessionLogTests
{
    private static readonly DateTime Start = new(2026, 12, 18, 1, 34, 25, DateTimeKind.Utc);

    [Fact]
    public void Session_file_is_named_after_its_start_and_mirrors_the_console()
    {
        using var t = new GameTestHost(new ManualClock(Start));
        var log = GameLogManager.Instance!;
        // Logged before Init has opened a file, yet expected as its first line, so early lines
        // have to be kept until then.
        EngineLog.Info("before the file opened");
        log.Init();
        Assert.EndsWith(Path.Combine("ourLogs", "log-2026.12.18.01.34.25.txt"), log.CurrentFilePath);
        GameLogger.Log("DownloadController", "===> stage: LoadGameData");
        // An exception takes two lines, the message and then its stack text, each with its own
        // stamp.
        EngineLog.Write("boom", "at Somewhere()", LogLevel.Exception);

        var lines = log.GetCurrentSessionLog().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(new[]
        {
            "12/18/2026 01:34:25 : before the file opened",
            "12/18/2026 01:34:25 : GameLogManager inited",
            "12/18/2026 01:34:25 : [DownloadController] ===> stage: LoadGameData",
            "12/18/2026 01:34:25 : boom",
            "12/18/2026 01:34:25 : at Somewhere()",
        }, lines);

        // Logging goes on into the same file after the read.
        log.Log("later");
        Assert.EndsWith("later\n", log.GetCurrentSessionLog());
    }

    [Fact]
    public void Old_files_are_trimmed_oldest_first_and_a_second_init_starts_a_new_file()
    {
        var clock = new ManualClock(Start);
        using var t = new GameTestHost(clock);
        var folder = Path.Combine(t.DataDir, "ourLogs");
        Directory.CreateDirectory(folder);
        // The two-digit day makes name order the same as date order.
        for (var i = 1; i <= 12; i++) File.WriteAllText(Path.Combine(folder, $"log-2026.01.{i:00}.00.00.00.txt"), "old");

        var log = GameLogManager.Instance!;
        // logsCount is 10: nine old files stay, the session file makes ten.
        var left = Directory.GetFiles(folder).Select(Path.GetFileName).Order().ToArray();
        // Taking Instance has already trimmed, before Init: of 01 to 12 the three oldest are gone,
        // which leaves 04 to 12.
        Assert.Equal(9, left.Length);
        Assert.Equal("log-2026.01.04.00.00.00.txt", left[0]);

        log.Init();
        var first = log.CurrentFilePath;
        // The file name comes from the clock, so the time must move for the second name to differ.
        clock.Advance(5);
        log.Init();
        Assert.NotEqual(first, log.CurrentFilePath);
        // Nine old files and two sessions make 11, so Init itself trims nothing.
        Assert.Equal(11, Directory.GetFiles(folder).Length);
        Assert.Contains("GameLogManager inited", log.GetAllLogs());
    }

    [Fact]
    public void Lines_reach_the_crash_reporter_only_when_enabled()
    {
        using var t = new GameTestHost();
        var log = GameLogManager.Instance!;
        log.Log("quiet");
        log.IsCrashlyticsEnabled = true;
        log.Log("reported");
        // Switching the flag on does not send lines logged earlier, so "quiet" stays out.
        Assert.Equal(new[] { "reported" }, CrashReporter.RecentLines());
    }
}
