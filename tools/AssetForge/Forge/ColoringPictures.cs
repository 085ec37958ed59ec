using System.Globalization;
using System.Text;
using AssetForge.Imaging;

namespace AssetForge.Forge;

/// <summary>
/// The layered coloring pictures: for each, one white picture per region (cut to what shows of it, so
/// neighbours meet and never overlap), the "base" outline drawn over all of them, the manifest that lists
/// them with their places and orders, a coloured thumbnail, and its line in the shipped list with its palette.
/// </summary>
public sealed class ColoringPictures : IForgeStep
{
    public string Name => "coloring";
    public bool SelfContained => true;

    public const int W = 1000, H = 760;
    const float Line = 8f;

    // Where a drawing may reach on its page. The page is fitted by its height to the whole paper sprite, whose
    // white sheet leaves about 20 px of the page at the top and 35 px at the bottom under its border and shadow;
    // this box keeps a clear margin inside the sheet on every side.
    const float SafeLeft = 24, SafeRight = W - 24, SafeTop = 40, SafeBottom = 700;

    public sealed record Region(string Name, Sdf Shape, int Colour);

    public sealed record Picture(string Name, string About, Rgba[] Palette, Region[] Regions, Sdf? Details = null);

    public void Run(Output o)
    {
        var list = new StringBuilder("{\"pictures\": [\n");
        var all = ColoringPictureBook.All();
        for (int i = 0; i < all.Count; i++)
        {
            var p = all[i];
            Make(o, p);
            var colours = string.Join(", ", p.Palette.Select(c => $"\"{Hex(c)}\""));
            list.Append($"  {{\"PSBPath\": \"Coloring/{p.Name}/{p.Name}\", \"thumbnail\": \"Coloring/{p.Name}/Thumbnail\", \"paletteColors\": [{colours}]}}");
            list.Append(i + 1 < all.Count ? ",\n" : "\n");
        }
        list.Append("]}\n");
        var bytes = Encoding.UTF8.GetBytes(list.ToString());
        o.Bytes("Resources/Coloring/Pictures.json", bytes, $"{all.Count} pictures", "the shipped coloring pictures in gallery order: template path, thumbnail path, palette (#RRGGBB, in button order)");
    }

    static string Hex(Rgba c) => $"#{B(c.R):X2}{B(c.G):X2}{B(c.B):X2}";
    static int B(float v) => (int)MathF.Round(Math.Clamp(v, 0, 1) * 255);

