namespace Hollowbay.Engine;

/// <summary>
/// One thing to draw: a range of the draw list's vertices and indices (indices count from
/// <see cref="firstVertex"/>), with its texture, material, clip and mask. The fields for sorting and for
/// tests (which renderer, which layer) ride along.
/// </summary>
public struct DrawItem
{
    public DrawSpace space;
    /// <summary>Null draws plain white (the vertex colours alone).</summary>
    public Texture? texture;
    /// <summary>Null draws with the default sprite shader.</summary>
    public Material? material;
    public int firstVertex, vertexCount, firstIndex, indexCount;
    /// <summary>A scissor in window pixels: x, y of the top-left corner (y down), width, height.</summary>
    public Rect? clipRect;
    /// <summary>Index into <see cref="DrawList.maskSets"/>, or -1 when no mask applies.</summary>
    public int maskSet;
    public SpriteMaskInteraction maskInteraction;
    /// <summary>A slow mover: moves of under a window pixel are left unshown until they add up (see <see cref="Renderer.holdsSmallMoves"/>).</summary>
    public bool holdsSmallMoves;
    /// <summary>The renderer or UI element that made this item.</summary>
    public object? source;
    public SortKey key;
    public string sortingLayerName;
    public int sortingOrder;
    /// <summary>The item's place of submission, which keeps the sort total.</summary>
    internal int sequence;

    public readonly string shaderName => material?.shader.name ?? ShaderLibrary.SpriteDefault;
    public readonly BlendMode blend => material?.blend ?? BlendMode.Alpha;
}
