/*
 * Compares the frame time of the engine's renderer with that of a plain Raylib-cs loop drawing a
 * like scene in the same window. Run opens the window, builds the scene and the pictures both
 * sides share, then MeasureInTurns calls one frame of each in alternating blocks and Stats reduces
 * the times to a median and a 99th percentile. Without a display the program starts itself again
 * under xvfb-run and passes on that process's exit code. The goal is only printed; a finished run
 * returns 0.
 */
using System.Diagnostics;
using System.Numerics;
using Hollowbay.Engine;
using Hollowbay.Engine.Hosting;
using Hollowbay.Engine.Raylib;
using Raylib_cs;
using Color = Hollowbay.Engine.Color;

/// <summary>
/// The main menu's drawing load (about 300 turning sprites in three turning rings, plus lines of text) drawn
/// by our renderer and then by a bare Raylib-cs loop in the same window, frame times unpaced, compared.
/// </summary>
static class RenderBench
{
    /// <summary>
    /// Frames is a multiple of Block, so 900 frames make 30 turns of 30 for each side.
    /// </summary>
    const int Width = 1280, Height = 720, Warmup = 120, Frames = 900;
    /// <summary>
    /// Both counts are read once, when the class is first used, and must be whole numbers, as
    /// int.Parse throws on other text.
    /// </summary>
    static readonly int SpritesPerRing = int.Parse(Environment.GetEnvironmentVariable("BENCH_SPR") ?? "100"), TextLines = int.Parse(Environment.GetEnvironmentVariable("BENCH_TEXT") ?? "40");
    /// <summary>
    /// Radii in world units; the bare loop multiplies them by its own pixel scale.
    /// </summary>
    static readonly float[] RingRadii = { 260, 400, 540 };

    public static int Run(string[] args)
    {
        // The child process runs with xvfb's display, so it takes the other path and does the
        // measuring.
        if (!RaylibBackend.DisplayAvailable()) return RerunUnderXvfb(args);
        var data = Path.Combine(Path.GetTempPath(), "pebblekin-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        var backend = new RaylibBackend(new RaylibWindowOptions { width = Width, height = Height, unpaced = true, title = "render bench", screenshotFolder = data });
        using var host = new GameHost(backend, new WorldOptions
        {
            persistentDataPath = data,
            assetsPath = Path.Combine(AppContext.BaseDirectory, "assets"),
            logFile = Path.Combine(data, "bench.log"),
            logToConsole = false,
        }, fixedStep: 1.0 / 60);
        // Sprites side by side use different pictures, so this number decides how often the
        // texture changes while a ring is drawn.
        var pictures = Enumerable.Range(0, int.Parse(Environment.GetEnvironmentVariable("BENCH_PICS") ?? "6")).Select(MakePicture).ToArray();
        BuildScene(pictures);

        // Loading textures and a font needs the graphics context, so this comes after the backend
        // and host are set up. The loading happens here, outside the timed frames.
        var (bareFrame, bareDone) = BareLoop(pictures, Path.Combine(AppContext.BaseDirectory, "assets", "Fonts", "Andika-Regular.ttf"));
        // The two loops take turns in short blocks, so a busy machine slows both alike.
        if (Environment.GetEnvironmentVariable("BENCH_SHOTS") is { } shots)
        {
            // The last frame of each loop, read back before the next one starts.
            host.world.GetService<IScreenshotService>()!.RequestScreenshot(Path.Combine(shots, "ours.png"), _ => { });
            // Step and EndFrame together make one frame of ours, the same pair that is timed
            // below.
            host.Step(); backend.EndFrame(0);
            bareFrame(Path.Combine(shots, "bare.png"));
        }
        var (ours, bare) = MeasureInTurns(() => { host.Step(); backend.EndFrame(0); }, () => bareFrame(null));
        // The textures and font are released while the window still exists; the host is disposed
        // only when the method returns.
        bareDone();

        var (om, op) = Stats(ours);
        var (bm, bp) = Stats(bare);
        Console.WriteLine($"render: {SpritesPerRing * RingRadii.Length} rotated 128x128 sprites in {RingRadii.Length} turning rings + {TextLines} text lines, {Width}x{Height}, {Frames} frames each after {Warmup} warm-up, taking turns every {Block} frames, unpaced");
        Console.WriteLine($"  our renderer     median {om,6:0.000} ms   p99 {op,6:0.000} ms");
        Console.WriteLine($"  bare Raylib-cs   median {bm,6:0.000} ms   p99 {bp,6:0.000} ms");
        Console.WriteLine($"  ratio ours/bare  median {om / bm,6:0.00}      p99 {op / bp,6:0.00}    (goal: p99 ratio <= 1.3 and our p99 < 8 ms)");
        return 0;
    }

    /// <summary>
    /// Starts this same program again inside a virtual X server and waits for it. Returns 2 if the
    /// program's path is unknown or xvfb-run is not installed, otherwise the child's exit code.
    /// </summary>
    static int RerunUnderXvfb(string[] args)
    {
        var self = Environment.ProcessPath;
        if (self is null || !File.Exists("/usr/bin/xvfb-run"))
        {
            Console.Error.WriteLine("render: no display and no xvfb-run; install xvfb or run under a desktop.");
            return 2;
        }
        var psi = new ProcessStartInfo("/usr/bin/xvfb-run") { UseShellExecute = false };
        // "-a" lets xvfb-run look for a free display number, and "-s" hands the server its
        // options: a screen exactly as large as the window, 24 bits deep.
        foreach (var a in new[] { "-a", "-s", $"-screen 0 {Width}x{Height}x24" }) psi.ArgumentList.Add(a);
        // Under `dotnet run` the process path is the dotnet host; the assembly path then comes first.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") { psi.ArgumentList.Add(self); psi.ArgumentList.Add(typeof(RenderBench).Assembly.Location); }
        else psi.ArgumentList.Add(self);
        // The main program picks the benchmark by its first argument and strips it, so the name
        // has to go in again ahead of the caller's own arguments.
        psi.ArgumentList.Add("render");
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Nothing is redirected, so the child's report appears on this console.
        p.WaitForExit();
        return p.ExitCode;
    }

    /// <summary>
    /// Draws a 128 x 128 checkered disc with a soft rim. The colour shifts with `kind`; each
    /// channel fits a byte for kinds 0 to 5, where 5 gives 230, 75, 220.
    /// </summary>
    static Hollowbay.Engine.Texture2D MakePicture(int kind)
    {
        var t = new Hollowbay.Engine.Texture2D(128, 128) { name = $"picture{kind}" };
        var hue = Color.FromBytes((byte)(80 + kind * 30), (byte)(200 - kind * 25), (byte)(120 + kind * 20));
        for (int y = 0; y < 128; y++)
            for (int x = 0; x < 128; x++)
            {
                // Half a pixel is added to measure from pixel centres, which puts the middle of
                // the disc at exactly 64, 64.
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(64));
                // Alpha is 1 up to 59 pixels from the middle and 0 from 60 on; at 59.3 it is 0.7,
                // which smooths the edge.
                float edge = Math.Clamp(60 - d, 0, 1);
                // Squares of 16 pixels: at x 20, y 5 the sum is 1 + 0, odd, so the pixel takes the
                // colour mixed halfway with white.
                var c = ((x / 16 + y / 16) & 1) == 0 ? hue : Color.Lerp(hue, Color.white, 0.5f);
                t.SetPixel(x, y, c.WithAlpha(edge));
            }
        t.Apply();
        return t;
    }

