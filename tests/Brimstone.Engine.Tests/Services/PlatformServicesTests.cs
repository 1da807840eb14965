/*
 * Checks the engine's links to the system around it: opening web and mail addresses, minimising,
 * haptics and audio. An address is first tested and normalised by the engine, then handed to an
 * IUrlOpener, whose task later tells whether the system managed to open it. The return value
 * therefore means "handed on", while a failure arrives through the callback. Tests use the
 * HeadlessHost with its recording services where these suffice, and build a GameEngine on a
 * temporary folder where they need an opener or audio device of their own.
 */
namespace Brimstone.Engine.Tests.Services;

public class PlatformServicesTests
{
    /// <summary>
    /// The second value is the text the opener must receive, or null for a refusal. Accepted
    /// addresses arrive in normal form: scheme and host in lower case, the path's case kept, a
    /// space as %20, and a slash for an empty path.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/store?id=brimstone&x=1", "https://example.com/store?id=brimstone&x=1")]
    [InlineData("http://example.com", "http://example.com/")]
    [InlineData("HTTPS://Example.COM/Page", "https://example.com/Page")]
    [InlineData("https://example.com/a b", "https://example.com/a%20b")]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("ftp://example.com/", null)]
    [InlineData("/relative/path", null)]
    [InlineData("relative/path", null)]
    [InlineData("//example.com/no-scheme", null)]
    [InlineData("http://", null)]
    [InlineData("https:example.com", null)]
    [InlineData("", null)]
    [InlineData("mailto:devil@example.com", null)]
    public void Only_absolute_http_and_https_addresses_are_opened(string url, string? opened)
    {
        using var host = new HeadlessHost();
        Assert.Equal(opened is not null, host.Engine.OpenUrl(url));
        // A refused address must not reach the opener at all, which the false result alone would
        // not show.
        Assert.Equal(opened is null ? [] : new[] { opened }, host.UrlOpener.Opened);
    }

    /// <summary>
    /// An address needs something on both sides of the @. The query must arrive still encoded: %26
    /// turned back into &amp; would split the body into a second field. Web addresses are refused
    /// here, just as mail links are by OpenUrl.
    /// </summary>
    [Theory]
    [InlineData("mailto:devil@example.com", "mailto:devil@example.com")]
    [InlineData("mailto:devil@example.com?subject=Hi%20there%20-%201&body=a%0A%0Ab%26c%3Dd",
        "mailto:devil@example.com?subject=Hi%20there%20-%201&body=a%0A%0Ab%26c%3Dd")]
    [InlineData("MAILTO:devil@example.com", "mailto:devil@example.com")]
    [InlineData("mailto:", null)]
    [InlineData("mailto:?subject=no-address", null)]
    [InlineData("mailto:example.com", null)]
    [InlineData("mailto:devil@", null)]
    [InlineData("mailtox:devil@example.com", null)]
    [InlineData("news:devil@example.com", null)]
    [InlineData("tel:+123456", null)]
    [InlineData("https://example.com/", null)]
    public void Mail_links_with_an_address_are_opened_and_no_other_scheme_is(string url, string? opened)
    {
        using var host = new HeadlessHost();
        Assert.Equal(opened is not null, host.Engine.OpenMail(url));
        Assert.Equal(opened is null ? [] : new[] { opened }, host.UrlOpener.Opened);
    }

    [Fact]
    public void A_browser_that_cannot_be_started_is_reported_and_gives_false()
    {
        using var folder = new TempFolder();
        var engine = new GameEngine(new EngineOptions
        {
            PersistentDataPath = folder.Path, PackagePath = folder.Path, UrlOpener = new BrokenOpener(),
        });
        var errors = new List<Exception>();
        engine.ExceptionRaised += (e, _) => errors.Add(e);

        var failed = 0;
        // The opener throws inside the call, so the outcome is known at once: false is returned,
        // the exception is raised as an event, and the callback has run without any frame.
        Assert.False(engine.OpenUrl("https://example.com/", () => failed++));
        Assert.IsType<System.ComponentModel.Win32Exception>(Assert.Single(errors));
        Assert.Equal(1, failed);
    }

    /// <summary>
    /// The last two numbers count callbacks before and after one frame. Refused addresses stay at 0
    /// even with a failing system, since nothing was handed on that could fail.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/", false, true, 0, 0)]
    [InlineData("https://example.com/", true, true, 0, 1)]
    [InlineData("mailto:devil@example.com", true, true, 0, 1)]
    [InlineData("file:///etc/passwd", true, false, 0, 0)]
    [InlineData("mailto:devil@", true, false, 0, 0)]
    public void A_failure_of_the_system_to_open_an_address_is_heard_at_the_next_frame_and_a_refused_address_is_no_failure(
        string url, bool systemFails, bool handedOn, int failedAtOnce, int failedAfterAFrame)
    {
        using var host = new HeadlessHost();
        host.UrlOpener.Fails = systemFails;
        var failed = 0;
        var opened = url.StartsWith("mailto:", StringComparison.Ordinal)
            ? host.Engine.OpenMail(url, () => failed++)
            : host.Engine.OpenUrl(url, () => failed++);
        // True even when the system is about to fail, because the verdict is not awaited here.
        Assert.Equal(handedOn, opened);
        Assert.Equal(failedAtOnce, failed);
        host.Step();
        Assert.Equal(failedAfterAFrame, failed);
    }

    [Fact]
    public void A_failure_the_system_reports_from_another_thread_is_heard_on_the_frame_thread()
    {
        var late = new TaskCompletionSource<bool>();
        using var folder = new TempFolder();
        var engine = new GameEngine(new EngineOptions { PersistentDataPath = folder.Path, PackagePath = folder.Path, UrlOpener = new LateOpener(late.Task) });
        // The test is synchronous, so this same thread runs every Frame call below.
        var frameThread = Environment.CurrentManagedThreadId;
        int? heardOn = null;
        Assert.True(engine.OpenUrl("https://example.com/", () => heardOn = Environment.CurrentManagedThreadId));
        // With the verdict still open, a frame has nothing to report.
        engine.Frame(0.016);
        Assert.Null(heardOn);

        var system = new Thread(() => late.SetResult(false));
        system.Start();
        system.Join();
        var watch = System.Diagnostics.Stopwatch.StartNew();
        // Frames are run until the callback is heard, since the verdict may take a moment to get
        // from the other thread to the engine. The five seconds turn a lost callback into a failed
        // assertion instead of a hang.
        while (heardOn is null && watch.Elapsed < TimeSpan.FromSeconds(5))
        {
            Thread.Sleep(1);
            engine.Frame(0.016);
        }
        Assert.Equal(frameThread, heardOn);
        engine.Quit();
    }

    [Fact]
    public void A_minimise_request_is_counted_and_handed_to_the_host_once()
    {
        using var host = new HeadlessHost();
        var screen = host.Engine.Screen;
        Assert.False(screen.TakeMinimiseRequest());
        screen.RequestMinimise();
        Assert.True(screen.TakeMinimiseRequest());
        // Taking the request clears it, so a host that asks every frame minimises once. The
        // counter is separate and keeps its 1.
        Assert.False(screen.TakeMinimiseRequest());
        Assert.Equal(1, screen.MinimiseRequests);
    }

    [Fact]
    public void Haptics_are_felt_only_while_enabled()
    {
        using var host = new HeadlessHost();
        var haptics = host.Engine.Haptics;
        Assert.Same(host.Haptics, haptics);
        haptics.SelectionTick();
        haptics.Enabled = false;
        // Made while disabled, so it must leave no trace: one LightImpact is recorded, not two.
        haptics.LightImpact();
        haptics.Enabled = true;
        haptics.LightImpact();
        Assert.Equal([RecordingHaptics.Kind.SelectionTick, RecordingHaptics.Kind.LightImpact], host.Haptics.Played);
    }

    [Fact]
    public void The_engine_is_silent_unless_given_an_audio_device_and_feeds_it_after_every_frame()
    {
        using (var host = new HeadlessHost())
        {
            Assert.IsType<SilentAudioDevice>(host.Engine.Audio);
            Assert.False(host.Engine.Audio.IsAvailable);
        }

        using var folder = new TempFolder();
        var audio = new RecordingAudioDevice();
        var engine = new GameEngine(new EngineOptions { PersistentDataPath = folder.Path, PackagePath = folder.Path, Audio = audio });
        var errors = new List<Exception>();
        engine.ExceptionRaised += (e, _) => errors.Add(e);
        engine.Frame(0.016);
        // Makes the device fail during the second frame. The total of three updates shows that the
        // failing call was made and that the third frame still fed the device, with the failure
        // raised once as an event.
        audio.UpdateFailure = new InvalidOperationException("device lost");
        engine.Frame(0.016);
        audio.UpdateFailure = null;
        engine.Frame(0.016);
        Assert.Equal(3, audio.Updates);
        Assert.Single(errors);
        engine.Quit();
    }

    /// <summary>
    /// Hands out a task the test completes later, for a system that is slow to answer.
    /// </summary>
    private sealed class LateOpener(Task<bool> verdict) : IUrlOpener
    {
        public Task<bool> Open(string url) => verdict;
    }

    /// <summary>
    /// Throws from the call itself instead of returning a task that ends in false, as when the
    /// program to start is missing.
    /// </summary>
    private sealed class BrokenOpener : IUrlOpener
    {
        public Task<bool> Open(string url) => throw new System.ComponentModel.Win32Exception(2, "xdg-open not found");
    }
}
