namespace Hollowbay.Engine;

public enum TextureWrapMode { Clamp, Repeat }

/// <summary>Anything a material or a draw item can sample: a picture in memory or a render target on the GPU.</summary>
public abstract class Texture : EngineObject
{
    public int width { get; protected set; }
    public int height { get; protected set; }
    public FilterMode filterMode { get; set; } = FilterMode.Bilinear;
    public TextureWrapMode wrapMode { get; set; } = TextureWrapMode.Clamp;
    /// <summary>What the back-end keeps for this texture (a GPU handle); the engine never reads it.</summary>
    public object? nativeHandle { get; set; }
}
