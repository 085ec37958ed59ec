/*
 * Tests the file download of WebRequestHelper against a loopback server: success, progress,
 * time-out, error status, a dropped connection and an unwritable target. Each test maps an answer
 * on the server, starts the download and steps the host until the task ends. It then compares the
 * result with the file on disk, and in several cases with the log. The rule they share is that a
 * failed download returns false and leaves neither a partial file nor a changed older one.
 */
using Engine.Tests.Net;

namespace Pebblekin.Tests.Net;

public class DownloadFileTests
{
    /// <summary>
    /// Lists whatever else lies in the target's folder, so a temporary file left behind by a
    /// download shows up. A folder that was never created counts as having no leftovers.
    /// </summary>
    static string[] LeftoversBeside(string path) => Directory.Exists(Path.GetDirectoryName(path))
        ? Directory.GetFiles(Path.GetDirectoryName(path)!).Where(f => f != path).ToArray()
        : Array.Empty<string>();

    [Fact]
    public void A_download_without_progress_callback_writes_the_file_and_creates_its_folder()
    {
        using var t = new NetTestWorld();
        using var server = new LoopbackServer();
        // The byte values count up and wrap after 255, so lost or shifted data would show in the
        // comparison, which a constant fill would hide.
        var payload = Enumerable.Range(0, 200_000).Select(i => (byte)i).ToArray();
        server.MapBytes("/clip.mp4", payload, "video/mp4");
        var path = Path.Combine(t.dataDir, "video_caches", "x.mp4");

        bool ok = t.host.Pump(new WebRequestHelper().DownloadFile(path, server.Url("/clip.mp4"), null, 300));

        Assert.True(ok);
        Assert.Equal(payload, File.ReadAllBytes(path));
        Assert.Empty(LeftoversBeside(path));
        Assert.Empty(t.log);
    }

    [Fact]
    public void Progress_is_reported_once_per_frame_while_the_body_arrives()
    {
        using var t = new NetTestWorld();
        using var server = new LoopbackServer();
        // Holds the server between the two halves of the body until the test releases it, so the
        // half-way state lasts as long as the test needs.
        var rest = new TaskCompletionSource();
        server.Map("/clip.mp4", async ctx =>
        {
            // The full length is announced at the start, which lets 50,000 received bytes be
            // reported as 0.5.
            ctx.Response.ContentLength64 = 100_000;
            await ctx.Response.OutputStream.WriteAsync(new byte[50_000]);
            await ctx.Response.OutputStream.FlushAsync();
            await rest.Task;
            await ctx.Response.OutputStream.WriteAsync(new byte[50_000]);
            ctx.Response.Close();
        });
        var path = Path.Combine(t.dataDir, "video_caches", "y.mp4");
        var reports = new List<(int frame, float value)>();
        var task = new WebRequestHelper().DownloadFile(path, server.Url("/clip.mp4"), p => reports.Add((t.world.timeState.frameCount, p)), 300);

        // Waits for the first half to arrive in full, since earlier reports may hold smaller
        // values. Only the reports after this point are compared with 0.5.
        Assert.True(t.host.RunUntil(() => reports.Count > 0 && reports[^1].value >= 0.5f, 20));
        int before = reports.Count;
        t.host.StepFrames(5);
        // Half the body is in and the rest is held back: five frames, five reports of one half.
        Assert.Equal(Enumerable.Repeat(0.5f, 5), reports.Skip(before).Select(r => r.value));
        // The target name must not exist while the body is incomplete, so a reader cannot take
        // half a video for a whole one.
        Assert.False(File.Exists(path));
        rest.SetResult();
        Assert.True(t.host.Pump(task));

        // As many distinct frames as reports means that no frame reported twice. The two sorted
        // comparisons then show that neither the frames nor the values ever go backwards.
        Assert.Equal(reports.Count, reports.Select(r => r.frame).Distinct().Count());
        Assert.Equal(reports.Select(r => r.frame).Order(), reports.Select(r => r.frame));
        Assert.Equal(reports.Select(r => r.value).Order(), reports.Select(r => r.value));
        Assert.All(reports, r => Assert.InRange(r.value, 0f, 1f));
        Assert.Equal(100_000, new FileInfo(path).Length);
        Assert.Empty(LeftoversBeside(path));
    }

