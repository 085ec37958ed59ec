using CatalogueServer;
using Hollowbay.VideoPlayer;

namespace Pebblekin.Tests.Video.Catalogue;

/// <summary>Thumbnail and video downloads into the caches, against the CatalogueServer on loopback.</summary>
public class MediaCacheTests
{
    static CatalogueWorld ThreeClips(out CatalogueService server)
    {
        var w = new CatalogueWorld();
        w.Catalogue(w.RemoteClip("a", "A", 1), w.RemoteClip("b", "B", 2), w.RemoteClip("c", "C", 3));
        server = w.Online();
        return w;
    }

    static string[] ImageLines(CatalogueWorld w) => w.log.Where(l => l.StartsWith("Log: image from url ", StringComparison.Ordinal)).ToArray();

    [Fact]
    public void Three_missing_thumbnails_report_a_third_each_and_land_in_the_image_cache()
    {
        using var w = ThreeClips(out var server);

        var progress = w.Init();

        Assert.Equal(new[] { 1f / 3, 2f / 3, 1f }, progress);
        var lines = ImageLines(w);
        Assert.Equal(3, lines.Length);
        foreach (var clip in w.manager.localClipsDb.clips)
        {
            Assert.True(clip.hasCachedImage);
            Assert.Matches(@"^image_caches[/\\][0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}\.jpg$", clip.imagePath);
            Assert.Equal($"jpeg of {clip.id}", File.ReadAllText(clip.getFullImagePath()));
            Assert.Contains($"Log: image from url {server.baseUrl}/thumbs/{clip.id}.jpg is downloaded and saved to path {clip.imagePath}", lines);
        }
        Assert.All(w.StoredClipsOnDisk(), c => Assert.True(c.hasCachedImage));
    }

    [Theory]
    [InlineData(404, null)]
    [InlineData(null, 3L)]
    public void The_pass_stops_at_the_first_thumbnail_that_fails(int? status, long? dropAfter)
    {
        using var w = ThreeClips(out var server);
        server.SetFaults(new FaultRule { pathPrefix = "/thumbs/b.jpg", status = status, dropAfter = dropAfter });

        var progress = w.Init();

        Assert.Equal(new[] { 1f / 3 }, progress);
        Assert.Equal(new[] { true, false, false }, w.manager.localClipsDb.clips.Select(c => c.hasCachedImage));
        Assert.Equal(0, server.CountRequests("/thumbs/c.jpg"));
        Assert.Single(ImageLines(w));
        Assert.Single(Directory.GetFiles(Path.Combine(w.dataDir, "image_caches")));

        // The next start tries the missing ones again.
        server.SetFaults();
        w.Restart();
        Assert.Equal(new[] { 1f / 2, 1f }, w.Init());
        Assert.All(w.manager.localClipsDb.clips, c => Assert.True(c.hasCachedImage));
    }

    [Fact]
    public void Nothing_missing_downloads_nothing_and_reports_nothing()
    {
        using var w = ThreeClips(out var server);
        w.Init();
        w.Restart();
        Assert.Empty(w.Init());
        Assert.Equal(3, server.CountRequests("/thumbs/"));
    }

    [Theory]
    [InlineData(500, null)]
    [InlineData(null, 1000L)]
    public void A_failed_video_download_changes_nothing_and_a_retry_takes_a_new_name(int? status, long? dropAfter)
    {
        using var w = ThreeClips(out var server);
        w.Init();
        var clip = w.manager.localClipsDb.clips[1];
        server.SetFaults(new FaultRule { pathPrefix = "/videos/", status = status, dropAfter = dropAfter });

        Assert.False(w.Run(w.manager.DownloadVideo(clip, _ => { })));
        Assert.False(clip.hasCachedVideo);
        Assert.Null(clip.videoPath);
        Assert.DoesNotContain(w.log, l => l.StartsWith("Log: video from url ", StringComparison.Ordinal));

        server.SetFaults();
        Assert.True(w.Run(w.manager.DownloadVideo(clip, _ => { })));
        var first = clip.videoPath;
        Assert.True(w.Run(w.manager.DownloadVideo(clip, _ => { })));
        Assert.NotEqual(first, clip.videoPath);
        Assert.Matches(@"^video_caches[/\\][0-9a-f-]{36}\.mp4$", clip.videoPath);
        // The failed attempt left nothing in the cache that a record could point to by mistake.
        Assert.Equal(2, Directory.GetFiles(Path.Combine(w.dataDir, "video_caches")).Length);
    }

    [Fact]
    public void After_a_video_download_the_stored_database_already_says_cached()
    {
        using var w = ThreeClips(out var server);
        w.Init();
        var clip = w.manager.localClipsDb.clips[2];
        var progress = new List<float>();

        Assert.True(w.Run(w.manager.DownloadVideo(clip, progress.Add)));

        var stored = w.StoredClipsOnDisk().Single(c => c.id == clip.id);
        Assert.True(stored.hasCachedVideo);
        Assert.Equal(clip.videoPath, stored.videoPath);
        Assert.Equal(File.ReadAllText(Path.Combine(w.contentDir, "videos", "c.mp4")), File.ReadAllText(clip.getFullVideoPath()));
        Assert.Contains($"Log: video from url {server.baseUrl}/videos/c.mp4 is downloaded and saved to path {clip.videoPath}", w.log);
        Assert.NotEmpty(progress);
        Assert.All(progress, p => Assert.InRange(p, 0f, 1f));
        Assert.Equal(progress.Order(), progress);
        Assert.Contains(clip, w.manager.GetCachedClips());
    }
}
