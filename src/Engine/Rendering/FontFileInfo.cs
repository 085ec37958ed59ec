using System.Buffers.Binary;

namespace Hollowbay.Engine;

/// <summary>
/// What a TrueType or OpenType file offers, read from its tables: the characters its cmap maps to a glyph,
/// and the vertical metrics the rasteriser scales by, so a fallback's letters can sit on the main font's baseline.
/// </summary>
public sealed class FontFileInfo
{
    readonly HashSet<int> _codepoints;
    public short ascent { get; }
    public short descent { get; }
    public int unitsPerEm { get; }

    FontFileInfo(HashSet<int> codepoints, short ascent, short descent, int unitsPerEm)
    {
        _codepoints = codepoints;
        this.ascent = ascent;
        this.descent = descent;
        this.unitsPerEm = unitsPerEm;
    }

    /// <summary>The share of the rasteriser's pixel size that one em takes in this file.</summary>
    public float emShare => ascent - descent == 0 ? 1f : (float)unitsPerEm / (ascent - descent);

    public bool Has(int codepoint) => _codepoints.Contains(codepoint);

    public int count => _codepoints.Count;

    /// <summary>
    /// Where the rasteriser puts the baseline at <paramref name="pixelSize"/>: it scales the font so ascent minus
    /// descent fills the pixel size.
    /// </summary>
    public float BaselineAt(int pixelSize) => ascent - descent == 0 ? pixelSize * 0.8f : ascent * (float)pixelSize / (ascent - descent);

    /// <summary>Null when the file is missing or is not a font it can read.</summary>
    public static FontFileInfo? Read(string path)
    {
        try
        {
            return Parse(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            return null;
        }
    }

    static FontFileInfo? Parse(byte[] data)
    {
        var d = data.AsSpan();
        int tables = BinaryPrimitives.ReadUInt16BigEndian(d[4..]);
        int cmap = -1, hhea = -1, head = -1;
        for (int i = 0; i < tables; i++)
        {
            var record = d.Slice(12 + 16 * i, 16);
            var tag = System.Text.Encoding.ASCII.GetString(record[..4]);
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            if (tag == "cmap") cmap = offset;
            else if (tag == "hhea") hhea = offset;
            else if (tag == "head") head = offset;
        }
        if (cmap < 0 || hhea < 0 || head < 0) return null;
        int unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(d[(head + 18)..]);
        short ascent = BinaryPrimitives.ReadInt16BigEndian(d[(hhea + 4)..]);
        short descent = BinaryPrimitives.ReadInt16BigEndian(d[(hhea + 6)..]);

        // The Unicode subtable: full repertoire (format 12) when there is one, else the basic plane (format 4).
        int best = -1, bestFormat = 0;
        int subtables = BinaryPrimitives.ReadUInt16BigEndian(d[(cmap + 2)..]);
        for (int i = 0; i < subtables; i++)
        {
            var entry = d[(cmap + 4 + 8 * i)..];
            int platform = BinaryPrimitives.ReadUInt16BigEndian(entry), encoding = BinaryPrimitives.ReadUInt16BigEndian(entry[2..]);
            int at = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(entry[4..]);
            bool unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            int format = BinaryPrimitives.ReadUInt16BigEndian(d[at..]);
            if (unicode && (format == 12 || (format == 4 && bestFormat != 12))) { best = at; bestFormat = format; }
        }
        if (best < 0) return null;
        var codepoints = new HashSet<int>();
        if (bestFormat == 12)
        {
            long groups = BinaryPrimitives.ReadUInt32BigEndian(d[(best + 12)..]);
            for (int g = 0; g < groups; g++)
            {
                var group = d[(best + 16 + 12 * g)..];
                uint start = BinaryPrimitives.ReadUInt32BigEndian(group), end = BinaryPrimitives.ReadUInt32BigEndian(group[4..]);
                for (uint c = start; c <= end && c <= 0x10FFFF; c++) codepoints.Add((int)c);
            }
        }
        else
        {
            int segments = BinaryPrimitives.ReadUInt16BigEndian(d[(best + 6)..]) / 2;
            int ends = best + 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, ranges = deltas + 2 * segments;
            for (int s = 0; s < segments; s++)
            {
                int end = BinaryPrimitives.ReadUInt16BigEndian(d[(ends + 2 * s)..]);
                int start = BinaryPrimitives.ReadUInt16BigEndian(d[(starts + 2 * s)..]);
                short delta = BinaryPrimitives.ReadInt16BigEndian(d[(deltas + 2 * s)..]);
                int rangeAt = ranges + 2 * s;
                int rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(d[rangeAt..]);
                for (int c = start; c <= end && c != 0xFFFF; c++)
                {
                    int glyph;
                    if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                    else
                    {
                        int at = rangeAt + rangeOffset + 2 * (c - start);
                        glyph = BinaryPrimitives.ReadUInt16BigEndian(d[at..]);
                        if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                    }
                    if (glyph != 0) codepoints.Add(c);
                }
            }
        }
        return new FontFileInfo(codepoints, ascent, descent, unitsPerEm);
    }
}
