/*
 * Tests how SyncClips merges a remote catalogue into the manager's local clip list. The random
 * test runs SyncClips and NestedSync on equal inputs and compares both the resulting lists and the
 * logged counts. A second test pins down, field by field, what an update overwrites and what it
 * leaves alone.
 */
using System.Text.Json;
using Hollowbay.VideoPlayer;

namespace Pebblekin.Tests.Video.Catalogue;

public class SyncClipsTests
{
    /// <summary>
    /// The last two entries give clips whose time cannot be parsed or is missing, so the merge also
    /// has to compare those.
    /// </summary>
    static readonly string[] Times = { "2026-10-01T00:00:00Z", "2026-11-01T00:00:00Z", "2026-12-01T00:00:00Z", "not a time", null! };

    /// <summary>Two lists over a small id space, so removals, additions, duplicates and missing ids all occur.</summary>
    static (List<VideoClip> local, List<VideoClip> remote) RandomLists(int seed)
    {
        var rng = new Random(seed);
        // About one id in twelve is null; the rest come from 25 values, few enough for lists of up
        // to 19 clips to share and repeat ids.
        string? Id() => rng.Next(12) == 0 ? null : "id" + rng.Next(25);
        VideoClip Clip(string side, int i) => new()
        {
            id = Id(), title = $"{side}{i}", sortingOrder = rng.Next(10), imageUrl = $"{side}/i{i}", videoUrl = $"{side}/v{i}",
            updatedAt = Times[rng.Next(Times.Length)], hasCachedImage = rng.Next(2) == 0, imagePath = $"p{i}",
        };
        return (Enumerable.Range(0, rng.Next(20)).Select(i => Clip("L", i)).ToList(), Enumerable.Range(0, rng.Next(20)).Select(i => Clip("R", i)).ToList());
    }

    /// <summary>
    /// Each line starts with the clip's index in the remote list, or -1 if it is not found there,
    /// so the comparison covers where a clip came from as well as its contents and order.
    /// </summary>
    static string Snapshot(IEnumerable<VideoClip> clips, List<VideoClip> remote)
        => string.Join("\n", clips.Select(c => $"{remote.IndexOf(c)} " + JsonSerializer.Serialize(c, new JsonSerializerOptions { IncludeFields = true })));

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Gives_what_the_nested_search_gives(int seed)
    {
        using var w = new CatalogueWorld();
        var (local, remote) = RandomLists(seed);
        // The same seed builds equal but separate objects. Both merges change their lists in
        // place, so sharing one pair would let the first run spoil the second.
        var (local2, remote2) = RandomLists(seed);
        var expected = NestedSync.Run(local2, remote2);

        w.manager.localClipsDb = new ClipsDb { clips = local };
        w.manager.SyncClips(remote);

        Assert.Equal(Snapshot(local2, remote2), Snapshot(w.manager.localClipsDb.clips, remote));
        var sync = w.log.Where(l => l.StartsWith("Log: ", StringComparison.Ordinal) && l.EndsWith('.')).ToList();
        // The three counts must be logged once each and in this order, even when a count is zero.
        Assert.Equal(new[] { $"Log: {expected.removed} clips removed.", $"Log: {expected.added} new clips added.", $"Log: {expected.updated} clips updated." }, sync);
    }

    public static TheoryData<int> Seeds() => new(Enumerable.Range(1, 40));

    [Fact]
    public void An_update_copies_the_catalogue_fields_and_keeps_the_cache_state()
    {
        using var w = new CatalogueWorld();
        var local = new VideoClip
        {
            id = "a", title = "Old", sortingOrder = 5, updatedAt = "2026-11-01T00:00:00Z", imageUrl = "old.jpg", videoUrl = "old.mp4",
            duration = "1", fileSize = "1", isLocked = false, hasCachedImage = true, imagePath = "image_caches/x.jpg", hasCachedVideo = true, videoPath = "video_caches/y.mp4",
        };
        var remote = new VideoClip { id = "a", title = "New", sortingOrder = 1, updatedAt = "2026-12-01T00:00:00Z", imageUrl = "new.jpg", videoUrl = "new.mp4", duration = "2", fileSize = "2", isLocked = true };
        w.manager.localClipsDb = new ClipsDb { clips = { local } };

        w.manager.SyncClips(new List<VideoClip> { remote });

        var clip = Assert.Single(w.manager.localClipsDb.clips);
        // The update has to happen inside the existing object, not by swapping in the remote one.
        Assert.Same(local, clip);
        Assert.Equal(("New", 1, "2026-12-01T00:00:00Z", "new.jpg", "new.mp4"), (clip.title, clip.sortingOrder, clip.updatedAt, clip.imageUrl, clip.videoUrl));
        // Duration, fileSize and isLocked differ in the remote clip, yet the local values must
        // stay.
        Assert.Equal(("1", "1", false, true, "image_caches/x.jpg", true, "video_caches/y.mp4"), (clip.duration, clip.fileSize, clip.isLocked, clip.hasCachedImage, clip.imagePath, clip.hasCachedVideo, clip.videoPath));
        Assert.Contains("Log: 1 clips updated.", w.log);
    }
}
