/*
 * Checks that EncryptingManager's cipher is reversible and keeps UTF-16 text well formed, that
 * Helper applies it to files once the build is live, and that the MD5 and SHA-256 methods give
 * known digests. xUnit builds a new instance for each test case and disposes it afterwards, so the
 * captured log, the host and the content folder last for one case. A test usually sets a key, may
 * then go live, and acts through Helper or EncryptingManager. Key and live flag sit on
 * configuration singletons that load through the lazily created host, so the helpers here create
 * the host before they touch them.
 */
using System.Text;
using System.Text.Json.Nodes;
using Brimstone.Engine;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Cipher;
using Brimstone.Game.Core.Configs;

namespace Brimstone.Game.Tests.Core;

/// <summary>The file cipher, the file operations that apply it by build, and the two digests.</summary>
public sealed class CipherTests : IDisposable
{
    /// <summary>
    /// Writes no byte order mark and throws on invalid bytes, so a damaged file can't pass a
    /// comparison through replacement characters.
    /// </summary>
    private static readonly UTF8Encoding StrictUtf8 = new(false, true);

    private readonly List<(string Message, LogLevel Level)> _console = new();
    /// <summary>
    /// Has to be set before anything touches the host, which takes this path once, when it is
    /// created. While it stays null the host gets no content folder of its own and Dispose deletes
    /// nothing.
    /// </summary>
    private string? _content;
    private GameTestHost? _host;

    public CipherTests() => EngineLog.MessageLogged += OnLog;

    /// <summary>
    /// The log event is static: without the unsubscribe it would keep this instance alive and go on
    /// feeding it messages from later tests. The host goes before the folder it was given is
    /// deleted.
    /// </summary>
    public void Dispose()
    {
        EngineLog.MessageLogged -= OnLog;
        _host?.Dispose();
        if (_content is not null) Directory.Delete(_content, recursive: true);
    }

    private GameTestHost _t => _host ??= new GameTestHost(contentDir: _content);

    private void OnLog(string message, string _, LogLevel level) => _console.Add((message, level));

    // The configuration assets load through the host's engine, so the host comes first.
    private void UseKey(string key)
    {
        _ = _t;
        GameConfig.Instance.EncryptingKey = key;
    }

    /// <summary>
    /// Switches Helper from plain to enciphered files for the calls that follow. Files written
    /// earlier stay as they are, so the point at which a test calls this matters.
    /// </summary>
    private void Live()
    {
        _ = _t;
        BuildConfig.Instance.isLive = true;
    }
    private string DataFile(string name) => Path.Combine(_t.DataDir, name);

    /// <summary>Every BMP unit that is not a surrogate, then every high and every low surrogate inside a pair.</summary>
    private static string EveryBmpClass()
    {
        // Gives 63,488 single units and then 2,048 pairs, 67,584 units in all. A unit below 0xD800
        // sits at the index equal to its own value.
        var sb = new StringBuilder();
        for (var c = 0; c <= 0xFFFF; c++)
            if (c is < 0xD800 or > 0xDFFF) sb.Append((char)c);
        // The low ten bits pick the partner, so the partner varies too: 0xD801 is followed by
        // 0xDC01.
        for (var h = 0xD800; h <= 0xDBFF; h++) sb.Append((char)h).Append((char)(0xDC00 + (h & 0x3FF)));
        // Here the partner runs backwards: 0xDC00 follows 0xDBFF and 0xDFFF follows 0xD800, which
        // gives other pairings than the loop above.
        for (var l = 0xDC00; l <= 0xDFFF; l++) sb.Append((char)(0xDBFF - (l & 0x3FF))).Append((char)l);
        return sb.ToString();
    }

