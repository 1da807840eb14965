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

    public static void Write(string message, string stackTrace, LogLevel level)
    {
        if (WriteToConsole)
        {
            var w = level == LogLevel.Info ? System.Console.Out : System.Console.Error;
            w.WriteLine(message);
            if (stackTrace.Length > 0) w.WriteLine(stackTrace);
        }
        MessageLogged?.Invoke(message, stackTrace, level);
    }
}
