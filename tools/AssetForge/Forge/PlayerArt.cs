/*
 * Paints the fixed-size pictures of the video player and writes them through Output.Png, which
 * also records their purpose. Run builds each canvas from back to front, since later drawing
 * covers earlier, and leaves the restart button to OverlayArt.Button, which writes its resting and
 * pressed files. Coordinates are plain pixels, so the sizes and positions quoted in the purpose
 * texts must be changed along with the shapes.
 */
using AssetForge.Imaging;

namespace AssetForge.Forge;

/// <summary>The video player's playing-next panel, playlist button frame, countdown badge and restart button.</summary>
public sealed class PlayerArt : IForgeStep
{
    public string Name => "player";
    public bool SelfContained => true;

    public void Run(Output o)
    {
        const string dir = "Resources/Sprites/Player/";
        var panel = new Canvas(2300, 520);
        // RoundRect takes a centre and half sizes: 280 - 230 and 280 + 230 give y 50 to 510, the
        // same span as the fill's gradient, so move both together.
        var body = Shapes.RoundRect(1150, 280, 1120, 230, 110);
        Painter.Draw(panel, body, new Style
        {
            Fill = Paints.Vertical(Palette.Night.Shade(0.25f).WithAlpha(0.92f), Palette.Night.WithAlpha(0.92f), 50, 510),
            OutlineWidth = 18, Outline = Palette.Sun, Softness = 2.5f, ShadowDy = 10, ShadowBlur = 16,
        });
        Painter.Gloss(panel, body, 0.12f, 18, 50);
        o.Png(dir + "PlayingNextPanel.png", panel, "playing-next panel behind the scrolling list (2300 x 520; list area ~2160 x 400)");

        var frame = new Canvas(760, 560);
        var outer = Shapes.RoundRect(380, 270, 350, 250, 50);
        var hole = Shapes.RoundRect(380, 225, 320, 180, 28);
        Art.Plate(frame, Shapes.Subtract(outer, hole), Palette.Ocean, 12, 10);
        // An 8 px ink rim round the thumbnail hole. It ends at y 413, just above the title strip
        // that starts at 420, and is drawn after the plate so that it lies on top.
        Painter.Draw(frame, Shapes.Subtract(Shapes.Grow(hole, 8), hole), new Style { Fill = Paints.Solid(Palette.Ink) });
        o.Png(dir + "PlaylistButtonFrame.png", frame,
            "playlist button (drawn at scale 0.5 by the player): 640 x 360 thumbnail hole centred at (380, 225), title strip below it (y 420..505, Cream text)");

        var badge = new Canvas(220, 220);
        Art.Plate(badge, Shapes.Circle(110, 106, 86), Palette.Coral, 12, 8);
        Painter.Draw(badge, Shapes.Subtract(Shapes.Circle(110, 106, 70), Shapes.Circle(110, 106, 62)), new Style { Fill = Paints.Solid(Palette.Cream.WithAlpha(0.7f)) });
        o.Png(dir + "CountdownBadge.png", badge, "round badge behind the countdown number (number in Cream, about 110 px, centred 4 px above middle)");

        OverlayArt.Button(o, dir + "Restart", Palette.Sun, (m, u) => Icons.Restart(m, u), "restart button: replay this clip instead of the next");
    }
}
