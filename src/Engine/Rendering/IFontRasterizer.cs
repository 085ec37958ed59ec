namespace Hollowbay.Engine;

/// <summary>Turns a TrueType file into a <see cref="Font"/>; provided by the back-end (it works without a window).</summary>
public interface IFontRasterizer
{
    /// <summary>Null when the file cannot be read as a font; the caller logs it.</summary>
    Font? Rasterize(string file, int pixelSize, IReadOnlyList<int> codepoints);

    /// <summary>
    /// One atlas from several files: the first part sets the metrics, each further part's glyphs are moved down
    /// by its <see cref="FontPart.baselineShift"/> pixels onto the first one's baseline. A rasteriser that cannot
    /// combine files gives the first part alone.
    /// </summary>
    Font? Rasterize(IReadOnlyList<FontPart> parts, int pixelSize) => Rasterize(parts[0].file, pixelSize, parts[0].codepoints);
}

/// <summary>The characters to take from one font file, and how far to move them to sit on the shared baseline.</summary>
/// <summary>
/// The characters to take from one font file, at its own pixel size when given (so its letters match the main
/// font's in size), and how far to move them down to sit on the shared baseline.
/// </summary>
public sealed record FontPart(string file, IReadOnlyList<int> codepoints, float baselineShift = 0, int? pixelSize = null);
