using System.Text.Json.Nodes;
using Brimstone.Game.Services;

namespace Brimstone.Game.Tests.Services.Analytics;

/// <summary>Reads back what the desktop build's providers wrote, one line per call as the recording sink writes them.</summary>
public static class DesktopAnalyticsFiles
{
    public static readonly string[] Providers = ["appsflyer", "devtodev", "facebook", "firebase"];

    /// <summary>Every provider's calls in the order of the broadcasts' providers, each provider's in the order it made them.</summary>
    public static List<string> Lines(string dataDir) => Providers.SelectMany(p => Lines(dataDir, p)).ToList();

    public static List<string> Lines(string dataDir, string provider)
    {
        var path = JsonLinesAnalyticsSink.FileFor(dataDir, provider);
        if (!File.Exists(path)) return [];
        return File.ReadAllLines(path).Select(line => RecordingAnalyticsSink.Line(Read(JsonNode.Parse(line)!.AsObject()))).ToList();
    }

    private static AnalyticsEvent Read(JsonObject e) => new(
        e["provider"]!.GetValue<string>(),
        Enum.Parse<AnalyticsCall>(e["call"]!.GetValue<string>()),
        e["name"]!.GetValue<string>(),
        e["parameters"]!.AsArray().Select(p => new KeyValuePair<string, object>(p!["key"]!.GetValue<string>(), Value(p.AsObject()))).ToList(),
        e["valueToSum"]?.GetValue<double>(),
        DateTime.Parse(e["time"]!.GetValue<string>(), null, System.Globalization.DateTimeStyles.RoundtripKind));

    private static object Value(JsonObject p) => p["type"]!.GetValue<string>() switch
    {
        "int32" => p["value"]!.GetValue<int>(),
        "int64" => p["value"]!.GetValue<long>(),
        "double" => p["value"]!.GetValue<double>(),
        _ => p["value"]!.GetValue<string>(),
    };
}
