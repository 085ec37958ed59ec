using System.Numerics;
using Hollowbay.Engine;
using Hollowbay.Engine.UI;
using Quaverly.Effects.UI.Base;

namespace Quaverly.Effects.UI;

/// <summary>Characters fade in, each in a bright colour of its own drawn once per reset.</summary>
public class MaskedColorText : TextMeshEffectBase
{
    public bool UseMask = true;
    public int ColorsFrom = 100;
    public int ColorsTo = 255;
    protected List<Color32> verticesColor = new();
    protected Color32 transparentColor = new(0, 0, 0, 0);

    readonly Random random = new();

    public Color32 ColorOfVertex(int k) => verticesColor[k];

    protected override void Start() => UseFontAtlas();

    public override void ResetProgress()
    {
        base.ResetProgress();
        verticesColor.Clear();
    }

    protected override UIVertex ProcessVertexBeforeEffect(UIVertex vertex)
    {
        // Drawn for the text as first rebuilt after a reset; a text that changed its length without a reset gets new ones.
        if (verticesColor.Count != vertices.Count) FillColors();
        vertex.color = transparentColor;
        return vertex;
    }

    protected override UIVertex ProcessVertexEffect(UIVertex vertex, int vertexIndex, float charProgress)
    {
        vertex.color = verticesColor[vertexIndex];
        vertex.uv1 = new Vector2(UseMask ? charProgress : 1f, vertex.uv0.Y);
        return vertex;
    }

    void FillColors()
    {
        verticesColor.Clear();
        for (int c = 0; c + 6 <= vertices.Count; c += 6)
        {
            byte r = (byte)random.Next(ColorsFrom, ColorsTo);
            byte g = (byte)random.Next(ColorsFrom, ColorsTo);
            byte b = (byte)random.Next(ColorsFrom, ColorsTo);
            for (int k = 0; k < 6; k++) verticesColor.Add(new Color32(r, g, b, 255));
        }
    }
}
