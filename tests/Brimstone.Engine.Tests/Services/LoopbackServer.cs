using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Brimstone.Engine.Tests.Services;

/// <summary>
/// An HTTP server on 127.0.0.1 that keeps every request it saw and answers each with the given responder,
/// which also gets a token cancelled when the server stops (so slow answers do not outlive the test).
/// </summary>
internal sealed class LoopbackServer : IDisposable
{
    public sealed record Seen(string Method, string PathAndQuery, Dictionary<string, string> Headers, string Body);

    private readonly HttpListener _listener;
    private readonly Func<HttpListenerContext, CancellationToken, Task> _respond;
    private readonly CancellationTokenSource _stop = new();

    public LoopbackServer(Func<HttpListenerContext, CancellationToken, Task> respond)
    {
        _respond = respond;
        for (var attempt = 0; ; attempt++)
        {
            Port = FreePort();
            _listener = new HttpListener();
            _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
            try { _listener.Start(); break; }
            catch (HttpListenerException) when (attempt < 5) { _listener.Close(); }
        }
        _ = Task.Run(AcceptLoop);
    }

    public int Port { get; }
    public string Url(string pathAndQuery = "/") => $"http://127.0.0.1:{Port}{pathAndQuery}";
    public ConcurrentQueue<Seen> Requests { get; } = new();

    /// <summary>A port nothing listens on right now.</summary>
    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public static async Task Reply(HttpListenerContext context, int status, string body, params (string Name, string Value)[] headers)
    {
        context.Response.StatusCode = status;
        foreach (var (name, value) in headers) context.Response.Headers[name] = value;
        var bytes = Encoding.UTF8.GetBytes(body);
        context.Response.ContentType = "text/plain; charset=utf-8";
        context.Response.ContentLength64 = bytes.Length;
        await context.Response.OutputStream.WriteAsync(bytes);
        context.Response.Close();
    }

    /// <summary>Answers 200 with a chunked body of <paramref name="chunk"/> repeated to <paramref name="totalBytes"/>, or for ever when null.</summary>
    public static async Task ReplyChunked(HttpListenerContext context, string chunk, long? totalBytes, CancellationToken stopping)
    {
        var bytes = Encoding.UTF8.GetBytes(chunk);
        context.Response.ContentType = "text/plain; charset=utf-8";
        context.Response.SendChunked = true;
        for (long sent = 0; totalBytes is null || sent < totalBytes; sent += bytes.Length)
            await context.Response.OutputStream.WriteAsync(bytes, stopping);
        context.Response.Close();
    }

    /// <summary>Answers 200 under the Content-Length <paramref name="declaredLength"/>, sends <paramref name="start"/> and then nothing more.</summary>
    public static async Task ReplyDeclaring(HttpListenerContext context, long declaredLength, string start, CancellationToken stopping)
    {
        context.Response.ContentType = "text/plain; charset=utf-8";
        context.Response.ContentLength64 = declaredLength;
        await context.Response.OutputStream.WriteAsync(Encoding.UTF8.GetBytes(start), stopping);
        await context.Response.OutputStream.FlushAsync(stopping);
        await Task.Delay(Timeout.Infinite, stopping);
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try { context = await _listener.GetContextAsync(); }
            catch (Exception) when (_stop.IsCancellationRequested) { return; }
            catch (HttpListenerException) { return; }
            _ = Task.Run(async () =>
            {
                using var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8);
                var body = await reader.ReadToEndAsync();
                var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
                foreach (string name in context.Request.Headers) headers[name] = context.Request.Headers[name] ?? "";
                Requests.Enqueue(new Seen(context.Request.HttpMethod, context.Request.Url!.PathAndQuery, headers, body));
                // The client may have given up (time-out, abort): nobody is left to answer.
                try { await _respond(context, _stop.Token); }
                catch (Exception) { try { context.Response.Abort(); } catch (Exception) { } }
            });
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Close();
    }
}
