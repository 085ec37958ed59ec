using Hollowbay.Engine;

/// <summary>
/// The loader bar's mask: the part of the bar whose mask alpha is at or above the cut-off is hidden, so raising
/// the cut-off from 0 to 1 reveals the bar as progress grows.
/// </summary>
public class LoaderBarMask : Behaviour
{
    public float alphaCutoff;
}
