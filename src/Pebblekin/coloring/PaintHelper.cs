using System.Numerics;
using Hollowbay.Engine;
using Hollowbay.Engine.Painting;
using Hollowbay.Engine.Physics2D;

namespace Hollowbay.ColoringBook;

/// <summary>
/// The reusable steps of making a layered picture paintable: a paint surface that a finger hits exactly
/// where its region is, a blank sprite, a sprite copied out of its atlas, and a layer that shows a sprite
/// through what was painted; and which layer a press paints. It keeps nothing; every result is a new object
/// owned by the scene.
/// </summary>
public class PaintHelper
{
    public const float BrushHardness = -1.5f;
    public const float BrushSize = 1.2f;

    /// <summary>
    /// The paintable layer a finger that just went down paints: the topmost region under it, or null when none
    /// is. A finger that went down on a control belongs to the control: the routing hands such presses on to
    /// the screen too, and picking a pen must not leave paint on the picture under it.
    /// </summary>
    public static GameObject? LayerUnderPress(TouchInfo info)
    {
        if (info.finger.startedOverGui) return null;
        GameObject? top = null;
        int best = 0;
        foreach (var hit in info.hitObjects)
        {
            // Only paintable layers carry colliders here; anything else without a renderer is passed over.
            if (hit.GetComponent<SpriteRenderer>() is not { } r || r.sortingOrder <= best) continue;
            top = hit;
            best = r.sortingOrder;
        }
        return top;
    }

    /// <summary>A new object at <paramref name="position"/> whose sprite renderer shows a paint surface of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public GameObject getPaintableLayer(Sprite sprite, string name, Vector3 position, int width, int height, float pixelPerUnit)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.sprite = sprite;
        // Added while the region's sprite is shown, the collider takes its outline: a touch hits the layer
        // exactly where the region is drawn.
        go.AddComponent<PolygonCollider2D>();
        renderer.sprite = null;
        var paint = go.AddComponent<PaintManager>();
        paint.enabled = true;
        paint.objectForPainting = go;
        paint.Init(width, height, pixelPerUnit);
        var brush = PaintController.instance.brush;
        brush.hardness = BrushHardness;
        brush.size = BrushSize;
        return go;
    }

    /// <summary>A sprite of one colour over a whole new texture, centred, a pixel a world unit.</summary>
    public Sprite getBlankSprite(int width, int height, Color fillColor)
    {
        // A region thinner than a pixel would truncate to nothing, which no texture can be.
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        var texture = new Texture2D(width, height) { name = "Blank" };
        texture.Fill(fillColor);
        texture.Apply();
        // Only drawn from here on, so the memory copy may go once the window has it.
        texture.isReadable = false;
        return Sprite.Create(texture, new Rect(0, 0, width, height), new Vector2(0.5f, 0.5f), 1f);
    }

    /// <summary>A new sprite whose texture holds only the given sprite's pixels (with smaller copies for sampling), centred, a pixel a unit.</summary>
    public Sprite singleSpritefromAtlas(Sprite sprite)
    {
        var r = sprite.rect;
        int w = Math.Max(1, (int)r.width), h = Math.Max(1, (int)r.height);
        int x = (int)r.x, y = (int)r.y;
        var source = sprite.texture;
        var texture = new Texture2D(w, h) { name = sprite.name, filterMode = FilterMode.Trilinear };
        var from = source.rawPixels;
        var to = texture.pixelData;
        // Rows are kept top first while the rectangle counts from the bottom.
        int top = source.height - (y + h);
        for (int row = 0; row < h; row++)
        {
            int sy = top + row;
            if (sy < 0 || sy >= source.height) continue;
            int sx0 = Math.Max(0, x), sx1 = Math.Min(source.width, x + w);
            if (sx1 <= sx0) continue;
            from.AsSpan((sy * source.width + sx0) * 4, (sx1 - sx0) * 4).CopyTo(to.Slice((row * w + sx0 - x) * 4));
        }
        texture.Apply();
        return Sprite.Create(texture, new Rect(0, 0, w, h), new Vector2(0.5f, 0.5f), 1f);
    }

    /// <summary>A new object showing <paramref name="sprite"/> through the painted result of <paramref name="paintableLayer"/>.</summary>
    public GameObject getScratchLayer(GameObject paintableLayer, Sprite sprite, string name, Vector3 position, int width, int height, float pixelPerUnit)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.material.shader = Shader.Find(ShaderLibrary.SpriteMask)!;
        renderer.material.SetTexture(MaskTex, paintableLayer.GetComponent<PaintManager>()?.resultRenderTexture);
        renderer.sprite = singleSpritefromAtlas(sprite);
        return go;
    }

    /// <summary>The texture property of "Coloring/SpriteMask" that takes the painted result.</summary>
    public const string MaskTex = "_MaskTex";
}