    [Fact]
    public void A_time_out_gives_false_logs_the_url_and_the_exception_and_leaves_no_file()
    {
        using var t = new NetTestWorld();
        using var server = new LoopbackServer();
        server.MapStall("/slow.jpg");
        var url = server.Url("/slow.jpg");
        var path = Path.Combine(t.dataDir, "image_caches", "z.jpg");

        // The last argument is the time limit in seconds, here 1, so the stalled answer ends the
        // test quickly.
        bool ok = t.host.Pump(new WebRequestHelper().DownloadFile(path, url, null, 1));

        Assert.False(ok);
        // Exactly two lines are expected, in this order: the url first, then the exception.
        Assert.Equal(2, t.log.Count);
        Assert.Equal("Log: download exception for url:" + url, t.log[0]);
        Assert.StartsWith("Exception: HttpTransferException: No complete answer within 1 s", t.log[1]);
        Assert.False(File.Exists(path));
        Assert.Empty(LeftoversBeside(path));
    }

    [Theory]
    [InlineData(404)]
    [InlineData(503)]
    public void An_error_status_gives_false_and_keeps_an_older_file_of_that_name(int status)
    {
        using var t = new NetTestWorld();
        using var server = new LoopbackServer();
        server.Map("/clip.mp4", status, "error page", "text/html");
        var url = server.Url("/clip.mp4");
        var path = Path.Combine(t.dataDir, "video_caches", "kept.mp4");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // The older file sits at the target path before the request, so any early truncation or
        // deletion would show in the final comparison.
        File.WriteAllText(path, "a complete older video");

        bool ok = t.host.Pump(new WebRequestHelper().DownloadFile(path, url, _ => { }, 300));

        Assert.False(ok);
        Assert.Equal("Log: download exception for url:" + url, t.log[0]);
        Assert.Equal("a complete older video", File.ReadAllText(path));
        // The error page must not be left beside the kept file either.
        Assert.Empty(LeftoversBeside(path));
    }

    [Fact]
    public void A_connection_dropped_half_way_removes_the_partial_file()
    {
        using var t = new NetTestWorld();
        using var server = new LoopbackServer();
        server.Map("/clip.mp4", async ctx =>
        {
            // Announces 100,000 bytes but sends 30,000 before aborting, so the transfer breaks off
            // after part of the body has arrived.
            ctx.Response.ContentLength64 = 100_000;
            await ctx.Response.OutputStream.WriteAsync(new byte[30_000]);
            await ctx.Response.OutputStream.FlushAsync();
            ctx.Response.Abort();
        });
        var path = Path.Combine(t.dataDir, "video_caches", "cut.mp4");

        Assert.False(t.host.Pump(new WebRequestHelper().DownloadFile(path, server.Url("/clip.mp4"), null, 300)));
        Assert.False(File.Exists(path));
        Assert.Empty(LeftoversBeside(path));
    }

    [Fact]
    public void A_file_that_cannot_be_written_gives_false_with_the_exception_logged()
    {
        using var t = new NetTestWorld();
        using var server = new LoopbackServer();
        server.MapBytes("/clip.mp4", new byte[1000], "video/mp4");
        // A file where the cache folder should be: nothing can be written below it.
        File.WriteAllText(Path.Combine(t.dataDir, "video_caches"), "in the way");
        var url = server.Url("/clip.mp4");

        Assert.False(t.host.Pump(new WebRequestHelper().DownloadFile(Path.Combine(t.dataDir, "video_caches", "x.mp4"), url, null, 300)));
        Assert.Equal("Log: download exception for url:" + url, t.log[0]);
        // The message names storing as the cause, which separates this case from a failed
        // transfer: the server itself answers normally.
        Assert.StartsWith("Exception: HttpTransferException: The body could not be stored", t.log[1]);
        // The obstructing file must survive; the download may not clear it away to make room for
        // its folder.
        Assert.Equal("in the way", File.ReadAllText(Path.Combine(t.dataDir, "video_caches")));
    }
}
