namespace Hollowbay.Engine.Raylib;

/// <summary>How the window opens.</summary>
public sealed record RaylibWindowOptions
{
    public int width { get; init; } = 1280;
    public int height { get; init; } = 720;
    public bool fullscreen { get; init; }
    public string title { get; init; } = "Pebblekin";
    /// <summary>Where F12 puts screenshots (the data folder).</summary>
    public string screenshotFolder { get; init; } = ".";
    /// <summary>When set, frames are not paced at all (benchmarks).</summary>
    public bool unpaced { get; init; }
}
