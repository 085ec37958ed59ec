/*
 * Holds four edge distances and sums them per axis, giving the total width and height the padding
 * takes up.
 */
namespace Hollowbay.Engine.UI;

/// <summary>Padding inside a layout group, in canvas units.</summary>
[Serializable]
public sealed class RectOffset
{
    public float left, right, top, bottom;

    public RectOffset() { }
    public RectOffset(float left, float right, float top, float bottom) { this.left = left; this.right = right; this.top = top; this.bottom = bottom; }
    public static RectOffset All(float p) => new(p, p, p, p);

    /// <summary>
    /// Left 4 and right 6 give 10.
    /// </summary>
    public float horizontal => left + right;
    public float vertical => top + bottom;
}
