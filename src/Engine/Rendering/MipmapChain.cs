namespace Hollowbay.Engine;

/// <summary>
/// A full mipmap chain of an 8-bit picture (RGBA, or grey and alpha as a font atlas is), each level half the
/// one before (at least one texel) and each texel the average of the two by two above it, packed one level
/// after another as the texture loader reads it.
/// </summary>
internal static class MipmapChain
{
    public static int LevelCount(int width, int height)
    {
        int levels = 1;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            levels++;
        }
        return levels;
    }

    /// <summary>The chain of a picture of <paramref name="channels"/> bytes a texel (4 for RGBA, 2 for grey and alpha).</summary>
    public static byte[] Chain(byte[] level0, int width, int height, out int levels, int channels = 4)
    {
        levels = LevelCount(width, height);
        long total = 0;
        for (int i = 0, w = width, h = height; i < levels; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) total += (long)w * h * channels;
        var chain = new byte[total];
        Buffer.BlockCopy(level0, 0, chain, 0, width * height * channels);
        int src = 0, sw = width, sh = height;
        for (int i = 1; i < levels; i++)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2), dst = src + sw * sh * channels;
            Downsample(chain, src, sw, sh, dst, dw, dh, channels);
            src = dst;
            sw = dw;
            sh = dh;
        }
        return chain;
    }

    static void Downsample(byte[] buf, int src, int sw, int sh, int dst, int dw, int dh, int n)
    {
        for (int y = 0; y < dh; y++)
        {
            int y0 = Math.Min(sh - 1, y * 2), y1 = Math.Min(sh - 1, y * 2 + 1);
            for (int x = 0; x < dw; x++)
            {
                int x0 = Math.Min(sw - 1, x * 2), x1 = Math.Min(sw - 1, x * 2 + 1);
                int a = src + (y0 * sw + x0) * n, b = src + (y0 * sw + x1) * n, c = src + (y1 * sw + x0) * n, d = src + (y1 * sw + x1) * n;
                int o = dst + (y * dw + x) * n;
                for (int k = 0; k < n; k++) buf[o + k] = (byte)((buf[a + k] + buf[b + k] + buf[c + k] + buf[d + k] + 2) >> 2);
            }
        }
    }
}
