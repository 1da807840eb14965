using System.Buffers;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Unicode;
using Brimstone.Engine;
using Brimstone.Game.Core.Cipher;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Ui;

namespace Brimstone.Game.Core.Saves;

/// <summary>
/// Owner of the save document. <see cref="Initialize"/> reads it from "save.json", else from
/// "backup.json", else builds it from the old per-part files of earlier versions; every part reads its
/// entry when it initialises; each save point collects all registered parts, raises "v" and writes the
/// same text to both files (enciphered in a live build).
///
/// A save point serialises on the frame thread into reused buffers and hands the bytes to the
/// <see cref="SaveWriter"/>, whose thread writes both files; its outcomes are reported on the frame thread
/// at the next frame, the next save point or <see cref="WaitForWriter"/>, which quit and restart call.
/// Every write replaces a file whole (<see cref="SafeFile"/>) and then flushes the folder, so a crash or a
/// power loss leaves the old or the new document. A file that cannot be read is moved aside, never written over; the file the document was
/// read from is copied aside when a part had to repair a value it read (<see cref="ReportRepaired"/>). A
/// save point that cannot write a file still writes the other, logs one line, tells the player once a
/// session and leaves the next save point to try again. The desktop build has no cloud account: cloud
/// sign-in and cloud saving stay off, and nothing is uploaded.
/// </summary>
public sealed class SavesController
{
    public const string SaveFileName = "save.json";
    public const string BackupFileName = "backup.json";
    public const string OldSaveFileExt = ".json";
    public const string GameVersionKey = "gameVersion";
    /// <summary>The notice that progress could not be saved, with the data folder as {0}.</summary>
    public const string SaveFailedTerm = "SaveFailed";
    private const string LogPrefix = "SavesController";

    private static readonly ProcessWide<SavesController> _instance = new(() => new SavesController());
    public static SavesController Instance => _instance.Value;

    // Registration order is the order of serialising; a part registered twice is held once.
    private readonly List<ISaveManager> _managers = new();
    private SaveData? _saveData;
    private Action? _initializedHandler;
    // Cloud saving is off from Initialize until a cloud sign-in settles, which this build never has.
    private bool _needUploadToCloud;
    private bool _playerToldOfFailure;
    // The file the document was read from, until it is copied aside or a save point writes over it.
    private string? _readFrom;

    private readonly SaveWriter _writer;
    private readonly List<SaveWrite> _outcomes = new();
    private readonly SendOrPostCallback _reportOnFrame = static state => ((SavesController)state!).ReportWrites();
    private MainThreadDispatcher? _dispatcher;
    private SaveBytes _filling = new();
    // The plain text of a live build's save point, before the cipher; the cipher works on UTF-16 units.
    private readonly ArrayBufferWriter<byte> _plain = new(64 * 1024);
    private char[] _units = [];
    private Utf8JsonWriter? _json;
    private int _lastFailedFiles;

    private SavesController() =>
        _writer = new SaveWriter(WriteBothFiles, () => _dispatcher?.Post(_reportOnFrame, this));

    /// <summary>Set when neither save file could be read at start-up.</summary>
    public bool IsFirstPlay { get; private set; }

    /// <summary>Why the last save point did not write every file; null when it did.</summary>
    public SaveFailure? LastSaveFailure { get; private set; }

    /// <summary>True when the last save point left a file unwritten.</summary>
    public bool LastSaveFailed => LastSaveFailure is not null;

    /// <summary>"v" of the last document the writer put into both files; 0 before the first.</summary>
    public int WrittenVersion { get; private set; }

    /// <summary>True once the document has been read, until <see cref="Reset"/>.</summary>
    public bool IsInitialized => _saveData is not null;

    /// <summary>Reads the local document; the handler, if any, runs once the save system is ready.</summary>
    public void Initialize(Action? completeHandler)
    {
        Log("Initialize SavesController");
        _initializedHandler = completeHandler;
        _needUploadToCloud = false;
        _ = SaveOnQuit.Instance;
        CheckLocalSaves();
        FinishInitializing();
    }

