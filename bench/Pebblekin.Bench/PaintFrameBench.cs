/*
 * Times a painting frame twice, first in the app and then in plain Raylib, and prints both with
 * their ratios. Run has Open build a one-layer picture, samples the screen at rest, then sends
 * pointer calls along Path before each timed frame. The rectangles and the brush diameter are
 * carried out of the app's using block, because Bare opens its own window only after the app is
 * disposed. Both strokes start Path from an angle of zero, so they follow the same circle. Each
 * loop leaves its first frames out of the figures as warm-up.
 */
using System.Diagnostics;
using System.Numerics;
using Hollowbay.ColoringBook;
using Hollowbay.Engine;
using Hollowbay.Engine.Painting;
using Raylib_cs;
using Color = Hollowbay.Engine.Color;
using Sprite = Hollowbay.Engine.Sprite;

/// <summary>
/// Frame time of the coloring screen's drawing while a finger paints on a 2048 x 2048 region (built the way
/// the screen builds it: the region in white under its mask, the paint multiplied over it, the paint shown
/// again on top), unpaced, 1280 x 720; beside a bare Raylib-cs loop that stamps the same stroke with the same
/// soft brush into a 2048 x 2048 render texture and draws that texture over each rectangle the screen draws.
/// </summary>
static class PaintFrameBench
{
    const double GoalMs = 2.0;
    /// <summary>
    /// Held against the ratio of the medians; the p99 ratio is printed but does not decide the
    /// verdict.
    /// </summary>
    const double GoalRatio = 1.3;
    const int Size = 2048;
    /// <summary>How far the finger moves over the surface each frame, in its pixels: a quick stroke.</summary>
    const float Speed = 60;

    /// <summary>
    /// The optional first argument is the number of measured frames, 900 without it; text that is
    /// not a whole number makes int.Parse throw.
    /// </summary>
    public static int Run(string[] args)
    {
        int frames = args.Length > 0 ? int.Parse(args[0]) : 900;
        var ours = new FrameStats();
        var pointer = new FrameStats();
        var updates = new FrameStats();
        var draws = new FrameStats();
        var idle = new FrameStats();
        float diameter;
        long stamps;
        List<(float x, float y, float w, float h)> rects;
        using (var app = new AppInProcess(unpaced: true))
        {
            var (po, layer) = Open(app);
            var camera = Camera.main!;
            // Dividing by the layer's scale turns world units into the layer's own, where one unit
            // is one surface pixel. A brush 1 world unit wide on a layer scaled by 0.01 covers 100
            // surface pixels, the unit the bare loop stamps in.
            diameter = PaintController.instance.brush.worldDiameter / layer.transform.lossyScale.X;
            float angle = 0;
            // The floor: the same screen with the finger resting, so nothing changes and nothing is drawn.
            for (int f = 0; f < 330; f++)
            {
                long t0 = Stopwatch.GetTimestamp();
                app.Frame();
                // The first 30 frames only let the screen settle, which leaves 300 samples.
                if (f >= 30) idle.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            }
            for (int f = 0; f < frames + 60; f++)
            {
                long t0 = Stopwatch.GetTimestamp();
                var p = Path(ref angle);
                // Path counts from the top left with y downwards, while the layer's local space is
                // centred with y upwards. The surface point (1024, 324) therefore becomes (0,
                // 700), straight above the middle.
                var world = layer.transform.TransformPoint(new Vector3(p.X - Size / 2f, Size / 2f - p.Y, 0));
                var s = camera.WorldToScreenPoint(world);
                // As the coloring screen sends them on a frame the finger moved.
                po.OnPointerDown(new Vector2(s.X, s.Y));
                po.OnPointerHeld(new Vector2(s.X, s.Y));
                double strokeMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                var (update, draw) = app.TimedFrame();
                if (f >= 60)
                {
                    // Counted from before the pointer calls, so this total holds the stroke, the
                    // update and the draw together; the three figures below split it.
                    ours.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                    pointer.Add(strokeMs);
                    updates.Add(update);
                    draws.Add(draw);
                }
            }
            // The warm-up frames stamp too, so the average printed below divides by frames + 60
            // and not by frames.
            stamps = po.stampCount;
            rects = app.DrawnRects();
        }
        var bare = Bare(rects, frames, diameter);
        Console.WriteLine($"Coloring frame with a stroke on a {Size} x {Size} layer, unpaced, 1280 x 720: brush {diameter:F0} surface pixels wide, the finger {Speed} pixels a frame ({stamps / (double)(frames + 60):F1} stamps a frame); the bare loop stamps the same and draws the texture over the screen's {rects.Count} rectangles");
        Console.WriteLine(ours.Line("coloring screen"));
        Console.WriteLine(pointer.Line("  stroke (pointer calls, stamps sent)"));
        Console.WriteLine(updates.Line("  update"));
        Console.WriteLine(draws.Line("  draw and present"));
        Console.WriteLine(idle.Line("  (the same screen at rest, for the floor)"));
        Console.WriteLine(bare.Line("bare Raylib-cs loop"));
        double ratio = ours.median / bare.median, ratio99 = ours.p99 / bare.p99;
        Console.WriteLine($"  ratio ours / bare: median {ratio:F2} x, p99 {ratio99:F2} x");
        Console.WriteLine($"  goal at most {GoalMs} ms a frame (median) and at most {GoalRatio} x the bare loop: {(ours.median <= GoalMs && ratio <= GoalRatio ? "met" : "NOT met")}");
        return 0;
    }

