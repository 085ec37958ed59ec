using System.Numerics;

namespace Pebblekin.TestScenes;

/// <summary>A point of the drawing check scene and what must be seen there: a colour (RGB bytes), or grey, or strong colour.</summary>
public sealed record RenderCheckProbe(string what, Vector2 world, (byte r, byte g, byte b)? colour, bool? grey = null);
