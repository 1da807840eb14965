/*
 * Tests the packaging tool together with the game code that reads its output. Each test packs its
 * own copy of the content folder into a temporary path, either through Packager.Pack or through
 * the command line's Main, and then checks the files, the exit code or the exception. The first
 * two tests also open a GameTestHost on the result, so the key and the enciphered tables are
 * proved by the game's own reading code. Log lines are gathered throughout, so that tests can
 * check that the key does not leak into them.
 */
using Brimstone.Engine;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Cipher;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Data;
using Brimstone.Game.Core.Loading;
using Brimstone.Pack;

namespace Brimstone.Game.Tests.Core;

/// <summary>The release copy of the package folder, made by the packaging tool and read by the real start-up.</summary>
public sealed class PackagingTests : IDisposable
{
    /// <summary>
    /// The game must get exactly this string back from the package, including the characters
    /// outside ASCII and the signs +&lt;&gt;.
    /// </summary>
    private const string TestKey = "Test key \u00e9\u4e2d+<>";
    private readonly string _content = GameTestHost.CopyOfContent();
    /// <summary>
    /// Only a path at this point: the folder is not created, because several tests take its absence
    /// as proof that nothing was written.
    /// </summary>
    private readonly string _output = Path.Combine(Path.GetTempPath(), "brimstone-pack-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _console = new();
    private readonly List<string> _errors = new();

    /// <summary>
    /// The stack trace is joined to the message so that a search for the key covers both. Warnings
    /// count as errors here too, since anything other than Info goes into _errors.
    /// </summary>
    private void OnLog(string message, string stackTrace, LogLevel level)
    {
        _console.Add(message + stackTrace);
        if (level != LogLevel.Info) _errors.Add(message);
    }

    /// <summary>
    /// MessageLogged is static and outlives the test, so Dispose must remove this handler or later
    /// tests would still write into these lists.
    /// </summary>
    public PackagingTests() => EngineLog.MessageLogged += OnLog;

    public void Dispose()
    {
        EngineLog.MessageLogged -= OnLog;
        Directory.Delete(_content, recursive: true);
        if (Directory.Exists(_output)) Directory.Delete(_output, recursive: true);
    }

    private string Read(string relative) => File.ReadAllText(Path.Combine(_output, relative));

    [Fact]
    public void A_packaged_copy_starts_as_a_live_game_from_its_enciphered_tables()
    {
        // Pack returns the number of files it enciphered, which is compared below with a count
        // taken from the source folder.
        var count = Packager.Pack(_content, _output, TestKey);

        // The data tables, and the built-in behaviours that a live build also reads through the cipher.
        var tables = Packager.EncipheredFolders.SelectMany(f => Directory.GetFiles(Path.Combine(_content, f)))
            .Append(Path.Combine(_content, "behaviors", "behaviors.json")).ToList();
        // Empty files are left out of the count: of ten tables with one empty, nine would be
        // expected.
        Assert.Equal(tables.Count(f => new FileInfo(f).Length > 0), count);
        foreach (var file in tables)
        {
            var relative = Path.GetRelativePath(_content, file);
            if (File.ReadAllText(file).Length > 0) Assert.NotEqual(File.ReadAllText(file), Read(relative));
        }
        // Translations stay readable in the package, and the build file Content.targets is not
        // copied at all.
        Assert.Equal(File.ReadAllText(Path.Combine(_content, "i18n", "en.json")), Read("i18n/en.json"));
        Assert.False(File.Exists(Path.Combine(_output, "Content.targets")));
        // The source stays as it was.
        Assert.Contains("\"isLive\": false", File.ReadAllText(Path.Combine(_content, "assets", "BuildConfig.json")));
        // Goods data in the source still begins as a plain JSON array, so enciphering touched only
        // the output.
        Assert.StartsWith("[", File.ReadAllText(Path.Combine(_content, "balance", "goods_data.json")));

        using var t = new GameTestHost(contentDir: _output);
        GameApp.Start(t.Engine);
        Assert.True(t.Host.StepUntil(() => t.Engine.Scenes.ActiveScene.Name == GameApp.MainScene, 600));
        Assert.True(BuildSettings.isLive());
        Assert.Equal(TestKey, GameConfig.Instance.EncryptingKey);
        Assert.False(DownloadController.IsLoadingFailed);
        // Both numbers are tied to the content data and must be changed with it.
        Assert.Equal(38, GoodsDataStorage.Instance.GetData().Count);
        Assert.Equal(9, GameData.Instance.farmSlotData.CreatePrice.Length);
        Assert.NotNull(DailyQuestDataStorage.Instance.GetByType(Brimstone.Game.Features.DailyQuestType.CollectGold));
        var session = GameLogManager.Instance!.GetCurrentSessionLog();
        // Shows that the start-up really went through the cipher, which the counts above would not
        // reveal if plain tables had been packed.
        Assert.Contains(" : decrypting...", session);
        Assert.DoesNotContain(TestKey, session);
        Assert.DoesNotContain(_console, l => l.Contains(TestKey));
        Assert.Empty(_errors);
        Assert.Empty(t.Host.Exceptions);
    }

    [Fact]
    public void The_command_line_takes_the_key_from_a_file_and_never_prints_it()
    {
        // Placed beside the content copy, not in it, so the key file is not part of what gets
        // packed.
        var keyFile = Path.Combine(_content, "..", Path.GetFileName(_content) + ".key");
        // The line break must not become part of the key: the config is compared below with
        // TestKey alone.
        File.WriteAllText(keyFile, TestKey + "\n");
        var output = new StringWriter();
        var stdout = Console.Out;
        // Console output is shared by the whole process, so the finally block puts the old writer
        // back even when the assertion fails.
        Console.SetOut(output);
        try
        {
            Assert.Equal(0, Brimstone.Pack.Program.Main([_content, _output, "--key-file", keyFile]));
        }
        finally
        {
            Console.SetOut(stdout);
            File.Delete(keyFile);
        }
        Assert.DoesNotContain(TestKey, output.ToString());
        Assert.Contains("\"isLive\": true", Read("assets/BuildConfig.json"));

        // GameApp.Start is not called here; building the host on the package is enough for the
        // config to hold the key.
        using var t = new GameTestHost(contentDir: _output);
        Assert.Equal(TestKey, GameConfig.Instance.EncryptingKey);
        Assert.Equal(File.ReadAllText(Path.Combine(_content, "balance", "goods_data.json")),
            EncryptingManager.DecryptToString(Read("balance/goods_data.json")));
    }

    [Fact]
    public void Packaging_refuses_a_missing_or_void_key_and_an_output_that_holds_files()
    {
        Assert.Throws<ArgumentException>(() => Packager.Pack(_content, _output, ""));
        Assert.Throws<ArgumentException>(() => Packager.Pack(_content, _output, "\0\0"));
        Assert.False(Directory.Exists(_output));   // a failed packaging leaves no half-made copy
        Assert.Throws<IOException>(() => Packager.Pack(_content, Path.Combine(_content, "out"), TestKey));
        // A folder named "..out" still lies inside the content folder, although its relative path
        // starts with two dots like a path to the parent. A plain prefix test for ".." would take
        // it for an outside folder.
        Assert.Throws<IOException>(() => Packager.Pack(_content, Path.Combine(_content, "..out"), TestKey));
        Assert.False(Directory.Exists(Path.Combine(_content, "..out")));

        Directory.CreateDirectory(_output);
        File.WriteAllText(Path.Combine(_output, "old.txt"), "stale");
        var e = Assert.Throws<IOException>(() => Packager.Pack(_content, _output, TestKey));
        Assert.Contains("not empty", e.Message);
        // A refusal must also leave the folder as it was, with the old file as its only entry.
        Assert.Equal(new[] { "old.txt" }, Directory.GetFileSystemEntries(_output).Select(Path.GetFileName));

        var error = new StringWriter();
        var stderr = Console.Error;
        Console.SetError(error);
        var previous = Environment.GetEnvironmentVariable(Brimstone.Pack.Program.KeyVariable);
        // Null removes the variable for this process, so a key set on the developer's machine
        // cannot make the run succeed. The finally block restores it.
        Environment.SetEnvironmentVariable(Brimstone.Pack.Program.KeyVariable, null);
        try
        {
            // Uses a fresh output path because _output now holds old.txt, which would be a second
            // reason to refuse.
            Assert.Equal(2, Brimstone.Pack.Program.Main([_content, _output + "-other"]));
        }
        finally
        {
            Console.SetError(stderr);
            Environment.SetEnvironmentVariable(Brimstone.Pack.Program.KeyVariable, previous);
        }
        Assert.Contains("no cipher key", error.ToString());
        Assert.False(Directory.Exists(_output + "-other"));
    }

    /// <summary>
    /// Exit code 2 goes with an incomplete command line, and 1 with a file that is named but cannot
    /// be used.
    /// </summary>
    [Theory]
    [InlineData("missing key file", 1, "cannot read the key file")]
    [InlineData("key file left out", 2, "--key-file needs a file")]
    [InlineData("damaged asset", 1, "The asset is not JSON: ")]
    public void The_command_line_reports_a_bad_key_file_or_asset_as_an_error_without_a_package(string fault, int code, string expected)
    {
        var keyFile = _content + ".key";
        File.WriteAllText(keyFile, TestKey);
        string[] args = fault switch
        {
            "missing key file" => [_content, _output, "--key-file", keyFile + ".missing"],
            "key file left out" => [_content, _output, "--key-file"],
            _ => [_content, _output, "--key-file", keyFile],
        };
        // Damages only this test's copy of the content, and must come before Main reads it.
        if (fault == "damaged asset") File.WriteAllText(Path.Combine(_content, "assets", "GameConfig.json"), "{ damaged");
        var error = new StringWriter();
        var stderr = Console.Error;
        Console.SetError(error);
        try
        {
            Assert.Equal(code, Brimstone.Pack.Program.Main(args));
        }
        finally
        {
            Console.SetError(stderr);
            File.Delete(keyFile);
        }
        Assert.Contains(expected, error.ToString());
        Assert.DoesNotContain(TestKey, error.ToString());
        // Even the damaged asset, found with a valid key, must leave no output folder behind.
        Assert.False(Directory.Exists(_output));
    }
}
