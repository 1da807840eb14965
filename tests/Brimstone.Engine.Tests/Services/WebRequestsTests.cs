/*
 * Drives WebRequests, mostly against a LoopbackServer, and checks the result, status, text and
 * error a request ends with. WebRequests passes completions to the delegate it was built with,
 * here one that queues them in _posted, and a request becomes done only when a test takes the
 * action and runs it. Pump does that until the request is done; WaitForPost hands the action over
 * unrun, so a test can inspect or abort the request in between. The last test uses no queue and
 * lets the frames of a GameEngine run the completions.
 */
using System.Collections.Concurrent;
using System.Diagnostics;

namespace Brimstone.Engine.Tests.Services;

public class WebRequestsTests : IDisposable
{
    // Stands in for the frame thread: completions wait here until the test runs them.
    private readonly BlockingCollection<Action> _posted = new();
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so a Timeout or
    /// MaxResponseBytes set on this object does not reach other cases.
    /// </summary>
    private readonly WebRequests _web;

    public WebRequestsTests() => _web = new WebRequests(new SocketsHttpHandler(), _posted.Add);

    public void Dispose() => _web.Dispose();

    /// <summary>Runs posted completions on this thread until the request is done.</summary>
    private void Pump(WebRequestOperation op)
    {
        var deadline = Stopwatch.StartNew();
        while (!op.IsDone)
        {
            // Without this limit a completion that is never posted would hang the test run.
            Assert.True(deadline.Elapsed < TimeSpan.FromSeconds(20), $"{op} did not complete");
            // Waiting up to 50 ms for an action keeps the loop from spinning and still lets it
            // check the deadline regularly.
            if (_posted.TryTake(out var action, 50)) action();
        }
    }

    /// <summary>Waits for the request's completion to be posted, without running it.</summary>
    private Action WaitForPost()
    {
        Assert.True(_posted.TryTake(out var action, TimeSpan.FromSeconds(20)), "nothing was posted");
        return action;
    }

    [Fact]
    public void A_get_sends_its_headers_and_completes_only_on_the_frame_thread()
    {
        using var server = new LoopbackServer((c, _) => LoopbackServer.Reply(c, 200, "hello ✓", ("X-Reply", "yes")));
        var calls = new List<WebRequestOperation>();

        var op = _web.Get(server.Url("/version?platform=android"), calls.Add, [new("X-Token", "abc")]);

        // Something has been posted, so the request is over on the network side, yet the operation
        // must still look unfinished. Its state changes inside the posted action, where the
        // callback also runs.
        var finish = WaitForPost();
        Assert.False(op.IsDone);
        Assert.Equal(0f, op.Progress);
        Assert.Empty(calls);
        finish();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Same(op, Assert.Single(calls));

        Assert.Equal(WebResult.Success, op.Result);
        Assert.Equal(200, op.StatusCode);
        Assert.Equal("hello ✓", op.Text);
        // The server sent X-Reply, so finding it under a lower-case name shows that the lookup
        // ignores case.
        Assert.Equal("yes", op.Headers["x-reply"]);
        Assert.StartsWith("text/plain", op.Headers["Content-Type"]);
        Assert.Null(op.Error);

        var seen = Assert.Single(server.Requests);
        Assert.Equal(("GET", "/version?platform=android"), (seen.Method, seen.PathAndQuery));
        Assert.Equal("abc", seen.Headers["X-Token"]);
    }

    [Fact]
    public void A_post_sends_its_body_content_type_and_headers()
    {
        using var server = new LoopbackServer((c, _) => LoopbackServer.Reply(c, 201, "made"));

        // Content-Language is a content header, which .NET refuses among the request headers, so
        // it has to be put on the body while X-Sig goes on the request. The euro sign checks that
        // the body really is encoded in the charset the header names.
        var op = _web.Post(server.Url("/save"), "{\"coins\":\"1,5 €\"}", "application/json",
            headers: [new("X-Sig", "s1"), new("Content-Language", "ru")]);
        Pump(op);

        Assert.Equal((WebResult.Success, 201, "made"), (op.Result, op.StatusCode, op.Text));
        var seen = Assert.Single(server.Requests);
        Assert.Equal("POST", seen.Method);
        Assert.Equal("{\"coins\":\"1,5 €\"}", seen.Body);
        Assert.Equal("application/json; charset=utf-8", seen.Headers["Content-Type"]);
        Assert.Equal("s1", seen.Headers["X-Sig"]);
        Assert.Equal("ru", seen.Headers["Content-Language"]);
    }

