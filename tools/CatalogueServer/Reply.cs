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
    // Of a file: the part sent (from, count) and the headers that describe the file and the part.
    readonly long _from;
    readonly long? _count;
    readonly string _extraHeaders;

    Reply(int status, string contentType, byte[]? bytes, string? file, long from = 0, long? count = null, string extraHeaders = "")
    {
        this.status = status;
        _contentType = contentType;
        _bytes = bytes;
        _file = file;
        _from = from;
        _count = count;
        _extraHeaders = extraHeaders;
    }

    public static Reply Bytes(int status, string contentType, byte[] body) => new(status, contentType, body, null);
    public static Reply Text(int status, string text) => Bytes(status, "text/plain; charset=utf-8", Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// A file, whole or (for a "bytes=N-" or "bytes=N-M" range whose If-Range, if any, still matches) only
    /// that part, with a strong entity tag and its date, so a client can resume a download it lost.
    /// </summary>
    public static Reply File(string path, string? range = null, string? ifRange = null)
    {
        var info = new FileInfo(path);
        long length = info.Length;
        var tag = $"\"{length:x}-{info.LastWriteTimeUtc.Ticks:x}\"";
        var date = info.LastWriteTimeUtc.ToString("R", System.Globalization.CultureInfo.InvariantCulture);
        var about = $"Accept-Ranges: bytes\r\nETag: {tag}\r\nLast-Modified: {date}\r\n";
        bool current = ifRange is null || ifRange == tag || ifRange == date;
        if (range is null || !current || !TryParseRange(range, length, out long from, out long last))
        {
            if (range is not null && current && IsRangeOfBytes(range))
                return new(416, "text/plain; charset=utf-8", Array.Empty<byte>(), null, extraHeaders: about + $"Content-Range: bytes */{length}\r\n");
            return new(200, ContentTypeOf(path), null, path, extraHeaders: about);
        }
        return new(206, ContentTypeOf(path), null, path, from, last - from + 1, about + $"Content-Range: bytes {from}-{last}/{length}\r\n");
    }

    static bool IsRangeOfBytes(string range) => range.StartsWith("bytes=", StringComparison.OrdinalIgnoreCase) && !range.Contains(',');

    /// <summary>One range of bytes that starts inside the file; several ranges, or suffix ranges, are not offered.</summary>
    static bool TryParseRange(string range, long length, out long from, out long last)
    {
        from = last = 0;
        if (!IsRangeOfBytes(range)) return false;
        var parts = range[6..].Split('-');
        if (parts.Length != 2 || !long.TryParse(parts[0], out from) || from < 0 || from >= length) return false;
        last = length - 1;
        if (parts[1].Length > 0 && (!long.TryParse(parts[1], out last) || last < from)) return false;
        last = Math.Min(last, length - 1);
        return true;
    }

    static string ContentTypeOf(string path) => Path.GetExtension(path).ToLowerInvariant() switch
    {
        ".json" => "application/json; charset=utf-8",
        ".jpg" or ".jpeg" => "image/jpeg",
        ".png" => "image/png",
        ".gif" => "image/gif",
        ".webp" => "image/webp",
        ".html" => "text/html; charset=utf-8",
        ".mp4" => "video/mp4",
        ".txt" => "text/plain; charset=utf-8",
        _ => "application/octet-stream",
    };

    /// <summary>Writes the answer, playing a cut or a drop of the fault; returns the body bytes written.</summary>
    public async Task<long> WriteTo(TcpClient client, NetworkStream stream, bool headOnly, FaultRule? fault, CancellationToken stop)
    {
        await using Stream body = _bytes is not null ? new MemoryStream(_bytes, writable: false) : new FileStream(_file!, FileMode.Open, FileAccess.Read, FileShare.Read, 64 * 1024, useAsync: true);
        body.Seek(_from, SeekOrigin.Begin);
        long length = _count ?? body.Length - _from;
        long toSend = length;
        long announced = length;
        if (fault?.cutBodyAt is { } cut) toSend = announced = Math.Clamp(cut, 0, length);
        bool drop = fault?.dropAfter is not null;
        if (drop) toSend = Math.Clamp(fault!.dropAfter!.Value, 0, length);

        var head = $"HTTP/1.1 {status} {ReasonOf(status)}\r\nContent-Type: {_contentType}\r\nContent-Length: {announced}\r\n{_extraHeaders}Connection: close\r\nCache-Control: no-store\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head), stop);
        long sent = 0;
        if (!headOnly)
        {
            // A slowed body goes out in small pieces, each when the rate allows it, so it arrives as a trickle.
            int? rate = fault?.bytesPerSecond is > 0 ? fault.bytesPerSecond : null;
            var buffer = new byte[rate is { } r ? Math.Clamp(r / 20, 1, 64 * 1024) : 64 * 1024];
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (sent < toSend)
            {
                int n = await body.ReadAsync(buffer.AsMemory(0, (int)Math.Min(buffer.Length, toSend - sent)), stop);
                if (n == 0) break;
                await stream.WriteAsync(buffer.AsMemory(0, n), stop);
                sent += n;
                if (rate is { } perSecond)
                {
                    var due = TimeSpan.FromSeconds((double)sent / perSecond) - clock.Elapsed;
                    if (due > TimeSpan.Zero) await Task.Delay(due, stop);
                }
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
        206 => "Partial Content",
        400 => "Bad Request",
        403 => "Forbidden",
        404 => "Not Found",
        405 => "Method Not Allowed",
        416 => "Range Not Satisfiable",
        500 => "Internal Server Error",
        502 => "Bad Gateway",
        503 => "Service Unavailable",
        _ => "Status",
    };
}
