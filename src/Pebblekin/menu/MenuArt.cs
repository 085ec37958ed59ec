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
}
