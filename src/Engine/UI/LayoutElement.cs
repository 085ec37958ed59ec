namespace Hollowbay.Engine.UI;

/// <summary>Tells a layout group the size a child wants, or to leave it out.</summary>
public sealed class LayoutElement : Behaviour
{
    public bool ignoreLayout;
    /// <summary>Negative means "use the rectangle's own size".</summary>
    public float preferredWidth = -1, preferredHeight = -1;
}
