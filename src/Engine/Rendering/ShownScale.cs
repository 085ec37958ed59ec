using System.Numerics;

namespace Hollowbay.Engine;

/// <summary>
/// How large a picture's copy in the window needs to be. The art is drawn for a 2436 × 1125 design screen and
/// a smaller window shows it smaller, so a back-end may upload a shrunk copy (box-filtered, never below the
/// size it is drawn at) and upload it again larger when the window grows or the picture is drawn larger.
/// Scales come in steps of an eighth of an octave, so a window dragged a few pixels larger uploads nothing again.
/// </summary>
public static class ShownScale
{
    public const float DesignWidth = 2436, DesignHeight = 1125;

    /// <summary>The smallest copy: a picture drawn smaller still is sampled through its smaller copies instead.</summary>
    public const float Smallest = 0.125f;

    /// <summary>Pictures smaller than this many pixels are always uploaded whole: shrinking them saves little.</summary>
    public const int SmallPixels = 256 * 256;

    /// <summary>
    /// The scale a window of this size shows design art at: the camera's (1125 world units top to bottom) or
    /// a canvas matching the design's width and height halfway, whichever is larger.
    /// </summary>
    public static float OfWindow(int width, int height)
    {
        if (width <= 0 || height <= 0) return 1;
        float camera = height / DesignHeight, canvas = MathF.Sqrt(width / DesignWidth * (height / DesignHeight));
        return MathF.Max(camera, canvas);
    }

    /// <summary>
    /// The scale a window showing design art at <paramref name="windowScale"/> shows this picture at: larger
    /// for a picture loaded smaller than the art (a sky fitted to the display's height).
    /// </summary>
    public static float OfPicture(float windowScale, Texture2D picture)
        => picture.designScale > 0 ? windowScale / picture.designScale : windowScale;

    /// <summary>The step a copy is made at for a picture drawn at <paramref name="scale"/>: the smallest not below it, at most 1.</summary>
    public static float Step(float scale)
    {
        if (!(scale < 1)) return 1;
        if (scale <= Smallest) return Smallest;
        // A hair over a step (an animation's rounding) does not take the next one.
        int eighths = Math.Max(0, (int)MathF.Floor(-8 * MathF.Log2(scale * 1.005f)));
        return Math.Max(Smallest, MathF.Pow(2, -eighths / 8f));
    }

    /// <summary>
    /// Whether the window may hold a shrunk copy of the picture: only a picture that is drawn and never read or
    /// painted, whose pixels can be decoded again when a larger copy is needed, that is not sampled texel for
    /// texel (point filtering, a font atlas) or tiled, and large enough to matter.
    /// </summary>
    public static bool MayShrink(Texture2D t)
        => !t.isReadable && t.canReloadPixels && !t.keepFullSize && !t.alphaOnly && t.filterMode != FilterMode.Point
            && t.wrapMode == TextureWrapMode.Clamp && (long)t.width * t.height >= SmallPixels;

    /// <summary>The copy's size at a scale: each side rounded up, at least a pixel.</summary>
    public static (int width, int height) SizeAt(int width, int height, float scale)
        => scale >= 1 ? (width, height) : (Math.Max(1, (int)MathF.Ceiling(width * scale)), Math.Max(1, (int)MathF.Ceiling(height * scale)));

    /// <summary>
    /// How many target pixels one texel of the full picture covers at most along any direction in a triangle
    /// drawn from texel positions <paramref name="t0"/>..<paramref name="t2"/> to target pixels
    /// <paramref name="p0"/>..<paramref name="p2"/> (the largest stretch of the mapping); 0 when the triangle
    /// samples no area of the picture.
    /// </summary>
    public static float Magnification(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 t0, Vector2 t1, Vector2 t2)
    {
        Vector2 ta = t1 - t0, tb = t2 - t0, pa = p1 - p0, pb = p2 - p0;
        float det = ta.X * tb.Y - ta.Y * tb.X;
        if (MathF.Abs(det) < 1e-6f) return 0;
        // The mapping J with J·ta = pa and J·tb = pb: J = [pa pb]·[ta tb]⁻¹.
        float i00 = tb.Y / det, i01 = -tb.X / det, i10 = -ta.Y / det, i11 = ta.X / det;
        float a = pa.X * i00 + pb.X * i10, b = pa.X * i01 + pb.X * i11;
        float c = pa.Y * i00 + pb.Y * i10, d = pa.Y * i01 + pb.Y * i11;
        // Its largest singular value.
        float s = a * a + b * b + c * c + d * d, jdet = a * d - b * c;
        return MathF.Sqrt(MathF.Max(0, (s + MathF.Sqrt(MathF.Max(0, s * s - 4 * jdet * jdet))) / 2));
    }

