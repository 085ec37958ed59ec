/*
 * Exercises the way thumbnails and videos travel from the catalogue server into the image and
 * video caches, with faults, retries, resumed transfers and bodies that are no media. ThreeClips
 * gives a world that is online with clips a, b and c; Init then fetches missing thumbnails in
 * turn, and DownloadVideo fetches one video on request. Tests change faults or media files between
 * these calls and compare the clip in memory, the database on disk, the cache folders, the log and
 * the server's request counts. A codec or decoder set on the world is lost at a restart, so it is
 * set after the last one.
 */
using CatalogueServer;
using Hollowbay.Engine.Video;
using Hollowbay.VideoPlayer;

namespace Pebblekin.Tests.Video.Catalogue;

/// <summary>Thumbnail and video downloads into the caches, against the CatalogueServer on loopback.</summary>
public class MediaCacheTests
{
    /// <summary>
    /// The caller owns the returned world, and disposing it also stops the server. Init has not run
    /// yet, so the database is still empty; afterwards clips[0] to clips[2] are a, b and c.
    /// </summary>
    static CatalogueWorld ThreeClips(out CatalogueService server)
    {
        var w = new CatalogueWorld();
        w.Catalogue(w.RemoteClip("a", "A", 1), w.RemoteClip("b", "B", 2), w.RemoteClip("c", "C", 3));
        server = w.Online();
        return w;
    }

    /// <summary>
    /// Finds only the lines of successful downloads; failures are logged as warnings.
    /// </summary>
    static string[] ImageLines(CatalogueWorld w) => w.log.Where(l => l.StartsWith("Log: image from url ", StringComparison.Ordinal)).ToArray();

    [Fact]
    public void Three_missing_thumbnails_report_a_third_each_and_land_in_the_image_cache()
    {
        using var w = ThreeClips(out var server);

        var progress = w.Init();

        // Each value is the number of clips dealt with over the number that lacked a thumbnail at
        // the start of the pass.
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
        // Read from disk: the flags are saved by the time Init ends, without a further call.
        Assert.All(w.StoredClipsOnDisk(), c => Assert.True(c.hasCachedImage));
    }

    [Theory]
    [InlineData(404, null)]
    [InlineData(null, 3L)]
    public void A_thumbnail_that_fails_is_passed_by_the_rest_are_fetched_and_it_is_tried_again_next_start(int? status, long? dropAfter)
    {
        using var w = ThreeClips(out var server);
        server.SetFaults(new FaultRule { pathPrefix = "/thumbs/b.jpg", status = status, dropAfter = dropAfter });

        var progress = w.Init();

        // The failed clip still takes its step, so the bar reaches 1 although only two thumbnails
        // arrived.
        Assert.Equal(new[] { 1f / 3, 2f / 3, 1f }, progress);
        Assert.Equal(new[] { true, false, true }, w.manager.localClipsDb.clips.Select(c => c.hasCachedImage));
        Assert.Equal(2, ImageLines(w).Length);
        // Three bytes of b arrived in the dropped case, and they must not remain as a cache file.
        Assert.Equal(2, Directory.GetFiles(Path.Combine(w.dataDir, "image_caches")).Length);
        Assert.Single(w.log, l => l.StartsWith($"Warning: The thumbnail of 'B' ({server.baseUrl}/thumbs/b.jpg) could not be fetched (", StringComparison.Ordinal));

        // The next start tries the missing one again.
        server.SetFaults();
        w.Restart();
        // Only b is missing now, so the pass has one step and reports 1/1.
        Assert.Equal(new[] { 1f }, w.Init());
        Assert.All(w.manager.localClipsDb.clips, c => Assert.True(c.hasCachedImage));
        // One request for each start: a failure is not retried within the same pass.
        Assert.Equal(2, server.CountRequests("/thumbs/b.jpg"));
    }

    [Fact]
    public void A_thumbnail_server_that_does_not_answer_ends_the_pass_at_its_first_clip()
    {
        var w = new CatalogueWorld();
        using var _ = w;
        int deadPort;
        // Starting and disposing a service yields a port on which nothing listens any more.
        using (var gone = new CatalogueService(w.contentDir).Start()) deadPort = gone.port;
        var a = w.RemoteClip("a", "A", 1);
        // The file exists in the content folder, so b fails because of its address and not because
        // of a missing file.
        w.Media("thumbs/b.jpg", "jpeg of b");
        var b = new { id = "b", title = "B", sortingOrder = 2, imageUrl = $"http://127.0.0.1:{deadPort}/thumbs/b.jpg", videoUrl = "videos/b.mp4", updatedAt = "2026-11-01T10:00:00Z" };
        w.Catalogue(a, b, w.RemoteClip("c", "C", 3));
        var server = w.Online();

        // A refused connection ends the pass, while a 404 or a dropped body only skips its clip.
        // That leaves the single step of a, 1/3.
        Assert.Equal(new[] { 1f / 3 }, w.Init());
        Assert.Equal(new[] { true, false, false }, w.manager.localClipsDb.clips.Select(c => c.hasCachedImage));
        // The server of c is running, so no request for it proves that the pass stopped at b.
        Assert.Equal(0, server.CountRequests("/thumbs/c.jpg"));
    }

