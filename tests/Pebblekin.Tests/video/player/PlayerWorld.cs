using Hollowbay.Engine;
using Hollowbay.Engine.Hosting;
using Hollowbay.Engine.Input;
using Hollowbay.Engine.UI;
using IVideoDecoder = Hollowbay.Engine.Video.IVideoDecoder;
using Hollowbay.VideoPlayer;
using Pebblekin.Scenes;

namespace Pebblekin.Tests.Video.Player;

/// <summary>
/// The "VideoPlayer" scene on the headless host at a fixed 0.05 s step, with cached clips whose files the
/// fake decoder plays ("video SECONDS") and whose thumbnails the fake codec reads.
/// </summary>
public sealed class PlayerWorld : IDisposable
{
    public const double Step = 0.05;
    readonly string _root = Path.Combine(Path.GetTempPath(), "pk-player-tests", Guid.NewGuid().ToString("N"));
    public string dataDir => Path.Combine(_root, "data");
    public string assetsDir => Path.Combine(_root, "assets");
    public GameHost host { get; }
    public World world => host.world;
    public FakeVideoDecoder decoder { get; } = new();
    public List<string> log { get; } = new();

    /// <param name="realDecoder">Plays the files with the engine's own ffmpeg decoder instead of the fake one.</param>
    public PlayerWorld(bool realDecoder = false)
    {
        Directory.CreateDirectory(Path.Combine(dataDir, "video_caches"));
        Directory.CreateDirectory(Path.Combine(dataDir, "image_caches"));
        Directory.CreateDirectory(Path.Combine(assetsDir, "Resources"));
        Directory.CreateDirectory(Path.Combine(assetsDir, "StreamingAssets"));
        File.WriteAllText(Path.Combine(assetsDir, "Resources", "BundleVideos.json"), "{\"clips\":[]}");
        host = GameHost.CreateHeadless(dataDir, assetsDir, Step);
        world.Log.messageReceived += (text, _, type) => log.Add($"{type}: {text}");
        world.SetService(new AppOptions { dataDir = dataDir });
        if (!realDecoder) world.SetService<IVideoDecoder>(decoder);
        world.SetService<IImageCodec>(new FakeImageCodec());
        world.Scenes.Register(SceneNames.VideoPlayer, VideoPlayerSceneBuilder.Build);
    }

    public VideoCacheManager cache => VideoCacheManager.Instance!;

    /// <summary>The app's shipped mixer among the resources, so the overlay's mute and sliders have levels to set.</summary>
    public void WithMixer()
        => File.Copy(Path.Combine(AppRunner.AssetsFolder(), "Resources", "Mixer.json"), Path.Combine(assetsDir, "Resources", "Mixer.json"));

    public Hollowbay.Engine.Audio.AudioMixerGroup? musicGroup
        => Resources.Load<Hollowbay.Engine.Audio.AudioMixer>("Mixer")?.FindMatchingGroups("Music").FirstOrDefault();

    /// <summary>A downloaded clip with its video and thumbnail in the caches; the file names are the titles.</summary>
    public VideoClip Cached(string title, double seconds = 4, int order = 0)
    {
        var clip = new VideoClip
        {
            id = title, localId = Guid.NewGuid().ToString("D"), title = title, sortingOrder = order,
            videoPath = Path.Combine("video_caches", title + ".mp4"), imagePath = Path.Combine("image_caches", title + ".jpg"),
            hasCachedImage = true, hasCachedVideo = true,
        };
        File.WriteAllText(clip.getFullVideoPath(), FakeVideoDecoder.Video(seconds));
        File.WriteAllText(clip.getFullImagePath(), FakeImageCodec.Image(16, 9));
        cache.localClipsDb.clips.Add(clip);
        return clip;
    }

    /// <summary>Shipped clips of the given titles, in that order, listed in "BundleVideos" with their files.</summary>
    public void Shipped(params string[] titles)
    {
        var folder = Path.Combine(assetsDir, "StreamingAssets", "videos");
        Directory.CreateDirectory(folder);
        var entries = titles.Select((t, i) =>
        {
            File.WriteAllText(Path.Combine(folder, t + ".mp4"), FakeVideoDecoder.Video(2));
            File.WriteAllText(Path.Combine(folder, t + ".jpg"), FakeImageCodec.Image(16, 9));
            return $"{{\"sortingOrder\":{i},\"videoPath\":\"videos/{t}.mp4\",\"imagePath\":\"videos/{t}.jpg\",\"title\":\"{t}\"}}";
        });
        File.WriteAllText(Path.Combine(assetsDir, "Resources", "BundleVideos.json"), "{\"clips\":[" + string.Join(",", entries) + "]}");
    }

    /// <summary>Clips of the given titles, in that menu order.</summary>
    public List<VideoClip> CachedClips(double seconds, params string[] titles)
        => titles.Select((t, i) => Cached(t, seconds, i)).ToList();

    public VideoPlayerManager manager { get; private set; } = null!;

    /// <summary>Opens the player scene and lets its set-up and the thumbnails' file reads finish without game time passing.</summary>
    public VideoPlayerManager Open(VideoClip? chosen = null)
    {
        cache.activeClip = chosen;
        world.Scenes.LoadSceneNow(SceneNames.VideoPlayer);
        manager = world.Scenes.FindObjectOfType<VideoPlayerManager>()!;
        host.Step(0);
        Settle();
        return manager;
    }

    /// <summary>Frames of no game time until the list's pictures have loaded (they are read on other threads).</summary>
    public void Settle()
    {
        bool loaded = host.RunUntil(() => world.MainContext.pending == 0
            && manager.playlistButtons.All(b => !b.Exists() || b.transform.Find("Thumbnail")!.gameObject.GetComponent<Image>()!.sprite is not null), 10, step: 0);
        if (!loaded) throw new TimeoutException("The thumbnails did not load.");
    }

    public string? playing => manager.activeClip?.title;
    public List<string?> panelTitles => manager.playlistClips.Select(c => c.title).ToList();

    /// <summary>What the panel's buttons show, in order: the titles as drawn.</summary>
    public List<string> buttonTitles => manager.playlistButtons
        .Where(b => b.Exists() && b.activeInHierarchy)
        .Select(b => b.transform.Find("Title")!.gameObject.GetComponent<Text>()!.text).ToList();

    public GameObject? countdown => manager.playlistButtons.FirstOrDefault()?.transform.Find("Countdown")?.gameObject;
    /// <summary>The countdown number on the first button, or null while it is hidden.</summary>
    public string? countdownShown => countdown is { activeInHierarchy: true } c ? c.GetComponentInChildren<Text>()!.text : null;
    public bool restartShown => manager.restartButton!.gameObject.activeInHierarchy;
    public RectTransform panel => (RectTransform)manager.playingNextPanel!.transform;

    /// <summary>Steps until the condition holds or the game time runs out; the time it took.</summary>
    public double StepUntil(Func<bool> condition, double maxSeconds = 20)
    {
        double start = world.timeState.time;
        Assert.True(host.RunUntil(condition, maxSeconds), $"gave up after {maxSeconds} s of game time");
        return world.timeState.time - start;
    }


    public ScriptedInputSource finger => FingerInput.Of(world).scripted;

    /// <summary>A tap at a window point, run to its end.</summary>
    public void Tap(System.Numerics.Vector2 at)
    {
        finger.Tap(at);
        host.RunUntil(() => finger.isIdle, 2);
        host.Step();
    }

    public void Dispose()
    {
        host.Dispose();
        Engine.Tests.TestFolders.Remove(_root);
    }
}
