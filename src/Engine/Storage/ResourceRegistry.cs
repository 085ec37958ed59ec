namespace Hollowbay.Engine;

/// <summary>
/// Shipped resources by path: templates and assets registered by code, and files under assets/Resources
/// read through loaders registered per type (text here; textures, audio and video by the back-end).
/// </summary>
/// <remarks>
/// What was loaded is handed out again from a cache. Pictures (textures and sprites) are held there only up to
/// <see cref="pictureBudgetBytes"/>: beyond it the ones asked for longest ago are held weakly, so they are still
/// handed out while something shows them and are let go (their window copies with them) once nothing does.
/// Templates holding pictures (a coloring picture's regions) count too, and past the budget are destroyed.
/// Without the bound every screen, book and picture a child opened stayed for the whole session.
/// </remarks>
public sealed class ResourceRegistry
{
    sealed class Entry(object value, long bytes)
    {
        public object? held = value;
        public readonly WeakReference weak = new(value);
        public readonly long bytes = bytes;
        public long lastAsked;

        public object? value => held ?? weak.Target;
    }

    readonly string _root;
    readonly Logger _log;
    readonly Dictionary<string, Func<object>> _factories = new(StringComparer.Ordinal);
    readonly Dictionary<(string, Type), Entry> _cache = new();
    readonly List<(Type type, string[] extensions, Func<string, object?> load)> _loaders = new();
    long _heldPictureBytes, _askClock;

    /// <summary>
    /// The most picture memory (four bytes a pixel) the cache holds on its own. The main menu's art with a
    /// screen's or two beside it fits, so going back and forth does not decode the menu again.
    /// </summary>
    public long pictureBudgetBytes { get; set; } = 128L << 20;

    /// <summary>The picture memory the cache holds on its own now (pictures in use by something else aside).</summary>
    public long heldPictureBytes => _heldPictureBytes;

    /// <summary>What the cache hands out: every entry, and those of them still alive (the weakly held ones may have gone).</summary>
    internal (int entries, int alive) cacheCounts => (_cache.Count, _cache.Values.Count(e => e.value is not null));

    /// <summary>The pixels the cached pictures keep in managed memory: read or painted by code, or not drawn yet.</summary>
    internal long cachedPixelBytes => _cache.Values.Select(e => e.value switch
    {
        Texture2D t => t,
        Sprite { mainTexture: Texture2D t } => t,
        _ => null,
    }).OfType<Texture2D>().Distinct().Where(t => t.hasPixels).Sum(t => 4L * t.width * t.height);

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
        foreach (var key in _cache.Keys.Where(k => k.Item1 == path).ToArray()) Forget(key);
    }

    public void AddLoader<T>(string[] extensions, Func<string, T?> load) where T : class
        => _loaders.Insert(0, (typeof(T), extensions, f => load(f)));

    public T? Load<T>(string path) where T : class
    {
        var key = (path, typeof(T));
        if (_cache.TryGetValue(key, out var entry))
        {
            if (entry.value is { } cached && (cached is not EngineObject eo || !eo.IsDestroyed))
            {
                entry.lastAsked = ++_askClock;
                if (entry.held is null)
                {
                    entry.held = cached;
                    _heldPictureBytes += entry.bytes;
                    KeepToBudget(entry);
                }
                return (T)cached;
            }
            Forget(key);
        }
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
            var made = new Entry(t, PictureBytes(t)) { lastAsked = ++_askClock };
            _cache[key] = made;
            _heldPictureBytes += made.bytes;
            KeepToBudget(made);
            return t;
        }
        return null;
    }

    void Forget((string, Type) key)
    {
        if (!_cache.Remove(key, out var gone)) return;
        if (gone.held is not null) _heldPictureBytes -= gone.bytes;
        // A template lives in the session's templates until destroyed: one the cache no longer hands out would stay there for good.
        if (gone.value is GameObject { scene.isTemplate: true, IsDestroyed: false } template) template.world.Lifecycle.DestroyNow(template);
    }

    /// <summary>Holds only weakly the pictures asked for longest ago until the rest fit the budget; never the one just asked for, which the caller is about to use.</summary>
    void KeepToBudget(Entry asked)
    {
        while (_heldPictureBytes > pictureBudgetBytes)
        {
            Entry? oldest = null;
            foreach (var e in _cache.Values)
                if (e != asked && e.held is not null && e.bytes > 0 && (oldest is null || e.lastAsked < oldest.lastAsked)) oldest = e;
            if (oldest is null) return;
            // A template is held by the session's templates too, so weakly held it would never go: it is let go for good, and built again when asked for.
            if (oldest.held is GameObject { scene.isTemplate: true })
            {
                Forget(_cache.First(p => ReferenceEquals(p.Value, oldest)).Key);
                continue;
            }
            oldest.held = null;
            _heldPictureBytes -= oldest.bytes;
        }
    }

    /// <summary>What a picture costs in memory, four bytes a pixel; nothing for anything else, which is always held.</summary>
    static long PictureBytes(object value) => value switch
    {
        Texture2D t => 4L * t.width * t.height,
        Sprite { mainTexture: { } t } => 4L * t.width * t.height,
        // A template's pictures (a coloring picture's regions), each once.
        GameObject { scene.isTemplate: true } go => go.GetComponentsInChildren<SpriteRenderer>(true)
            .Select(r => r.sprite?.mainTexture).OfType<Texture>().Distinct().Sum(t => 4L * t.width * t.height),
        _ => 0,
    };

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
