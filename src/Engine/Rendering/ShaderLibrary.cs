using System.Numerics;

namespace Hollowbay.Engine;

/// <summary>The shaders of one world by name, with the built-in ones every back-end draws.</summary>
public sealed class ShaderLibrary
{
    public const string SpriteDefault = "Sprites/Default";
    public const string HsvaAdjust = "Sprites/HSVAAdjust";
    public const string Multiply = "Sprites/Multiply";
    public const string SolidColor = "Coloring/SolidColor";
    public const string SpriteMask = "Coloring/SpriteMask";
    public const string TextReveal = "Text/Reveal";
    public const string UiDefault = "UI/Default";

    readonly Dictionary<string, Shader> _shaders = new(StringComparer.Ordinal);
    readonly World _world;

    ShaderLibrary(World world)
    {
        _world = world;
        Register(new Shader(SpriteDefault));
        Register(new Shader(UiDefault));
        // x hue turn (1 = a full turn), y saturation, z value, w alpha: offsets, so (0, -1, 0, 0) is grey.
        Register(new Shader(HsvaAdjust, BlendMode.Alpha, new[] { ShaderProperty.Vector("_HSVAAdjust", Vector4.Zero) }));
        Register(new Shader(Multiply, BlendMode.Multiply));
        Register(new Shader(SolidColor, BlendMode.Alpha, new[] { ShaderProperty.ColorValue("_Color", Color.white) }));
        // "_RenderShaded" 1 shades the paint as if lit from the upper left; 0 (the default) draws it flat.
        Register(new Shader(SpriteMask, BlendMode.Alpha, new[] { ShaderProperty.TextureSlot("_MaskTex"), ShaderProperty.Int("_RenderShaded", 0) }));
        // Each glyph shows in proportion to the first component of its second texture coordinate.
        Register(new Shader(TextReveal));
    }

    public static ShaderLibrary Of(World world) => world.PerWorld(typeof(ShaderLibrary), () => new ShaderLibrary(world));

    public IEnumerable<string> names => _shaders.Keys;

    public void Register(Shader shader) => _shaders[shader.name] = shader;

    public Shader? Find(string name)
    {
        if (_shaders.TryGetValue(name, out var s)) return s;
        _world.Log.LogError($"There is no shader named '{name}'. Known shaders: {string.Join(", ", _shaders.Keys)}.");
        return null;
    }

    public Shader defaultSprite => _shaders[SpriteDefault];
}
