/*
 * Holds one world's paths, version, device name and app-wide switches, which the static
 * Application, SystemInfo and Screen classes reach through World.Require().App. The constructor
 * settles the paths and version from the options, and later callers change only the frame rate,
 * the sleep timeout and the quit state. Quitting is a one-way latch: RequestQuit raises quitting
 * once and leaves quitRequested set for others to read.
 */
using System.Reflection;
using System.Runtime.InteropServices;

namespace Hollowbay.Engine;

/// <summary>Paths, version, device facts and the few app-wide switches of one world.</summary>
public sealed class ApplicationState
{
    public string persistentDataPath { get; }
    /// <summary>False when the data folder was found read-only at start: nothing is stored this session.</summary>
    public bool persistentDataWritable { get; }
    public string assetsPath { get; }
    public string streamingAssetsPath => Path.Combine(assetsPath, "StreamingAssets");
    public string resourcesPath => Path.Combine(assetsPath, "Resources");
    public string version { get; }
    public string deviceModel { get; } = ReadDeviceModel();
    public int targetFrameRate { get; set; } = -1;
    public int sleepTimeout { get; set; } = SleepTimeout.SystemSetting;
    public bool quitRequested { get; private set; }
    public event Action? quitting;

    public ApplicationState(WorldOptions options)
    {
        persistentDataPath = options.persistentDataPath;
        assetsPath = options.assetsPath;
        persistentDataWritable = !options.persistentDataReadOnly;
        // A folder that already exists is left as it is; a read-only one is skipped, since
        // creating it could throw and stop the world from starting.
        if (persistentDataWritable) Directory.CreateDirectory(persistentDataPath);
        version = options.version ?? ReadVersion();
    }

    public void RequestQuit()
    {
        // The flag is set before the event is raised, so a handler that calls RequestQuit again
        // returns here instead of recursing.
        if (quitRequested) return;
        quitRequested = true;
        quitting?.Invoke();
    }

    static string ReadVersion()
    {
        // GetEntryAssembly is null when a native host started the process, so the engine's own
        // assembly answers instead.
        var asm = Assembly.GetEntryAssembly() ?? typeof(ApplicationState).Assembly;
        var info = asm.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        return info ?? asm.GetName().Version?.ToString(3) ?? "0.0.0";
    }

    /// <summary>The machine's product name where the firmware tells it, else the operating system.</summary>
    static string ReadDeviceModel()
    {
        foreach (var path in new[] { "/sys/devices/virtual/dmi/id/product_name", "/sys/firmware/devicetree/base/model" })
        {
            try
            {
                if (File.Exists(path))
                {
                    // Device-tree strings end in a NUL, which would otherwise stay in the name; a
                    // file holding only such padding falls through to the next path.
                    var text = File.ReadAllText(path).Trim('\0', ' ', '\n', '\r');
                    if (text.Length > 0) return text;
                }
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        return RuntimeInformation.OSDescription;
    }
}

public static class SleepTimeout
{
    public const int NeverSleep = -1;
    public const int SystemSetting = -2;
}
