using System.Globalization;
using Brimstone.Game.Services;

namespace Brimstone.Game.Tests.Services.Analytics;

/// <summary>Keeps every call the providers hand over, and writes each as one line for comparing.</summary>
public sealed class RecordingAnalyticsSink : IAnalyticsSink
{
    public readonly List<AnalyticsEvent> Events = new();

    /// <summary>A provider whose calls throw, as a broken SDK would.</summary>
    public string? FailingProvider;

    public void Send(AnalyticsEvent analyticsEvent)
    {
        if (analyticsEvent.Provider == FailingProvider) throw new InvalidOperationException("the SDK failed");
        Events.Add(analyticsEvent);
    }

    public List<string> Lines() => Events.Select(Line).ToList();

    /// <summary>
    /// "provider name [call] [+sum]: key=value, ..." with texts quoted, 32-bit integers bare, 64-bit
    /// integers with L and doubles with d, so a wrong type shows as a wrong line.
    /// </summary>
    public static string Line(AnalyticsEvent e)
    {
        var head = e.Provider + " " + e.Name
            + (e.Call == AnalyticsCall.Event ? "" : " " + e.Call)
            + (e.ValueToSum is { } sum ? " +" + sum.ToString(CultureInfo.InvariantCulture) : "");
        return head + ":" + string.Concat(e.Parameters.Select((p, i) => (i == 0 ? " " : ", ") + p.Key + "=" + Value(p.Value)));
    }

    private static string Value(object value) => value switch
    {
        string s => "\"" + s + "\"",
        int i => i.ToString(CultureInfo.InvariantCulture),
        long l => l.ToString(CultureInfo.InvariantCulture) + "L",
        double d => d.ToString("R", CultureInfo.InvariantCulture) + "d",
        _ => "?" + value.GetType().Name,
    };
}
