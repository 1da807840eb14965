/*
 * Exercises StoredSettings, a store of typed values under string keys, through real files on disk.
 * Most tests fill a store, save it and then construct another one on the same folder, so that what
 * is read back comes from the file and not from memory. The first test goes through HeadlessHost
 * and lets the engine save as it quits; most of the others call Save themselves. Each test owns a
 * TempFolder, so no file passes from one to the next.
 */
using System.Globalization;

namespace Brimstone.Engine.Tests.Services;

public class StoredSettingsTests
{
    [Fact]
    public void Values_survive_a_quit_and_come_back_in_a_new_engine_on_the_same_folder()
    {
        using var folder = new TempFolder();
        using (var host = new HeadlessHost(persistentDataPath: folder.Path))
        {
            var s = host.Engine.Settings;
            s.SetInt("level", 7);
            s.SetFloat("volume", 0.25f);
            s.SetString("name", "Ash \"the\" Reaper ✓");
            s.SetString("empty", "");
            // One key is written as an int and then as text. The later write must replace the type
            // along with the value, which is why reading it as an int further down gives -1 and
            // not 1.
            s.SetInt("replaced", 1);
            s.SetString("replaced", "now text");
            s.SetInt("gone", 3);
            s.DeleteKey("gone");
            host.Step();
        } // quitting saves

        using var again = new HeadlessHost(persistentDataPath: folder.Path);
        var r = again.Engine.Settings;
        Assert.Equal(7, r.GetInt("level"));
        Assert.Equal(0.25f, r.GetFloat("volume"));
        Assert.Equal("Ash \"the\" Reaper ✓", r.GetString("name"));
        Assert.True(r.HasKey("empty"));
        Assert.Equal("", r.GetString("empty", "default"));
        Assert.Equal("now text", r.GetString("replaced"));
        Assert.Equal(-1, r.GetInt("replaced", -1)); // a key read as another type gives the default
        Assert.Equal(-1f, r.GetFloat("level", -1f));
        Assert.False(r.HasKey("gone"));
        Assert.Equal(42, r.GetInt("never", 42));

        r.DeleteAll();
        Assert.True(r.Save());
        // A store built anew reads the folder again; asking r would only show that its memory was
        // cleared.
        Assert.False(new StoredSettings(folder.Path).HasKey("level"));
    }

