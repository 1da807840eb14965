using System.Diagnostics;

namespace Brimstone.Engine;

/// <summary>Hands a web address or mail link to the system. Callers go through <see cref="GameEngine.OpenUrl"/> or <see cref="GameEngine.OpenMail"/>, which filter it.</summary>
public interface IUrlOpener
{
    /// <summary>
    /// Hands the address on; throws when the system cannot take it. The task ends false when the system
    /// reports afterwards that nothing could open it (a mail link on a machine without a mail program).
    /// </summary>
    Task<bool> Open(string url);
}

/// <summary>Opens the system browser. The address goes as a single argument, never through a shell.</summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    /// <summary>How long the opening helper has to fail; one still running then has started a program.</summary>
    public static readonly TimeSpan HelperVerdictTime = TimeSpan.FromSeconds(10);

    public Task<bool> Open(string url)
    {
        if (OperatingSystem.IsWindows())
        {
            // The shell fails at once, with an exception, when no program takes the address.
            Process.Start(new ProcessStartInfo(url) { UseShellExecute = true })?.Dispose();
            return Task.FromResult(true);
        }
        var start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        start.ArgumentList.Add(url);
        // Null means an already running browser took the address.
        return Process.Start(start) is { } helper ? Verdict(helper) : Task.FromResult(true);
    }

    // The helper starts whatever program takes the address and says by its exit code whether it found one.
    private static async Task<bool> Verdict(Process helper)
    {
        using (helper)
        {
            using var wait = new CancellationTokenSource(HelperVerdictTime);
            try { await helper.WaitForExitAsync(wait.Token).ConfigureAwait(false); }
            catch (OperationCanceledException) { return true; }
            return helper.ExitCode == 0;
        }
    }
}

/// <summary>Keeps the addresses it was asked to open, for tests; with <see cref="Fails"/> the system finds nothing to open them with.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    public List<string> Opened { get; } = new();

    public bool Fails { get; set; }

    public Task<bool> Open(string url)
    {
        Opened.Add(url);
        return Task.FromResult(!Fails);
    }
}
