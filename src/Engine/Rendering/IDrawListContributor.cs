namespace Hollowbay.Engine;

/// <summary>
/// Adds screen-space items after the world is sorted; the UI toolkit is one. Contributors run in the order
/// they were added, and their items are drawn in the order they add them.
/// </summary>
public interface IDrawListContributor
{
    void Contribute(DrawList list);
}
