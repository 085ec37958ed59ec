/*
 * Compares the main menu reached through the intro, with its pictures decoded ahead and a
 * rehearsal running, to one opened directly, and checks that a rehearsal leaves the running app
 * untouched. Both menus are reduced to sorted text lines by Pictures, after ThumbnailsShown has
 * waited for the pictures that load late. App supplies the shipped assets and a real image codec,
 * without which there would be no decoded pixels to compare.
 */
using Hollowbay.Engine;
using Hollowbay.Engine.Raylib;
using Hollowbay.Engine.UI;
using Hollowbay.Engine.Video;
using Pebblekin.Scenes;
using Pebblekin.Tests.Video.Player;

namespace Pebblekin.Tests.Core;

/// <summary>
/// What the start prepares on the side while the intro plays (the menu's pictures decoded ahead, the next
/// scenes rehearsed in a world of their own) changes when the work is done, never what the menu shows.
/// </summary>
public class StartupPreparationTests
{
    /// <summary>Every picture the scenes show, as "where: picture WxH, pixels or not", sorted.</summary>
    static List<string> Pictures(World world)
    {
        var shown = new List<string>();
        foreach (var root in world.Scenes.LoadedRoots())
            foreach (var t in root.GetComponentsInChildren<Transform>(true))
            {
                var path = t.gameObject.name;
                // Prepends each parent's name up to the root, so a Thumbnail under Button under
                // Panel reads "Panel/Button/Thumbnail" and a difference can be traced to its
                // place.
                for (var p = t.parent; p is not null; p = p.parent) path = p.gameObject.name + "/" + path;
                foreach (var c in t.gameObject.components)
                {
                    var sprite = c switch { SpriteRenderer r => r.sprite, Image i => i.sprite, _ => null };
                    // Components of other types give null above and drop out here, together with
                    // sprites that have no picture yet; a thumbnail still loading would therefore
                    // be missing from the list.
                    if (sprite is not { hasPicture: true }) continue;
                    var picture = sprite.texture;
                    shown.Add($"{path} {c.GetType().Name}: {picture.name} {picture.width}x{picture.height}{(picture.hasPixels ? "" : " without pixels")}");
                }
            }
        shown.Sort(StringComparer.Ordinal);
        return shown;
    }

    /// <summary>The video buttons' thumbnails are loaded off the frame loop: waits until every one of them shows its picture.</summary>
    static void ThumbnailsShown(HeadlessApp app)
    {
        // All is true for an empty sequence, so the menu's buttons must exist before this is
        // asked; both callers let the menu run for 2 seconds first.
        bool Shown() => app.world.Scenes.LoadedRoots()
            .SelectMany(r => r.GetComponentsInChildren<Transform>(true))
            .Where(t => t.gameObject.name == "Thumbnail" && t.GetComponent<SpriteRenderer>() is not null)
            .All(t => t.GetComponent<SpriteRenderer>()!.sprite is { hasPicture: true });
        Assert.True(app.host.RunUntil(Shown, 30), "the video buttons' thumbnails never came");
    }

    static HeadlessApp App()
    {
        var app = new HeadlessApp(assetsPath: AppRunner.AssetsFolder());
        app.world.SetService<IImageCodec>(new RaylibImageCodec());
        app.world.SetService(new AppOptions { dataDir = app.dataDir });
        SceneCatalog.RegisterAll(app.world);
        return app;
    }

