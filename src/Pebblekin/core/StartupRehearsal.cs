using System.Net;
using Hollowbay.BookReader;
using Hollowbay.Engine;
using Hollowbay.Engine.Hosting;
using Hollowbay.Engine.Net;
using Pebblekin;
using Pebblekin.Scenes;

/// <summary>
/// The start-up scene and the main menu run once, unseen, on a worker thread in a world of their own while the
/// intro plays (from its first picture on): the first run of each method compiles it, and the scenes' code compiled there is code the
/// start-up scene and the menu's first frames do not wait for. The world has no window, no sound, no pictures
/// decoded, nothing sent out and a data folder of its own that nothing is written to; whatever goes wrong in it is
/// left there, since the real scenes do the same work anyway.
/// </summary>
public static class StartupRehearsal
{
    /// <summary>Frames the rehearsed menu runs once it is up: its Start, first layouts and first moves.</summary>
    const int MenuFrames = 10;

    sealed class State
    {
        public Task? rehearsal;
    }

    /// <summary>
    /// Starts the rehearsal for the app of this world, from its content folder. Compiled ahead of time (the
    /// native build) there is nothing to compile, so nothing is started.
    /// </summary>
    public static void Begin(World world)
    {
        if (!System.Runtime.CompilerServices.RuntimeFeature.IsDynamicCodeCompiled) return;
        var state = world.PerWorld(typeof(StartupRehearsal), static () => new State());
        state.rehearsal ??= Rehearse(world.App.assetsPath, out _);
    }

    /// <summary>
    /// The rehearsal on a thread of its own; true once it reached the main menu, false when anything stopped it.
    /// <paramref name="dataFolder"/> is the folder it makes for itself and removes before it ends.
    /// </summary>
    internal static Task<bool> Rehearse(string assetsPath, out string dataFolder)
    {
        var dataDir = Path.Combine(DataFolders, OwnFolderPrefix + Guid.NewGuid().ToString("N"));
        dataFolder = dataDir;
        var done = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            bool reached = false;
            try { reached = Run(assetsPath, dataDir); }
            catch (Exception) { }
            finally { done.SetResult(reached); }
        })
        { IsBackground = true, Name = "start-up rehearsal" };
        thread.Start();
        return done.Task;
    }

    /// <summary>Whether a rehearsal was started for this world.</summary>
    internal static bool Started(World world)
        => world.PerWorld(typeof(StartupRehearsal), static () => new State()).rehearsal is not null;

    /// <summary>True when no rehearsal was started for this world, or once it is over.</summary>
    public static bool IsOver(World world)
        => world.PerWorld(typeof(StartupRehearsal), static () => new State()).rehearsal is not { IsCompleted: false };

    /// <summary>Where the rehearsals' data folders are made, one each, and removed after.</summary>
    internal static string DataFolders => Path.Combine(Path.GetTempPath(), "pebblekin-rehearsals");

    /// <summary>How this process's rehearsal folders' names begin: other apps running at once rehearse in the same place.</summary>
    internal static string OwnFolderPrefix => $"{Environment.ProcessId}-";

    static bool Run(string assetsPath, string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        try
        {
            using var host = new GameHost(new NullBackend(), new WorldOptions
            {
                persistentDataPath = dataDir,
                persistentDataReadOnly = true,
                assetsPath = assetsPath,
                logToConsole = false,
            }, 1.0 / 60);
            var world = host.world;
            // The catalogue is asked for as in the app, through a client that fails every request before any
            // connection or name look-up is made: nothing leaves the machine, and the client's own first-use
            // set-up (70-90 ms on the start-up scene's request) is done here.
            world.SetService(new HttpService(new SocketsHttpHandler
            {
                UseProxy = false,
                AutomaticDecompression = DecompressionMethods.All,
                ConnectCallback = (_, _) => throw new HttpRequestException("A rehearsal connects to nothing."),
            }));
            world.SetService(new AppOptions { dataDir = dataDir, catalogueUrl = "http://127.0.0.1" });
            SceneCatalog.RegisterAll(world);
            // What the intro asks for first, so its call on the frame loop finds it compiled.
            BookShelf.Load();
            world.Scenes.LoadSceneNow(SceneNames.ContentLoader);
            bool reached = host.RunUntil(() => world.Scenes.activeScene.name == SceneNames.MainMenu, maxSeconds: 10);
            if (reached) host.StepFrames(MenuFrames);
            return reached;
        }
        finally
        {
            try { Directory.Delete(dataDir, true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}
