namespace Hollowbay.Engine;

/// <summary>
/// Shipped resources by path: templates and assets registered by code, and files under assets/Resources
/// read through loaders registered per type (text here; textures, audio and video by the back-end).
/// </summary>
public sealed class ResourceRegistry
{
    readonly string _root;
    readonly Logger _log;
    readonly Dictionary<string, Func<object>> _factories = new(StringComparer.Ordinal);
    readonly Dictionary<(string, Type), object> _cache = new();
    readonly List<(Type type, string[] extensions, Func<string, object?> load)> _loaders = new();

    public ResourceRegistry(string root, Logger log)
    {
        _root = root;
        _log = log;
        AddLoader<TextAsset>(new[] { ".json", ".txt", ".bytes" }, file => new TextAsset(Path.GetFileNameWithoutExtension(file), File.ReadAllBytes(file)));
    }

    public string root => _root;

    /// <summary>Registers an object made on first use; templates are built once and kept outside the scenes.</summary>
    public void Register(string path, Func<object> factory)
    {
        _factories[path] = factory;
        foreach (var key in _cache.Keys.Where(k => k.Item1 == path).ToArray()) _cache.Remove(key);
    }

    public void AddLoader<T>(string[] extensions, Func<string, T?> load) where T : class
        => _loaders.Insert(0, (typeof(T), extensions, f => load(f)));

    public T? Load<T>(string path) where T : class
    {
        if (_cache.TryGetValue((path, typeof(T)), out var cached) && (cached is not EngineObject eo || !eo.IsDestroyed)) return (T)cached;
        object? found = null;
        if (_factories.TryGetValue(path, out var factory))
        {
            var made = Shared(factory);
            found = made as T;
        }
        else
        {
            foreach (var (type, extensions, load) in _loaders)
            {
                if (!typeof(T).IsAssignableFrom(type)) continue;
                foreach (var ext in extensions)
                {
                    var file = Path.Combine(_root, path + ext);
                    if (!File.Exists(file)) continue;
                    found = Shared(() => load(file));
                    if (found is not null) break;
                }
                if (found is not null) break;
            }
        }
        if (found is T t)
        {
            _cache[(path, typeof(T))] = t;
            return t;
        }
        return null;
    }

    /// <summary>Templates a factory or a loader makes are handed out again from here, so they outlive the scene that first asked.</summary>
    static TResult Shared<TResult>(Func<TResult> make) => World.Current is { } w ? w.Scenes.MakingSharedTemplates(make) : make();

    /// <summary>The file behind a path, for loaders that stream (video).</summary>
    public string? FindFile(string path, params string[] extensions)
    {
        foreach (var ext in extensions)
        {
            var file = Path.Combine(_root, path + ext);
            if (File.Exists(file)) return file;
        }
        return null;
    }
}
