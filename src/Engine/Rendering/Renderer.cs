namespace Hollowbay.Engine;

/// <summary>
/// Something drawn in the world: it sorts by sorting layer and order, may be cut by sprite masks, and
/// draws with a material. <see cref="material"/> gives this renderer its own copy, as changing one
/// thumbnail's colour must not change every thumbnail; <see cref="sharedMaterial"/> is the shared one.
/// </summary>
public abstract class Renderer : Behaviour
{
    Material? _sharedMaterial;

    public string sortingLayerName { get; set; } = SortingLayers.Default;
    public int sortingOrder { get; set; }
    public SpriteMaskInteraction maskInteraction { get; set; } = SpriteMaskInteraction.None;

    /// <summary>
    /// For something that drifts slowly all the time (a star circling the menu): while every corner of it
    /// stays within a window pixel of where the window shows it, and nothing else changes, the window keeps
    /// showing it there and the frame draws nothing; once any corner is a pixel out, or anything else is
    /// drawn anyway, it is shown where it is. Its own position still moves every frame.
    /// </summary>
    public bool holdsSmallMoves { get; set; }

    /// <summary>The sorting layer's place from the back, in the current world.</summary>
    public int sortingLayerID => SortingLayers.Of(world).IndexOf(sortingLayerName);

    /// <summary>Null draws with the default sprite shader.</summary>
    public Material? sharedMaterial
    {
        get => _sharedMaterial;
        set => _sharedMaterial = value;
    }

    /// <summary>This renderer's own material, copied from the shared one on first use.</summary>
    public Material material
    {
        get
        {
            if (_sharedMaterial is null || !ReferenceEquals(_sharedMaterial.instanceOwner, this))
            {
                var source = _sharedMaterial ?? new Material(ShaderLibrary.Of(world).defaultSprite);
                _sharedMaterial = new Material(source) { instanceOwner = this };
            }
            return _sharedMaterial;
        }
        // An assigned material becomes this renderer's own, so later changes to it show here.
        set
        {
            if (value is not null) value.instanceOwner = this;
            _sharedMaterial = value;
        }
    }

    /// <summary>The renderer's extent in world space.</summary>
    public abstract Bounds bounds { get; }

    /// <summary>Adds this renderer's items to the frame; called only while it is enabled on an active object.</summary>
    protected internal abstract void Draw(RenderContext context);
}
