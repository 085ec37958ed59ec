using System.Numerics;
using System.Runtime.InteropServices;

namespace Hollowbay.Engine;

/// <summary>What a frame changes in the window, compared with the frame drawn before it.</summary>
public enum FrameChange { None, Part, Whole }

/// <summary>
/// What the last drawn frame drew, to tell what the next one would change in the window: nothing (a still
/// screen), a part (a cloud drifting over a still menu), or the whole. Everything that reaches a pixel is
/// compared: the window's size, the clear, the view, every item's vertices, indices, picture (and its
/// version), sampling, material, clip and masks, and whether any render target was drawn into since.
/// </summary>
public sealed class FrameMemo
{
    readonly record struct ItemState(
        DrawSpace space, Texture? texture, int textureVersion, long targetVersions, FilterMode filter, TextureWrapMode wrap,
        Material? material, int materialVersion, Shader? shader, BlendMode blend, long materialTextures,
        int vertexCount, int indexCount, Rect? clipRect, int maskSet, SpriteMaskInteraction maskInteraction, bool holdsSmallMoves);

    readonly record struct MaskState(Texture texture, int textureVersion, float alphaCutoff, int firstVertex, int vertexCount, int firstIndex, int indexCount);

    readonly record struct FrameState(int width, int height, bool clear, Color clearColor, CameraView view, long targetDraws);

    /// <summary>Past this share of the window a part is not worth telling apart from the whole.</summary>
    const float WholeShare = 0.6f;
    /// <summary>Each part is drawn in a pass of its own; past this many the nearest are merged.</summary>
    const int MaxParts = 10;
    /// <summary>Covers smaller than this (in pixels a side) are not worth cutting a changed part into pieces for.</summary>
    const float MinCover = 48;
    /// <summary>How far (window pixels) any corner of a slow mover may be from where it is shown before it must be shown anew.</summary>
    public const float HoldPixels = 1;

    DrawVertex[] _vertices = [];
    int[] _indices = [];
    int _vertexCount, _indexCount;
    readonly List<ItemState> _items = new();
    readonly List<(int firstVertex, int firstIndex)> _offsets = new();
    // The render textures each kept item samples, with their versions then.
    readonly List<(RenderTexture target, int version)[]> _targets = new();
    readonly List<Rect> _bounds = new();
    readonly List<Rect> _newBounds = new();
    readonly List<bool> _same = new();
    readonly List<Rect> _pieces = new();
    readonly List<Rect> _parts = new();
    readonly List<int> _held = new();
    readonly List<MaskState> _masks = new();
    readonly List<int[]> _maskSets = new();
    FrameState? _frame;

    /// <summary>
    /// What drawing the list now would change in the window. For a part, <see cref="parts"/> holds the window
    /// rectangles (top-left origin, y down, whole pixels) outside which every pixel stays as it is, and
    /// <see cref="ItemBounds"/> where each item of the list lies, so a part is drawn with only what overlaps it.
    /// </summary>
    public FrameChange Compare(DrawList list, int width, int height, long targetDraws, Hides? hides = null)
    {
        _parts.Clear();
        if (_frame != Frame(list, width, height, targetDraws)) return FrameChange.Whole;
        if (list.world.Count + list.ui.Count != _items.Count || !SameMasks(list)) return FrameChange.Whole;
        _newBounds.Clear();
        _same.Clear();
        for (int i = 0; i < _items.Count; i++)
        {
            var item = ItemAt(list, i);
            _newBounds.Add(Bounds(list, item, width, height));
            _same.Add(SameItem(list, item, i));
        }
        HoldSmallMoves(list, width, height);
        for (int i = 0; i < _items.Count; i++)
        {
            if (_same[i]) continue;
            _pieces.Clear();
            var changed = DrawnInto(list, ItemAt(list, i), i, width, height) ?? Union(_bounds[i], _newBounds[i]);
            if (Pixels(changed, width, height) is not { } piece) continue;
            _pieces.Add(piece);
            if (hides is not null) HideBehindLaterItems(list, i, hides);
            foreach (var left in _pieces) AddPart(left);
        }
        if (_parts.Count == 0) return FrameChange.None;
        float area = 0;
        foreach (var p in _parts) area += p.width * p.height;
        return area > WholeShare * width * height ? FrameChange.Whole : FrameChange.Part;
    }

