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
                var t = new Texture2D(d.width, d.height) { name = name };
                t.SetData(d.width, d.height, d.rgba);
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
