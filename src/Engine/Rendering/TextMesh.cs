using System.Numerics;

namespace Hollowbay.Engine;

/// <summary>
/// Text in the world, drawn by the mesh renderer beside it (added when missing), so it sorts among sprites
/// by that renderer's sorting layer and order. <see cref="fontSize"/> is the height of a line's letters in
/// world units. Character i of the text that draws a glyph owns four vertices in a row of the mesh.
/// </summary>
public sealed class TextMesh : Behaviour, IMeshSource
{
    string _text = "";
    Font? _font;
    float _fontSize = 60f;
    TextAnchor _anchor = TextAnchor.MiddleCenter;
    TextAlignment _alignment = TextAlignment.Center;
    Color _color = Color.white;
    float _lineSpacing = 1f;
    Mesh? _mesh;
    readonly List<PlacedGlyph> _glyphs = new();
    bool _dirty = true;
    // The font's version at the last layout: a font that gained letters since lays the text out again.
    int _fontVersion = -1;
    Font? _laidOutWith;

    public string text { get => _text; set { if (_text != (value ?? "")) { _text = value ?? ""; _dirty = true; } } }
    /// <summary>Null uses the world's default reading font.</summary>
    public Font? font { get => _font; set { _font = value; _dirty = true; } }
    public float fontSize { get => _fontSize; set { _fontSize = value; _dirty = true; } }
    public TextAnchor anchor { get => _anchor; set { _anchor = value; _dirty = true; } }
    public TextAlignment alignment { get => _alignment; set { _alignment = value; _dirty = true; } }
    public Color color { get => _color; set { _color = value; _dirty = true; } }
    public float lineSpacing { get => _lineSpacing; set { _lineSpacing = value; _dirty = true; } }

    /// <summary>The glyphs of the last layout, for effects that move or colour characters.</summary>
    public IReadOnlyList<PlacedGlyph> glyphs { get { Rebuild(); return _glyphs; } }

    public MeshRenderer meshRenderer => gameObject.GetComponent<MeshRenderer>() ?? gameObject.AddComponent<MeshRenderer>();

    protected override void Awake() => _ = meshRenderer;

    Font effectiveFont => _font ?? FontLibrary.Of(world).defaultFont;

    public Mesh? currentMesh { get { Rebuild(); return _mesh; } }

    // A copied text mesh must not keep drawing into its original's mesh.
    Mesh OwnMesh()
    {
        if (_mesh is null || !ReferenceEquals(_mesh.owner, this)) _mesh = new Mesh { owner = this, name = name };
        return _mesh;
    }
    public Texture? currentTexture => effectiveFont.atlas;

    void Rebuild()
    {
        if (_mesh is null || !ReferenceEquals(_mesh.owner, this)) _dirty = true;
        var f = effectiveFont;
        if (!ReferenceEquals(f, _laidOutWith) || f.version != _fontVersion) _dirty = true;
        if (!_dirty) return;
        _dirty = false;
        var size = TextLayout.Layout(f, _text, _fontSize, _alignment, _glyphs, _lineSpacing);
        // Read after the layout, which may itself have made the font gain this text's letters.
        _laidOutWith = f;
        _fontVersion = f.version;
        float ax = _anchor switch
        {
            TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => size.X / 2,
            TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => size.X,
            _ => 0,
        };
        float ay = _anchor switch
        {
            TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => size.Y / 2,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => size.Y,
            _ => 0,
        };
        int n = _glyphs.Count;
        var v = new Vector3[n * 4];
        var uv = new Vector2[n * 4];
        var uv2 = new Vector2[n * 4];
        var col = new Color32[n * 4];
        var tri = new int[n * 6];
        Color32 c = _color;
        for (int i = 0; i < n; i++)
        {
            var g = _glyphs[i];
            float x0 = g.rect.xMin - ax, x1 = g.rect.xMax - ax;
            // Layout runs y down; the world runs y up.
            float y0 = ay - g.rect.yMax, y1 = ay - g.rect.yMin;
            v[i * 4] = new Vector3(x0, y0, 0); v[i * 4 + 1] = new Vector3(x1, y0, 0);
            v[i * 4 + 2] = new Vector3(x1, y1, 0); v[i * 4 + 3] = new Vector3(x0, y1, 0);
            uv[i * 4] = new Vector2(g.uv.xMin, g.uv.yMin); uv[i * 4 + 1] = new Vector2(g.uv.xMax, g.uv.yMin);
            uv[i * 4 + 2] = new Vector2(g.uv.xMax, g.uv.yMax); uv[i * 4 + 3] = new Vector2(g.uv.xMin, g.uv.yMax);
            for (int k = 0; k < 4; k++) { uv2[i * 4 + k] = new Vector2(1, uv[i * 4 + k].Y); col[i * 4 + k] = c; }
            tri[i * 6] = i * 4; tri[i * 6 + 1] = i * 4 + 1; tri[i * 6 + 2] = i * 4 + 2;
            tri[i * 6 + 3] = i * 4; tri[i * 6 + 4] = i * 4 + 2; tri[i * 6 + 5] = i * 4 + 3;
        }
        var mesh = OwnMesh();
        mesh.vertices = v; mesh.uv = uv; mesh.uv2 = uv2; mesh.colors32 = col; mesh.triangles = tri;
    }
}
