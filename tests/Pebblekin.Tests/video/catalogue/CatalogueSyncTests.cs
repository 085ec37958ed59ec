/*
 * Checks how a start changes the stored clips database: clips are added, updated or removed by the
 * catalogue's answer, dropped when their thumbnail is gone, and kept when the answer fails. A
 * typical test writes a catalogue, calls Online and Init, changes something, then calls Restart
 * and Init again. Online and Restart both rebuild the app from disk and clear the log, so they
 * come before the Init under test, and log assertions see only the last start. Clip objects taken
 * before a restart belong to the earlier run and serve only for their old values.
 */
using CatalogueServer;
using Hollowbay.Engine;
using Hollowbay.VideoPlayer;

namespace Pebblekin.Tests.Video.Catalogue;

/// <summary>Starts of the app against the catalogue service on loopback, and without it.</summary>
public class CatalogueSyncTests
{
    /// <summary>
    /// Listed out of order on purpose: only sorting by sortingOrder gives A, B, C.
    /// </summary>
    static readonly BundleVideoClip[] Shipped =
    {
        new() { sortingOrder = 2, title = "Shipped C", videoPath = "videos/c.mp4", imagePath = "videos/c.jpg" },
        new() { sortingOrder = 0, title = "Shipped A", videoPath = "videos/a.mp4", imagePath = "videos/a.jpg" },
        new() { sortingOrder = 1, title = "Shipped B", videoPath = "videos/b.mp4", imagePath = "videos/b.jpg" },
    };

