/*
 * Packs a Color into bytes and back through implicit casts, clamping and rounding on the way in.
 */
namespace Hollowbay.Engine;

/// <summary>A colour in four 8-bit channels, as vertices carry it.</summary>
public record struct Color32(byte r, byte g, byte b, byte a = 255)
{
    public static readonly Color32 white = new(255, 255, 255);

    public static implicit operator Color32(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Color32(r, g, b, a);
    }

    public static implicit operator Color(Color32 c) => Color.FromBytes(c.r, c.g, c.b, c.a);

    /// <summary>
    /// Adding 127 rounds to nearest, so white leaves a colour unchanged: (200 * 255 + 127) / 255 is
    /// 200.
    /// </summary>
    public static Color32 operator *(Color32 x, Color32 y)
        => new((byte)((x.r * y.r + 127) / 255), (byte)((x.g * y.g + 127) / 255), (byte)((x.b * y.b + 127) / 255), (byte)((x.a * y.a + 127) / 255));
}
