using System.Numerics;

namespace Hollowbay.Engine.Raylib;

/// <summary>
/// Decides what a frame changes in the window before it is drawn (nothing, a few rectangles, or the whole),
/// from the last frame drawn and from what each item is known to hide. Keeps to geometry: it draws nothing.
/// </summary>
internal sealed class FrameParts
{
    readonly FrameMemo _shown = new();
    readonly TextureOpacity _opacity;
    readonly Shader _defaultShader;
    readonly FrameMemo.Hides _hides;
    readonly FrameMemo.Shows _shows;
    int _framesSinceWhole;
    int _planWidth, _planHeight;

    /// <summary>
    /// A window shown by swapping is drawn whole at least this often, so one whose pixels were lost (uncovered
    /// where nothing keeps them) is whole again within half a second.
    /// </summary>
    public const int WholeEveryFrames = 30;

    public FrameParts(TextureOpacity opacity, Shader defaultShader)
    {
        _opacity = opacity;
        _defaultShader = defaultShader;
        _hides = Hides;
        _shows = Shows;
    }

    /// <summary>What the planned frame changes; back to the whole once it has been drawn.</summary>
    public FrameChange change { get; private set; } = FrameChange.Whole;

    /// <summary>The window rectangles (top-left origin, y down) the planned frame redraws when it changes parts.</summary>
    public IReadOnlyList<Rect> parts => _shown.parts;

    /// <summary>Where the list's item lies in the window, for the planned frame.</summary>
    public Rect ItemBounds(int index) => _shown.ItemBounds(index);

    /// <summary>
    /// What drawing the list would change in the window: nothing, so the frame need not be drawn at all; a
    /// part, which is all that is drawn when <paramref name="parts"/> says the window can be shown a part at
    /// a time; or the whole, as now and then regardless, and when asked.
    /// </summary>
    public FrameChange Plan(DrawList? list, int width, int height, bool whole, bool parts, long targetDraws)
    {
        change = FrameChange.Whole;
        if (list is null) return change;
        // Swapped buffers hold nothing to show again, so a window that shows whole frames is redrawn now and then.
        bool asked = whole || (!parts && ++_framesSinceWhole >= WholeEveryFrames);
        _planWidth = width;
        _planHeight = height;
        // Compared even when drawn whole: slow movers are then drawn where the window shows them, so a whole
        // frame of an unchanged screen (a screenshot) is the very picture the parts drawn before it made.
        var compared = _shown.Compare(list, width, height, targetDraws, _hides, _shows);
        if (asked) return change;
        change = compared == FrameChange.Part && !parts ? FrameChange.Whole : compared;
        return change;
    }

    /// <summary>The list has been drawn as planned: it is what the window shows now.</summary>
    public void Drawn(DrawList list, int width, int height, long targetDraws)
    {
        if (change != FrameChange.Part) _framesSinceWhole = 0;
        change = FrameChange.Whole;
        _shown.Keep(list, width, height, targetDraws);
    }

    /// <summary>The window's pixels are not to be trusted (it was out of sight): the next frame is drawn whole.</summary>
    public void Forget() => _shown.Forget();

    /// <summary>
    /// The window rectangle an item hides completely: a plain picture at full alpha, square to the window,
    /// over the part of it learnt to be opaque (all of an opaque picture, the middle of a round plate).
    /// </summary>
    Rect? Hides(DrawList list, int index)
    {
        var item = index < list.world.Count ? list.world[index] : list.ui[index - list.world.Count];
        if (item.maskInteraction != SpriteMaskInteraction.None || item.clipRect is not null || item.vertexCount != 4 || item.blend != BlendMode.Alpha) return null;
        if (!Plain(item) || _opacity.OpaqueInside(item.texture) is not { } inside) return null;
        var verts = list.VerticesOf(item);
        Span<Vector2> at = stackalloc Vector2[4];
        Span<Vector2> uv = stackalloc Vector2[4];
        for (int i = 0; i < 4; i++)
        {
            if (verts[i].color.a != 255) return null;
            var (x, y) = FrameMemo.WindowPoint(list, item, verts[i].position, _planWidth, _planHeight);
            at[i] = new Vector2(x, y);
            uv[i] = verts[i].uv0;
        }
        if (Square.Of(at, uv) is not { } sq) return null;
        var r = sq.Window(inside);
        // Whole pixels inside it only: an edge pixel it covers in part still shows what is behind.
        float l = MathF.Ceiling(r.x), right = MathF.Floor(r.xMax), t = MathF.Ceiling(r.y), b = MathF.Floor(r.yMax);
        return right > l && b > t ? new Rect(l, t, right - l, b - t) : null;
    }

