using System.Numerics;
using Hollowbay.Engine;

namespace Pebblekin.Scenes;

/// <summary>
/// The start-up scene's pictures, drawn into textures when the scene is built: soft shapes with smooth edges,
/// so the scene needs no image files and looks the same at any window size.
/// </summary>
public static class ContentLoaderArt
{
    public static readonly Color Sky = new(0.55f, 0.83f, 0.98f);
    public static readonly Color BarTrack = new(1f, 1f, 1f, 0.95f);
    public static readonly Color BarEdge = new(0.33f, 0.27f, 0.45f);
    public static readonly Color FillA = new(1f, 0.62f, 0.1f);
    public static readonly Color FillB = new(1f, 0.8f, 0.2f);

    /// <summary>Coverage of a pixel by a shape from its signed distance (negative inside), for smooth edges.</summary>
    static float Cover(float distance) => Math.Clamp(0.5f - distance, 0f, 1f);

    static float RoundedRectDistance(float x, float y, float w, float h, float r)
    {
        float qx = MathF.Abs(x - w / 2) - (w / 2 - r), qy = MathF.Abs(y - h / 2) - (h / 2 - r);
        float outside = new Vector2(MathF.Max(qx, 0), MathF.Max(qy, 0)).Length();
        return outside + MathF.Min(MathF.Max(qx, qy), 0) - r;
    }

    static Sprite Paint(string name, int w, int h, Func<float, float, Color> shade)
    {
        var texture = new Texture2D(w, h) { name = name };
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                texture.SetPixel(x, y, shade(x + 0.5f, y + 0.5f));
        texture.Apply();
        return Sprite.Create(texture, new Rect(0, 0, w, h), new Vector2(0.5f, 0.5f), 1f);
    }

    static Color Over(Color top, Color bottom)
    {
        float a = top.a + bottom.a * (1 - top.a);
        if (a <= 0) return Color.clear;
        return new((top.r * top.a + bottom.r * bottom.a * (1 - top.a)) / a, (top.g * top.a + bottom.g * bottom.a * (1 - top.a)) / a,
            (top.b * top.a + bottom.b * bottom.a * (1 - top.a)) / a, a);
    }

    /// <summary>The bar's track: a white pill with a blue edge.</summary>
    public static Sprite Track(int w, int h)
    {
        float r = h / 2f, edge = 7f;
        return Paint("LoaderTrack", w, h, (x, y) =>
        {
            float d = RoundedRectDistance(x, y, w, h, r);
            var body = BarTrack.WithAlpha(BarTrack.a * Cover(d + edge));
            var rim = BarEdge.WithAlpha(Cover(d) * (1 - Cover(d + edge)));
            return Over(body, rim);
        });
    }

    /// <summary>The bar's fill: an orange pill with slanted candy stripes and a shine along its top.</summary>
    public static Sprite Fill(int w, int h)
    {
        float r = h / 2f;
        return Paint("LoaderFill", w, h, (x, y) =>
        {
            float d = RoundedRectDistance(x, y, w, h, r);
            bool stripe = ((int)MathF.Floor((x + y) / 28f) & 1) == 0;
            var c = stripe ? FillA : FillB;
            float shine = MathF.Max(0, (y / h - 0.55f) / 0.45f) * 0.35f;
            c = Color.Lerp(c, Color.white, shine);
            return c.WithAlpha(Cover(d));
        });
    }

    /// <summary>
    /// The bar's mask: alpha rising from left to right. The fill shows where the mask's alpha is at or below the
    /// cut-off, so a cut-off of p uncovers the left p of the bar.
    /// </summary>
    public static Sprite ProgressMask(int w, int h)
        => Paint("LoaderMask", w, h, (x, _) => Color.white.WithAlpha(Math.Clamp(x / w, 0.002f, 1f)));

    public static Sprite Blob(string name, int w, int h, Color color)
        => Paint(name, w, h, (x, y) =>
        {
            float dx = (x - w / 2f) / (w / 2f), dy = (y - h / 2f) / (h / 2f);
            float d = (MathF.Sqrt(dx * dx + dy * dy) - 1f) * MathF.Min(w, h) / 2f;
            return color.WithAlpha(color.a * Cover(d));
        });