    /// <summary>
    /// When the only changes are slow movers each still within <see cref="HoldPixels"/> of where the window shows
    /// them, they are put back there, so the frame changes nothing. When anything else changes, or any of them
    /// is a pixel out, all of them are shown where they are now: the frame draws anyway, and moving them together
    /// keeps their next crossings together too, so fewer frames draw at all.
    /// </summary>
    void HoldSmallMoves(DrawList list, int width, int height)
    {
        _held.Clear();
        for (int i = 0; i < _items.Count; i++)
        {
            // What changes wholly outside the window changes no pixel, so it is no reason to draw.
            if (_same[i] || (OutOfSight(_bounds[i], width, height) && OutOfSight(_newBounds[i], width, height))) continue;
            var item = ItemAt(list, i);
            if (!item.holdsSmallMoves || !MovedUnderAPixel(list, item, i, width, height)) return;
            _held.Add(i);
        }
        foreach (int i in _held)
        {
            var item = ItemAt(list, i);
            list.ShowAt(item, _vertices.AsSpan(_offsets[i].firstVertex, item.vertexCount));
            _same[i] = true;
            _newBounds[i] = _bounds[i];
        }
    }

    static bool OutOfSight(Rect r, int width, int height) => Pixels(r, width, height) is null;

    /// <summary>Whether the item is as kept but for its vertices' places, each less than a window pixel from the kept one.</summary>
    bool MovedUnderAPixel(DrawList list, in DrawItem item, int i, int width, int height)
    {
        if (State(item) != _items[i]) return false;
        var (fv, fi) = _offsets[i];
        if (!list.IndicesOf(item).SequenceEqual(_indices.AsSpan(fi, item.indexCount))) return false;
        var now = list.VerticesOf(item);
        var kept = _vertices.AsSpan(fv, item.vertexCount);
        for (int k = 0; k < now.Length; k++)
        {
            if (now[k].color != kept[k].color || now[k].uv0 != kept[k].uv0 || now[k].uv1 != kept[k].uv1) return false;
            var (x0, y0) = WindowPoint(list, item, kept[k].position, width, height);
            var (x1, y1) = WindowPoint(list, item, now[k].position, width, height);
            if (MathF.Abs(x1 - x0) >= HoldPixels || MathF.Abs(y1 - y0) >= HoldPixels) return false;
        }
        return true;
    }

    /// <summary>The window rectangle (whole pixels) that item <paramref name="index"/> of the list covers with full opacity, hiding all behind it; null if none.</summary>
    public delegate Rect? Hides(DrawList list, int index);

    /// <summary>
    /// What a changed item changes where an unchanged item drawn after it covers it with full opacity is no
    /// change at all (a glow pulsing behind a round plate shows only around it), so those parts are cut away.
    /// </summary>
    void HideBehindLaterItems(DrawList list, int changed, Hides hides)
    {
        for (int j = changed + 1; j < _items.Count && _pieces.Count > 0; j++)
        {
            if (!_same[j] || !AnyOverlap(_newBounds[j])) continue;
            if (hides(list, j) is not { } cover || cover.width < MinCover || cover.height < MinCover) continue;
            for (int k = _pieces.Count - 1; k >= 0; k--)
            {
                var piece = _pieces[k];
                if (!piece.Overlaps(cover)) continue;
                _pieces.RemoveAt(k);
                // What is left of the piece around the cover: bands above and below, then beside it.
                float top = Math.Max(piece.y, cover.y), bottom = Math.Min(piece.yMax, cover.yMax);
                if (cover.y > piece.y) _pieces.Add(new Rect(piece.x, piece.y, piece.width, cover.y - piece.y));
                if (cover.yMax < piece.yMax) _pieces.Add(new Rect(piece.x, cover.yMax, piece.width, piece.yMax - cover.yMax));
                if (cover.x > piece.x) _pieces.Add(new Rect(piece.x, top, cover.x - piece.x, bottom - top));
                if (cover.xMax < piece.xMax) _pieces.Add(new Rect(cover.xMax, top, piece.xMax - cover.xMax, bottom - top));
            }
        }
    }

