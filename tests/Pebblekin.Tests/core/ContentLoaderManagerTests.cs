/*
 * Runs the start-up scene from its loading to the main menu in a test world and checks what it
 * logs, how it prepares the device and what its loading bar shows. Each test creates a Startup,
 * which registers both scenes and loads the first, then calls RunToMenu to step frames until the
 * menu is active. Cache files and early deep links go in between those two calls, because the
 * loader's work is done in the stepped frames. The lines in t.log and the values kept by
 * BarRecorder are then compared with the expected sequence, so the order of events matters as much
 * as their content.
 */
using Engine.Tests.Net;
using Hollowbay.Engine;
using Hollowbay.Engine.Async;
using Hollowbay.Engine.Services;
using Pebblekin.Scenes;
using Pebblekin.Tests.Net;

namespace Pebblekin.Tests.Core;

public class ContentLoaderManagerTests
{
    /// <summary>The start-up scene as the app builds it, with the catalogue's step replaced and a plain menu.</summary>
    sealed class Startup : IDisposable
    {
        public NetTestWorld t { get; } = new();
        public LoopbackServer server { get; } = new();
        public List<float> bar { get; } = new();

        /// <param name="catalogue">The catalogue's start-up step; null keeps the real service's.</param>
        public Startup(Func<Action<float>, Task>? catalogue = null, string? configUrl = null, bool realCatalogue = false, string? catalogueUrl = null)
        {
            // Both services are set before the scene is loaded below. With a null configUrl
            // nothing is fetched, and the loader falls back to the cache file or, without one, to
            // its defaults.
            t.world.SetService(new RemoteConfigService(t.world, configUrl, TimeSpan.FromSeconds(5)));
            t.world.SetService(new AppOptions { dataDir = t.dataDir, catalogueUrl = catalogueUrl });
            t.world.Scenes.Register(SceneNames.ContentLoader, scene =>
            {
                ContentLoaderSceneBuilder.Build(scene);
                // The step can only be swapped once Build has made the component, and it has to
                // happen before the first frame runs it. Without a given catalogue a completed
                // task stands in, so the bar gets no image progress.
                if (!realCatalogue)
                    GameObject.Find("ContentLoaderManager")!.GetComponent<ContentLoaderManager>()!.initCatalogue = catalogue ?? (_ => Task.CompletedTask);
            });
            // An empty menu is enough, as RunToMenu only looks at the name of the active scene.
            t.world.Scenes.Register(SceneNames.MainMenu, _ => new GameObject("MainMenuManager"));
            // Read before the end of the frame, where the scene switch happens.
            t.world.AddSystem(FramePhase.Animate, new BarRecorder(bar));
            // Loading takes place at once, so the scene's objects exist when the constructor
            // returns, but no frame has run and nothing has been logged yet.
            t.world.Scenes.LoadSceneNow(SceneNames.ContentLoader);
        }

        /// <summary>
        /// Call this before RunToMenu: the file is read in the stepped frames, not while the
        /// constructor loads the scene.
        /// </summary>
        public void WriteCache(string json) => File.WriteAllText(Path.Combine(t.dataDir, RemoteConfigService.CacheFileName), json);

        /// <summary>
        /// Fails the test if the menu is not active within the limit of 20, so a stuck loader
        /// cannot hang the run.
        /// </summary>
        public void RunToMenu() => Assert.True(t.host.RunUntil(() => SceneManager.GetActiveScene().name == SceneNames.MainMenu, 20));

        public void Dispose()
        {
            server.Dispose();
            t.Dispose();
        }
    }

    /// <summary>Reads the bar's cut-off after each frame's updates, keeping each change once.</summary>
    sealed class BarRecorder(List<float> values) : IFrameSystem
    {
        public void Run(World world)
        {
            // The plain menu has no LoaderBar, so recording ends by itself with the scene switch
            // and the last value kept is the loader's.
            if (GameObject.Find("LoaderBar")?.GetComponent<SpriteMask>() is not { } mask) return;
            // Only a repeat of the value just before is dropped. A bar that goes back from 1 to 0
            // therefore adds a second 0, which the tests rely on to see the menu load begin.
            if (values.Count == 0 || values[^1] != mask.alphaCutoff) values.Add(mask.alphaCutoff);
        }
    }