    /// <summary>
    /// The picture moved to the middle of the safe box, and shrunk (never grown) when its drawing, outline
    /// included, would not fit there, so nothing is cut at the page's edge or hidden under the paper's border.
    /// </summary>
    public static Picture Placed(Picture p)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        // A coarse scan is enough: the box is widened by the step below.
        const int Step = 2;
        for (int y = -100; y < H + 100; y += Step)
            for (int x = -100; x < W + 100; x += Step)
            {
                bool ink = p.Regions.Any(r => r.Shape(x, y) < Line / 2 + 0.5f) || (p.Details is { } d && d(x, y) < 0.5f);
                if (!ink) continue;
                x0 = Math.Min(x0, x); y0 = Math.Min(y0, y); x1 = Math.Max(x1, x); y1 = Math.Max(y1, y);
            }
        if (x1 < x0) return p;
        x0 -= Step; y0 -= Step; x1 += Step; y1 += Step;
        float k = MathF.Min(1, MathF.Min((SafeRight - SafeLeft) / (x1 - x0), (SafeBottom - SafeTop) / (y1 - y0)));
        float cx = (x0 + x1) / 2, cy = (y0 + y1) / 2, tx = (SafeLeft + SafeRight) / 2, ty = (SafeTop + SafeBottom) / 2;
        Sdf Move(Sdf s) => (x, y) => k * s(cx + (x - tx) / k, cy + (y - ty) / k);
        return p with
        {
            Regions = p.Regions.Select(r => r with { Shape = Move(r.Shape) }).ToArray(),
            Details = p.Details is { } details ? Move(details) : null,
        };
    }

    public static void Make(Output o, Picture p)
    {
        p = Placed(p);
        string dir = $"Resources/Coloring/{p.Name}/";
        int n = p.Regions.Length;
        // What shows of region i: its shape less every region drawn above it.
        var visible = new float[n][];
        for (int i = 0; i < n; i++) visible[i] = new float[W * H];
        Parallel.For(0, H, y =>
        {
            for (int x = 0; x < W; x++)
            {
                float px = x + 0.5f, py = y + 0.5f, above = float.MaxValue;
                for (int i = n - 1; i >= 0; i--)
                {
                    float d = p.Regions[i].Shape(px, py);
                    visible[i][y * W + x] = MathF.Max(d, -above);
                    above = MathF.Min(above, d);
                }
            }
        });

        var manifest = new StringBuilder("{\"regions\": [\n");
        for (int i = 0; i < n; i++)
        {
            var r = p.Regions[i];
            var v = visible[i];
            int x0 = W, y0 = H, x1 = 0, y1 = 0;
            for (int y = 0; y < H; y++)
                for (int x = 0; x < W; x++)
                    if (v[y * W + x] < 0.5f) { x0 = Math.Min(x0, x); x1 = Math.Max(x1, x + 1); y0 = Math.Min(y0, y); y1 = Math.Max(y1, y + 1); }
            if (x1 <= x0) throw new InvalidOperationException($"{p.Name}: region {r.Name} is hidden");
            x0 = Math.Max(0, x0 - 2); y0 = Math.Max(0, y0 - 2); x1 = Math.Min(W, x1 + 2); y1 = Math.Min(H, y1 + 2);
            var c = new Canvas(x1 - x0, y1 - y0);
            for (int y = y0; y < y1; y++)
                for (int x = x0; x < x1; x++)
                    c.Blend(x - x0, y - y0, Palette.White, Math.Clamp(0.5f - v[y * W + x], 0, 1));
            o.Png(dir + r.Name + ".png", c, $"region \"{r.Name}\" of {p.Name} (white, its shape as alpha)");
            float cx = (x0 + x1) / 2f - W / 2f, cy = H / 2f - (y0 + y1) / 2f;
            manifest.Append($"  {{\"name\": \"{r.Name}\", \"sprite\": \"{r.Name}.png\", \"x\": {F(cx)}, \"y\": {F(cy)}, \"order\": {i + 1}}},\n");
        }

        var outline = new Canvas(W, H);
        Painter.Rows(outline, (x, y) =>
        {
            int k = (int)y * W + (int)x;
            float ink = 0;
            for (int i = 0; i < n; i++) ink = MathF.Max(ink, Math.Clamp(Line / 2 + 0.5f - MathF.Abs(visible[i][k]), 0, 1));
            if (p.Details is { } d) ink = MathF.Max(ink, Math.Clamp(0.5f - d(x, y), 0, 1));
            outline.Blend((int)x, (int)y, Palette.Ink, ink);
        });
        o.Png(dir + "base.png", outline, $"\"base\" of {p.Name}: the outline and details, drawn over every region, never painted");
        manifest.Append($"  {{\"name\": \"base\", \"sprite\": \"base.png\", \"x\": 0, \"y\": 0, \"order\": {n + 1}}}\n]}}\n");
        o.Bytes(dir + p.Name + ".json", Encoding.UTF8.GetBytes(manifest.ToString()), $"{n} regions + base", $"layered picture template of {p.Name}: {p.About}");

        // The thumbnail: the picture coloured in its own palette on a white card.
        var full = new Canvas(W, H);
        full.Clear(Palette.White);
        Painter.Rows(full, (x, y) =>
        {
            int k = (int)y * W + (int)x;
            for (int i = 0; i < n; i++)
            {
                float a = Math.Clamp(0.5f - visible[i][k], 0, 1);
                if (a > 0) full.Blend((int)x, (int)y, p.Palette[p.Regions[i].Colour % p.Palette.Length], a);
            }
        });
        Compose.Draw(full, outline, W / 2f, H / 2f);
        o.Png(dir + "Thumbnail.png", Compose.Downscale(full, 400, 304), $"gallery thumbnail of {p.Name}, coloured in its palette");
    }

    static string F(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}
