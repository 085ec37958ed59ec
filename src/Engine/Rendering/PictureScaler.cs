using System.Numerics;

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
        var xs = new Spans(width, newWidth);
        var ys = new Spans(height, newHeight);
        // Premultiplied colour with alpha, one source row across at a time; a row is shared by neighbouring new rows, so the last two are kept.
        var rows = new[] { new Vector4[newWidth], new Vector4[newWidth] };
        int[] rowOf = { -1, -1 };
        var sum = new Vector4[newWidth];
        var result = new byte[newWidth * newHeight * 4];
        for (int ny = 0; ny < newHeight; ny++)
        {
            Array.Clear(sum);
            for (int k = ys.first[ny], end = ys.first[ny + 1]; k < end; k++)
            {
                int y = ys.index[k];
                float wy = ys.weight[k];
                int slot = rowOf[0] == y ? 0 : rowOf[1] == y ? 1 : -1;
                if (slot < 0)
                {
                    slot = rowOf[0] < rowOf[1] ? 0 : 1;
                    Across(rgba, width, y, xs, rows[slot]);
                    rowOf[slot] = y;
                }
                var row = rows[slot];
                for (int nx = 0; nx < newWidth; nx++) sum[nx] += row[nx] * wy;
            }
            int o = ny * newWidth * 4;
            for (int nx = 0; nx < newWidth; nx++, o += 4)
            {
                var s = sum[nx];
                if (s.W > 0)
                {
                    result[o] = (byte)Math.Clamp(s.X / s.W + 0.5f, 0, 255);
                    result[o + 1] = (byte)Math.Clamp(s.Y / s.W + 0.5f, 0, 255);
                    result[o + 2] = (byte)Math.Clamp(s.Z / s.W + 0.5f, 0, 255);
                }
                result[o + 3] = (byte)Math.Clamp(s.W + 0.5f, 0, 255);
            }
        }
        return result;
    }

    /// <summary>One source row averaged across into the new width: colour times alpha, and alpha.</summary>
    static void Across(byte[] rgba, int width, int y, Spans xs, Vector4[] into)
    {
        int rowStart = y * width * 4;
        for (int nx = 0; nx < into.Length; nx++)
        {
            var s = Vector4.Zero;
            for (int k = xs.first[nx], end = xs.first[nx + 1]; k < end; k++)
            {
                int i = rowStart + xs.index[k] * 4;
                float wa = xs.weight[k] * rgba[i + 3];
                s += new Vector4(rgba[i] * wa, rgba[i + 1] * wa, rgba[i + 2] * wa, wa);
            }
            into[nx] = s;
        }
    }

    /// <summary>For each new pixel, the old pixels it covers and how much of it each one fills (summing to 1), end to end.</summary>
    sealed class Spans
    {
        public readonly int[] first;
        public readonly int[] index;
        public readonly float[] weight;

        public Spans(int size, int newSize)
        {
            first = new int[newSize + 1];
            var indices = new List<int>(size + newSize);
            var weights = new List<float>(size + newSize);
            float step = (float)size / newSize;
            for (int n = 0; n < newSize; n++)
            {
                first[n] = indices.Count;
                float start = n * step, end = start + step;
                for (int i = (int)start; i < size && i < end; i++)
                {
                    float cover = Math.Min(end, i + 1) - Math.Max(start, i);
                    if (cover <= 0) continue;
                    indices.Add(i);
                    weights.Add(cover / step);
                }
            }
            first[newSize] = indices.Count;
            index = indices.ToArray();
            weight = weights.ToArray();
        }
    }
}
