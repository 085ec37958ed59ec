namespace Hollowbay.ColoringBook;

/// <summary>A coloring picture that cannot be built; the message says which and why, in a sentence.</summary>
public sealed class ColoringPictureException(string message) : Exception(message)
{
}
