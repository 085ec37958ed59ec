using System.Diagnostics;
using System.Numerics;
using Hollowbay.BookReader;
using Hollowbay.Engine;
using Pebblekin;
using Pebblekin.Scenes;
using Raylib_cs;
using Color = Raylib_cs.Color;
using Texture2D = Raylib_cs.Texture2D;
using EngineVideoPlayer = Hollowbay.Engine.Video.VideoPlayer;

/// <summary>
/// Frame time of the book screen while the camera glides between its first two pages with both page videos
/// playing, unpaced, beside a bare Raylib-cs loop in the same window, the two taking turns glide by glide,
/// drawing the same pictures from the same files at the same places, sliding as the pages do, and uploading
/// two pictures of the page videos' size at their frame rate.
/// </summary>
static class BookGlideBench
{
    public static int Run(string[] args)
    {
        int glides = args.Length > 0 && int.TryParse(args[0], out var g) ? g : 40;
        var book = new FrameStats();
        var update = new FrameStats();
        var draw = new FrameStats();
        var bare = new FrameStats();
        var pictures = new List<Picture>();
        string background = "";
        (int width, int height, double fps) video = (0, 0, 0);
        string title = "";
        using (var app = new AppInProcess(unpaced: true))
        {
            var shelf = BookShelf.Load();
            var chosen = shelf[0].book;
            title = chosen.title;
            background = Path.Combine(AppRunner.AssetsFolder(), "Resources", "Books", shelf[0].folder, "Background.png");
            BookOptions.Instance!.activeBookFile = chosen;
            app.world.Scenes.LoadSceneNow(SceneNames.BookReader);
            var manager = app.world.Scenes.FindObjectOfType<BookManager>()!;
            app.RunUntil(() => manager.isReady, 20, "The book's first page reading");
            app.RunFor(1.5); // past the curtain's fade
            var first = manager.pagesCache[1]!;
            var second = manager.pagesCache[2]!;
            var players = new[] { first, second }.Select(p => p.GetComponent<PageManager>()!.videoPlayerGO!.GetComponent<EngineVideoPlayer>()!).ToArray();
            video = (players[0].width, players[0].height, players[0].frameRate);
            pictures = Pictures(app.world, background);
            using var bareLoop = new BareLoop(pictures, video);
            for (int i = 0; i < glides; i++)
            {
                int frames = 0;
                // Back and forth between the two pages already made, so no third page is prepared meanwhile.
                manager.activePageIndex = i % 2 == 0 ? 1 : 0;
                foreach (var p in players) p.Play();
                manager.TurnPage();
                while (manager.isTurning)
                {
                    var (u, d) = app.TimedFrame();
                    frames++;
                    if (i == 0) continue;
                    book.Add(u + d);
                    update.Add(u);
                    draw.Add(d);
                }
                // The bare loop takes its turn in the same window, as many frames as the glide took, so a busy
                // machine slows both alike; its first glide warms the driver up and is not counted.
                for (int f = 0; f < frames; f++)
                {
                    double ms = bareLoop.Frame(f / (float)Math.Max(1, frames));
                    if (i > 0) bare.Add(ms);
                }
            }
        }
        Console.WriteLine($"Book screen frame time while the camera glides between pages 1 and 2 of \"{title}\" ({glides} glides of 0.5 s), both page videos ({video.width} x {video.height}, {video.fps:F0} fps) playing, unpaced, 1280 x 720; the bare loop, taking turns with it glide by glide in the same window, draws the same {pictures.Count} pictures from the same files at the same places, sliding as the pages do, and uploads two pictures of the videos' size at their rate");
        Console.WriteLine(book.Line("book glide"));
        Console.WriteLine(update.Line("  of which update"));
        Console.WriteLine(draw.Line("  of which draw and present"));
        Console.WriteLine(bare.Line($"bare Raylib-cs loop, {pictures.Count} pictures, 2 uploaded"));
        Console.WriteLine($"  p99 ratio book / bare loop {book.p99 / bare.p99:F2} x (median {book.median / bare.median:F2} x)");
        return 0;
    }

    /// <summary>What the book draws, where, from which file ("" for a video picture, null for a plain colour), at rest on page 1.</summary>
    sealed record Picture(string? file, float x, float y, float w, float h, bool slides);

