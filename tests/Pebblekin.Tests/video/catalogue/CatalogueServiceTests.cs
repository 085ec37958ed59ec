/*
 * Tests the catalogue service over real loopback connections. The constructor writes a small
 * content folder and starts the service on it, and xUnit creates a new instance of the class for
 * each test, so files, faults and the request record are not shared. Most requests go through
 * HttpClient, while RawGet writes the request by hand where the exact path matters. Faults set
 * with SetFaults stay in force until the next call replaces them.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using CatalogueServer;

namespace Pebblekin.Tests.Video.Catalogue;

/// <summary>The development catalogue service itself: what it answers, what it refuses, how it fails on purpose.</summary>
public sealed class CatalogueServiceTests : IDisposable
{
    readonly string _root = Path.Combine(Path.GetTempPath(), "pk-catalogue-service", Guid.NewGuid().ToString("N"));
    /// <summary>
    /// The served folder lies one level below the root, which leaves room beside it for a file that
    /// must not be reachable.
    /// </summary>
    string _dir => Path.Combine(_root, "content");
    readonly CatalogueService _service;
    readonly HttpClient _http = new() { Timeout = TimeSpan.FromSeconds(10) };

    public CatalogueServiceTests()
    {
        Directory.CreateDirectory(Path.Combine(_dir, "media", "my thumbs"));
        // One relative address with a space in its folder name and one absolute address: the first
        // has to be completed and escaped, the second passed on unchanged.
        File.WriteAllText(Path.Combine(_dir, "catalogue.json"), """
            [ { "id": "a", "imageUrl": "media/my thumbs/a.jpg", "videoUrl": "https://cdn.example/a.mp4", "sortingOrder": 3 } ]
            """);
        // Byte i holds i modulo 256, so the content shows where a part was taken from: the part
        // starting at 4000 begins with 160.
        File.WriteAllBytes(Path.Combine(_dir, "media", "my thumbs", "a.jpg"), Enumerable.Range(0, 5000).Select(i => (byte)i).ToArray());
        File.WriteAllText(Path.Combine(_root, "secret.txt"), "outside");
        _service = new CatalogueService(_dir).Start();
    }

    [Fact]
    public void A_port_already_taken_fails_the_start_and_leaves_nothing_to_dispose()
    {
        var second = new CatalogueService(_dir);
        // The first service still holds this port, so the second cannot bind to it. Disposing the
        // second afterwards must not throw, although it never started.
        Assert.Throws<SocketException>(() => second.Start(_service.port));
        second.Dispose();
    }

    [Fact]
    public async Task Videos_answers_the_array_with_relative_media_made_absolute()
    {
        var body = await _http.GetStringAsync(_service.baseUrl + "/videos");
        var clip = JsonDocument.Parse(body).RootElement[0];
        Assert.Equal($"{_service.baseUrl}/media/my%20thumbs/a.jpg", clip.GetProperty("imageUrl").GetString());
        Assert.Equal("https://cdn.example/a.mp4", clip.GetProperty("videoUrl").GetString());
        Assert.Equal(3, clip.GetProperty("sortingOrder").GetInt32());
        var image = await _http.GetByteArrayAsync(clip.GetProperty("imageUrl").GetString());
        Assert.Equal(5000, image.Length);
        Assert.StartsWith("127.0.0.1:", new Uri(_service.baseUrl).Authority);
    }

    [Theory]
    [InlineData("/../secret.txt")]
    [InlineData("/%2e%2e/secret.txt")]
    [InlineData("/media/..%2F..%2Fsecret.txt")]
    [InlineData("/nothing-here.jpg")]
    [InlineData("/")]
    public async Task Nothing_outside_the_content_folder_is_served(string path)
    {
        // HttpClient would resolve "/../" before sending, so the path goes out through RawGet as
        // written. The paths cover plain and escaped dots, escaped slashes, a missing file and the
        // bare root.
        var head = await RawGet(path);
        Assert.StartsWith("HTTP/1.1 404", head);
        Assert.DoesNotContain("outside", head);
    }

    [Fact]
    public async Task Faults_answer_a_status_cut_a_body_or_drop_the_connection()
    {
        // The rule applies to paths that begin with the prefix, so the image request that follows
        // is answered normally.
        _service.SetFaults(new FaultRule { pathPrefix = "/videos", status = 503 });
        Assert.Equal(HttpStatusCode.ServiceUnavailable, (await _http.GetAsync(_service.baseUrl + "/videos")).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await _http.GetAsync(_service.baseUrl + "/media/my%20thumbs/a.jpg")).StatusCode);

        _service.SetFaults(new FaultRule { cutBodyAt = 100 });
        // A cut body reaches the client as a complete answer of 100 bytes without an error, unlike
        // the dropped connection below, which makes the request throw.
        Assert.Equal(100, (await _http.GetByteArrayAsync(_service.baseUrl + "/media/my%20thumbs/a.jpg")).Length);

        _service.SetFaults(new FaultRule { dropAfter = 100 });
        await Assert.ThrowsAnyAsync<HttpRequestException>(() => _http.GetByteArrayAsync(_service.baseUrl + "/media/my%20thumbs/a.jpg"));

        _service.SetFaults();
        Assert.Equal(5000, (await _http.GetByteArrayAsync(_service.baseUrl + "/media/my%20thumbs/a.jpg")).Length);
        // Five requests in order: refused, normal, cut, dropped, normal. The cut and dropped ones
        // are recorded as 200, since the fault hits the body after the status was chosen.
        Assert.Equal(new[] { 503, 200, 200, 200, 200 }, _service.servedRequests.Select(r => r.status));
    }

    [Fact]
    public async Task A_slowed_body_arrives_whole_as_a_trickle_at_the_rate_set()
    {
        _service.SetFaults(new FaultRule { pathPrefix = "/media/", bytesPerSecond = 10_000 });
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var body = await _http.GetByteArrayAsync(_service.baseUrl + "/media/my%20thumbs/a.jpg");
        // 5000 bytes at 10 000 a second in pieces of 500, the first at once: the last cannot leave before 0.45 s
        // after the request came in, however fast the machine (unslowed it takes milliseconds). Timed from the
        // request, not from the head, since a busy client may read the head only after the whole body is there.
        Assert.Equal(5000, body.Length);
        Assert.Equal(Enumerable.Range(0, 5000).Select(i => (byte)i), body);
        Assert.True(clock.Elapsed >= TimeSpan.FromSeconds(0.44), $"the body came in {clock.Elapsed.TotalSeconds:0.00} s");
        // The slow rule covers "/media/" alone, so the list is still answered while it is in
        // force.
        Assert.Equal(HttpStatusCode.OK, (await _http.GetAsync(_service.baseUrl + "/videos")).StatusCode);
    }

    /// <summary>Ranges a client asks to resume a download, and the validators that tell it whether the file is still the same.</summary>
    [Theory]
    [InlineData("bytes=4000-", false, 206, 4000, 1000, "bytes 4000-4999/5000")]
    [InlineData("bytes=10-19", false, 206, 10, 10, "bytes 10-19/5000")]
    [InlineData("bytes=4000-", true, 200, 0, 5000, null)]
    [InlineData("bytes=5000-", false, 416, 0, 0, "bytes */5000")]
    [InlineData("bytes=0-1,5-6", false, 200, 0, 5000, null)]
    public async Task File_ranges_are_answered_with_their_part_while_the_file_is_unchanged(string range, bool staleValidator, int status, int from, int length, string? contentRange)
    {
        var url = _service.baseUrl + "/media/my%20thumbs/a.jpg";
        var whole = await _http.GetAsync(url);
        // The tag of the full answer is sent back in If-Range to say which version the client
        // already holds a part of.
        var tag = whole.Headers.ETag!.Tag;
        Assert.Equal("bytes", string.Join(",", whole.Headers.AcceptRanges));
        using var request = new HttpRequestMessage(HttpMethod.Get, url);
        request.Headers.TryAddWithoutValidation("Range", range);
        // A tag that no longer matches makes the service ignore the range and send the whole file
        // with 200, so a client cannot join parts of two versions.
        request.Headers.TryAddWithoutValidation("If-Range", staleValidator ? "\"older\"" : tag);

        using var answer = await _http.SendAsync(request);
        var body = await answer.Content.ReadAsByteArrayAsync();

        Assert.Equal(status, (int)answer.StatusCode);
        // The last byte is number 4999, so a range from 5000 has nothing to give: the answer is
        // 416 with no body, and length 0 makes the expected sequence empty. Two ranges in one
        // request are answered with the whole file.
        Assert.Equal(Enumerable.Range(from, length).Select(i => (byte)i), body);
        Assert.Equal(contentRange, answer.Content.Headers.ContentRange?.ToString());
    }

    /// <summary>
    /// Sends the path byte for byte, without the tidying that Uri does, and returns the head and
    /// body as one text. Reading goes on until the service closes the connection, so it relies on
    /// that close to finish.
    /// </summary>
    async Task<string> RawGet(string path)
    {
        using var client = new TcpClient();
        await client.ConnectAsync(IPAddress.Loopback, _service.port);
        var stream = client.GetStream();
        await stream.WriteAsync(Encoding.ASCII.GetBytes($"GET {path} HTTP/1.1\r\nHost: x\r\n\r\n"));
        using var reader = new StreamReader(stream);
        return await reader.ReadToEndAsync();
    }

    /// <summary>
    /// xUnit calls this after each test. The service is stopped before its folder is removed, so it
    /// is no longer serving files from there.
    /// </summary>
    public void Dispose()
    {
        _service.Dispose();
        _http.Dispose();
        Engine.Tests.TestFolders.Remove(_root);
    }
}
