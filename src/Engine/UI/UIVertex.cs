using System.Numerics;

namespace Hollowbay.Engine.UI;

/// <summary>
/// One vertex of a UI graphic's mesh, in the graphic's local space (y up): position, normal, tangent,
/// colour and four texture coordinate sets. Drawing uses position, colour, uv0 and uv1 (effects write
/// a character's reveal progress into uv1.x).
/// </summary>
public struct UIVertex
{
    public Vector3 position;
    public Vector3 normal;
    public Vector4 tangent;
    public Color32 color;
    public Vector2 uv0;
    public Vector2 uv1;
    public Vector2 uv2;
    public Vector2 uv3;

    public static UIVertex simpleVert => new()
    {
        normal = new Vector3(0, 0, -1),
        tangent = new Vector4(1, 0, 0, -1),
        color = Color32.white,
    };
}
