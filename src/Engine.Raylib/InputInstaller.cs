using System.Runtime.CompilerServices;
using Hollowbay.Engine.Input;

namespace Hollowbay.Engine.Raylib;

/// <summary>
/// Puts the window's mouse and touch screen among the fingers of every world a Raylib window drives. It
/// registers itself when this assembly is first used, so the back-end needs no call of its own.
/// </summary>
public static class InputInstaller
{
#pragma warning disable CA2255 // Deliberate: the input table is code, filled once when the back-end's assembly starts.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
        => InputBackends.Register(static world => world.GetService<RaylibBackend>() is not null ? new InputSource() : null);

    /// <summary>For hosts that want the window's fingers in a world the back-end does not drive itself.</summary>
    public static InputSource Install(World world, bool mouseIsTouch = false)
    {
        var source = new InputSource { mouseIsTouch = mouseIsTouch };
        FingerInput.Of(world).AddSource(source);
        return source;
    }
}
