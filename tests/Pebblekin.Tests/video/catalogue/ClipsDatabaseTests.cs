/*
 * Tests loading, checking, saving and clearing the clips database kept in PlayerPrefs under
 * ClipsDb, with no catalogue server involved. Downloaded makes a record together with the cache
 * files its flags promise, and Store saves records through the manager and restarts the app, so
 * the LoadLocalClipsDb that follows reads the disk and not memory. Tests then break the match
 * between records and files by deleting a file, or put damaged text under the key. The manager is
 * looked up through the world on each use, because a restart replaces it.
 */
using System.Text.Json;
using Hollowbay.Engine;
using Hollowbay.VideoPlayer;

namespace Pebblekin.Tests.Video.Catalogue;

public class ClipsDatabaseTests
{
    /// <summary>
    /// Only a flagged file gets a path and content, so a record starts out consistent. Paths are
    /// relative to the data folder, as in the stored database, and a new GUID keeps names from
    /// clashing.
    /// </summary>
    static VideoClip Downloaded(CatalogueWorld w, string id, bool image = true, bool video = false)
    {
        var clip = new VideoClip { id = id, title = "Clip " + id, updatedAt = "2026-11-01T10:00:00Z", hasCachedImage = image, hasCachedVideo = video };
        if (image)
        {
            clip.imagePath = Path.Combine("image_caches", Guid.NewGuid() + ".jpg");
            Write(w, clip.imagePath);
        }
        if (video)
        {
            clip.videoPath = Path.Combine("video_caches", Guid.NewGuid() + ".mp4");
            Write(w, clip.videoPath);
        }
        return clip;
    }

    static void Write(CatalogueWorld w, string relative)
    {
        var path = Path.Combine(w.dataDir, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "cached");
    }

    /// <summary>
    /// The restart also clears the log, so a test sees only the lines of its own load.
    /// </summary>
    static void Store(CatalogueWorld w, params VideoClip[] clips)
    {
        w.manager.localClipsDb = new ClipsDb { clips = clips.ToList() };
        w.manager.SaveLocalClipsDb();
        w.Restart();
    }

    [Fact]
    public void First_start_without_the_key_logs_nothing_and_keeps_an_empty_database()
    {
        using var w = new CatalogueWorld();
        w.manager.LoadLocalClipsDb();
        Assert.Empty(w.manager.localClipsDb.clips);
        Assert.Empty(w.log);
        // Loading must not create the key; an absent key is a normal first start, not damage.
        Assert.False(PlayerPrefs.HasKey("ClipsDb"));
    }

    [Fact]
    public void Saved_database_round_trips_sixteen_fields_and_logs_the_count()
    {
        using var w = new CatalogueWorld();
        var clip = Downloaded(w, "a", image: true, video: true);
        clip.localId = Guid.NewGuid().ToString();
        clip.imageUrl = "http://x/i.jpg";
        clip.videoUrl = "http://x/v.mp4";
        clip.sortingOrder = 7;
        clip.duration = "00:03";
        clip.fileSize = "123";
        clip.isLocked = true;
        // Called before saving, so that anything it leaves in the clip is present when the
        // database is written; _updatedAt must still stay out of the stored text.
        clip.UpdatedAt();
        Store(w, clip);

        using var doc = JsonDocument.Parse(w.StoredOnDisk("ClipsDb")!);
        var stored = doc.RootElement.GetProperty("clips")[0];
        // This count has to change together with the clip's saved fields.
        Assert.Equal(16, stored.EnumerateObject().Count());
        Assert.False(stored.TryGetProperty("_updatedAt", out _));

        w.manager.LoadLocalClipsDb();
        var back = Assert.Single(w.manager.localClipsDb.clips);
        // Comparing the JSON covers the public fields in one go. Without IncludeFields they would
        // be left out of both sides and a lost value would go unnoticed.
        Assert.Equal(JsonSerializer.Serialize(clip, new JsonSerializerOptions { IncludeFields = true }), JsonSerializer.Serialize(back, new JsonSerializerOptions { IncludeFields = true }));
        Assert.Contains("Log: Local clips db loaded with: 1 clips", w.log);
    }

