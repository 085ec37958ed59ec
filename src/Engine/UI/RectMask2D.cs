namespace Hollowbay.Engine.UI;

/// <summary>Clips what lies below it to its rectangle, for drawing and for the finger (a scroll list's viewport).</summary>
public sealed class RectMask2D : Behaviour
{
    public RectTransform rectTransform => transform as RectTransform ?? gameObject.AddComponent<RectTransform>();
}
