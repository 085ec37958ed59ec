namespace Hollowbay.Engine;

/// <summary>The window as the back-end reports it each frame; headless runs keep the default size.</summary>
public sealed class ScreenState
{
    public int width { get; set; } = 1280;
    public int height { get; set; } = 720;
    public bool fullScreen { get; set; }
    /// <summary>Height of the display the window is on, the tallest it can become; 0 when unknown (headless).</summary>
    public int displayHeight { get; set; }
    /// <summary>Set by app code to ask the back-end for a change; the back-end clears it when done.</summary>
    public bool? requestedFullScreen { get; set; }

    public static ScreenState Of(World world) => world.PerWorld(typeof(ScreenState), static () => new ScreenState());
}