    // imageFlag, imageFileThere, videoFlag, videoFileThere, dropped
    [Theory]
    [InlineData(false, false, false, false, false)]
    [InlineData(true, true, false, false, false)]
    [InlineData(true, false, false, false, true)]
    [InlineData(true, true, true, true, false)]
    [InlineData(true, true, true, false, true)]
    [InlineData(false, false, true, false, true)]
    public void Check_drops_a_clip_only_when_a_flagged_file_is_gone(bool image, bool imageThere, bool video, bool videoThere, bool dropped)
    {
        using var w = new CatalogueWorld();
        // This clip has no flags and so no files to miss; it shows that dropping the other leaves
        // the rest of the list alone.
        var keep = Downloaded(w, "keep", image: false);
        var clip = Downloaded(w, "probe", image, video);
        // Deletes the file but leaves the flag set, which is the mismatch the check looks for. A
        // clip with an unset flag and no file is kept.
        if (image && !imageThere) File.Delete(Path.Combine(w.dataDir, clip.imagePath!));
        if (video && !videoThere) File.Delete(Path.Combine(w.dataDir, clip.videoPath!));
        Store(w, keep, clip);

        w.manager.LoadLocalClipsDb();

        Assert.Equal(dropped ? new[] { "keep" } : new[] { "keep", "probe" }, w.manager.localClipsDb.clips.Select(c => c.id));
        Assert.Equal(dropped, w.log.Contains("Log: 1 clips are removed because of missing cache files!"));
        // The drop is saved at once, not only at the end of the start-up.
        Assert.Equal(dropped ? 1 : 2, w.StoredClipsOnDisk().Count);
        if (dropped && image && imageThere) Assert.True(File.Exists(Path.Combine(w.dataDir, clip.imagePath!)), "files of a dropped clip stay");
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"clips\": [{\"id\": \"a\", ")]
    [InlineData("null")]
    [InlineData("{\"clips\": null}")]
    [InlineData("{\"clips\": [null]}")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"clips\": [{\"sortingOrder\": \"first\"}]}")]
    public void Damaged_database_is_set_aside_and_the_app_goes_on_empty(string damaged)
    {
        using var w = new CatalogueWorld();
        // Only the files matter here: the record itself is not stored, and its files must outlive
        // the damaged database.
        var cached = Downloaded(w, "a", image: true, video: true);
        PlayerPrefs.SetString("ClipsDb", damaged);
        PlayerPrefs.Save();
        w.Restart();

        w.manager.LoadLocalClipsDb();

        Assert.Empty(w.manager.localClipsDb.clips);
        Assert.Single(w.log, l => l.StartsWith("Warning: The stored clips database is damaged", StringComparison.Ordinal));
        // The rows range from text that is no JSON to valid JSON of the wrong shape, such as a
        // null list or a word for a number; each is set aside unchanged.
        Assert.Equal(damaged, PlayerPrefs.GetString("ClipsDb.damaged"));
        Assert.True(File.Exists(Path.Combine(w.dataDir, cached.imagePath!)));
        Assert.True(File.Exists(Path.Combine(w.dataDir, cached.videoPath!)));
    }

    [Fact]
    public void Clear_forgets_the_stored_database_but_not_memory()
    {
        using var w = new CatalogueWorld();
        var clip = Downloaded(w, "a");
        Store(w, clip);
        w.manager.LoadLocalClipsDb();
        w.manager.ClearLocalClipsDb();
        Assert.False(PlayerPrefs.HasKey("ClipsDb"));
        Assert.Single(w.manager.localClipsDb.clips);
        // A second clear, with the key already gone, must not throw.
        w.manager.ClearLocalClipsDb();
    }

    [Fact]
    public void Full_paths_start_at_the_shipped_folder_for_shipped_clips_and_the_data_folder_otherwise()
    {
        using var w = new CatalogueWorld();
        var shipped = new VideoClip { isLocalBundle = true, imagePath = "videos/a.jpg", videoPath = "videos/a.mp4" };
        var downloaded = new VideoClip { imagePath = Path.Combine("image_caches", "x.jpg"), videoPath = Path.Combine("video_caches", "x.mp4") };

        // isLocalBundle alone picks the root; the relative part is appended as it stands.
        Assert.Equal(Path.Combine(w.assetsDir, "StreamingAssets", "videos", "a.jpg"), shipped.getFullImagePath());
        Assert.Equal(Path.Combine(w.assetsDir, "StreamingAssets", "videos", "a.mp4"), shipped.getFullVideoPath());
        Assert.Equal(Path.Combine(w.dataDir, "image_caches", "x.jpg"), downloaded.getFullImagePath());
        Assert.Equal(Path.Combine(w.dataDir, "video_caches", "x.mp4"), downloaded.getFullVideoPath());
    }

    [Fact]
    public void printClips_lists_five_lines_for_each_database_clip()
    {
        using var w = new CatalogueWorld();
        w.manager.localClipsDb = new ClipsDb { clips = { new VideoClip { id = "a", title = "Ducks", imagePath = "image_caches/x.jpg", imageUrl = "http://h/x.jpg", videoUrl = "http://h/x.mp4" } } };
        w.manager.printClips();
        // The whole log is compared, so an extra line or another order fails. The "Log: " prefix
        // is added by CatalogueWorld's listener.
        Assert.Equal(new[] { "Log: id: a", "Log: title: Ducks", "Log: imagePath: image_caches/x.jpg", "Log: imageUrl: http://h/x.jpg", "Log: videoUrl: http://h/x.mp4" }, w.log);
    }
}
