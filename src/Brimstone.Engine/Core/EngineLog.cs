using System.Globalization;
using System.Text;

namespace Brimstone.Engine;

public enum LogLevel : byte { Info, Warning, Error, Exception }

/// <summary>
/// The process-wide console log. Every message goes to standard output (errors to standard error)
/// and to <see cref="MessageLogged"/>, which the game's session log mirrors.
/// </summary>
public static class EngineLog
{
    /// <summary>Message, stack trace (empty when none) and level of every line logged.</summary>
    public static event Action<string, string, LogLevel>? MessageLogged;

    /// <summary>When false, nothing is written to the console (the event still fires). Tests turn it off.</summary>
    public static bool WriteToConsole { get; set; } = true;

    public static void Info(string message) => Write(message, string.Empty, LogLevel.Info);
    public static void Warning(string message) => Write(message, string.Empty, LogLevel.Warning);
    public static void Error(string message) => Write(message, string.Empty, LogLevel.Error);
    public static void Exception(Exception e) => Write($"{e.GetType().Name}: {e.Message}", e.StackTrace ?? string.Empty, LogLevel.Exception);

    /// <summary>The longest excerpt of outside text, escapes included, before the note of the full length.</summary>
    public const int ExcerptLength = 200;

    /// <summary>
    /// Outside text (a service's reply, say) made fit for one log line: its start, at most
    /// <see cref="ExcerptLength"/> characters, with line breaks and other control characters written as
    /// escapes, so that it can neither flood the log nor begin a line of its own.
    /// </summary>
    public static string Excerpt(string text)
    {
        var sb = new StringBuilder();
        var i = 0;
        while (i < text.Length)
        {
            var c = text[i];
            var escape = c switch
            {
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                _ when char.IsControl(c) || c is '\u2028' or '\u2029' => "\\u" + ((int)c).ToString("x4", CultureInfo.InvariantCulture),
                _ => null,
            };
            var take = escape is null && char.IsSurrogatePair(text, i) ? 2 : 1; // a pair stays whole
            if (sb.Length + (escape?.Length ?? take) > ExcerptLength) break;
            if (escape is null) sb.Append(text, i, take);
            else sb.Append(escape);
            i += take;
        }
        if (i < text.Length) sb.Append("… (").Append(text.Length.ToString(CultureInfo.InvariantCulture)).Append(" characters)");
        return sb.ToString();
    }

    [ThreadStatic] private static HeldLog? _held;

    /// <summary>
    /// Runs <paramref name="work"/> with what this thread logs kept in <paramref name="held"/> instead of
    /// written: work done off the frame thread is logged where the frame thread takes its result.
    /// </summary>
    public static T RunHeld<T>(Func<T> work, HeldLog held)
    {
        var previous = _held;
        _held = held;
        try { return work(); }
        finally { _held = previous; }
    }

    public static void Write(string message, string stackTrace, LogLevel level)
    {
        if (_held is { } held)
        {
            held.Add(message, stackTrace, level);
            return;
        }
        if (WriteToConsole)
        {
            var w = level == LogLevel.Info ? System.Console.Out : System.Console.Error;
            w.WriteLine(message);
            if (stackTrace.Length > 0) w.WriteLine(stackTrace);
        }
        MessageLogged?.Invoke(message, stackTrace, level);
    }
}

/// <summary>Messages kept by <see cref="EngineLog.RunHeld"/>, to be written later on the thread that takes them.</summary>
public sealed class HeldLog
{
    private readonly List<(string Message, string StackTrace, LogLevel Level)> _lines = new();

    internal void Add(string message, string stackTrace, LogLevel level) => _lines.Add((message, stackTrace, level));

    /// <summary>Writes the kept messages in their order, as if logged now, and forgets them.</summary>
    public void Replay()
    {
        foreach (var (message, stackTrace, level) in _lines) EngineLog.Write(message, stackTrace, level);
        _lines.Clear();
    }
}
