using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Hollowbay.Engine.Raylib;

/// <summary>
/// Whether a picture is opaque in every pixel, worked out once per version of its pixels: an opaque picture
/// drawn at full alpha needs no blending, which the software renderer pays for in every pixel it covers.
/// </summary>
internal sealed class TextureOpacity
{
    sealed class Known
    {
        public int version = int.MinValue;
        public bool opaque;
        // The centred part of the picture whose every pixel is at full alpha, in texture coordinates; null when too small to matter.
        public Rect? opaqueInside;
        // Rectangles (texture coordinates) outside which every pixel is clear; null for an opaque picture.
        public Rect[]? shows;
    }

    /// <summary>Rows of a picture are told in this many bands when learning where it shows.</summary>
    public const int Bands = 16;

    readonly ConditionalWeakTable<Texture2D, Known> _known = new();

    /// <summary>True only for a picture whose pixels are all at full alpha; render targets are never assumed opaque.</summary>
    public bool IsOpaque(Texture? texture)
    {
        if (texture is null) return true;
        if (texture is not Texture2D t) return false;
        var k = _known.GetOrCreateValue(t);
        if (k.version != t.version)
        {
            // Reading released pixels back would undo the memory saving; unknown counts as not opaque.
            if (!t.hasPixels) return false;
            k.opaque = AllOpaque(t);
            k.opaqueInside = k.opaque ? new Rect(0, 0, 1, 1) : OpaqueInside(t);
            k.shows = k.opaque ? null : Shows(t);
            k.version = t.version;
        }
        return k.opaque;
    }

    /// <summary>
    /// The centred rectangle of the picture (in texture coordinates) that hides whatever is behind it, as
    /// learnt with <see cref="IsOpaque"/> while the pixels were there; null when unknown or small.
    /// </summary>
    public Rect? OpaqueInside(Texture? texture)
        => texture is Texture2D t && _known.TryGetValue(t, out var k) && k.version == t.version ? k.opaqueInside : null;

    /// <summary>
    /// Rectangles (texture coordinates, v up) outside which every pixel of the picture is clear, as learnt with
    /// <see cref="IsOpaque"/>; null when unknown or opaque. A soft ring is mostly clear in its corners and middle.
    /// </summary>
    public Rect[]? ShowsWithin(Texture? texture)
        => texture is Texture2D t && _known.TryGetValue(t, out var k) && k.version == t.version ? k.shows : null;

    /// <summary>
    /// For each band of rows, the columns from its first to its last pixel with any alpha, split in two where a
    /// run of columns through the middle is clear in every row of the band; a texel to spare all round. Only
    /// the clear margins and middle are read, so a picture that shows to its edges costs little.
    /// </summary>
    static Rect[] Shows(Texture2D t)
    {
        int w = t.width, h = t.height;
        var bytes = t.rawPixels.AsSpan(0, w * h * 4);
        var found = new List<Rect>(2 * Bands);
        int c = w / 2;
        for (int b = 0; b < Bands; b++)
        {
            int r0 = b * h / Bands, r1 = (b + 1) * h / Bands;
            if (r1 <= r0) continue;
            int left = w, right = -1, gapLeft = 0, gapRight = w - 1;
            bool gap = true;
            for (int r = r0; r < r1; r++)
            {
                var row = bytes.Slice(r * w * 4, w * 4);
                int x = 0;
                while (x < left && row[x * 4 + 3] == 0) x++;
                if (x < left) left = x;
                x = w - 1;
                while (x > right && row[x * 4 + 3] == 0) x--;
                if (x > right) right = x;
                if (!gap) continue;
                if (row[c * 4 + 3] != 0) { gap = false; continue; }
                x = c;
                while (x - 1 >= gapLeft && row[(x - 1) * 4 + 3] == 0) x--;
                gapLeft = x;
                x = c;
                while (x + 1 <= gapRight && row[(x + 1) * 4 + 3] == 0) x++;
                gapRight = x;
            }
            if (right < left) continue;
            // Texel edges, a texel to spare each side; rows count from the top, texture coordinates from the bottom.
            float top = 1 - (float)Math.Max(0, r0 - 1) / h, bottom = 1 - (float)Math.Min(h, r1 + 1) / h;
            void Add(int x0, int x1) => found.Add(new Rect((float)Math.Max(0, x0 - 1) / w, bottom, (float)(Math.Min(w, x1 + 2) - Math.Max(0, x0 - 1)) / w, top - bottom));
            // A gap narrower than a few texels is not worth a second rectangle.
            if (gap && gapRight - gapLeft >= Math.Max(8, w / 16) && gapLeft > left && gapRight < right)
            {
                Add(left, gapLeft - 1);
                Add(gapRight + 1, right);
            }
            else Add(left, right);
        }
        return found.ToArray();
    }

    /// <summary>
    /// The largest centred rectangle, shaped like the picture, with every pixel at full alpha and a pixel to
    /// spare on each side for filtering (a round plate gives about seven tenths of its size).
    /// </summary>
    static Rect? OpaqueInside(Texture2D t)
    {
        var words = MemoryMarshal.Cast<byte, uint>(t.rawPixels.AsSpan(0, t.width * t.height * 4));
        float lo = 0, hi = 1;
        for (int i = 0; i < 10; i++)
        {
            float mid = (lo + hi) / 2;
            if (CentreOpaque(words, t.width, t.height, mid)) lo = mid;
            else hi = mid;
        }
        if (lo < 0.25f) return null;
        float spareX = 1f / t.width, spareY = 1f / t.height;
        return new Rect((1 - lo) / 2 + spareX, (1 - lo) / 2 + spareY, lo - 2 * spareX, lo - 2 * spareY);
    }

    static bool CentreOpaque(ReadOnlySpan<uint> words, int w, int h, float share)
    {
        int x0 = (int)(w * (1 - share) / 2), x1 = w - x0, y0 = (int)(h * (1 - share) / 2), y1 = h - y0;
        if (x1 - x0 < 3 || y1 - y0 < 3) return false;
        for (int y = y0; y < y1; y++)
            foreach (uint word in words.Slice(y * w + x0, x1 - x0))
                if ((BitConverter.IsLittleEndian ? word >> 24 : word & 0xFF) != 0xFF) return false;
        return true;
    }

    static bool AllOpaque(Texture2D t)
    {
        var bytes = t.rawPixels;
        int count = t.width * t.height;
        if (bytes is null || count == 0 || bytes.Length < count * 4) return false;
        // RGBA8 read as little-endian words puts alpha in the top byte.
        var words = MemoryMarshal.Cast<byte, uint>(bytes.AsSpan(0, count * 4));
        const uint Alpha = 0xFF000000;
        int i = 0;
        if (Vector.IsHardwareAccelerated && BitConverter.IsLittleEndian)
        {
            var mask = new Vector<uint>(Alpha);
            for (; i <= words.Length - Vector<uint>.Count; i += Vector<uint>.Count)
                if (!Vector.EqualsAll(new Vector<uint>(words.Slice(i)) & mask, mask)) return false;
        }
        for (; i < words.Length; i++)
        {
            uint w = BitConverter.IsLittleEndian ? words[i] : System.Buffers.Binary.BinaryPrimitives.ReverseEndianness(words[i]);
            if ((w & Alpha) != Alpha) return false;
        }
        return true;
    }
}