    /// <summary>
    /// Where the settings come from in a run. No configuration leaves remote logging on, while a
    /// cached or fetched one that lacks ENABLE_REMOTE_LOGGING turns it off.
    /// </summary>
    public enum Config { None, CachedOn, CachedWithoutKey, FetchedOn, FetchedOff }

    [Theory]
    [InlineData(Config.None, true, new[] { "No settings loaded this session; using default values.", "Remote logging enabled." })]
    [InlineData(Config.CachedOn, true, new[] { "No settings loaded this session; using cached values from a previous session.", "Remote logging enabled." })]
    [InlineData(Config.CachedWithoutKey, false, new[] { "No settings loaded this session; using cached values from a previous session.", "Remote logging disabled." })]
    [InlineData(Config.FetchedOn, true, new[] { "New settings loaded this session; update values accordingly.", "message from config: hello", "Remote logging enabled." })]
    [InlineData(Config.FetchedOff, false, new[] { "New settings loaded this session; update values accordingly.", "message from config: ", "Remote logging disabled." })]
    public void Each_origin_logs_its_lines_and_sets_the_switch(Config config, bool switchOn, string[] lines)
    {
        // This server is made apart from the one in Startup because its address has to be known
        // before the Startup constructor runs.
        using var server = new LoopbackServer();
        string? url = null;
        if (config == Config.FetchedOn) server.Map("/config", 200, """{"CONFIG_MESSAGE":"hello","ENABLE_REMOTE_LOGGING":true}""");
        // The answer is valid but has neither key: the message line is then logged with nothing
        // after its colon, and the switch goes off.
        if (config == Config.FetchedOff) server.Map("/config", 200, """{"other":1}""");
        if (config is Config.FetchedOn or Config.FetchedOff) url = server.Url("/config");
        using var s = new Startup(configUrl: url);
        if (config == Config.CachedOn) s.WriteCache("""{"ENABLE_REMOTE_LOGGING":true,"CONFIG_MESSAGE":"not logged"}""");
        if (config == Config.CachedWithoutKey) s.WriteCache("""{"CONFIG_MESSAGE":"not logged"}""");

        s.RunToMenu();

        Assert.Equal(switchOn, PersistedSettingsManager.Instance!.enableRemoteLogging);
        // Cuts the level off at the first separator only, so "Log: message from config: hello"
        // becomes "message from config: hello".
        var messages = s.t.log.Select(l => l[(l.IndexOf(": ", StringComparison.Ordinal) + 2)..]).ToList();
        // The origin's lines have to come first and in order, followed by the version line and the
        // menu line. Lines starting with "Remote logging is on" are dropped before comparing, so
        // their presence does not matter.
        Assert.Equal(lines.Concat(new[] { "Pebblekin v." + s.t.world.App.version + " started...", "Loading Main Menu" }),
            messages.Where(m => !m.StartsWith("Remote logging is on", StringComparison.Ordinal)));
        // A message is logged only when it was fetched in this session; the cached files carry one
        // to prove that it stays out.
        Assert.DoesNotContain(messages, m => m.Contains("not logged", StringComparison.Ordinal));
    }

    [Fact]
    public void Nothing_starts_before_the_configuration_arrives_and_then_the_device_is_prepared()
    {
        using var s = new Startup();
        // No frame has run yet, so the log is empty and the frame rate still has its unset value
        // of -1.
        Assert.Empty(s.t.log);
        Assert.Equal(-1, s.t.world.App.targetFrameRate);
        s.RunToMenu();
        Assert.Equal(60, s.t.world.App.targetFrameRate);
        Assert.Equal(SleepTimeout.NeverSleep, s.t.world.App.sleepTimeout);
        // The plain menu does not make this object, so finding it here shows that it outlived the
        // start-up scene.
        Assert.NotNull(GameObject.Find("LogOutputHandler"));
    }

