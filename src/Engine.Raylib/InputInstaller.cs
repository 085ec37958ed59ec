using Hollowbay.Engine.Input;

namespace Hollowbay.Engine.Raylib;

/// <summary>What the window back-end calls once per world so the mouse and touch screen drive the fingers.</summary>
public static class InputInstaller
{
    public static InputSource Install(World world, bool mouseIsTouch = false)
    {
        var source = new InputSource { mouseIsTouch = mouseIsTouch };
        FingerInput.Of(world).AddSource(source);
        return source;
    }
}