    [Fact]
    public void Floats_are_written_and_read_in_the_invariant_culture()
    {
        using var folder = new TempFolder();
        var before = CultureInfo.CurrentCulture;
        try
        {
            // German formatting turns 1.5 into "1,5", so a store that used the current culture
            // would fail the text checks below. The finally block puts the old culture back for
            // whatever runs on this thread next.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            var s = new StoredSettings(folder.Path);
            s.SetFloat("half", 1.5f);
            s.SetFloat("tiny", 1.25e-7f);
            // JSON has no number literal for NaN or infinity, so these two need a form of their
            // own that still reads back as a float.
            s.SetFloat("nan", float.NaN);
            s.SetFloat("inf", float.NegativeInfinity);
            Assert.True(s.Save());

            var text = File.ReadAllText(s.FilePath);
            Assert.Contains("1.5", text);
            Assert.DoesNotContain("1,5", text);

            var r = new StoredSettings(folder.Path);
            Assert.Equal(1.5f, r.GetFloat("half"));
            Assert.Equal(1.25e-7f, r.GetFloat("tiny"));
            Assert.True(float.IsNaN(r.GetFloat("nan")));
            Assert.Equal(float.NegativeInfinity, r.GetFloat("inf"));
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void A_save_goes_through_a_temporary_file_and_a_leftover_one_does_no_harm()
    {
        using var folder = new TempFolder();
        var s = new StoredSettings(folder.Path);
        s.SetInt("coins", 100);
        Assert.True(s.Save());
        Assert.False(File.Exists(s.FilePath + ".tmp"));

        // A crash in the middle of a save leaves a half-written temporary file beside the good one.
        File.WriteAllText(s.FilePath + ".tmp", "{\"coins\": {\"in");
        // The cut-off text beside the good file must neither change the value nor count as damage.
        var r = new StoredSettings(folder.Path);
        Assert.Equal(100, r.GetInt("coins"));
        Assert.Null(r.DamagedFileKeptAs);

        // The leftover file is still there, so this save has to cope with its temporary name being
        // taken.
        r.SetInt("coins", 150);
        Assert.True(r.Save());
        Assert.False(File.Exists(s.FilePath + ".tmp"));
        Assert.Equal(150, new StoredSettings(folder.Path).GetInt("coins"));
    }

    /// <summary>
    /// The cases range from cut-off JSON and a wrong root to an entry with a wrong, unknown,
    /// doubled or null value. In the last one "ok" is well formed and is dropped all the same: one
    /// bad entry rejects the whole file.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"coins\": {\"int\": 1")]
    [InlineData("[1, 2]")]
    [InlineData("{\"coins\": 5}")]
    [InlineData("{\"coins\": {\"int\": \"five\"}}")]
    [InlineData("{\"coins\": {\"int\": 1.5}}")]
    [InlineData("{\"coins\": {\"bool\": true}}")]
    [InlineData("{\"coins\": {\"int\": 1, \"float\": 2}}")]
    [InlineData("{\"ok\": {\"int\": 1}, \"name\": {\"string\": null}}")]
    public void A_damaged_file_reads_as_empty_and_is_kept_aside(string damaged)
    {
        using var folder = new TempFolder();
        var path = folder.Write(StoredSettings.DefaultFileName, damaged);
        var errors = new List<Exception>();

        // Loading happens in the constructor, so the error callback must be passed in here; damage
        // is reported through it and not thrown.
        var s = new StoredSettings(folder.Path, onError: errors.Add);

        Assert.False(s.HasKey("coins"));
        Assert.False(s.HasKey("ok"));
        Assert.Equal(path + ".damaged", s.DamagedFileKeptAs);
        Assert.Equal(damaged, File.ReadAllText(path + ".damaged"));
        Assert.IsType<InvalidDataException>(Assert.Single(errors));

        s.SetInt("coins", 1);
        Assert.True(s.Save());
        Assert.Equal(1, new StoredSettings(folder.Path).GetInt("coins"));
        Assert.Equal(damaged, File.ReadAllText(path + ".damaged"));
    }

    [Fact]
    public void A_second_damaged_file_does_not_replace_the_first_one_kept()
    {
        using var folder = new TempFolder();
        var path = folder.Write(StoredSettings.DefaultFileName, "first");
        Assert.Equal(path + ".damaged", new StoredSettings(folder.Path).DamagedFileKeptAs);
        folder.Write(StoredSettings.DefaultFileName, "second");
        // The first name is taken by then, so the second file gets a number, starting at 2.
        Assert.Equal(path + ".damaged-2", new StoredSettings(folder.Path).DamagedFileKeptAs);
        Assert.Equal("first", File.ReadAllText(path + ".damaged"));
        Assert.Equal("second", File.ReadAllText(path + ".damaged-2"));
    }

    [Fact]
    public void A_save_that_cannot_write_reports_and_keeps_the_old_file()
    {
        using var folder = new TempFolder();
        var s = new StoredSettings(folder.Path);
        s.SetInt("coins", 5);
        Assert.True(s.Save());

        // A folder where the temporary file should go makes the write fail whoever runs the test.
        Directory.CreateDirectory(s.FilePath + ".tmp");
        var errors = new List<Exception>();
        var r = new StoredSettings(folder.Path, onError: errors.Add);
        r.SetInt("coins", 6);

        // Failure shows as false and one reported error, not as an exception. The store built next
        // still reads 5, so the good file was left alone.
        Assert.False(r.Save());
        Assert.Single(errors);
        Assert.Equal(5, new StoredSettings(folder.Path).GetInt("coins"));
    }
}