    [Fact]
    public void The_menu_reached_through_the_intro_with_its_pictures_decoded_ahead_and_a_rehearsal_beside_it_shows_what_a_menu_built_at_once_shows()
    {
        List<string> atOnce;
        using (var app = App())
        {
            FirstScene.Open(app.world, SceneNames.MainMenu);
            app.host.Advance(2);
            ThumbnailsShown(app);
            atOnce = Pictures(app.world);
        }

        using (var app = App())
        {
            // The decoder is installed before the intro loads, and the player's url is set before
            // the host first steps, so the intro plays the fake file.
            var world = app.world;
            var decoder = new FakeVideoDecoder();
            world.SetService<IVideoDecoder>(decoder);
            var video = Path.Combine(app.dataDir, "intro.mp4");
            File.WriteAllText(video, FakeVideoDecoder.Video(3));
            world.Scenes.LoadSceneNow(SceneNames.Intro);
            var player = GameObject.Find("IntroVideo")!.GetComponent<VideoPlayer>()!;
            player.url = video;
            bool decodingAhead = false;
            Assert.True(app.host.RunUntil(() =>
            {
                // The flag is latched with |=, because the prefetch queue may be empty again by
                // the time the menu appears. One look that finds the intro active and pictures
                // pending is enough.
                decodingAhead |= world.Scenes.activeScene.name == SceneNames.Intro && ImagePrefetch.Of(world).pendingCount > 0;
                return world.Scenes.activeScene.name == SceneNames.MainMenu;
            }, 60));
            Assert.True(decodingAhead, "the menu's pictures were not being decoded while the intro played");
            app.host.Advance(2);
            ThumbnailsShown(app);
            Assert.True(StartupRehearsal.Started(world), "the intro did not start the rehearsal");
            // A rehearsal that has already ended needs no more frames; otherwise the host is
            // stepped until it has. The pictures are listed only afterwards, so anything the
            // rehearsal disturbed in this world would show.
            Assert.True(StartupRehearsal.IsOver(world) || app.host.RunUntil(() => StartupRehearsal.IsOver(world), 30));
            var throughIntro = Pictures(world);

            // Guards the comparison below, which two nearly empty lists would also pass.
            Assert.True(atOnce.Count > 60, $"only {atOnce.Count} pictures in the menu built at once");
            Assert.DoesNotContain(atOnce, p => p.EndsWith("without pixels", StringComparison.Ordinal));
            // Except works on sets, so a line that occurs several times counts once. A changed
            // size or lost pixels alters the line and turns up in both lists, once as lacking and
            // once as extra.
            var missing = atOnce.Except(throughIntro).ToList();
            var extra = throughIntro.Except(atOnce).ToList();
            Assert.True(missing.Count == 0 && extra.Count == 0,
                $"through the intro the menu lacks:\n{string.Join("\n", missing)}\nand shows instead:\n{string.Join("\n", extra)}");
            Assert.DoesNotContain(app.log, l => l.StartsWith("Error") || l.StartsWith("Exception"));
        }
    }

    [Fact]
    public async Task The_rehearsal_reaches_the_main_menu_in_a_world_of_its_own_and_leaves_no_folder_and_no_line_behind()
    {
        using var app = App();
        var scene = app.world.Scenes.activeScene;
        // Taken before the rehearsal starts, so one line written to this app's log by the
        // rehearsal would change the count.
        int linesBefore = app.log.Count;

        var rehearsal = StartupRehearsal.Rehearse(AppRunner.AssetsFolder(), out var folder);
        // The app's host keeps stepping while the rehearsal runs, so the two worlds are alive
        // together; the await below only collects the result of a finished task.
        Assert.True(app.host.RunUntil(() => rehearsal.IsCompleted, 60), "the rehearsal did not end");
        Assert.True(await rehearsal, "the rehearsal did not reach the main menu");

        // Only its own folder: other tests' apps rehearse beside it in the same place at the same time.
        Assert.StartsWith(Path.Combine(StartupRehearsal.DataFolders, StartupRehearsal.OwnFolderPrefix), folder);
        Assert.False(Directory.Exists(folder), "the rehearsal left its folder behind");
        Assert.Equal(linesBefore, app.log.Count);
        // The rehearsal has a world of its own, and World.Current must still be this app's when it
        // ends.
        Assert.Same(app.world, World.Current);
        Assert.Same(scene, app.world.Scenes.activeScene);
        // The app's own data folder may hold its log and nothing else, so the rehearsal wrote no
        // files there.
        Assert.DoesNotContain(Directory.EnumerateFileSystemEntries(app.dataDir), e => !e.EndsWith("test.log", StringComparison.Ordinal));
    }
}
