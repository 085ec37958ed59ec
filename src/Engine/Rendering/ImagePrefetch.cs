using System.Collections.Concurrent;

namespace Hollowbay.Engine;

/// <summary>
/// Pictures decoded ahead on worker threads, so a scene that needs them later (the main menu after the intro)
/// is built without waiting on its decoding. A file is taken once by <see cref="ImageFiles.Load"/>; one that
/// failed to decode is simply decoded again there, which logs it as usual.
/// </summary>
public sealed class ImagePrefetch
{
    sealed record Prefetched(Texture2D texture, int fullHeight);

    readonly ConcurrentDictionary<string, Task<Prefetched?>> _pending = new(StringComparer.Ordinal);
    readonly IImageCodec? _codec;

    ImagePrefetch(World world) => _codec = world.GetService<IImageCodec>();

    public static ImagePrefetch Of(World world) => world.PerWorld(typeof(ImagePrefetch), () => new ImagePrefetch(world));

    /// <summary>
    /// Starts decoding each picture under assets/Resources by its path (without extension); with a
    /// <paramref name="maxHeight"/>, shrunk to no taller than that, for <see cref="ImageFiles.LoadSprite"/> to take.
    /// </summary>
    public void Start(ResourceRegistry resources, IEnumerable<string> paths, int maxHeight = 0)
    {
        if (_codec is not { } codec) return;
        foreach (var path in paths)
        {
            if (resources.FindFile(path, ".png", ".jpg", ".jpeg") is not { } file) continue;
            var full = Path.GetFullPath(file);
            _pending.GetOrAdd(Key(full, maxHeight), _ => Task.Run(() => Decode(codec, full, maxHeight)));
        }
    }

    static string Key(string file, int maxHeight) => maxHeight > 0 ? $"{Path.GetFullPath(file)}@{maxHeight}" : Path.GetFullPath(file);

    static Prefetched? Decode(IImageCodec codec, string file, int maxHeight)
    {
        try
        {
            if (codec.Decode(File.ReadAllBytes(file)) is not { } d) return null;
            int fullHeight = d.height;
            d = ImageFiles.Fit(d, maxHeight);
            // Like a picture loaded on the spot: only drawn, so the window's copy is enough once it is uploaded.
            var texture = new Texture2D(d.width, d.height) { name = Path.GetFileNameWithoutExtension(file), isReadable = false, designScale = (float)d.height / fullHeight };
            texture.SetData(d.width, d.height, d.rgba);
            texture.SetPixelSource(() => ImageFiles.Reload(codec, file, maxHeight));
            return new Prefetched(texture, fullHeight);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>The picture of the file, waiting for it when still under way; null when it was not asked for or failed.</summary>
    internal Texture2D? Take(string file)
        => _pending.TryRemove(Key(file, 0), out var task) ? task.GetAwaiter().GetResult()?.texture : null;

    /// <summary>The picture of the file shrunk to no taller than <paramref name="maxHeight"/>, with the height of the file's own picture.</summary>
    internal (Texture2D texture, int fullHeight)? TakeFitted(string file, int maxHeight)
        => _pending.TryRemove(Key(file, maxHeight), out var task) && task.GetAwaiter().GetResult() is { } p ? (p.texture, p.fullHeight) : null;

    /// <summary>The pictures decoded so far and not yet taken, for uploading ahead.</summary>
    public IEnumerable<Texture2D> ready
        => _pending.Values.Where(t => t.IsCompletedSuccessfully && t.Result is not null).Select(t => t.Result!.texture);

    /// <summary>True once every picture asked for has been decoded (or has failed).</summary>
    public bool allDecoded => _pending.Values.All(t => t.IsCompleted);

    /// <summary>Lets go of pictures decoded ahead that no scene took, so they hold no memory.</summary>
    public void DropUnclaimed() => _pending.Clear();

    public int pendingCount => _pending.Count;
}
