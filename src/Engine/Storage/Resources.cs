namespace Hollowbay.Engine;

/// <summary>Shipped resources of the running world, loaded by path without extension.</summary>
public static class Resources
{
    public static T? Load<T>(string path) where T : class => World.Require().Resources.Load<T>(path);
}
