using System.Numerics;
using Raylib_cs;

namespace Hollowbay.Engine.Raylib;

/// <summary>
/// Rasterises a TrueType file into an atlas with Raylib's CPU font functions (no window needed), keeping the
/// coverage in alpha over white so tinting works.
/// </summary>
public sealed unsafe class RaylibFontRasterizer : IFontRasterizer
{
    public Hollowbay.Engine.Font? Rasterize(string file, int pixelSize, IReadOnlyList<int> codepoints)
    {
        byte[] data;
        try { data = File.ReadAllBytes(file); }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
        var cps = codepoints.ToArray();
        GlyphInfo* glyphs;
        fixed (byte* d = data)
        fixed (int* c = cps)
            glyphs = Raylib_cs.Raylib.LoadFontData(d, data.Length, pixelSize, c, cps.Length, FontType.Default);
        if (glyphs == null) return null;
        try
        {
            Rectangle* recs = null;
            // Padding keeps bilinear sampling from bleeding neighbours into each other.
            var atlasImage = Raylib_cs.Raylib.GenImageFontAtlas(glyphs, &recs, cps.Length, pixelSize, 4, 0);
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
                var list = new List<Glyph>(cps.Length);
                float baseline = 0;
                for (int i = 0; i < cps.Length; i++)
                {
                    var g = glyphs[i];
                    var r = recs[i];
                    list.Add(new Glyph(g.Value, new Hollowbay.Engine.Rect(r.X, r.Y, r.Width, r.Height), new Vector2(g.OffsetX, g.OffsetY), g.AdvanceX));
                    if (g.Value == 'H') baseline = g.OffsetY + r.Height;
                }
                Raylib_cs.Raylib.MemFree(recs);
                if (baseline <= 0) baseline = pixelSize * 0.8f;
                return new Hollowbay.Engine.Font(Path.GetFileNameWithoutExtension(file), pixelSize, baseline, pixelSize * 1.25f, atlas, list);
            }
            finally { Raylib_cs.Raylib.UnloadImage(atlasImage); }
        }
        finally { Raylib_cs.Raylib.UnloadFontData(glyphs, cps.Length); }
    }
}
