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
        var stats = new FrameStats();
        using (var loop = new Sprites(rects, upload))
            for (int f = 0; f < frames + 30; f++)
            {
                double ms = loop.Frame();
                // The first frames warm up the driver and are not counted.
                if (f >= 30) stats.Add(ms);
            }
        Raylib.CloseWindow();
        return stats;
    }

    /// <summary>
    /// The bare loop's frames in whatever window is open (its own, or the app's when the two take turns):
    /// one blended sprite over each rectangle and, for the player, a picture uploaded at the video's rate.
    /// </summary>
    public sealed class Sprites : IDisposable
    {
        readonly IReadOnlyList<(float x, float y, float w, float h)> _rects;
        readonly (int width, int height, double fps)? _upload;
        readonly Texture2D _texture;
        readonly Texture2D? _frameTexture;
        readonly byte[]? _pixels;
        readonly Stopwatch _watch = new(), _clock = Stopwatch.StartNew();
        long _uploaded = -1;
        int _frame;

        public Sprites(IReadOnlyList<(float x, float y, float w, float h)> rects, (int width, int height, double fps)? upload = null)
        {
            _rects = rects;
            _upload = upload;
            var image = Raylib.GenImageGradientRadial(128, 128, 0.3f, Color.Gold, new Color(135, 206, 235, 160));
            _texture = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
            if (upload is { } size)
            {
                var blank = Raylib.GenImageColor(size.width, size.height, Color.Purple);
                _frameTexture = Raylib.LoadTextureFromImage(blank);
                Raylib.UnloadImage(blank);
                _pixels = new byte[size.width * size.height * 4];
            }
        }

        /// <summary>One frame, drawn and presented; its time in milliseconds.</summary>
        public double Frame()
        {
            int f = _frame++;
            _watch.Restart();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.SkyBlue);
            if (_frameTexture is { } ft && _pixels is not null)
            {
                long due = (long)(_clock.Elapsed.TotalSeconds * _upload!.Value.fps);
                if (due != _uploaded)
                {
                    _uploaded = due;
                    _pixels[(f * 4097) % _pixels.Length] ^= 0xFF;
                    Raylib.UpdateTexture(ft, _pixels);
                }
                Raylib.DrawTexturePro(ft, new Rectangle(0, 0, ft.Width, ft.Height), new Rectangle(0, 0, 1280, 720), Vector2.Zero, 0, Color.White);
            }
            for (int i = 0; i < _rects.Count; i++)
            {
                var (x, y, w, h) = _rects[i];
                var origin = new Vector2(w / 2, h / 2);
                Raylib.DrawTexturePro(_texture, new Rectangle(0, 0, 128, 128), new Rectangle(x + w / 2, y + h / 2, w, h), origin, (f + i * 7) % 4 * 0.5f, Color.White);
            }
            Raylib.EndDrawing();
            return _watch.Elapsed.TotalMilliseconds;
        }

        public void Dispose()
        {
            Raylib.UnloadTexture(_texture);
            if (_frameTexture is { } t) Raylib.UnloadTexture(t);
        }
    }
}
