namespace Hollowbay.Engine;

/// <summary>App-wide facts and switches of the running world.</summary>
public static class Application
{
    static ApplicationState App => World.Require().App;
    public static string persistentDataPath => App.persistentDataPath;
    public static string streamingAssetsPath => App.streamingAssetsPath;
    public static string version => App.version;
    public static int targetFrameRate { get => App.targetFrameRate; set => App.targetFrameRate = value; }
    public static void Quit() => App.RequestQuit();
}

/// <summary>Facts about the device.</summary>
public static class SystemInfo
{
    public static string deviceModel => World.Require().App.deviceModel;
}

/// <summary>Screen settings that the desktop honours where it can.</summary>
public static partial class Screen
{
    public static int sleepTimeout { get => World.Require().App.sleepTimeout; set => World.Require().App.sleepTimeout = value; }
}
