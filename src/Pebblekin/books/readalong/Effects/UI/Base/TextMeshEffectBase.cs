using Hollowbay.Engine;
using Hollowbay.Engine.UI;

namespace Quaverly.Effects.UI.Base;

/// <summary>
/// Reveals a UI text character by character by rewriting its vertex stream at every rebuild: characters not yet
/// started are hidden, started ones grow from 0 to 1 at <see cref="Speed"/> a second, and each character's
/// progress goes to its vertices' uv1.x, which the text's reveal shader turns into how much of the glyph shows.
/// Character i is vertices 6i to 6i + 5 (blanks draw no quad). Which characters start is told from outside,
/// one a call, through <see cref="OnCharProgress"/>.
/// </summary>
public class TextMeshEffectBase : BaseMeshEffect
{
    public float Speed = 1f;
    protected List<UIVertex> vertices = new();
    protected List<float> charsProgress = new();
    protected bool isFinished;
    protected bool fillInstantly;

    public bool IsFinished => isFinished;
    public bool FillInstantly => fillInstantly;
    public int StartedChars => charsProgress.Count;
    public float CharProgress(int i) => charsProgress[i];
    /// <summary>Characters of the text as last rebuilt (quads of its vertex stream).</summary>
    public int KnownChars => vertices.Count / 6;

    public override void ModifyMesh(VertexHelper vh)
    {
        if (!isActiveAndEnabled || vh.currentVertCount == 0) return;
        vh.GetUIVertexStream(vertices);
        // Sized once for the whole text, so characters starting later never grow the list.
        charsProgress.EnsureCapacity(vertices.Count / 6);
        int n = charsProgress.Count;
        for (int i = n; i < vertices.Count; i++) vertices[i] = ProcessVertexBeforeEffect(vertices[i]);
        int m = Math.Min(fillInstantly ? vertices.Count / 6 : n, vertices.Count / 6);
        for (int c = 0; c < m; c++)
        {
            float p = fillInstantly ? 1f : charsProgress[c];
            for (int k = 6 * c; k < 6 * c + 6; k++) vertices[k] = ProcessVertexEffect(vertices[k], k, p);
        }
        vh.Clear();
        vh.AddUIVertexTriangleStream(vertices);
    }

    public virtual void Init() { }

    public virtual void ResetProgress()
    {
        vertices.Clear();
        charsProgress.Clear();
        isFinished = false;
        fillInstantly = false;
    }

    protected virtual UIVertex ProcessVertexBeforeEffect(UIVertex vertex) => vertex;

    protected virtual UIVertex ProcessVertexEffect(UIVertex vertex, int vertexIndex, float charProgress) => vertex;

    /// <summary>Starts the next character when the voice is at or past it; at most one a call, and only characters the text has.</summary>
    public void OnCharProgress(int charIndex)
    {
        int n = charsProgress.Count;
        if (charIndex >= n && n < vertices.Count / 6) charsProgress.Add(0f);
    }

    public void SetFillInstantly(bool fill) => fillInstantly = fill;

    protected override void Update()
    {
        if (isFinished) return;
        float step = Time.deltaTime * Speed;
        for (int i = 0; i < charsProgress.Count; i++)
        {
            if (charsProgress[i] < 1f) charsProgress[i] += step;
            if (charsProgress[i] > 1f) charsProgress[i] = 1f;
        }
        if (charsProgress.Count > 0 && charsProgress.Count == vertices.Count / 6 && charsProgress[^1] >= 1f) isFinished = true;
        graphic?.SetVerticesDirty();
    }

    /// <summary>Points the text's own material at the font's glyph atlas, so the reveal material draws the glyphs.</summary>
    protected void UseFontAtlas()
    {
        if (GetComponent<Text>() is { material: { } material } text) material.mainTexture = text.font.atlas;
    }
}
