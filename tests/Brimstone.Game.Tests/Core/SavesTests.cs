/*
 * Exercises the save controller on real files in a temporary folder, both alone with small fake
 * parts and through the whole game. A typical test calls Run to get a host, plants files, calls
 * Saves.Initialize, registers parts, makes save points and reads the files and the captured log
 * back. The files are what carries state from one Run to the next, while the controller, the
 * configs and the log handler are reached through statics, so build flag and key must be set
 * before anything is read or written. Disposing a host whose saves were initialized stores the
 * document once more, which the version numbers expected after a restart include.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Brimstone.Engine;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Behaviors;
using Brimstone.Game.Core.Cipher;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Data;
using Brimstone.Game.Core.Loading;
using Brimstone.Game.Core.Profile;
using Brimstone.Game.Core.Resources;
using Brimstone.Game.Core.Saves;

namespace Brimstone.Game.Tests.Core;

/// <summary>
/// The save document: reading at start-up, the save point, migration of the old per-part files, and
/// that no failure (of a file, a part or a write) loses a readable document. Each "run" is a fresh
/// host on the same persistent folder, as a restart of the app would be.
/// </summary>
public sealed class SavesTests : IDisposable
{
    /// <summary>
    /// Used by dev runs too, because tests encipher old files there by hand and the cipher needs a
    /// key for that.
    /// </summary>
    private const string Key = "s4ve-Key";

    /// <summary>
    /// xUnit builds a new instance for each test case, so each theory row gets its own folder,
    /// while several Run calls within one case share it.
    /// </summary>
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "brimstone-saves-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Holds the log lines since the last Clear. Run clears it, and some tests clear it again
    /// before the step they look at.
    /// </summary>
    private readonly List<(string Message, LogLevel Level)> _console = new();
    /// <summary>
    /// Null until Run or a live-game test creates a host. Those live-game tests set it back to null
    /// after disposing it themselves.
    /// </summary>
    private GameTestHost? _t;

    /// <summary>
    /// EngineLog's event is static, so the handler outlives the test unless Dispose removes it.
    /// </summary>
    public SavesTests() => EngineLog.MessageLogged += OnLog;

    public void Dispose()
    {
        EngineLog.MessageLogged -= OnLog;
        // The host goes before the folder, since it may still store a save while it shuts down.
        _t?.Dispose();
        if (Directory.Exists(_dataDir)) Directory.Delete(_dataDir, recursive: true);
    }

    private void OnLog(string message, string _, LogLevel level) => _console.Add((message, level));

    /// <summary>
    /// Looked up at each use, so no test holds on to an instance across a Run.
    /// </summary>
    private static SavesController Saves => SavesController.Instance;
    private string Folder => Path.Combine(_dataDir, "data");
    private string PathOf(string file) => Path.Combine(Folder, file);

    /// <summary>A new run of the app on the same persistent folder.</summary>
    private void Run(bool live = false, string key = Key)
    {
        // The old host has to finish first: its closing save must be in the files before the new
        // run reads them.
        _t?.Dispose();
        _t = new GameTestHost(dataDir: _dataDir);
        // Tests plant files before the controller starts, so the folder has to exist already.
        Directory.CreateDirectory(Folder);
        // Flag and key decide whether Helper enciphers or writes plain text, so both are set
        // before a test calls WriteDoc or Initialize.
        BuildConfig.Instance.isLive = live;
        GameConfig.Instance.EncryptingKey = key;
        // Drops the lines of the old host's shutdown and of the new host's set-up, so that Logged
        // speaks only of what the test does next.
        _console.Clear();
    }

    /// <summary>A save point, once the writer has put it into the files.</summary>
    private static void SavePoint()
    {
        // Collecting only hands the document on. Without the wait, a test could look at the files
        // or at LastSaveFailure before the write has ended.
        Saves.CollectAndStoreSave();
        Saves.WaitForWriter();
    }

    /// <summary>The document in a file, read as this build reads it.</summary>
    private JsonObject Doc(string file) => SaveData.ParseObject(Helper.ReadFile(PathOf(file))!);

    /// <summary>
    /// Goes through Helper, so the file is enciphered in a live run and plain in a dev run. Tests
    /// use File.WriteAllText or WriteAllBytes instead when they need content this build would not
    /// write itself.
    /// </summary>
    private void WriteDoc(string file, string json) => Helper.WriteFile(PathOf(file), json);

    /// <summary>
    /// Compares the whole line with its prefix, so a line that merely contains the text does not
    /// count.
    /// </summary>
    private bool Logged(string line) => _console.Exists(l => l.Message == "[SavesController] " + line);

    /// <summary>
    /// The smallest possible save part: one integer stored under "value". It also counts its calls
    /// and can be told to fail, so a test can see who was asked to serialise.
    /// </summary>
    private sealed class Part : SaveManager
    {
        public Part(string name, int value = 0) : base(name) => Value = value;
        public int Value;
        public int SerializeCalls;
        public bool Fails;

        public override JsonObject Serialize()
        {
            // Counted before the throw, so a failing call counts as well.
            SerializeCalls++;
            if (Fails) throw new InvalidOperationException("broken part");
            return new JsonObject { ["value"] = Value };
        }

        public override void Deserialize(JsonObject data) => Value = data.GetInt("value");
    }

    /// <summary>
    /// With no file present, the first document has version 0: the store made at start-up does not
    /// raise v, only later save points do.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_first_start_writes_both_files_with_the_new_document(bool live)
    {
        Run(live);
        Saves.Initialize(null);

        Assert.True(Saves.IsFirstPlay);
        // Helper deciphers where needed, so the same text is expected for both builds.
        Assert.Equal("{\"v\":0,\"uid\":\"unknown\"}", Helper.ReadFile(PathOf("save.json")));
        Assert.Equal(File.ReadAllBytes(PathOf("save.json")), File.ReadAllBytes(PathOf("backup.json")));
        // Reads the raw file: a dev build must leave exactly the plain text on disk, a live build
        // anything but that.
        Assert.Equal(live, File.ReadAllText(PathOf("save.json")) != "{\"v\":0,\"uid\":\"unknown\"}");
        Assert.True(Logged("Initialize SavesController"));
        Assert.True(Logged("Local saves path: " + PathOf("save.json")));
        Assert.True(Logged("Checking obsolete saves from old version"));
        Assert.True(Logged("Store save, version: 0, userId: unknown, upload: False"));
        Assert.True(Logged("Initialized"));
        Assert.False(Logged("Migrate from obsolete saves completed"));
    }

    /// <summary>
    /// Follows v through two runs: 7 as read, 10 after three save points, 11 after the store at
    /// quit.
    /// </summary>
    [Fact]
    public void Parts_read_their_entries_and_each_save_point_writes_them_and_raises_v()
    {
        Run(live: true);
        // No part is ever registered for "foo", and "migratedFrom" is a plain field. Both must
        // come through each save untouched, or data this build does not know would be lost.
        WriteDoc("save.json", """{"v":7,"uid":"u-1","migratedFrom":"old","foo":{"a":[1,2.5,"x"]},"profile":{"value":5}}""");
        WriteDoc("backup.json", """{"v":7,"uid":"u-1"}""");
        Saves.Initialize(null);
        Assert.True(Logged("Using local main saves, version: 7, userId: u-1"));
        Assert.False(Saves.IsFirstPlay);

        var profile = new Part("profile");
        profile.Init();
        profile.Init(); // registered twice, held once
        var slots = new Part("slots", value: 9);
        slots.Init();
        Assert.Equal(5, profile.Value);
        Assert.Equal(9, slots.Value); // no entry: the constructor's state stays
        Assert.True(Logged("Get save part by name: profile, has data: True"));
        Assert.True(Logged("Get save part by name: slots, has data: False"));

        profile.Value = 6;
        for (var i = 0; i < 3; i++) SavePoint();
        // Three calls for three save points, although the part was registered twice; a second
        // entry in the list would give six.
        Assert.Equal(3, profile.SerializeCalls);
        Assert.True(Logged("Store save, version: 10, userId: u-1, upload: False"));
        Assert.Equal(10, Doc("save.json").GetInt("v"));

        // Quitting is a save point too; the next run reads what it wrote.
        Run(live: true);
        Saves.Initialize(null);
        // The extra step from 10 to 11 is the save made while the first host was disposed.
        Assert.True(Logged("Using local main saves, version: 11, userId: u-1"));
        var doc = Doc("save.json");
        Assert.Equal(doc.ToJsonString(), Doc("backup.json").ToJsonString());
        Assert.Equal("u-1", doc.GetString("uid"));
        Assert.Equal("old", doc.GetString("migratedFrom"));
        Assert.Equal(BuildConfig.Instance.GetVersion(), doc.GetString("gameVersion"));
        Assert.True(JsonNode.DeepEquals(JsonNode.Parse("""{"a":[1,2.5,"x"]}"""), doc["foo"]));
        var again = new Part("profile");
        again.Init();
        Assert.Equal(6, again.Value);
        // There was no entry for slots in the planted file, so this one was created from the
        // part's own state at a save point.
        Assert.Equal(9, Saves.GetSavePartByName("slots")!.GetInt("value"));
    }

    /// <summary>
    /// Shows that a reset controller can be started again on other files, without the parts of
    /// before writing their state into the new document.
    /// </summary>
    [Fact]
    public void Reset_forgets_the_parts_and_the_document_until_it_is_read_again()
    {
        Run();
        Saves.Initialize(null);
        var part = new Part("profile", value: 1);
        part.Init();
        SavePoint();

        Saves.Reset();
        Assert.False(Saves.IsInitialized);
        // After a reset, asking for a part is an error rather than a null, which would read as "no
        // entry".
        Assert.Throws<InvalidOperationException>(() => Saves.GetSavePartByName("profile"));
        Assert.True(Saves.IsFirstPlay);

        // Planted after the reset, with a value that differs from the part's own 1, so that it
        // shows which of the two ends up in the file.
        WriteDoc("save.json", """{"v":40,"uid":"elsewhere","profile":{"value":2}}""");
        Saves.Initialize(null);
        Assert.Equal(2, Saves.GetSavePartByName("profile")!.GetInt("value"));
        SavePoint();
        // The one call comes from the save point before the reset. The forgotten part is not asked
        // again, so the stored 2 is carried over and only v moves, from 40 to 41.
        Assert.Equal(1, part.SerializeCalls);
        Assert.Equal(41, Doc("save.json").GetInt("v"));
        Assert.Equal(2, Doc("save.json")["profile"]!["value"]!.GetValue<int>());
    }

    /// <summary>
    /// Each row gives a label for the failure message, whether the build is live, and the raw bytes
    /// of save.json.
    /// </summary>
    public static IEnumerable<object[]> DamagedMainSaves()
    {
        var utf8 = new UTF8Encoding(false);
        yield return new object[] { "text that is not JSON", false, utf8.GetBytes("this is not JSON") };
        yield return new object[] { "a JSON array", false, utf8.GetBytes("[1,2]") };
        // The repeated key sits inside a part's entry, not at the top level, so the check at
        // start-up has to look into nested objects too.
        yield return new object[] { "a repeated key", false, utf8.GetBytes("""{"v":9,"profile":{"value":1,"value":2}}""") };
        // Valid JSON with a usable version: the wrong type of one known field is enough to turn
        // the document down.
        yield return new object[] { "a user id that is no text", false, utf8.GetBytes("""{"v":9,"uid":5}""") };
        // A live build deciphers what it reads, so plain text comes out as something that does not
        // parse.
        yield return new object[] { "plain text in a live build", true, utf8.GetBytes("""{"v":9,"uid":"plain"}""") };
        yield return new object[] { "bytes that are not UTF-8", true, new byte[] { 0x7B, 0xC3, 0x28, 0xFF, 0x7D } };
        // Enciphering needs the key that Run sets, and the rows are made before that, so an empty
        // array marks the row the test fills in.
        yield return new object[] { "enciphered text in a dev build", false, Array.Empty<byte>() }; // filled in below
    }

    /// <summary>
    /// The damaged file is moved rather than copied, and start-up does not write save.json anew.
    /// Until the next save point, the backup is the only readable document.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedMainSaves))]
    public void A_main_save_that_cannot_be_read_gives_way_to_the_backup_and_is_kept_aside(string what, bool live, byte[] damaged)
    {
        Run(live);
        if (damaged.Length == 0) damaged = Encoding.UTF8.GetBytes(EncryptingManager.Encrypt("""{"v":9,"uid":"sealed"}""")!);
        // Raw bytes, because WriteDoc would encipher them in a live run and so make them readable.
        File.WriteAllBytes(PathOf("save.json"), damaged);
        WriteDoc("backup.json", """{"v":4,"uid":"u-b","profile":{"value":44}}""");

        Saves.Initialize(null);
        var part = new Part("profile");
        part.Init();

        Assert.True(Logged("Error while parsing save.json"), what);
        Assert.True(Logged("Using local backup saves, version: 4, userId: u-b"));
        Assert.Equal(44, part.Value);
        Assert.False(File.Exists(PathOf("save.json")));
        Assert.Equal(damaged, File.ReadAllBytes(PathOf("save.json.damaged")));
        Assert.Contains(_console, l => l.Level == LogLevel.Error && l.Message.EndsWith("kept as " + PathOf("save.json.damaged")));
        Assert.False(Saves.IsFirstPlay);

        SavePoint();
        // Counting goes on from the backup that was read, 4 + 1 = 5, and both files are level
        // again.
        Assert.Equal(5, Doc("save.json").GetInt("v"));
        Assert.Equal(5, Doc("backup.json").GetInt("v"));
        Assert.Equal(damaged, File.ReadAllBytes(PathOf("save.json.damaged")));
    }

    /// <summary>
    /// Losing both files leads to a first play, yet neither damaged file may be overwritten by the
    /// new document.
    /// </summary>
    [Fact]
    public void With_both_files_unreadable_both_are_kept_and_a_new_document_starts()
    {
        Run();
        File.WriteAllText(PathOf("save.json"), "{broken");
        File.WriteAllText(PathOf("backup.json"), "{broken too");
        Saves.Initialize(null);

        Assert.True(Saves.IsFirstPlay);
        Assert.Equal("{broken", File.ReadAllText(PathOf("save.json.damaged")));
        Assert.Equal("{broken too", File.ReadAllText(PathOf("backup.json.damaged")));
        Assert.Equal(0, Doc("save.json").GetInt("v"));

        // A second damaged file does not replace the one kept before.
        Run();
        // Only the main file is damaged this time; backup.json still holds what the first run
        // stored.
        File.WriteAllText(PathOf("save.json"), "second");
        Saves.Initialize(null);
        Assert.True(Logged("Using local backup saves, version: 1, userId: unknown")); // the first run saved once more at quit
        Assert.Equal("{broken", File.ReadAllText(PathOf("save.json.damaged")));
        // The name without a number is taken, so the next kept file gets the suffix -2.
        Assert.Equal("second", File.ReadAllText(PathOf("save.json.damaged-2")));
    }

    /// <summary>
    /// Covers an enciphered and a plain old file side by side. Having old data still counts as a
    /// first play, because that goes by the save document itself.
    /// </summary>
    [Fact]
    public void Old_per_part_files_are_migrated_into_the_document_and_then_deleted()
    {
        Run();
        // The enciphered old files are deciphered in every build.
        File.WriteAllText(PathOf("profile.json"), EncryptingManager.Encrypt("""{"value":3}"""));
        File.WriteAllText(PathOf("dev2dev.json"), """{"sessions":2}""");
        Saves.Initialize(null);

        Assert.True(Saves.IsFirstPlay);
        Assert.True(Logged("filePath: " + PathOf("profile.json") + ", exists: True"));
        Assert.True(Logged("filePath: " + PathOf("slots.json") + ", exists: False"));
        Assert.True(Logged("Migrate from obsolete saves completed"));
        Assert.False(File.Exists(PathOf("profile.json")));
        Assert.False(File.Exists(PathOf("dev2dev.json")));
        var doc = Doc("save.json");
        // Compares the exact text, so the order is fixed as well: migrated entries first, then v
        // and uid.
        Assert.Equal("""{"profile":{"value":3},"dev2dev":{"sessions":2},"v":0,"uid":"unknown"}""", doc.ToJsonString());
        var part = new Part("profile");
        part.Init();
        Assert.Equal(3, part.Value);
    }

    /// <summary>
    /// Plants three kinds of unreadable file around one good one. Only the file whose content
    /// reached the document may be deleted, since for the others the old file is the sole copy.
    /// </summary>
    [Fact]
    public void An_old_file_that_cannot_be_read_is_kept_and_the_start_goes_on()
    {
        Run();
        // Deciphers properly but holds no JSON, unlike the empty file and the invalid bytes below.
        File.WriteAllText(PathOf("profile.json"), EncryptingManager.Encrypt("not JSON at all"));
        File.WriteAllText(PathOf("slots.json"), EncryptingManager.Encrypt("""{"value":8}"""));
        File.WriteAllText(PathOf("loginBonus.json"), "");
        File.WriteAllBytes(PathOf("dev2dev.json"), new byte[] { 0x7B, 0xFF, 0x7D });
        Saves.Initialize(null);

        Assert.True(Saves.IsInitialized);
        Assert.Equal("""{"slots":{"value":8},"v":0,"uid":"unknown"}""", Doc("save.json").ToJsonString());
        Assert.False(File.Exists(PathOf("slots.json")));
        Assert.True(File.Exists(PathOf("profile.json")));
        Assert.True(File.Exists(PathOf("loginBonus.json")));
        Assert.True(File.Exists(PathOf("dev2dev.json")));
        Assert.Contains(_console, l => l.Level == LogLevel.Error && l.Message.Contains(PathOf("profile.json")) && l.Message.EndsWith("it is kept"));
        // One migrated file is enough for this line, even though three were left behind.
        Assert.True(Logged("Migrate from obsolete saves completed"));
    }

    [Fact]
    public void A_dev_build_without_a_key_keeps_the_enciphered_old_files_it_cannot_read()
    {
        // This run only supplies the key for enciphering. It never initializes the saves, so it
        // leaves no document for the next run to find.
        Run();
        File.WriteAllText(PathOf("profile.json"), EncryptingManager.Encrypt("""{"value":3}"""));
        Run(key: "");
        Saves.Initialize(null);

        Assert.True(File.Exists(PathOf("profile.json")));
        Assert.Equal("""{"v":0,"uid":"unknown"}""", File.ReadAllText(PathOf("save.json")));
        // Nothing was taken over, so the migration must not report itself as completed.
        Assert.False(Logged("Migrate from obsolete saves completed"));
    }

    /// <summary>
    /// The failing part stands between two working ones, which shows that saving goes on after the
    /// failure and does not just keep what came before it.
    /// </summary>
    [Fact]
    public void A_part_that_fails_to_serialise_is_logged_and_skipped_while_the_others_are_saved()
    {
        Run(live: true);
        WriteDoc("save.json", """{"v":1,"uid":"u","a":{"value":1},"b":{"value":1},"c":{"value":1}}""");
        Saves.Initialize(null);
        var a = new Part("a");
        var b = new Part("b");
        var c = new Part("c");
        a.Init();
        b.Init();
        c.Init();
        a.Value = c.Value = b.Value = 2;
        b.Fails = true;

        SavePoint();

        var doc = Doc("save.json");
        Assert.Equal(2, doc.GetInt("v"));
        Assert.Equal(2, doc["a"]!["value"]!.GetValue<int>());
        // All three parts hold 2 in memory; b still has 1 in the file because its old entry stays
        // in the document.
        Assert.Equal(1, doc["b"]!["value"]!.GetValue<int>());
        Assert.Equal(2, doc["c"]!["value"]!.GetValue<int>());
        Assert.Contains(_console, l => l.Level == LogLevel.Error && l.Message == "[SavesController] Save part b could not be serialised and keeps its last saved state");
        Assert.Contains(_console, l => l.Level == LogLevel.Exception && l.Message.Contains("broken part"));
    }

    /// <summary>
    /// SafeFile.Write hands the callback a stream to a temporary file and replaces the target only
    /// once the callback has returned. An exception therefore leaves the target alone, removes the
    /// temporary file and reaches the caller.
    /// </summary>
    [Fact]
    public void A_write_stopped_midway_leaves_the_old_document_readable()
    {
        Run(live: true);
        WriteDoc("save.json", """{"v":3,"uid":"u"}""");
        var next = Encoding.UTF8.GetBytes(EncryptingManager.Encrypt("""{"v":4,"uid":"u","profile":{"value":1}}""")!);

        var e = Assert.Throws<IOException>(() => SafeFile.Write(PathOf("save.json"), stream =>
        {
            stream.Write(next, 0, next.Length / 2);
            // Pushes the half document out of the stream's buffer, so that the check below runs
            // with a partly written file on disk.
            stream.Flush();
            // Were the process to die here, the start-up would find the old document.
            Assert.Equal(3, Doc("save.json").GetInt("v"));
            throw new IOException("disk full");
        }));
        Assert.Equal("disk full", e.Message);
        Assert.Equal(3, Doc("save.json").GetInt("v"));
        Assert.False(File.Exists(PathOf("save.json" + SafeFile.TempSuffix)));
    }

    /// <summary>
    /// A leftover temporary file is neither read at start-up nor in the way of the next save point,
    /// which writes over it and moves it into place.
    /// </summary>
    [Fact]
    public void Half_written_temp_files_left_by_a_crash_do_not_disturb_the_start()
    {
        Run(live: true);
        WriteDoc("save.json", """{"v":3,"uid":"u"}""");
        WriteDoc("backup.json", """{"v":3,"uid":"u"}""");
        var next = EncryptingManager.Encrypt("""{"v":4,"uid":"u","profile":{"value":1}}""")!;
        File.WriteAllText(PathOf("save.json.tmp"), next[..(next.Length / 2)]);
        File.WriteAllText(PathOf("backup.json.tmp"), next[..3]);

        Saves.Initialize(null);
        Assert.True(Logged("Using local main saves, version: 3, userId: u"));
        SavePoint();
        Assert.Equal(4, Doc("save.json").GetInt("v"));
        Assert.Equal(4, Doc("backup.json").GetInt("v"));
        Assert.False(File.Exists(PathOf("save.json.tmp")));
        Assert.False(File.Exists(PathOf("backup.json.tmp")));
    }

    /// <summary>
    /// The two files are written independently of each other. The four rows block either one, at
    /// its final name or at its temporary name.
    /// </summary>
    [Theory]
    [InlineData("save.json", false)]
    [InlineData("save.json", true)]
    [InlineData("backup.json", false)]
    [InlineData("backup.json", true)]
    public void A_file_that_cannot_be_written_leaves_the_other_written_and_the_next_save_point_tries_again(string blocked, bool tempBlocked)
    {
        Run(live: true);
        WriteDoc("save.json", """{"v":3,"uid":"u"}""");
        WriteDoc("backup.json", """{"v":3,"uid":"u"}""");
        Saves.Initialize(null);
        var other = blocked == "save.json" ? "backup.json" : "save.json";
        // A folder where the file or its temporary file has to go.
        var block = PathOf(tempBlocked ? blocked + SafeFile.TempSuffix : blocked);
        // A folder cannot take the name of an existing file, so the file goes first. When only the
        // temporary name is blocked, the old document stays in place.
        if (!tempBlocked) File.Delete(block);
        Directory.CreateDirectory(block);

        for (var point = 1; point <= 2; point++)
        {
            _console.Clear();
            SavePoint();
            // A save point raises v even when one file fails: 4 after the first round, 5 after the
            // second.
            Assert.Equal(3 + point, Doc(other).GetInt("v"));
            // The blocked file keeps its last complete document, because the failure came before
            // the replacement.
            if (tempBlocked) Assert.Equal(3, Doc(blocked).GetInt("v"));
            Assert.True(Saves.LastSaveFailed);
            Assert.Equal(Folder, Saves.LastSaveFailure!.Folder);
            Assert.StartsWith(blocked + ": ", Saves.LastSaveFailure.Cause);
            Assert.Contains(block, Saves.LastSaveFailure.Cause);
            // One line a save point, without a stack trace.
            var error = Assert.Single(_console, l => l.Level is LogLevel.Error or LogLevel.Exception);
            Assert.Equal(("[SavesController] The save could not be written to " + Folder + ": " + Saves.LastSaveFailure.Cause, LogLevel.Error), error);
        }
        Assert.False(File.Exists(PathOf(other + SafeFile.TempSuffix)));

        Directory.Delete(block);
        _console.Clear();
        SavePoint();
        Assert.False(Saves.LastSaveFailed);
        Assert.Null(Saves.LastSaveFailure);
        // The third save point gives 6 in both files, so the blocked one catches up at once
        // although it missed 4 and 5.
        Assert.Equal(6, Doc("save.json").GetInt("v"));
        Assert.Equal(6, Doc("backup.json").GetInt("v"));
        Assert.True(Logged("The save is written again to " + Folder));
        _console.Clear();
        SavePoint();
        // Recovery is reported at the first success after a failure, not at each later save point.
        Assert.False(Logged("The save is written again to " + Folder));
    }

    /// <summary>
    /// Here both files fail together, so the cause has to name each of them, joined by a semicolon.
    /// </summary>
    [Fact]
    public void A_save_folder_that_became_a_file_fails_the_save_point_without_throwing_and_writes_again_once_it_is_back()
    {
        Run();
        Saves.Initialize(null);
        Directory.Delete(Folder, recursive: true);
        File.WriteAllText(Folder, "in the way");

        SavePoint();
        Assert.True(Saves.LastSaveFailed);
        Assert.Equal(Folder, Saves.LastSaveFailure!.Folder);
        Assert.StartsWith("save.json: ", Saves.LastSaveFailure.Cause);
        Assert.Contains("; backup.json: ", Saves.LastSaveFailure.Cause);

        File.Delete(Folder);
        SavePoint();
        Assert.False(Saves.LastSaveFailed);
        // The start stored 0, the failed save point used up 1 and this one writes 2. The test does
        // not recreate the folder; the writer does.
        Assert.Equal(2, Doc("save.json").GetInt("v"));
    }

    [Fact]
    public void A_new_install_whose_folder_takes_one_file_starts_with_the_other()
    {
        Run();
        // A folder by that name cannot be read as a document, so this is still a first play, and
        // it blocks the main file from being written.
        Directory.CreateDirectory(PathOf("save.json"));
        Saves.Initialize(null);
        Assert.True(Saves.IsFirstPlay);
        Assert.True(Saves.LastSaveFailed);
        Assert.Equal(0, Doc("backup.json").GetInt("v"));
    }

    /// <summary>
    /// Without a key the files cannot be judged at all, so they must not be treated as damaged: no
    /// move aside, no new document over them, and they read normally once the key is back.
    /// </summary>
    [Fact]
    public void A_live_build_without_a_key_leaves_the_save_files_untouched_and_refuses_to_write()
    {
        // Only enciphers the two files with the key; the saves are not initialized, so v stays at
        // 12.
        Run(live: true);
        WriteDoc("save.json", """{"v":12,"uid":"u"}""");
        WriteDoc("backup.json", """{"v":12,"uid":"u"}""");
        var before = File.ReadAllBytes(PathOf("save.json"));

        Run(live: true, key: "");
        Saves.Initialize(null);
        Assert.Contains(_console, l => l.Level == LogLevel.Error && l.Message.StartsWith("[SavesController] The file cipher has no key"));
        SavePoint();
        Assert.Equal(
            "save.json: The file cipher has no key; enciphered files can be neither read nor written.; " +
            "backup.json: The file cipher has no key; enciphered files can be neither read nor written.",
            Saves.LastSaveFailure!.Cause);
        Assert.Equal(before, File.ReadAllBytes(PathOf("save.json")));
        Assert.Equal(before, File.ReadAllBytes(PathOf("backup.json")));
        // The pattern would also match save.json.damaged and save.json.tmp, so a single hit rules
        // both out.
        Assert.Single(Directory.GetFiles(Folder, "save*"));

        Run(live: true);
        Saves.Initialize(null);
        // The version is still 12: the refused save points of the run without a key left no trace
        // on disk.
        Assert.True(Logged("Using local main saves, version: 12, userId: u"));
    }

    /// <summary>
    /// A repair changes values in memory that the next save would make permanent, so the file they
    /// came from is copied first. Which file that is depends on which one was read.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]   // the main save unreadable: the backup is the document read
    public void The_file_a_repaired_document_was_read_from_is_copied_aside_once_before_it_is_written_over(bool fromBackup)
    {
        Run(live: true);
        if (fromBackup) File.WriteAllText(PathOf("save.json"), "{broken");
        else WriteDoc("save.json", """{"v":3,"uid":"u","profile":{"value":-1}}""");
        WriteDoc("backup.json", """{"v":3,"uid":"u","profile":{"value":-2}}""");
        var read = fromBackup ? "backup.json" : "save.json";
        var stored = File.ReadAllBytes(PathOf(read));
        Saves.Initialize(null);

        Saves.ReportRepaired("profile", "value");
        // A second repair in the same run finds the copy already made; another one would show up
        // as -2.
        Saves.ReportRepaired("resources", "Gold");
        Assert.Equal(stored, File.ReadAllBytes(PathOf(read + ".damaged")));
        Assert.Contains(_console, l => l.Level == LogLevel.Error
            && l.Message == "[SavesController] Save part profile repaired value on reading; the stored document is kept as " + PathOf(read + ".damaged"));
        Assert.False(File.Exists(PathOf(read + ".damaged-2")));

        // Once a save point has written the files, they hold this run's document: nothing more is copied.
        SavePoint();
        Saves.ReportRepaired("profile", "value");
        Assert.Equal(4, Doc(read).GetInt("v"));
        Assert.Equal(stored, File.ReadAllBytes(PathOf(read + ".damaged")));
        Assert.False(File.Exists(PathOf(read + ".damaged-2")));
        // With the backup as source there are two kept files: the broken main save moved at
        // start-up and the copied backup. Otherwise there is just the copy of the main save.
        Assert.Equal(fromBackup ? 2 : 1, Directory.GetFiles(Folder, "*.damaged*").Length);
    }

    /// <summary>
    /// A new document has no stored original that a repair could lose.
    /// </summary>
    [Fact]
    public void A_repair_without_a_document_read_from_a_file_copies_nothing()
    {
        Run();
        Saves.Initialize(null);
        Saves.ReportRepaired("profile", "value");
        Assert.Empty(Directory.GetFiles(Folder, "*.damaged*"));
    }

    private void RunGameToMainScene()
    {
        GameApp.Start(_t!.Engine);
        // Steps until the main scene is active, but at most 400 times, so a start that hangs fails
        // at the check below instead of looping for ever.
        for (var i = 0; i < 400 && _t.Engine.Scenes.ActiveScene.Name != GameApp.MainScene; i++) _t.Host.Step();
        Assert.Equal(GameApp.MainScene, _t.Engine.Scenes.ActiveScene.Name);
    }

    /// <summary>Every session log file; complete once the run has quit.</summary>
    private string SessionLogs() =>
        string.Concat(Directory.GetFiles(Path.Combine(_dataDir, "ourLogs")).Select(File.ReadAllText));

    /// <summary>
    /// Runs the real game twice on one folder, with its own parts in place of the fake ones.
    /// </summary>
    [Fact]
    public void The_game_reads_its_save_at_start_up_and_writes_it_when_it_quits()
    {
        Run();
        RunGameToMainScene();
        // Still 0 in the main scene: starting up stores the new document but makes no save point.
        Assert.Equal(0, Doc("save.json").GetInt("v"));
        _t!.Engine.Quit();
        var doc = Doc("save.json");
        // Two save points at quit: the save-on-quit and the main scene's, which adds the exit time.
        Assert.Equal(2, doc.GetInt("v"));
        Assert.Equal(BuildConfig.Instance.GetVersion(), doc.GetString("gameVersion"));

        // Disposes the host that has already quit. The version found below is still 2, so that
        // adds no further save.
        Run();
        RunGameToMainScene();
        var session = GameLogManager.Instance!.GetCurrentSessionLog();
        Assert.Contains(" : [SavesController] Using local main saves, version: 2, userId: unknown", session);
        Assert.Contains(" : EncryptingManager inited", session);
        Assert.Empty(_t!.Host.Exceptions);
    }

    /// <summary>
    /// Plants bad values for three real owners of save data and follows them through loading, the
    /// log, the kept copy and the quit save.
    /// </summary>
    [Fact]
    public void Values_out_of_range_load_repaired_the_stored_document_is_kept_aside_and_the_quit_saves_the_repaired_one()
    {
        Run();
        // Seeds and cropCollectedCount are valid and must load unchanged beside the repaired ones.
        // 1e308 fits a double but is beyond the range of a float, so it arrives as Infinity and is
        // set to 0.
        WriteDoc("save.json", """
            {"v": 5, "uid": "unknown",
             "resources": {"Gold": {"v": "-5.0"}, "Seeds": {"v": "3.0"}, "Gems": {"v": "-2.0"}},
             "profile": {"level": -3, "experience": -7, "cropCollectedCount": 2},
             "behaviors": {"MegaBoost_2": {"isTesting": false, "variant": "Simple", "variantsVersion": "1e308"}}}
            """);
        var stored = File.ReadAllBytes(PathOf("save.json"));
        RunGameToMainScene();

        var wallet = UserResources.Instance;
        // Repair falls back to a value per resource, not to one common zero: Gold -5 becomes 0,
        // while Gems -2 becomes 20.
        Assert.Equal((InfInt.Zero, new InfInt(3), new InfInt(20)),
            (wallet.GetValue(ResourceType.Gold), wallet.GetValue(ResourceType.Seeds), wallet.GetValue(ResourceType.Gems)));
        var profile = ProfileManager.Instance;
        Assert.Equal((1, 0, 2), (profile.Level, profile.Experience, profile.CropCollectedCount));
        Assert.Equal(0f, BehaviorsManager.Instance.MegaBoost.CurrentVariantsVersion);
        foreach (var line in new[]
                 {
                     "[UserResources] Gold -5 out of range, kept 0", "[UserResources] Gems -2 out of range, kept 20",
                     "[ProfileManager] level -3 out of range, kept 1", "[ProfileManager] experience -7 out of range, kept 0",
                     "[BehaviorsManager] MegaBoost_2.variantsVersion Infinity out of range, kept 0",
                 })
            Assert.Contains(_console, l => l.Level == LogLevel.Error && l.Message == line);
        // Five values were repaired, but the copy holds the untouched bytes from before the first
        // of them.
        Assert.Equal(stored, File.ReadAllBytes(PathOf("save.json.damaged")));

        _t!.Engine.Quit();
        var raw = File.ReadAllText(PathOf("save.json"));
        // An infinite number written back would be out of range again at the next start, so the
        // repaired 0 has to be what is stored.
        Assert.DoesNotContain("Infinity", raw);
        var doc = Doc("save.json");
        Assert.True(doc.GetInt("v") > 5);
        Assert.Equal("0.0", doc["resources"]!["Gold"]!["v"]!.GetValue<string>());
        Assert.Equal((1, 0), (doc["profile"]!.AsObject().GetInt("level"), doc["profile"]!.AsObject().GetInt("experience")));
        Assert.Equal("0", doc["behaviors"]!["MegaBoost_2"]!["variantsVersion"]!.GetValue<string>());
        Assert.Equal(stored, File.ReadAllBytes(PathOf("save.json.damaged")));
        Assert.Single(Directory.GetFiles(Folder, "*.damaged*"));
    }

    /// <summary>
    /// Takes flag and key from the package files instead of calling Run, which would set both by
    /// hand and bypass the loading under test.
    /// </summary>
    [Fact]
    public void A_live_game_starts_from_enciphered_package_files_saves_enciphered_and_never_logs_its_key()
    {
        const string secret = "Zq7#LiveSecret";
        // The test rewrites package files, so it works on its own copy and deletes it at the end.
        var content = GameTestHost.CopyOfContent();
        try
        {
            var assets = Path.Combine(content, "assets");
            File.WriteAllText(Path.Combine(assets, "GameConfig.json"), "{\"EncryptingKey\": \"" + secret + "\"}");
            var build = Path.Combine(assets, "BuildConfig.json");
            File.WriteAllText(build, File.ReadAllText(build).Replace("\"isLive\": false", "\"isLive\": true"));
            _t = new GameTestHost(dataDir: _dataDir, contentDir: content);
            // Comes after the host is created, because the cipher needs the key from the loaded
            // config.
            foreach (var folder in new[] { "gamedata", "balance", "configs" })
                EncryptingManager.EncryptFilesInDirectory(Path.Combine(content, folder));

            RunGameToMainScene();
            _t.Engine.Quit();

            var raw = File.ReadAllText(PathOf("save.json"));
            // A plain document would contain this field name; the next line then proves that the
            // text is enciphered and not merely broken.
            Assert.DoesNotContain("uid", raw);
            Assert.Equal(2, SaveData.Parse(EncryptingManager.DecryptToString(raw)!).Version);  // both save points at quit
            // Shows that the session log did record the deciphering, so the missing key below is
            // not just the result of an empty log.
            Assert.Contains(" : decrypting...", SessionLogs());
            Assert.DoesNotContain(secret, SessionLogs());
            Assert.DoesNotContain(_console, l => l.Message.Contains(secret));
            Assert.Empty(_t.Host.Exceptions);
        }
        finally
        {
            // The host is disposed before its content folder is deleted. Setting the field to null
            // keeps Dispose from disposing it again.
            _t?.Dispose();
            _t = null;
            Directory.Delete(content, recursive: true);
        }
    }
    [Fact]
    public void A_live_game_never_logs_what_the_json_reader_says_of_a_wrongly_deciphered_file()
    {
        // The reader's complaint quotes the text it choked on, and a plain file deciphered is that file
        // mixed with the key: quoting it gives the key away one character at a time.
        const string secret = "Zq7#LiveSecret";
        var content = GameTestHost.CopyOfContent();
        try
        {
            var assets = Path.Combine(content, "assets");
            var config = Path.Combine(assets, "GameConfig.json");
            // Replaces just the key and keeps the rest of the config, since the behaviours path is
            // read from it further down.
            File.WriteAllText(config, File.ReadAllText(config).Replace("\"EncryptingKey\": \"\"", "\"EncryptingKey\": \"" + secret + "\""));
            var build = Path.Combine(assets, "BuildConfig.json");
            File.WriteAllText(build, File.ReadAllText(build).Replace("\"isLive\": false", "\"isLive\": true"));
            _t = new GameTestHost(dataDir: _dataDir, contentDir: content);
            var goods = Path.Combine(content, "balance", "goods_data.json");
            // Both plain texts are read before the folders are enciphered; they are planted again
            // afterwards and serve to rebuild the reader's complaint.
            var plainGoods = File.ReadAllText(goods);
            var plainCache = File.ReadAllText(Path.Combine(content, "behaviors", "behaviors.json"));
            foreach (var folder in new[] { "gamedata", "balance", "configs", "behaviors" })
                EncryptingManager.EncryptFilesInDirectory(Path.Combine(content, folder));
            // One package file and the behaviours cache left plain, as an editor run would leave them.
            File.WriteAllText(goods, plainGoods);
            File.WriteAllText(Helper.GetDataFilePath(GameConfig.Instance.firebase.behaviorsConfigPath), plainCache);

            GameApp.Start(_t.Engine);
            // A fixed number of steps, because loading fails here and the main scene is not
            // reached.
            _t.Host.Step(400);
            Assert.True(DownloadController.IsLoadingFailed);
            Assert.False(GoodsDataStorage.Instance.IsInited);
            Assert.Contains(_console, l => l.Message.StartsWith("[BehaviorsManager] The cache copy of the behaviours cannot be used"));

            foreach (var plain in new[] { plainGoods, plainCache })
            {
                // Does what the game did to the plain file, decipher and parse, to get the very
                // message the reader gives. It also proves that this text does make the reader
                // fail, without which the two checks below would mean nothing.
                var complaint = Assert.ThrowsAny<JsonException>(() => JsonNode.Parse(EncryptingManager.EncryptDecryptProcess(plain))).Message;
                Assert.DoesNotContain(_console, l => l.Message.Contains(complaint));
                Assert.DoesNotContain(complaint, GameLogManager.Instance!.GetCurrentSessionLog());
            }
        }
        finally
        {
            _t?.Dispose();
            _t = null;
            Directory.Delete(content, recursive: true);
        }
    }
}