    /// <summary>
    /// The most target pixels one texel of a <paramref name="textureWidth"/> × <paramref name="textureHeight"/>
    /// picture covers in any triangle of a mesh, whose vertices are already in clip space (<paramref name="clip"/>,
    /// -1..1 across a <paramref name="targetWidth"/> × <paramref name="targetHeight"/> target).
    /// </summary>
    public static float Magnification(ReadOnlySpan<DrawVertex> verts, ReadOnlySpan<int> indices, ReadOnlySpan<Vector3> clip,
        int targetWidth, int targetHeight, int textureWidth, int textureHeight)
    {
        var toPixels = new Vector2(targetWidth * 0.5f, targetHeight * 0.5f);
        var toTexels = new Vector2(textureWidth, textureHeight);
        float most = 0;
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            float m = Magnification(
                new Vector2(clip[a].X, clip[a].Y) * toPixels, new Vector2(clip[b].X, clip[b].Y) * toPixels, new Vector2(clip[c].X, clip[c].Y) * toPixels,
                verts[a].uv0 * toTexels, verts[b].uv0 * toTexels, verts[c].uv0 * toTexels);
            if (m > most) most = m;
        }
        return most;
    }
}

/// <summary>
/// The scale of one picture's copy in the window, and when to make it again: the copy should be
/// <see cref="ShownScale.Step"/> of the larger of the window's scale and the largest magnification the picture
/// was drawn at on two of its frames (so a copy follows how it is really drawn, not one frame drawn before its
/// layout settled). A whole copy is shrunk once, when the picture has been drawn no larger on its first
/// frame, on two frames, or not for a while; a shrunk copy only ever grows, on two frames' evidence.
/// </summary>
public sealed class CopyScale
{
    long _frame = -1;
    float _thisFrame, _lastFrame;
    int _frames;
    bool _shrunk;

    /// <summary>The scale of the copy the window has (1: whole).</summary>
    public float scale { get; private set; } = 1;

    /// <summary>The largest magnification the picture was drawn at on two of its frames.</summary>
    public float confirmed { get; private set; }

    /// <summary>The last frame the picture was drawn in; -1 before it is drawn.</summary>
    public long lastDrawn => _frame;

    /// <summary>The picture was drawn in <paramref name="frame"/> with a texel over this many target pixels.</summary>
    public void Drawn(long frame, float magnification)
    {
        if (frame != _frame)
        {
            _lastFrame = _thisFrame;
            _thisFrame = 0;
            _frame = frame;
            _frames++;
        }
        _thisFrame = Math.Max(_thisFrame, magnification);
        if (_frames >= 2) confirmed = Math.Max(confirmed, Math.Min(_thisFrame, _lastFrame));
    }

    /// <summary>
    /// The scale a copy should be made at now, or null when the one the window has is right;
    /// <paramref name="idle"/>: the picture has not been drawn for a while.
    /// </summary>
    public float? Wanted(float windowScale, bool idle = false)
    {
        float want = ShownScale.Step(Math.Max(windowScale, confirmed));
        if (want > scale) return _frames >= 2 && !idle ? want : null;
        if (want < scale && !_shrunk && (idle || _frames >= 2 || (_frames == 1 && _thisFrame <= want))) return want;
        return null;
    }

    /// <summary>A copy at this scale is now the window's.</summary>
    public void Made(float madeScale)
    {
        if (madeScale < scale) _shrunk = true;
        scale = madeScale;
    }

    /// <summary>The picture's pixels changed and went up whole: its copy is judged afresh.</summary>
    public void Reset()
    {
        scale = 1;
        _frames = 0;
        _frame = -1;
        _thisFrame = _lastFrame = 0;
        confirmed = 0;
        _shrunk = false;
    }
}
