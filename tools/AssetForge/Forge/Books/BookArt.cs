/*
 * Builds the files of each picture book, then the shelf and two pieces of screen art. Run draws
 * the shared frame and text band, passes each story to Book, and writes the shelf from the same
 * story list. Book renders the stickers first, then the background, cover and music, then a video
 * and narration for each page, and last the manifest that refers to them by name. Pictures and
 * JSON go straight to Output, while the videos and music are encoded to a path from Output.Full
 * and then reported with Written.
 */
using System.Text.Json;
using AssetForge.Audio;
using AssetForge.Imaging;
using AssetForge.Media;

namespace AssetForge.Forge.Books;

/// <summary>
/// The shipped picture books: for each story, its folder under Resources/Books with the manifest
/// "book.json", a background, a cover for its menu button, a looping tune, and per page a looping video of
/// the page picture and its narration (clip and word timings); the shelf that lists the books in order;
/// and the book screen's shared pieces (the frame around the picture, the band under the words).
/// </summary>
public sealed class BookArt : IForgeStep
{
    public string Name => "books";
    public bool SelfContained => false;

    public const string Root = "Resources/Books";
    const int Fps = 24;
    /// <summary>
    /// Half the page size with the height rounded up: doubled it is 2436 x 1126, which still covers
    /// 1125 rows.
    /// </summary>
    const int BgW = 1218, BgH = 563;

    public void Run(Output o)
    {
        o.Png("Resources/Sprites/Books/PageFrame.png", PageFrame(), "book screen: the frame around a page's moving picture (its hole is 1280 x 720, centred)");
        o.Png("Resources/Sprites/Books/TextPanel.png", TextPanel(), "book screen: the cream band the page's words stand on (1900 x 250 inside its outline)");
        foreach (var story in Stories.All) Book(o, story);
        var shelf = JsonSerializer.SerializeToUtf8Bytes(new { books = Stories.All.Select(s => s.Folder).ToArray() }, new JsonSerializerOptions { WriteIndented = true });
        o.Bytes($"{Root}/Shelf.json", shelf, $"{Stories.All.Length} books", "the books of the menu's book ring, in ring order (their folder names)");
    }

    static void Book(Output o, Story story)
    {
        var dir = $"{Root}/{story.Folder}";
        // Shared by all pages of the story, so a sticker used on several pages is rendered once.
        // It must hold every actor before a page is painted, because PagePainter looks up the same
        // three-part key without a fallback.
        var stickers = new Dictionary<(string, int, bool), Canvas>();
        foreach (var a in story.Pages.SelectMany(p => p.Actors))
            if (!stickers.ContainsKey((a.Emoji, a.Size, a.Flip))) stickers[(a.Emoji, a.Size, a.Flip)] = Sticker(a.Emoji, a.Size);

        o.Png($"{dir}/Background.png", Background(story), $"\"{story.Title}\": the picture behind every page ({BgW} x {BgH}, drawn to cover the 2436 x 1125 page)");
        o.Png($"{dir}/Cover.png", Cover(story), $"\"{story.Title}\": the cover on its menu button (560 x 700 units)");
        Music(o, dir, story);

        var pages = new List<object>();
        for (int i = 0; i < story.Pages.Length; i++)
        {
            var page = story.Pages[i];
            var name = $"Page{i + 1:00}";
            // The seed differs from page to page, which changes the scattered specks and, through
            // its parity, alternates the cloud shape between neighbouring pages.
            var painter = new PagePainter(page, stickers, i + story.Folder.Length);
            int frames = (int)(PagePainter.Loop * Fps);
            var rel = $"{dir}/Pages/{name}.mp4";
            // A 4 s loop at 24 fps is 96 frames, at times 0 to 95/24 s. The frame at 4 s is left
            // out because it would repeat the first one and make the loop hesitate.
            LoopVideo.Encode(o.Full(rel), PagePainter.W, PagePainter.H, Fps, frames, f => painter.At(f / (float)Fps));
            o.Written(rel, $"{PagePainter.W} x {PagePainter.H}, {PagePainter.Loop:F0} s loop, {Fps} fps, H.264, silent", $"\"{story.Title}\" page {i + 1}: the page picture, moving");
            Narration.Make(o, $"{dir}/Pages", name, page.Text, $"\"{story.Title}\" page {i + 1}");
            // Paths are relative to the book's folder and have no extension, so the narration and
            // the video share one name, such as Pages/Page01. The property names here and in the
            // manifest become the JSON keys as written, so renaming one changes the file format.
            pages.Add(new { title = $"Page {i + 1}", isActive = true, phrase = $"Pages/{name}", background = "", video = $"Pages/{name}" });
        }
        var manifest = new
        {
            title = story.Title,
            languageCode = "en",
            author = "Pebblekin",
            translator = "",
            narrator = "espeak-ng (storyteller voice)",
            background = "Background",
            music = "Music",
            textColor = story.TextColour,
            cover = "Cover",
            pages,
        };
        o.Bytes($"{dir}/book.json", JsonSerializer.SerializeToUtf8Bytes(manifest, new JsonSerializerOptions { WriteIndented = true }),
            $"{story.Pages.Length} pages", $"\"{story.Title}\": the book's manifest (title, credits, colour, and its files by path in the folder)");
    }