    private static string LongText()
    {
        // The fixed seed makes a failure repeatable. The pieces have uneven lengths, so the same
        // kind of character meets different positions of the key.
        var rng = new Random(7);
        var sb = new StringBuilder();
        // The length is tested before each append, so the text ends slightly past 200,000 units
        // and never in the middle of a pair.
        while (sb.Length < 200_000)
        {
            switch (rng.Next(4))
            {
                case 0: sb.Append("{\"gold\":\"123456789012345678901234567890\",\"id\":").Append(rng.Next()).Append('}'); break;
                case 1: sb.Append("Привет, 世界 "); break;
                case 2: sb.Append(char.ConvertFromUtf32(rng.Next(0x10000, 0x110000))); break;
                default: sb.Append((char)rng.Next(0xE000, 0x10000)); break;
            }
        }
        return sb.ToString();
    }

    /// <summary>
    /// True when each high surrogate is directly followed by a low one and no low one stands alone.
    /// Strict UTF-8 can't encode text that breaks this, so enciphered text has to pass before it
    /// can be stored in a file.
    /// </summary>
    private static bool IsWellFormed(string s)
    {
        for (var i = 0; i < s.Length; i++)
        {
            if (char.IsHighSurrogate(s[i]))
            {
                // A high surrogate as the last unit fails too; otherwise the low half is skipped,
                // so that the next round doesn't take it for a lone one.
                if (i + 1 >= s.Length || !char.IsLowSurrogate(s[i + 1])) return false;
                i++;
            }
            else if (char.IsLowSurrogate(s[i])) return false;
        }
        return true;
    }

    public static IEnumerable<object[]> Keys() => new[]
    {
        new object[] { "k" },
        new object[] { "s3cr3t-Key!" },
        new object[] { "Ключ" },               // units from 0x400 up flip bits that reach the surrogate block
        new object[] { "鍵\uFFFF" },
        new object[] { "🔑" },                  // a key that is itself a surrogate pair
        new object[] { "\uD800" },              // even a lone surrogate as key
        new object[] { "\u0400" },              // low ten bits zero: surrogates pass through unchanged
        new object[] { "a\0b" },
        new object[] { new string('x', 300_000) }, // longer than any text
    };

    /// <summary>
    /// Equal length matters as well as the round trip: the key is applied by position, so an added
    /// or dropped unit would shift all that follows.
    /// </summary>
    [Theory]
    [MemberData(nameof(Keys))]
    public void Every_text_round_trips_and_stays_well_formed_under_any_key(string key)
    {
        UseKey(key);
        var texts = new[]
        {
            "a", "\0", "{\"v\":0,\"uid\":\"unknown\"}", "😀👍🏽 emoji and a flag 🇺🇦", "Привет 世界 café",
            EveryBmpClass(), LongText(),
        };
        foreach (var text in texts)
        {
            var enciphered = EncryptingManager.Encrypt(text)!;
            Assert.Equal(text.Length, enciphered.Length);
            Assert.True(IsWellFormed(enciphered));
            Assert.Equal(text, EncryptingManager.DecryptToString(enciphered));
        }
    }

    /// <summary>
    /// Pins the exact output, which a round trip alone would not: files already enciphered stay
    /// readable only while these values hold.
    /// </summary>
    [Theory]
    [MemberData(nameof(Keys))]
    public void The_cipher_is_the_plain_exclusive_or_wherever_that_cannot_land_on_a_surrogate(string key)
    {
        UseKey(key);
        var text = EveryBmpClass();
        var enciphered = EncryptingManager.EncryptDecryptProcess(text);
        for (var i = 0; i < text.Length; i++)
        {
            var plain = (char)(text[i] ^ key[i % key.Length]);
            // Positions where the source or the plain result is a surrogate are skipped, because
            // there the cipher may differ to keep the text well formed. With the key starting at
            // U+9375, U+4B74 at its even index would give U+D801 and is left out.
            if (!char.IsSurrogate(text[i]) && !char.IsSurrogate(plain)) Assert.Equal(plain, enciphered[i]);
        }
    }

