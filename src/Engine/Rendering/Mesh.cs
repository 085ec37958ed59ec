using System.Numerics;

namespace Hollowbay.Engine;

/// <summary>Triangles with per-vertex position, colour and two sets of texture coordinates, in local space.</summary>
public sealed class Mesh : EngineObject
{
    public Vector3[] vertices { get; set; } = Array.Empty<Vector3>();
    /// <summary>One per vertex, or empty for white.</summary>
    public Color32[] colors32 { get; set; } = Array.Empty<Color32>();
    public Vector2[] uv { get; set; } = Array.Empty<Vector2>();
    /// <summary>The second set of texture coordinates; the text reveal shader reads its x.</summary>
    public Vector2[] uv2 { get; set; } = Array.Empty<Vector2>();
    /// <summary>Three vertex indices per triangle.</summary>
    public int[] triangles { get; set; } = Array.Empty<int>();

    /// <summary>The component that made this mesh, so copies of that component know to make their own.</summary>
    internal object? owner;

    public int vertexCount => vertices.Length;

    public Bounds bounds => Bounds.Around(vertices);

    public void Clear()
    {
        vertices = Array.Empty<Vector3>();
        colors32 = Array.Empty<Color32>();
        uv = Array.Empty<Vector2>();
        uv2 = Array.Empty<Vector2>();
        triangles = Array.Empty<int>();
    }

    /// <summary>Writes the mesh into the draw list through a matrix, tinted; returns where it starts.</summary>
    public (int firstVertex, int firstIndex) AppendTo(DrawList list, Matrix4x4 localToWorld, Color32 tint)
    {
        var v = list.ReserveVertices(vertices.Length, out int fv);
        bool white = tint == Color32.white;
        for (int i = 0; i < vertices.Length; i++)
        {
            var c = i < colors32.Length ? colors32[i] : Color32.white;
            v[i] = new DrawVertex(Vector3.Transform(vertices[i], localToWorld), white ? c : c * tint,
                i < uv.Length ? uv[i] : default, i < uv2.Length ? uv2[i] : new Vector2(1, 0));
        }
        var ix = list.ReserveIndices(triangles.Length, out int fi);
        triangles.CopyTo(ix);
        return (fv, fi);
    }
}