    static List<Picture> Pictures(World world, string background)
    {
        var list = new List<Picture>();
        var camera = Camera.main!;
        string Sprites(string name) => Path.Combine(AppRunner.AssetsFolder(), "Resources", "Sprites", name + ".png");
        foreach (var r in world.Scenes.FindObjectsOfType<Renderer>())
        {
            if (!r.enabled && r.gameObject.name != "VideoSprite") continue;
            string? file = r.gameObject.name switch
            {
                "Background" => background,
                "PictureFrame" => Sprites("Books/PageFrame"),
                "VideoSprite" => "",
                _ => null,
            };
            if (file is null) continue;
            var b = r.bounds;
            var a = camera.WorldToScreenPoint(b.min);
            var c = camera.WorldToScreenPoint(b.max);
            list.Add(new Picture(file, MathF.Min(a.X, c.X), MathF.Min(a.Y, c.Y), MathF.Abs(c.X - a.X), MathF.Abs(c.Y - a.Y), true));
        }
        var corners = new Vector3[4];
        foreach (var g in world.Scenes.FindObjectsOfType<Hollowbay.Engine.UI.Graphic>().Where(g => g.enabled && g.gameObject.activeInHierarchy))
        {
            if (g.GetComponent<Hollowbay.Engine.UI.RectTransform>() is not { } rt) continue;
            string? file = g.gameObject.name switch
            {
                "TextPanel" => Sprites("Books/TextPanel"),
                "BackButton" => Sprites("Overlay/Back"),
                "SettingsButton" => Sprites("Overlay/Settings"),
                _ => null,
            };
            if (file is null && g.gameObject.name != "Curtain") continue;
            rt.GetWorldCorners(corners);
            list.Add(new Picture(file, corners.Min(v => v.X), 720 - corners.Max(v => v.Y), corners.Max(v => v.X) - corners.Min(v => v.X), corners.Max(v => v.Y) - corners.Min(v => v.Y), false));
        }
        return list;
    }

    /// <summary>Raylib-cs alone, in the app's window: the same pictures from the same files, the pages sliding a page width per glide, and two video pictures updated at their rate.</summary>
    sealed class BareLoop : IDisposable
    {
        readonly IReadOnlyList<Picture> _pictures;
        readonly (int width, int height, double fps) _video;
        readonly Dictionary<string, Texture2D> _textures = new();
        readonly Texture2D[] _uploads;
        readonly byte[] _pixels;
        readonly Stopwatch _clock = Stopwatch.StartNew(), _watch = new();
        long _uploaded = -1;
        int _frame;

        public BareLoop(IReadOnlyList<Picture> pictures, (int width, int height, double fps) video)
        {
            _pictures = pictures;
            _video = video;
            foreach (var file in pictures.Select(p => p.file).Where(f => !string.IsNullOrEmpty(f)).Distinct())
            {
                var t = Raylib.LoadTexture(file!);
                Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
                _textures[file!] = t;
            }
            var blank = Raylib.GenImageColor(video.width, video.height, Color.Purple);
            _uploads = Enumerable.Range(0, pictures.Count(p => p.file == "")).Select(_ => Raylib.LoadTextureFromImage(blank)).ToArray();
            Raylib.UnloadImage(blank);
            _pixels = new byte[video.width * video.height * 4];
        }

        /// <summary>One frame at a point of the glide (0..1); its time in milliseconds.</summary>
        public double Frame(float glide)
        {
            _watch.Restart();
            float slide = glide * 2436f * 720 / 1125;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.DarkBlue);
            long due = (long)(_clock.Elapsed.TotalSeconds * _video.fps);
            if (due != _uploaded)
            {
                _uploaded = due;
                _pixels[(_frame * 4097) % _pixels.Length] ^= 0xFF;
                foreach (var u in _uploads) Raylib.UpdateTexture(u, _pixels);
            }
            int next = 0;
            foreach (var p in _pictures)
            {
                var dest = new Rectangle(p.x - (p.slides ? slide : 0), p.y, p.w, p.h);
                if (p.file is null) { Raylib.DrawRectangleRec(dest, new Color(255, 248, 232, 0)); continue; }
                var t = p.file == "" ? _uploads[next++] : _textures[p.file];
                Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, t.Height), dest, Vector2.Zero, 0, Color.White);
            }
            Raylib.EndDrawing();
            _frame++;
            return _watch.Elapsed.TotalMilliseconds;
        }

        public void Dispose()
        {
            foreach (var t in _textures.Values) Raylib.UnloadTexture(t);
            foreach (var u in _uploads) Raylib.UnloadTexture(u);
        }
    }
}
