/*
 * Cameras add and remove themselves as they are enabled and disabled, and main picks one by
 * scanning that list on each read.
 */
namespace Hollowbay.Engine;

/// <summary>The enabled cameras of one world, in the order they were enabled.</summary>
public sealed class CameraRegistry
{
    readonly List<Camera> _cameras = new();

    public static CameraRegistry Of(World world) => world.PerWorld(typeof(CameraRegistry), static () => new CameraRegistry());

    public IReadOnlyList<Camera> cameras => _cameras;

    public Camera? main
    {
        get
        {
            Camera? first = null;
            foreach (var c in _cameras)
            {
                if (c.IsDestroyed || !c.isActiveAndEnabled) continue;
                if (c.gameObject.CompareTag("MainCamera")) return c;
                // Keeps the first usable camera as the fallback; the scan goes on because a later
                // tagged one still wins.
                first ??= c;
            }
            return first;
        }
    }

    internal void Add(Camera c)
    {
        if (!_cameras.Contains(c)) _cameras.Add(c);
    }

    internal void Remove(Camera c) => _cameras.Remove(c);
}
