using System.Globalization;
using System.Text.Json;
using Brimstone.Engine;

namespace Brimstone.Game.Services;

/// <summary>
/// The desktop build's services: one JSON line per call, appended to "analytics/&lt;provider&gt;.jsonl" in
/// the data folder, so that a developer can read what each provider would have sent. A folder that takes
/// no file is reported once; the calls are dropped from then on and the game goes on.
/// </summary>
public sealed class JsonLinesAnalyticsSink : IAnalyticsSink
{
    public const string FolderName = "analytics";

    private readonly string _folder;
    private bool _broken;

    public JsonLinesAnalyticsSink(string dataFolder) => _folder = Path.Combine(dataFolder, FolderName);

    public static string FileFor(string dataFolder, string provider) => Path.Combine(dataFolder, FolderName, provider + ".jsonl");

    public void Send(AnalyticsEvent analyticsEvent)
    {
        if (_broken) return;
        try
        {
            Directory.CreateDirectory(_folder);
            File.AppendAllText(Path.Combine(_folder, analyticsEvent.Provider + ".jsonl"), ToLine(analyticsEvent) + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _broken = true;
            EngineLog.Error("[Analytics] the analytics folder takes no file, analytics are dropped: " + e.Message);
        }
    }

    private static string ToLine(AnalyticsEvent e)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("provider", e.Provider);
            json.WriteString("call", e.Call.ToString());
            json.WriteString("name", e.Name);
            if (e.ValueToSum is { } sum) json.WriteNumber("valueToSum", sum);
            json.WriteStartArray("parameters");
            foreach (var (key, value) in e.Parameters)
            {
                json.WriteStartObject();
                json.WriteString("key", key);
                json.WriteString("type", TypeName(value));
                switch (value)
                {
                    case int i: json.WriteNumber("value", i); break;
                    case long l: json.WriteNumber("value", l); break;
                    case double d: json.WriteNumber("value", d); break;
                    default: json.WriteString("value", Convert.ToString(value, CultureInfo.InvariantCulture)); break;
                }
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteString("time", e.Time.ToString("O", CultureInfo.InvariantCulture));
            json.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>The type name a line gives a parameter value: text, int32, int64 or double.</summary>
    public static string TypeName(object value) => value switch
    {
        int => "int32",
        long => "int64",
        double => "double",
        _ => "text",
    };
}
