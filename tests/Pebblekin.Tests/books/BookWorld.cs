using System.Numerics;
using Hollowbay.BookReader;
using Hollowbay.Engine;
using Hollowbay.Engine.Audio;
using Hollowbay.Engine.Hosting;
using Hollowbay.Engine.Input;
using Pebblekin.Scenes;
using Pebblekin.Tests.Video.Player;
using Quaverly;
using IVideoDecoder = Hollowbay.Engine.Video.IVideoDecoder;
using EngineVideoClip = Hollowbay.Engine.Video.VideoClip;
using EngineVideoPlayer = Hollowbay.Engine.Video.VideoPlayer;

namespace Pebblekin.Tests.Books;

/// <summary>
/// The "BookReader" scene on the headless host at a fixed 0.05 s step, with books made in code whose page
/// videos the fake decoder plays (4 s each), and a scripted finger driven in window pixels (1280 × 720).
/// </summary>
public sealed class BookWorld : IDisposable
{
    public const double Step = 0.05;
    readonly string _root = Path.Combine(Path.GetTempPath(), "pk-book-tests", Guid.NewGuid().ToString("N"));
    public string dataDir => Path.Combine(_root, "data");
    public string assetsDir => Path.Combine(_root, "assets");
    public GameHost host { get; }
    public World world => host.world;
    public FakeVideoDecoder decoder { get; } = new();
    public List<string> log { get; } = new();
    public ScriptedInputSource finger => FingerInput.Of(world).scripted;
    public static readonly Vector2 Centre = new(640, 360);

    public BookWorld()
    {
        Directory.CreateDirectory(dataDir);
        Directory.CreateDirectory(Path.Combine(assetsDir, "Resources", "Books"));
        host = GameHost.CreateHeadless(dataDir, assetsDir, Step);
        world.Log.messageReceived += (text, _, type) => log.Add($"{type}: {text}");
        world.SetService<IVideoDecoder>(decoder);
        world.Scenes.Register(SceneNames.BookReader, BookReaderSceneBuilder.Build);
        world.Scenes.Register(SceneNames.MainMenu, _ => new GameObject("Menu stand-in"));
    }

    /// <summary>A book of <paramref name="pages"/> pages; page i's video is the file "title-i" ("broken" for those listed).</summary>
    public BookFile Book(string title, int pages, params int[] brokenVideos)
    {
        var folder = Path.Combine(_root, "videos", title);
        Directory.CreateDirectory(folder);
        return new BookFile
        {
            title = title,
            defaultBackground = Sprite.FromTexture(new Texture2D(8, 4) { name = title + "-background" }),
            backgroundMusic = AudioClip.Create(title + "-music", 44100 * 20, 1, 44100),
            textColor = new Color32(10, 20, 30, 255),
            pages = Enumerable.Range(0, pages).Select(i =>
            {
                var file = Path.Combine(folder, $"{title}-{i}.mp4");
                File.WriteAllText(file, brokenVideos.Contains(i) ? "broken" : FakeVideoDecoder.Video(4));
                return new Page { Title = $"Page {i + 1}", pharase = Phrase($"{title} page {i}."), clip = new EngineVideoClip(file) };
            }).ToArray(),
        };
    }

    /// <summary>A phrase of the given words, one word every 0.5 s, in a 3 s silent clip.</summary>
    public static PhraseAsset Phrase(string text)
    {
        var phrase = new PhraseAsset { Clip = AudioClip.Create("voice", 44100 * 3, 1, 44100), Text = text };
        int at = 0;
        float t = 0.2f;
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var piece = word.TrimEnd('.');
            at = text.IndexOf(piece, at, StringComparison.Ordinal);
            phrase.Timings.Add(new Timing(t, t + 0.4f, Color.white, piece, piece));
            at += piece.Length;
            t += 0.5f;
        }
        return phrase;
    }

    public BookManager manager { get; private set; } = null!;

    /// <summary>Opens the book scene with <paramref name="chosen"/> selected (none: nothing is chosen).</summary>
    /// <param name="demo">The screen's demo book in place of the builder's (which comes from the shipped shelf this world has not).</param>
    public BookManager Open(BookFile? chosen, bool select = true, BookFile? demo = null)
    {
        if (select) BookOptions.Instance!.activeBookFile = chosen;
        world.Scenes.LoadSceneNow(SceneNames.BookReader);
        manager = world.Scenes.FindObjectOfType<BookManager>()!;
        manager.demoFile = demo;
        host.Step();
        return manager;
    }

    /// <summary>Opens the book and runs until the first page reads and the finger is heard.</summary>
    public BookManager OpenReady(BookFile book)
    {
        Open(book);
        Assert.True(host.RunUntil(() => manager.isReady, 10), "the book did not become ready");
        return manager;
    }

    public Camera camera => Camera.main!;
    public GameObject? slot(int i) => manager.pagesCache[i].Exists() ? manager.pagesCache[i] : null;
    public string? slotName(int i) => slot(i)?.name;
    public EngineVideoPlayer playerOf(GameObject page) => page.GetComponent<PageManager>()!.videoPlayerGO!.GetComponent<EngineVideoPlayer>()!;
    public SpriteRenderer surfaceOf(GameObject page) => page.GetComponent<PageManager>()!.videoSpriteGO!.GetComponent<SpriteRenderer>()!;
    public SpriteRenderer backgroundOf(GameObject page) => page.GetComponent<PageManager>()!.backgroundGO!.GetComponent<SpriteRenderer>()!;
    public TextSynchronizer sync => manager.AudioTextSync!.GetComponent<TextSynchronizer>()!;
    public int warnings => log.Count(l => l.StartsWith("Warning"));

    /// <summary>A finger that goes down at the centre, moves by <paramref name="dx"/> pixels in steps, and stays down.</summary>
    public void Press(float dx, int steps = 10)
    {
        finger.Down(1, Centre);
        host.Step();
        for (int i = 1; i <= steps; i++)
        {
            finger.Move(1, Centre + new Vector2(dx * i / steps, 0));
            host.Step();
        }
    }

    public void Lift(float dx)
    {
        finger.Up(1, Centre + new Vector2(dx, 0));
        host.Step();
    }

    /// <summary>A drag of <paramref name="dx"/> pixels and the glide that may follow, run to its end.</summary>
    public void Turn(float dx)
    {
        Press(dx);
        Lift(dx);
        host.Advance(BookManager.GlideDuration + 0.2);
    }

    public void Dispose()
    {
        host.Dispose();
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }
}