    /// <summary>
    /// Two values below 128 differ only in their low seven bits, so the result stays below 128 and
    /// takes one byte per character in UTF-8.
    /// </summary>
    [Fact]
    public void An_ascii_key_over_ascii_text_is_the_plain_exclusive_or_and_stays_ascii()
    {
        UseKey("abc");
        // Equal characters give 0; the fourth character wraps to the key's first.
        Assert.Equal("\0\0\0\u0005", EncryptingManager.EncryptDecryptProcess("abcd"));
        var json = new JsonObject { ["v"] = 12, ["uid"] = "unknown", ["gold"] = "99999999999999999999" }.ToJsonString();
        var enciphered = EncryptingManager.Encrypt(json)!;
        Assert.All(enciphered, c => Assert.True(c < 128));
        for (var i = 0; i < json.Length; i++) Assert.Equal((char)(json[i] ^ "abc"[i % 3]), enciphered[i]);
    }

    /// <summary>
    /// Encrypt and both decrypt methods answer null here instead of throwing. The casts choose the
    /// overload, since a bare null would fit both the string and the JsonObject version.
    /// </summary>
    [Fact]
    public void Empty_and_null_texts_are_never_enciphered()
    {
        UseKey("key");
        Assert.Null(EncryptingManager.Encrypt(""));
        Assert.Null(EncryptingManager.Encrypt((string?)null));
        Assert.Null(EncryptingManager.Encrypt((JsonObject?)null));
        Assert.Null(EncryptingManager.DecryptToString(""));
        Assert.Null(EncryptingManager.DecryptToString(null));
        Assert.Null(EncryptingManager.DecryptToJson(""));

        Live();
        var path = DataFile("empty.json");
        // Even in a live build an empty text gives a file of zero bytes, and reading it returns
        // null, the same answer as for a missing file. ExistFile is what tells the two apart.
        Helper.WriteFile(path, "");
        Assert.Equal(0, new FileInfo(path).Length);
        Assert.Null(Helper.ReadFile(path));
    }

    /// <summary>
    /// Objects are compared through their JSON text because JsonObject has no equality by value.
    /// </summary>
    [Fact]
    public void Json_objects_encipher_as_their_text_and_decipher_to_objects()
    {
        UseKey("Ключ🔑");
        var o = new JsonObject { ["v"] = 3, ["uid"] = "unknown", ["name"] = "Люцифер" };
        var enciphered = EncryptingManager.Encrypt(o)!;
        Assert.Equal(EncryptingManager.Encrypt(o.ToJsonString()), enciphered);
        Assert.Equal(o.ToJsonString(), EncryptingManager.DecryptToJson(enciphered)!.ToJsonString());
    }

    /// <summary>
    /// Both keys make the cipher throw and HasKey false, so a live write fails with an exception
    /// instead of storing readable text.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("\0\0")]
    public void Without_a_usable_key_the_cipher_refuses_and_a_live_write_leaves_the_old_file(string key)
    {
        UseKey(key);
        Assert.Throws<InvalidOperationException>(() => EncryptingManager.EncryptDecryptProcess("{}"));
        Assert.Throws<InvalidOperationException>(() => EncryptingManager.DecryptToString("{}"));
        Assert.False(EncryptingManager.HasKey);

        Live();
        var path = DataFile("save.json");
        File.WriteAllText(path, "old");
        // The failure has to come before the target is touched: the old content survives and no
        // temporary file is left beside it.
        Assert.Throws<InvalidOperationException>(() => Helper.WriteFile(path, "{\"v\":1}"));
        Assert.Equal("old", File.ReadAllText(path));
        Assert.False(File.Exists(path + SafeFile.TempSuffix));

        // Init reports the unusable key as an error in the log and doesn't throw, so start-up
        // continues and the first use of the cipher fails.
        EncryptingManager.Instance.Init();
        Assert.Contains(_console, l => l.Level == LogLevel.Error && l.Message.StartsWith("[EncryptingManager] The file cipher has no key"));
    }