    /// <summary>
    /// An emoji as a sticker; "star" is our own puffy star, since the artwork's glowing star does not draw cleanly,
    /// and "gray-cloud" the artwork's white cloud darkened to a rain cloud.
    /// </summary>
    public static Canvas Sticker(string emoji, int size) => emoji switch
    {
        "star" => Art.Sticker(DecorArt.Star(size, Palette.Sun), size * 0.03f, size * 0.02f, size * 0.03f),
        "gray-cloud" => Art.Sticker(Tinted(Art.Emoji("cloud", size), 0.66f, 0.70f, 0.80f), size * 0.045f, size * 0.035f, size * 0.03f),
        _ => Art.Sticker(Art.Emoji(emoji, size), size * 0.045f, size * 0.035f, size * 0.03f),
    };

    /// <summary>
    /// Multiplies the colours in place and returns the same canvas, so the caller's picture changes
    /// too. The fourth value of each pixel, its alpha, is left alone.
    /// </summary>
    static Canvas Tinted(Canvas c, float r, float g, float b)
    {
        for (int i = 0; i < c.Px.Length; i += 4)
        {
            c.Px[i] *= r; c.Px[i + 1] *= g; c.Px[i + 2] *= b;
        }
        return c;
    }

    /// <summary>The book's colour as a soft sky of its own, with little stars and hearts, around the framed picture.</summary>
    static Canvas Background(Story story)
    {
        var c = new Canvas(BgW, BgH);
        var colour = Rgba.Hex(story.Colour);
        // A field of -1 everywhere counts as inside, so this fills the whole canvas.
        Painter.Fill(c, (x, y) => -1, Paints.Vertical(colour.Shade(0.55f), colour.Shade(0.2f), 0, BgH));
        // Only the length of the folder name feeds the seed, so books with equally long names get
        // the same scatter of shapes.
        var rng = new Rng((ulong)story.Folder.Length * 7 + 1);
        for (int i = 0; i < 46; i++)
        {
            float x = rng.Range(0, BgW), y = rng.Range(0, BgH), s = rng.Range(8, 20);
            var tint = Palette.White.WithAlpha(rng.Range(0.25f, 0.5f));
            if (i % 3 == 0) Painter.Fill(c, Shapes.Heart(x, y, s * 1.4f), Paints.Solid(tint));
            else Painter.Fill(c, Shapes.Star(x, y, s, s * 0.45f, 5, rng.Range(0, 70), s * 0.12f), Paints.Solid(tint));
        }
        Painter.Fill(c, (x, y) => BgH * 0.86f + 18 * MathF.Sin(x / 90f) - y, Paints.Solid(colour.Shade(-0.1f).WithAlpha(0.5f)), 2);
        return c;
    }

    /// <summary>A chunky picture book: coloured boards with a darker spine, the story's star on a cream window, friends at the corners.</summary>
    static Canvas Cover(Story story)
    {
        const int W = 560, H = 700;
        var c = new Canvas(W, H);
        var colour = Rgba.Hex(story.Colour);
        var board = Shapes.RoundRect(W / 2f, H / 2f, W / 2f - 26, H / 2f - 26, 42);
        Art.Plate(c, board, colour, 12, 10);
        // The second field is negative left of x = 92, so the spine is the strip of the board from
        // x = 26 to 92, with the board's rounded corners kept.
        Painter.Fill(c, Shapes.Intersect(board, (x, y) => x - 92), Paints.Solid(colour.Shade(-0.25f).WithAlpha(0.85f)));
        Painter.Fill(c, Shapes.RoundRect(92, H / 2f, 5, H / 2f - 40, 3), Paints.Solid(Palette.Ink.WithAlpha(0.35f)));
        var window = Shapes.RoundRect(W / 2f + 30, H / 2f - 20, 190, 230, 60);
        // Place paints only the scenery, without weather, actors or a room's wall. At 480 x 270
        // and scale 1.8 it becomes 864 x 486, enough to fill the 380 x 460 window.
        var scene = PagePainter.Place(story.CoverPlace);
        var scenePic = Compose.Downscale(scene, 480, 270);
        var inner = new Canvas(W, H);
        Compose.Draw(inner, scenePic, W / 2f + 30, H / 2f - 20, 1.8f);
        // Cuts the scene to the window with a one-pixel soft edge: alpha is 1 from half a pixel
        // inside, 0.5 on the edge and 0 from half a pixel outside. The layer is as large as the
        // cover, so the window's coordinates fit both.
        Compose.MultiplyAlpha(inner, (x, y) => Math.Clamp(0.5f - window(x, y), 0, 1));
        Compose.Draw(c, inner, W / 2f, H / 2f);
        Painter.Draw(c, Shapes.Subtract(Shapes.Grow(window, 12), window), new Style { Fill = Paints.Solid(Palette.Cream), OutlineWidth = 6, Outline = Palette.Ink, Softness = 2 });
        Compose.Draw(c, Sticker(story.CoverEmoji, 300), W / 2f + 30, H / 2f - 10);
        // The story must name at least two cover friends, or the indexing here throws.
        Compose.Draw(c, Sticker(story.CoverFriends[0], 130), W / 2f + 170, H - 120, 1, 10);
        Compose.Draw(c, Sticker(story.CoverFriends[1], 110), W / 2f - 90, 110, 1, -12);
        return c;
    }

