namespace Hollowbay.Engine;

/// <summary>
/// Where a world item sorts: first as its sorting group (or itself) by layer, order, distance from the
/// camera (farther first) and creation; then, inside the group, by its own layer, order, distance and creation.
/// </summary>
public readonly record struct SortKey(int outerLayer, int outerOrder, float outerDepth, long outerCreation, int innerLayer, int innerOrder, float innerDepth, long innerCreation)
    : IComparable<SortKey>
{
    public int CompareTo(SortKey o)
    {
        int c = outerLayer.CompareTo(o.outerLayer);
        if (c != 0) return c;
        if ((c = outerOrder.CompareTo(o.outerOrder)) != 0) return c;
        if ((c = o.outerDepth.CompareTo(outerDepth)) != 0) return c;
        if ((c = outerCreation.CompareTo(o.outerCreation)) != 0) return c;
        if ((c = innerLayer.CompareTo(o.innerLayer)) != 0) return c;
        if ((c = innerOrder.CompareTo(o.innerOrder)) != 0) return c;
        if ((c = o.innerDepth.CompareTo(innerDepth)) != 0) return c;
        return innerCreation.CompareTo(o.innerCreation);
    }
}