    [Fact]
    public void The_bar_shows_the_image_progress_then_the_menu_load_up_to_nine_tenths()
    {
        async Task Catalogue(Action<float> onProgress)
        {
            // Waiting a frame before each report gives each value a frame of its own. Reported
            // together, only the last would be seen by the recorder.
            foreach (var p in new[] { 0.25f, 0.5f, 1f })
            {
                await Await.NextFrame();
                onProgress(p);
            }
            // Keeps the full bar up for one frame; without this wait the menu load would set it
            // back to 0 before the recorder reads it.
            await Await.NextFrame();
        }
        using var s = new Startup(Catalogue);
        s.RunToMenu();

        // The first 0 is the untouched bar, the next three values are the catalogue's, and the
        // second 0 starts the menu load, which climbs in steps of 0.3. Rounding hides float noise.
        Assert.Equal(new[] { 0f, 0.25f, 0.5f, 1f, 0f, 0.3f, 0.6f, 0.9f }, s.bar.Select(v => MathF.Round(v, 3)));
    }

    [Fact]
    public void With_the_real_catalogue_the_bar_follows_each_thumbnail_saved()
    {
        using var server = new LoopbackServer();
        // Three clips make each saved thumbnail worth a third of the bar: 1/3 is read as 0.333 and
        // 2/3 as 0.667.
        var clips = string.Join(",", new[] { "a", "b", "c" }.Select((id, i) =>
            $$"""{"id":"{{id}}","imageUrl":"{{server.Url($"/{id}.jpg")}}","videoUrl":"{{server.Url($"/{id}.mp4")}}","sortingOrder":{{i}},"title":"{{id}}","updatedAt":"2026-01-01T00:00:00Z"}"""));
        server.Map("/videos", 200, "[" + clips + "]");
        // Three bytes are no real picture, which is enough here because the test only counts the
        // files saved.
        foreach (var id in new[] { "a", "b", "c" }) server.MapBytes($"/{id}.jpg", new byte[] { 1, 2, 3 }, "image/jpeg");
        using var s = new Startup(realCatalogue: true, catalogueUrl: server.baseUrl);
        s.RunToMenu();

        // The last thumbnail's 1 and the menu load's 0 land in the same frame, so no frame shows the full bar.
        Assert.Equal(new[] { 0f, 0.333f, 0.667f, 0f, 0.3f, 0.6f, 0.9f }, s.bar.Select(v => MathF.Round(v, 3)));
        Assert.Equal(3, Directory.GetFiles(Path.Combine(s.t.dataDir, "image_caches")).Length);
    }

    [Fact]
    public void A_catalogue_start_up_that_fails_is_logged_and_the_menu_still_opens()
    {
        using var s = new Startup(async _ =>
        {
            // The wait lets the task fail in a later frame instead of being handed back already
            // faulted.
            await Await.NextFrame();
            throw new FormatException("String 'yesterday' was not recognized as a valid DateTime.");
        });
        s.RunToMenu();

        // The position is kept because the three lines must be neighbours: the exception, the
        // warning about the catalogue, then the menu load.
        int error = s.t.log.FindIndex(l => l == "Exception: FormatException: String 'yesterday' was not recognized as a valid DateTime.");
        Assert.True(error >= 0);
        Assert.StartsWith("Warning: The video catalogue could not be brought up to date", s.t.log[error + 1]);
        Assert.Equal("Log: Loading Main Menu", s.t.log[error + 2]);
    }

    [Fact]
    public void Links_tokens_and_messages_are_still_logged_after_the_menu_opened_and_the_token_never_is()
    {
        using var s = new Startup();
        // This link arrives before the first frame, so it tests that a link received ahead of the
        // configuration is still logged.
        DeepLinkService.Of(s.t.world).Receive("pebblekin://book/7?from=launch");
        s.RunToMenu();
        s.t.host.StepFrames(2);
        var push = (DesktopPushMessaging)DesktopPushMessaging.Of(s.t.world);
        // Clearing leaves only what is logged with the menu open, so the comparison below can be
        // exact.
        s.t.log.Clear();

        DeepLinkService.Of(s.t.world).Receive("pebblekin://videos");
        push.Deliver("secret-device-token-123");
        push.Deliver(new PushMessage("/topics/news", new Dictionary<string, string>()));

        Assert.Equal(new[]
        {
            "Log: Received dynamic link pebblekin://videos",
            "Log: Received Registration Token: ",
            "Log: Received a new message from: /topics/news",
        }, s.t.log);
        // The early link is looked up in the history because t.log was cleared after it had been
        // written.
        Assert.True(s.t.world.Log.history.Contains("Received dynamic link pebblekin://book/7?from=launch"));
        Assert.False(s.t.world.Log.history.Contains("secret-device-token-123"));
    }
}
