namespace Hollowbay.Engine;

/// <summary>
/// What a renderer gets while it adds its items: the frame's draw list and camera, and a submit that
/// stamps each item with the renderer's sort key and masks, worked out once by the pipeline.
/// </summary>
public sealed class RenderContext
{
    internal Renderer? renderer;
    internal SortKey key;
    internal int maskSet = -1;

    public DrawList list { get; }
    public CameraView view => list.view;

    internal RenderContext(DrawList list) => this.list = list;

    /// <summary>Adds one item over vertices and indices already written to the list (indices count from <paramref name="firstVertex"/>).</summary>
    public void Submit(Texture? texture, Material? material, int firstVertex, int vertexCount, int firstIndex, int indexCount)
    {
        var r = renderer ?? throw new InvalidOperationException("Submit is only for renderers while they draw.");
        list.AddWorld(new DrawItem
        {
            texture = texture, material = material, source = r,
            firstVertex = firstVertex, vertexCount = vertexCount, firstIndex = firstIndex, indexCount = indexCount,
            key = key, maskSet = r.maskInteraction == SpriteMaskInteraction.None ? -1 : maskSet, maskInteraction = r.maskInteraction,
            sortingLayerName = r.sortingLayerName, sortingOrder = r.sortingOrder, holdsSmallMoves = r.holdsSmallMoves,
        });
    }
}
