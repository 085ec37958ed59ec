/*
 * Boots the app's start-up scene twice over one data folder, first with the sample catalogue
 * served and then with that server disposed, and compares the loading bar, the log and the clips.
 * StartApp hooks its log listener and bar recorder into a headless host before the scene loads,
 * then runs frames until the main menu is active. The second start lives on the database and
 * thumbnails the first one saved, so the two calls must stay in this order and share the folder.
 */
using CatalogueServer;
using Engine.Tests.Net;
using Hollowbay.Engine;
using Hollowbay.Engine.Hosting;
using Hollowbay.VideoPlayer;
using Pebblekin.Scenes;

namespace Pebblekin.Tests.Video.Catalogue;

/// <summary>The app's real start-up scene against the sample catalogue served on loopback, then without it.</summary>
public class CatalogueStartupTests
{
    /// <summary>
    /// Adds a value only when it differs from the last one, so a bar held over many frames takes
    /// one entry: 0, 0, 1/12, 1/12 is recorded as 0, 1/12.
    /// </summary>
    sealed class BarRecorder(List<float> values) : IFrameSystem
    {
        public void Run(World world)
        {
            // Frames without the bar or its mask are skipped rather than recorded as zero.
            if (GameObject.Find("LoaderBar")?.GetComponent<SpriteMask>() is not { } mask) return;
            if (values.Count == 0 || values[^1] != mask.alphaCutoff) values.Add(mask.alphaCutoff);
        }
    }

    /// <summary>
    /// Climbs from the test's output folder to the folder holding the solution file; run outside
    /// the repository, the climb ends in null and the last line throws.
    /// </summary>
    static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Pebblekin.sln"))) dir = dir.Parent;
        return dir!.FullName;
    }

    /// <summary>One start of the app up to the main menu; returns the bar's values and the log.</summary>
    static (List<float> bar, List<string> log, List<VideoClip> clips) StartApp(string dataDir, string catalogueUrl)
    {
        // The environment lookup answers null for each name, so variables set on the machine
        // cannot change the options.
        var options = AppOptions.Parse(new[] { "--data-dir", dataDir, "--catalogue-url", catalogueUrl }, env: _ => null);
        using var host = GameHost.CreateHeadless(dataDir, Path.Combine(AppContext.BaseDirectory, "assets"));
        var world = host.world;
        var bar = new List<float>();
        var log = new List<string>();
        world.Log.messageReceived += (text, _, _) => log.Add(text);
        world.AddSystem(FramePhase.Render, new BarRecorder(bar));
        world.SetService(options);
        AppServices.Install(world, options, env: _ => null);
        SceneCatalog.RegisterAll(world);
        world.Scenes.LoadSceneNow(SceneNames.ContentLoader);
        Assert.True(host.RunUntil(() => SceneManager.GetActiveScene().name == SceneNames.MainMenu, 60));
        // The clips are read here, before the using declaration disposes the host on return.
        return (bar, log, VideoCacheManager.Instance!.GetClips());
    }

    [Fact]
    public void First_start_fills_the_bar_with_thumbnails_and_a_start_without_the_server_keeps_them()
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "pk-catalogue-startup", Guid.NewGuid().ToString("N"));
        try
        {
            string url;
            List<float> bar;
            List<string> log;
            List<VideoClip> clips;
            using (var server = new CatalogueService(Path.Combine(RepoRoot(), "samples", "catalogue")).Start())
            {
                url = server.baseUrl;
                (bar, log, clips) = StartApp(dataDir, url);
                Assert.Equal(12, server.CountRequests("/media/thumbs/"));
            }
            Assert.Equal(12, log.Count(l => l.StartsWith("image from url ", StringComparison.Ordinal)));
            // The image phase: a twelfth more for each thumbnail, up to full, before the menu's own loading.
            // (The bar keeps a value until it changes, and the menu load starts again from nought.)
            var images = bar.SkipWhile(v => v == 0).TakeWhile(v => v > 0).ToList();
            // The twelfth value is checked apart, because sampling once a frame can miss a full
            // bar that the menu load resets at once.
            Assert.Equal(Enumerable.Range(1, 11).Select(i => (float)i / 12), images.Take(11));
            Assert.True(images.Count == 11 || images[11] == 1f, "the image phase ends full or hands over to the menu load");
            var catalogue = clips.Where(c => !c.isLocalBundle).ToList();
            Assert.Equal(12, catalogue.Count);
            Assert.All(catalogue, c => Assert.True(c.hasCachedImage && File.Exists(c.getFullImagePath())));

            // The url still names the disposed server, so this start meets a refused connection.
            var (bar2, log2, clips2) = StartApp(dataDir, url);

            Assert.Contains("SendWebRequest connection error!", log2);
            Assert.Contains("Local clips db loaded with: 12 clips", log2);
            Assert.DoesNotContain(log2, l => l.StartsWith("image from url ", StringComparison.Ordinal));
            Assert.Equal(catalogue.Select(c => (c.id, c.imagePath)), clips2.Where(c => !c.isLocalBundle).Select(c => (c.id, c.imagePath)));
            Assert.All(clips2, c => Assert.True(File.Exists(c.getFullImagePath()), c.title));
            // Nothing to fetch, so the bar moves only with the menu's loading.
            Assert.DoesNotContain(bar2, v => v is > 0f and < 0.1f);
        }
        finally
        {
            Engine.Tests.TestFolders.Remove(dataDir);
        }
    }
}