    /// <summary>
    /// Turns by a fixed angle per frame, not per second, so the motion does not depend on how fast
    /// the unpaced frames run.
    /// </summary>
    sealed class Spin : Behaviour
    {
        public float degreesPerFrame;
        protected override void Update() => transform.localEulerZ = transform.localEulerZ + degreesPerFrame;
    }

    static void BuildScene(Hollowbay.Engine.Texture2D[] pictures)
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.transform.position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>().backgroundColor = Color.FromBytes(250, 236, 200);
        var sprites = pictures.Select(p => Sprite.FromTexture(p)).ToArray();
        for (int r = 0; r < RingRadii.Length; r++)
        {
            var ring = new GameObject($"Ring{r}");
            // Neighbouring rings turn opposite ways: 0.3, -0.3 and 0.3 degrees a frame.
            ring.AddComponent<Spin>().degreesPerFrame = 0.3f * (r % 2 == 0 ? 1 : -1);
            for (int i = 0; i < SpritesPerRing; i++)
            {
                float a = i * MathF.Tau / SpritesPerRing;
                // As a child of the ring the sprite is carried round by the ring's Spin, while its
                // own adds a turn about its centre. Both transforms therefore change on every
                // frame.
                var go = new GameObject($"Button{r}-{i}", ring.transform);
                go.transform.localPosition = new Vector3(MathF.Cos(a) * RingRadii[r], MathF.Sin(a) * RingRadii[r], 0);
                go.AddComponent<Spin>().degreesPerFrame = 1f;
                var sr = go.AddComponent<SpriteRenderer>();
                sr.sprite = sprites[(i + r) % sprites.Length];
                sr.sortingOrder = r;
            }
        }
        for (int l = 0; l < TextLines; l++)
        {
            var go = new GameObject($"Text{l}");
            // Lines are 27 units apart going down, so the last of 40 starts at 540 - 39 x 27 =
            // -513.
            go.transform.position = new Vector3(-950, 540 - l * 27, 0);
            var text = go.AddComponent<TextMesh>();
            text.text = $"Line {l + 1}: the little fox reads a book by the river";
            text.fontSize = 24;
            text.anchor = TextAnchor.UpperLeft;
            text.alignment = TextAlignment.Left;
            text.color = Color.FromBytes(60, 40, 30);
            go.GetComponent<MeshRenderer>()!.sortingLayerName = SortingLayers.Foreground;
        }
    }

    /// <summary>
    /// Loads the resources once and returns two closures over them: `frame` draws one picture,
    /// optionally saving it to a file, and `done` frees the textures and font. The angles are
    /// captured too, so the motion carries on from call to call.
    /// </summary>
    static unsafe (Action<string?> frame, Action done) BareLoop(Hollowbay.Engine.Texture2D[] pictures, string fontFile)
    {
        var textures = new List<Raylib_cs.Texture2D>();
        foreach (var p in pictures)
            fixed (byte* px = p.rawPixels)
            {
                // The image only borrows the managed pixels, pinned for the length of this block.
                // The upload copies them to the graphics card, and the image must not be unloaded,
                // since raylib did not allocate that memory.
                var img = new Image { Data = px, Width = p.width, Height = p.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                textures.Add(Raylib.LoadTextureFromImage(img));
            }
        // Glyphs are rasterised at 72 pixels with raylib's default character set, then drawn at 24
        // x 0.64 = 15.36 pixels, hence the bilinear filter.
        var font = Raylib.LoadFontEx(fontFile, 72, null, 0);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        // Pixels per world unit: 720 / 1125 = 0.64, so the outer ring's radius of 540 becomes
        // 345.6 pixels and stays inside the half height of 360.
        float scale = Height / 1125f;
        float ringAngle = 0, spin = 0;
        var lines = Enumerable.Range(0, TextLines).Select(l => $"Line {l + 1}: the little fox reads a book by the river").ToArray();
        void Frame(string? frameShot = null)
        {
            ringAngle += 0.3f;
            spin += 1f;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(250, 236, 200, 255));
            for (int r = 0; r < RingRadii.Length; r++)
            {
                float ra = (r % 2 == 0 ? ringAngle : -ringAngle) * MathF.PI / 180;
                for (int i = 0; i < SpritesPerRing; i++)
                {
                    float a = i * MathF.Tau / SpritesPerRing + ra;
                    // The sine is subtracted because y grows downwards on the screen and upwards
                    // in the scene.
                    var pos = new Vector2(Width / 2f + MathF.Cos(a) * RingRadii[r] * scale, Height / 2f - MathF.Sin(a) * RingRadii[r] * scale);
                    var tex = textures[(i + r) % textures.Count];
                    float size = 128 * scale;
                    // The origin of half the size makes `pos` the sprite's centre and the point it
                    // turns about. The angle is negated because raylib turns clockwise for
                    // positive values.
                    Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), new Rectangle(pos.X, pos.Y, size, size), new Vector2(size / 2), -(spin + ringAngle), Raylib_cs.Color.White);
                }
            }
            for (int l = 0; l < TextLines; l++)
                Raylib.DrawTextEx(font, lines[l], new Vector2(30, 20 + l * 27 * scale), 24 * scale, 0, new Raylib_cs.Color(60, 40, 30, 255));
            if (frameShot is not null)
            {
                // Raylib queues its draws, so the batch is flushed before the pixels are read
                // back, and this happens before EndDrawing swaps the buffers.
                Rlgl.DrawRenderBatchActive();
                var image = Raylib.LoadImageFromScreen();
                Raylib.ExportImage(image, frameShot);
                Raylib.UnloadImage(image);
            }
            Raylib.EndDrawing();
        }
        void Done()
        {
            foreach (var t in textures) Raylib.UnloadTexture(t);
            Raylib.UnloadFont(font);
        }
        return (Frame, Done);
    }

    const int Block = 30;

    /// <summary>
    /// Times single calls of two actions in alternating blocks and returns the milliseconds of
    /// each. The warm-up calls are not recorded.
    /// </summary>
    static (List<double> a, List<double> b) MeasureInTurns(Action a, Action b)
    {
        for (int i = 0; i < Warmup; i++) { a(); b(); }
        var ta = new List<double>(Frames);
        var tb = new List<double>(Frames);
        var watch = new Stopwatch();
        // Checking one list is enough, since every pass adds a block to both and they stay equally
        // long.
        while (ta.Count < Frames)
        {
            for (int i = 0; i < Block; i++) { watch.Restart(); a(); ta.Add(watch.Elapsed.TotalMilliseconds); }
            for (int i = 0; i < Block; i++) { watch.Restart(); b(); tb.Add(watch.Elapsed.TotalMilliseconds); }
        }
        return (ta, tb);
    }

    static (double median, double p99) Stats(List<double> times)
    {
        var sorted = times.OrderBy(t => t).ToArray();
        // With 900 times the median is index 450, and the 99th percentile is ceil(891) - 1 = 890,
        // which leaves nine slower frames above it. The list must not be empty.
        return (sorted[sorted.Length / 2], sorted[(int)Math.Ceiling(sorted.Length * 0.99) - 1]);
    }
}
