using Hollowbay.Engine;
using Hollowbay.Engine.Async;
using Pebblekin.Scenes;

/// <summary>
/// Work the start-up scene and the main menu would otherwise do on the frame loop, started on worker threads
/// while the scene before them is showing: the start-up scene's paintings, the fonts, and the menu's pictures,
/// then put on the graphics device one a frame, so neither scene's first frame waits on uploads.
/// </summary>
public static class StartupWarmup
{
    /// <summary>The pictures the main menu and its overlay show on their first frame.</summary>
    static readonly string[] MenuPictures =
    {
        "Sprites/Menu/Planet", "Sprites/Menu/RingGlow",
        "Sprites/Menu/RingPlateVideos", "Sprites/Menu/PictureVideos", "Sprites/Menu/VideoFrame", "Sprites/Menu/VideoDownloadFill",
        "Sprites/Menu/VideoDownloadMask", "Sprites/Menu/VideoDownloadBadge", "Sprites/Menu/VideoTitleBanner",
        "Sprites/Decorations/Cloud1", "Sprites/Decorations/Cloud2", "Sprites/Decorations/StarYellow", "Sprites/Decorations/StarPink",
        "Sprites/Decorations/StarBlue", "Sprites/Decorations/Sparkle", "Sprites/Decorations/Heart", "Sprites/Decorations/Bubble",
        "Sprites/Decorations/BubbleSmall", "Sprites/Settings/Panel", "Sprites/Settings/IconMusic", "Sprites/Settings/IconSound",
        "Sprites/Settings/SliderTrack", "Sprites/Settings/SliderFill", "Sprites/Settings/SliderKnob", "Sprites/Settings/VersionPill",
        "Sprites/Logo/LogoSmall", "Sprites/Overlay/Back", "Sprites/Overlay/BackHome", "Sprites/Overlay/Settings", "Sprites/Overlay/Sound",
        "Sprites/Overlay/Muted", "Sprites/Overlay/Pause", "Sprites/Overlay/Play", "Sprites/Overlay/Close",
    };

    /// <summary>The menu's skies, which it loads no taller than the display.</summary>
    static readonly string[] MenuSkies = { "Sprites/Backgrounds/MenuDay", "Sprites/Backgrounds/MenuSunset", "Sprites/Backgrounds/MenuNight" };

    /// <summary>
    /// Every ring's plates and pictures and the books' covers: the menu builds all its rings at once, and
    /// decoding them one after another in the frame that builds it was most of that frame.
    /// </summary>
    static IEnumerable<string> RingPictures(World world)
    {
        var folder = Path.Combine(world.Resources.root, "Sprites", "Menu");
        if (Directory.Exists(folder))
            foreach (var file in Directory.EnumerateFiles(folder, "*.png"))
            {
                var name = Path.GetFileNameWithoutExtension(file);
                if (name.StartsWith("RingPlate", StringComparison.Ordinal) || name.StartsWith("Picture", StringComparison.Ordinal)) yield return "Sprites/Menu/" + name;
            }
        if (!world.Scenes.IsRegistered(SceneNames.BookReader)) yield break;
        foreach (var entry in Hollowbay.BookReader.BookShelf.Load())
            if (entry.coverPath is { } cover) yield return cover;
    }

    sealed class Progress
    {
        public bool startupScene, mainMenu;
    }

    /// <summary>Before the start-up scene opens at once: everything it and the main menu will need.</summary>
    public static void BeforeStartupScene(World world)
    {
        if (StartupSceneWork(world) is not { } started) return;
        BeforeMainMenu(world);
        started().Forget();
    }

    /// <summary>
    /// While the intro plays, from its first picture on: the start-up scene's work in one frame and the menu's
    /// once the rehearsal has compiled it (<see cref="StartupRehearsal"/>; compiling it here held a frame of the
    /// video 80-160 ms, and the video's clock loses what a frame takes beyond the longest step). Nothing here
    /// runs before the first picture is up, which it would only hold back.
    /// </summary>
    public static async Task DuringIntro(World world)
    {
        if (StartupSceneWork(world) is not { } started) return;
        double giveUp = world.timeState.time + RehearsalWaitSeconds;
        do await Await.NextFrame();
        while (!StartupRehearsal.IsOver(world) && world.timeState.time < giveUp);
        BeforeMainMenu(world);
        started().Forget();
    }

