using System.Text;

namespace Brimstone.Engine;

/// <summary>How a web request ended.</summary>
public enum WebResult : byte
{
    /// <summary>Still running.</summary>
    None,
    /// <summary>A response with a 2xx status.</summary>
    Success,
    /// <summary>
    /// No usable response: the host could not be reached, resolved or connected, the time-out passed (see
    /// <see cref="WebRequestOperation.TimedOut"/>), or the body was larger than <see cref="WebRequests.MaxResponseBytes"/>.
    /// </summary>
    NetworkError,
    /// <summary>A response with a status outside 2xx.</summary>
    HttpError,
    /// <summary>Aborted by the caller, or by the engine shutting down.</summary>
    Cancelled,
}

/// <summary>
/// One web request in flight. It becomes done on the frame thread at the start of a frame, and its
/// completion callback runs right then. Read the results once <see cref="IsDone"/> is true.
/// </summary>
public sealed class WebRequestOperation : IAsyncOperation
{
    private static readonly IReadOnlyDictionary<string, string> NoHeaders = new Dictionary<string, string>();

    private readonly Action<WebRequestOperation>? _completed;
    private volatile bool _aborted;

    internal WebRequestOperation(HttpMethod method, Uri url, Action<WebRequestOperation>? completed, CancellationTokenSource cancel)
    {
        Method = method;
        Url = url;
        _completed = completed;
        Cancel = cancel;
    }

    public HttpMethod Method { get; }
    public Uri Url { get; }
    public bool IsDone { get; private set; }
    public float Progress => IsDone ? 1f : 0f;
    public WebResult Result { get; private set; }
    /// <summary>The request gave up waiting; <see cref="Result"/> is then <see cref="WebResult.NetworkError"/>.</summary>
    public bool TimedOut { get; private set; }
    /// <summary>The HTTP status of the response, or 0 when there was none.</summary>
    public int StatusCode { get; private set; }
    /// <summary>The response body as text (also for an HTTP error), or empty.</summary>
    public string Text { get; private set; } = "";
    /// <summary>Response and content headers by case-insensitive name; repeated headers joined with ", ".</summary>
    public IReadOnlyDictionary<string, string> Headers { get; private set; } = NoHeaders;
    /// <summary>Why there was no response, or null.</summary>
    public string? Error { get; private set; }

    internal CancellationTokenSource Cancel { get; }
    internal bool Aborted => _aborted;

    /// <summary>Gives up the request; unless it is already done, it completes as <see cref="WebResult.Cancelled"/>.</summary>
    public void Abort()
    {
        if (IsDone || _aborted) return;
        _aborted = true;
        try { Cancel.Cancel(); } catch (ObjectDisposedException) { }
    }

    internal void SetResponse(WebResult result, int status, string text, IReadOnlyDictionary<string, string> headers)
    {
        Result = result;
        StatusCode = status;
        Text = text;
        Headers = headers;
    }

    internal void SetFailure(WebResult result, bool timedOut, string error)
    {
        Result = result;
        TimedOut = timedOut;
        Error = error;
    }

    /// <summary>Marks the request done and calls back; runs on the frame thread.</summary>
    internal void Finish()
    {
        // An abort that raced the response wins: the caller said it no longer wants the result.
        if (_aborted && Result != WebResult.Cancelled)
        {
            SetResponse(WebResult.Cancelled, 0, "", NoHeaders);
            SetFailure(WebResult.Cancelled, false, AbortedMessage);
        }
        IsDone = true;
        _completed?.Invoke(this);
    }

    internal const string AbortedMessage = "The request was aborted.";

    public override string ToString() => $"{Method} {Url}";
}

/// <summary>
/// GET, HEAD and POST over one shared HttpClient. Each request has its own time-out (5 seconds unless
/// told otherwise) and completes on the frame thread through the poster given at construction.
/// Only absolute http and https addresses are accepted. Reply bodies are bounded by
/// <see cref="MaxResponseBytes"/>: a larger one is never held whole and ends the request as a network error.
/// </summary>
public sealed class WebRequests : IDisposable
{
    private readonly HttpClient _client;
    private readonly Action<Action> _postToFrameThread;
    private readonly CancellationTokenSource _shutdown = new();

    /// <param name="handler">Sends the requests; a SocketsHttpHandler on the desktop.</param>
    /// <param name="postToFrameThread">Runs an action on the frame thread at the start of a coming frame.</param>
    /// <param name="disposeHandler">Whether disposing this disposes <paramref name="handler"/>.</param>
    public WebRequests(HttpMessageHandler handler, Action<Action> postToFrameThread, bool disposeHandler = true)
    {
        _client = new HttpClient(handler, disposeHandler) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
        _postToFrameThread = postToFrameThread;
    }

    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(5);

    /// <summary>Time-out of requests that do not give their own.</summary>
    public TimeSpan Timeout { get; set; } = DefaultTimeout;

    /// <summary>Ample for the short answers of services; a download of files needs a larger bound.</summary>
    public const int DefaultMaxResponseBytes = 64 * 1024;

    /// <summary>The largest reply body read, in bytes; applies to requests sent after a change.</summary>
    public int MaxResponseBytes
    {
        get => _maxResponseBytes;
        set => _maxResponseBytes = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A reply bound cannot be negative.");
    }

    private int _maxResponseBytes = DefaultMaxResponseBytes;

    public WebRequestOperation Get(string url, Action<WebRequestOperation>? completed = null,
        IEnumerable<KeyValuePair<string, string>>? headers = null, TimeSpan? timeout = null) =>
        Send(HttpMethod.Get, url, null, null, headers, timeout, completed);

