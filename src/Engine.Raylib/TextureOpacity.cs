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
            k.version = t.version;
        }
        return k.opaque;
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
