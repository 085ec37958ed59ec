using System.Numerics;
using Hollowbay.Engine;
using Hollowbay.Engine.UI;

namespace Hollowbay.BookReader;

/// <summary>
/// A picture cut in nine: its corners keep their shape and size while its edges and middle stretch, so a
/// rounded band can grow taller or narrower without its round ends turning into ovals.
/// </summary>
public sealed class SlicedPicture : Graphic
{
    Sprite? _sprite;
    Vector4 _border;
    Vector2 _borderScale = Vector2.One;

    public SlicedPicture() => raycastTarget = false;

    public Sprite? sprite
    {
        get => _sprite;
        set { if (_sprite != value) { _sprite = value; SetVerticesDirty(); } }
    }

    /// <summary>Left, bottom, right and top borders, in the sprite's pixels: the parts that do not stretch.</summary>
    public Vector4 border
    {
        get => _border;
        set { if (_border != value) { _border = value; SetVerticesDirty(); } }
    }

    /// <summary>Rectangle units a border pixel takes, across and up.</summary>
    public Vector2 borderScale
    {
        get => _borderScale;
        set { if (_borderScale != value) { _borderScale = value; SetVerticesDirty(); } }
    }

    public override Texture? mainTexture => _sprite?.mainTexture;

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        var r = rectTransform.rect;
        if (_sprite is not { } s || s.mainTexture.width <= 0 || s.mainTexture.height <= 0)
        {
            AddQuad(vh, r, new Rect(0, 0, 1, 1), color);
            return;
        }
        float tw = s.mainTexture.width, th = s.mainTexture.height;
        var sr = s.rect;
        var (x0, x1) = Borders(_border.X * _borderScale.X, _border.Z * _borderScale.X, r.width);
        var (y0, y1) = Borders(_border.Y * _borderScale.Y, _border.W * _borderScale.Y, r.height);
        Span<float> xs = [r.xMin, r.xMin + x0, r.xMax - x1, r.xMax];
        Span<float> ys = [r.yMin, r.yMin + y0, r.yMax - y1, r.yMax];
        Span<float> us = [sr.xMin / tw, (sr.xMin + _border.X) / tw, (sr.xMax - _border.Z) / tw, sr.xMax / tw];
        Span<float> vs = [sr.yMin / th, (sr.yMin + _border.Y) / th, (sr.yMax - _border.W) / th, sr.yMax / th];
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
                if (xs[i + 1] > xs[i] && ys[j + 1] > ys[j])
                    AddQuad(vh, Rect.MinMax(xs[i], ys[j], xs[i + 1], ys[j + 1]), Rect.MinMax(us[i], vs[j], us[i + 1], vs[j + 1]), color);
    }

    // Borders wider than the rectangle share it in their own proportion, so the two ends still meet.
    static (float, float) Borders(float a, float b, float length)
    {
        float sum = a + b;
        if (sum <= length || sum <= 0) return (a, b);
        float k = length / sum;
        return (a * k, b * k);
    }
}
