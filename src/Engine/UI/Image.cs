using System.Numerics;

namespace Hollowbay.Engine.UI;

/// <summary>A picture (or, with no sprite, a plain coloured panel) filling its rectangle.</summary>
public sealed class Image : Graphic
{
    Sprite? _sprite;
    public bool preserveAspect;

    public Sprite? sprite
    {
        get => _sprite;
        set { if (_sprite != value) { _sprite = value; SetVerticesDirty(); } }
    }

    public override Texture? mainTexture => _sprite?.mainTexture;

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        var uv = new Rect(0, 0, 1, 1);
        if (_sprite is { } s)
        {
            float w = s.mainTexture.width, h = s.mainTexture.height;
            uv = Rect.MinMax(s.rect.xMin / w, s.rect.yMin / h, s.rect.xMax / w, s.rect.yMax / h);
        }
        AddQuad(vh, DrawRect(), uv, color);
    }

    /// <summary>Sizes the rectangle to the sprite's pixels.</summary>
    public void SetNativeSize()
    {
        if (_sprite is null) return;
        var rt = rectTransform;
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = new Vector2(_sprite.rect.width, _sprite.rect.height);
    }

    /// <summary>The part of the rectangle the picture covers: all of it, or the centred fit when keeping the aspect.</summary>
    public Rect DrawRect()
    {
        var r = rectTransform.rect;
        if (!preserveAspect || _sprite is null || _sprite.rect.width <= 0 || _sprite.rect.height <= 0 || r.width <= 0 || r.height <= 0) return r;
        float spriteAspect = _sprite.rect.width / _sprite.rect.height;
        float rectAspect = r.width / r.height;
        if (spriteAspect > rectAspect)
        {
            float h = r.width / spriteAspect;
            return new Rect(r.x, r.y + (r.height - h) / 2, r.width, h);
        }
        float w = r.height * spriteAspect;
        return new Rect(r.x + (r.width - w) / 2, r.y, w, r.height);
    }
}
