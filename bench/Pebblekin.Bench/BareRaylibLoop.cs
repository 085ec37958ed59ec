using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

/// <summary>
/// The yardstick: Raylib-cs alone, unpaced, in a 1280 × 720 window, drawing blended sprites a frame, either
/// a number of 128 × 128 ones or one over each rectangle a scene draws (and, for the player, one picture of the video's size uploaded at the video's frame rate and drawn over the window).
/// </summary>
static class BareRaylibLoop
{
    public static FrameStats Run(int sprites, int frames, (int width, int height, double fps)? upload = null)
    {
        var random = new Random(7);
        var rects = Enumerable.Range(0, sprites).Select(_ => ((float)random.Next(0, 1280) - 64, (float)random.Next(0, 720) - 64, 128f, 128f)).ToList();
        return Run(rects, frames, upload);
    }

    /// <summary>One blended sprite per rectangle, each turning a little every frame.</summary>
    public static FrameStats Run(IReadOnlyList<(float x, float y, float w, float h)> rects, int frames, (int width, int height, double fps)? upload = null, int targetFps = 0)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "bare loop");
        Raylib.SetTargetFPS(targetFps);
        var image = Raylib.GenImageGradientRadial(128, 128, 0.3f, Color.Gold, new Color(135, 206, 235, 160));
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Texture2D? frameTexture = null;
        byte[]? pixels = null;
        if (upload is { } size)
        {
            var blank = Raylib.GenImageColor(size.width, size.height, Color.Purple);
            frameTexture = Raylib.LoadTextureFromImage(blank);
            Raylib.UnloadImage(blank);
            pixels = new byte[size.width * size.height * 4];
        }
        var stats = new FrameStats();
        var watch = new Stopwatch();
        var clock = Stopwatch.StartNew();
        long uploaded = -1;
        for (int f = 0; f < frames + 30; f++)
        {
            watch.Restart();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.SkyBlue);
            if (frameTexture is { } ft && pixels is not null)
            {
                long due = (long)(clock.Elapsed.TotalSeconds * upload!.Value.fps);
                if (due != uploaded)
                {
                    uploaded = due;
                    pixels[(f * 4097) % pixels.Length] ^= 0xFF;
                    Raylib.UpdateTexture(ft, pixels);
                }
                Raylib.DrawTexturePro(ft, new Rectangle(0, 0, ft.Width, ft.Height), new Rectangle(0, 0, 1280, 720), Vector2.Zero, 0, Color.White);
            }
            for (int i = 0; i < rects.Count; i++)
            {
                var (x, y, w, h) = rects[i];
                var origin = new Vector2(w / 2, h / 2);
                Raylib.DrawTexturePro(texture, new Rectangle(0, 0, 128, 128), new Rectangle(x + w / 2, y + h / 2, w, h), origin, (f + i * 7) % 4 * 0.5f, Color.White);
            }
            Raylib.EndDrawing();
            // The first frames warm up the driver and are not counted.
            if (f >= 30) stats.Add(watch.Elapsed.TotalMilliseconds);
        }
        Raylib.UnloadTexture(texture);
        if (frameTexture is { } t) Raylib.UnloadTexture(t);
        Raylib.CloseWindow();
        return stats;
    }
}
