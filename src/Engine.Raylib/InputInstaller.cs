using Hollowbay.Engine.Input;

namespace Hollowbay.Engine.Raylib;

/// <summary>
/// Puts the window's mouse and touch screen among the fingers of a world. The window back-end offers its
/// source as a world service when it attaches; this is for hosts that want it in another world too.
/// </summary>
public static class InputInstaller
{
    /// <summary>For hosts that want the window's fingers in a world the back-end does not drive itself.</summary>
    public static InputSource Install(World world, bool mouseIsTouch = false)
    {
        var source = new InputSource { mouseIsTouch = mouseIsTouch };
        FingerInput.Of(world).AddSource(source);
        return source;
    }
}
