namespace Hollowbay.Engine;

/// <summary>
/// One drawn character of a laid-out text: its rectangle (top-left corner, y down from the block's top),
/// the part of the font atlas it shows (texture coordinates, (0, 0) bottom-left), and which character of
/// the text it is.
/// </summary>
public readonly record struct PlacedGlyph(int characterIndex, int codepoint, Rect rect, Rect uv, int line);
