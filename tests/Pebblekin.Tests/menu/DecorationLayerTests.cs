/*
 * Tests the menu's background pieces on a bare headless GameHost: the layer that scatters orbiting
 * objects, the orbit itself, an outline drawn with a LineRenderer and the sorting of a text mesh.
 * Each test sets up its components first and then steps the host, because their work is done when
 * frames run. CountingRandom takes the place of chance, so positions can be worked out by hand and
 * the number of draws can be checked.
 */
using System.Numerics;
using Hollowbay.Engine;
using Hollowbay.Engine.Hosting;

namespace Pebblekin.Tests.Menu;

public sealed class DecorationLayerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case has its own
    /// folder and host.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "pk-tests", Guid.NewGuid().ToString("N"));
    readonly GameHost _host;

    public DecorationLayerTests()
    {
        Directory.CreateDirectory(_dir);
        _host = GameHost.CreateHeadless(_dir, step: 1.0 / 60);
    }

    public void Dispose()
    {
        // The host goes first, so that it has finished with the folder before that is removed.
        _host.Dispose();
        Engine.Tests.TestFolders.Remove(_dir);
    }

    /// <summary>Counts the draws and hands out fixed values, so positions and scales are known.</summary>
    sealed class CountingRandom(double value) : Random
    {
        public int doubles, ints;
        /// <summary>
        /// The same fraction for each draw puts radius and scale at the same relative place in
        /// their ranges.
        /// </summary>
        public override double NextDouble() { doubles++; return value; }
        /// <summary>
        /// Returning the lower bound makes the pick predictable, while ints records that a pick was
        /// made.
        /// </summary>
        public override int Next(int minValue, int maxValue) { ints++; return minValue; }
    }

    static GameObject Template()
    {
        var t = GameObject.CreateTemplate("Star");
        t.AddComponent<OrbitingObjectManager>();
        return t;
    }

    /// <summary>
    /// An empty templates list is allowed. The fields are set before any frame runs, so the layer
    /// builds its objects from these values.
    /// </summary>
    DecorationLayerManager Layer(int count, Random random, params GameObject[] templates)
    {
        var layer = new GameObject("Layer").AddComponent<DecorationLayerManager>();
        layer.count = count;
        layer.random = random;
        layer.objectPrefabs = templates;
        layer.origin = new Vector3(100, 50, 0);
        return layer;
    }

    [Fact]
    public void Four_objects_start_at_0_90_180_and_270_degrees_on_their_radius_tilted_by_the_same_angle()
    {
        // NextDouble 0.5: radius halfway between 100 and 600, scale halfway between 0.2 and 1.
        var layer = Layer(4, new CountingRandom(0.5), Template());
        _host.Step();
        Assert.Equal(new Vector3(100, 50, 0), layer.transform.position);
        var kids = layer.transform.children.ToArray();
        Assert.Equal(4, kids.Length);
        // Angle 0 is straight up and angles grow counter-clockwise, so 90 degrees lies to the
        // left. The radius is 100 + 0.5 * 500 = 350.
        var expected = new[] { new Vector3(0, 350, 0), new Vector3(-350, 0, 0), new Vector3(0, -350, 0), new Vector3(350, 0, 0) };
        for (int i = 0; i < 4; i++)
        {
            // One frame of orbit has already run by the time we look: allow its 0.03 degrees.
            var offset = kids[i].position - layer.origin;
            // 0.03 degrees at radius 350 is a shift of about 0.18 units, well inside the 0.5
            // allowed.
            Assert.True(Vector3.Distance(expected[i], offset) < 0.5f, $"object {i} at {offset}");
            Assert.Equal(i * 90f, kids[i].eulerAngles.Z, 0);
            // The scale is 0.2 + 0.5 * 0.8 = 0.6 in x and y; z stays 1.
            Assert.Equal(new Vector3(0.6f, 0.6f, 1), kids[i].lossyScale);
            var orbit = kids[i].GetComponent<OrbitingObjectManager>()!;
            Assert.True(orbit.isOrbiting);
            Assert.Equal(layer.origin, orbit.origin);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    public void Without_templates_nothing_is_made_but_radius_and_scale_are_still_drawn_for_each_object(int count)
    {
        var random = new CountingRandom(0.25);
        var layer = Layer(count, random);
        _host.Step();
        Assert.Equal(0, layer.transform.childCount);
        // Seven objects cost 14 draws even with nothing to place, so an empty template list does
        // not shift the random sequence for radius and scale.
        Assert.Equal(2 * count, random.doubles);
        Assert.Equal(0, random.ints);
    }

    [Fact]
    public void Templates_are_picked_by_a_random_index_after_the_radius_and_scale()
    {
        var random = new CountingRandom(0);
        var a = Template();
        var b = Template();
        b.name = "Moon";
        Layer(3, random, a, b);
        _host.Step();
        // Three objects take two doubles and one index each.
        Assert.Equal((6, 3), (random.doubles, random.ints));
    }

    [Theory]
    [InlineData(0.2f, 0.01f)]
    [InlineData(1f, 0.05f)]
    public void Objects_turn_by_scale_times_velocity_degrees_each_frame(float scale, float perFrame)
    {
        var star = new GameObject("Star").AddComponent<OrbitingObjectManager>();
        star.origin = Vector3.Zero;
        star.setPosition(0, 100, scale, 0.05f);
        // A scale of 0.2 times a velocity of 0.05 gives 0.01 degrees. This is added per frame, not
        // per second, so 100 frames make 1 degree.
        Assert.Equal(perFrame, star.angularSpeed, 6);
        _host.StepFrames(100);
        Assert.Equal(100 * perFrame, star.transform.eulerAngles.Z, 2);
        // The expected place is the starting point rotated about the origin; CreateFromAxisAngle
        // takes radians.
        var expected = Vector3.Transform(new Vector3(0, 100, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 100 * perFrame * MathF.PI / 180));
        Assert.True(Vector3.Distance(expected, star.transform.position) < 0.01f);
        star.stopOrbiting();
        _host.StepFrames(10);
        Assert.Equal(100 * perFrame, star.transform.eulerAngles.Z, 2);
    }

    [Fact]
    public void An_outline_with_4_segments_has_5_points_at_20_110_200_290_and_380_degrees()
    {
        var go = new GameObject("Ring");
        var line = go.AddComponent<LineRenderer>();
        var circle = go.AddComponent<CircleRenderer>();
        circle.segments = 4;
        circle.xradius = 200;
        circle.yradius = 100;
        _host.Step();
        Assert.Same(line, circle.line);
        Assert.Equal(5, line.positionCount);
        Assert.False(line.useWorldSpace);
        // Steps of 360 / 4 = 90 degrees from 20. The fifth point lies a full turn after the first
        // and closes the outline.
        float[] angles = { 20, 110, 200, 290, 380 };
        for (int k = 0; k < 5; k++)
        {
            float r = angles[k] * (MathF.PI / 180f);
            // Sine gives x and cosine y, so these angles run clockwise from the top: 20 degrees is
            // about (68.4, 94.0). The comparison is exact, so a change in the order of the float
            // arithmetic can fail it.
            Assert.Equal(new Vector3(MathF.Sin(r) * 200, MathF.Cos(r) * 100, 0), line.GetPosition(k));
        }
        // 20 and 380 degrees round differently as floats, hence a tolerance here.
        Assert.True(Vector3.Distance(line.GetPosition(0), line.GetPosition(4)) < 1e-3f);
    }

    [Fact]
    public void NonSpriteSortingLayer_sets_the_mesh_renderer_beside_it_when_the_scene_starts()
    {
        var go = new GameObject("Title");
        go.AddComponent<TextMesh>().text = "Hi";
        var sorting = go.AddComponent<NonSpriteSortingLayer>();
        sorting.sortingLayer = SortingLayers.Foreground;
        sorting.orderInLayer = 12;
        _host.Step();
        var renderer = go.GetComponent<MeshRenderer>()!;
        Assert.Equal((SortingLayers.Foreground, 12), (renderer.sortingLayerName, renderer.sortingOrder));
        // Without a mesh renderer it does nothing at all.
        new GameObject("Bare").AddComponent<NonSpriteSortingLayer>();
        _host.Step();
    }
}
