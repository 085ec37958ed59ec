namespace AssetForge.Imaging;

/// <summary>A straight (not premultiplied) colour with components in 0..1.</summary>
public readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    public static Rgba Hex(string hex, float alpha = 1f)
    {
        var h = hex.TrimStart('#');
        return new Rgba(
            Convert.ToInt32(h[..2], 16) / 255f,
            Convert.ToInt32(h[2..4], 16) / 255f,
            Convert.ToInt32(h[4..6], 16) / 255f,
            alpha);
    }

    public Rgba WithAlpha(float a) => this with { A = a };

    public static Rgba Lerp(Rgba a, Rgba b, float t) => new(
        a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>Mixes towards white (positive) or towards a deep ink (negative) without greying the hue.</summary>
    public Rgba Shade(float amount) => amount >= 0
        ? Lerp(this, new Rgba(1, 1, 1, A), amount)
        : Lerp(this, new Rgba(R * 0.35f, G * 0.3f, B * 0.55f + 0.08f, A), -amount);
}
