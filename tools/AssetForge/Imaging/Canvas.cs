/*
 * Stores a picture as one float array and offers compositing, sampling and conversion to and from
 * 8-bit pixels. Drawing code blends into the array, Sample reads it between pixels, and ToRgba8
 * divides the alpha back out at the end. Code that writes Px directly has to keep colour
 * multiplied by alpha, or later blends and the export give wrong colours. Nothing here locks, so
 * parallel callers must write separate pixels.
 */
namespace AssetForge.Imaging;

/// <summary>
/// A picture in premultiplied float RGBA. Premultiplied keeps "over" compositing and
/// bilinear resampling free of dark fringes around soft edges.
/// </summary>
public sealed class Canvas
{
    public int Width { get; }
    public int Height { get; }
    /// <summary>
    /// Rows run from top to bottom with four floats per pixel, so pixel (x, y) starts at (y * Width
    /// + x) * 4.
    /// </summary>
    public float[] Px { get; }

    public Canvas(int width, int height)
    {
        Width = width;
        Height = height;
        Px = new float[width * height * 4];
    }

    public Canvas Clone()
    {
        var c = new Canvas(Width, Height);
        Array.Copy(Px, c.Px, Px.Length);
        return c;
    }

    /// <summary>
    /// Replaces the old pixels instead of blending over them, so a transparent colour really
    /// empties the canvas.
    /// </summary>
    public void Clear(Rgba c)
    {
        for (int i = 0; i < Px.Length; i += 4)
        {
            Px[i] = c.R * c.A; Px[i + 1] = c.G * c.A; Px[i + 2] = c.B * c.A; Px[i + 3] = c.A;
        }
    }

    /// <summary>Composites a straight colour over the pixel with the given coverage.</summary>
    public void Blend(int x, int y, Rgba c, float coverage)
    {
        // Half-covered opaque red over opaque white gives R = 0.5 + 0.5 = 1, G = B = 0.5 and alpha
        // 1. The caller must pass a pixel inside the picture, since the index is not checked.
        float a = c.A * coverage;
        if (a <= 0f) return;
        if (a > 1f) a = 1f;
        int i = (y * Width + x) * 4;
        float k = 1f - a;
        Px[i] = c.R * a + Px[i] * k;
        Px[i + 1] = c.G * a + Px[i + 1] * k;
        Px[i + 2] = c.B * a + Px[i + 2] * k;
        Px[i + 3] = a + Px[i + 3] * k;
    }

    /// <summary>Composites a premultiplied colour over the pixel.</summary>
    public void BlendPremul(int x, int y, float r, float g, float b, float a)
    {
        // Unlike Blend, this does not cap alpha, so the caller must keep it at 1 or below;
        // otherwise k turns negative.
        if (a <= 0f) return;
        int i = (y * Width + x) * 4;
        float k = 1f - a;
        Px[i] = r + Px[i] * k;
        Px[i + 1] = g + Px[i + 1] * k;
        Px[i + 2] = b + Px[i + 2] * k;
        Px[i + 3] = a + Px[i + 3] * k;
    }

    public float Alpha(int x, int y) => Px[(y * Width + x) * 4 + 3];

    /// <summary>Bilinear sample in premultiplied space; outside the picture is transparent.</summary>
    public void Sample(float x, float y, out float r, out float g, out float b, out float a)
    {
        // Pixel centres sit at .5, so the shift makes Sample(2.5, 3.5) return pixel (2, 3)
        // exactly. Floor, unlike a cast, also rounds down for negative positions, which keeps the
        // weights within 0..1.
        x -= 0.5f; y -= 0.5f;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        r = g = b = a = 0;
        Acc(x0, y0, (1 - fx) * (1 - fy), ref r, ref g, ref b, ref a);
        Acc(x0 + 1, y0, fx * (1 - fy), ref r, ref g, ref b, ref a);
        Acc(x0, y0 + 1, (1 - fx) * fy, ref r, ref g, ref b, ref a);
        Acc(x0 + 1, y0 + 1, fx * fy, ref r, ref g, ref b, ref a);
    }

    private void Acc(int x, int y, float w, ref float r, ref float g, ref float b, ref float a)
    {
        if (w <= 0 || x < 0 || y < 0 || x >= Width || y >= Height) return;
        int i = (y * Width + x) * 4;
        r += Px[i] * w; g += Px[i + 1] * w; b += Px[i + 2] * w; a += Px[i + 3] * w;
    }

    /// <summary>Straight 8-bit RGBA, the form PNG and the video encoder want.</summary>
    public byte[] ToRgba8()
    {
        var bytes = new byte[Width * Height * 4];
        Parallel.For(0, Height, y =>
        {
            for (int x = 0; x < Width; x++)
            {
                int i = (y * Width + x) * 4;
                float a = Px[i + 3];
                // Such an alpha would round to 0 in 8 bits anyway, and skipping it avoids a
                // division by zero. The bytes stay 0.
                if (a <= 1f / 512f) continue;
                float inv = 1f / a;
                bytes[i] = ToByte(Px[i] * inv);
                bytes[i + 1] = ToByte(Px[i + 1] * inv);
                bytes[i + 2] = ToByte(Px[i + 2] * inv);
                bytes[i + 3] = ToByte(a);
            }
        });
        return bytes;
    }

    /// <summary>
    /// Reverses ToRgba8 by multiplying alpha back in. Colour under zero alpha is lost. The array
    /// must not hold more than width * height * 4 bytes.
    /// </summary>
    public static Canvas FromRgba8(byte[] rgba, int width, int height)
    {
        var c = new Canvas(width, height);
        for (int i = 0; i < rgba.Length; i += 4)
        {
            float a = rgba[i + 3] / 255f;
            c.Px[i] = rgba[i] / 255f * a;
            c.Px[i + 1] = rgba[i + 1] / 255f * a;
            c.Px[i + 2] = rgba[i + 2] / 255f * a;
            c.Px[i + 3] = a;
        }
        return c;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
