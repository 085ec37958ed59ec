namespace Hollowbay.Engine;

/// <summary>What a back-end does with a finished frame: draw the list (the null back-end keeps it).</summary>
public interface IRenderDevice
{
    void Draw(DrawList list);
}
