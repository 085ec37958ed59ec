using System.Numerics;
using System.Text.Json;
using Hollowbay.Engine.Raylib;

namespace EndToEnd.Tours;

/// <summary>
/// Where a finger paints a picture that waits to be coloured in: the white areas a screenshot shows inside the
/// outlines, each found by a flood fill and covered by strokes along its rows, each stroke starting inside it
/// (the screens paint only the region a stroke starts in).
/// </summary>
public static class PaintPlan
{
    /// <summary>One white area and the strokes that cover it, in window pixels.</summary>
    public sealed record Region(int pixels, (int x0, int y0, int x1, int y1) box, List<(Vector2 from, Vector2 to)> strokes);

    /// <summary>Rows of strokes this far apart: the screens' brushes are about 50 pixels wide at 720 pixels tall.</summary>
    const int RowGap = 26;
    const int SmallestRegion = 60;

    /// <summary>
    /// The white areas enclosed by outlines near <paramref name="paintables"/> (the paintable regions' positions from
    /// a dump), the largest first. An area that reaches the window's edge is the background; one that spans most
    /// of the rest both ways is the paper around the picture.
    /// </summary>
    public static List<Region> WhiteRegions(Screenshot shot, IReadOnlyList<Vector2> paintables)
    {
        var label = new int[shot.width * shot.height];
        var found = new List<(List<int> pixels, (int x0, int y0, int x1, int y1) box)>();
        for (int y = 0; y < shot.height; y++)
            for (int x = 0; x < shot.width; x++)
            {
                if (label[y * shot.width + x] != 0 || !White(shot, x, y)) continue;
                found.Add(Fill(shot, label, x, y, found.Count + 1, (0, 0, shot.width, shot.height)));
            }
        // Only around the picture: the buttons' white highlights are not paint.
        float nx0 = paintables.Min(p => p.X) - 320, nx1 = paintables.Max(p => p.X) + 320;
        float ny0 = paintables.Min(p => p.Y) - 260, ny1 = paintables.Max(p => p.Y) + 260;
        var kept = found.Where(f => f.pixels.Count >= SmallestRegion
                                    && f.box.x0 > 0 && f.box.y0 > 0 && f.box.x1 < shot.width && f.box.y1 < shot.height
                                    && (f.box.x0 + f.box.x1) / 2 is var cx && cx > nx0 && cx < nx1
                                    && (f.box.y0 + f.box.y1) / 2 is var cy && cy > ny0 && cy < ny1)
            .ToList();
        if (kept.Count == 0) return new();
        int allW = kept.Max(f => f.box.x1) - kept.Min(f => f.box.x0), allH = kept.Max(f => f.box.y1) - kept.Min(f => f.box.y0);
        return kept
            .Where(f => f.box.x1 - f.box.x0 < 0.8 * allW || f.box.y1 - f.box.y0 < 0.8 * allH)
            .OrderByDescending(f => f.pixels.Count)
            .Select(f => new Region(f.pixels.Count, f.box, Strokes(label, shot.width, label[f.pixels[0]], f.box)))
            .Where(r => r.strokes.Count > 0)
            .ToList();
    }

