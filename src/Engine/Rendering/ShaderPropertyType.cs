/*
 * Tells apart values that ShaderProperty packs into the same vector.
 */
namespace Hollowbay.Engine;

public enum ShaderPropertyType { Float, Int, Vector, Color, Texture }
