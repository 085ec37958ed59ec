namespace Hollowbay.Engine;

/// <summary>Turns a TrueType file into a <see cref="Font"/>; provided by the back-end (it works without a window).</summary>
public interface IFontRasterizer
{
    /// <summary>Null when the file cannot be read as a font; the caller logs it.</summary>
    Font? Rasterize(string file, int pixelSize, IReadOnlyList<int> codepoints);
}
