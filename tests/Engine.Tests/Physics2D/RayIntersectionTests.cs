/*
 * Checks which 2D colliders a ray cast along +z reports, and in what order. The constructor opens
 * an empty scene in the test's own world, Box adds square colliders, and HitsAt casts a ray at a
 * point and returns the names of the objects hit, nearest first. xUnit makes a new instance for
 * each test, so the world and the hit buffer aren't shared between tests.
 */
using System.Numerics;
using Hollowbay.Engine;
using Hollowbay.Engine.Physics2D;

namespace Engine.Tests.Physics2D;

public class RayIntersectionTests : IDisposable
{
    readonly TestWorld _t = new();
    readonly RaycastHit2D[] _buffer = new RaycastHit2D[16];

    public RayIntersectionTests() => _t.world.Scenes.LoadSceneNow(EnsureScene());

    /// <summary>
    /// Registers the scene and returns its name, so that it is known by the time the constructor
    /// loads it.
    /// </summary>
    string EnsureScene()
    {
        _t.Scene("Hits", _ => { });
        return "Hits";
    }

    public void Dispose() => _t.Dispose();

    static GameObject Box(string name, Vector3 at, float size = 100, int layer = 0)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = at;
        go.AddComponent<BoxCollider2D>().size = new Vector2(size, size);
        return go;
    }

    /// <summary>
    /// The ray starts at z -10 and has no end, so a smaller z is nearer. The mask has one bit per
    /// layer.
    /// </summary>
    string[] HitsAt(float x, float y, int mask = PhysicsWorld2D.AllLayers)
    {
        int n = PhysicsWorld2D.Of(_t.world).GetRayIntersectionNonAlloc(new Vector3(x, y, -10), Vector3.UnitZ, _buffer, float.PositiveInfinity, mask);
        // Entries past n may be left over from an earlier cast, so the first n alone are read.
        return _buffer.Take(n).Select(h => h.gameObject.name).ToArray();
    }

    [Fact]
    public void Hits_come_nearest_the_camera_first_and_only_where_the_shapes_are()
    {
        Box("far", new Vector3(0, 0, 5));
        Box("near", new Vector3(0, 0, -2));
        Box("middle", new Vector3(20, 0, 0));
        var circle = new GameObject("circle");
        circle.transform.position = new Vector3(200, 0, 0);
        circle.AddComponent<CircleCollider2D>().radius = 30;

        Assert.Equal(new[] { "near", "middle", "far" }, HitsAt(10, 10));
        Assert.Equal(new[] { "circle" }, HitsAt(220, 0));
        // This point is 25 off the centre on both axes, about 35.4 away: outside the radius of 30,
        // though inside the square around the circle.
        Assert.Empty(HitsAt(225, 25));
        Assert.Empty(HitsAt(1000, 1000));
    }

    [Fact]
    public void Rotation_and_scale_of_the_object_apply_to_its_shape()
    {
        var box = Box("thin", Vector3.Zero, 10);
        // The 10-unit box becomes 200 wide and 10 high, so it reaches 100 to the side and 5 up.
        // The quarter turn below swaps the two, and the hit moves from (90, 0) to (0, 90).
        box.transform.localScale = new Vector3(20, 1, 1);
        Assert.Equal(new[] { "thin" }, HitsAt(90, 0));
        box.transform.localEulerZ = 90;
        Assert.Empty(HitsAt(90, 0));
        Assert.Equal(new[] { "thin" }, HitsAt(0, 90));
    }

    [Fact]
    public void Layers_masks_bodies_inactive_objects_and_disabled_colliders()
    {
        Box("hidden", Vector3.Zero, layer: 2);
        var body = new GameObject("body");
        var part = Box("part", Vector3.Zero);
        part.transform.SetParent(body.transform);
        // The body arrives after its child already has a collider, and the hit must still be
        // reported under the body's name.
        body.AddComponent<Rigidbody2D>();
        var off = Box("off", Vector3.Zero);
        off.GetComponent<BoxCollider2D>()!.enabled = false;
        var asleep = Box("asleep", Vector3.Zero);
        asleep.SetActive(false);

        // The mask takes in every layer but 2, which leaves out "hidden"; "off" and "asleep" are
        // missed because they are disabled and inactive.
        Assert.Equal(new[] { "body" }, HitsAt(0, 0, ~(1 << 2)));
        Assert.Contains("hidden", HitsAt(0, 0));
        off.GetComponent<BoxCollider2D>()!.enabled = true;
        asleep.SetActive(true);
        // The four are hidden, body, off and asleep, once the last two are switched back on.
        Assert.Equal(4, HitsAt(0, 0).Length);
    }

    [Fact]
    public void At_equal_depth_the_sprite_drawn_in_front_comes_first()
    {
        var back = Box("back", Vector3.Zero);
        // The orders 5, 9 and 1 are chosen so that neither creation order nor its reverse gives
        // the expected result.
        back.AddComponent<SpriteRenderer>().sortingOrder = 5;
        var front = Box("front", Vector3.Zero);
        front.AddComponent<SpriteRenderer>().sortingOrder = 9;
        var later = Box("later", Vector3.Zero);
        later.AddComponent<SpriteRenderer>().sortingOrder = 1;
        Assert.Equal(new[] { "front", "back", "later" }, HitsAt(0, 0));
    }

    [Fact]
    public void A_full_buffer_keeps_the_nearest_hits()
    {
        // Box b0 lies at z 40 and b39 at z 1, so the nearest are made last. A buffer that kept the
        // first 16 found would fail; the 16 nearest are b39 down to b24.
        for (int i = 0; i < 40; i++) Box("b" + i, new Vector3(0, 0, 40 - i));
        var names = HitsAt(0, 0);
        Assert.Equal(_buffer.Length, names.Length);
        Assert.Equal("b39", names[0]);
        Assert.Equal("b24", names[^1]);
    }

    [Fact]
    public void Polygon_from_a_round_sprite_misses_its_transparent_corners_and_its_hole()
    {
        // A 64-pixel ring: opaque between radius 12 and 30 around the centre.
        var tex = new Texture2D(64, 64);
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
            {
                // Measured from the pixel's centre, hence the half, to the middle of the texture
                // at (32, 32).
                float d = new Vector2(x + 0.5f - 32, y + 0.5f - 32).Length();
                tex.SetPixel(x, y, d is > 12 and < 30 ? Color.white : Color.clear);
            }
        var go = new GameObject("ring");
        go.AddComponent<PolygonCollider2D>().SetFromSprite(Sprite.FromTexture(tex));
        Assert.Equal(new[] { "ring" }, HitsAt(20, 0));
        Assert.Equal(new[] { "ring" }, HitsAt(0, -22));
        // (28, 28) is about 39.6 from the centre, beyond the ring's 30 but still inside the
        // picture's square, so a plain box would be hit here. The centre lies in the hole, which
        // is the second of the two paths counted below.
        Assert.Empty(HitsAt(28, 28));
        Assert.Empty(HitsAt(0, 0));
        Assert.Equal(2, go.GetComponent<PolygonCollider2D>()!.pathCount);

        // Added to a sprite object, a polygon takes the picture's outline by itself, scaled like the sprite.
        var picture = new GameObject("picture");
        picture.transform.position = new Vector3(500, 0, 0);
        picture.transform.localScale = new Vector3(2, 2, 1);
        picture.AddComponent<SpriteRenderer>().sprite = Sprite.FromTexture(tex);
        // SetFromSprite isn't called here. At scale 2 the ring runs from radius 24 to 60, so 40
        // out is a hit, while (56, 56) from the centre, about 79 away, is a miss.
        picture.AddComponent<PolygonCollider2D>();
        Assert.Equal(new[] { "picture" }, HitsAt(540, 0));
        Assert.Empty(HitsAt(556, 56));
        Assert.Empty(HitsAt(500, 0));
    }

    [Fact]
    public void A_body_taken_out_of_the_physics_takes_its_colliders_with_it()
    {
        var body = new GameObject("body");
        Box("part", Vector3.Zero).transform.SetParent(body.transform);
        var rb = body.AddComponent<Rigidbody2D>();
        // The part's own collider stays enabled; switching off the body above it is enough to hide
        // it. No step is run in between, so the next query must already see the change.
        rb.simulated = false;
        Assert.Empty(HitsAt(0, 0));
        rb.simulated = true;
        Assert.Equal(new[] { "body" }, HitsAt(0, 0));
    }
}
