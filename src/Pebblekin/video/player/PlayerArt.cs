using System.Numerics;
using Hollowbay.Engine;

namespace Hollowbay.VideoPlayer;

/// <summary>
/// The few round shapes the player screen needs that the shipped art does not have (the countdown badge and
/// the replay button), painted once as stickers in the app's palette: soft edge, Ink outline, light top.
/// </summary>
public static class PlayerArt
{
    public static readonly Color Ink = Rgb(0x3B2F6B);
    public static readonly Color Cream = Rgb(0xFFF8E8);
    public static readonly Color Sun = Rgb(0xFFD23F);
    public static readonly Color Coral = Rgb(0xFF5D73);
    public static readonly Color SkyTop = Rgb(0x6EC9FF);
    public static readonly Color Teal = Rgb(0x1FC8B4);
    public static readonly Color Night = Rgb(0x27246B);

    public static Color Rgb(int hex) => Color.FromBytes((byte)(hex >> 16), (byte)(hex >> 8), (byte)hex);

    /// <summary>A filled disc with an Ink rim, lighter at the top.</summary>
    public static Sprite Disc(int size, Color fill) => Paint(size, (p, r) => Body(p, r, fill));

    /// <summary>A round button with a curled arrow on it: play it again.</summary>
    public static Sprite ReplayButton(int size, Color fill) => Paint(size, (p, r) =>
    {
        var body = Body(p, r, fill);
        float arrow = ReplayArrow(p, r);
        return arrow <= 0 ? body : Over(body, Cream, arrow);
    });

    static Sprite Paint(int size, Func<Vector2, float, Color> shade)
    {
        var texture = new Texture2D(size, size) { name = "PlayerArt" };
        float radius = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                texture.SetPixel(x, y, shade(new Vector2(x + 0.5f - radius, y + 0.5f - radius), radius));
        texture.Apply();
        return Sprite.Create(texture, new Rect(0, 0, size, size), new Vector2(0.5f, 0.5f), 1f);
    }

    // y grows upwards here (texture rows count from the bottom), so "top" is positive y.
    static Color Body(Vector2 p, float radius, Color fill)
    {
        float d = p.Length();
        float outer = radius - 2;
        float rim = radius * 0.09f;
        float coverage = Math.Clamp(outer - d + 0.5f, 0, 1);
        if (coverage <= 0) return Color.clear;
        float light = 0.5f + 0.5f * (p.Y / radius);
        var inner = Color.Lerp(fill * new Color(0.88f, 0.88f, 0.88f), Color.Lerp(fill, Color.white, 0.25f), light);
        float edge = Math.Clamp(d - (outer - rim) + 0.5f, 0, 1);
        var c = Color.Lerp(inner, Ink, edge);
        return c.WithAlpha(coverage);
    }

    /// <summary>Coverage (0..1) of a ring three quarters round with an arrowhead at its end.</summary>
    static float ReplayArrow(Vector2 p, float radius)
    {
        float ringRadius = radius * 0.42f;
        float half = radius * 0.085f;
        float angle = MathF.Atan2(p.Y, p.X) * 180 / MathF.PI;
        if (angle < 0) angle += 360;
        float ring = 0;
        // The gap sits at the upper right, where the arrowhead points into it.
        if (angle > 75 || angle < 15) ring = Math.Clamp(half - Math.Abs(p.Length() - ringRadius) + 0.5f, 0, 1);
        var tip = Polar(ringRadius, 40);
        var baseCentre = Polar(ringRadius, 75);
        var outward = Vector2.Normalize(baseCentre);
        var a = baseCentre + outward * half * 2.6f;
        var b = baseCentre - outward * half * 2.6f;
        float head = InTriangle(p, a, b, tip) ? 1 : 0;
        return Math.Max(ring, head);
    }

    static Vector2 Polar(float r, float degrees) => new(r * MathF.Cos(degrees * MathF.PI / 180), r * MathF.Sin(degrees * MathF.PI / 180));

    static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float d1 = Cross(p, a, b), d2 = Cross(p, b, c), d3 = Cross(p, c, a);
        bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(neg && pos);
    }

    static float Cross(Vector2 p, Vector2 a, Vector2 b) => (p.X - b.X) * (a.Y - b.Y) - (a.X - b.X) * (p.Y - b.Y);

    static Color Over(Color under, Color over, float amount)
    {
        var c = Color.Lerp(under, over, amount);
        return c.WithAlpha(Math.Max(under.a, amount));
    }
}
