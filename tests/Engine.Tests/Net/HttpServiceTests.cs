/*
 * Checks HttpService with real requests to servers on the loopback address: bodies, headers, error
 * statuses, time-outs, broken connections, files and TLS. A test usually maps a path on a
 * LoopbackServer, starts a transfer from the world's service and steps the host until the transfer
 * is done. It then reads the result from the transfer and, where the request matters, what the
 * server recorded. The certificate test runs its own TLS listener with a certificate from
 * SelfSigned.
 */
using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using Hollowbay.Engine.Net;

namespace Engine.Tests.Net;

public class HttpServiceTests
{
    [Fact]
    public void Get_sends_its_headers_and_reads_the_body_as_text_and_bytes()
    {
        using var t = new TestWorld();
        using var server = new LoopbackServer();
        server.Map("/hello", 200, "{\"word\":\"héllo\"}", "application/json; charset=utf-8");
        var transfer = HttpService.Of(t.world).Get(server.Url("/hello"), new HttpGetOptions
        {
            headers = new Dictionary<string, string> { ["Content-Type"] = "application/json", ["X-Probe"] = "1" },
            timeout = TimeSpan.FromSeconds(10),
        });
        // RunUntil returns whether the condition was met, so a transfer that never ends fails here
        // and not in the checks below.
        Assert.True(t.host.RunUntil(() => transfer.isDone, 20));

        Assert.Equal(HttpTransferResult.Success, transfer.result);
        Assert.Equal(200, transfer.statusCode);
        Assert.Equal("{\"word\":\"héllo\"}", transfer.text);
        // The é takes two bytes in UTF-8, so decoding with a wrong charset would show in the text
        // or in this comparison.
        Assert.Equal(Encoding.UTF8.GetBytes(transfer.text), transfer.bytes);
        Assert.Equal(1f, transfer.downloadProgress);
        var seen = Assert.Single(server.requests);
        Assert.Equal("GET", seen.method);
        Assert.Equal("application/json", seen.Header("Content-Type"));
        Assert.Equal("1", seen.Header("X-Probe"));
    }

    [Fact]
    public void The_world_keeps_one_client()
    {
        using var t = new TestWorld();
        Assert.Same(HttpService.Of(t.world), HttpService.Of(t.world));
        Assert.Same(HttpService.Of(t.world), HttpService.Current);
    }

    [Theory]
    [InlineData(404, HttpTransferResult.ProtocolError)]
    [InlineData(500, HttpTransferResult.ProtocolError)]
    public void An_error_status_is_an_http_error_and_awaiting_it_throws(int status, HttpTransferResult expected)
    {
        using var t = new TestWorld();
        using var server = new LoopbackServer();
        server.Map("/x", status, "nope");
        var transfer = HttpService.Of(t.world).Get(server.Url("/x"));
        Assert.True(t.host.RunUntil(() => transfer.isDone, 20));

        Assert.Equal(expected, transfer.result);
        Assert.True(transfer.isHttpError);
        // The two flags split failures: a reply with an error status is an HTTP error, while no
        // usable reply is a network error.
        Assert.False(transfer.isNetworkError);
        Assert.Equal(status, transfer.statusCode);
        // Failure is kept in the transfer until this call turns it into an exception, which
        // carries the status along.
        var e = Assert.Throws<HttpTransferException>(transfer.ThrowIfFailed);
        Assert.Equal(status, e.statusCode);
    }

    [Fact]
    public void A_server_that_stalls_ends_as_a_connection_error_at_the_time_out()
    {
        using var t = new TestWorld();
        using var server = new LoopbackServer();
        server.MapStall("/slow");
        // The 0.5 s limit lies far below the 20 given to the host, so the transfer's own time-out
        // ends the wait. The error text names that limit.
        var transfer = HttpService.Of(t.world).Get(server.Url("/slow"), new HttpGetOptions { timeout = TimeSpan.FromSeconds(0.5) });
        Assert.True(t.host.RunUntil(() => transfer.isDone, 20));

        Assert.Equal(HttpTransferResult.ConnectionError, transfer.result);
        Assert.True(transfer.isNetworkError);
        Assert.Contains("0.5 s", transfer.error);
    }