    /// <summary>A gentle loop under the voice: soft pads, a slow bass and a few bell notes, rendered round so it loops without a seam.</summary>
    static void Music(Output o, string dir, Story story)
    {
        // Four beats make a bar: at 80 bpm a beat is 0.75 s, a bar 3 s and the eight bars 24 s.
        // The buffer is exactly that long, so every sound below needs wrap for its tail to carry
        // over the seam.
        float beat = 60f / story.Bpm, bar = beat * 4;
        int bars = 8;
        var w = new Wave((int)Math.Round(bars * bar * Wave.Rate));
        var rng = new Rng((ulong)story.Title.Length * 13);
        int last = 72;
        for (int b = 0; b < bars; b++)
        {
            var ch = story.Chords[b % story.Chords.Length];
            double t0 = b * bar;
            Synth.Pad(w, t0, [.. ch.Select(n => (float)n)], bar * 0.95f, 0.14f, wrap: true);
            // The first chord note is taken as the root: an octave down on beat one, then a fifth
            // above that on beat three.
            Synth.Bass(w, t0, ch[0] - 12, beat * 1.6f, 0.22f, wrap: true);
            Synth.Bass(w, t0 + 2 * beat, ch[0] - 5, beat * 1.6f, 0.18f, wrap: true);
            for (int k = 0; k < 4; k++)
            {
                // About three beats in ten stay silent, so the tune breathes.
                if (rng.Float() < 0.3f) continue;
                // Offers each chord note one and two octaves up, ranked by distance from the last
                // bell plus a random 0 to 4, which favours small steps without always taking the
                // nearest.
                var options = ch.SelectMany(n => new[] { n + 12, n + 24 }).OrderBy(n => Math.Abs(n - last) + rng.Range(0, 4)).ToArray();
                // Avoids striking the same note twice running. After 72 over the chord 60, 64, 67,
                // if 72 ranks first again, the runner-up is played, often 76.
                last = options[0] == last && options.Length > 1 ? options[1] : options[0];
                Synth.Bell(w, t0 + k * beat, last, 0.12f, 0.3f * MathF.Sin(b + k), 1.0f, wrap: true);
            }
        }
        Synth.Echo(w, beat * 0.75f, 0.3f, 0.35f, wrap: true);
        // Comes after the echo, so the level is set on the finished mix.
        w.Normalize(0.6f);
        // The process id and folder name keep the temporary files of parallel runs and of
        // different books apart.
        var tmp = Path.Combine(Path.GetTempPath(), $"assetforge-book-{Environment.ProcessId}-{story.Folder}.wav");
        File.WriteAllBytes(tmp, w.ToWav());
        try
        {
            var rel = $"{dir}/Music.ogg";
            Ffmpeg.EncodeAudio(tmp, o.Full(rel), ["-c:a", "libvorbis", "-q:a", "2"]);
            o.Written(rel, $"{w.Seconds:F2} s loop ({story.Bpm} bpm, {bars} bars), 44.1 kHz stereo", $"\"{story.Title}\": the music under the narration; loops seamlessly");
        }
        finally { File.Delete(tmp); }
    }

    static Canvas PageFrame()
    {
        const int W = 1360, H = 800;
        var c = new Canvas(W, H);
        var outer = Shapes.RoundRect(W / 2f, H / 2f, 662, 382, 52);
        // Half sizes of 640 x 360 give the 1280 x 720 hole, the same 16:9 shape as the 960 x 540
        // page video. The outer shape leaves a 22 px band, and 18 px of canvas for outline and
        // shadow.
        var hole = Shapes.RoundRect(W / 2f, H / 2f, 640, 360, 32);
        Painter.Draw(c, Shapes.Subtract(outer, hole), new Style
        {
            Fill = Paints.Vertical(Palette.White, Palette.Cream, 0, H), OutlineWidth = 8, Outline = Palette.Ink, Softness = 2,
            ShadowDy = 8, ShadowBlur = 10, Shadow = Palette.Ink.WithAlpha(0.25f),
        });
        return c;
    }

    static Canvas TextPanel()
    {
        const int W = 1940, H = 290;
        var c = new Canvas(W, H);
        // Sits 4 px above the middle, leaving 16 px over the band and 24 px under it, where the
        // shadow falls.
        var pill = Shapes.RoundRect(W / 2f, H / 2f - 4, 950, 125, 110);
        Painter.Draw(c, pill, new Style
        {
            Fill = Paints.Vertical(Palette.White, Palette.Cream, 20, H - 20), OutlineWidth = 8, Outline = Palette.Ink, Softness = 2,
            ShadowDy = 8, ShadowBlur = 10, Shadow = Palette.Ink.WithAlpha(0.25f),
        });
        return c;
    }
}
