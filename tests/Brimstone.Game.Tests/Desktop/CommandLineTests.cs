/*
 * These tests feed argument arrays to CommandLine.Parse and check the three outcomes it can give:
 * options, a request for help, or one error text. In the good cases Error is null and ShowHelp is
 * false, and in the bad ones Options is null. Parsing starts no game and opens no window, so no
 * host is needed.
 */
using Brimstone.Desktop;

namespace Brimstone.Game.Tests.Desktop;

public class CommandLineTests
{
    /// <summary>
    /// The content folder must exist for parsing to succeed, and the test's own output folder
    /// surely does.
    /// </summary>
    private static readonly string Existing = AppContext.BaseDirectory;

    /// <summary>
    /// A null means the option was not given. In the last row --frames comes twice and the later
    /// value, 7, wins.
    /// </summary>
    public static TheoryData<string[], int?, string?, string?, string?> Good => new()
    {
        { [], null, null, null, null },
        { ["--frames", "120"], 120, null, null, null },
        { ["--frames", "1", "--screenshot", "shots/last.png"], 1, "shots/last.png", null, null },
        { ["--data-dir", "/tmp/brimstone-data", "--content-dir", Existing], null, null, "/tmp/brimstone-data", Existing },
        { ["--frames", "5", "--frames", "7"], 7, null, null, null },
    };

    [Theory]
    [MemberData(nameof(Good))]
    public void Good_command_lines_give_their_options(string[] args, int? frames, string? screenshot, string? dataDir, string? contentDir)
    {
        var result = CommandLine.Parse(args);

        Assert.Null(result.Error);
        Assert.False(result.ShowHelp);
        var o = result.Options!;
        Assert.Equal(frames, o.Frames);
        // Paths come back absolute, resolved against the current directory, so the expected value
        // is built the same way.
        Assert.Equal(screenshot is null ? null : Path.GetFullPath(screenshot), o.ScreenshotPath);
        Assert.Equal(dataDir is null ? CommandLine.DefaultDataDir : Path.GetFullPath(dataDir), o.DataDir);
        Assert.Equal(contentDir is null ? CommandLine.DefaultContentDir : Path.GetFullPath(contentDir), o.ContentDir);
    }

    [Theory]
    [InlineData(new string[0], 540, 960)]
    [InlineData(new[] { "--size", "450x975" }, 450, 975)]
    [InlineData(new[] { "--size", "1920x1080", "--frames", "3" }, 1920, 1080)]
    public void The_window_size_is_the_default_portrait_or_the_one_asked_for(string[] args, int width, int height)
    {
        // Width and height come from one value split at the x, so the order matters: 450x975 is
        // 450 wide.
        var o = CommandLine.Parse(args).Options!;
        Assert.Equal((width, height), (o.Width, o.Height));
    }

    [Theory]
    [InlineData(new string[0], null)]
    [InlineData(new[] { "--record-start", "out/record" }, "out/record")]
    public void The_record_folder_is_given_only_when_asked_for(string[] args, string? folder)
    {
        // Without the option the folder stays null; there is no default, unlike the data and
        // content folders.
        Assert.Equal(folder is null ? null : Path.GetFullPath(folder), CommandLine.Parse(args).Options!.RecordStartDir);
    }

    [Fact]
    public void Defaults_are_the_local_application_data_folder_and_content_beside_the_executable()
    {
        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        Assert.Equal(Path.Combine(local, "Brimstone"), CommandLine.DefaultDataDir);
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "content"), CommandLine.DefaultContentDir);
    }

    /// <summary>
    /// In the last row --bogus would be an error by itself, but help comes before it and wins.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--frames", "3", "--help", "--bogus")]
    public void Help_is_asked_for(params string[] args)
    {
        var result = CommandLine.Parse(args);
        Assert.True(result.ShowHelp);
        Assert.Null(result.Error);
    }

    /// <summary>
    /// The expected text stands first because the arguments are a params array. A value missing
    /// before another option is reported as missing, so --screenshot is not swallowed by --frames.
    /// 99999999999 is too large for an int and gets the same message as text that is no number. The
    /// x in a size must be lower case.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--bogus'", "--bogus")]
    [InlineData("unknown option '120'", "120")]
    [InlineData("--frames needs a value", "--frames")]
    [InlineData("--frames needs a value", "--frames", "--screenshot", "x.png")]
    [InlineData("--screenshot needs a value", "--screenshot", "")]
    [InlineData("--data-dir needs a value", "--data-dir")]
    [InlineData("positive whole number, not '0'", "--frames", "0")]
    [InlineData("positive whole number, not '-5'", "--frames", "-5")]
    [InlineData("positive whole number, not '1.5'", "--frames", "1.5")]
    [InlineData("positive whole number, not 'ten'", "--frames", "ten")]
    [InlineData("positive whole number", "--frames", "99999999999")]
    [InlineData("--size needs a width and a height in pixels, as 450x975, not '450'", "--size", "450")]
    [InlineData("not '0x975'", "--size", "0x975")]
    [InlineData("not '450x'", "--size", "450x")]
    [InlineData("not 'x975'", "--size", "x975")]
    [InlineData("not '450X975'", "--size", "450X975")]
    [InlineData("not '-450x975'", "--size", "-450x975")]
    [InlineData("--size needs a value", "--size")]
    [InlineData("--record-start needs a value", "--record-start")]
    [InlineData("--content-dir '/no/such/brimstone/folder' is not a folder", "--content-dir", "/no/such/brimstone/folder")]
    public void Bad_command_lines_give_one_clear_error(string expected, params string[] args)
    {
        var result = CommandLine.Parse(args);
        Assert.Null(result.Options);
        Assert.False(result.ShowHelp);
        // Rows may hold only a fragment of the message, the part that names the option or the
        // rejected value.
        Assert.Contains(expected, result.Error);
    }
}
