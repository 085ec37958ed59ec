namespace Hollowbay.Engine;

/// <summary>How a drawn pixel meets what is already there.</summary>
public enum BlendMode
{
    /// <summary>Ordinary see-through drawing.</summary>
    Alpha,
    /// <summary>Darkens by multiplying, like paint on paper; the shader outputs colour × alpha.</summary>
    Multiply,
    Additive,
}
