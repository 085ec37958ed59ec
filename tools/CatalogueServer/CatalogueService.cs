using System.Net;
using System.Net.Sockets;
using System.Text;

namespace CatalogueServer;

/// <summary>
/// A small catalogue service: GET "/videos" answers the clips of catalogue.json in the content folder, with
/// relative media addresses made absolute to this service; any other path serves that file of the folder.
/// Written on a raw socket so it can cut a reply short or drop the connection in the middle of a body.
/// Listens on loopback unless told otherwise.
/// </summary>
public sealed class CatalogueService : IDisposable
{
    const int MaxHeadBytes = 16 * 1024;
    readonly string _root;
    readonly IPAddress _address;
    readonly object _gate = new();
    readonly List<ServedRequest> _served = new();
    FaultRule[] _faults = Array.Empty<FaultRule>();
    TcpListener? _listener;
    CancellationTokenSource? _stop;
    Task? _acceptLoop;

    public CatalogueService(string contentDir, IPAddress? address = null)
    {
        _root = Path.GetFullPath(contentDir);
        _address = address ?? IPAddress.Loopback;
    }

    public int port { get; private set; }
    public string baseUrl => $"http://{(_address.AddressFamily == AddressFamily.InterNetworkV6 ? $"[{_address}]" : _address.ToString())}:{port}";
    public string contentDir => _root;

    /// <summary>Told of each request as soon as its head is read, before any answer, on the connection's thread.</summary>
    public event Action<string>? received;

    /// <summary>Told of each answered request, on the connection's thread.</summary>
    public event Action<ServedRequest>? served;

    /// <summary>Starts listening; port 0 takes a free port, read back from <see cref="port"/>.</summary>
    public CatalogueService Start(int port = 0)
    {
        if (_listener is not null) throw new InvalidOperationException("The service is already running.");
        var listener = new TcpListener(_address, port);
        // A port already taken leaves the service stopped, so Dispose after a failed Start has nothing to undo.
        listener.Start();
        _listener = listener;
        this.port = ((IPEndPoint)listener.LocalEndpoint).Port;
        _stop = new CancellationTokenSource();
        // On the thread pool, away from any caller's synchronization context (a test's frame loop, say).
        var token = _stop.Token;
        _acceptLoop = Task.Run(() => AcceptLoop(listener, token));
        return this;
    }

    /// <summary>Replaces the faults in play; the first rule matching a path applies to it.</summary>
    public void SetFaults(params FaultRule[] rules)
    {
        lock (_gate) _faults = rules.ToArray();
    }

    public IReadOnlyList<ServedRequest> servedRequests
    {
        get { lock (_gate) return _served.ToArray(); }
    }

    public int CountRequests(string pathPrefix)
    {
        lock (_gate) return _served.Count(r => r.path.StartsWith(pathPrefix, StringComparison.Ordinal));
    }

    async Task AcceptLoop(TcpListener listener, CancellationToken stop)
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await listener.AcceptTcpClientAsync(stop); }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException) { return; }
            _ = Task.Run(() => Serve(client, stop));
        }
    }

    async Task Serve(TcpClient client, CancellationToken stop)
    {
        using (client)
        {
            try
            {
                client.NoDelay = true;
                var stream = client.GetStream();
                // A peer that connects and never finishes asking does not hold its connection for ever.
                using var asking = CancellationTokenSource.CreateLinkedTokenSource(stop);
                asking.CancelAfter(TimeSpan.FromSeconds(30));
                var head = await ReadHead(stream, asking.Token);
                if (head is null) return;
                var (method, path, headers) = head.Value;
                received?.Invoke(path);
                FaultRule? fault;
                lock (_gate) fault = _faults.FirstOrDefault(f => f.Matches(path));
                if (fault is { delayMs: > 0 }) await Task.Delay(fault.delayMs, stop);
                var reply = fault?.status is { } status ? Reply.Text(status, $"Fault: status {status}\n") : Route(method, path, headers);
                long sent = await reply.WriteTo(client, stream, headOnly: method == "HEAD", fault, stop);
                var record = new ServedRequest(method, path, reply.status, sent);
                lock (_gate) _served.Add(record);
                served?.Invoke(record);
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
                // The peer went away or the service is stopping: nothing to answer.
            }
        }
    }

    static async Task<(string method, string path, Dictionary<string, string> headers)?> ReadHead(NetworkStream stream, CancellationToken stop)
    {
        var buffer = new byte[MaxHeadBytes];
        int length = 0;
        while (length < buffer.Length)
        {
            int n = await stream.ReadAsync(buffer.AsMemory(length), stop);
            if (n == 0) return null;
            length += n;
            if (buffer.AsSpan(0, length).IndexOf("\r\n\r\n"u8) >= 0) break;
        }
        var text = Encoding.ASCII.GetString(buffer, 0, length);
        var lines = text.Split("\r\n");
        var requestLine = lines[0].Split(' ');
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var line in lines.Skip(1))
        {
            int colon = line.IndexOf(':');
            if (colon > 0) headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
        }
        if (requestLine.Length != 3) return ("", "", headers);
        var target = requestLine[1];
        int query = target.IndexOfAny(new[] { '?', '#' });
        if (query >= 0) target = target[..query];
        return (requestLine[0], target, headers);
    }

    Reply Route(string method, string path, IReadOnlyDictionary<string, string> headers)
    {
        if (method != "GET" && method != "HEAD") return Reply.Text(405, "Only GET and HEAD are served.\n");
        if (path == "/videos") return CatalogueReply();
        var file = ContentFile(path);
        return file is null ? Reply.Text(404, "Not found.\n") : Reply.File(file, headers.GetValueOrDefault("Range"), headers.GetValueOrDefault("If-Range"));
    }

    Reply CatalogueReply()
    {
        var catalogue = Path.Combine(_root, "catalogue.json");
        try
        {
            var json = CatalogueDocument.Build(File.ReadAllText(catalogue), baseUrl);
            return Reply.Bytes(200, "application/json; charset=utf-8", Encoding.UTF8.GetBytes(json));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException or InvalidDataException)
        {
            return Reply.Text(500, $"The catalogue file '{catalogue}' could not be served: {e.Message}\n");
        }
    }

    /// <summary>The file of the content folder a path names, or null; nothing outside the folder is served.</summary>
    string? ContentFile(string path)
    {
        string relative;
        try { relative = Uri.UnescapeDataString(path).TrimStart('/'); }
        catch (UriFormatException) { return null; }
        if (relative.Length == 0 || relative.Contains('\0') || relative.Contains('\\')) return null;
        var full = Path.GetFullPath(Path.Combine(_root, relative));
        if (!full.StartsWith(_root + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return null;
        return File.Exists(full) ? full : null;
    }

    public void Dispose()
    {
        if (_listener is null) return;
        _stop!.Cancel();
        _listener.Stop();
        try { _acceptLoop!.Wait(TimeSpan.FromSeconds(5)); } catch (AggregateException) { }
        _listener = null;
        _stop.Dispose();
    }
}
