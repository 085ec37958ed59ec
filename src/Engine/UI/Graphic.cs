namespace Hollowbay.Engine.UI;

/// <summary>
/// Something the UI draws inside its rectangle (a picture, a text). It can catch the finger
/// (<see cref="raycastTarget"/>), and it rebuilds its vertices when marked dirty, letting the mesh
/// modifiers on its object rewrite them.
/// </summary>
public abstract class Graphic : Behaviour
{
    Color _color = Color.white;
    public bool raycastTarget = true;

    public Color color
    {
        get => _color;
        set { if (_color != value) { _color = value; SetVerticesDirty(); } }
    }

    public RectTransform rectTransform => transform as RectTransform ?? gameObject.AddComponent<RectTransform>();
    public Canvas? canvas => GetComponentInParent<Canvas>();

    /// <summary>The pressed or disabled look a control lays over its graphic at drawing time: a colour multiplier.</summary>
    public Color tint { get; set; } = Color.white;
    /// <summary>A shrink around the rectangle's centre at drawing time, for the pressed look; 1 is none.</summary>
    public float drawScale { get; set; } = 1f;

    /// <summary>Bumped whenever the vertices need building again.</summary>
    public int verticesVersion { get; private set; }
    public void SetVerticesDirty() => verticesVersion++;

    /// <summary>Whether a window point lies over this graphic, for the finger.</summary>
    public virtual bool Raycast(System.Numerics.Vector2 canvasPoint) => rectTransform.ContainsCanvasPoint(canvasPoint);

    protected override void Awake() => _ = rectTransform;
    protected override void OnEnable() => SetVerticesDirty();
}
