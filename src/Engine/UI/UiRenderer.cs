/*
 * Turns the UI tree into meshes on the draw list. Contribute walks each root canvas through the
 * recursive Draw, which hands opacity and clip rectangle down by value, so one branch never
 * affects its siblings, and DrawGraphic adds one mesh per visible graphic. The vertex, index and
 * corner arrays are scratch space kept between calls and overwritten by the next graphic or mask.
 * Rectangles are taken as they stand, so layout must have run earlier in the frame.
 */
using System.Numerics;

namespace Hollowbay.Engine.UI;

/// <summary>
/// Hands the canvases to the draw list after the world: canvases back to front, graphics in tree order,
/// each mesh moved into window pixels, faded by its canvas groups, tinted by its control's look and cut
/// by the rectangle masks above it. It only reads the UI (meshes are rebuilt into their caches).
/// </summary>
internal sealed class UiRenderer : IDrawListContributor
{
    readonly UiSystem _ui;
    readonly World _world;
    DrawVertex[] _vertices = new DrawVertex[256];
    int[] _indices = new int[384];
    readonly Vector3[] _corners = new Vector3[4];

    public UiRenderer(UiSystem ui, World world)
    {
        _ui = ui;
        _world = world;
    }

    public void Contribute(DrawList list)
    {
        float screenHeight = CanvasScreen.Size(_world).Y;
        // Iterates over a copy because the UI system refills one shared list each time the
        // canvases are asked for.
        foreach (var canvas in _ui.CanvasesBackToFront().ToArray())
            Draw(list, canvas.transform, 1f, null, screenHeight);
    }

    void Draw(DrawList list, Transform t, float alpha, Rect? clip, float screenHeight)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        // Opacity is settled before anything is drawn, so a group also fades graphics on its own
        // object. Nested groups multiply: 0.5 inside 0.5 gives 0.25.
        foreach (var c in go.components)
        {
            if (c is CanvasGroup g) alpha *= g.alpha;
        }
        if (alpha <= 0) return;
        foreach (var c in go.components)
            if (c is Graphic graphic && graphic.isActiveAndEnabled) DrawGraphic(list, graphic, alpha, clip, screenHeight);
        // The mask is applied after this object's own graphics, so it cuts only the children. An
        // empty overlap with the outer clip ends the branch.
        if (go.GetComponent<RectMask2D>() is { isActiveAndEnabled: true } mask)
        {
            var own = ScreenRectOf(mask.rectTransform, screenHeight);
            clip = clip is { } outer ? Intersect(outer, own) : own;
            if (clip.Value.width <= 0 || clip.Value.height <= 0) return;
        }
        foreach (var child in t.children) Draw(list, child, alpha, clip, screenHeight);
    }

    void DrawGraphic(DrawList list, Graphic graphic, float alpha, Rect? clip, float screenHeight)
    {
        var mesh = graphic.GetMesh();
        int n = mesh.currentVertCount;
        if (n == 0 || mesh.currentIndexCount == 0) return;
        if (_vertices.Length < n) Array.Resize(ref _vertices, Math.Max(n, _vertices.Length * 2));
        if (_indices.Length < mesh.currentIndexCount) Array.Resize(ref _indices, Math.Max(mesh.currentIndexCount, _indices.Length * 2));

        var matrix = graphic.transform.localToWorldMatrix;
        if (graphic.drawScale != 1f)
        {
            // Scales about the rectangle's centre rather than its pivot: the centre moves to the
            // origin, is scaled and moves back, all before the world transform.
            var centre = new Vector3(graphic.rectTransform.rect.center, 0);
            matrix = Matrix4x4.CreateTranslation(-centre) * Matrix4x4.CreateScale(graphic.drawScale) * Matrix4x4.CreateTranslation(centre) * matrix;
        }
        Color32 tint = graphic.tint.WithAlpha(graphic.tint.a * alpha);
        var verts = mesh.vertices;
        for (int i = 0; i < n; i++)
        {
            var v = verts[i];
            var p = Vector3.Transform(v.position, matrix);
            // Canvas y grows upwards and window y downwards: at height 1080, y 100 becomes 980.
            _vertices[i] = new DrawVertex(new Vector3(p.X, screenHeight - p.Y, 0), v.color * tint, v.uv0, v.uv1);
        }
        var ix = mesh.indices;
        for (int i = 0; i < ix.Count; i++) _indices[i] = ix[i];
        list.AddUiMesh(_vertices.AsSpan(0, n), _indices.AsSpan(0, ix.Count), graphic.mainTexture, graphic.material, clip, graphic);
    }

    Rect ScreenRectOf(RectTransform rt, float screenHeight)
    {
        // A turned mask clips to the upright box around its four corners.
        rt.GetWorldCorners(_corners);
        float xMin = float.MaxValue, xMax = float.MinValue, yMin = float.MaxValue, yMax = float.MinValue;
        foreach (var c in _corners)
        {
            xMin = MathF.Min(xMin, c.X); xMax = MathF.Max(xMax, c.X);
            float y = screenHeight - c.Y;
            yMin = MathF.Min(yMin, y); yMax = MathF.Max(yMax, y);
        }
        return Rect.MinMax(xMin, yMin, xMax, yMax);
    }

    static Rect Intersect(Rect a, Rect b)
        => Rect.MinMax(MathF.Max(a.xMin, b.xMin), MathF.Max(a.yMin, b.yMin), MathF.Min(a.xMax, b.xMax), MathF.Min(a.yMax, b.yMax));
}
