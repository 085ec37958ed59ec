using Hollowbay.Engine;

/// <summary>
/// Shipped pictures for the scene builders, at one pixel a world unit. A picture that cannot be read (no
/// decoder on a headless host, a missing file) comes back as null and its renderer simply draws nothing.
/// </summary>
public static class MenuArt
{
    public static Sprite? Sprite(string path)
    {
        if (Resources.Load<Sprite>(path) is { } sprite) return sprite;
        if (Resources.Load<Texture2D>(path) is { width: > 0 } texture) return Hollowbay.Engine.Sprite.FromTexture(texture, 1f);
        return null;
    }

    /// <summary>
    /// A picture as tall as the camera's view (a sky), loaded no taller than the display, since the window
    /// would only shrink its full size again; kept for the session under its path and that height.
    /// </summary>
    public static Sprite? Backdrop(string path)
    {
        var world = World.Require();
        int display = Screen.displayHeight;
        var file = world.Resources.FindFile(path, ".png", ".jpg", ".jpeg");
        if (display <= 0 || file is null || world.GetService<IImageCodec>() is null) return Sprite(path);
        var key = $"{path}@{display}";
        if (world.Resources.Load<Sprite>(key) is { } kept) return kept;
        world.Resources.Register(key, () => ImageFiles.LoadSprite(world, file, display));
        return world.Resources.Load<Sprite>(key);
    }
}
