/*
 * Each factory sets the type tag together with a matching payload, so a shader can list its
 * properties and their defaults in one uniform shape.
 */
using System.Numerics;

namespace Hollowbay.Engine;

/// <summary>A named value of a material: numbers and colours as a 4-vector, textures by reference.</summary>
public readonly record struct ShaderProperty(string name, ShaderPropertyType type, Vector4 value, Texture? texture = null)
{
    public static ShaderProperty Float(string name, float v) => new(name, ShaderPropertyType.Float, new Vector4(v, 0, 0, 0));
    /// <summary>
    /// Stored as a float in X, so whole numbers beyond 16,777,216 may be rounded.
    /// </summary>
    public static ShaderProperty Int(string name, int v) => new(name, ShaderPropertyType.Int, new Vector4(v, 0, 0, 0));
    public static ShaderProperty Vector(string name, Vector4 v) => new(name, ShaderPropertyType.Vector, v);
    public static ShaderProperty ColorValue(string name, Color c) => new(name, ShaderPropertyType.Color, c.ToVector4());
    /// <summary>
    /// Declares the slot without a default picture: texture stays null.
    /// </summary>
    public static ShaderProperty TextureSlot(string name) => new(name, ShaderPropertyType.Texture, Vector4.Zero);
}
