using System.Diagnostics;

namespace Brimstone.Game.Tests.Smoke;

/// <summary>Runs the real executable, Brimstone.dll from this project's output where the build copies it, as a child process.</summary>
internal static class GameProcess
{
    private static readonly TimeSpan TimeOut = TimeSpan.FromSeconds(120);

    public static string DotNet => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";

    public static string Executable => Path.Combine(AppContext.BaseDirectory, "Brimstone.dll");

    /// <summary>
    /// Runs <paramref name="fileName"/> with <paramref name="arguments"/> and returns its exit code and all it
    /// printed; a run past the time-out fails the test, with everything it started killed.
    /// </summary>
    public static (int ExitCode, string Output) Run(string fileName, IEnumerable<string> arguments, bool withoutDisplay = false)
    {
        var start = new ProcessStartInfo(fileName)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (withoutDisplay) start.Environment.Remove("DISPLAY");
        foreach (var a in arguments) start.ArgumentList.Add(a);

        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeOut))
        {
            // xvfb-run leaves its X server and the game behind unless the whole tree goes.
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            Assert.Fail($"{Path.GetFileName(fileName)} did not finish within {TimeOut.TotalSeconds} s");
        }
        process.WaitForExit();
        return (process.ExitCode, stdout.Result + stderr.Result);
    }
}
