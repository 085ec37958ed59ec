using System.Numerics;

namespace Hollowbay.Engine;

/// <summary>The corners and texture coordinates of a sprite's quad, shared by sprite renderers and masks.</summary>
public static class SpriteGeometry
{
    /// <summary>World corners, counter-clockwise from the bottom-left.</summary>
    public static void Corners(Sprite sprite, Matrix4x4 localToWorld, bool flipX, bool flipY, Span<Vector3> corners)
    {
        var b = sprite.localBounds;
        float x0 = b.xMin, x1 = b.xMax, y0 = b.yMin, y1 = b.yMax;
        if (flipX) (x0, x1) = (-x1, -x0);
        if (flipY) (y0, y1) = (-y1, -y0);
        corners[0] = Vector3.Transform(new Vector3(x0, y0, 0), localToWorld);
        corners[1] = Vector3.Transform(new Vector3(x1, y0, 0), localToWorld);
        corners[2] = Vector3.Transform(new Vector3(x1, y1, 0), localToWorld);
        corners[3] = Vector3.Transform(new Vector3(x0, y1, 0), localToWorld);
    }

    /// <summary>Writes the sprite's quad into the list and returns where its vertices and indices start.</summary>
    public static (int firstVertex, int firstIndex) AddQuad(DrawList list, Sprite sprite, Matrix4x4 localToWorld, Color32 color, bool flipX = false, bool flipY = false)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        Corners(sprite, localToWorld, false, false, c);
        var t = sprite.mainTexture;
        var r = sprite.rect;
        float u0 = r.xMin / t.width, u1 = r.xMax / t.width, v0 = r.yMin / t.height, v1 = r.yMax / t.height;
        if (flipX) (u0, u1) = (u1, u0);
        if (flipY) (v0, v1) = (v1, v0);
        var v = list.ReserveVertices(4, out int fv);
        v[0] = new DrawVertex(c[0], color, new Vector2(u0, v0));
        v[1] = new DrawVertex(c[1], color, new Vector2(u1, v0));
        v[2] = new DrawVertex(c[2], color, new Vector2(u1, v1));
        v[3] = new DrawVertex(c[3], color, new Vector2(u0, v1));
        return (fv, list.AddQuadIndices());
    }
}
