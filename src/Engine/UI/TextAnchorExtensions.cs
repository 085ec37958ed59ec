namespace Hollowbay.Engine.UI;

public static class TextAnchorExtensions
{
    /// <summary>Horizontal fraction (0 left, 1 right) and vertical fraction from the top (0 top, 1 bottom).</summary>
    public static (float fromLeft, float fromTop) Fractions(this TextAnchor a) => ((int)a % 3 * 0.5f, (int)a / 3 * 0.5f);
}