    /// <summary>
    /// Thumbnails as editors export them, and what a misbehaving server sends in their place, through the
    /// real picture decoder: pictures are kept (GIF and WebP as PNG, a huge one shrunk to its shown width);
    /// an error page and an empty body are told, not kept, and asked for again at the next start.
    /// </summary>
    [SkippableFact]
    public void Thumbnails_in_every_format_are_kept_as_shown_and_bodies_that_are_no_picture_are_told_and_retried()
    {
        var skip = MediaFixtures.SkipReason();
        // A reason means the fixtures cannot be made here, and the test is then skipped instead of
        // failed.
        Skip.If(skip is not null, skip);
        using var w = new CatalogueWorld();
        var codec = new Hollowbay.Engine.Raylib.RaylibImageCodec();
        // The last entry is the oversized one: 6000 pixels wide, expected to be kept at 720.
        var formats = new[] { ("png", 320, 180), ("jpg", 320, 180), ("gif", 320, 180), ("webp", 320, 180), ("jpg", 6000, 4000) };
        var clips = new List<object>();
        for (int i = 0; i < formats.Length; i++)
        {
            var (ext, width, height) = formats[i];
            // The index goes into the name because jpg occurs twice and the second picture would
            // overwrite the first.
            MediaFixtures.Picture(Path.Combine(w.contentDir, "thumbs", $"p{i}.{ext}"), width, height);
            clips.Add(new { id = $"p{i}", title = $"Picture {i}", sortingOrder = i, imageUrl = $"thumbs/p{i}.{ext}", videoUrl = "videos/x.mp4", updatedAt = "2026-11-01T10:00:00Z" });
        }
        w.Media("thumbs/error.jpg", MediaFixtures.ErrorPage);
        w.Media("thumbs/empty.png", "");
        clips.Add(new { id = "error", title = "Error Page", sortingOrder = 10, imageUrl = "thumbs/error.jpg", videoUrl = "videos/x.mp4", updatedAt = "2026-11-01T10:00:00Z" });
        clips.Add(new { id = "empty", title = "Empty Body", sortingOrder = 11, imageUrl = "thumbs/empty.png", videoUrl = "videos/x.mp4", updatedAt = "2026-11-01T10:00:00Z" });
        w.Catalogue(clips.ToArray());
        var server = w.Online();
        // Must follow Online, which restarts the app with a new host. Where no codec is set, the
        // plain text that RemoteClip writes as a thumbnail is kept as it is.
        w.world.SetService<Hollowbay.Engine.IImageCodec>(codec);

        var progress = w.Init();

        // Five pictures and two bad bodies make seven steps; a rejected body counts like a kept
        // one.
        Assert.Equal(7, progress.Count);
        Assert.Equal(1f, progress[^1]);
        var byId = w.manager.localClipsDb.clips.ToDictionary(c => c.id!);
        foreach (var (id, width) in new[] { ("p0", 320), ("p1", 320), ("p2", 320), ("p3", 320), ("p4", 720) })
        {
            Assert.True(byId[id].hasCachedImage, id);
            var bytes = File.ReadAllBytes(byId[id].getFullImagePath());
            var decoded = codec.Decode(bytes);
            Assert.NotNull(decoded);
            Assert.Equal(width, decoded.Value.width);
            // A PNG file begins with the byte 0x89 followed by "PNG". The small JPEG, p1, is left
            // out because only its width is checked.
            if (id is "p2" or "p3" or "p4") Assert.True(bytes[0] == 0x89 && bytes[1] == 'P', $"{id} should be kept as a PNG");
        }
        Assert.False(byId["error"].hasCachedImage);
        Assert.False(byId["empty"].hasCachedImage);
        // Seven bodies arrived and five files remain, so the rejected ones leave nothing behind.
        Assert.Equal(5, Directory.GetFiles(Path.Combine(w.dataDir, "image_caches")).Length);
        Assert.Single(w.log, l => l == $"Warning: The thumbnail of 'Error Page' ({server.baseUrl}/thumbs/error.jpg) is not a picture; it was not kept and is fetched again at the next start.");
        Assert.Single(w.log, l => l.StartsWith($"Warning: The thumbnail of 'Empty Body' ({server.baseUrl}/thumbs/empty.png) is not a picture;", StringComparison.Ordinal));

        w.Restart();
        w.world.SetService<Hollowbay.Engine.IImageCodec>(codec);
        // Only the two rejected thumbnails are still missing, which gives 1/2 and 2/2; the codec
        // had to be set again for the new host.
        Assert.Equal(new[] { 0.5f, 1f }, w.Init());
        Assert.Equal(2, server.CountRequests("/thumbs/error.jpg"));
        // Counted over both starts: a kept picture is not asked for again.
        Assert.Equal(1, server.CountRequests("/thumbs/p0.png"));
    }

