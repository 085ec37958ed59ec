using System.Net.Sockets;
using System.Text;

namespace CatalogueServer;

/// <summary>One HTTP answer, its body held in memory or read from a file as it is sent.</summary>
sealed class Reply
{
    public int status { get; }
    readonly string _contentType;
    readonly byte[]? _bytes;
    readonly string? _file;

    Reply(int status, string contentType, byte[]? bytes, string? file)
    {
        this.status = status;
        _contentType = contentType;
        _bytes = bytes;
        _file = file;
    }

    public static Reply Bytes(int status, string contentType, byte[] body) => new(status, contentType, body, null);
    public static Reply Text(int status, string text) => Bytes(status, "text/plain; charset=utf-8", Encoding.UTF8.GetBytes(text));
    public static Reply File(string path) => new(200, ContentTypeOf(path), null, path);

    static string ContentTypeOf(string path) => Path.GetExtension(path).ToLowerInvariant() switch
    {
        ".json" => "application/json; charset=utf-8",
        ".jpg" or ".jpeg" => "image/jpeg",
        ".png" => "image/png",
        ".mp4" => "video/mp4",
        ".txt" => "text/plain; charset=utf-8",
        _ => "application/octet-stream",
    };

    /// <summary>Writes the answer, playing a cut or a drop of the fault; returns the body bytes written.</summary>
    public async Task<long> WriteTo(TcpClient client, NetworkStream stream, bool headOnly, FaultRule? fault, CancellationToken stop)
    {
        await using Stream body = _bytes is not null ? new MemoryStream(_bytes, writable: false) : new FileStream(_file!, FileMode.Open, FileAccess.Read, FileShare.Read, 64 * 1024, useAsync: true);
        long length = body.Length;
        long toSend = length;
        long announced = length;
        if (fault?.cutBodyAt is { } cut) toSend = announced = Math.Clamp(cut, 0, length);
        bool drop = fault?.dropAfter is not null;
        if (drop) toSend = Math.Clamp(fault!.dropAfter!.Value, 0, length);

        var head = $"HTTP/1.1 {status} {ReasonOf(status)}\r\nContent-Type: {_contentType}\r\nContent-Length: {announced}\r\nConnection: close\r\nCache-Control: no-store\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head), stop);
        long sent = 0;
        if (!headOnly)
        {
            var buffer = new byte[64 * 1024];
            while (sent < toSend)
            {
                int n = await body.ReadAsync(buffer.AsMemory(0, (int)Math.Min(buffer.Length, toSend - sent)), stop);
                if (n == 0) break;
                await stream.WriteAsync(buffer.AsMemory(0, n), stop);
                sent += n;
            }
        }
        await stream.FlushAsync(stop);
        if (drop)
        {
            // A zero linger time makes the close a reset: the client sees a connection broken mid-body.
            client.LingerState = new LingerOption(true, 0);
            client.Client.Close();
        }
        else
        {
            client.Client.Shutdown(SocketShutdown.Send);
        }
        return sent;
    }

    static string ReasonOf(int status) => status switch
    {
        200 => "OK",
        400 => "Bad Request",
        403 => "Forbidden",
        404 => "Not Found",
        405 => "Method Not Allowed",
        500 => "Internal Server Error",
        502 => "Bad Gateway",
        503 => "Service Unavailable",
        _ => "Status",
    };
}
