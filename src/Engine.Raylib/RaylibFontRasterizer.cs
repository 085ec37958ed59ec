using System.Numerics;
using Raylib_cs;

namespace Hollowbay.Engine.Raylib;

/// <summary>
/// Rasterises TrueType files into an atlas with Raylib's CPU font functions (no window needed), keeping the
/// coverage in alpha over white so tinting works. Glyphs of several files can share one atlas.
/// </summary>
public sealed unsafe class RaylibFontRasterizer : IFontRasterizer
{
    public Hollowbay.Engine.Font? Rasterize(string file, int pixelSize, IReadOnlyList<int> codepoints)
        => Rasterize(new[] { new FontPart(file, codepoints) }, pixelSize);

    public Hollowbay.Engine.Font? Rasterize(IReadOnlyList<FontPart> parts, int pixelSize)
    {
        var loaded = new List<(IntPtr glyphs, int count, float shift)>();
        try
        {
            foreach (var part in parts)
            {
                var glyphs = Load(part.file, part.pixelSize ?? pixelSize, part.codepoints);
                // The first file is the font itself; a fallback that fails only leaves its letters out.
                if (glyphs == null && loaded.Count == 0) return null;
                if (glyphs != null) loaded.Add(((IntPtr)glyphs, part.codepoints.Count, part.baselineShift));
            }
            int total = loaded.Sum(l => l.count);
            var all = new GlyphInfo[total];
            int k = 0;
            foreach (var (glyphs, count, shift) in loaded)
                for (int i = 0; i < count; i++, k++)
                {
                    all[k] = ((GlyphInfo*)glyphs)[i];
                    all[k].OffsetY += (int)MathF.Round(shift);
                }
            return Pack(all, loaded[0].count, parts[0].file, pixelSize);
        }
        finally
        {
            foreach (var (glyphs, count, _) in loaded) Raylib_cs.Raylib.UnloadFontData((GlyphInfo*)glyphs, count);
        }
    }

    static GlyphInfo* Load(string file, int pixelSize, IReadOnlyList<int> codepoints)
    {
        byte[] data;
        try { data = File.ReadAllBytes(file); }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
        var cps = codepoints.ToArray();
        fixed (byte* d = data)
        fixed (int* c = cps)
            return Raylib_cs.Raylib.LoadFontData(d, data.Length, pixelSize, c, cps.Length, FontType.Default);
    }

    static Hollowbay.Engine.Font? Pack(GlyphInfo[] all, int ownCount, string file, int pixelSize)
    {
        Rectangle* recs = null;
        Image atlasImage;
        // Padding keeps bilinear sampling from bleeding neighbours into each other.
        fixed (GlyphInfo* g = all) atlasImage = Raylib_cs.Raylib.GenImageFontAtlas(g, &recs, all.Length, pixelSize, 4, 0);
        if (atlasImage.Data == null) return null;
        try
        {
            Raylib_cs.Raylib.ImageFormat(&atlasImage, PixelFormat.UncompressedR8G8B8A8);
            var atlas = new Hollowbay.Engine.Texture2D(atlasImage.Width, atlasImage.Height) { name = Path.GetFileNameWithoutExtension(file) + " atlas", filterMode = FilterMode.Trilinear, alphaOnly = true };
            var src = new ReadOnlySpan<byte>(atlasImage.Data, atlas.rawPixels.Length);
            var dst = atlas.pixelData;
            for (int i = 0; i < dst.Length; i += 4)
            {
                dst[i] = dst[i + 1] = dst[i + 2] = 255;
                // Raylib keeps coverage in grey or in alpha depending on version; the smaller of the two is it either way.
                dst[i + 3] = Math.Min(src[i], src[i + 3]);
            }
            atlas.Apply();
            // Filled once here and never read again, so the window's copy is the only one needed.
            atlas.isReadable = false;
            var list = new List<Glyph>(all.Length);
            float baseline = 0;
            for (int i = 0; i < all.Length; i++)
            {
                var g = all[i];
                var r = recs[i];
                list.Add(new Glyph(g.Value, new Hollowbay.Engine.Rect(r.X, r.Y, r.Width, r.Height), new Vector2(g.OffsetX, g.OffsetY), g.AdvanceX));
                if (i < ownCount && g.Value == 'H') baseline = g.OffsetY + r.Height;
            }
            Raylib_cs.Raylib.MemFree(recs);
            if (baseline <= 0) baseline = pixelSize * 0.8f;
            return new Hollowbay.Engine.Font(Path.GetFileNameWithoutExtension(file), pixelSize, baseline, pixelSize * 1.25f, atlas, list);
        }
        finally { Raylib_cs.Raylib.UnloadImage(atlasImage); }
    }
}
