using System.Globalization;
using Brimstone.Game.Core.Ui;

namespace Brimstone.Game.Core;

public static class TimeFormatter
{
    /// <summary>"hh:mm:ss" under a day; otherwise days with a localised unit, and the hours while at most 9 days.</summary>
    public static string LocalizedFormatTime(TimeSpan span)
    {
        if (span.Days <= 0)
            return new TimeSpan(span.Hours, span.Minutes, span.Seconds).ToString("c", CultureInfo.InvariantCulture);
        var text = string.Format(CultureInfo.InvariantCulture, "{0}{1}", span.Days, ScriptLocalization.Get("Other/Days"));
        if (span.Days <= 9 && span.Hours != 0)
            text += string.Format(CultureInfo.InvariantCulture, " {0}{1}", span.Hours, ScriptLocalization.Get("Other/Hours"));
        return text;
    }
}
