using System.Buffers;
using System.Diagnostics;
using System.Text;
using System.Text.Json.Nodes;
using Brimstone.Engine;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Saves;

namespace Brimstone.Game.Tests.Core;

/// <summary>
/// The writer thread behind the save points: a burst keeps only the newest document waiting, quit and
/// restart leave every save point on disk, a write that throws is reported and the thread goes on, and a
/// process killed in the middle of save points keeps every save it was told was written.
/// </summary>
public sealed class SaveWriterTests : IDisposable
{
    private const string Key = "wr1ter-Key";
    private const string ChildCommand = "save-points-until-killed";

    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "brimstone-writer-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dataDir)) Directory.Delete(_dataDir, recursive: true);
    }

    private static void Fill(SaveBytes save, int version)
    {
        save.Version = version;
        save.Bytes.ResetWrittenCount();
        save.Bytes.Write(Encoding.ASCII.GetBytes("document " + version));
    }

    [Fact]
    public void Save_points_that_come_during_a_write_replace_the_waiting_bytes_and_the_write_in_hand_stays_whole()
    {
        using var release = new ManualResetEventSlim();
        using var writing = new SemaphoreSlim(0);
        var written = new List<string>();
        var writer = new SaveWriter(save =>
        {
            writing.Release();
            release.Wait();
            lock (written) written.Add(Encoding.ASCII.GetString(save.Bytes.WrittenSpan));
            return [];
        }, () => { });

        var filling = new SaveBytes();
        Fill(filling, 1);
        filling = writer.Hand(filling);
        Assert.True(writing.Wait(TimeSpan.FromSeconds(10)));
        // The first is being written; each of these takes the place of the one before it.
        for (var v = 2; v <= 5; v++)
        {
            Fill(filling, v);
            filling = writer.Hand(filling);
        }
        release.Set();
        writer.WaitUntilIdle();

        Assert.Equal(["document 1", "document 5"], written);
        var outcomes = new List<SaveWrite>();
        writer.TakeOutcomes(outcomes);
        Assert.Equal([1, 5], outcomes.Select(o => o.Version));
        Assert.All(outcomes, o => Assert.Empty(o.Failures));
    }

    [Fact]
    public void A_write_that_throws_is_reported_as_that_save_points_failure_and_the_next_is_written()
    {
        var writer = new SaveWriter(save => save.Version == 1 ? throw new InvalidOperationException("disk gone") : [], () => { });
        var outcomes = new List<SaveWrite>();
        foreach (var version in new[] { 1, 2 })
        {
            var save = new SaveBytes { Folder = "/saves" };
            Fill(save, version);
            writer.Hand(save);
            writer.WaitUntilIdle();
            writer.TakeOutcomes(outcomes);
        }

        var failure = Assert.Single(outcomes[0].Failures);
        Assert.Equal("disk gone", failure.Error.Message);
        Assert.Equal(2, outcomes[1].Version);
        Assert.Empty(outcomes[1].Failures);
    }

    /// <summary>A part big enough that its write is still under way when the next step comes.</summary>
    private sealed class BulkyPart(int size) : SaveManager("bulky")
    {
        public int Counter;

        public override JsonObject Serialize() => new() { ["counter"] = Counter, ["payload"] = new string('x', size) };

        public override void Deserialize(JsonObject data) => Counter = data.GetInt("counter");
    }

    private static int VersionOnDisk(string file) =>
        SaveData.Parse(Helper.ReadFile(Path.Combine(Helper.GetGameSavesPath(), file))!).Version;

    [Theory]
    [InlineData("quit")]
    [InlineData("restart")]
    public void Quit_and_restart_wait_until_the_last_save_point_is_in_both_files(string how)
    {
        using var t = new GameTestHost(dataDir: _dataDir);
        var saves = SavesController.Instance;
        saves.Initialize(null);
        var part = new BulkyPart(4 << 20);
        part.Init();
        for (var i = 0; i < 5; i++)
        {
            part.Counter++;
            saves.CollectAndStoreSave();
        }
        if (how == "quit") t.Engine.Quit();
        else saves.Reset();

        // The quit's own save point comes on top of the five.
        var expected = how == "quit" ? 6 : 5;
        Assert.Equal(expected, VersionOnDisk(SavesController.SaveFileName));
        Assert.Equal(expected, VersionOnDisk(SavesController.BackupFileName));
        Assert.Equal(expected, saves.WrittenVersion);
        Assert.False(saves.LastSaveFailed);
    }

    [Fact]
    public void A_process_killed_in_the_middle_of_save_points_keeps_every_save_it_was_told_was_written()
    {
        var random = new Random(21);
        var reported = 0;
        for (var round = 0; round < 12; round++)
        {
            var lastWritten = RunChildUntilKilled(waitForReports: random.Next(1, 6), extraMilliseconds: random.Next(0, 30));
            Assert.True(lastWritten > reported, $"round {round}: the child reported nothing beyond {reported}");
            reported = lastWritten;

            using var t = LiveHost();
            var folder = Helper.GetGameSavesPath();
            // Whatever was under way, both files read whole and hold at least the last reported save.
            Assert.InRange(VersionOnDisk(SavesController.SaveFileName), reported, int.MaxValue);
            Assert.InRange(VersionOnDisk(SavesController.BackupFileName), reported, int.MaxValue);
            Assert.Empty(Directory.GetFiles(folder, "*" + SafeFile.DamagedSuffix + "*"));
        }
    }

    private GameTestHost LiveHost()
    {
        var t = new GameTestHost(dataDir: _dataDir);
        BuildConfig.Instance.isLive = true;
        GameConfig.Instance.EncryptingKey = Key;
        return t;
    }

    /// <summary>Runs the child on the data folder, kills it once it has reported enough writes; the last reported version.</summary>
    private int RunChildUntilKilled(int waitForReports, int extraMilliseconds)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { "exec", typeof(SaveWriterTests).Assembly.Location, ChildCommand, _dataDir })
            start.ArgumentList.Add(arg);
        using var child = Process.Start(start)!;
        // Read as it comes, so that a child with much to say is never stopped by a full pipe.
        var errors = new StringBuilder();
        child.ErrorDataReceived += (_, e) => { lock (errors) errors.AppendLine(e.Data); };
        child.BeginErrorReadLine();
        var last = 0;
        var reports = 0;
        try
        {
            var deadline = Stopwatch.StartNew();
            while (reports < waitForReports)
            {
                var line = child.StandardOutput.ReadLine();
                Assert.True(line is not null, "the child ended: " + errors);
                last = int.Parse(line!, System.Globalization.CultureInfo.InvariantCulture);
                reports++;
                Assert.True(deadline.Elapsed < TimeSpan.FromSeconds(60), "the child reports too slowly");
            }
            Thread.Sleep(extraMilliseconds);
        }
        finally
        {
            child.Kill();
            child.WaitForExit();
        }
        // Reports that were on their way when the kill came count too: the child was told of those writes.
        foreach (var line in child.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries))
            last = int.Parse(line, System.Globalization.CultureInfo.InvariantCulture);
        return last;
    }

    /// <summary>
    /// The child: a live game's save system on the folder, one save point a frame, printing each version
    /// the writer reports written, until it is killed.
    /// </summary>
    internal static bool RunChild(string[] args)
    {
        if (args is not [ChildCommand, var dataDir]) return false;
        var t = new GameTestHost(dataDir: dataDir);
        BuildConfig.Instance.isLive = true;
        GameConfig.Instance.EncryptingKey = Key;
        var saves = SavesController.Instance;
        saves.Initialize(null);
        var part = new BulkyPart(256 << 10);
        part.Init();
        var told = saves.WrittenVersion;
        while (true)
        {
            part.Counter++;
            saves.CollectAndStoreSave();
            t.Host.Step();
            if (saves.WrittenVersion == told) continue;
            told = saves.WrittenVersion;
            Console.Out.WriteLine(told.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Console.Out.Flush();
        }
    }
}
