using System.Net;
using System.Runtime.CompilerServices;
using System.Text;

namespace Hollowbay.Engine.Net;

/// <summary>
/// One request running in the background. The frame loop reads <see cref="downloadProgress"/> and
/// <see cref="isDone"/> whenever it likes; awaiting the transfer resumes on the frame loop and throws an
/// <see cref="HttpTransferException"/> when it did not succeed.
/// </summary>
public sealed class HttpTransfer
{
    readonly TaskCompletionSource _done = new(TaskCreationOptions.RunContinuationsAsynchronously);
    volatile float _progress;
    volatile bool _isDone;
    byte[]? _bytes;
    Encoding _encoding = Encoding.UTF8;

    internal HttpTransfer() { }

    /// <summary>0 to 1; stays at 0 while the size of the body is unknown, and is 1 once it succeeded.</summary>
    public float downloadProgress => _progress;
    public bool isDone => _isDone;
    public HttpTransferResult result { get; private set; } = HttpTransferResult.InProgress;
    /// <summary>The HTTP status, or 0 when no answer came.</summary>
    public int statusCode { get; private set; }
    /// <summary>Why it failed, in words that never contain the address.</summary>
    public string? error { get; private set; }
    public long bytesReceived { get; private set; }
    /// <summary>The server's strong entity tag for the body, quotes included; null when it gave none or a weak one.</summary>
    public string? entityTag { get; private set; }
    /// <summary>The server's Last-Modified date as it sent it, or null.</summary>
    public string? lastModified { get; private set; }
    /// <summary>The length of the whole body (not only of a partial answer), when the server told it.</summary>
    public long? totalLength { get; private set; }
    /// <summary>True when the server sent only the rest of a body and it was appended to the kept bytes.</summary>
    public bool resumed { get; private set; }

    public bool isNetworkError => result is HttpTransferResult.ConnectionError or HttpTransferResult.DataProcessingError;
    public bool isHttpError => result is HttpTransferResult.ProtocolError;

    /// <summary>The body held in memory; empty for other targets.</summary>
    public byte[] bytes => _bytes ?? Array.Empty<byte>();
    public string text => _encoding.GetString(bytes);

    /// <summary>Ends when the transfer does, whatever the result; never faults.</summary>
    public Task completion => _done.Task;

    public void ThrowIfFailed()
    {
        if (result != HttpTransferResult.Success)
            throw new HttpTransferException(result, statusCode, error ?? "The transfer has not finished.");
    }

    async Task CompleteOrThrow()
    {
        await completion;
        ThrowIfFailed();
    }

    public TaskAwaiter GetAwaiter() => CompleteOrThrow().GetAwaiter();

    /// <summary>A resumed download starts where the kept bytes end, so a progress bar does not fall back while it asks.</summary>
    internal void StartProgressAt(HttpGetOptions options)
    {
        if (options.resumeFrom > 0 && options.expectedLength is > 0 and var whole) _progress = (float)Math.Min(1.0, (double)options.resumeFrom / whole);
    }

