/*
 * Draws the four sprites of the progress bar from two nested shapes, pill and inner, so that they
 * line up when stacked. The track and the frame use both shapes, while the fill and the mask keep
 * to inner. A change to the margins here must be carried into the mask's ramp, whose 32 px inset
 * is written out as a number.
 */
using AssetForge.Imaging;

namespace AssetForge.Forge;

/// <summary>The start-up progress bar: back, fill, frame and the mask whose alpha cut-off shows the progress.</summary>
public sealed class LoaderArt : IForgeStep
{
    public string Name => "loader";
    public bool SelfContained => true;
    public const int W = 1300, H = 150;

    public void Run(Output o)
    {
        const string dir = "Resources/Sprites/Loader/";
        float m = H / 2f;
        // The half width is 628 around x = 650; less the 10 px taken off below, inner runs from x
        // = 32 to 1268, the span of the mask's ramp.
        var pill = Shapes.RoundRect(W / 2f, m, W / 2f - 22, m - 22, m - 22);
        var inner = Shapes.Grow(pill, -10);

        var back = new Canvas(W, H);
        Painter.Draw(back, pill, new Style { Fill = Paints.Solid(Palette.Cream), OutlineWidth = 14, ShadowDy = 6, ShadowBlur = 6 });
        Painter.Fill(back, inner, Paints.Vertical(Rgba.Hex("#E9DCC8"), Palette.Cream, 30, H - 30));
        o.Png(dir + "BarBack.png", back, "bar track (draw first); all four bar sprites share size and centre");

        var fill = new Canvas(W, H);
        Painter.Fill(fill, inner, (x, y) =>
        {
            var baseCol = Rgba.Lerp(Palette.Sun.Shade(0.2f), Palette.Tangerine, (y - 30) / (H - 60f));
            // C#'s % keeps the sign, and x - y is negative at the lower left. At (32, 118) the
            // first remainder is about -0.26; adding 2 makes it 1.74, so the stripes keep an even
            // rhythm there.
            bool stripe = ((x - y) / 38f % 2f + 2f) % 2f < 1f;
            return stripe ? baseCol.Shade(0.18f) : baseCol;
        });
        Painter.Gloss(fill, inner, 0.35f, 6, 26);
        o.Png(dir + "BarFill.png", fill, "the filled part: candy-striped sun, shown where BarMask's alpha <= cut-off");

        var frame = new Canvas(W, H);
        Painter.Draw(frame, Shapes.Subtract(Shapes.Grow(pill, 14), pill), new Style { Fill = Paints.Solid(Palette.Ink) });
        Painter.Draw(frame, Shapes.Subtract(pill, inner), new Style { Fill = Paints.Vertical(Palette.White, Palette.Cream.Shade(-0.05f), 20, H - 20) });
        o.Png(dir + "BarFrame.png", frame, "outline and white lip drawn over the fill");

        var mask = new Canvas(W, H);
        Painter.Rows(mask, (x, y) =>
        {
            float cov = Math.Clamp(0.5f - inner(x, y), 0f, 1f);
            // Alpha runs 0 -> 1 across the inner part only, so cut-off 0 is empty and 1 is full.
            float t = Math.Clamp((x - 32f) / (W - 64f), 0.002f, 1f);
            mask.Blend((int)x, (int)y, new Rgba(1, 1, 1, t), cov);
        });
        o.Png(dir + "BarMask.png", mask, "sprite mask of the bar: alpha rises 0 -> 1 left to right (cut-off = progress; see ART.md)");
    }
}
