using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

/// <summary>
/// The yardstick: Raylib-cs alone, unpaced, in a 1280 × 720 window, drawing a given number of rotated
/// 128 × 128 sprites a frame (and, for the player, one picture of the video's size uploaded at the video's frame rate and drawn over the window).
/// </summary>
static class BareRaylibLoop
{
    public static FrameStats Run(int sprites, int frames, (int width, int height, double fps)? upload = null)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "bare loop");
        Raylib.SetTargetFPS(0);
        var image = Raylib.GenImageGradientRadial(128, 128, 0.3f, Color.Gold, Color.SkyBlue);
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
        var random = new Random(7);
        var places = Enumerable.Range(0, sprites).Select(_ => new Vector2(random.Next(0, 1280), random.Next(0, 720))).ToArray();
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
            for (int i = 0; i < places.Length; i++)
                Raylib.DrawTexturePro(texture, new Rectangle(0, 0, 128, 128), new Rectangle(places[i].X, places[i].Y, 128, 128), new Vector2(64, 64), f + i * 7, Color.White);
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
