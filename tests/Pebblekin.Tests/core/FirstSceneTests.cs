/*
 * Opens the app directly in the main menu with one clip already stored on the device, and checks
 * the titles in the video ring. The stored clip needs its two files and its database entry in
 * place before the scene opens.
 */
using Hollowbay.Engine;
using Hollowbay.VideoPlayer;
using Pebblekin.Scenes;

namespace Pebblekin.Tests.Core;

public class FirstSceneTests
{
    [Fact]
    public void Starting_in_the_main_menu_shows_the_shipped_clips_and_those_on_the_device_in_the_video_ring()
    {
        using var app = new HeadlessApp();
        Directory.CreateDirectory(Path.Combine(app.dataDir, "video_caches"));
        Directory.CreateDirectory(Path.Combine(app.dataDir, "image_caches"));
        // The contents are plain text, but the files must lie where the entry's relative paths
        // point within dataDir.
        File.WriteAllText(Path.Combine(app.dataDir, "video_caches", "kept.mp4"), "a video");
        File.WriteAllText(Path.Combine(app.dataDir, "image_caches", "kept.jpg"), "a picture");
        PlayerPrefs.SetString("ClipsDb", Hollowbay.Engine.Net.Json.ToJson(new ClipsDb
        {
            clips = { new VideoClip { id = "kept", title = "Kept Clip", videoPath = "video_caches/kept.mp4", imagePath = "image_caches/kept.jpg", hasCachedImage = true, hasCachedVideo = true, updatedAt = "2026-11-01T10:00:00Z" } },
        }));
        PlayerPrefs.Save();
        app.world.SetService(new AppOptions { dataDir = app.dataDir });
        SceneCatalog.RegisterAll(app.world);

        FirstScene.Open(app.world, SceneNames.MainMenu);
        app.host.StepFrames(3);

        // Single fails if there were no such ring, or more than one.
        var ring = app.world.Scenes.FindObjectsOfType<ButtonsLayerManager>().Single(r => r.isMusicLayer);
        // The stored clip comes first, ahead of three that this test did not store.
        Assert.Equal(new[] { "Kept Clip", "Fish Friends", "Rocket to the Moon", "Garden Dance" }, ring.buttonItems.Select(b => b.videoClip!.title));
        Assert.DoesNotContain(app.log, l => l.Contains("SendWebRequest"));
    }
}
