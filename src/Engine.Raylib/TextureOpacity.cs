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
    }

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