    /// <summary>A big circle round the surface's middle, walked at <see cref="Speed"/> surface pixels a frame.</summary>
    static Vector2 Path(ref float angle)
    {
        const float radius = 700;
        // Arc length over radius gives the angle: 60 / 700 is about 0.086 radians, so a lap takes
        // about 73 frames and later laps paint over earlier ones. The circle's line stays 324
        // pixels from the surface's edges.
        angle += Speed / radius;
        return new Vector2(Size / 2f + radius * MathF.Cos(angle), Size / 2f + radius * MathF.Sin(angle));
    }

    /// <summary>
    /// The picture and the scene must both be registered before they are loaded by name. The sheet
    /// is the full-size white region to paint; the base is a small dark sprite sorted above it.
    /// </summary>
    static (PaintObject po, GameObject layer) Open(AppInProcess app)
    {
        var world = app.world;
        LayeredPictureLoader.Register(world);
        world.Resources.Register("Bench/Layer", () =>
        {
            var root = GameObject.CreateTemplate("Layer");
            var sheet = new GameObject("sheet", root.transform).AddComponent<SpriteRenderer>();
            var white = new Hollowbay.Engine.Texture2D(Size, Size) { name = "Sheet" };
            white.Fill(Color.white);
            white.Apply();
            sheet.sprite = Sprite.FromTexture(white);
            sheet.sortingOrder = 1;
            var outline = new GameObject("base", root.transform).AddComponent<SpriteRenderer>();
            var ink = new Hollowbay.Engine.Texture2D(64, 64) { name = "Base" };
            ink.Fill(Color.FromBytes(0x3B, 0x2F, 0x6B));
            ink.Apply();
            outline.sprite = Sprite.FromTexture(ink);
            outline.sortingOrder = 2;
            return root;
        });
        ColoringBookManager? manager = null;
        world.Scenes.Register("PaintBench", _ =>
        {
            var camera = new GameObject("Main Camera") { tag = "MainCamera" };
            camera.transform.position = new Vector3(0, 0, -10);
            camera.AddComponent<Camera>();
            var frame = new GameObject("Frame");
            var fr = frame.AddComponent<SpriteRenderer>();
            // A fully transparent strip: the manager gets a frame that has a size but adds no
            // colour to the picture.
            var strip = new Hollowbay.Engine.Texture2D(4, 1000);
            strip.Fill(Color.clear);
            strip.Apply();
            fr.sprite = Sprite.FromTexture(strip);
            // Assigned from inside the scene's builder, so the outer variable stays null until
            // LoadSceneNow has run it; LoadPicture has to come after that.
            manager = new GameObject("ColoringBookManager").AddComponent<ColoringBookManager>();
            manager.frame = frame;
        });
        world.Scenes.LoadSceneNow("PaintBench");
        app.Frame();
        manager!.LoadPicture("Bench/Layer");
        // Single throws unless the picture yields exactly one paintable layer, so a change in how
        // layers are recognised stops the benchmark here.
        var layer = manager.paintableLayers.Single();
        PaintController.instance.brush.SetColor(Color.FromBytes(0xFF, 0x9F, 0x1C));
        for (int i = 0; i < 30; i++) app.Frame();
        return (layer.GetComponent<PaintManager>()!.paintObject, layer);
    }

