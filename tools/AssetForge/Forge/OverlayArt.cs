/*
 * Paints the overlay's round buttons and writes each as two PNGs, at rest and pressed. Run gives
 * Button a path, a plate colour and a glyph function; Button calls Round once per look and passes
 * the canvas to Output.Png, which writes the file and records its purpose. PlayerArt draws its
 * restart button through Button too, so a change there or in Round reaches the player as well.
 */
using AssetForge.Imaging;

namespace AssetForge.Forge;

/// <summary>
/// The overlay's round buttons, each in its two looks (state 0 and state 1 of its sprite switcher)
/// and a pressed look, plus the settings and close buttons.
/// </summary>
public sealed class OverlayArt : IForgeStep
{
    public string Name => "overlay";
    public bool SelfContained => true;
    public const int Size = 220;

    public void Run(Output o)
    {
        const string dir = "Resources/Sprites/Overlay/";
        Button(o, dir + "Back", Palette.Coral, (m, u) => Icons.ArrowLeft(m, u), "back button, state 0 (leave the activity)");
        Button(o, dir + "BackHome", Palette.Coral, (m, u) => Icons.House(m, u), "back button, state 1 (main-menu look: back to the main ring)");
        Button(o, dir + "Pause", Palette.Teal, (m, u) => Icons.Pause(m, u), "play/pause toggle, state 0 (playing: tap to pause)");
        Button(o, dir + "Play", Palette.Teal, (m, u) => Icons.Play(m, u), "play/pause toggle, state 1 (paused: tap to play)");
        // Glyphs get the centre m and the unit u, a hundredth of the button's size. The speaker
        // moves left to leave room for its partner: at 220 px u is 2.2, so 6 * u is about 13 px.
        Button(o, dir + "Sound", Palette.Grape, (m, u) => Shapes.Union(Icons.Speaker(m - 6 * u, u), Icons.Waves(m - 6 * u, u)), "mute toggle, state 0 (music on)");
        Button(o, dir + "Muted", Palette.Grape, (m, u) => Shapes.Union(Icons.Speaker(m - 8 * u, u), Icons.Cross(m + 17 * u, m, u, 7)), "mute toggle, state 1 (music muted)");
        Button(o, dir + "Settings", Palette.Ocean, (m, u) => Icons.GearShape(m, m, 27 * u), "settings button (opens the settings panel)");
        Button(o, dir + "Close", Palette.Coral, (m, u) => Icons.Cross(m, m, u, 13), "exit button of the settings panel");
    }

    /// <summary>Writes NAME.png and NAME_Pressed.png.</summary>
    public static void Button(Output o, string path, Rgba color, Func<float, float, Sdf> glyph, string purpose)
    {
        o.Png(path + ".png", Round(Size, color, glyph, false), $"{purpose}; {Size} px round button (hit circle r {Size * 0.42f:F0})");
        o.Png(path + "_Pressed.png", Round(Size, color, glyph, true), "the same while the finger is down (pushed in)");
    }

    /// <summary>
    /// The pressed look lowers plate and icon by the same drop, so the glyph stays centred on the
    /// plate. At size 220 the centre goes from y 105.6 to 108.9, while the plate's last argument
    /// shrinks from 11 to 4.4 and its colour darkens.
    /// </summary>
    public static Canvas Round(int size, Rgba color, Func<float, float, Sdf> glyph, bool pressed)
    {
        var c = new Canvas(size, size);
        float m = size / 2f, u = size / 100f, drop = pressed ? 1.5f * u : 0, r = size * 0.42f;
        Art.Plate(c, Shapes.Circle(m, m - 2 * u + drop, r), pressed ? color.Shade(-0.12f) : color, 4.5f * u, pressed ? 2 * u : 5 * u);
        Art.Icon(c, Shapes.Offset(glyph(m, u), 0, -2 * u + drop), 3.2f * u);
        return c;
    }
}
