/*
 * Decodes a saved picture once and answers questions about its pixels, so that tests can compare
 * colours and count them in rectangles. Count relies on At and Near, and colours leave here
 * without their alpha.
 */
using Hollowbay.Engine.Raylib;

namespace EndToEnd;

/// <summary>A decoded screenshot with pixel look-ups by window position (y down).</summary>
public sealed class Screenshot
{
    readonly byte[] _rgba;
    public int width { get; }
    public int height { get; }

    public Screenshot(string file)
    {
        var decoded = new RaylibImageCodec().Decode(File.ReadAllBytes(file)) ?? throw new InvalidDataException($"{file} is not a readable PNG.");
        (width, height, _rgba) = decoded;
    }

    public (byte r, byte g, byte b) At(int x, int y)
    {
        // Positions outside the picture read the nearest edge pixel. In a picture 1280 wide, (5,
        // 2) starts at byte (2 * 1280 + 5) * 4 = 10260.
        int i = (Math.Clamp(y, 0, height - 1) * width + Math.Clamp(x, 0, width - 1)) * 4;
        return (_rgba[i], _rgba[i + 1], _rgba[i + 2]);
    }

    public static bool Near((byte r, byte g, byte b) a, (byte r, byte g, byte b) b, int tolerance = 12)
        => Math.Abs(a.r - b.r) <= tolerance && Math.Abs(a.g - b.g) <= tolerance && Math.Abs(a.b - b.b) <= tolerance;

    /// <summary>
    /// Zero for a pure grey, larger the stronger the colour.
    /// </summary>
    public static int Spread((byte r, byte g, byte b) c) => Math.Max(c.r, Math.Max(c.g, c.b)) - Math.Min(c.r, Math.Min(c.g, c.b));

    /// <summary>How many pixels of a rectangle are within the tolerance of a colour.</summary>
    public int Count(int x0, int y0, int x1, int y1, (byte r, byte g, byte b) colour, int tolerance)
    {
        // The right and bottom edges are excluded.
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (Near(At(x, y), colour, tolerance)) n++;
        return n;
    }
}