    [Fact]
    public void Nothing_missing_downloads_nothing_and_reports_nothing()
    {
        using var w = ThreeClips(out var server);
        w.Init();
        w.Restart();
        Assert.Empty(w.Init());
        // All three requests come from the first start.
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
        // The trailing slash limits the fault to the media files, so the catalogue at "/videos" is
        // not matched.
        server.SetFaults(new FaultRule { pathPrefix = "/videos/", status = status, dropAfter = dropAfter });

        Assert.False(w.Run(w.manager.DownloadVideo(clip, _ => { })));
        Assert.False(clip.hasCachedVideo);
        // The path stays null as well as the flag, so the record never names a file that did not
        // arrive.
        Assert.Null(clip.videoPath);
        Assert.DoesNotContain(w.log, l => l.StartsWith("Log: video from url ", StringComparison.Ordinal));

        server.SetFaults();
        Assert.True(w.Run(w.manager.DownloadVideo(clip, _ => { })));
        var first = clip.videoPath;
        // Downloading a clip that is already cached fetches it again under a new name, and the
        // record moves to that file.
        Assert.True(w.Run(w.manager.DownloadVideo(clip, _ => { })));
        Assert.NotEqual(first, clip.videoPath);
        Assert.Matches(@"^video_caches[/\\][0-9a-f-]{36}\.mp4$", clip.videoPath);
        // The failed attempt left nothing in the cache that a record could point to by mistake.
        Assert.Equal(2, Directory.GetFiles(Path.Combine(w.dataDir, "video_caches")).Length);
    }

    /// <summary>What an earlier version kept as it came: an error page marked cached, a GIF, a photo-sized JPEG.</summary>
    [SkippableFact]
    public void Thumbnails_kept_by_an_earlier_version_are_put_right_once_at_the_next_start()
    {
        var skip = MediaFixtures.SkipReason();
        Skip.If(skip is not null, skip);
        using var w = ThreeClips(out _);
        var codec = new Hollowbay.Engine.Raylib.RaylibImageCodec();
        w.Init();
        // The paths are noted before the files are swapped, because the repair changes the
        // records.
        var kept = w.manager.localClipsDb.clips.ToDictionary(c => c.id!, c => c.getFullImagePath());
        File.WriteAllText(kept["a"], MediaFixtures.ErrorPage);
        var gif = Path.Combine(w.contentDir, "old.gif");
        MediaFixtures.Picture(gif, 400, 300);
        File.Copy(gif, kept["b"], overwrite: true);
        var photo = Path.Combine(w.contentDir, "old.jpg");
        MediaFixtures.Ffmpeg("-f", "lavfi", "-i", "testsrc2=s=6000x4000", "-frames:v", "1", photo);
        File.Copy(photo, kept["c"], overwrite: true);
        // Without a server the repair can use only the kept files, and a cannot be fetched again
        // in the same start, so its cleared flag stays visible. The call also restarts the app,
        // which is why the codec is set after it.
        w.ServerDown();
        w.world.SetService<Hollowbay.Engine.IImageCodec>(codec);

        w.Init();

        var clips = w.manager.localClipsDb.clips.ToDictionary(c => c.id!);
        Assert.False(clips["a"].hasCachedImage);
        // The bad file is deleted along with the flag, so nothing is left that no record points
        // to.
        Assert.False(File.Exists(kept["a"]));
        Assert.Single(w.log, l => l.StartsWith("Warning: The kept thumbnail of 'A' (", StringComparison.Ordinal) && l.EndsWith("is not a picture; it is let go and fetched again.", StringComparison.Ordinal));
        Assert.False(w.StoredClipsOnDisk().Single(c => c.id == "a").hasCachedImage);
        // The GIF is narrower than the limit and keeps its 400 pixels, changing only its format;
        // the 6000 pixel photo is shrunk to 720.
        foreach (var (id, width) in new[] { ("b", 400), ("c", 720) })
        {
            var bytes = File.ReadAllBytes(clips[id].getFullImagePath());
            Assert.True(bytes[0] == 0x89 && bytes[1] == 'P', $"{id} is not kept as a PNG");
            Assert.Equal(width, codec.Decode(bytes)!.Value.width);
        }
    }

