/*
 * Checks the mesh a line renderer puts into the frame's draw list: two vertices for each point,
 * half the width to either side, and six indices for each segment.
 */
using System.Numerics;
using Hollowbay.Engine;

namespace Engine.Tests.Rendering;

public class LineRendererTests
{
    [Fact]
    public void A_line_is_a_strip_as_wide_as_asked_in_world_or_local_space()
    {
        using var t = new TestWorld();
        var go = new GameObject("line");
        go.transform.position = new Vector3(100, 0, 0);
        var line = go.AddComponent<LineRenderer>();
        line.startWidth = line.endWidth = 10;
        line.SetPositions(new[] { new Vector3(0, 0, 0), new Vector3(50, 0, 0), new Vector3(50, 50, 0) });
        var list = RenderFixture.Frame(t);
        var item = list.world.Single();
        // Three points give 3 x 2 vertices, and the two segments between them 2 x 6 indices. The
        // object stands at x 100, but the first vertex below has x 0, since points are world
        // positions by default.
        Assert.Equal(6, item.vertexCount);
        Assert.Equal(2 * 6, item.indexCount);
        var v = list.VerticesOf(item);
        Assert.Equal(new Vector3(0, 5, 0), v[0].position);
        Assert.Equal(new Vector3(0, -5, 0), v[1].position);
        // The corner is mitred: its outer point sits diagonally out by the half width in both directions.
        Assert.Equal(55, v[3].position.X, 3);
        Assert.Equal(-5, v[3].position.Y, 3);

        // The points now count from the object, so the first vertex moves from x 0 to 100.
        line.useWorldSpace = false;
        v = RenderFixture.Frame(t).VerticesOf(RenderFixture.Frame(t).world.Single());
        Assert.Equal(new Vector3(100, 5, 0), v[0].position);
    }

    [Fact]
    public void A_looped_line_closes_with_one_more_segment()
    {
        using var t = new TestWorld();
        var line = new GameObject("line").AddComponent<LineRenderer>();
        line.loop = true;
        line.SetPositions(new[] { Vector3.Zero, new Vector3(10, 0, 0), new Vector3(0, 10, 0) });
        // Three points have two segments between them, and the loop adds one from the last back to
        // the first.
        Assert.Equal(3 * 6, RenderFixture.Frame(t).world.Single().indexCount);
    }
}
