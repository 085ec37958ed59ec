namespace Hollowbay.Engine.UI;

/// <summary>
/// Base of mesh effects: it finds the graphic on its object and asks for a rebuild when switched on or off,
/// so the effect shows (or stops showing) at once.
/// </summary>
public abstract class BaseMeshEffect : Behaviour, IMeshModifier
{
    public Graphic? graphic => GetComponent<Graphic>();

    public abstract void ModifyMesh(VertexHelper vh);

    protected override void OnEnable() => graphic?.SetVerticesDirty();
    protected override void OnDisable() => graphic?.SetVerticesDirty();
}
