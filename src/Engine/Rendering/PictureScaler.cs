namespace Hollowbay.Engine;

/// <summary>
/// Shrinks RGBA pictures by averaging the source area under each new pixel, weighted by alpha so a
/// see-through neighbour lends no colour to an edge.
/// </summary>
public static class PictureScaler
{
    /// <summary>The picture at the new size (no larger than it was); rows top first, as given.</summary>
    public static byte[] Shrink(byte[] rgba, int width, int height, int newWidth, int newHeight)
    {
        if (newWidth >= width && newHeight >= height) return rgba;
        // Premultiplied floats, one pass a direction: columns first, then rows.
        var across = new float[newWidth * height * 4];
        var xSpans = Spans(width, newWidth);
        for (int y = 0; y < height; y++)
            for (int nx = 0; nx < newWidth; nx++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                foreach (var (x, w) in xSpans[nx])
                {
                    int i = (y * width + x) * 4;
                    float wa = w * rgba[i + 3];
                    r += wa * rgba[i]; g += wa * rgba[i + 1]; b += wa * rgba[i + 2]; a += wa;
                }
                int o = (y * newWidth + nx) * 4;
                across[o] = r; across[o + 1] = g; across[o + 2] = b; across[o + 3] = a;
            }
        var result = new byte[newWidth * newHeight * 4];
        var ySpans = Spans(height, newHeight);
        for (int ny = 0; ny < newHeight; ny++)
            for (int nx = 0; nx < newWidth; nx++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                foreach (var (y, w) in ySpans[ny])
                {
                    int i = (y * newWidth + nx) * 4;
                    r += w * across[i]; g += w * across[i + 1]; b += w * across[i + 2]; a += w * across[i + 3];
                }
                int o = (ny * newWidth + nx) * 4;
                if (a > 0)
                {
                    result[o] = (byte)Math.Clamp(r / a + 0.5f, 0, 255);
                    result[o + 1] = (byte)Math.Clamp(g / a + 0.5f, 0, 255);
                    result[o + 2] = (byte)Math.Clamp(b / a + 0.5f, 0, 255);
                }
                result[o + 3] = (byte)Math.Clamp(a + 0.5f, 0, 255);
            }
        return result;
    }

    /// <summary>For each new pixel, the old pixels it covers and how much of it each one fills (summing to 1).</summary>
    static List<(int index, float weight)>[] Spans(int size, int newSize)
    {
        var spans = new List<(int, float)>[newSize];
        float step = (float)size / newSize;
        for (int n = 0; n < newSize; n++)
        {
            float start = n * step, end = start + step;
            var list = new List<(int, float)>();
            for (int i = (int)start; i < size && i < end; i++)
            {
                float cover = Math.Min(end, i + 1) - Math.Max(start, i);
                if (cover > 0) list.Add((i, cover / step));
            }
            spans[n] = list;
        }
        return spans;
    }
}
