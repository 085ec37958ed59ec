namespace Hollowbay.Engine.UI;

/// <summary>
/// Lays out a canvas: children before parents, so a group knows its children's sizes, and on each object
/// the size fitter before the group, so a fitted rectangle places its children against its new size.
/// </summary>
internal static class LayoutPass
{
    /// <summary>Returns whether anything moved or changed size.</summary>
    public static bool Run(Transform t)
    {
        if (!t.gameObject.activeInHierarchy) return false;
        bool changed = false;
        foreach (var child in t.children) changed |= Run(child);
        foreach (var c in t.gameObject.components)
            if (c is ContentSizeFitter { isActiveAndEnabled: true } fitter) changed |= fitter.Fit();
        foreach (var c in t.gameObject.components)
            if (c is LayoutGroup { isActiveAndEnabled: true } group)
            {
                group.changed = false;
                group.SetLayout();
                changed |= group.changed;
            }
        return changed;
    }
}