    /// <summary>Adds a part to those written at every save point.</summary>
    public void RegisterManager(ISaveManager manager)
    {
        foreach (var m in _managers)
            if (ReferenceEquals(m, manager)) return;
        _managers.Add(manager);
    }

    /// <summary>The document's entry of that name, or null when it has none.</summary>
    public JsonObject? GetSavePartByName(string saveName)
    {
        var part = Document.GetSaveByName(saveName);
        Log(string.Format("Get save part by name: {0}, has data: {1}", saveName, part is not null));
        return part;
    }

    /// <summary>
    /// Told by a part that replaced a value it read from its entry. The first report copies the file the
    /// document came from aside, so that the next save point does not destroy the only copy of what was stored.
    /// </summary>
    public void ReportRepaired(string saveName, string key)
    {
        if (_readFrom is not { } path) return;
        _readFrom = null;
        try
        {
            var kept = SafeFile.CopyAside(path);
            EngineLog.Error("[" + LogPrefix + "] Save part " + saveName + " repaired " + key + " on reading; the stored document is kept as " + kept);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error("[" + LogPrefix + "] Save part " + saveName + " repaired " + key + " on reading; " + path + " could not be copied aside: " + e.Message);
        }
    }

    /// <summary>
    /// The save point: every registered part is serialised into the document, "v" is raised and the bytes of
    /// both files go to the writer. A part whose serialising fails is logged and keeps its last saved entry; a
    /// file that cannot be written is reported (<see cref="LastSaveFailure"/>), never thrown to the caller.
    /// </summary>
    public void CollectAndStoreSave()
    {
        var document = Document;
        ReportWrites();
        foreach (var manager in _managers)
        {
            JsonObject part;
            try
            {
                part = manager.Serialize() ?? throw new InvalidOperationException("Serialize returned no object.");
            }
            catch (Exception e)
            {
                EngineLog.Error("[" + LogPrefix + "] Save part " + manager.SaveName + " could not be serialised and keeps its last saved state");
                EngineLog.Exception(e);
                continue;
            }
            document.SetSaveByName(manager.SaveName, part);
        }
        document.Version++;
        _readFrom = null;
        StoreSave(document);
    }

    /// <summary>Part of the game restart: forgets the parts and the document until the next <see cref="Initialize"/>.</summary>
    public void Reset()
    {
        WaitForWriter();
        _managers.Clear();
        _initializedHandler = null;
        _saveData = null;
        _needUploadToCloud = false;
        _playerToldOfFailure = false;
        _readFrom = null;
    }

    /// <summary>Blocks until every save point handed over is written, then reports the outcomes. Frame thread.</summary>
    public void WaitForWriter()
    {
        _writer.WaitUntilIdle();
        ReportWrites();
    }

    private SaveData Document => _saveData ?? throw new InvalidOperationException("The save document has not been read yet.");

    private void CheckLocalSaves()
    {
        if (Helper.IsFileCipherApplied && !EncryptingManager.HasKey)
        {
            // Without the key the files are not damaged, only closed to this build: they stay as they are,
            // and every write refuses, so the game neither loses nor overwrites them.
            EngineLog.Error("[" + LogPrefix + "] The file cipher has no key: the save files are left untouched and cannot be written");
            _saveData = NewDocument();
            return;
        }

        var data = GetDataFromFile(SaveFileName);
        if (data is not null)
        {
            _saveData = data;
            Log(string.Format(CultureInfo.InvariantCulture, "Using local main saves, version: {0}, userId: {1}", data.Version, data.UserId));
            return;
        }
        data = GetDataFromFile(BackupFileName);
        if (data is not null)
        {
            _saveData = data;
            Log(string.Format(CultureInfo.InvariantCulture, "Using local backup saves, version: {0}, userId: {1}", data.Version, data.UserId));
            return;
        }
        CheckObsoleteSaves();
        IsFirstPlay = true;
    }

