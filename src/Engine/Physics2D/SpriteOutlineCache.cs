using System.Numerics;
using System.Runtime.CompilerServices;

namespace Hollowbay.Engine.Physics2D;

/// <summary>
/// Traced outlines by sprite, cut-off and texture version, so a ring of buttons sharing one picture traces
/// it once; a texture changed and applied since is traced again. Entries go with their sprites.
/// </summary>
internal sealed class SpriteOutlineCache
{
    sealed class Entry
    {
        public readonly Dictionary<float, (int version, List<Vector2[]> paths)> byCutoff = new();
    }

    readonly ConditionalWeakTable<Sprite, Entry> _entries = new();

    public static SpriteOutlineCache Of(World world) => world.PerWorld(typeof(SpriteOutlineCache), static () => new SpriteOutlineCache());

    public List<Vector2[]> Get(Sprite sprite, float alphaCutoff)
    {
        var entry = _entries.GetOrCreateValue(sprite);
        int version = sprite.texture.version;
        if (entry.byCutoff.TryGetValue(alphaCutoff, out var cached) && cached.version == version) return cached.paths;
        var paths = SpriteOutline.Trace(sprite, alphaCutoff);
        entry.byCutoff[alphaCutoff] = (version, paths);
        return paths;
    }
}
