using System.Numerics;

namespace Hollowbay.Engine;

/// <summary>
/// Draws a mesh among the sprites: it sorts by sorting layer and order like them. The mesh is its own, or
/// the one a component beside it makes (a text mesh); the texture is the material's "_MainTex", else that
/// component's (the font atlas).
/// </summary>
public class MeshRenderer : Renderer
{
    public Mesh? mesh { get; set; }
    public Color color { get; set; } = Color.white;

    IMeshSource? source => gameObject.GetComponent<IMeshSource>();

    Mesh? effectiveMesh => mesh ?? source?.currentMesh;

    public override Bounds bounds
    {
        get
        {
            var m = effectiveMesh;
            if (m is null || m.vertexCount == 0) return new Bounds(transform.position, Vector3.Zero);
            var matrix = transform.localToWorldMatrix;
            var pts = m.vertices.Select(v => Vector3.Transform(v, matrix)).ToArray();
            return Bounds.Around(pts);
        }
    }

    protected internal override void Draw(RenderContext context)
    {
        var m = effectiveMesh;
        if (m is null || m.triangles.Length == 0) return;
        var texture = sharedMaterial?.mainTexture ?? source?.currentTexture;
        var (fv, fi) = m.AppendTo(context.list, transform.localToWorldMatrix, color);
        context.Submit(texture, sharedMaterial, fv, m.vertexCount, fi, m.triangles.Length);
    }
}