    /// <summary>
    /// Matches the endings of the three summary lines a completed sync writes. The line about
    /// missing cache files ends differently, so it does not count as a sync.
    /// </summary>
    static bool IsSyncLine(string line) => line.EndsWith(" clips removed.", StringComparison.Ordinal) || line.EndsWith(" new clips added.", StringComparison.Ordinal) || line.EndsWith(" clips updated.", StringComparison.Ordinal);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Offline_first_start_shows_the_shipped_clips_by_order_and_no_sync(bool addressSet)
    {
        using var w = new CatalogueWorld(Shipped);
        // With no server running, ServerDown starts one briefly just to get an address where
        // nobody listens. Without this call the app has no catalogue address at all, and then it
        // logs no connection error.
        if (addressSet) w.ServerDown();

        var progress = w.Init();

        Assert.Empty(w.manager.localClipsDb.clips);
        Assert.Equal(new[] { "Shipped A", "Shipped B", "Shipped C" }, w.manager.GetClips().Select(c => c.title));
        Assert.Equal(new[] { "Shipped A", "Shipped B", "Shipped C" }, w.manager.GetCachedClips().Select(c => c.title));
        Assert.All(w.manager.GetClips(), c => Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", c.localId));
        Assert.Contains("Log: 3 clips retrieved from local bundle.", w.log);
        Assert.DoesNotContain(w.log, IsSyncLine);
        Assert.Equal(addressSet, w.log.Contains("Log: SendWebRequest connection error!"));
        Assert.Empty(progress);
        // The empty database is written even offline, and shipped clips are not put into it.
        Assert.Equal("{\"clips\":[]}", w.StoredOnDisk("ClipsDb"));
    }

    [Fact]
    public void A_clip_removed_from_the_catalogue_is_gone_at_the_next_start_and_its_files_stay()
    {
        using var w = new CatalogueWorld();
        w.Catalogue(w.RemoteClip("a", "A", 1), w.RemoteClip("b", "B", 2));
        w.Online();
        w.Init();
        var b = w.manager.localClipsDb.clips.Single(c => c.id == "b");
        Assert.True(w.Run(w.manager.DownloadVideo(b, _ => { })));
        // The paths are worked out now, because the next start removes the record that holds them.
        var files = new[] { b.getFullImagePath(), b.getFullVideoPath() };

        w.Catalogue(w.RemoteClip("a", "A", 1));
        w.Restart();
        w.Init();

        Assert.Equal(new[] { "a" }, w.manager.GetClips().Select(c => c.id));
        Assert.Contains("Log: 1 clips removed.", w.log);
        Assert.All(files, f => Assert.True(File.Exists(f), f));
    }

    // local updatedAt, remote updatedAt at the next start, updated
    [Theory]
    [InlineData("2026-11-01T10:00:00Z", "2026-12-01T10:00:00Z", true)]
    [InlineData("2026-11-01T10:00:00Z", "2026-11-01T10:00:00Z", false)]
    [InlineData("2026-11-01T10:00:00Z", "2026-10-01T10:00:00Z", false)]
    [InlineData("2026-11-01T10:00:00Z", "not a time", false)]
    [InlineData("not a time", "2026-10-01T10:00:00Z", true)]
    public void A_later_change_updates_title_and_order_and_keeps_the_cached_image(string before, string after, bool updated)
    {
        // Only a strictly later remote time updates the clip. An unreadable time loses to a
        // readable one: as the remote value it changes nothing, as the local value it gives way
        // even to October.
        using var w = new CatalogueWorld();
        w.Catalogue(w.RemoteClip("a", "Old title", 5, before));
        var server = w.Online();
        w.Init();
        var imagePath = w.manager.localClipsDb.clips.Single().imagePath;

        w.Catalogue(w.RemoteClip("a", "New title", 1, after));
        w.Restart();
        w.Init();

        var clip = Assert.Single(w.manager.localClipsDb.clips);
        Assert.Equal(updated ? ("New title", 1) : ("Old title", 5), (clip.title, clip.sortingOrder));
        Assert.True(clip.hasCachedImage);
        Assert.Equal(imagePath, clip.imagePath);
        // One request over both starts shows that an update changes the record in place and does
        // not fetch the thumbnail again.
        Assert.Equal(1, server.CountRequests("/thumbs/"));
        // The summary line is written even when the count is 0.
        Assert.Contains($"Log: {(updated ? 1 : 0)} clips updated.", w.log);
        Assert.Equal(updated ? "New title" : "Old title", w.StoredClipsOnDisk().Single().title);
        if (before == "not a time" || after == "not a time")
            Assert.Contains(w.log, l => l.StartsWith("Warning: Clip '", StringComparison.Ordinal) && l.Contains("(id a)"));
    }

    [Fact]
    public void Menu_order_puts_downloaded_clips_first_then_shipped_then_the_rest()
    {
        // By sortingOrder alone the menu would read Shipped (0), Not downloaded (1), Downloaded
        // (5); the expected order shows that the group is compared first.
        using var w = new CatalogueWorld(new BundleVideoClip { sortingOrder = 0, title = "Shipped", videoPath = "videos/s.mp4", imagePath = "videos/s.jpg" });
        w.Catalogue(w.RemoteClip("down", "Downloaded", 5), w.RemoteClip("not", "Not downloaded", 1));
        w.Online();
        w.Init();
        var down = w.manager.localClipsDb.clips.Single(c => c.id == "down");
        Assert.DoesNotContain(down, w.manager.GetCachedClips());

        Assert.True(w.Run(w.manager.DownloadVideo(down, _ => { })));

        Assert.Equal(new[] { "Downloaded", "Shipped", "Not downloaded" }, w.manager.GetClips().Select(c => c.title));
        Assert.Equal(new[] { "Downloaded", "Shipped" }, w.manager.GetCachedClips().Select(c => c.title));
        // The menu hands out the database's own object, so a change made by a download shows in
        // both.
        Assert.Same(down, w.manager.GetCachedClips()[0]);
    }

    [Fact]
    public void Equal_keys_keep_database_order_then_shipped_order()
    {
        using var w = new CatalogueWorld(
            new BundleVideoClip { sortingOrder = 3, title = "S1", videoPath = "v", imagePath = "i" },
            new BundleVideoClip { sortingOrder = 3, title = "S2", videoPath = "v", imagePath = "i" });
        w.Catalogue(w.RemoteClip("z", "Z", 3), w.RemoteClip("y", "Y", 3), w.RemoteClip("x", "X", 2));
        w.Online();
        w.Init();

        // X has the lowest order, 2, yet follows S1 and S2, because shipped clips come before
        // those not downloaded. Z and Y tie at 3 and keep the order of the catalogue, so the sort
        // must be stable.
        Assert.Equal(new[] { "S1", "S2", "X", "Z", "Y" }, w.manager.GetClips().Select(c => c.title));
    }

    [Fact]
    public void A_clip_whose_thumbnail_vanished_is_dropped_and_saved_before_the_catalogue_is_asked()
    {
        using var w = new CatalogueWorld();
        w.Catalogue(w.RemoteClip("a", "A", 1), w.RemoteClip("b", "B", 2));
        var server = w.Online();
        w.Init();
        var gone = w.manager.localClipsDb.clips.Single(c => c.id == "a");
        File.Delete(gone.getFullImagePath());
        w.Restart();
        List<string>? storedWhenAsked = null;
        // Reads the disk at the moment the request arrives, and ??= keeps the first reading, so
        // later saves cannot hide a drop that was written too late.
        server.received += path => { if (path == "/videos") storedWhenAsked ??= w.StoredClipsOnDisk().Select(c => c.id!).ToList(); };

        w.Init();

        Assert.Equal(new[] { "b" }, storedWhenAsked);
        Assert.Contains("Log: 1 clips are removed because of missing cache files!", w.log);
        // Still in the catalogue, so it comes back at once as a new clip and its thumbnail is fetched again.
        Assert.Contains("Log: 1 new clips added.", w.log);
        var back = w.manager.localClipsDb.clips.Single(c => c.id == "a");
        Assert.True(back.hasCachedImage);
        // The clip returns as a new record with a newly named file, not with its old path.
        Assert.NotEqual(gone.imagePath, back.imagePath);
    }

    [Fact]
    public void A_damaged_stored_database_lets_the_start_up_finish_and_refill_from_the_catalogue()
    {
        using var w = new CatalogueWorld();
        w.Catalogue(w.RemoteClip("a", "A", 1));
        w.Online();
        w.Init();
        var thumbnail = w.manager.localClipsDb.clips.Single().getFullImagePath();
        PlayerPrefs.SetString("ClipsDb", "{\"clips\": [{\"id\": \"a\", \"title\":");
        // Saved before the restart, since a new start sees only what reached the disk.
        PlayerPrefs.Save();
        w.Restart();

        w.Init();

        Assert.Contains(w.log, l => l.StartsWith("Warning: The stored clips database is damaged", StringComparison.Ordinal));
        Assert.Equal(new[] { "a" }, w.StoredClipsOnDisk().Select(c => c.id));
        // The unreadable text is kept unchanged under a second key while the first is refilled.
        Assert.Equal("{\"clips\": [{\"id\": \"a\", \"title\":", w.StoredOnDisk("ClipsDb.damaged"));
        // The thumbnail of the lost record is left on disk.
        Assert.True(File.Exists(thumbnail));
    }

    [Theory]
    [InlineData(40L, null, null)]
    [InlineData(null, 40L, null)]
    [InlineData(null, null, 500)]
    public void A_broken_or_failing_catalogue_answer_keeps_the_stored_clips(long? cut, long? drop, int? status)
    {
        using var w = new CatalogueWorld();
        w.Catalogue(w.RemoteClip("a", "A", 1), w.RemoteClip("b", "B", 2));
        var server = w.Online();
        w.Init();
        // Set after the first Init, so two clips are already stored when the answer fails. Each
        // row sets one fault: a body cut at 40 bytes, a connection dropped after 40, or a status
        // of 500.
        server.SetFaults(new FaultRule { pathPrefix = "/videos", cutBodyAt = cut, dropAfter = drop, status = status });
        w.Restart();

        w.Init();

        Assert.Equal(new[] { "a", "b" }, w.manager.GetClips().Select(c => c.id));
        // No sync line means the failed answer was not read as an empty catalogue, which would
        // have removed both clips.
        Assert.DoesNotContain(w.log, IsSyncLine);
        Assert.Equal(2, w.StoredClipsOnDisk().Count);
        // Either line will do, because a fault can show up in the transfer or only when the answer
        // is read.
        Assert.Contains(w.log, l => l == "Log: SendWebRequest connection error!" || l.StartsWith("Warning: The catalogue answer", StringComparison.Ordinal));
    }
}