    /// <summary>Asks for the headers only: enough to learn whether an address answers.</summary>
    public WebRequestOperation Head(string url, Action<WebRequestOperation>? completed = null, TimeSpan? timeout = null) =>
        Send(HttpMethod.Head, url, null, null, null, timeout, completed);

    /// <summary>Posts <paramref name="body"/> as UTF-8 text of the media type <paramref name="contentType"/>.</summary>
    public WebRequestOperation Post(string url, string body, string contentType = "application/json",
        Action<WebRequestOperation>? completed = null, IEnumerable<KeyValuePair<string, string>>? headers = null,
        TimeSpan? timeout = null) =>
        Send(HttpMethod.Post, url, body ?? throw new ArgumentNullException(nameof(body)),
            contentType ?? throw new ArgumentNullException(nameof(contentType)), headers, timeout, completed);

    private WebRequestOperation Send(HttpMethod method, string url, string? body, string? contentType,
        IEnumerable<KeyValuePair<string, string>>? headers, TimeSpan? timeout, Action<WebRequestOperation>? completed)
    {
        if (!WebAddress.TryParse(url, out var uri))
            throw new ArgumentException($"'{url}' is not an absolute http or https address.", nameof(url));
        ObjectDisposedException.ThrowIf(_shutdown.IsCancellationRequested, this);

        var request = new HttpRequestMessage(method, uri);
        if (body is not null)
            request.Content = new StringContent(body, Encoding.UTF8, contentType!);
        if (headers is not null)
        {
            foreach (var (name, value) in headers)
            {
                // Content headers (Content-Type, Content-Language ...) belong to the body, not the request.
                if (request.Headers.TryAddWithoutValidation(name, value)) continue;
                if (request.Content is not null)
                {
                    request.Content.Headers.Remove(name);
                    if (request.Content.Headers.TryAddWithoutValidation(name, value)) continue;
                }
                request.Dispose();
                throw new ArgumentException($"The header '{name}' cannot be sent with a {method} request.", nameof(headers));
            }
        }

        var cancel = CancellationTokenSource.CreateLinkedTokenSource(_shutdown.Token);
        cancel.CancelAfter(timeout ?? Timeout);
        var op = new WebRequestOperation(method, uri, completed, cancel);
        _ = RunAsync(request, op, MaxResponseBytes);
        return op;
    }

    private async Task RunAsync(HttpRequestMessage request, WebRequestOperation op, int maxBytes)
    {
        var token = op.Cancel.Token;
        try
        {
            using var response = await _client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            if (await ReadBoundedAsync(response.Content, maxBytes, token).ConfigureAwait(false) is { } text)
                op.SetResponse(response.IsSuccessStatusCode ? WebResult.Success : WebResult.HttpError,
                    (int)response.StatusCode, text, CollectHeaders(response));
            else
                op.SetFailure(WebResult.NetworkError, false, $"The reply is larger than {maxBytes} bytes.");
        }
        catch (OperationCanceledException) when (op.Aborted || _shutdown.IsCancellationRequested)
        {
            op.SetFailure(WebResult.Cancelled, false, WebRequestOperation.AbortedMessage);
        }
        catch (OperationCanceledException)
        {
            op.SetFailure(WebResult.NetworkError, true, "The request timed out.");
        }
        catch (Exception e)
        {
            // Refused, unresolved, reset or otherwise broken on the way: no usable response.
            op.SetFailure(WebResult.NetworkError, false, e.Message);
        }
        finally
        {
            request.Dispose();
            op.Cancel.Dispose();
        }
        _postToFrameThread(op.Finish);
    }

    /// <summary>The body as text in its declared charset (UTF-8 when none), or null once it passes <paramref name="maxBytes"/>.</summary>
    private static async Task<string?> ReadBoundedAsync(HttpContent content, int maxBytes, CancellationToken token)
    {
        if (content.Headers.ContentLength > maxBytes) return null;
        using var body = new MemoryStream();
        var chunk = new byte[Math.Min(maxBytes + 1, 16 * 1024)];
        await using (var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false))
        {
            int read;
            while ((read = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
            {
                // Stop at the bound: a reply that never ends must not fill the memory.
                if (body.Length + read > maxBytes) return null;
                body.Write(chunk, 0, read);
            }
        }
        body.Position = 0;
        using var reader = new StreamReader(body, BodyEncoding(content), detectEncodingFromByteOrderMarks: true);
        return await reader.ReadToEndAsync(token).ConfigureAwait(false);
    }

    private static Encoding BodyEncoding(HttpContent content)
    {
        var charset = content.Headers.ContentType?.CharSet?.Trim('"');
        if (string.IsNullOrEmpty(charset)) return Encoding.UTF8;
        try { return Encoding.GetEncoding(charset); }
        catch (ArgumentException) { throw new InvalidOperationException($"The reply's charset '{charset}' is not known."); }
    }

    private static Dictionary<string, string> CollectHeaders(HttpResponseMessage response)
    {
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var h in response.Headers) headers[h.Key] = string.Join(", ", h.Value);
        foreach (var h in response.Content.Headers) headers[h.Key] = string.Join(", ", h.Value);
        return headers;
    }

    /// <summary>Cancels every request in flight and releases the client.</summary>
    public void Dispose()
    {
        if (_shutdown.IsCancellationRequested) return;
        _shutdown.Cancel();
        _client.Dispose();
    }
}
