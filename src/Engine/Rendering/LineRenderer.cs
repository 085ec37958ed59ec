/*
 * Draws a polyline as one triangle strip lying in the XY plane. The stored points pass through
 * WorldPoint, which both the bounds and the drawing use, so a change of space affects them alike.
 * Draw asks Dir for the directions into and out of each point, writes two vertices across the line
 * there, joins neighbouring pairs with quads and submits the whole as a single item.
 */
using System.Numerics;

namespace Hollowbay.Engine;

/// <summary>
/// A line through points, as a strip of quads with mitred corners. Points are in world space, or in the
/// object's local space when <see cref="useWorldSpace"/> is off; the width runs from start to end.
/// </summary>
public sealed class LineRenderer : Renderer
{
    Vector3[] _positions = Array.Empty<Vector3>();

    public bool useWorldSpace { get; set; } = true;
    public bool loop { get; set; }
    public float startWidth { get; set; } = 4f;
    public float endWidth { get; set; } = 4f;
    public float widthMultiplier { get; set; } = 1f;
    public Color startColor { get; set; } = Color.white;
    public Color endColor { get; set; } = Color.white;
    /// <summary>Drawn along the line when set; plain colour otherwise.</summary>
    public Texture? texture { get; set; }

    public int positionCount
    {
        get => _positions.Length;
        // Resizing keeps the points that still fit and leaves new ones at zero; a negative count
        // becomes 0.
        set => Array.Resize(ref _positions, Math.Max(0, value));
    }

    public void SetPosition(int index, Vector3 p) => _positions[index] = p;
    public Vector3 GetPosition(int index) => _positions[index];

    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        // The points are copied, so the caller may reuse its buffer, and positionCount follows the
        // new length.
        _positions = points.ToArray();
    }

    public int GetPositions(Span<Vector3> into)
    {
        // Copies only as many points as both sides hold; the result says how many were written.
        int n = Math.Min(into.Length, _positions.Length);
        _positions.AsSpan(0, n).CopyTo(into);
        return n;
    }

    Vector3 WorldPoint(int i) => useWorldSpace ? _positions[i] : Vector3.Transform(_positions[i], transform.localToWorldMatrix);

    public override Bounds bounds
    {
        get
        {
            if (_positions.Length == 0) return new Bounds(transform.position, Vector3.Zero);
            var pts = new Vector3[_positions.Length];
            for (int i = 0; i < pts.Length; i++) pts[i] = WorldPoint(i);
            var b = Bounds.Around(pts);
            // The full width added to the size puts half of it on each side.
            float w = MathF.Max(startWidth, endWidth) * widthMultiplier;
            return b with { size = b.size + new Vector3(w, w, 0) };
        }
    }

    protected internal override void Draw(RenderContext context)
    {
        int n = _positions.Length;
        if (n < 2) return;
        var list = context.list;
        var verts = list.ReserveVertices(n * 2, out int fv);
        for (int i = 0; i < n; i++)
        {
            var p = WorldPoint(i);
            Vector2 prev = Dir(i - 1, i), next = Dir(i, i + 1);
            // An end of an open line has one zero direction and takes the other; a corner takes
            // the average of both.
            Vector2 tangent = prev == Vector2.Zero ? next : next == Vector2.Zero ? prev : Vector2.Normalize(prev + next);
            if (tangent == Vector2.Zero) tangent = Vector2.UnitX;
            var normal = new Vector2(-tangent.Y, tangent.X);
            // The mitre keeps the width across corners, capped so sharp turns do not spike.
            float miter = 1f;
            var segNormal = next != Vector2.Zero ? new Vector2(-next.Y, next.X) : new Vector2(-prev.Y, prev.X);
            float dot = Vector2.Dot(normal, segNormal);
            // A right-angle turn gives a dot of about 0.71, so the offset grows about 1.41 times;
            // the cap is 4.
            if (dot > 0.25f) miter = 1f / dot; else miter = 4f;
            // Goes by point index, not distance: the middle of three points gets 0.5 wherever it
            // lies.
            float t = n == 1 ? 0 : (float)i / (n - 1);
            float half = (startWidth + (endWidth - startWidth) * t) * widthMultiplier * 0.5f * miter;
            Color32 c = Color.Lerp(startColor, endColor, t);
            var off = new Vector3(normal * half, 0);
            verts[i * 2] = new DrawVertex(p + off, c, new Vector2(t, 1));
            verts[i * 2 + 1] = new DrawVertex(p - off, c, new Vector2(t, 0));
        }
        int segments = loop ? n : n - 1;
        var ix = list.ReserveIndices(segments * 6, out int fi);
        for (int s = 0; s < segments; s++)
        {
            // The remainder closes a loop: with four points, segment 3 joins vertices 6 and 7 to 0
            // and 1.
            int a = s * 2, b = (s + 1) % n * 2;
            ix[s * 6] = a; ix[s * 6 + 1] = a + 1; ix[s * 6 + 2] = b + 1;
            ix[s * 6 + 3] = a; ix[s * 6 + 4] = b + 1; ix[s * 6 + 5] = b;
        }
        context.Submit(texture, sharedMaterial, fv, n * 2, fi, segments * 6);
    }

    /// <summary>The unit direction from point a to point b in the screen plane, wrapping when looped.</summary>
    Vector2 Dir(int a, int b)
    {
        int n = _positions.Length;
        if (loop) { a = (a + n) % n; b = (b + n) % n; }
        // Past the end of an open line there is no segment, which Draw recognises by the zero
        // vector.
        if (a < 0 || b >= n || a >= n || b < 0) return Vector2.Zero;
        var d = WorldPoint(b) - WorldPoint(a);
        var d2 = new Vector2(d.X, d.Y);
        // Points closer than about a millionth of a unit count as coincident, since normalizing a
        // zero length gives NaN.
        return d2.LengthSquared() < 1e-12f ? Vector2.Zero : Vector2.Normalize(d2);
    }
}
