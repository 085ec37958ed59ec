using System.Numerics;

namespace Hollowbay.Engine;

/// <summary>
/// A region of a texture with a pivot, measured in world units through pixels per unit. Most sprites show
/// a picture in memory (<see cref="texture"/>); a paint surface's sprite shows a render texture instead,
/// so <see cref="mainTexture"/> is what is drawn.
/// </summary>
public sealed class Sprite : EngineObject
{
    readonly Texture2D? _picture;

    /// <summary>The picture in memory; a sprite over a render texture has none, and asking for it is a fault.</summary>
    public Texture2D texture => _picture ?? throw new InvalidOperationException($"The sprite '{name}' shows a render texture and has no picture in memory; use mainTexture.");
    /// <summary>What is drawn: the picture, or the render texture.</summary>
    public Texture mainTexture { get; }
    /// <summary>True when the sprite shows a picture in memory, whose pixels can be read (outlines, copies).</summary>
    public bool hasPicture => _picture is not null;
    /// <summary>The region in texture pixels, y from the bottom.</summary>
    public Rect rect { get; }
    /// <summary>The pivot as a fraction of the region (0.5, 0.5 is the centre).</summary>
    public Vector2 pivot { get; }
    public float pixelsPerUnit { get; }

    Sprite(Texture texture, Rect rect, Vector2 pivot, float pixelsPerUnit)
    {
        _picture = texture as Texture2D;
        mainTexture = texture;
        this.rect = rect;
        this.pivot = pivot;
        this.pixelsPerUnit = pixelsPerUnit;
        name = texture.name;
    }

    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f)
        => new(texture, rect, pivot, pixelsPerUnit <= 0 ? 100f : pixelsPerUnit);

    /// <summary>A sprite that shows what is drawn into a render texture (a paint surface).</summary>
    public static Sprite Create(RenderTexture texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f)
        => new(texture, rect, pivot, pixelsPerUnit <= 0 ? 100f : pixelsPerUnit);

    /// <summary>The whole texture, pivot in the centre, one pixel a world unit.</summary>
    public static Sprite FromTexture(Texture2D texture, float pixelsPerUnit = 1f)
        => Create(texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f), pixelsPerUnit);

    /// <summary>Size in world units at scale 1.</summary>
    public Vector2 size => new(rect.width / pixelsPerUnit, rect.height / pixelsPerUnit);

    /// <summary>The sprite's local bounds, around its pivot.</summary>
    public Rect localBounds => new(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
}
