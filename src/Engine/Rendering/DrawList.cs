using System.Numerics;

namespace Hollowbay.Engine;

/// <summary>
/// Everything one frame draws, in order: the world items sorted (layer, order, distance, creation), then the
/// screen items as the UI submitted them. Vertices and indices of all items share two growing buffers, so a
/// frame allocates nothing once the buffers have grown.
/// </summary>
public sealed class DrawList
{
    DrawVertex[] _vertices = new DrawVertex[4096];
    int[] _indices = new int[6144];
    int _sequence;

    public readonly List<DrawItem> world = new();
    public readonly List<DrawItem> ui = new();
    public readonly List<MaskShape> masks = new();
    /// <summary>Each entry lists the masks (indices into <see cref="masks"/>) that act on an item together.</summary>
    public readonly List<int[]> maskSets = new();

    public CameraView view { get; set; } = CameraView.Default(1280, 720);
    public Color clearColor { get; set; } = Color.white;
    public bool clear { get; set; } = true;
    public long frame { get; set; }

    public int vertexCount { get; private set; }
    public int indexCount { get; private set; }
    public ReadOnlySpan<DrawVertex> vertices => _vertices.AsSpan(0, vertexCount);
    public ReadOnlySpan<int> indices => _indices.AsSpan(0, indexCount);

    /// <summary>World items then screen items, the order the back-end draws them in.</summary>
    public IEnumerable<DrawItem> items => world.Concat(ui);

    public ReadOnlySpan<DrawVertex> VerticesOf(in DrawItem item) => _vertices.AsSpan(item.firstVertex, item.vertexCount);
    public ReadOnlySpan<int> IndicesOf(in DrawItem item) => _indices.AsSpan(item.firstIndex, item.indexCount);
    /// <summary>Puts back vertices an item was shown with, so it is drawn where the window already shows it.</summary>
    internal void ShowAt(in DrawItem item, ReadOnlySpan<DrawVertex> shown) => shown.CopyTo(_vertices.AsSpan(item.firstVertex, item.vertexCount));
    public ReadOnlySpan<DrawVertex> VerticesOf(in MaskShape m) => _vertices.AsSpan(m.firstVertex, m.vertexCount);
    public ReadOnlySpan<int> IndicesOf(in MaskShape m) => _indices.AsSpan(m.firstIndex, m.indexCount);

    public void Clear()
    {
        world.Clear();
        ui.Clear();
        masks.Clear();
        maskSets.Clear();
        vertexCount = indexCount = _sequence = 0;
    }

    /// <summary>Room for <paramref name="count"/> vertices at the end of the buffer; <paramref name="first"/> is where they start.</summary>
    public Span<DrawVertex> ReserveVertices(int count, out int first)
    {
        if (vertexCount + count > _vertices.Length) Array.Resize(ref _vertices, Math.Max(_vertices.Length * 2, vertexCount + count));
        first = vertexCount;
        vertexCount += count;
        return _vertices.AsSpan(first, count);
    }

    public Span<int> ReserveIndices(int count, out int first)
    {
        if (indexCount + count > _indices.Length) Array.Resize(ref _indices, Math.Max(_indices.Length * 2, indexCount + count));
        first = indexCount;
        indexCount += count;
        return _indices.AsSpan(first, count);
    }

    /// <summary>Two triangles over four vertices given around the quad.</summary>
    public int AddQuadIndices()
    {
        var ix = ReserveIndices(6, out int first);
        ix[0] = 0; ix[1] = 1; ix[2] = 2; ix[3] = 0; ix[4] = 2; ix[5] = 3;
        return first;
    }

    internal void AddWorld(DrawItem item)
    {
        item.space = DrawSpace.World;
        item.sequence = _sequence++;
        world.Add(item);
    }

    internal void SortWorld() => world.Sort(static (a, b) =>
    {
        int c = a.key.CompareTo(b.key);
        return c != 0 ? c : a.sequence.CompareTo(b.sequence);
    });

    /// <summary>A screen-space mesh: positions in window pixels, y down; indices count from the first vertex given.</summary>
    public void AddUiMesh(ReadOnlySpan<DrawVertex> meshVertices, ReadOnlySpan<int> meshIndices, Texture? texture, Material? material = null, Rect? clipRect = null, object? source = null)
    {
        var v = ReserveVertices(meshVertices.Length, out int fv);
        meshVertices.CopyTo(v);
        var ix = ReserveIndices(meshIndices.Length, out int fi);
        meshIndices.CopyTo(ix);
        ui.Add(new DrawItem
        {
            space = DrawSpace.Screen, texture = texture, material = material, clipRect = clipRect, source = source, maskSet = -1,
            firstVertex = fv, vertexCount = meshVertices.Length, firstIndex = fi, indexCount = meshIndices.Length,
            sortingLayerName = "UI", sequence = _sequence++,
        });
    }

    /// <summary>
    /// A screen-space picture: <paramref name="screenRect"/> has its top-left corner at (x, y) in window pixels;
    /// <paramref name="uv"/> is the part of the texture to show, (0, 0) at its bottom-left.
    /// </summary>
    public void AddUiQuad(Rect screenRect, Texture? texture, Rect uv, Color32 color, Material? material = null, Rect? clipRect = null, object? source = null)
    {
        Span<DrawVertex> q = stackalloc DrawVertex[4];
        float x0 = screenRect.x, y0 = screenRect.y, x1 = screenRect.xMax, y1 = screenRect.yMax;
        q[0] = new DrawVertex(new Vector3(x0, y1, 0), color, new Vector2(uv.xMin, uv.yMin));
        q[1] = new DrawVertex(new Vector3(x1, y1, 0), color, new Vector2(uv.xMax, uv.yMin));
        q[2] = new DrawVertex(new Vector3(x1, y0, 0), color, new Vector2(uv.xMax, uv.yMax));
        q[3] = new DrawVertex(new Vector3(x0, y0, 0), color, new Vector2(uv.xMin, uv.yMax));
        ReadOnlySpan<int> quad = stackalloc int[] { 0, 1, 2, 0, 2, 3 };
        AddUiMesh(q, quad, texture, material, clipRect, source);
    }

    /// <summary>The world items made by one renderer, in draw order; for tests.</summary>
    public IEnumerable<DrawItem> ItemsOf(object source) => items.Where(i => ReferenceEquals(i.source, source));
}
