/*
 * Gives tests a single menu button that can be bound to a clip. The constructor writes a small
 * catalogue folder, starts a server on it, registers the image and video services and loads a
 * scene holding the button. A test then creates a clip with Clip, attaches it with Bind, and reads
 * the thumbnail, title and number of media requests.
 */
using CatalogueServer;
using Hollowbay.Engine;
using Hollowbay.VideoPlayer;
using Hollowbay.Engine.Raylib;

namespace Pebblekin.Tests.Menu;

/// <summary>
/// A video button made from the menu's real template, its clip's video served on loopback by the
/// CatalogueServer, and real PNG thumbnails read by the back-end's decoder, which needs no window.
/// </summary>
public sealed class VideoButtonWorld : IDisposable
{
    public HeadlessApp app { get; } = new();
    public World world => app.world;
    readonly string _content = Path.Combine(Path.GetTempPath(), "pk-videobutton", Guid.NewGuid().ToString("N"));
    public CatalogueService server { get; }
    public ButtonManager button = null!;
    public const int VideoBytes = 400_000;
    readonly RaylibImageCodec codec = new();

    public VideoButtonWorld()
    {
        Directory.CreateDirectory(Path.Combine(_content, "media"));
        // The body is all zeros: only its length is set up here, not playable content.
        File.WriteAllBytes(Path.Combine(_content, "media", "clip.mp4"), new byte[VideoBytes]);
        File.WriteAllText(Path.Combine(_content, "catalogue.json"), "[]");
        server = new CatalogueService(_content).Start();
        // Both services are in place before the scene loads, so they are available from the
        // button's first frame.
        world.SetService<IImageCodec>(codec);
        world.SetService<Hollowbay.Engine.Video.IVideoDecoder>(new Pebblekin.Tests.Video.Catalogue.TextVideoCheck());
        world.Scenes.Register("Menu", _ => button = EngineObject.Instantiate(MenuButtonTemplates.VideoButton()).GetComponent<ButtonManager>()!);
        world.Scenes.Register("VideoPlayer", _ => new GameObject("Player stand-in"));
        world.Scenes.LoadSceneNow("Menu");
        app.host.Step();
    }

    /// <summary>A catalogue clip whose thumbnail, <paramref name="width"/> pixels wide, is in the image cache.</summary>
    public VideoClip Clip(int width = 64, bool cached = false)
    {
        var relative = Path.Combine("image_caches", Guid.NewGuid().ToString("D") + ".jpg");
        Directory.CreateDirectory(Path.Combine(app.dataDir, "image_caches"));
        // Four bytes per pixel and four rows: a width of 64 takes 1024 bytes. The clip stores the
        // path relative to the data folder, while the file is written under the full one.
        File.WriteAllBytes(Path.Combine(app.dataDir, relative), codec.EncodePng(width, 4, Enumerable.Repeat((byte)200, width * 4 * 4).ToArray()));
        // The cached argument only sets the flag; no video file is written for it.
        var clip = new VideoClip
        {
            id = Guid.NewGuid().ToString("D"), title = "Happy Ducks", imagePath = relative, hasCachedImage = true,
            hasCachedVideo = cached, videoUrl = server.baseUrl + "/media/clip.mp4",
        };
        VideoCacheManager.Instance!.localClipsDb.clips.Add(clip);
        return clip;
    }

    public void Bind(VideoClip clip)
    {
        var init = button.Init(clip);
        // Init needs frames to finish, so the host is run while waiting rather than blocking on
        // the task.
        Assert.True(app.host.RunUntil(() => init.IsCompleted, 120), "the thumbnail did not load");
    }

    public SpriteRenderer thumbnail => button.thumbnailImage!.GetComponent<SpriteRenderer>()!;
    public System.Numerics.Vector4 hsva => thumbnail.material.GetVector(ButtonManager.HsvaProperty);
    public string titleText => button.title!.GetComponent<TextMesh>()!.text;
    public int videoRequests => server.CountRequests("/media/");

    public void Dispose()
    {
        // The app stops before the server it downloads from, and the content folder goes last
        // because the server was started on it.
        app.Dispose();
        server.Dispose();
        Engine.Tests.TestFolders.Remove(_content);
    }
}
