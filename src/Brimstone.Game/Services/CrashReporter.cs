namespace Brimstone.Game.Services;

/// <summary>
/// Local stand-in of the crash reporter: keeps the most recent log lines in memory so a crash
/// report can carry the moments before it.
/// </summary>
public static class CrashReporter
{
    public const int Capacity = 200;
    private static readonly Queue<string> _lines = new();

    static CrashReporter() => GameApp.OnReset(() => { lock (_lines) _lines.Clear(); });

    public static void Log(string line)
    {
        lock (_lines)
        {
            if (_lines.Count == Capacity) _lines.Dequeue();
            _lines.Enqueue(line);
        }
    }

    public static string[] RecentLines()
    {
        lock (_lines) return _lines.ToArray();
    }
}
