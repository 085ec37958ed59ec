using System.Numerics;

namespace Hollowbay.Engine.Physics2D;

/// <summary>
/// One or more closed paths in local units; a point is inside when it lies within an odd number of them,
/// so a traced ring keeps its hole. <see cref="SetFromSprite"/> takes the sprite's alpha outline, so a tap on
/// the transparent corner of a round picture misses it.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    List<Vector2[]> _paths = new() { new[] { new Vector2(-0.5f, -0.5f), new Vector2(0.5f, -0.5f), new Vector2(0.5f, 0.5f), new Vector2(-0.5f, 0.5f) } };
    bool _pathsGiven;
    /// <summary>Alpha at or below which a pixel is outside, when the outline comes from a sprite.</summary>
    public float alphaCutoff = 0.5f;

    public int pathCount => _paths.Count;
    public Vector2[] GetPath(int index) => _paths[index];

    public void SetPath(int index, Vector2[] points)
    {
        _pathsGiven = true;
        while (_paths.Count <= index) _paths.Add(Array.Empty<Vector2>());
        _paths[index] = points;
    }

    public Vector2[] points
    {
        get => _paths.Count > 0 ? _paths[0] : Array.Empty<Vector2>();
        set { _paths = new List<Vector2[]> { value }; _pathsGiven = true; }
    }

    /// <summary>Replaces the paths with the outline of the sprite's pixels whose alpha is above the cut-off.</summary>
    public void SetFromSprite(Sprite sprite, float? cutoff = null)
    {
        if (cutoff is { } c) alphaCutoff = c;
        // A list of its own: the traced paths are shared with every collider of the same picture.
        _paths = new List<Vector2[]>(SpriteOutlineCache.Of(world).Get(sprite, alphaCutoff));
        _pathsGiven = true;
    }

    /// <summary>Added to a sprite without paths of its own, it takes the sprite's outline, as a picture button wants.</summary>
    protected override void OnEnable()
    {
        if (!_pathsGiven && GetComponent<SpriteRenderer>()?.sprite is { hasPicture: true } sprite) SetFromSprite(sprite);
        base.OnEnable();
    }

    protected internal override bool ContainsLocal(Vector2 p)
    {
        bool inside = false;
        foreach (var path in _paths)
        {
            for (int i = 0, j = path.Length - 1; i < path.Length; j = i++)
            {
                var a = path[i];
                var b = path[j];
                if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X)
                    inside = !inside;
            }
        }
        return inside;
    }
}