    [Fact]
    public void A_server_error_is_an_http_error_with_its_status_and_body()
    {
        using var server = new LoopbackServer((c, _) => LoopbackServer.Reply(c, 500, "boom"));
        var op = _web.Get(server.Url());
        Pump(op);
        // A 500 is still a complete reply, so its status and body stay readable; a network error
        // leaves 0 and an empty text.
        Assert.Equal((WebResult.HttpError, 500, "boom", false), (op.Result, op.StatusCode, op.Text, op.TimedOut));
    }

    [Fact]
    public void A_refused_connection_is_a_network_error_but_not_a_time_out()
    {
        var op = _web.Get($"http://127.0.0.1:{LoopbackServer.FreePort()}/");
        Pump(op);
        Assert.Equal((WebResult.NetworkError, false, 0, ""), (op.Result, op.TimedOut, op.StatusCode, op.Text));
        Assert.False(string.IsNullOrEmpty(op.Error));
        Assert.Empty(op.Headers);
    }

    [Fact]
    public void A_slow_server_past_the_time_out_is_a_timed_out_network_error()
    {
        using var server = new LoopbackServer(async (c, stopping) =>
        {
            // Ten seconds lies far beyond both time-outs used below, 300 ms and 200 ms, so the
            // reply cannot win the race.
            await Task.Delay(TimeSpan.FromSeconds(10), stopping);
            await LoopbackServer.Reply(c, 200, "too late");
        });
        var clock = Stopwatch.StartNew();

        var op = _web.Get(server.Url(), timeout: TimeSpan.FromMilliseconds(300));
        Pump(op);

        Assert.Equal((WebResult.NetworkError, true, 0), (op.Result, op.TimedOut, op.StatusCode));
        // The lower bound sits a little under 300 ms to allow for timer inaccuracy; the upper one
        // shows that the request did not wait for the reply.
        Assert.InRange(clock.Elapsed, TimeSpan.FromMilliseconds(250), TimeSpan.FromSeconds(5));

        // A request made without a timeout argument takes this property instead.
        _web.Timeout = TimeSpan.FromMilliseconds(200);
        var byDefault = _web.Get(server.Url());
        Pump(byDefault);
        Assert.True(byDefault.TimedOut);
    }

    [Fact]
    public void An_abort_completes_as_cancelled_even_when_the_response_already_came()
    {
        using var server = new LoopbackServer(async (c, stopping) =>
        {
            if (c.Request.Url!.AbsolutePath == "/slow") await Task.Delay(TimeSpan.FromSeconds(10), stopping);
            await LoopbackServer.Reply(c, 200, "ok");
        });
        var calls = 0;

        var slow = _web.Get(server.Url("/slow"), _ => calls++);
        // Waiting until the server has seen the request makes the abort hit one in flight, not one
        // still to be sent.
        Assert.True(SpinWait.SpinUntil(() => !server.Requests.IsEmpty, TimeSpan.FromSeconds(20)));
        slow.Abort();
        Pump(slow);
        Assert.Equal((WebResult.Cancelled, false, 1), (slow.Result, slow.TimedOut, calls));

        var answered = _web.Get(server.Url("/fast"), _ => calls++);
        // The reply is in and its completion is waiting, but the abort comes before finish runs
        // and wins: status and text are discarded. The callback runs for a cancelled request too,
        // so calls goes from 1 to 2.
        var finish = WaitForPost();
        answered.Abort();
        finish();
        Assert.Equal((WebResult.Cancelled, 0, "", 2), (answered.Result, answered.StatusCode, answered.Text, calls));

        answered.Abort(); // once done, nothing changes
        Assert.Equal(WebResult.Cancelled, answered.Result);
    }