    /// <summary>A round pebble with a face: the app's little mascot, which rides the tip of the bar.</summary>
    public static Sprite Pebble(int size)
    {
        var body = new Color(0.47f, 0.6f, 0.86f);
        var belly = new Color(0.68f, 0.78f, 0.97f);
        var ink = new Color(0.13f, 0.16f, 0.3f);
        var cheek = new Color(1f, 0.55f, 0.6f, 0.8f);
        float s = size;
        float Circle(float x, float y, float cx, float cy, float r) => new Vector2(x - cx, y - cy).Length() - r;
        return Paint("Pebble", size, (int)(size * 0.85f), (x, y) =>
        {
            float h = s * 0.85f;
            float dx = (x - s / 2) / (s / 2), dy = (y - h / 2) / (h / 2);
            float dBody = (MathF.Sqrt(dx * dx + dy * dy) - 1f) * h / 2;
            var c = body.WithAlpha(Cover(dBody));
            c = Over(belly.WithAlpha(Cover(Circle(x, y, s * 0.5f, h * 0.35f, s * 0.28f)) * c.a), c);
            c = Over(ContentLoaderArt.BarEdge.WithAlpha(Cover(dBody) * (1 - Cover(dBody + s * 0.045f))), c);
            foreach (var ex in new[] { 0.36f, 0.64f })
            {
                c = Over(Color.white.WithAlpha(Cover(Circle(x, y, s * ex, h * 0.6f, s * 0.09f))), c);
                c = Over(ink.WithAlpha(Cover(Circle(x, y, s * (ex + 0.015f), h * 0.58f, s * 0.05f))), c);
                c = Over(cheek.WithAlpha(cheek.a * Cover(Circle(x, y, s * (ex < 0.5f ? 0.24f : 0.76f), h * 0.42f, s * 0.06f))), c);
            }
            // A smile: the lower half of a thin ring.
            float ring = MathF.Abs(Circle(x, y, s * 0.5f, h * 0.45f, s * 0.12f)) - s * 0.018f;
            if (y < h * 0.45f) c = Over(ink.WithAlpha(Cover(ring)), c);
            return c;
        });
    }

    /// <summary>A warm sun: a bright disc inside a soft glow.</summary>
    public static Sprite Sun(int size)
        => Paint("Sun", size, size, (x, y) =>
        {
            float r = new Vector2(x - size / 2f, y - size / 2f).Length();
            float disc = Cover(r - size * 0.3f);
            float glow = MathF.Max(0, 1 - r / (size * 0.5f));
            var c = Over(new Color(1f, 0.86f, 0.3f, disc), new Color(1f, 0.95f, 0.6f, glow * glow * 0.7f));
            return c;
        });

    /// <summary>A puffy cloud: three overlapping circles on a flat base.</summary>
    public static Sprite Cloud(int w, int h)
        => Paint("Cloud", w, h, (x, y) =>
        {
            float Circle(float cx, float cy, float r) => new Vector2(x - cx, y - cy).Length() - r;
            float d = MathF.Min(MathF.Min(Circle(w * 0.3f, h * 0.4f, h * 0.32f), Circle(w * 0.55f, h * 0.55f, h * 0.42f)), Circle(w * 0.78f, h * 0.4f, h * 0.28f));
            d = MathF.Min(d, RoundedRectDistance(x - w * 0.05f, y - h * 0.15f, w * 0.9f, h * 0.3f, h * 0.15f));
            return Color.white.WithAlpha(0.95f * Cover(d));
        });

    /// <summary>A daisy: white petals around a yellow heart.</summary>
    public static Sprite Daisy(int size)
        => Paint("Daisy", size, size, (x, y) =>
        {
            float dx = x - size / 2f, dy = y - size / 2f;
            float r = MathF.Sqrt(dx * dx + dy * dy), angle = MathF.Atan2(dy, dx);
            float petalEdge = size * (0.3f + 0.16f * MathF.Abs(MathF.Cos(angle * 4f)));
            var petals = Color.white.WithAlpha(Cover(r - petalEdge));
            var heart = new Color(1f, 0.8f, 0.15f, Cover(r - size * 0.14f));
            return Over(heart, petals);
        });
}
