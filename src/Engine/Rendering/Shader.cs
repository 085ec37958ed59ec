namespace Hollowbay.Engine;

/// <summary>
/// A shader known by name: the properties it reads with their defaults and the way it blends. The back-end
/// holds the GLSL for every name; a shader registered with its own fragment source brings it along.
/// </summary>
public sealed class Shader : EngineObject
{
    public IReadOnlyList<ShaderProperty> properties { get; }
    public BlendMode blend { get; }
    /// <summary>GLSL 330 fragment source for shaders the app brings itself; null for the back-end's built-ins.</summary>
    public string? fragmentSource { get; }

    public Shader(string name, BlendMode blend = BlendMode.Alpha, IReadOnlyList<ShaderProperty>? properties = null, string? fragmentSource = null)
    {
        this.name = name;
        this.blend = blend;
        this.properties = properties ?? Array.Empty<ShaderProperty>();
        this.fragmentSource = fragmentSource;
    }

    /// <summary>
    /// The shader of that name in the current world. A name that was never registered is a programming
    /// fault: it is logged as an error naming the shader and the known ones, and null comes back.
    /// </summary>
    public static Shader? Find(string name) => ShaderLibrary.Of(World.Require()).Find(name);

    public bool HasProperty(string property)
    {
        foreach (var p in properties)
            if (p.name == property) return true;
        return false;
    }
}
