using System.Globalization;
using System.Text;
using Brimstone.Engine;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Services;

namespace Brimstone.Game.Core;

/// <summary>
/// The session log: one file per run of the loading scene under "ourLogs", every console message
/// mirrored into it, each line forwarded to the crash reporter, and only the newest files kept.
/// </summary>
public sealed class GameLogManager : Singleton<GameLogManager>
{
    // Lines that arrive before the file is open are held here and written first once it opens.
    private const int MaxPendingLines = 1000;

    private readonly List<string> _pending = new();
    private string? _fileName;
    private StreamWriter? _streamWriter;

    public bool IsCrashlyticsEnabled;

    /// <summary>Full path of the current session file, or null before <see cref="Init"/>.</summary>
    public string? CurrentFilePath => _fileName is null ? null : Path.Combine(Helper.GetOurLogsSavesPath(), _fileName);

    protected override void Awake()
    {
        // Old sessions that cannot be trimmed cost only space; the start-up reports what stops it.
        try
        {
            var keep = GameLogConfig.Instance.logsCount;
            Trim(Helper.GetPluginLogsSavesPath(), keep);
            Trim(Helper.GetOurLogsSavesPath(), keep);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            EngineLog.Warning("Old session logs cannot be trimmed: " + e.Message);
        }
    }

    protected override void OnEnable() => EngineLog.MessageLogged += HandleLog;
    protected override void OnDisable() => EngineLog.MessageLogged -= HandleLog;

    protected override void OnDestroy()
    {
        CloseStreamWriter();
        base.OnDestroy();
    }

    public void Init()
    {
        var start = GameApp.Engine.Clock.UtcNow;
        _fileName = GameLogConfig.Instance.fileName + string.Format(CultureInfo.InvariantCulture, "-{0}.txt", start.ToString("yyyy.MM.dd.HH.mm.ss", CultureInfo.InvariantCulture));
        OpenStreamWriter();
        foreach (var line in _pending) _streamWriter!.WriteLine(line);
        _pending.Clear();
        Log("GameLogManager inited");
    }

    public void Log(string logMessage)
    {
        if (IsCrashlyticsEnabled) CrashReporter.Log(logMessage);
        var line = string.Format(CultureInfo.InvariantCulture, "{0} : {1}",
            GameApp.Engine.Clock.UtcNow.ToString("G", CultureInfo.InvariantCulture), logMessage);
        if (_streamWriter is not null) _streamWriter.WriteLine(line);
        else if (_pending.Count < MaxPendingLines) _pending.Add(line);
    }

    public void Log(string objectName, string logMessage) => Log("[" + objectName + "] : " + logMessage);

    public void Log(string logMessage, string stackTrace, LogLevel type)
    {
        Log(logMessage);
        if (!string.IsNullOrEmpty(stackTrace)) Log(stackTrace);
    }

    public void HandleLog(string logString, string stackTrace, LogLevel type) => Log(logString, stackTrace, type);

    /// <summary>The whole current session file, flushed first; logging goes on into the same file.</summary>
    public string GetCurrentSessionLog()
    {
        if (_fileName is null) return string.Empty;
        CloseStreamWriter();
        var text = File.ReadAllText(CurrentFilePath!, Encoding.UTF8);
        OpenStreamWriter();
        return text;
    }

    /// <summary>Every session file, oldest first, each followed by a separator line.</summary>
    public string GetAllLogs()
    {
        var files = ListFiles(Helper.GetOurLogsSavesPath());
        if (files.Length == 0) return string.Empty;
        if (_streamWriter is not null) _streamWriter.Flush();
        var sb = new StringBuilder();
        foreach (var f in files)
        {
            using (var reader = new StreamReader(new FileStream(f, FileMode.Open, FileAccess.Read, FileShare.ReadWrite), Encoding.UTF8))
                sb.Append(reader.ReadToEnd());
            sb.Append('\n').Append('=', 80).Append('\n');
        }
        return sb.ToString();
    }

    public void CloseStreamWriter()
    {
        _streamWriter?.Dispose();
        _streamWriter = null;
    }

    private void OpenStreamWriter()
    {
        CloseStreamWriter();
        _streamWriter = new StreamWriter(CurrentFilePath!, append: true, new UTF8Encoding(false));
    }

    // The names carry their start time, so name order is age order: the oldest go first.
    private static string[] ListFiles(string folder)
    {
        var files = Directory.GetFiles(folder);
        Array.Sort(files, StringComparer.Ordinal);
        return files;
    }

    private static void Trim(string folder, int keep)
    {
        var files = new List<string>(ListFiles(folder));
        while (files.Count > 0 && files.Count >= keep)
        {
            File.Delete(files[0]);
            files.RemoveAt(0);
        }
    }
}