    static FrameStats Bare(List<(float x, float y, float w, float h)> rects, int frames, float diameter)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "bare paint loop");
        Raylib.SetTargetFPS(0);
        var target = Raylib.LoadRenderTexture(Size, Size);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Raylib_cs.Color(255, 255, 255, 0));
        Raylib.EndTextureMode();
        var brush = BrushTexture();
        var tint = new Raylib_cs.Color(0xFF, 0x9F, 0x1C, 255);
        // The floor of 1 pixel keeps the stamping loop advancing however small the brush is. carry
        // is the distance into the next segment at which its first stamp falls.
        float step = Math.Max(1f, diameter * PaintObject.Spacing), carry = 0, angle = 0;
        var last = Path(ref angle);
        var stats = new FrameStats();
        var watch = new Stopwatch();
        for (int f = 0; f < frames + 30; f++)
        {
            watch.Restart();
            var p = Path(ref angle);
            var along = p - last;
            float length = along.Length(), d = carry;
            Raylib.BeginTextureMode(target);
            // Stamps stay evenly spaced across frames because the overshoot is carried on. With a
            // step of 25 and a segment of 60, stamps fall at 0, 25 and 50, d ends at 75 and carry
            // becomes 15, so the next segment starts stamping at 15. Path moves on every call, so
            // length is not zero in the division.
            for (; d <= length; d += step)
            {
                var c = last + along / length * d;
                Raylib.DrawTexturePro(brush, new Rectangle(0, 0, 128, 128), new Rectangle(c.X - diameter / 2, c.Y - diameter / 2, diameter, diameter), Vector2.Zero, 0, tint);
            }
            Raylib.EndTextureMode();
            carry = d - length;
            last = p;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
            // The negative source height flips the picture, since a render texture is stored
            // bottom row first.
            foreach (var (x, y, w, h) in rects)
                Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, Size, -Size), new Rectangle(x, y, w, h), Vector2.Zero, 0, Raylib_cs.Color.White);
            Raylib.EndDrawing();
            if (f >= 30) stats.Add(watch.Elapsed.TotalMilliseconds);
        }
        Raylib.UnloadTexture(brush);
        Raylib.UnloadRenderTexture(target);
        Raylib.CloseWindow();
        return stats;
    }

    /// <summary>The kit's stamp: white, opacity 1 − r^p with p for hardness −1.5.</summary>
    static Raylib_cs.Texture2D BrushTexture()
    {
        // Needs an open window, as the texture is uploaded to the graphics context; the caller
        // unloads it.
        var profile = new PaintBrush { hardness = -1.5f };
        var image = Raylib.GenImageColor(128, 128, new Raylib_cs.Color(255, 255, 255, 0));
        for (int y = 0; y < 128; y++)
            for (int x = 0; x < 128; x++)
            {
                // Distance from the pixel's centre to the middle, with 1 at the rim. Corner pixels
                // reach about 1.4, so Opacity is also asked about radii beyond the rim.
                float r = MathF.Sqrt((x + 0.5f - 64) * (x + 0.5f - 64) + (y + 0.5f - 64) * (y + 0.5f - 64)) / 64;
                Raylib.ImageDrawPixel(ref image, x, y, new Raylib_cs.Color(255, 255, 255, (int)MathF.Round(profile.Opacity(r) * 255)));
            }
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        return texture;
    }
}
