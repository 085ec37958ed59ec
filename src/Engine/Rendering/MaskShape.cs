namespace Hollowbay.Engine;

/// <summary>A sprite mask's quad as the back-end cuts it: pixels of its texture with alpha above the cut-off count.</summary>
public struct MaskShape
{
    public Texture texture;
    public float alphaCutoff;
    public int firstVertex, vertexCount, firstIndex, indexCount;
    public SpriteMask source;
}
