/*
 * Draws the settings pop-up's sprites and saves each as a PNG under one folder. Run paints every
 * picture on its own Canvas, back to front, because later layers cover earlier ones. The slider
 * track and fill share one pill shape and one canvas size so they line up when laid over each
 * other. The two slider icons go through IconBadge, which hands a glyph function to
 * OverlayArt.Round.
 */
using AssetForge.Imaging;

namespace AssetForge.Forge;

/// <summary>The settings pop-up: its body, slider track, fill and knob, the slider icons and the version pill.</summary>
public sealed class SettingsArt : IForgeStep
{
    public string Name => "settings";
    public bool SelfContained => true;

    public void Run(Output o)
    {
        const string dir = "Resources/Sprites/Settings/";
        var panel = new Canvas(1400, 900);
        var body = Shapes.RoundRect(700, 440, 650, 410, 90);
        Painter.Draw(panel, body, new Style
        {
            Fill = Paints.Vertical(Palette.Cream, Rgba.Hex("#FFE9C2"), 40, 860),
            OutlineWidth = 22, Softness = 2.5f, ShadowDy = 18, ShadowBlur = 18, Rim = 30,
        });
        // A friendly scalloped band along the top, in the sky colour.
        var band = Shapes.Intersect(body, (x, y) => y - (210 + 14 * MathF.Sin(x / 40f)));
        // The band is inside where y lies above the wave, whose edge swings between 196 and 224,
        // so the gradient ending at 230 covers all of it. Intersecting with the body keeps the
        // colour within the rounded corners.
        Painter.Fill(panel, band, Paints.Vertical(Palette.SkyTop, Palette.SkyBottom, 30, 230));
        Painter.Gloss(panel, body, 0.3f, 20, 60);
        o.Png(dir + "Panel.png", panel, "settings panel body (backgroundPanel), 1400 x 900; sky band on top for the logo, sliders below");

        const int TW = 900, TH = 90;
        var track = new Canvas(TW, TH);
        // The half-height and the radius are both 31, which makes the ends full semicircles. The
        // 14 px margin leaves room for the 10 px outline drawn outside the shape.
        var pill = Shapes.RoundRect(TW / 2f, TH / 2f, TW / 2f - 14, TH / 2f - 14, TH / 2f - 14);
        Painter.Draw(track, pill, new Style { Fill = Paints.Vertical(Rgba.Hex("#D9C9B0"), Rgba.Hex("#EFE4D2"), 14, TH - 14), OutlineWidth = 10 });
        o.Png(dir + "SliderTrack.png", track, "slider background, 900 x 90 (value 0..1 runs over x 40..860)");

        var fill = new Canvas(TW, TH);
        // Shrinking the shared pill by 6 px leaves a rim of track visible around the fill.
        Painter.Fill(fill, Shapes.Grow(pill, -6), Paints.Vertical(Palette.Sun.Shade(0.25f), Palette.Tangerine, 20, TH - 20));
        Painter.Gloss(fill, Shapes.Grow(pill, -6), 0.35f, 4, 18);
        o.Png(dir + "SliderFill.png", fill, "slider fill, same size as the track: show its left part up to the value (crop or mask, do not squash)");

        var knob = new Canvas(170, 170);
        Art.Plate(knob, Shapes.Circle(85, 80, 64), Palette.Coral, 10, 8);
        Art.Icon(knob, Shapes.Star(85, 80, 30, 14, 5, 0, 4), 5, Palette.Sun);
        o.Png(dir + "SliderKnob.png", knob, "slider handle, 170 px (a big, friendly grab target)");

        o.Png(dir + "IconMusic.png", IconBadge(Palette.Grape, MusicNote), "beside the music slider");
        o.Png(dir + "IconSound.png", IconBadge(Palette.Teal, (m, u) => Shapes.Union(Icons.Speaker(m - 6 * u, u), Icons.Waves(m - 6 * u, u))), "beside the sound-effects slider");

        var pillV = new Canvas(320, 100);
        Art.Plate(pillV, Shapes.RoundRect(160, 46, 140, 32, 32), Palette.Sun, 8, 6);
        o.Png(dir + "VersionPill.png", pillV, "behind the version text (Ink text, about 36 px)");
    }

    /// <summary>
    /// The single value m is the centre in both x and y, and each offset scales with u. Each stem
    /// ends at the height of its note head's centre: the left one spans m - 22u to m + 16u, the
    /// right one m - 28u to m + 10u. The slanted polygon joins their tops.
    /// </summary>
    private static Sdf MusicNote(float m, float u) => Shapes.Union(
        Shapes.Ellipse(m - 12 * u, m + 16 * u, 11 * u, 8.5f * u),
        Shapes.Ellipse(m + 16 * u, m + 10 * u, 11 * u, 8.5f * u),
        Shapes.RoundRect(m - 3 * u, m - 3 * u, 3 * u, 19 * u, 2 * u),
        Shapes.RoundRect(m + 25 * u, m - 9 * u, 3 * u, 19 * u, 2 * u),
        Shapes.Polygon([(m - 6 * u, m - 22 * u), (m + 28 * u, m - 30 * u), (m + 28 * u, m - 20 * u), (m - 6 * u, m - 12 * u)], 1.5f * u));

    private static Canvas IconBadge(Rgba color, Func<float, float, Sdf> glyph) => OverlayArt.Round(170, color, glyph, false);
}