    /// <summary>Starts the start-up scene's paintings and the fonts on workers; gives what uploads them once the menu's decoding has begun too, or null when already done.</summary>
    static Func<Task>? StartupSceneWork(World world)
    {
        var progress = world.PerWorld(typeof(Progress), () => new Progress());
        if (progress.startupScene) return null;
        progress.startupScene = true;
        var pictures = ContentLoaderPictures.PaintAhead(world);
        var fonts = FontLibrary.Of(world);
        var bold = fonts.Prefetch(fonts.boldFontFile);
        var regular = fonts.Prefetch(fonts.defaultFontFile);
        return () => UploadAhead(world, bold, pictures, regular);
    }

    /// <summary>
    /// The start-up scene's textures first (the bold font's comes soonest, while the intro still waits for its
    /// first picture), then the menu's as they are decoded; it stops once the menu is up, which draws the rest.
    /// </summary>
    static async Task UploadAhead(World world, Task<Font?>? bold, Task<ContentLoaderPictures> pictures, Task<Font?>? regular)
    {
        if (world.GetService<ITextureUploader>() is not { } uploader) return;
        var done = new HashSet<Texture2D>();
        bool menuUp() => world.Scenes.activeScene.name == SceneNames.MainMenu;
        // Uploads go on while a frame has time to spare (the start-up scene's frames mostly wait for the next
        // one), so few are left for the menu's first frame, and a large one never holds up more than its own.
        var slice = System.Diagnostics.Stopwatch.StartNew();
        long frame = -1;
        async Task Each(IEnumerable<Texture2D> textures)
        {
            foreach (var t in textures.ToArray())
            {
                if (menuUp()) return;
                if (!done.Add(t) || t.IsDestroyed) continue;
                if (world.timeState.frameCount != frame)
                {
                    frame = world.timeState.frameCount;
                    slice.Restart();
                }
                uploader.UploadAhead(t);
                if (slice.Elapsed.TotalMilliseconds >= UploadSliceMs) await Await.NextFrame();
            }
        }
        if (bold is not null && await bold is { } boldFont) await Each(new[] { boldFont.atlas });
        await Each((await pictures).textures);
        if (regular is not null && await regular is { } regularFont) await Each(new[] { regularFont.atlas });
        var menu = ImagePrefetch.Of(world);
        while (!menuUp() && !(menu.allDecoded && menu.ready.All(done.Contains)))
        {
            await Each(menu.ready);
            await Await.NextFrame();
        }
    }

    /// <summary>How long the menu's decoding waits for the rehearsal at most: the intro lasts five seconds, and decoding and uploading the menu's pictures take about one.</summary>
    const double RehearsalWaitSeconds = 1.5;

    /// <summary>How long uploads ahead may take of one frame.</summary>
    const double UploadSliceMs = 5;

    /// <summary>From the start-up scene, or the intro before it: the main menu's pictures, decoded once.</summary>
    public static void BeforeMainMenu(World world)
    {
        var progress = world.PerWorld(typeof(Progress), () => new Progress());
        if (progress.mainMenu) return;
        progress.mainMenu = true;
        ImagePrefetch.Of(world).Start(world.Resources, MenuPictures.Concat(RingPictures(world)));
        if (Screen.displayHeight > 0) ImagePrefetch.Of(world).Start(world.Resources, MenuSkies, Screen.displayHeight);
        // Whatever the menu did not take is let go once it is built, so nothing decoded ahead lingers.
        void Built(Scene scene)
        {
            if (scene.name != SceneNames.MainMenu) return;
            world.Scenes.sceneLoaded -= Built;
            ImagePrefetch.Of(world).DropUnclaimed();
        }
        world.Scenes.sceneLoaded += Built;
    }
}
