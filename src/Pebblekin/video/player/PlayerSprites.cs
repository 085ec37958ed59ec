/*
 * Resolves a picture path to a sprite, giving null when the engine's loader has none and the PNG
 * under the resource root is absent, has no codec or does not decode.
 */
using Hollowbay.Engine;

namespace Hollowbay.VideoPlayer;

/// <summary>Shipped pictures by resource path: through the engine's loader when it has one, else decoded here.</summary>
public static class PlayerSprites
{
    public static Sprite? Load(string path)
    {
        if (Resources.Load<Sprite>(path) is { } sprite) return sprite;
        var world = World.Require();
        // Callers pass the path without an extension: "ui/star" is looked for as ui/star.png.
        var file = Path.Combine(world.Resources.root, path + ".png");
        if (world.GetService<IImageCodec>() is not { } codec || !File.Exists(file)) return null;
        if (codec.Decode(File.ReadAllBytes(file)) is not { } image) return null;
        var texture = new Texture2D(image.width, image.height) { name = Path.GetFileName(path) };
        texture.SetData(image.width, image.height, image.rgba);
        return Sprite.Create(texture, new Rect(0, 0, image.width, image.height), new System.Numerics.Vector2(0.5f, 0.5f), 1f);
    }
}
