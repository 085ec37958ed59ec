using Hollowbay.Engine;

/// <summary>Lets a mesh renderer (a text mesh) sort among the sprites: sets its sorting layer and order when the scene starts.</summary>
public class NonSpriteSortingLayer : Behaviour
{
    public string sortingLayer = SortingLayers.Default;
    public int orderInLayer;

    protected override void Start()
    {
        if (GetComponent<MeshRenderer>() is not { } renderer) return;
        renderer.sortingLayerName = sortingLayer;
        renderer.sortingOrder = orderInLayer;
    }
}
