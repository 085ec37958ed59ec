namespace Hollowbay.Engine;

/// <summary>How a drawn pixel meets what is already there.</summary>
public enum BlendMode
{
    /// <summary>Ordinary see-through drawing.</summary>
    Alpha,
    /// <summary>Darkens by multiplying, like paint on paper; the shader outputs colour × alpha.</summary>
    Multiply,
    Additive,
    /// <summary>
    /// Takes paint away: the target's alpha falls by the source's alpha and its colour fades toward the
    /// source's (white for a paint surface, whose unpainted pixels are white and clear).
    /// </summary>
    Erase,
}
