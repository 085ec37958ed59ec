namespace Hollowbay.Engine;

/// <summary>Sorting layer look-ups in the current world.</summary>
public static class SortingLayer
{
    public static IReadOnlyList<string> layers => SortingLayers.Of(World.Require()).names;

    /// <summary>The draw place of a layer from the back; unknown names count as "Default".</summary>
    public static int GetLayerValueFromName(string name) => SortingLayers.Of(World.Require()).IndexOf(name);

    public static void Add(string name, string? before = null) => SortingLayers.Of(World.Require()).Add(name, before);
}
