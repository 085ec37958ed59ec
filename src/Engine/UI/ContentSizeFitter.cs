namespace Hollowbay.Engine.UI;

/// <summary>Sizes its rectangle to what the layout group on the same object needs (a scroll list's content).</summary>
public sealed class ContentSizeFitter : Behaviour
{
    public bool fitWidth = true;
    public bool fitHeight;

    internal void Fit()
    {
        if (GetComponent<LayoutGroup>() is not { isActiveAndEnabled: true } group || transform is not RectTransform rt) return;
        var want = group.preferredSize;
        if (fitWidth && Math.Abs(rt.rect.width - want.X) > 1e-3f) rt.SetSizeWithCurrentAnchors(0, want.X);
        if (fitHeight && Math.Abs(rt.rect.height - want.Y) > 1e-3f) rt.SetSizeWithCurrentAnchors(1, want.Y);
    }
}
