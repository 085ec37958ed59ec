namespace Hollowbay.Engine;

public enum FilterMode { Point, Bilinear }

/// <summary>
/// An image in memory, RGBA8 with row 0 at the top. Changes reach the screen after <see cref="Apply"/>,
/// which the renderer notices through <see cref="version"/>.
/// </summary>
public class Texture2D : EngineObject
{
    byte[] _pixels;

    public int width { get; private set; }
    public int height { get; private set; }
    public FilterMode filterMode { get; set; } = FilterMode.Bilinear;
    /// <summary>Bumped by Apply; a back-end uploads again when it changes.</summary>
    public int version { get; private set; }
    /// <summary>What the back-end keeps for this texture (a GPU handle); the engine never reads it.</summary>
    public object? nativeHandle { get; set; }

    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A texture needs a positive size, not {width}x{height}.");
        this.width = width;
        this.height = height;
        _pixels = new byte[width * height * 4];
    }

    /// <summary>The raw RGBA bytes, top row first; call Apply after writing them.</summary>
    public Span<byte> pixelData => _pixels;
    public byte[] rawPixels => _pixels;

    public Color GetPixel(int x, int y)
    {
        int i = ((height - 1 - y) * width + x) * 4;
        return Color.FromBytes(_pixels[i], _pixels[i + 1], _pixels[i + 2], _pixels[i + 3]);
    }

    /// <summary>Sets a pixel with y counted from the bottom row, as texture coordinates are.</summary>
    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) return;
        int i = ((height - 1 - y) * width + x) * 4;
        var (r, g, b, a) = c.ToBytes();
        _pixels[i] = r; _pixels[i + 1] = g; _pixels[i + 2] = b; _pixels[i + 3] = a;
    }

    public void Fill(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        for (int i = 0; i < _pixels.Length; i += 4) { _pixels[i] = r; _pixels[i + 1] = g; _pixels[i + 2] = b; _pixels[i + 3] = a; }
    }

    /// <summary>Replaces size and pixels at once (a decoded image, a video frame).</summary>
    public void SetData(int newWidth, int newHeight, byte[] rgba)
    {
        if (rgba.Length != newWidth * newHeight * 4) throw new ArgumentException($"Expected {newWidth * newHeight * 4} bytes for {newWidth}x{newHeight}, got {rgba.Length}.");
        width = newWidth;
        height = newHeight;
        _pixels = rgba;
        Apply();
    }

    public void Apply() => version++;
}