    /// <summary>
    /// Where a plain picture, square to the window, can change pixels at all: the parts of it learnt to hold
    /// any alpha (a soft ring leaves its corners and middle alone), a pixel to spare for filtering.
    /// </summary>
    int Shows(in DrawItem item, ReadOnlySpan<Vector2> at, ReadOnlySpan<Vector2> uv, Span<Rect> pieces)
    {
        // A see-through texel leaves the pixel as it was only when blended by its alpha.
        if (item.blend is not (BlendMode.Alpha or BlendMode.Additive) || !Plain(item)) return 0;
        // Smaller copies of a picture blur past its edges.
        if (item.texture is not Texture2D { filterMode: not FilterMode.Trilinear } picture) return 0;
        if (_opacity.ShowsWithin(picture) is not { } within || within.Length == 0 || within.Length > pieces.Length) return 0;
        if (Square.Of(at, uv) is not { } sq) return 0;
        int n = 0;
        foreach (var w in within)
        {
            var r = sq.Window(w);
            if (r.width <= 0 || r.height <= 0) continue;
            pieces[n++] = new Rect(r.x - 1, r.y - 1, r.width + 2, r.height + 2);
        }
        return n;
    }

    bool Plain(in DrawItem item)
    {
        var shader = item.material?.shader ?? _defaultShader;
        return shader.fragmentSource is null && shader.name is ShaderLibrary.SpriteDefault or ShaderLibrary.UiDefault;
    }

    /// <summary>A quad square to the window, and how its texture coordinates run along its sides.</summary>
    readonly record struct Square(float minX, float minY, float maxX, float maxY, float uLeft, float uRight, float vTop, float vBottom)
    {
        const float Near = 0.01f;

        public static Square? Of(ReadOnlySpan<Vector2> at, ReadOnlySpan<Vector2> uv)
        {
            float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
            foreach (var p in at)
            {
                minX = Math.Min(minX, p.X); maxX = Math.Max(maxX, p.X);
                minY = Math.Min(minY, p.Y); maxY = Math.Max(maxY, p.Y);
            }
            if (maxX - minX < 1 || maxY - minY < 1) return null;
            // Every corner on the box, and texture coordinates that follow the box's sides.
            float uLeft = float.NaN, uRight = float.NaN, vTop = float.NaN, vBottom = float.NaN;
            for (int i = 0; i < 4; i++)
            {
                bool left = Math.Abs(at[i].X - minX) < Near, right = Math.Abs(at[i].X - maxX) < Near;
                bool top = Math.Abs(at[i].Y - minY) < Near, bottom = Math.Abs(at[i].Y - maxY) < Near;
                if (!(left || right) || !(top || bottom)) return null;
                if (!Follows(ref left ? ref uLeft : ref uRight, uv[i].X) || !Follows(ref top ? ref vTop : ref vBottom, uv[i].Y)) return null;
            }
            if (float.IsNaN(uLeft) || float.IsNaN(uRight) || float.IsNaN(vTop) || float.IsNaN(vBottom) || uLeft == uRight || vTop == vBottom) return null;
            return new Square(minX, minY, maxX, maxY, uLeft, uRight, vTop, vBottom);
        }

        /// <summary>A rectangle in texture coordinates as the quad shows it in the window, within the quad.</summary>
        public Rect Window(Rect texture)
        {
            float xa = X(texture.x), xb = X(texture.xMax), ya = Y(texture.y), yb = Y(texture.yMax);
            float x0 = Math.Max(minX, Math.Min(xa, xb)), x1 = Math.Min(maxX, Math.Max(xa, xb));
            float y0 = Math.Max(minY, Math.Min(ya, yb)), y1 = Math.Min(maxY, Math.Max(ya, yb));
            return new Rect(x0, y0, x1 - x0, y1 - y0);
        }

        float X(float u) => minX + (u - uLeft) / (uRight - uLeft) * (maxX - minX);
        float Y(float v) => minY + (v - vTop) / (vBottom - vTop) * (maxY - minY);

        /// <summary>Every corner on one side must give that side the same texture coordinate.</summary>
        static bool Follows(ref float side, float value)
        {
            if (float.IsNaN(side)) side = value;
            return Math.Abs(side - value) < 1e-5f;
        }
    }
}