    /// <summary>The document in the file, which is then the one it was read from; null when it is missing, empty or unreadable (then moved aside).</summary>
    private SaveData? GetDataFromFile(string fileName)
    {
        var path = Path.Combine(Helper.GetGameSavesPath(), fileName);
        Log("Local saves path: " + path);
        if (!Helper.ExistFile(path)) return null;
        try
        {
            var text = Helper.ReadFile(path);
            if (string.IsNullOrEmpty(text)) return null;
            var data = SaveData.Parse(text);
            _readFrom = path;
            return data;
        }
        catch (Exception e)
        {
            // Only the exception's type: its message may quote deciphered text, which gives away the key.
            Log("Error while parsing save.json");
            KeepAside(path, e.GetType().Name);
            return null;
        }
    }

    private static void KeepAside(string path, string reason)
    {
        try
        {
            var kept = SafeFile.KeepAside(path);
            EngineLog.Error("[" + LogPrefix + "] Unreadable save file (" + reason + ") kept as " + kept);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error("[" + LogPrefix + "] Unreadable save file " + path + " could not be moved aside: " + e.Message);
        }
    }

    private void CheckObsoleteSaves()
    {
        Log("Checking obsolete saves from old version");
        var folder = Helper.GetGameSavesPath();
        var migrated = new JsonObject();
        var read = new List<string>();
        ReadObsoleteSaves(folder, SaveKeys.GetAllSaveNamesWithEncrypting(), decipher: true, migrated, read);
        ReadObsoleteSaves(folder, SaveKeys.GetAllSaveNamesWithoutEncrypting(), decipher: false, migrated, read);

        _saveData = new SaveData(migrated) { UserId = FirebaseStorageManager.UnknownUserId };
        // Neither file written: a new install whose folder takes no file could never keep any progress, so
        // the start-up fails.
        StoreSave(_saveData);
        WaitForWriter();
        if (_lastFailedFiles == 2)
            throw new IOException("No save file can be written to " + LastSaveFailure!.Folder + ": " + LastSaveFailure.Cause);

        if (read.Count == 0) return;
        // Only the files that made it into the document; an unreadable one stays for a later look.
        foreach (var path in read)
        {
            try { File.Delete(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                EngineLog.Error("[" + LogPrefix + "] Obsolete save " + path + " could not be deleted: " + e.Message);
            }
        }
        Log("Migrate from obsolete saves completed");
    }

    private static void ReadObsoleteSaves(string folder, IReadOnlyList<string> names, bool decipher, JsonObject migrated, List<string> read)
    {
        foreach (var name in names)
        {
            var path = Path.Combine(folder, name + OldSaveFileExt);
            var exists = Helper.ExistFile(path);
            Log(string.Format("filePath: {0}, exists: {1}", path, exists));
            if (!exists) continue;
            try
            {
                var text = Helper.ReadTextFile(path);
                // Old files were enciphered whatever the build, so they are deciphered in every build.
                if (decipher) text = EncryptingManager.DecryptToString(text) ?? string.Empty;
                migrated[name] = SaveData.ParseObject(text);
                read.Add(path);
            }
            catch (Exception e)
            {
                EngineLog.Error("[" + LogPrefix + "] Obsolete save " + path + " cannot be read (" + e.GetType().Name + "); it is kept");
            }
        }
    }

    /// <summary>Serialises the document into the buffer being filled and hands it to the writer.</summary>
    private void StoreSave(SaveData saveData)
    {
        var held = Document;
        Log(string.Format(CultureInfo.InvariantCulture, "Store save, version: {0}, userId: {1}, upload: {2}",
            held.Version, held.UserId, _needUploadToCloud));
        string folder;
        try { folder = Helper.GetGameSavesPath(); }
        // A folder that can no longer be made (a file took its name) fails both files like any refused write.
        catch (DataFolderException e)
        {
            Report(Refused(held.Version, Path.Combine(GameApp.Engine.PersistentDataPath, Helper.SavesFolder), e.InnerException ?? e));
            return;
        }
        var save = _filling;
        save.Version = held.Version;
        save.Folder = folder;
        save.Bytes.ResetWrittenCount();
        if (Helper.IsFileCipherApplied)
        {
            _plain.ResetWrittenCount();
            WriteJson(saveData, _plain);
            try { Encipher(_plain.WrittenSpan, save.Bytes); }
            // Without a key no file can take the text.
            catch (InvalidOperationException e)
            {
                Report(Refused(held.Version, folder, e));
                return;
            }
        }
        else WriteJson(saveData, save.Bytes);
        _dispatcher = GameApp.Engine.Dispatcher;
        _filling = _writer.Hand(save);
    }

    // The same text as the document's ToJsonString, written as UTF-8 without a string in between.
    private void WriteJson(SaveData saveData, ArrayBufferWriter<byte> into)
    {
        if (_json is null) _json = new Utf8JsonWriter(into);
        else _json.Reset(into);
        saveData.GetDataObject().WriteTo(_json);
        _json.Flush();
    }

    private void Encipher(ReadOnlySpan<byte> plain, ArrayBufferWriter<byte> into)
    {
        if (_units.Length < plain.Length) _units = new char[Math.Max(plain.Length, _units.Length * 2)];
        Utf8.ToUtf16(plain, _units, out _, out var length, replaceInvalidSequences: false);
        var units = _units.AsSpan(0, length);
        EncryptingManager.EncryptDecryptProcess(units, units);
        // The cipher keeps the text well-formed, so every unit has its UTF-8 form.
        Utf8.FromUtf16(units, into.GetSpan(length * 3), out _, out var written, replaceInvalidSequences: false);
        into.Advance(written);
    }

    private static SaveWrite Refused(int version, string folder, Exception reason) =>
        new(version, folder, Helper.FailAll(reason, [Path.Combine(folder, SaveFileName), Path.Combine(folder, BackupFileName)]));

    // On the writer's thread: both files, then the folder that holds their renames.
    private static IReadOnlyList<FileWriteFailure> WriteBothFiles(SaveBytes save)
    {
        var failures = Helper.WriteBytes(save.Bytes.WrittenSpan,
            Path.Combine(save.Folder, SaveFileName), Path.Combine(save.Folder, BackupFileName));
        if (failures.Count == 2) return failures;
        try { SafeFile.FlushFolder(save.Folder); }
        catch (IOException e) { return [.. failures, new FileWriteFailure(save.Folder, e)]; }
        return failures;
    }

    private void ReportWrites()
    {
        _writer.TakeOutcomes(_outcomes);
        foreach (var outcome in _outcomes) Report(outcome);
        _outcomes.Clear();
    }

    /// <summary>A written save point clears the failure; one that left files unwritten is logged and noticed.</summary>
    private void Report(SaveWrite outcome)
    {
        var folder = outcome.Folder;
        var failures = outcome.Failures;
        _lastFailedFiles = failures.Count;
        if (failures.Count == 0)
        {
            if (LastSaveFailure is not null) Log("The save is written again to " + folder);
            LastSaveFailure = null;
            WrittenVersion = outcome.Version;
            return;
        }
        // One line a write: the files and their causes, no stack traces.
        var cause = string.Join("; ", failures.Select(f => Path.GetFileName(f.Path) + ": " + f.Error.Message));
        LastSaveFailure = new SaveFailure(folder, cause);
        EngineLog.Error("[" + LogPrefix + "] The save could not be written to " + folder + ": " + cause);
        TellPlayerOfFailure(folder);
    }

    // Once a session: every window closed is a save point, and the notice would come back with each. A save
    // point with no notices on screen (the loading scene's) leaves the telling to the next.
    private void TellPlayerOfFailure(string folder)
    {
        if (_playerToldOfFailure || PopupManager.Instance is not { } notices) return;
        _playerToldOfFailure = true;
        notices.ShowNotice(ScriptLocalization.Format(SaveFailedTerm, folder));
    }

    private void FinishInitializing()
    {
        Log("Initialized");
        Document.SetEntry(GameVersionKey, BuildConfig.Instance.GetVersion());
        var handler = _initializedHandler;
        _initializedHandler = null;
        handler?.Invoke();
    }

    private static SaveData NewDocument() => new(new JsonObject()) { UserId = FirebaseStorageManager.UnknownUserId };

    private static void Log(string message) => GameLogger.Log(LogPrefix, message);
}

/// <summary>A save point that left files unwritten: the data folder, and each such file with its cause.</summary>
public sealed record SaveFailure(string Folder, string Cause);