    [Fact]
    public void A_video_body_that_cannot_play_is_thrown_away_with_one_line_and_the_clip_stays_to_fetch()
    {
        using var w = ThreeClips(out var server);
        w.Init();
        var clip = w.manager.localClipsDb.clips[1];
        // The catalogue still lists b as before; only the bytes behind its address change, and
        // they arrive with a successful status.
        w.Media("videos/b.mp4", MediaFixtures.ErrorPage);
        // As after an earlier fetch that found no network.
        w.manager.isOffline = true;

        Assert.False(w.Run(w.manager.DownloadVideo(clip, _ => { })));

        Assert.False(clip.hasCachedVideo);
        Assert.Null(clip.videoPath);
        Assert.False(w.StoredClipsOnDisk().Single(c => c.id == "b").hasCachedVideo);
        // GetFiles also returns names that begin with a dot, so no hidden remainder is left
        // either.
        Assert.Empty(Directory.GetFiles(Path.Combine(w.dataDir, "video_caches")));
        Assert.Single(w.log, l => l == $"Warning: The video 'B' ({server.baseUrl}/videos/b.mp4) cannot be played (not a video); it was not kept, and a later tap fetches it again.");
        Assert.DoesNotContain(clip, w.manager.GetCachedClips());
        // The server answered: no reason for the next tap to be told the device is offline.
        Assert.False(w.manager.isOffline);

        // Once the server sends the video, the same clip is fetched and kept.
        w.Media("videos/b.mp4", "mp4 of b " + new string('v', 4000));
        // The same clip object is used without a restart, so the rejection must not have marked it
        // as unfetchable.
        Assert.True(w.Run(w.manager.DownloadVideo(clip, _ => { })));
        Assert.True(clip.hasCachedVideo);
    }

    /// <summary>The catalogue tests' check, noting what it looked at and which files stood in the video cache meanwhile.</summary>
    sealed class WatchedCheck(string cache) : IVideoDecoder
    {
        public List<(string file, string[] inTheCache)> looks { get; } = new();

        /// <summary>
        /// A download only checks a file and does not play it, so a call here would be an error in
        /// the test's premise.
        /// </summary>
        public IVideoStream Open(string file, double startSeconds, long startFrame, VideoStreamInfo? known) => throw new NotSupportedException();

