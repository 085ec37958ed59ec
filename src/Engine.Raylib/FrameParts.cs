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
        var compared = _shown.Compare(list, width, height, targetDraws, _hides);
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
        var shader = item.material?.shader ?? _defaultShader;
        if (shader.fragmentSource is not null || shader.name is not (ShaderLibrary.SpriteDefault or ShaderLibrary.UiDefault)) return null;
        if (_opacity.OpaqueInside(item.texture) is not { } inside) return null;
        var verts = list.VerticesOf(item);
        Span<(float x, float y)> at = stackalloc (float, float)[4];
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int i = 0; i < 4; i++)
        {
            if (verts[i].color.a != 255) return null;
            at[i] = FrameMemo.WindowPoint(list, item, verts[i].position, _planWidth, _planHeight);
            minX = Math.Min(minX, at[i].x); maxX = Math.Max(maxX, at[i].x);
            minY = Math.Min(minY, at[i].y); maxY = Math.Max(maxY, at[i].y);
        }
        if (maxX - minX < 1 || maxY - minY < 1) return null;
        // Square to the window: every corner on the box, and texture coordinates that follow the box's sides.
        float uLeft = float.NaN, uRight = float.NaN, vTop = float.NaN, vBottom = float.NaN;
        const float Near = 0.01f;
        for (int i = 0; i < 4; i++)
        {
            bool left = Math.Abs(at[i].x - minX) < Near, right = Math.Abs(at[i].x - maxX) < Near;
            bool top = Math.Abs(at[i].y - minY) < Near, bottom = Math.Abs(at[i].y - maxY) < Near;
            if (!(left || right) || !(top || bottom)) return null;
            if (!Follows(ref left ? ref uLeft : ref uRight, verts[i].uv0.X) || !Follows(ref top ? ref vTop : ref vBottom, verts[i].uv0.Y)) return null;
        }
        if (float.IsNaN(uLeft) || float.IsNaN(uRight) || float.IsNaN(vTop) || float.IsNaN(vBottom) || uLeft == uRight || vTop == vBottom) return null;
        float X(float u) => minX + (u - uLeft) / (uRight - uLeft) * (maxX - minX);
        float Y(float v) => minY + (v - vTop) / (vBottom - vTop) * (maxY - minY);
        float x0 = Math.Max(minX, Math.Min(X(inside.x), X(inside.xMax))), x1 = Math.Min(maxX, Math.Max(X(inside.x), X(inside.xMax)));
        float y0 = Math.Max(minY, Math.Min(Y(inside.y), Y(inside.yMax))), y1 = Math.Min(maxY, Math.Max(Y(inside.y), Y(inside.yMax)));
        // Whole pixels inside it only: an edge pixel it covers in part still shows what is behind.
        float l = MathF.Ceiling(x0), r = MathF.Floor(x1), t = MathF.Ceiling(y0), b = MathF.Floor(y1);
        return r > l && b > t ? new Rect(l, t, r - l, b - t) : null;
    }

    /// <summary>Every corner on one side must give that side the same texture coordinate.</summary>
    static bool Follows(ref float side, float value)
    {
        if (float.IsNaN(side)) side = value;
        return Math.Abs(side - value) < 1e-5f;
    }
}
