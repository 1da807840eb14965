using System.Globalization;

namespace Brimstone.Game.Core;

public static partial class Helper
{
    public const int FourHours = 14400;
    public const int TwentyFourHours = 24 * 60 * 60;
    public const int SevenDays = 604800;
    public const int SecondsInMinute = 60;
    private const int _hoursPerDay = 24;

    public static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>Milliseconds since the epoch, cut towards zero; the kind of the time is not looked at.</summary>
    public static long ToUnixTimeMs(DateTime t) => (t.Ticks - Epoch.Ticks) / TimeSpan.TicksPerMillisecond;

    public static DateTime FromUnixTimeMs(long ms) => Epoch.AddMilliseconds(ms);

    /// <summary>Whole days between the calendar dates of d1 and d2; positive when d1 is later.</summary>
    public static int CompareDays(DateTime d1, DateTime d2) => (int)(d1.Date - d2.Date).TotalDays;

    public static int ConvertToMinutes(int seconds) => seconds / SecondsInMinute;

    /// <summary>"hh:mm:ss" with the days folded into the hours (26:03:04 for 1 day 2 h 3 min 4 s).</summary>
    public static string TimeSpanToHoursMinutesSecondsString(TimeSpan span)
    {
        Span<char> text = stackalloc char[32];
        return TryFormatHoursMinutesSeconds(span, text, out var written) ? new string(text[..written]) : string.Empty;
    }

    /// <summary>Writes <see cref="TimeSpanToHoursMinutesSecondsString"/>'s text into <paramref name="destination"/> without making a string.</summary>
    // Per-frame countdowns call this: each part is written by int.TryFormat, not an interpolated handler,
    // whose generic formatting boxes the numbers until the JIT has optimised it.
    public static bool TryFormatHoursMinutesSeconds(TimeSpan span, Span<char> destination, out int written)
    {
        written = 0;
        if (!TryAppendTwoDigits(span.Days * _hoursPerDay + span.Hours, destination, ref written)
            || !TryAppendSeparator(destination, ref written)
            || !TryAppendTwoDigits(span.Minutes, destination, ref written)
            || !TryAppendSeparator(destination, ref written)
            || !TryAppendTwoDigits(span.Seconds, destination, ref written))
        {
            written = 0;
            return false;
        }
        return true;
    }

    private static bool TryAppendTwoDigits(int value, Span<char> destination, ref int written)
    {
        if (!value.TryFormat(destination[written..], out var n, "00", CultureInfo.InvariantCulture)) return false;
        written += n;
        return true;
    }

    private static bool TryAppendSeparator(Span<char> destination, ref int written)
    {
        if (written >= destination.Length) return false;
        destination[written++] = ':';
        return true;
    }

    /// <summary>A duration of milliseconds rounded to whole milliseconds, halves away from zero.</summary>
    public static TimeSpan Milliseconds(double ms) => TimeSpan.FromMilliseconds(Math.Round(ms, MidpointRounding.AwayFromZero));

    /// <summary>A duration of seconds rounded to whole milliseconds, halves away from zero.</summary>
    public static TimeSpan Seconds(double seconds) => Milliseconds(seconds * 1000.0);
}