    [Fact]
    public void Nobody_listening_is_a_connection_error_that_does_not_name_the_address()
    {
        using var t = new TestWorld();
        string url;
        // The server is disposed as soon as it has given its address, so nothing listens on that
        // port when the request goes out.
        using (var server = new LoopbackServer()) url = server.Url("/inputs/0c2b3a4d-1111-2222-3333-444455556666/tag/x");
        var transfer = HttpService.Of(t.world).Get(url, new HttpGetOptions { timeout = TimeSpan.FromSeconds(5) });
        Assert.True(t.host.RunUntil(() => transfer.isDone, 20));

        Assert.Equal(HttpTransferResult.ConnectionError, transfer.result);
        Assert.Equal(0, transfer.statusCode);
        // The path holds an identifier, which must not leak into error texts that may be logged.
        Assert.DoesNotContain("0c2b3a4d", transfer.error);
    }

    [Fact]
    public void A_body_streamed_to_a_file_creates_its_folders_and_replaces_an_older_file()
    {
        using var t = new TestWorld();
        using var server = new LoopbackServer();
        // The bytes repeat only every 256 positions, because 7 is odd, so most lost or shifted
        // blocks would show up in the comparison.
        var payload = Enumerable.Range(0, 300_000).Select(i => (byte)(i * 7)).ToArray();
        server.MapBytes("/big.bin", payload);
        var path = Path.Combine(t.dataDir, "a", "b", "big.bin");
        // The older file has to exist before the transfer, so its folders are made here.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "an older and different file");

        var transfer = HttpService.Of(t.world).Get(server.Url("/big.bin"), new HttpGetOptions { target = HttpBodyTarget.File, filePath = path });
        Assert.True(t.host.RunUntil(() => transfer.isDone, 20));

        Assert.Equal(HttpTransferResult.Success, transfer.result);
        Assert.Equal(payload, File.ReadAllBytes(path));
        // With a file target the body is not kept in memory as well; bytesReceived still counts
        // it.
        Assert.Empty(transfer.bytes);
        Assert.Equal(payload.Length, transfer.bytesReceived);
    }

    [Fact]
    public void A_connection_dropped_in_the_middle_of_the_body_is_a_connection_error()
    {
        using var t = new TestWorld();
        using var server = new LoopbackServer();
        server.Map("/cut", async ctx =>
        {
            // The reply promises 100,000 bytes but sends 40,000 before the connection drops, so
            // progress can reach about 0.4 and the client can tell that the body is short.
            ctx.Response.ContentLength64 = 100_000;
            await ctx.Response.OutputStream.WriteAsync(new byte[40_000]);
            await ctx.Response.OutputStream.FlushAsync();
            ctx.Response.Abort();
        });
        var transfer = HttpService.Of(t.world).Get(server.Url("/cut"));
        Assert.True(t.host.RunUntil(() => transfer.isDone, 20));

        Assert.Equal(HttpTransferResult.ConnectionError, transfer.result);
        Assert.True(transfer.downloadProgress < 1f);
    }

