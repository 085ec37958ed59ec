namespace Hollowbay.Engine.Painting;

/// <summary>
/// The kit's one brush: its colour, its size and how hard its edge is.
/// <para>
/// <see cref="size"/> is the brush's width on screen as a multiple of <see cref="UnitsPerSize"/> world
/// units (the camera always shows 1125 of them top to bottom), so a brush looks the same whatever the
/// window, the picture's scale or the surface's resolution: size 1.2 is 84 units, about the width of a
/// small child's fingertip on a tablet, a stroke a finger expects to leave.
/// </para>
/// <para>
/// <see cref="hardness"/> shapes the edge: a stamp's opacity at a distance r from its centre (0 in the
/// middle, 1 at the rim) is 1 − r^p with p = 2^(hardness + 3). Hardness 1 (p = 16) is nearly a hard disc;
/// 0 (p = 8) a crisp edge; −1.5 (p ≈ 2.8) a solid middle that fades over the outer third, a soft felt-pen
/// stroke whose overlapping stamps stay smooth; −3 (p = 1) a cone. Values are kept within −3 and 4.
/// </para>
/// </summary>
public sealed class PaintBrush
{
    public const float UnitsPerSize = 70f;
    public const float MinHardness = -3f, MaxHardness = 4f;

    float _hardness = -1.5f;
    float _size = 1.2f;

    public Color color { get; private set; } = Color.black;

    public float size
    {
        get => _size;
        set => _size = Math.Max(0.01f, float.IsFinite(value) ? value : 1.2f);
    }

    public float hardness
    {
        get => _hardness;
        set => _hardness = Math.Clamp(float.IsFinite(value) ? value : -1.5f, MinHardness, MaxHardness);
    }

    /// <summary>The edge exponent p of 1 − r^p.</summary>
    public float edgeExponent => MathF.Pow(2f, _hardness + 3f);

    /// <summary>The brush's width in world units.</summary>
    public float worldDiameter => _size * UnitsPerSize;

    /// <summary>Raised when the colour changes and the change is to be announced.</summary>
    public event Action<Color>? colorChanged;

    /// <summary>
    /// Sets the colour. <paramref name="renderNow"/> makes the next stamp use it even in the middle of a
    /// stroke (otherwise a running stroke keeps the colour it began with); <paramref name="announce"/>
    /// raises <see cref="colorChanged"/>.
    /// </summary>
    public void SetColor(Color value, bool renderNow = true, bool announce = true)
    {
        color = value;
        version++;
        if (renderNow) renderVersion = version;
        if (announce) colorChanged?.Invoke(value);
    }

    internal int version { get; private set; }
    /// <summary>The colour version running strokes take up at their next stamp.</summary>
    internal int renderVersion { get; private set; }

    /// <summary>Opacity of a stamp at a fraction r of its radius.</summary>
    public float Opacity(float r) => r >= 1 ? 0 : 1 - MathF.Pow(Math.Max(0, r), edgeExponent);
}