    bool AnyOverlap(Rect r)
    {
        foreach (var piece in _pieces)
            if (piece.Overlaps(r)) return true;
        return false;
    }

    /// <summary>
    /// For an item that is the same but for what was drawn into render textures it samples at its own texture
    /// coordinates (a paint surface and the layer showing its paint), where that drawing lands in the window;
    /// null when the item changed otherwise, or the drawn areas are not known.
    /// </summary>
    Rect? DrawnInto(DrawList list, in DrawItem item, int i, int width, int height)
    {
        var kept = _targets[i];
        if (kept.Length == 0 || item.vertexCount != 4 || State(item) with { targetVersions = 0 } != _items[i] with { targetVersions = 0 }) return null;
        if (!SameGeometry(list, item, i)) return null;
        // Only shaders known to sample every texture where they sample the main one; others may look anywhere.
        var shader = item.material?.shader.name ?? ShaderLibrary.SpriteDefault;
        if (shader is not (ShaderLibrary.SpriteDefault or ShaderLibrary.SpriteMask or ShaderLibrary.Multiply or ShaderLibrary.UiDefault)) return null;
        Rect? area = null;
        foreach (var (target, version) in kept)
        {
            if (target.version == version) continue;
            if (!target.DrawnSince(version, out var drawn)) return null;
            var r = WindowRectOf(list, item, drawn, target, width, height);
            area = area is { } a ? Union(a, r) : r;
        }
        return area ?? default;
    }

