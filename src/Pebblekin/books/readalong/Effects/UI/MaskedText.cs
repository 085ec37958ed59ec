using System.Numerics;
using Hollowbay.Engine.UI;
using Quaverly.Effects.UI.Base;

namespace Quaverly.Effects.UI;

/// <summary>Characters fade in through the glyph mask alone, in the text's own colour.</summary>
public class MaskedText : TextMeshEffectBase
{
    protected override void Start() => UseFontAtlas();

    protected override UIVertex ProcessVertexBeforeEffect(UIVertex vertex)
    {
        vertex.uv1 = Vector2.Zero;
        return vertex;
    }

    protected override UIVertex ProcessVertexEffect(UIVertex vertex, int vertexIndex, float charProgress)
    {
        vertex.uv1 = new Vector2(charProgress, vertex.uv0.Y);
        return vertex;
    }
}
