/*
 * Plays the first cached clip in the app and times each frame until the clip stops or 2000 samples
 * are in, then runs the bare loop on the figures gathered. The main menu is opened first, and the
 * clip is made active before the player scene loads. Size, frame rate and rectangles are copied to
 * locals because the bare loop runs after the app is disposed.
 */
using System.Diagnostics;
using Hollowbay.VideoPlayer;
using Pebblekin.Scenes;

/// <summary>
/// Frame time of the video player while a shipped clip plays, unpaced, beside a bare Raylib-cs loop drawing
/// as many sprites and uploading a picture of the video's size at the video's frame rate.
/// </summary>
static class PlayerFrameBench
{
    public static int Run(string[] args)
    {
        var player = new FrameStats();
        int drawn = 0, width = 0, height = 0;
        var rects = new List<(float x, float y, float w, float h)>();
        double fps = 0;
        string title = "";
        using (var app = new AppInProcess(unpaced: true))
        {
            app.OpenMainMenu();
            var cache = VideoCacheManager.Instance!;
            var clip = cache.GetCachedClips().First();
            title = clip.title ?? "";
            cache.activeClip = clip;
            app.world.Scenes.LoadSceneNow(SceneNames.VideoPlayer);
            VideoPlayerManager? manager = null;
            // The player may not exist in the first frames, so the condition looks it up again
            // each time and treats a missing one as not playing.
            app.RunUntil(() => (manager = app.world.Scenes.FindObjectsOfType<VideoPlayerManager>().FirstOrDefault())?.player?.isPlaying == true, 20, "The video playing");
            var video = manager!.player!;
            (width, height, fps) = (video.width, video.height, video.frameRate);
            // Past the curtain's fade, while the clip still plays.
            app.RunFor(0.5);
            var watch = new Stopwatch();
            while (video.isPlaying && player.count < 2000)
            {
                watch.Restart();
                app.Frame();
                player.Add(watch.Elapsed.TotalMilliseconds);
                // Done after the sample is taken, so the lookup is not timed. Rectangles are
                // replaced only when the object count rises, so they come from the fullest frame
                // seen.
                if (app.DrawnObjects() > drawn) { drawn = app.DrawnObjects(); rects = app.DrawnRects(); }
            }
        }
        // A short clip may give few samples; the bare loop still runs at least 300 frames.
        var bare = BareRaylibLoop.Run(rects, Math.Max(player.count, 300), (width, height, fps));
        Console.WriteLine($"Video player frame time while \"{title}\" ({width} x {height}, {fps:F0} fps) plays, unpaced, 1280 x 720 ({drawn} objects drawn besides the video; the bare loop draws one sprite over each of their {rects.Count} on-screen rectangles, {Fill(rects):F1} windows of pixels)");
        Console.WriteLine(player.Line("video player"));
        Console.WriteLine(bare.Line($"bare Raylib-cs loop, {rects.Count} sprites + upload"));
        Console.WriteLine($"  p99 ratio player / bare loop {player.p99 / bare.p99:F2} x (median {player.median / bare.median:F2} x)");
        return 0;
    }

    /// <summary>
    /// Overlaps count again: one full-window rectangle plus one of 640 x 360 gives 1.25.
    /// </summary>
    static double Fill(List<(float x, float y, float w, float h)> rects) => rects.Sum(r => (double)r.w * r.h) / (1280.0 * 720);
}
