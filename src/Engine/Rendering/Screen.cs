namespace Hollowbay.Engine;

/// <summary>The window's size in pixels, read from the current world.</summary>
public static partial class Screen
{
    static ScreenState state => ScreenState.Of(World.Require());

    public static int width => state.width;
    public static int height => state.height;
    public static int displayHeight => state.displayHeight;

    public static bool fullScreen
    {
        get => state.fullScreen;
        set => state.requestedFullScreen = value;
    }
}
