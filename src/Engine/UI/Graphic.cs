using System.Numerics;

namespace Hollowbay.Engine.UI;

/// <summary>
/// Something the UI draws inside its rectangle (a picture, a text). It can catch the finger
/// (<see cref="raycastTarget"/>), and it builds its mesh again when marked dirty or resized, letting the
/// mesh modifiers on its object rewrite the vertices each time.
/// </summary>
public abstract class Graphic : Behaviour
{
    Color _color = Color.white;
    public bool raycastTarget = true;
    /// <summary>Null draws with the default shader.</summary>
    public Material? material;

    VertexHelper _mesh = new();
    int _builtVersion = -1;
    Rect _builtRect;

    public Color color
    {
        get => _color;
        set { if (_color != value) { _color = value; SetVerticesDirty(); } }
    }

    /// <summary>The pressed or disabled look a control lays over its graphic at drawing time: a colour multiplier.</summary>
    public Color tint { get; set; } = Color.white;
    /// <summary>A shrink around the rectangle's centre at drawing time, for the pressed look; 1 is none.</summary>
    public float drawScale { get; set; } = 1f;

    public RectTransform rectTransform => transform as RectTransform ?? gameObject.AddComponent<RectTransform>();
    public Canvas? canvas => GetComponentInParent<Canvas>();
    public virtual Texture? mainTexture => null;

    /// <summary>Bumped whenever the vertices need building again.</summary>
    public int verticesVersion { get; private set; }
    public void SetVerticesDirty() => verticesVersion++;

    /// <summary>Changes of what the graphic draws from outside it (a font that gained letters); a change rebuilds the mesh.</summary>
    protected virtual int contentVersion => 0;
    int _builtContent;

    /// <summary>Whether a point in canvas space lies over this graphic, for the finger.</summary>
    public virtual bool Raycast(Vector2 canvasPoint) => rectTransform.ContainsCanvasPoint(canvasPoint);

    protected override void Awake() => _ = rectTransform;
    protected override void OnEnable() => SetVerticesDirty();

    /// <summary>Fills the mesh in local space; the base draws the rectangle in the graphic's colour.</summary>
    protected virtual void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        AddQuad(vh, rectTransform.rect, new Rect(0, 0, 1, 1), color);
    }

    protected static void AddQuad(VertexHelper vh, Rect r, Rect uv, Color32 c)
    {
        Span<UIVertex> q = stackalloc UIVertex[4];
        for (int i = 0; i < 4; i++) q[i] = UIVertex.simpleVert;
        q[0].position = new Vector3(r.xMin, r.yMin, 0); q[0].uv0 = new Vector2(uv.xMin, uv.yMin);
        q[1].position = new Vector3(r.xMin, r.yMax, 0); q[1].uv0 = new Vector2(uv.xMin, uv.yMax);
        q[2].position = new Vector3(r.xMax, r.yMax, 0); q[2].uv0 = new Vector2(uv.xMax, uv.yMax);
        q[3].position = new Vector3(r.xMax, r.yMin, 0); q[3].uv0 = new Vector2(uv.xMax, uv.yMin);
        for (int i = 0; i < 4; i++) { q[i].color = c; q[i].uv1 = new Vector2(1, 0); }
        vh.AddUIVertexQuad(q);
    }

    /// <summary>The mesh as built (and modified) for the current state, rebuilt only when something changed.</summary>
    public VertexHelper GetMesh()
    {
        var r = rectTransform.rect;
        if (_builtVersion == verticesVersion && _builtContent == contentVersion && r == _builtRect) return _mesh;
        // The modifiers may mark the graphic dirty again from inside their hook; that asks for the next rebuild.
        _builtVersion = verticesVersion;
        _builtRect = r;
        _builtContent = contentVersion;
        _mesh.Clear();
        OnPopulateMesh(_mesh);
        // By index, not over a copy: a rebuild every frame (a text revealing itself) must not allocate.
        var components = gameObject.components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is not IMeshModifier m || !c.isActiveAndEnabled) continue;
            try { m.ModifyMesh(_mesh); }
            catch (Exception e) { world.Log.LogException(e); }
        }
        return _mesh;
    }
}
