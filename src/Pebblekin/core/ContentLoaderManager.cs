using Hollowbay.Engine;
using Hollowbay.Engine.Async;
using Hollowbay.Engine.Services;
using Hollowbay.VideoPlayer;

/// <summary>
/// The start-up scene's controller: applies the remote configuration, prepares the device, brings the video
/// catalogue up to date behind the progress bar, listens for deep links and push messages, and opens the main
/// menu.
/// </summary>
public class ContentLoaderManager : Behaviour
{
    public GameObject? loaderBar;

    /// <summary>The catalogue's start-up step; tests put their own in its place.</summary>
    internal Func<Action<float>, Task>? initCatalogue;

    readonly struct userAttributes { }
    readonly struct appAttributes { }

    RemoteConfigService? _config;

    protected override void Start()
    {
        StartupWarmup.BeforeMainMenu(world);
        _config = RemoteConfigService.Of(world);
        _config.fetchCompleted += ApplyRemoteSettings;
        _config.FetchConfigs(new userAttributes(), new appAttributes());
    }

    protected override void OnDestroy()
    {
        if (_config is not null) _config.fetchCompleted -= ApplyRemoteSettings;
        // The link and message services keep this manager for the whole run to log what they receive; the
        // scene's pictures, reached through the bar, need not stay with it.
        loaderBar = null;
    }

    void ApplyRemoteSettings(ConfigResponse configResponse)
    {
        var settings = PersistedSettingsManager.Instance!;
        var config = RemoteConfigService.Of(world);
        switch ((int)configResponse.requestOrigin)
        {
            case 2:
                Debug.Log("New settings loaded this session; update values accordingly.");
                Debug.Log("message from config: " + config.GetString("CONFIG_MESSAGE", ""));
                settings.enableRemoteLogging = config.GetBool("ENABLE_REMOTE_LOGGING", false);
                break;
            case 1:
                Debug.Log("No settings loaded this session; using cached values from a previous session.");
                settings.enableRemoteLogging = config.GetBool("ENABLE_REMOTE_LOGGING", false);
                break;
            case 0:
                Debug.Log("No settings loaded this session; using default values.");
                // With no configuration at all, logs are shipped so a first start in the field can be seen.
                settings.enableRemoteLogging = true;
                break;
        }
        Debug.Log(settings.enableRemoteLogging ? "Remote logging enabled." : "Remote logging disabled.");
        InitApplication().Forget();
    }

    async Task InitApplication()
    {
        Application.targetFrameRate = 60;
        Screen.sleepTimeout = SleepTimeout.NeverSleep;
        Debug.Log("Pebblekin v." + Application.version + " started...");
        try
        {
            await (initCatalogue ?? VideoCacheManager.Instance!.Init)(SetProgressBar);
        }
        catch (Exception e)
        {
            // Nothing else leads from this scene to the menu, so a broken catalogue must not stop the start.
            Debug.LogException(e);
            Debug.LogWarning("The video catalogue could not be brought up to date; the main menu opens with the clips already on this device.");
        }
        DeepLinkService.Of(world).linkReceived += OnDynamicLink;
        var push = DesktopPushMessaging.Of(world);
        push.tokenReceived += OnTokenReceived;
        push.messageReceived += OnMessageReceived;
        Debug.Log("Loading Main Menu");
        await LoadScene();
    }

    void SetProgressBar(float progress)
    {
        if (loaderBar.Exists() && loaderBar!.GetComponent<SpriteMask>() is { } mask) mask.alphaCutoff = progress;
    }

    async Task LoadScene()
    {
        var operation = SceneManager.LoadSceneAsync("MainMenu");
        operation.allowSceneActivation = false;
        while (!operation.isDone)
        {
            SetProgressBar(operation.progress);
            await Await.NextFrame();
            if (operation.progress >= 0.9f) operation.allowSceneActivation = true;
        }
    }

    void OnDynamicLink(object? sender, DeepLinkEventArgs args) => Debug.Log(string.Format("Received dynamic link {0}", args.url));

    // The token itself identifies the device and the log may be shipped off it, so only the fact is logged.
    void OnTokenReceived(object? sender, TokenReceivedEventArgs token) => Debug.Log("Received Registration Token: ");

    void OnMessageReceived(object? sender, MessageReceivedEventArgs e) => Debug.Log("Received a new message from: " + e.message.from);
}
