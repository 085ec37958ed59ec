/// <summary>The free space, in world units, kept between the memory game's grid and each edge of the screen.</summary>
public struct BoardMargin
{
    public float left;
    public float right;
    public float top;
    public float bottom;

    public BoardMargin(float left, float right, float top, float bottom)
    {
        this.left = left;
        this.right = right;
        this.top = top;
        this.bottom = bottom;
    }
}