    /// <summary>A rectangle of a render texture (its pixels, top-left origin) as the item's quad shows it in the window.</summary>
    static Rect WindowRectOf(DrawList list, in DrawItem item, Rect drawn, RenderTexture target, int width, int height)
    {
        var v = list.VerticesOf(item);
        float u0 = v[0].uv0.X, u1 = v[2].uv0.X, v0 = v[0].uv0.Y, v1 = v[2].uv0.Y;
        var p0 = WindowPoint(list, item, v[0].position, width, height);
        var p1 = WindowPoint(list, item, v[1].position, width, height);
        var p2 = WindowPoint(list, item, v[2].position, width, height);
        var p3 = WindowPoint(list, item, v[3].position, width, height);
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var (px, py) in new[] { (drawn.xMin, drawn.yMin), (drawn.xMax, drawn.yMin), (drawn.xMax, drawn.yMax), (drawn.xMin, drawn.yMax) })
        {
            // Texture coordinates count from the bottom row; the drawn area from the top.
            float u = px / target.width, w = 1 - py / target.height;
            float s = u1 == u0 ? 0 : Math.Clamp((u - u0) / (u1 - u0), 0, 1), t = v1 == v0 ? 0 : Math.Clamp((w - v0) / (v1 - v0), 0, 1);
            // The quad's corners run from (u0, v0) round to (u0, v1): bilinear between them.
            float x = (p0.x + (p1.x - p0.x) * s) * (1 - t) + (p3.x + (p2.x - p3.x) * s) * t;
            float y = (p0.y + (p1.y - p0.y) * s) * (1 - t) + (p3.y + (p2.y - p3.y) * s) * t;
            minX = Math.Min(minX, x); maxX = Math.Max(maxX, x);
            minY = Math.Min(minY, y); maxY = Math.Max(maxY, y);
        }
        return new Rect(minX, minY, maxX - minX, maxY - minY);
    }

    static DrawItem ItemAt(DrawList list, int i) => i < list.world.Count ? list.world[i] : list.ui[i - list.world.Count];

    /// <summary>The window rectangles a partly changed frame redraws, after <see cref="Compare"/>.</summary>
    public IReadOnlyList<Rect> parts => _parts;

    /// <summary>Where the compared list's item lies in the window (world items first, then screen items).</summary>
    public Rect ItemBounds(int index) => _newBounds[index];

    /// <summary>
    /// A changed rectangle grown to whole pixels and a pixel more each side (the edge pixels filtering and
    /// rounding touch), within the window; null when it lies outside, where it changes no pixel.
    /// </summary>
    static Rect? Pixels(Rect r, int width, int height)
    {
        if (r.width <= 0 || r.height <= 0) return null;
        int x0 = Math.Max(0, (int)MathF.Floor(r.x) - 1), y0 = Math.Max(0, (int)MathF.Floor(r.y) - 1);
        int x1 = Math.Min(width, (int)MathF.Ceiling(r.xMax) + 1), y1 = Math.Min(height, (int)MathF.Ceiling(r.yMax) + 1);
        return x1 > x0 && y1 > y0 ? new Rect(x0, y0, x1 - x0, y1 - y0) : null;
    }

    /// <summary>Adds a changed part, merged with any it overlaps, and with its nearest neighbour once there are many.</summary>
    void AddPart(Rect part)
    {
        for (bool merged = true; merged;)
        {
            merged = false;
            for (int i = 0; i < _parts.Count; i++)
                if (_parts[i].Overlaps(part))
                {
                    part = Union(_parts[i], part);
                    _parts.RemoveAt(i);
                    merged = true;
                    break;
                }
        }
        _parts.Add(part);
        while (_parts.Count > MaxParts) MergeNearest();
    }

    void MergeNearest()
    {
        int bestA = 0, bestB = 1;
        float best = float.MaxValue;
        for (int a = 0; a < _parts.Count; a++)
            for (int b = a + 1; b < _parts.Count; b++)
            {
                var u = Union(_parts[a], _parts[b]);
                float waste = u.width * u.height - _parts[a].width * _parts[a].height - _parts[b].width * _parts[b].height;
                if (waste < best) (best, bestA, bestB) = (waste, a, b);
            }
        var merged = Union(_parts[bestA], _parts[bestB]);
        _parts.RemoveAt(bestB);
        _parts.RemoveAt(bestA);
        AddPart(merged);
    }

    static Rect Union(Rect a, Rect b)
    {
        float x0 = Math.Min(a.x, b.x), y0 = Math.Min(a.y, b.y);
        return new Rect(x0, y0, Math.Max(a.xMax, b.xMax) - x0, Math.Max(a.yMax, b.yMax) - y0);
    }

    /// <summary>Keeps the list as the frame now in the window.</summary>
    public void Keep(DrawList list, int width, int height, long targetDraws)
    {
        _frame = Frame(list, width, height, targetDraws);
        if (_vertices.Length < list.vertexCount) _vertices = new DrawVertex[list.vertices.Length];
        if (_indices.Length < list.indexCount) _indices = new int[list.indices.Length];
        list.vertices.CopyTo(_vertices);
        list.indices.CopyTo(_indices);
        _vertexCount = list.vertexCount;
        _indexCount = list.indexCount;
        _items.Clear();
        _offsets.Clear();
        _targets.Clear();
        _bounds.Clear();
        for (int i = 0; i < list.world.Count + list.ui.Count; i++)
        {
            var item = ItemAt(list, i);
            _items.Add(State(item));
            _offsets.Add((item.firstVertex, item.firstIndex));
            _targets.Add(Targets(item));
            _bounds.Add(Bounds(list, item, width, height));
        }
        _masks.Clear();
        foreach (var m in list.masks) _masks.Add(State(m));
        _maskSets.Clear();
        foreach (var set in list.maskSets) _maskSets.Add(set.ToArray());
    }

    /// <summary>Forgets the kept frame, so the next one is drawn whole whatever it holds (the window was out of sight, say).</summary>
    public void Forget() => _frame = null;

    bool SameItem(DrawList list, in DrawItem item, int i) => State(item) == _items[i] && SameGeometry(list, item, i);

    bool SameGeometry(DrawList list, in DrawItem item, int i)
    {
        var (fv, fi) = _offsets[i];
        // Bit for bit: vertices are plain numbers without gaps; indices count from the item's first vertex.
        return MemoryMarshal.AsBytes(list.VerticesOf(item)).SequenceEqual(MemoryMarshal.AsBytes(_vertices.AsSpan(fv, item.vertexCount)))
            && list.IndicesOf(item).SequenceEqual(_indices.AsSpan(fi, item.indexCount));
    }

    bool SameMasks(DrawList list)
    {
        if (list.masks.Count != _masks.Count || list.maskSets.Count != _maskSets.Count) return false;
        for (int m = 0; m < list.masks.Count; m++)
        {
            var mask = list.masks[m];
            if (State(mask) != _masks[m]) return false;
            if (!MemoryMarshal.AsBytes(list.VerticesOf(mask)).SequenceEqual(MemoryMarshal.AsBytes(_vertices.AsSpan(mask.firstVertex, mask.vertexCount)))) return false;
        }
        for (int m = 0; m < list.maskSets.Count; m++)
            if (!list.maskSets[m].AsSpan().SequenceEqual(_maskSets[m])) return false;
        return true;
    }

    /// <summary>The item's vertices in window pixels (top-left origin, y down); screen items are already there.</summary>
    static Rect Bounds(DrawList list, in DrawItem item, int width, int height)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (ref readonly var v in list.VerticesOf(item))
        {
            var (x, y) = WindowPoint(list, item, v.position, width, height);
            minX = Math.Min(minX, x); maxX = Math.Max(maxX, x);
            minY = Math.Min(minY, y); maxY = Math.Max(maxY, y);
        }
        return minX > maxX ? default : new Rect(minX, minY, maxX - minX, maxY - minY);
    }

    /// <summary>Where a vertex of the item lands in the window, in pixels from the top-left corner.</summary>
    public static (float x, float y) WindowPoint(DrawList list, in DrawItem item, Vector3 position, int width, int height)
    {
        if (item.space != DrawSpace.World) return (position.X, position.Y);
        var c = Vector4.Transform(new Vector4(position, 1), list.view.worldToClip);
        float w = c.W == 0 ? 1 : c.W;
        return ((c.X / w + 1) * 0.5f * width, (1 - c.Y / w) * 0.5f * height);
    }

    static FrameState Frame(DrawList list, int width, int height, long targetDraws)
        => new(width, height, list.clear, list.clearColor, list.view, targetDraws);

    static (RenderTexture, int)[] Targets(in DrawItem item)
    {
        if (item.texture is not RenderTexture && item.material?.samplesRenderTextures != true) return NoTargets;
        var found = new List<(RenderTexture, int)>();
        if (item.texture is RenderTexture rt) found.Add((rt, rt.version));
        if (item.material is { } m)
            foreach (var t in m.RenderTextures())
                if (!found.Exists(f => ReferenceEquals(f.Item1, t))) found.Add((t, t.version));
        return found.Count == 0 ? NoTargets : found.ToArray();
    }

    static readonly (RenderTexture, int)[] NoTargets = [];

    static long TargetVersions(in DrawItem item)
    {
        long sum = item.texture is RenderTexture rt ? rt.version : 0;
        if (item.material is { samplesRenderTextures: true } m)
            foreach (var t in m.RenderTextures()) sum += t.version;
        return sum;
    }

    static ItemState State(in DrawItem item) => new(
        item.space, item.texture, item.texture is Texture2D t ? t.version : 0, TargetVersions(item), item.texture?.filterMode ?? default, item.texture?.wrapMode ?? default,
        item.material, item.material?.version ?? 0, item.material?.shader, item.blend, item.material?.TextureStamp() ?? 0,
        item.vertexCount, item.indexCount, item.clipRect, item.maskSet, item.maskInteraction, item.holdsSmallMoves);

    static MaskState State(in MaskShape m) => new(m.texture, m.texture is Texture2D t ? t.version : 0, m.alphaCutoff, m.firstVertex, m.vertexCount, m.firstIndex, m.indexCount);
}
