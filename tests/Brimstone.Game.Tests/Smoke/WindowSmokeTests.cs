namespace Brimstone.Game.Tests.Smoke;

/// <summary>Runs the real executable in a virtual display and looks at what it drew.</summary>
public class WindowSmokeTests
{
    [XvfbFact]
    public void The_game_runs_120_frames_in_a_window_and_its_screenshot_is_not_blank()
    {
        var temp = Directory.CreateTempSubdirectory("brimstone-smoke-");
        try
        {
            var screenshot = Path.Combine(temp.FullName, "last-frame.png");
            var (exitCode, output) = RunGame(temp, "--frames", "120", "--screenshot", screenshot, "--data-dir", Path.Combine(temp.FullName, "data"));

            Assert.True(exitCode == 0, $"the game exited with {exitCode}:\n{output}");
            Assert.True(File.Exists(screenshot), $"no screenshot was saved:\n{output}");
            var png = Png.Load(screenshot);
            Assert.Equal((540, 960), (png.Width, png.Height));
            Assert.True(png.CountColours(enough: 2) > 1, "the screenshot is of one colour");
            // What this start compiled is kept for the next one to compile ahead.
            Assert.True(File.Exists(Path.Combine(temp.FullName, "data", "startup.jitprofile")), "no start-up profile was written");
        }
        finally
        {
            temp.Delete(recursive: true);
        }
    }

    [XvfbFact]
    public void A_data_folder_or_screenshot_folder_that_cannot_be_made_fails_with_a_message_not_a_crash()
    {
        var temp = Directory.CreateTempSubdirectory("brimstone-smoke-");
        try
        {
            // A plain file where a folder has to be made.
            var file = Path.Combine(temp.FullName, "file");
            File.WriteAllText(file, "");
            foreach (var args in new[]
            {
                new[] { "--frames", "1", "--data-dir", Path.Combine(file, "data") },
                ["--frames", "1", "--screenshot", Path.Combine(file, "shot.png"), "--data-dir", Path.Combine(temp.FullName, "data")],
            })
            {
                var (exitCode, output) = RunGame(temp, args);
                Assert.True(exitCode == 1, $"the game exited with {exitCode}:\n{output}");
                Assert.Contains(file, output);
                Assert.DoesNotContain("Unhandled exception", output);
            }
        }
        finally
        {
            temp.Delete(recursive: true);
        }
    }

    [XvfbFact]
    public void A_quit_whose_save_cannot_be_written_exits_with_1_and_says_so()
    {
        var temp = Directory.CreateTempSubdirectory("brimstone-smoke-");
        try
        {
            var data = Path.Combine(temp.FullName, "data");
            // A folder where save.json has to go: the game plays on backup.json, but its quit cannot save.
            Directory.CreateDirectory(Path.Combine(data, "data", "save.json"));
            var (exitCode, output) = RunGame(temp, "--frames", "60", "--data-dir", data);
            Assert.True(exitCode == 1, $"the game exited with {exitCode}:\n{output}");
            Assert.Contains("Brimstone: progress could not be saved to " + Path.Combine(data, "data") + ": save.json: ", output);
            Assert.DoesNotContain("Unhandled exception", output);
        }
        finally
        {
            temp.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Runs the game in a virtual display. The display's authority file lives in the test's own folder: left to
    /// itself, xvfb-run makes a folder of its own and exits with 5 instead of the game's code whenever removing it fails.
    /// </summary>
    private static (int ExitCode, string Output) RunGame(DirectoryInfo temp, params string[] args) =>
        GameProcess.Run(XvfbFactAttribute.XvfbRun!,
            ["-a", "-f", Path.Combine(temp.FullName, "Xauthority"), GameProcess.DotNet, GameProcess.Executable, .. args]);
}