        public Task<string?> CheckAsync(string file)
        {
            // The listing is copied before the real check starts, so it shows the cache as it
            // stood during the check. Names with a leading dot are left out, as a download still
            // in progress has one.
            looks.Add((file, Directory.GetFiles(cache).Select(f => Path.GetFileName(f)).Where(n => !n.StartsWith('.')).ToArray()));
            return new TextVideoCheck().CheckAsync(file);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_video_is_checked_under_its_hidden_name_before_it_stands_in_the_cache(bool plays)
    {
        using var w = ThreeClips(out _);
        w.Init();
        var cache = Path.Combine(w.dataDir, "video_caches");
        // WatchedCheck lists this folder, and listing a folder that does not exist throws.
        Directory.CreateDirectory(cache);
        var check = new WatchedCheck(cache);
        // Replaces the decoder that CatalogueWorld sets at each start, so it has to come after
        // ThreeClips.
        w.world.SetService<IVideoDecoder>(check);
        if (!plays) w.Media("videos/a.mp4", MediaFixtures.ErrorPage);
        var clip = w.manager.localClipsDb.clips[0];

        Assert.Equal(plays, w.Run(w.manager.DownloadVideo(clip, _ => { })));

        // The check takes a while (a video probe); an app stopped during it would leave a whole video in the
        // cache that no clip records, and nothing would ever take it away.
        var (looked, inTheCache) = Assert.Single(check.looks);
        Assert.StartsWith(".", Path.GetFileName(looked));
        Assert.Empty(inTheCache);
        // Hidden names are not filtered here: a video that plays leaves just its final file, and
        // one that does not leaves an empty folder.
        Assert.Equal(plays ? new[] { Path.GetFileName(clip.videoPath!) } : Array.Empty<string>(), Directory.GetFiles(cache).Select(f => Path.GetFileName(f)));
        Assert.Equal(plays, w.StoredClipsOnDisk().Single(c => c.id == clip.id).hasCachedVideo);
    }

    [Fact]
    public void A_video_cut_by_a_dropped_connection_resumes_where_it_stopped_and_stays_out_of_the_cache_until_whole()
    {
        using var w = ThreeClips(out var server);
        w.Init();
        var clip = w.manager.localClipsDb.clips[0];
        var source = File.ReadAllBytes(Path.Combine(w.contentDir, "videos", "a.mp4"));
        // The file is "mp4 of a " and 4000 letters, 4009 bytes in all, so the drop comes well
        // before its end.
        server.SetFaults(new FaultRule { pathPrefix = "/videos/a.mp4", dropAfter = 1500 });

        Assert.False(w.Run(w.manager.DownloadVideo(clip, _ => { })));
        Assert.False(clip.hasCachedVideo);
        // What came is kept under a hidden name no record points to.
        Assert.All(Directory.GetFiles(Path.Combine(w.dataDir, "video_caches")), f => Assert.StartsWith(".", Path.GetFileName(f)));

        server.SetFaults();
        var progress = new List<float>();
        Assert.True(w.Run(w.manager.DownloadVideo(clip, progress.Add)));

        Assert.Equal(source, File.ReadAllBytes(clip.getFullVideoPath()));
        var rest = server.servedRequests.Last(r => r.path == "/videos/a.mp4");
        // Status 206 marks a partial answer: the second request asked only for the rest, 4009 -
        // 1500 = 2509 bytes.
        Assert.Equal(206, rest.status);
        Assert.Equal(source.Length - 1500, rest.bodyBytes);
        // Progress counts the part already on disk, so it begins near 1500 / 4009, about 0.37, and
        // not at 0; the 0.01 allows for rounding.
        Assert.All(progress, p => Assert.InRange(p, 1500f / source.Length - 0.01f, 1f));
        // One file in total: the hidden part became the finished video and was not left beside it.
        Assert.Single(Directory.GetFiles(Path.Combine(w.dataDir, "video_caches")));
    }

    [Fact]
    public void A_video_changed_on_the_server_after_a_drop_is_fetched_whole_again()
    {
        using var w = ThreeClips(out var server);
        w.Init();
        var clip = w.manager.localClipsDb.clips[0];
        server.SetFaults(new FaultRule { pathPrefix = "/videos/a.mp4", dropAfter = 1500 });
        Assert.False(w.Run(w.manager.DownloadVideo(clip, _ => { })));

        server.SetFaults();
        var changed = Path.Combine(w.contentDir, "videos", "a.mp4");
        File.WriteAllText(changed, "mp4 of a, a newer cut " + new string('w', 5000));
        // Moved ahead so that the new file's time differs from the old one's even when both are
        // written within the same second.
        File.SetLastWriteTimeUtc(changed, DateTime.UtcNow.AddMinutes(5));
        Assert.True(w.Run(w.manager.DownloadVideo(clip, _ => { })));

        Assert.Equal(File.ReadAllBytes(changed), File.ReadAllBytes(clip.getFullVideoPath()));
        // Status 200 means the whole file was sent. Adding the rest of the new version to the 1500
        // old bytes would have mixed two videos.
        Assert.Equal(200, server.servedRequests.Last(r => r.path == "/videos/a.mp4").status);
    }

    [Fact]
    public void After_a_video_download_the_stored_database_already_says_cached()
    {
        using var w = ThreeClips(out var server);
        w.Init();
        var clip = w.manager.localClipsDb.clips[2];
        var progress = new List<float>();

        Assert.True(w.Run(w.manager.DownloadVideo(clip, progress.Add)));

        // Read from disk with no save or restart in between, so an app stopped right after the
        // download still knows the video.
        var stored = w.StoredClipsOnDisk().Single(c => c.id == clip.id);
        Assert.True(stored.hasCachedVideo);
        Assert.Equal(clip.videoPath, stored.videoPath);
        Assert.Equal(File.ReadAllText(Path.Combine(w.contentDir, "videos", "c.mp4")), File.ReadAllText(clip.getFullVideoPath()));
        Assert.Contains($"Log: video from url {server.baseUrl}/videos/c.mp4 is downloaded and saved to path {clip.videoPath}", w.log);
        Assert.NotEmpty(progress);
        Assert.All(progress, p => Assert.InRange(p, 0f, 1f));
        // Equal to its own sorted copy means the progress never goes back; repeated values are
        // allowed.
        Assert.Equal(progress.Order(), progress);
        Assert.Contains(clip, w.manager.GetCachedClips());
    }
}