    [Fact]
    public void Init_logs_to_the_session_log_and_the_key_reaches_no_log()
    {
        const string key = "Zq7#SessionSecret";
        UseKey(key);
        Live();
        var log = GameLogManager.Instance!;
        // The session log is initialised before the cipher, whose own start message is then looked
        // for in it.
        log.Init();
        EncryptingManager.Instance.Init();
        var path = DataFile("save.json");
        Helper.WriteFile(path, "{\"v\":1}");
        Assert.Equal("{\"v\":1}", Helper.ReadFile(path));
        // The digest method logs its result, so it is called as one more place where the key might
        // slip out.
        EncryptingManager.EncryptMD5("x");

        var session = log.GetCurrentSessionLog();
        Assert.Contains(" : EncryptingManager inited", session);
        Assert.DoesNotContain(_console, l => l.Level == LogLevel.Error);
        Assert.DoesNotContain(key, session);
        Assert.DoesNotContain(_console, l => l.Message.Contains(key));
    }

    /// <summary>
    /// Takes one path through three states: missing, written plain, then overwritten enciphered
    /// after going live.
    /// </summary>
    [Fact]
    public void Files_are_enciphered_exactly_in_a_live_build()
    {
        UseKey("k3y");
        var path = DataFile("f.json");
        Assert.Null(Helper.ReadFile(path));
        Assert.False(Helper.ExistFile(path));

        Helper.WriteFile(path, "{\"a\":\"é😀\"}");
        Assert.True(Helper.ExistFile(path));
        Assert.Equal("{\"a\":\"é😀\"}", File.ReadAllText(path));

        Live();
        Helper.WriteFile(path, "{\"a\":\"é😀\"}");
        // Raw bytes are read because File.ReadAllText would silently drop a byte order mark and
        // replace invalid bytes, hiding both faults this looks for.
        var raw = File.ReadAllBytes(path);
        Assert.Equal(EncryptingManager.Encrypt("{\"a\":\"é😀\"}"), StrictUtf8.GetString(raw));
        Assert.False(raw.AsSpan().StartsWith(new byte[] { 0xEF, 0xBB, 0xBF }));
        Assert.Equal("{\"a\":\"é😀\"}", Helper.ReadFile(path));
    }

    [Fact]
    public void Bytes_that_are_not_utf8_fail_the_read_instead_of_turning_into_replacement_characters()
    {
        var path = DataFile("bad.json");
        // 0xC3 opens a two-byte sequence and needs a second byte from 0x80 to 0xBF; 0x28 is an
        // opening bracket, so decoding must throw.
        File.WriteAllBytes(path, new byte[] { (byte)'{', 0xC3, 0x28, (byte)'}' });
        Assert.Throws<DecoderFallbackException>(() => Helper.ReadFile(path));
    }

    [Fact]
    public void Package_files_are_handed_on_deciphered_in_a_live_build_and_a_missing_one_is_logged()
    {
        // Comes before UseKey, which creates the host and so fixes its content folder. Working on
        // a copy keeps the files added below out of the shared content.
        _content = GameTestHost.CopyOfContent();
        UseKey("pk");
        File.WriteAllText(Path.Combine(_content, "configs", "plain.json"), "[1]");
        string? seen = null;
        // The text is checked right after the call, so the callback has to run before
        // LoadBuiltFile returns.
        Helper.LoadBuiltFile("configs/plain.json", s => seen = s);
        Assert.Equal("[1]", seen);

        Live();
        File.WriteAllText(Path.Combine(_content, "configs", "sealed.json"), EncryptingManager.Encrypt("[2]"));
        Helper.LoadBuiltFile("configs/sealed.json", s => seen = s);
        Assert.Equal("[2]", seen);

        var called = false;
        // A missing package file neither throws nor reaches the callback; the caller's one sign is
        // the logged error, which starts with the path as it was passed.
        Helper.LoadBuiltFile("configs/missing.json", _ => called = true);
        Assert.False(called);
        Assert.Contains(_console, l => l.Level == LogLevel.Error && l.Message.StartsWith("Fail load file: configs/missing.json\n"));
    }

