namespace Hollowbay.Engine;

/// <summary>
/// Makes the renderers below it sort as one unit at the group's layer and order; inside the group they
/// sort by their own layers and orders. Sprite masks inside a group act on the group's renderers only.
/// </summary>
public sealed class SortingGroup : Behaviour
{
    public string sortingLayerName { get; set; } = SortingLayers.Default;
    public int sortingOrder { get; set; }
}
