using System.Net;
using System.Net.Http.Headers;

namespace Hollowbay.Engine.Net;

/// <summary>
/// The world's one HTTP client: GETs with headers and a time-out whose body goes to memory or a file, and
/// posts of URL-encoded forms. Transfers run in the background; callers read their progress from the frame
/// loop. Server certificates are always checked: nothing here replaces the platform's validation.
/// </summary>
public sealed class HttpService : IDisposable
{
    /// <summary>The time-out of a request that sets none.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(100);

    readonly HttpClient _client;

    public HttpService(HttpMessageHandler? handler = null, string? userAgent = null)
    {
        handler ??= new SocketsHttpHandler
        {
            AutomaticDecompression = DecompressionMethods.All,
            PooledConnectionIdleTimeout = TimeSpan.FromSeconds(30),
            ConnectTimeout = TimeSpan.FromSeconds(15),
        };
        // Each transfer has its own time-out, so the client's own stays out of the way.
        _client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
        if (userAgent is not null && ProductInfoHeaderValue.TryParse(userAgent, out var agent))
            _client.DefaultRequestHeaders.UserAgent.Add(agent);
    }

    /// <summary>The service of a world, made on first use.</summary>
    public static HttpService Of(World world)
    {
        if (world.GetService<HttpService>() is { } existing) return existing;
        var made = world.PerWorld(typeof(HttpService), () => new HttpService(userAgent: $"Pebblekin/{world.App.version}"));
        world.SetService(made);
        return made;
    }

    public static HttpService Current => Of(World.Require());

    public HttpTransfer Get(string url, HttpGetOptions? options = null)
    {
        options ??= new HttpGetOptions();
        return Start(url, uri =>
        {
            var request = new HttpRequestMessage(HttpMethod.Get, uri);
            if (options.headers is not null)
                foreach (var (key, value) in options.headers)
                {
                    // Content headers (Content-Type) on a GET travel with an empty body.
                    if (!request.Headers.TryAddWithoutValidation(key, value))
                        (request.Content ??= new ByteArrayContent(Array.Empty<byte>())).Headers.TryAddWithoutValidation(key, value);
                }
            if (options.resumeFrom > 0 && options.target == HttpBodyTarget.File)
            {
                request.Headers.Range = new RangeHeaderValue(options.resumeFrom, null);
                if (!string.IsNullOrEmpty(options.ifRange)) request.Headers.TryAddWithoutValidation("If-Range", options.ifRange);
            }
            return request;
        }, options, options.allowFileScheme);
    }

    /// <summary>A POST of a URL-encoded form with a known length (never chunked); the answer is not kept.</summary>
    public HttpTransfer PostForm(string url, WebForm form, TimeSpan? timeout = null)
    {
        var options = new HttpGetOptions { timeout = timeout, target = HttpBodyTarget.Discard };
        return Start(url, uri =>
        {
            var content = new FormUrlEncodedContent(form.fields);
            var request = new HttpRequestMessage(HttpMethod.Post, uri) { Content = content };
            request.Headers.TransferEncodingChunked = false;
            return request;
        }, options, allowFile: false);
    }

    /// <summary>A POST of a text body of the given media type, such as a JSON line for a collector.</summary>
    public HttpTransfer PostText(string url, string body, string mediaType, TimeSpan? timeout = null)
    {
        var options = new HttpGetOptions { timeout = timeout, target = HttpBodyTarget.Discard };
        return Start(url, uri => new HttpRequestMessage(HttpMethod.Post, uri)
        {
            Content = new StringContent(body, System.Text.Encoding.UTF8, mediaType),
        }, options, allowFile: false);
    }

    HttpTransfer Start(string url, Func<Uri, HttpRequestMessage> make, HttpGetOptions options, bool allowFile)
    {
        var transfer = new HttpTransfer();
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || !(uri.Scheme is "http" or "https" || (uri.IsFile && allowFile)))
        {
            transfer.Fail(uri is null ? "The address is not a valid absolute URL." : $"Addresses of the scheme '{uri.Scheme}' are not supported.");
            return transfer;
        }
        var effective = options.timeout is null ? options with { timeout = DefaultTimeout } : options;
        transfer.StartProgressAt(effective);
        // The transfer runs on the thread pool, away from the frame loop's context.
        _ = Task.Run(() => transfer.Run(_client, () => make(uri), effective));
        return transfer;
    }

    public void Dispose() => _client.Dispose();
}
