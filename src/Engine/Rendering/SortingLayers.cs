namespace Hollowbay.Engine;

/// <summary>
/// The sorting layers of one world, back to front: "Default" and "Foreground" always, then whatever the
/// scenes add. A renderer names its layer; a name that was never added sorts as "Default", with one warning.
/// </summary>
public sealed class SortingLayers
{
    public const string Default = "Default";
    public const string Foreground = "Foreground";

    readonly List<string> _names = new() { Default, Foreground };
    readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    readonly World _world;

    SortingLayers(World world) => _world = world;

    public static SortingLayers Of(World world) => world.PerWorld(typeof(SortingLayers), () => new SortingLayers(world));

    public IReadOnlyList<string> names => _names;

    /// <summary>Adds a layer in front of all others, or before <paramref name="before"/>; adding a known name does nothing.</summary>
    public void Add(string name, string? before = null)
    {
        if (_names.Contains(name)) return;
        int at = before is null ? -1 : _names.IndexOf(before);
        if (at < 0) _names.Add(name); else _names.Insert(at, name);
    }

    /// <summary>The layer's place from the back (0 is drawn first).</summary>
    public int IndexOf(string? name)
    {
        if (string.IsNullOrEmpty(name)) return _names.IndexOf(Default);
        int i = _names.IndexOf(name);
        if (i >= 0) return i;
        if (_warned.Add(name)) _world.Log.LogWarning($"There is no sorting layer named '{name}'; drawing it on \"{Default}\". Known layers: {string.Join(", ", _names)}.");
        return _names.IndexOf(Default);
    }

    public bool Contains(string name) => _names.Contains(name);
}
