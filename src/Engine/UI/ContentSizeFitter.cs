namespace Hollowbay.Engine.UI;

/// <summary>Sizes its rectangle to what the layout group on the same object needs (a scroll list's content).</summary>
public sealed class ContentSizeFitter : Behaviour
{
    public bool fitWidth = true;
    public bool fitHeight;

    /// <summary>Returns whether the size changed.</summary>
    internal bool Fit()
    {
        if (GetComponent<LayoutGroup>() is not { isActiveAndEnabled: true } group || transform is not RectTransform rt) return false;
        var want = group.preferredSize;
        bool changed = false;
        if (fitWidth && Math.Abs(rt.rect.width - want.X) > 1e-3f) { rt.SetSizeWithCurrentAnchors(0, want.X); changed = true; }
        if (fitHeight && Math.Abs(rt.rect.height - want.Y) > 1e-3f) { rt.SetSizeWithCurrentAnchors(1, want.Y); changed = true; }
        return changed;
    }
}
