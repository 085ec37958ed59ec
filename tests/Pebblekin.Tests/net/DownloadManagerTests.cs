/*
 * Checks what DownloadManager hands back to its caller: the given path on success, and an
 * exception rather than a result on an error status.
 */
using Engine.Tests.Net;
using Hollowbay.Engine.Net;
using Hollowbay.VideoPlayer;

namespace Pebblekin.Tests.Net;

public class DownloadManagerTests
{
    [Fact]
    public void A_successful_download_returns_exactly_the_path_given()
    {
        using var t = new NetTestWorld();
        using var server = new LoopbackServer();
        server.MapBytes("/a.bin", new byte[] { 4, 5, 6 });
        var path = Path.Combine(t.dataDir, "downloads", "..", "downloads", "a.bin");

        var returned = t.host.Pump(DownloadManager.Instance!.DownloadFileFromURL(path, server.Url("/a.bin")));

        // Same compares references. The path contains "..", so a normalised or rebuilt string
        // would fail here even though it leads to the same file.
        Assert.Same(path, returned);
        Assert.Equal(new byte[] { 4, 5, 6 }, File.ReadAllBytes(path));
    }

    [Fact]
    public void A_404_ends_the_task_with_an_error()
    {
        using var t = new NetTestWorld();
        using var server = new LoopbackServer();
        // Nothing is mapped on the server, so the request is answered with 404.
        var e = Assert.Throws<HttpTransferException>(() => t.host.Pump(DownloadManager.Instance!.DownloadFileFromURL(Path.Combine(t.dataDir, "b.bin"), server.Url("/b.bin"))));
        Assert.Equal(404, e.statusCode);
    }
}
