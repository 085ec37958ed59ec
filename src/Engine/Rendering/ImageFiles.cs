namespace Hollowbay.Engine;

/// <summary>
/// Pictures from bytes and files through the back-end's codec. A picture that does not decode gives one
/// log line naming it and a 2 × 2 white texture, so a damaged file never stops a screen.
/// </summary>
public static class ImageFiles
{
    /// <summary>Decodes PNG or JPEG bytes into the texture (resizing it); false, with the texture left alone, when they do not decode.</summary>
    public static bool LoadImage(Texture2D texture, byte[] data)
    {
        var codec = World.Require().GetService<IImageCodec>();
        var decoded = codec?.Decode(data);
        if (decoded is not { } d) return false;
        texture.SetData(d.width, d.height, d.rgba);
        return true;
    }

    /// <summary>The picture in a file, or a 2 × 2 stand-in after one log line naming the file.</summary>
    public static Texture2D Load(World world, string file)
    {
        var name = Path.GetFileNameWithoutExtension(file);
        try
        {
            var codec = world.GetService<IImageCodec>();
            if (codec is null)
            {
                world.Log.LogWarning($"The picture '{file}' cannot be decoded: this back-end has no image decoder.");
                return Placeholder(name);
            }
            if (ImagePrefetch.Of(world).Take(file) is { } early) return early;
            var decoded = codec.Decode(File.ReadAllBytes(file));
            if (decoded is { } d)
            {
                // A shipped picture is only drawn, so the window's copy is enough; a reader decodes the file again.
                var t = new Texture2D(d.width, d.height) { name = name, isReadable = false };
                t.SetData(d.width, d.height, d.rgba);
                t.SetPixelSource(() => Reload(codec, file));
                return t;
            }
            world.Log.LogWarning($"The picture '{file}' is not a PNG or JPEG image that can be read; showing a blank instead.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world.Log.LogWarning($"The picture '{file}' could not be read ({e.Message}); showing a blank instead.");
        }
        return Placeholder(name);
    }

    internal static byte[]? Reload(IImageCodec codec, string file, int maxHeight = 0)
    {
        try { return codec.Decode(File.ReadAllBytes(file)) is { } d ? Fit(d, maxHeight).rgba : null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    internal static (int width, int height, byte[] rgba) Fit((int width, int height, byte[] rgba) d, int maxHeight)
    {
        if (maxHeight <= 0 || d.height <= maxHeight) return d;
        int w = Math.Max(1, (int)MathF.Round(d.width * (float)maxHeight / d.height));
        return (w, maxHeight, PictureScaler.Shrink(d.rgba, d.width, d.height, w, maxHeight));
    }

    /// <summary>
    /// A whole-picture sprite a pixel a world unit, its texture no taller than <paramref name="maxHeight"/>
    /// pixels (0: as it is) and its world size unchanged; for pictures never drawn taller than the display.
    /// </summary>
    public static Sprite LoadSprite(World world, string file, int maxHeight)
    {
        var codec = world.GetService<IImageCodec>();
        if (codec is not null && maxHeight > 0 && ImagePrefetch.Of(world).TakeFitted(file, maxHeight) is { } early)
            return Sprite.FromTexture(early.texture, (float)early.texture.height / early.fullHeight);
        var texture = Load(world, file);
        if (codec is null || maxHeight <= 0 || texture.height <= maxHeight) return Sprite.FromTexture(texture);
        int fullHeight = texture.height;
        // A picture uploaded ahead has let its pixels go; read without keeping, it is decoded again here.
        var rgba = texture.hasPixels ? texture.rawPixels : Reload(codec, file);
        if (rgba is null || rgba.Length != texture.width * texture.height * 4) return Sprite.FromTexture(texture);
        var fitted = Fit((texture.width, texture.height, rgba), maxHeight);
        texture.SetData(fitted.width, fitted.height, fitted.rgba);
        texture.designScale = (float)fitted.height / fullHeight;
        texture.isReadable = false;
        texture.SetPixelSource(() => Reload(codec, file, maxHeight));
        return Sprite.FromTexture(texture, (float)fitted.height / fullHeight);
    }

    static Texture2D Placeholder(string name)
    {
        var t = new Texture2D(2, 2) { name = name };
        t.Fill(Color.white);
        t.Apply();
        return t;
    }

    /// <summary>PNG bytes of the texture's pixels.</summary>
    public static byte[] EncodeToPNG(Texture2D texture)
    {
        var codec = World.Require().GetService<IImageCodec>() ?? throw new InvalidOperationException("This back-end has no image encoder.");
        return codec.EncodePng(texture.width, texture.height, texture.rawPixels);
    }
}
