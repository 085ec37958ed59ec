/*
 * Answers real HTTP requests on the loopback address so that tests can run network code without an
 * outside server. The constructor binds a port and starts Serve, which accepts requests in a loop
 * and hands them to Handle on separate tasks. Handle records what came in, then runs the handler
 * stored for the path. Tests add handlers while requests are being served on pool threads, so the
 * route table and the request log are concurrent collections. Dispose cancels the shared token and
 * then closes the listener, which ends the accept loop and a stalled reply.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Engine.Tests.Net;

/// <summary>
/// A real HTTP server on 127.0.0.1 and a free port, answering from a table of paths. Every request is
/// recorded; an unknown path gets 404.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    readonly HttpListener _listener;
    readonly ConcurrentDictionary<string, Func<HttpListenerContext, Task>> _routes = new();
    readonly CancellationTokenSource _stop = new();
    public ConcurrentQueue<LoopbackRequest> requests { get; } = new();
    public string baseUrl { get; }

    public LoopbackServer()
    {
        // A port found free can be taken by someone's outgoing connection before we bind it: try again on another.
        for (int attempt = 0; ; attempt++)
        {
            int port = FreePort();
            var listener = new HttpListener();
            listener.Prefixes.Add($"http://127.0.0.1:{port}/");
            // Start is what binds the port, so the fields are set after it succeeds. Failures of
            // attempts 0 to 19 are retried on a new port; one at attempt 20 leaves the constructor
            // as an exception.
            try
            {
                listener.Start();
                _listener = listener;
                baseUrl = $"http://127.0.0.1:{port}";
                break;
            }
            catch (HttpListenerException) when (attempt < 20)
            {
                try { listener.Close(); } catch (HttpListenerException) { }
            }
        }
        _ = Task.Run(Serve);
    }

    public string Url(string path) => baseUrl + path;

    static int FreePort()
    {
        // Port 0 lets the system choose a free port, and the number can be read once the probe has
        // started.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    /// <summary>
    /// Mapping a path again replaces its handler. The key is compared with the URL's absolute path,
    /// so a query string plays no part in the match.
    /// </summary>
    public void Map(string path, Func<HttpListenerContext, Task> handler) => _routes[path] = handler;

    public void Map(string path, int status, string body, string contentType = "application/json")
        => Map(path, ctx => Reply(ctx, status, Encoding.UTF8.GetBytes(body), contentType));

    public void MapBytes(string path, byte[] body, string contentType = "application/octet-stream")
        => Map(path, ctx => Reply(ctx, 200, body, contentType));

    /// <summary>Answers the headers and nothing more until the test ends, so only a time-out ends the wait.</summary>
    public void MapStall(string path)
        => Map(path, async ctx =>
        {
            // Ten bytes are promised and one is sent, which leaves the client waiting for the
            // other nine.
            ctx.Response.ContentLength64 = 10;
            ctx.Response.OutputStream.Write(new byte[1]);
            ctx.Response.OutputStream.Flush();
            try { await Task.Delay(Timeout.Infinite, _stop.Token); } catch (OperationCanceledException) { }
        });

    public static async Task Reply(HttpListenerContext ctx, int status, byte[] body, string contentType)
    {
        ctx.Response.StatusCode = status;
        ctx.Response.ContentType = contentType;
        ctx.Response.ContentLength64 = body.Length;
        await ctx.Response.OutputStream.WriteAsync(body);
        ctx.Response.Close();
    }

    async Task Serve()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext ctx;
            try { ctx = await _listener.GetContextAsync(); }
            catch (Exception) when (_stop.IsCancellationRequested || !_listener.IsListening) { return; }
            // Not awaited, so a stalled route doesn't hold up the next request.
            _ = Task.Run(() => Handle(ctx));
        }
    }

    async Task Handle(HttpListenerContext ctx)
    {
        try
        {
            using var body = new MemoryStream();
            await ctx.Request.InputStream.CopyToAsync(body);
            var headers = new Dictionary<string, string>();
            // LoopbackRequest.Header lower-cases the name it looks up, so the keys must be stored
            // in lower case.
            foreach (string key in ctx.Request.Headers.AllKeys!) headers[key.ToLowerInvariant()] = ctx.Request.Headers[key] ?? "";
            var path = ctx.Request.Url!.AbsolutePath;
            // Recorded before the route replies, so a test that has its answer already finds the
            // request in the queue.
            requests.Enqueue(new LoopbackRequest(ctx.Request.HttpMethod, path, headers, body.ToArray()));
            if (_routes.TryGetValue(path, out var route)) await route(ctx);
            else await Reply(ctx, 404, Encoding.UTF8.GetBytes("{\"error\":\"not found\"}"), "application/json");
        }
        catch (Exception) when (_stop.IsCancellationRequested) { }
        catch (HttpListenerException) { }
        catch (ObjectDisposedException) { }
    }

    public void Dispose()
    {
        // Cancelled before the close, so that the exception filters in Serve and Handle already
        // see the stop when pending calls fail.
        _stop.Cancel();
        // Close alone: after Stop, the platform's Close tries to bind the port again to unregister it.
        try { _listener.Close(); }
        catch (Exception e) when (e is ObjectDisposedException or HttpListenerException) { }
    }
}
