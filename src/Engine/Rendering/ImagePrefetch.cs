using System.Collections.Concurrent;

namespace Hollowbay.Engine;

/// <summary>
/// Pictures decoded ahead on worker threads, so a scene that needs them later (the main menu after the intro)
/// is built without waiting on its decoding. A file is taken once by <see cref="ImageFiles.Load"/>; one that
/// failed to decode is simply decoded again there, which logs it as usual.
/// </summary>
public sealed class ImagePrefetch
{
    readonly ConcurrentDictionary<string, Task<Texture2D?>> _pending = new(StringComparer.Ordinal);
    readonly IImageCodec? _codec;

    ImagePrefetch(World world) => _codec = world.GetService<IImageCodec>();

    public static ImagePrefetch Of(World world) => world.PerWorld(typeof(ImagePrefetch), () => new ImagePrefetch(world));

    /// <summary>Starts decoding each picture under assets/Resources by its path (without extension).</summary>
    public void Start(ResourceRegistry resources, IEnumerable<string> paths)
    {
        if (_codec is not { } codec) return;
        foreach (var path in paths)
        {
            if (resources.FindFile(path, ".png", ".jpg", ".jpeg") is not { } file) continue;
            _pending.GetOrAdd(Path.GetFullPath(file), f => Task.Run(() => Decode(codec, f)));
        }
    }

    static Texture2D? Decode(IImageCodec codec, string file)
    {
        try
        {
            if (codec.Decode(File.ReadAllBytes(file)) is not { } d) return null;
            // Like a picture loaded on the spot: only drawn, so the window's copy is enough once it is uploaded.
            var texture = new Texture2D(d.width, d.height) { name = Path.GetFileNameWithoutExtension(file), isReadable = false };
            texture.SetData(d.width, d.height, d.rgba);
            texture.SetPixelSource(() =>
            {
                try { return codec.Decode(File.ReadAllBytes(file)) is { } again ? again.rgba : null; }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
            });
            return texture;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>The picture of the file, waiting for it when still under way; null when it was not asked for or failed.</summary>
    internal Texture2D? Take(string file)
        => _pending.TryRemove(Path.GetFullPath(file), out var task) ? task.GetAwaiter().GetResult() : null;

    /// <summary>The pictures decoded so far and not yet taken, for uploading ahead.</summary>
    public IEnumerable<Texture2D> ready
        => _pending.Values.Where(t => t.IsCompletedSuccessfully && t.Result is not null).Select(t => t.Result!);

    /// <summary>True once every picture asked for has been decoded (or has failed).</summary>
    public bool allDecoded => _pending.Values.All(t => t.IsCompleted);

    /// <summary>Lets go of pictures decoded ahead that no scene took, so they hold no memory.</summary>
    public void DropUnclaimed() => _pending.Clear();

    public int pendingCount => _pending.Count;
}
