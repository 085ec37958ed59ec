using System.Numerics;

namespace Hollowbay.Engine;

/// <summary>A shader with values for its named properties (floats, ints, vectors, colours, textures).</summary>
public sealed class Material : EngineObject
{
    public const string MainTex = "_MainTex";
    public const string ColorProperty = "_Color";

    readonly Dictionary<string, ShaderProperty> _values = new(StringComparer.Ordinal);
    Shader _shader;

    /// <summary>The renderer this material was copied for, so a copied renderer knows to copy it again.</summary>
    internal object? instanceOwner;

    public Material(Shader shader)
    {
        _shader = shader ?? throw new ArgumentNullException(nameof(shader), "A material needs a shader; Shader.Find logs which name was missing.");
        name = shader.name;
    }

    /// <summary>A copy with the same shader and values.</summary>
    public Material(Material source)
    {
        _shader = source._shader;
        name = source.name;
        foreach (var (k, v) in source._values) _values[k] = v;
        samplesRenderTextures = source.samplesRenderTextures;
        renderQueueBlend = source.renderQueueBlend;
    }

    /// <summary>Switching the shader keeps the values already set; the new shader's defaults fill the rest.</summary>
    public Shader shader
    {
        get => _shader;
        set => _shader = value ?? throw new ArgumentNullException(nameof(value), "A material needs a shader; Shader.Find logs which name was missing.");
    }

    /// <summary>Overrides the shader's blending when set (the multiply effect of painted layers).</summary>
    public BlendMode? renderQueueBlend { get; set; }
    public BlendMode blend => renderQueueBlend ?? _shader.blend;

    /// <summary>Bumped on every change, so a back-end can skip uploading unchanged values.</summary>
    public int version { get; private set; }

    public Texture? mainTexture { get => GetTexture(MainTex); set => SetTexture(MainTex, value); }
    public Color color { get => GetColor(ColorProperty); set => SetColor(ColorProperty, value); }

    public bool HasProperty(string property) => _values.ContainsKey(property) || _shader.HasProperty(property);

    public void SetFloat(string property, float v) => Set(new ShaderProperty(property, ShaderPropertyType.Float, new Vector4(v, 0, 0, 0)));
    public void SetInt(string property, int v) => Set(new ShaderProperty(property, ShaderPropertyType.Int, new Vector4(v, 0, 0, 0)));
    public void SetVector(string property, Vector4 v) => Set(new ShaderProperty(property, ShaderPropertyType.Vector, v));
    public void SetColor(string property, Color c) => Set(new ShaderProperty(property, ShaderPropertyType.Color, c.ToVector4()));
    public void SetTexture(string property, Texture? t) => Set(new ShaderProperty(property, ShaderPropertyType.Texture, Vector4.Zero, t));

    public float GetFloat(string property) => Get(property)?.value.X ?? 0f;
    public int GetInt(string property) => (int)(Get(property)?.value.X ?? 0f);
    public Vector4 GetVector(string property) => Get(property)?.value ?? Vector4.Zero;
    public Color GetColor(string property) => Get(property) is { } p ? new Color(p.value.X, p.value.Y, p.value.Z, p.value.W) : Color.white;
    public Texture? GetTexture(string property) => Get(property)?.texture;

    /// <summary>Every property the shader reads, with this material's value or the shader's default, then extra values set here.</summary>
    public IEnumerable<ShaderProperty> EffectiveProperties()
    {
        foreach (var p in _shader.properties) yield return _values.TryGetValue(p.name, out var v) ? v : p;
        foreach (var (k, v) in _values)
            if (!_shader.HasProperty(k)) yield return v;
    }

    /// <summary>Grows whenever a picture this material samples is changed (versions only grow).</summary>
    internal long TextureStamp()
    {
        long stamp = 0;
        foreach (var v in _values.Values)
            if (v.texture is Texture2D t) stamp += t.version;
        return stamp;
    }

    /// <summary>The render textures this material samples, for telling where their drawing shows.</summary>
    internal IEnumerable<RenderTexture> RenderTextures()
    {
        foreach (var v in _values.Values)
            if (v.texture is RenderTexture rt) yield return rt;
    }

    /// <summary>Whether any value is a render texture; asked every frame, so it is kept rather than searched.</summary>
    internal bool samplesRenderTextures { get; private set; }

    ShaderProperty? Get(string property)
    {
        if (_values.TryGetValue(property, out var v)) return v;
        foreach (var p in _shader.properties)
            if (p.name == property) return p;
        return null;
    }

    void Set(ShaderProperty p)
    {
        _values[p.name] = p;
        samplesRenderTextures = _values.Values.Any(v => v.texture is RenderTexture);
        version++;
    }
}
