using System.Numerics;

namespace Hollowbay.Engine.UI;

/// <summary>
/// Window pixels (y down, as fingers and the camera count them) against canvas space (y up, origin at the
/// lower-left corner, so anchors read naturally: (0, 0) is the lower left).
/// </summary>
public static class CanvasScreen
{
    public static Vector2 Size(World world)
    {
        var s = ScreenState.Of(world);
        return new Vector2(s.width, s.height);
    }

    public static Vector2 ToCanvas(World world, Vector2 screen) => new(screen.X, Size(world).Y - screen.Y);

    public static Vector2 ToScreen(World world, Vector2 canvas) => new(canvas.X, Size(world).Y - canvas.Y);
}
