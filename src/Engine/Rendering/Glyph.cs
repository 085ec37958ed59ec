using System.Numerics;

namespace Hollowbay.Engine;

/// <summary>
/// One character of a font at the font's pixel size: where its picture sits in the atlas (pixels, top-left
/// corner, y down), where that picture goes relative to the pen (from the top of the line, y down), and how
/// far the pen moves on.
/// </summary>
public readonly record struct Glyph(int codepoint, Rect atlasRect, Vector2 offset, float advance);
