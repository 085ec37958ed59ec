using System.Numerics;

namespace Hollowbay.Engine.Physics2D;

/// <summary>
/// The enabled colliders of one world and the queries over them. Hits come nearest the camera first; among
/// hits at the same depth the one drawn in front (by <see cref="frontOf"/>, else the later made) comes first.
/// </summary>
public sealed class PhysicsWorld2D
{
    public const int AllLayers = ~0;

    readonly List<Collider2D> _colliders = new();
    readonly List<(Collider2D collider, float distance, Vector2 point)> _candidates = new();
    readonly Comparison<(Collider2D collider, float distance, Vector2 point)> _order;

    /// <summary>
    /// Tie-break for colliders at equal depth: negative when the first is drawn in front of the second. By
    /// default the renderers on the colliders' objects decide (higher sorting layer, then higher order, in
    /// front), so hits follow what the child sees; without renderers the later made comes first.
    /// </summary>
    public Func<Collider2D, Collider2D, int>? frontOf { get; set; } = InFrontByRenderer;

    public static int InFrontByRenderer(Collider2D a, Collider2D b)
    {
        var ra = a.GetComponent<Renderer>();
        var rb = b.GetComponent<Renderer>();
        if (ra is null || rb is null) return 0;
        int byLayer = rb.sortingLayerID.CompareTo(ra.sortingLayerID);
        return byLayer != 0 ? byLayer : rb.sortingOrder.CompareTo(ra.sortingOrder);
    }

    PhysicsWorld2D()
    {
        _order = (a, b) =>
        {
            int byDistance = a.distance.CompareTo(b.distance);
            if (byDistance != 0) return byDistance;
            int byDrawing = frontOf?.Invoke(a.collider, b.collider) ?? 0;
            return byDrawing != 0 ? byDrawing : b.collider.creationIndex.CompareTo(a.collider.creationIndex);
        };
    }

    public static PhysicsWorld2D Of(World world) => world.PerWorld(typeof(PhysicsWorld2D), () => new PhysicsWorld2D());
    public static PhysicsWorld2D Current => Of(World.Require());

    internal void Add(Collider2D c)
    {
        if (!_colliders.Contains(c)) _colliders.Add(c);
    }

    internal void Remove(Collider2D c) => _colliders.Remove(c);

    public int colliderCount => _colliders.Count;

    /// <summary>
    /// Every collider of a layer in <paramref name="layerMask"/> that the ray meets within
    /// <paramref name="distance"/>, nearest first, written into <paramref name="results"/>; returns how many
    /// were written. Hits beyond the buffer's length are dropped.
    /// </summary>
    public int GetRayIntersectionNonAlloc(Vector3 origin, Vector3 direction, RaycastHit2D[] results, float distance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        _candidates.Clear();
        if (direction.Z == 0 || results.Length == 0) return 0;
        var dir = Vector3.Normalize(direction);
        foreach (var c in _colliders)
        {
            if (!c.takesPart || (layerMask & (1 << c.gameObject.layer)) == 0) continue;
            float planeZ = c.transform.position.Z;
            float t = (planeZ - origin.Z) / dir.Z;
            if (t < 0 || t > distance) continue;
            var p = origin + dir * t;
            var point = new Vector2(p.X, p.Y);
            if (c.OverlapPoint(point)) _candidates.Add((c, t, point));
        }
        _candidates.Sort(_order);
        int n = Math.Min(_candidates.Count, results.Length);
        for (int i = 0; i < n; i++) results[i] = new RaycastHit2D(_candidates[i].collider, _candidates[i].point, _candidates[i].distance);
        _candidates.Clear();
        return n;
    }

    public int GetRayIntersectionNonAlloc(Ray ray, RaycastHit2D[] results, float distance = float.PositiveInfinity, int layerMask = AllLayers)
        => GetRayIntersectionNonAlloc(ray.origin, ray.direction, results, distance, layerMask);

    /// <summary>The colliders over a world point, front first, as a ray straight into the screen would meet them.</summary>
    public int OverlapPointNonAlloc(Vector2 point, RaycastHit2D[] results, int layerMask = AllLayers)
        => GetRayIntersectionNonAlloc(new Vector3(point, -1e6f), Vector3.UnitZ, results, float.PositiveInfinity, layerMask);
}