    /// <summary>
    /// For each region, the index of the pen whose colour is nearest to what the thumbnail of
    /// <paramref name="picture"/> ("Cat", a folder of Resources/Coloring) shows at the same place, or -1 where that
    /// place is outside the picture or white; null when there is no such picture. The pens' colours are the
    /// gallery's palette for a gallery picture, else <paramref name="penColours"/> (as the screen shows them). The
    /// picture's layout comes from its template and the dump's <paramref name="paintables"/> (region name and window
    /// position), so the painting comes out as the picture was drawn.
    /// </summary>
    public static int[]? PenIndexes(string picture, IReadOnlyList<Region> regions, IReadOnlyList<(string name, Vector2 screen)> paintables,
        IReadOnlyList<(byte r, byte g, byte b)> penColours)
    {
        var resources = Path.Combine(Tour.RepoRoot(), "assets", "Resources");
        var folder = Path.Combine(resources, "Coloring", picture);
        if (!File.Exists(Path.Combine(folder, picture + ".json")) || !File.Exists(Path.Combine(folder, "Thumbnail.png"))) return null;
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(resources, "Coloring", "Pictures.json")));
        var entry = doc.RootElement.GetProperty("pictures").EnumerateArray()
            .FirstOrDefault(p => p.GetProperty("PSBPath").GetString() == $"Coloring/{picture}/{picture}");
        bool gallery = entry.ValueKind == JsonValueKind.Object;
        var palette = gallery
            ? entry.GetProperty("paletteColors").EnumerateArray().Select(c => Convert.FromHexString(c.GetString()!.TrimStart('#'))).ToArray()
            : penColours.Select(c => new[] { c.r, c.g, c.b }).ToArray();
        var (w, h, rgba) = Decode(Path.Combine(folder, "Thumbnail.png"));

        // Picture units (y up) to window pixels, fitted from where the dump shows each region's centre.
        using var template = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, picture + ".json")));
        var centres = template.RootElement.GetProperty("regions").EnumerateArray()
            .ToDictionary(r => r.GetProperty("name").GetString()!, r => new Vector2(r.GetProperty("x").GetSingle(), r.GetProperty("y").GetSingle()));
        var pairs = paintables.Where(p => centres.ContainsKey(p.name)).Select(p => (unit: centres[p.name], p.screen)).ToList();
        if (pairs.Count < 2) throw new InvalidDataException($"the dump shows too few of {picture}'s regions to place it");
        var mean = (unit: pairs.Aggregate(Vector2.Zero, (a, p) => a + p.unit) / pairs.Count, screen: pairs.Aggregate(Vector2.Zero, (a, p) => a + p.screen) / pairs.Count);
        float scale = pairs.Sum(p => Vector2.Dot(p.unit - mean.unit, new Vector2(1, -1) * (p.screen - mean.screen))) / pairs.Sum(p => (p.unit - mean.unit).LengthSquared());

        // The outline on top (the base) is the whole canvas, which the thumbnail shows shrunk.
        var (bw, bh, _) = Decode(Path.Combine(folder, "base.png"));
        return regions.Select(r =>
        {
            var (from, to) = r.strokes[r.strokes.Count / 2];
            var at = (from + to) / 2;
            var unit = mean.unit + (at - mean.screen) * new Vector2(1, -1) / scale;
            float u = (unit.X + bw / 2f) / bw, v = (bh / 2f - unit.Y) / bh;
            if (u < 0 || u > 1 || v < 0 || v > 1) return -1;
            int cx = (int)(u * w), cy = (int)(v * h);
            // The nearest pixel of a pen's colour: the outline and its soft edge are none.
            for (int radius = 0; radius <= 6; radius++)
                for (int y = cy - radius; y <= cy + radius; y++)
                    for (int x = cx - radius; x <= cx + radius; x++)
                    {
                        if (x < 0 || y < 0 || x >= w || y >= h || Math.Max(Math.Abs(x - cx), Math.Abs(y - cy)) != radius) continue;
                        int i = (y * w + x) * 4;
                        if (rgba[i + 3] <= 128) continue;
                        var (best, distance) = palette.Select((c, k) => (k, Math.Abs(c[0] - rgba[i]) + Math.Abs(c[1] - rgba[i + 1]) + Math.Abs(c[2] - rgba[i + 2]))).MinBy(t => t.Item2);
                        // A gallery picture is drawn in its palette; another is matched to the nearest pen unless
                        // it is white there, as it was drawn.
                        bool white = rgba[i] >= 236 && rgba[i + 1] >= 236 && rgba[i + 2] >= 236;
                        bool ink = rgba[i] + rgba[i + 1] + rgba[i + 2] < 200;
                        if (gallery ? distance < 60 : !ink && !white) return best;
                        if (!gallery && white) return -1;
                    }
            return -1;
        }).ToArray();
    }

    static (int w, int h, byte[] rgba) Decode(string file)
        => new RaylibImageCodec().Decode(File.ReadAllBytes(file)) ?? throw new InvalidDataException($"{file} is not a readable PNG");

    static bool White(Screenshot shot, int x, int y)
    {
        var (r, g, b) = shot.At(x, y);
        return r >= 236 && g >= 236 && b >= 236;
    }

    static (List<int>, (int, int, int, int)) Fill(Screenshot shot, int[] label, int sx, int sy, int id, (int x0, int y0, int x1, int y1) area)
    {
        var pixels = new List<int>();
        var queue = new Queue<(int x, int y)>();
        queue.Enqueue((sx, sy));
        label[sy * shot.width + sx] = id;
        int bx0 = sx, by0 = sy, bx1 = sx, by1 = sy;
        while (queue.Count > 0)
        {
            var (x, y) = queue.Dequeue();
            pixels.Add(y * shot.width + x);
            (bx0, by0, bx1, by1) = (Math.Min(bx0, x), Math.Min(by0, y), Math.Max(bx1, x), Math.Max(by1, y));
            foreach (var (nx, ny) in new[] { (x + 1, y), (x - 1, y), (x, y + 1), (x, y - 1) })
            {
                if (nx < area.x0 || ny < area.y0 || nx >= area.x1 || ny >= area.y1) continue;
                int i = ny * shot.width + nx;
                if (label[i] != 0 || !White(shot, nx, ny)) continue;
                label[i] = id;
                queue.Enqueue((nx, ny));
            }
        }
        return (pixels, (bx0, by0, bx1 + 1, by1 + 1));
    }

    /// <summary>A stroke along each run of the area's pixels on rows <see cref="RowGap"/> apart (one through the middle of a thin area).</summary>
    static List<(Vector2, Vector2)> Strokes(int[] label, int width, int id, (int x0, int y0, int x1, int y1) box)
    {
        var strokes = new List<(Vector2, Vector2)>();
        int height = box.y1 - box.y0;
        var rows = height <= RowGap
            ? new[] { box.y0 + height / 2 }
            : Enumerable.Range(0, (height - RowGap / 2) / RowGap + 1).Select(k => box.y0 + RowGap / 2 + k * RowGap).Where(y => y < box.y1).ToArray();
        foreach (int y in rows)
        {
            int x = box.x0;
            while (x < box.x1)
            {
                if (label[y * width + x] != id) { x++; continue; }
                int start = x;
                while (x < box.x1 && label[y * width + x] == id) x++;
                int end = x - 1;
                // Start a few pixels in, where the finger is surely inside the outline; the paint stays inside
                // the region wherever the stroke goes on, so it runs to the far end.
                int margin = Math.Min(6, (end - start) / 3);
                if (end - start >= 4) strokes.Add((new Vector2(start + margin, y), new Vector2(end, y)));
            }
        }
        return strokes;
    }
}
