using System.Numerics;
using Hollowbay.Engine;
using Hollowbay.Engine.UI;
using Quaverly.Effects.UI.Base;

namespace Quaverly.Effects.UI;

/// <summary>
/// Characters fade in while sliding into place: a starting character sits (1 - <see cref="ScaleRatio"/>) of its
/// centre's position further out and moves home as its progress reaches 1, so the line gently settles.
/// </summary>
public class MaskedZoomText : TextMeshEffectBase
{
    public float ScaleRatio = 0.95f;
    public bool UseMask = true;
    protected List<Vector3> verticesCenter = new();
    protected List<Vector3> verticesStart = new();
    protected Color32 startColor;
    protected Color32 transparentColor = new(0, 0, 0, 0);

    protected override void Start() => UseFontAtlas();

    public override void ResetProgress()
    {
        base.ResetProgress();
        verticesCenter.Clear();
        verticesStart.Clear();
    }

    protected override UIVertex ProcessVertexBeforeEffect(UIVertex vertex)
    {
        // Captured for the text as first rebuilt after a reset; a text that changed its length without a reset is captured again.
        if (verticesStart.Count != vertices.Count) FillPositions(vertex.color);
        vertex.color = transparentColor;
        vertex.uv1 = Vector2.Zero;
        return vertex;
    }

    protected override UIVertex ProcessVertexEffect(UIVertex vertex, int vertexIndex, float charProgress)
    {
        var c = verticesCenter[vertexIndex / 6];
        var s0 = verticesStart[vertexIndex];
        float r = ScaleRatio;
        vertex.position = s0 + c - (c * r + c * charProgress * (1 - r));
        vertex.color = startColor;
        vertex.uv1 = new Vector2(UseMask ? charProgress : 1f, vertex.uv0.Y);
        return vertex;
    }

    void FillPositions(Color32 textColor)
    {
        startColor = textColor;
        verticesStart.Clear();
        verticesCenter.Clear();
        for (int c = 0; c + 6 <= vertices.Count; c += 6)
        {
            var sum = Vector3.Zero;
            for (int k = c; k < c + 6; k++)
            {
                verticesStart.Add(vertices[k].position);
                sum += vertices[k].position;
            }
            verticesCenter.Add(sum / 6);
        }
    }
}