    /// <summary>
    /// The bound is inclusive: 10 bytes pass a bound of 10 and 11 do not. The check mark takes 3
    /// bytes in UTF-8, so "ab✓" is 2 + 3 = 5 bytes, which fits a bound of 5 and is refused at 4.
    /// </summary>
    [Theory]
    [InlineData(10, "0123456789", false, true)]
    [InlineData(10, "0123456789A", false, false)]
    [InlineData(10, "0123456789", true, true)]
    [InlineData(10, "0123456789A", true, false)]
    [InlineData(5, "ab✓", false, true)]
    [InlineData(4, "ab✓", true, false)] // the bound counts bytes, not characters
    public void A_reply_body_is_read_up_to_the_bound_and_refused_past_it(int bound, string body, bool chunked, bool read)
    {
        // A chunked reply carries no Content-Length, so its size shows only as the bytes arrive;
        // the outcome must be the same either way.
        using var server = new LoopbackServer((c, stopping) => chunked
            ? LoopbackServer.ReplyChunked(c, body, System.Text.Encoding.UTF8.GetByteCount(body), stopping)
            : LoopbackServer.Reply(c, 200, body));
        _web.MaxResponseBytes = bound;

        var op = _web.Get(server.Url());
        Pump(op);

        if (read)
            Assert.Equal((WebResult.Success, 200, body), (op.Result, op.StatusCode, op.Text));
        else
        {
            // A refused reply counts as a network error, so its status reads 0 although the server
            // did answer.
            Assert.Equal((WebResult.NetworkError, false, 0, ""), (op.Result, op.TimedOut, op.StatusCode, op.Text));
            Assert.Equal($"The reply is larger than {bound} bytes.", op.Error);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_reply_too_large_is_refused_at_once_and_one_that_never_ends_is_not_read_to_its_end(bool declared)
    {
        // Either answer would outlast the time-out if the request waited for the whole body.
        using var server = new LoopbackServer((c, stopping) => declared
            ? LoopbackServer.ReplyDeclaring(c, 50L << 20, "true", stopping)
            : LoopbackServer.ReplyChunked(c, new string('x', 4096), null, stopping));

        var op = _web.Get(server.Url(), timeout: TimeSpan.FromSeconds(10));
        Pump(op);

        // TimedOut being false shows that the size bound ended the request and not the ten-second
        // limit. The declared case names 50L << 20 = 52,428,800 bytes, so the default bound has to
        // stay below that for this test to hold.
        Assert.Equal((WebResult.NetworkError, false, ""), (op.Result, op.TimedOut, op.Text));
        Assert.Equal($"The reply is larger than {WebRequests.DefaultMaxResponseBytes} bytes.", op.Error);
    }

    [Theory]
    [InlineData("ftp://127.0.0.1/")]
    [InlineData("file:///etc/passwd")]
    [InlineData("/relative")]
    [InlineData("relative")]
    [InlineData("")]
    public void Only_absolute_http_addresses_can_be_requested(string url)
    {
        // The address is checked in the call itself: the caller gets an exception at once, with no
        // operation to wait for.
        Assert.Throws<ArgumentException>(() => _web.Get(url));
        Assert.Throws<ArgumentException>(() => _web.Post(url, "{}"));
    }

    [Fact]
    public void Through_the_engine_the_callback_runs_inside_a_frame_on_the_frame_thread()
    {
        using var server = new LoopbackServer((c, _) => LoopbackServer.Reply(c, 200, "ok"));
        using var folder = new TempFolder();
        var handler = new CountingHandler();
        var engine = new GameEngine(new EngineOptions
        {
            PersistentDataPath = folder.Path,
            PackagePath = folder.Path,
            HttpHandler = handler,
        });
        var errors = new List<Exception>();
        engine.ExceptionRaised += (e, _) => errors.Add(e);
        // This test calls Frame itself, which makes its own thread the frame thread.
        var frameThread = Environment.CurrentManagedThreadId;
        (int Thread, bool InFrame, long Frame)? seen = null;

        var op = engine.Web.Get(server.Url(), o => seen = (Environment.CurrentManagedThreadId, engine.InFrame, engine.Time.FrameCount));
        var failing = engine.Web.Get(server.Url(), _ => throw new InvalidOperationException("callback failed"));
        var deadline = Stopwatch.StartNew();
        // Both requests must finish, including the one whose callback throws, so a failing
        // callback may not keep its operation from being done.
        while (!(op.IsDone && failing.IsDone) && deadline.Elapsed < TimeSpan.FromSeconds(20))
        {
            Thread.Sleep(5);
            engine.Frame(1 / 60.0);
        }

        Assert.True(op.IsDone);
        Assert.Equal(WebResult.Success, op.Result);
        Assert.NotNull(seen);
        Assert.Equal(frameThread, seen.Value.Thread);
        Assert.True(seen.Value.InFrame);
        Assert.True(seen.Value.Frame >= 1);
        // Both requests passed through the handler given in the options.
        Assert.Equal(2, handler.Sent);
        // The callback's exception arrives at ExceptionRaised and does not escape from Frame, or
        // the loop above would have thrown.
        Assert.Equal("callback failed", Assert.Single(errors).Message);
        engine.Quit();
    }

    private sealed class CountingHandler : DelegatingHandler
    {
        public CountingHandler() : base(new SocketsHttpHandler()) { }
        public int Sent;

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken token)
        {
            // Sends may overlap on different threads, so a plain increment could lose a count.
            Interlocked.Increment(ref Sent);
            return base.SendAsync(request, token);
        }
    }
}
