namespace Hollowbay.Engine;

/// <summary>How a texture is sampled; trilinear keeps small text smooth by sampling prepared smaller copies.</summary>
public enum FilterMode { Point, Bilinear, Trilinear }

/// <summary>
/// An image in memory, RGBA8 with row 0 at the top. Changes reach the screen after <see cref="Apply"/>,
/// which the renderer notices through <see cref="version"/>.
/// </summary>
public class Texture2D : Texture
{
    byte[] _pixels;

    /// <summary>Bumped by Apply; a back-end uploads again when it changes.</summary>
    public int version { get; private set; }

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

    /// <summary>
    /// Copies pixels of the active render target (x, y of the source region's top-left corner, y down) into
    /// this texture with the region's top-left at (destX, destY) from the top; call Apply to upload.
    /// </summary>
    public void ReadPixels(Rect source, int destX, int destY)
    {
        var world = World.Require();
        var targets = RenderTargets.Of(world);
        if (targets.active is not { } rt)
        {
            world.Log.LogWarning("ReadPixels needs an active render texture; reading the window is not supported, nothing was copied.");
            return;
        }
        int sx = (int)source.x, sy = (int)source.y;
        int w = Math.Min((int)source.width, Math.Min(rt.width - sx, width - destX));
        int h = Math.Min((int)source.height, Math.Min(rt.height - sy, height - destY));
        if (w <= 0 || h <= 0) return;
        var rgba = targets.device.ReadPixels(rt, sx, sy, w, h);
        for (int row = 0; row < h; row++)
            Buffer.BlockCopy(rgba, row * w * 4, _pixels, ((destY + row) * width + destX) * 4, w * 4);
    }

    /// <summary>Replaces the pixels with a decoded PNG or JPEG; false (pixels unchanged) when the bytes are not one.</summary>
    public bool LoadImage(byte[] data) => ImageFiles.LoadImage(this, data);

    public byte[] EncodeToPNG() => ImageFiles.EncodeToPNG(this);
}
