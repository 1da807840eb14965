using System.Diagnostics;

namespace Brimstone.Engine;

/// <summary>Hands a web address or mail link to the system. Callers go through <see cref="GameEngine.OpenUrl"/> or <see cref="GameEngine.OpenMail"/>, which filter it.</summary>
public interface IUrlOpener
{
    /// <summary>Hands the address on; throws when the system cannot open it.</summary>
    void Open(string url);
}

/// <summary>Opens the system browser. The address goes as a single argument, never through a shell.</summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    public void Open(string url)
    {
        ProcessStartInfo start;
        if (OperatingSystem.IsWindows()) start = new ProcessStartInfo(url) { UseShellExecute = true };
        else
        {
            start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            start.ArgumentList.Add(url);
        }
        // Null means an already running browser took the address.
        Process.Start(start)?.Dispose();
    }
}

/// <summary>Keeps the addresses it was asked to open, for tests.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    public List<string> Opened { get; } = new();

    public void Open(string url) => Opened.Add(url);
}
