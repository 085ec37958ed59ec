/*
 * Checks the clip data kept in the repository from two sides: the bundled list under assets and
 * the sample catalogue under samples. RepoRoot locates both from the test's output folder. One
 * test drives a CatalogueWorld through an online start and then one with the server down, while
 * the other two read the JSON files directly and need no world.
 */
using System.Text.Json;
using Hollowbay.Engine.Net;
using Hollowbay.VideoPlayer;

namespace Pebblekin.Tests.Video.Catalogue;

/// <summary>The shipped clip list and the sample catalogue of the repository, as a user would run them.</summary>
public class SampleCatalogueTests
{
    static string RepoRoot()
    {
        // Climbs parent by parent until a folder holds the solution file; dir becomes null once
        // past the file system root, which ends in the exception.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Pebblekin.sln"))) dir = dir.Parent;
        return dir?.FullName ?? throw new DirectoryNotFoundException("The repository root was not found above the test folder.");
    }

    [Fact]
    public void First_start_fetches_every_sample_thumbnail_and_a_start_without_the_server_keeps_them()
    {
        var samples = Path.Combine(RepoRoot(), "samples", "catalogue");
        using var w = new CatalogueWorld();
        w.Online(samples);

        var progress = w.Init();

        Assert.Equal(12, progress.Count);
        Assert.Equal(1f, progress[^1]);
        // Sorting must leave the sequence as it was, so progress may repeat a value but never
        // fall.
        Assert.Equal(progress.Order(), progress);
        var first = w.manager.localClipsDb.clips.Select(c => (c.id, c.imagePath)).ToList();
        Assert.Equal(12, first.Count);

        w.ServerDown();
        // Init runs again on the same world, and with the server down it must report no progress
        // at all.
        Assert.Empty(w.Init());

        Assert.Equal(first, w.manager.localClipsDb.clips.Select(c => (c.id, c.imagePath)));
        Assert.All(w.manager.localClipsDb.clips, c => Assert.True(File.Exists(c.getFullImagePath())));
        // Bundled clips are filtered out, leaving the 12 that came from the catalogue.
        Assert.Equal(12, w.manager.GetClips().Count(c => !c.isLocalBundle));
    }

    [Fact]
    public void Shipped_clip_list_names_files_that_ship()
    {
        var assets = Path.Combine(RepoRoot(), "assets");
        var file = Json.FromJson<BundleVideosFile>(File.ReadAllText(Path.Combine(assets, "Resources", "BundleVideos.json")))!;
        Assert.InRange(file.clips.Length, 1, 8);
        foreach (var clip in file.clips)
        {
            Assert.False(string.IsNullOrWhiteSpace(clip.title));
            // The path doubles as the failure message, so a failing run names the missing file.
            Assert.True(File.Exists(Path.Combine(assets, "StreamingAssets", clip.videoPath!)), clip.videoPath);
            Assert.True(File.Exists(Path.Combine(assets, "StreamingAssets", clip.imagePath!)), clip.imagePath);
        }
    }

    [Fact]
    public void Sample_catalogue_parses_as_clips_with_distinct_ids_and_times()
    {
        var text = File.ReadAllText(Path.Combine(RepoRoot(), "samples", "catalogue", "catalogue.json"));
        var clips = new WebRequestHelper().FromArrayJson<VideoClip>(text)!;
        Assert.Equal(12, clips.Length);
        Assert.Equal(12, clips.Select(c => c.id).Distinct().Count());
        Assert.All(clips, c => Assert.True(DateTime.TryParse(c.updatedAt, out _)));
        Assert.Equal(JsonValueKind.Array, JsonDocument.Parse(text).RootElement.ValueKind);
    }
}
