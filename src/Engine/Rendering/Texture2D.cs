namespace Hollowbay.Engine;

/// <summary>How a texture is sampled; trilinear keeps small text smooth by sampling prepared smaller copies.</summary>
public enum FilterMode { Point, Bilinear, Trilinear }

/// <summary>
/// An image in memory, RGBA8 with row 0 at the top. Changes reach the screen after <see cref="Apply"/>,
/// which the renderer notices through <see cref="version"/>.
/// </summary>
public class Texture2D : Texture
{
    byte[]? _pixels;
    Func<byte[]?>? _reload;

    /// <summary>Bumped by Apply; a back-end uploads again when it changes.</summary>
    public int version { get; private set; }

    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A texture needs a positive size, not {width}x{height}.");
        this.width = width;
        this.height = height;
        _pixels = new byte[width * height * 4];
    }

    /// <summary>
    /// False when nothing reads or paints the pixels after they are uploaded, so a back-end may let the memory
    /// copy go (<see cref="ReleasePixels"/>). Reading them afterwards decodes them again from their source and
    /// keeps them; painting (SetPixel, Fill, pixelData, ReadPixels) makes the texture readable for good.
    /// </summary>
    public bool isReadable { get; set; } = true;

    /// <summary>Every pixel is white and only alpha varies (a font atlas), so a back-end may keep two bytes a pixel instead of four.</summary>
    public bool alphaOnly { get; set; }

    /// <summary>
    /// The window keeps a full-size copy however small the picture is shown (a coloring region, painted at its
    /// own size into a surface), instead of one shrunk to the size the window shows it at.
    /// </summary>
    public bool keepFullSize { get; set; }

    /// <summary>
    /// The share of its design size the picture was loaded at (a sky fitted to the display's height has fewer
    /// pixels than the art): a back-end shrinks its window copy by the window's scale over this.
    /// </summary>
    public float designScale { get; set; } = 1;

    /// <summary>True while the pixels are held in memory (not released after upload).</summary>
    public bool hasPixels => _pixels is not null;

    /// <summary>The raw RGBA bytes, top row first; call Apply after writing them.</summary>
    public Span<byte> pixelData => Pixels(painting: true);
    public byte[] rawPixels => Pixels();

    /// <summary>Where released pixels come back from (the decoded file they were loaded from).</summary>
    public void SetPixelSource(Func<byte[]?> reload) => _reload = reload;

    /// <summary>Whether released pixels can be decoded again from their source.</summary>
    internal bool canReloadPixels => _reload is not null;

    /// <summary>Where released pixels come back from, for a back-end that decodes them again off the frame loop without keeping them.</summary>
    internal Func<byte[]?>? pixelSource => _reload;

    /// <summary>
    /// The pixels for another upload: the memory copy, or else decoded again from the source without keeping
    /// them (the texture stays unreadable); null when they cannot be had.
    /// </summary>
    internal byte[]? PixelsForUpload()
    {
        if (_pixels is not null) return _pixels;
        byte[]? again;
        try { again = _reload?.Invoke(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        return again is not null && again.Length == width * height * 4 ? again : null;
    }

    /// <summary>Drops the memory copy of a texture that is not readable; the back-end calls it once the pixels are uploaded.</summary>
    public void ReleasePixels()
    {
        if (!isReadable) _pixels = null;
    }

    byte[] Pixels(bool painting = false)
    {
        // Painted pixels exist nowhere else, so they must never be dropped after the next upload.
        if (painting) isReadable = true;
        if (_pixels is not null) return _pixels;
        var again = _reload?.Invoke();
        if (again is null || again.Length != width * height * 4)
            throw new InvalidOperationException($"The pixels of '{name}' were released after upload and cannot be read again; keep isReadable true for textures that are read or painted.");
        // Something reads them after all, so they stay this time.
        isReadable = true;
        _pixels = again;
        return _pixels;
    }

    public Color GetPixel(int x, int y)
    {
        int i = ((height - 1 - y) * width + x) * 4;
        var p = Pixels();
        return Color.FromBytes(p[i], p[i + 1], p[i + 2], p[i + 3]);
    }

    /// <summary>Sets a pixel with y counted from the bottom row, as texture coordinates are.</summary>
    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) return;
        int i = ((height - 1 - y) * width + x) * 4;
        var (r, g, b, a) = c.ToBytes();
        var p = Pixels(painting: true);
        p[i] = r; p[i + 1] = g; p[i + 2] = b; p[i + 3] = a;
    }

    public void Fill(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        var p = Pixels(painting: true);
        for (int i = 0; i < p.Length; i += 4) { p[i] = r; p[i + 1] = g; p[i + 2] = b; p[i + 3] = a; }
    }

    /// <summary>Replaces size and pixels at once (a decoded image, a video frame).</summary>
    public void SetData(int newWidth, int newHeight, byte[] rgba)
    {
        if (rgba.Length != newWidth * newHeight * 4) throw new ArgumentException($"Expected {newWidth * newHeight * 4} bytes for {newWidth}x{newHeight}, got {rgba.Length}.");
        width = newWidth;
        height = newHeight;
        _pixels = rgba;
        _reload = null;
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
        var pixels = Pixels(painting: true);
        for (int row = 0; row < h; row++)
            Buffer.BlockCopy(rgba, row * w * 4, pixels, ((destY + row) * width + destX) * 4, w * 4);
    }

    /// <summary>Replaces the pixels with a decoded PNG or JPEG; false (pixels unchanged) when the bytes are not one.</summary>
    public bool LoadImage(byte[] data) => ImageFiles.LoadImage(this, data);

    public byte[] EncodeToPNG() => ImageFiles.EncodeToPNG(this);
}
