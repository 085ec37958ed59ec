using System.Collections.Concurrent;

namespace Hollowbay.Engine.Input;

/// <summary>
/// The input sources back-ends offer, as code registered once per process (like the script commands): each
/// entry looks at a world and gives a source when its back-end drives that world (a window's mouse), or null.
/// A world's input asks every entry when it starts, so no back-end has to know about fingers.
/// </summary>
public static class InputBackends
{
    static readonly ConcurrentQueue<Func<World, IInputSource?>> s_factories = new();

    public static void Register(Func<World, IInputSource?> factory) => s_factories.Enqueue(factory);

    internal static IEnumerable<IInputSource> SourcesFor(World world)
    {
        foreach (var f in s_factories)
        {
            IInputSource? source = null;
            try { source = f(world); }
            catch (Exception e) { world.Log.LogException(e); }
            if (source is not null) yield return source;
        }
    }
}