    /// <summary>
    /// Works without a live build. Only a.json changes: the meta file, the empty file and the file
    /// in the subfolder keep their content, so the walk doesn't descend.
    /// </summary>
    [Fact]
    public void Files_in_a_folder_are_enciphered_in_place_except_meta_files()
    {
        UseKey("dir-key");
        var dir = Path.Combine(_t.DataDir, "pack");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "a.json"), "[1,2,3]");
        File.WriteAllText(Path.Combine(dir, "a.json.meta"), "guid: 1");
        File.WriteAllText(Path.Combine(dir, "empty.json"), "");
        Directory.CreateDirectory(Path.Combine(dir, "sub"));
        File.WriteAllText(Path.Combine(dir, "sub", "b.json"), "[4]");

        EncryptingManager.EncryptFilesInDirectory(dir);

        Assert.Equal("[1,2,3]", EncryptingManager.DecryptToString(File.ReadAllText(Path.Combine(dir, "a.json"))));
        Assert.Equal("guid: 1", File.ReadAllText(Path.Combine(dir, "a.json.meta")));
        Assert.Equal("", File.ReadAllText(Path.Combine(dir, "empty.json")));
        Assert.Equal("[4]", File.ReadAllText(Path.Combine(dir, "sub", "b.json")));
        Assert.Contains(_console, l => l.Message == "Encrypting all files in directory: " + dir);

        var missing = Path.Combine(_t.DataDir, "nowhere");
        var e = Assert.Throws<DirectoryNotFoundException>(() => EncryptingManager.EncryptFilesInDirectory(missing));
        Assert.Equal("No directory found at path: " + missing, e.Message);
    }

    /// <summary>
    /// Digests are 32 lower-case hex digits. Unlike the cipher, this method accepts empty text and
    /// returns a digest for it.
    /// </summary>
    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    [InlineData("message digest", "f96b697d7cb7938d525a2f31aaf161d0")]
    [InlineData("The quick brown fox jumps over the lazy dog", "9e107d9d372bb6826bd81d3542a419d6")]
    public void Md5_matches_the_reference_vectors_and_is_logged(string text, string expected)
    {
        Assert.Equal(expected, EncryptingManager.EncryptMD5(text));
        Assert.Contains(_console, l => l.Message == "MD5 result = " + expected);
    }

    /// <summary>
    /// Texts that differ only in such characters therefore share a digest: "café Ж" and "cafè Я"
    /// both hash as "caf? ?".
    /// </summary>
    [Fact]
    public void Md5_hashes_a_question_mark_for_each_character_outside_ascii() =>
        Assert.Equal("87152344fe62374238e778324731b76a", EncryptingManager.EncryptMD5("café Ж")); // MD5 of "caf? ?"

    /// <summary>
    /// The last two rows show that characters outside ASCII count towards this digest, where the
    /// MD5 method reduces them to question marks.
    /// </summary>
    [Theory]
    [InlineData("", "e3b0c44298fc1c149afbf4c8996fb92427ae41e4649b934ca495991b7852b855")]
    [InlineData("abc", "ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad")]
    [InlineData("abcdbcdecdefdefgefghfghighijhijkijkljklmklmnlmnomnopnopq", "248d6a61d20638b8e5c026930c3e6039a33ce45964ff2167f6ecedd419db06c1")]
    [InlineData("é", "4a99557e4033c3539de2eb65472017cad5f9557f7a0625a09f1c3f6e2ba69c4c")]
    [InlineData("Привет", "dd679c0b9fd408a04148aa7d30c9df393f67b7227f65693fffe0ed6d0f0ade59")]
    public void Sha256_matches_the_reference_vectors(string text, string expected) =>
        Assert.Equal(expected, EncryptingManager.GetSHA256Hash(text));

}