    [Fact]
    public void A_form_is_posted_url_encoded_in_field_order_with_a_length_and_not_chunked()
    {
        using var t = new TestWorld();
        using var server = new LoopbackServer();
        server.Map("/post", 200, "ok", "text/plain");
        var form = new WebForm();
        form.AddField("LEVEL", "Warning");
        form.AddField("Message", "a & b = c");
        form.AddField("Stack_Trace", "");
        form.AddField("Device_Model", "Box 9");
        var transfer = HttpService.Of(t.world).PostForm(server.Url("/post"), form);
        Assert.True(t.host.RunUntil(() => transfer.isDone, 20));

        Assert.Equal(HttpTransferResult.Success, transfer.result);
        var seen = Assert.Single(server.requests);
        Assert.Equal("POST", seen.method);
        // A space becomes +, while & and = inside a value become %26 and %3D so that they do not
        // split the form. The empty field is still sent, as "Stack_Trace=".
        Assert.Equal("LEVEL=Warning&Message=a+%26+b+%3D+c&Stack_Trace=&Device_Model=Box+9", seen.bodyText);
        Assert.Equal("application/x-www-form-urlencoded", seen.Header("Content-Type"));
        // The length counts the encoded bytes. A body sent in chunks would have a
        // Transfer-Encoding header and no length.
        Assert.Equal(seen.body.Length.ToString(), seen.Header("Content-Length"));
        Assert.Null(seen.Header("Transfer-Encoding"));
    }

    [Theory]
    [InlineData("not a url")]
    [InlineData("ftp://127.0.0.1/x")]
    [InlineData("file:///etc/hostname")]
    [InlineData("/etc/hostname")]
    public void Addresses_other_than_http_fail_at_once_unless_files_are_allowed(string url)
    {
        using var t = new TestWorld();
        var transfer = HttpService.Of(t.world).Get(url);
        // The host is not stepped here, so the transfer must already be done when Get returns.
        Assert.True(transfer.isDone);
        Assert.Equal(HttpTransferResult.ConnectionError, transfer.result);
    }

    [Fact]
    public void A_file_address_is_read_when_files_are_allowed()
    {
        using var t = new TestWorld();
        var path = Path.Combine(t.dataDir, "picture.bin");
        File.WriteAllBytes(path, new byte[] { 1, 2, 3 });
        // AbsoluteUri turns the path into a file: address, which Get accepts only with this
        // option.
        var transfer = HttpService.Of(t.world).Get(new Uri(path).AbsoluteUri, new HttpGetOptions { allowFileScheme = true });
        Assert.True(t.host.RunUntil(() => transfer.isDone, 20));
        Assert.Equal(HttpTransferResult.Success, transfer.result);
        Assert.Equal(new byte[] { 1, 2, 3 }, transfer.bytes);
    }

    [Fact]
    public void A_server_certificate_nobody_vouches_for_is_refused()
    {
        using var t = new TestWorld();
        using var cert = SelfSigned();
        // Port 0 lets the system pick a free port, which is read back once the listener has
        // started.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        var served = Task.Run(async () =>
        {
            using var client = await listener.AcceptTcpClientAsync();
            using var ssl = new SslStream(client.GetStream());
            // The client is expected to break off the handshake, so these two exceptions are a
            // normal end for the server side.
            try { await ssl.AuthenticateAsServerAsync(cert); }
            catch (Exception e) when (e is IOException or System.Security.Authentication.AuthenticationException) { }
        });
        try
        {
            var transfer = HttpService.Of(t.world).Get($"https://127.0.0.1:{port}/", new HttpGetOptions { timeout = TimeSpan.FromSeconds(10) });
            Assert.True(t.host.RunUntil(() => transfer.isDone, 20));
            Assert.Equal(HttpTransferResult.ConnectionError, transfer.result);
            Assert.Contains("SSL", transfer.error);
        }
        finally { listener.Stop(); }
    }

    static X509Certificate2 SelfSigned()
    {
        using var key = RSA.Create(2048);
        var request = new CertificateRequest("CN=127.0.0.1", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        var san = new SubjectAlternativeNameBuilder();
        san.AddIpAddress(IPAddress.Loopback);
        request.CertificateExtensions.Add(san.Build());
        using var made = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
        // Exporting with the private key and loading again gives a certificate that does not
        // depend on the two objects disposed on return. On Windows, SslStream also cannot serve
        // with a key that exists only in memory.
        return X509CertificateLoader.LoadPkcs12(made.Export(X509ContentType.Pfx), null);
    }
}