    internal async Task Run(HttpClient client, Func<HttpRequestMessage> makeRequest, HttpGetOptions options)
    {
        using var cts = new CancellationTokenSource();
        if (options.timeout is { } t && t > TimeSpan.Zero) cts.CancelAfter(t);
        try
        {
            using var request = makeRequest();
            if (request.RequestUri is { IsFile: true } fileUri)
            {
                await ReadLocalFile(fileUri, options, cts.Token).ConfigureAwait(false);
                return;
            }
            using var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            statusCode = (int)response.StatusCode;
            if (!response.IsSuccessStatusCode)
            {
                Finish(HttpTransferResult.ProtocolError, $"The server answered {statusCode} {response.ReasonPhrase}.");
                return;
            }
            if (response.Content.Headers.ContentType?.CharSet is { Length: > 0 } charset)
            {
                try { _encoding = Encoding.GetEncoding(charset.Trim('"')); }
                catch (ArgumentException) { }
            }
            var tag = response.Headers.ETag;
            entityTag = tag is { IsWeak: false } ? tag.Tag : null;
            lastModified = response.Content.Headers.TryGetValues("Last-Modified", out var dates) ? dates.FirstOrDefault() : null;
            long offset = 0;
            if (response.StatusCode == HttpStatusCode.PartialContent)
            {
                var range = response.Content.Headers.ContentRange;
                totalLength = range?.Length;
                if (options.resumeFrom <= 0 || range?.From != options.resumeFrom || range.Length is null
                    || (options.expectedLength is { } expected && range.Length != expected))
                {
                    Finish(HttpTransferResult.ProtocolError, "The server sent a part that does not continue the kept bytes.");
                    return;
                }
                offset = options.resumeFrom;
                resumed = true;
            }
            else totalLength = response.Content.Headers.ContentLength;
            await using var body = await response.Content.ReadAsStreamAsync(cts.Token).ConfigureAwait(false);
            await Receive(body, response.Content.Headers.ContentLength, options, cts.Token, offset).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (cts.IsCancellationRequested)
        {
            Finish(HttpTransferResult.ConnectionError, $"No complete answer within {options.timeout!.Value.TotalSeconds:0.##} s.");
        }
        catch (StoreException e)
        {
            Finish(HttpTransferResult.DataProcessingError, $"The body could not be stored: {e.InnerException!.Message}");
        }
        catch (HttpRequestException e)
        {
            Finish(HttpTransferResult.ConnectionError, $"The request failed: {StripAddress(e.Message)}");
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or NotSupportedException or UnauthorizedAccessException)
        {
            Finish(HttpTransferResult.ConnectionError, $"The transfer broke off: {StripAddress(e.Message)}");
        }
        finally
        {
            if (!_isDone) Finish(HttpTransferResult.ConnectionError, "The transfer ended unexpectedly.");
        }
    }

    /// <summary>A failure that came from writing the body, told apart from the network failing.</summary>
    sealed class StoreException(Exception inner) : Exception(inner.Message, inner);

    async Task ReadLocalFile(Uri uri, HttpGetOptions options, CancellationToken token)
    {
        if (!options.allowFileScheme)
        {
            Finish(HttpTransferResult.ConnectionError, "File addresses are not allowed for this request.");
            return;
        }
        FileStream source;
        try { source = new FileStream(uri.LocalPath, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16, useAsync: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            statusCode = 404;
            Finish(HttpTransferResult.ConnectionError, "The file cannot be read.");
            return;
        }
        await using (source)
        {
            statusCode = 200;
            totalLength = source.Length;
            await Receive(source, source.Length, options, token, 0).ConfigureAwait(false);
        }
    }

    /// <summary>Stores the body; with an <paramref name="offset"/>, after that many kept bytes of the file.</summary>
    async Task Receive(Stream body, long? length, HttpGetOptions options, CancellationToken token, long offset)
    {
        Stream sink = options.target switch
        {
            HttpBodyTarget.File => OpenFile(options.filePath ?? throw new InvalidOperationException("A file download needs a file path."), offset),
            HttpBodyTarget.Memory => new MemoryStream(length is > 0 and < int.MaxValue ? (int)length.Value : 0),
            _ => Stream.Null,
        };
        await using (sink)
        {
            var buffer = new byte[1 << 16];
            long received = 0;
            while (true)
            {
                int n = await body.ReadAsync(buffer, token).ConfigureAwait(false);
                if (n == 0) break;
                try { await sink.WriteAsync(buffer.AsMemory(0, n), token).ConfigureAwait(false); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new StoreException(e); }
                received += n;
                bytesReceived = received;
                if (length is > 0) _progress = (float)Math.Min(1.0, (double)(offset + received) / (offset + length.Value));
            }
            if (length is { } expected && received < expected)
            {
                Finish(HttpTransferResult.ConnectionError, $"The connection closed after {received} of {expected} bytes.");
                return;
            }
            try
            {
                await sink.FlushAsync(token).ConfigureAwait(false);
                // On the disk before the transfer says it succeeded: what records the file next (a database saved
                // with a sync) must not point at bytes a power cut could still take.
                if (sink is FileStream file) file.Flush(flushToDisk: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new StoreException(e); }
            if (sink is MemoryStream memory) _bytes = memory.ToArray();
        }
        _progress = 1f;
        Finish(HttpTransferResult.Success, null);
    }

    static FileStream OpenFile(string path, long offset)
    {
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            if (offset <= 0) return new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16, useAsync: true);
            var kept = new FileStream(path, FileMode.Open, FileAccess.Write, FileShare.None, 1 << 16, useAsync: true);
            // Anything past the kept bytes (a longer earlier attempt) would corrupt the rest appended here.
            kept.SetLength(offset);
            kept.Seek(offset, SeekOrigin.Begin);
            return kept;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new StoreException(e); }
    }

    /// <summary>Some platform messages quote the request address; the address may hold a token.</summary>
    static string StripAddress(string message)
    {
        int i = message.IndexOf("://", StringComparison.Ordinal);
        if (i < 0) return message;
        int start = message.LastIndexOfAny(new[] { ' ', '\'', '"', '(' }, i) + 1;
        int end = message.IndexOfAny(new[] { ' ', '\'', '"', ')' }, i);
        if (end < 0) end = message.Length;
        return message[..start] + "(address)" + StripAddress(message[end..]);
    }

    void Finish(HttpTransferResult outcome, string? why)
    {
        if (_isDone) return;
        result = outcome;
        error = why;
        _isDone = true;
        _done.TrySetResult();
    }

    internal void Fail(string why) => Finish(HttpTransferResult.ConnectionError, why);
}
