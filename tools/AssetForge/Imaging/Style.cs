namespace AssetForge.Imaging;

/// <summary>How a shape is dressed: fill, thick soft outline, drop shadow, gloss and inner rim.</summary>
public sealed record Style
{
    public required Paint Fill { get; init; }
    public Rgba Outline { get; init; } = Palette.Ink;
    public float OutlineWidth { get; init; }
    /// <summary>Width of the outline's outer feather: a soft, not razor, edge.</summary>
    public float Softness { get; init; } = 1.6f;
    public Rgba Shadow { get; init; } = Palette.Ink.WithAlpha(0.28f);
    public float ShadowDx { get; init; }
    public float ShadowDy { get; init; }
    public float ShadowBlur { get; init; }
    /// <summary>Strength of the white shine on the upper part (0 none).</summary>
    public float Gloss { get; init; }
    /// <summary>Width of the darker band inside the edge that gives a soft, puffy body (0 none).</summary>
    public float Rim { get; init; }
}
