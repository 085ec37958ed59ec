/*
 * Checks how transforms convert between local and world space, find children by path and normalise
 * Z angles. Each test builds objects in its own TestWorld, changes them and compares the result
 * within a small tolerance.
 */
using System.Numerics;
using Hollowbay.Engine;

namespace Engine.Tests.Core;

public class TransformTests
{
    static void Near(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void SetParent_keeps_the_world_position_unless_told_not_to()
    {
        using var t = new TestWorld();
        var parent = new GameObject("parent");
        parent.transform.position = new Vector3(100, 50, 0);
        parent.transform.localEulerZ = 90;
        parent.transform.localScale = new Vector3(2, 2, 1);
        var child = new GameObject("child");
        child.transform.position = new Vector3(110, 50, 0);

        child.transform.SetParent(parent.transform, true);
        Near(new Vector3(110, 50, 0), child.transform.position);
        // The world offset (10, 0) turned back by 90 degrees is (0, -10), and halved by the
        // parent's scale of 2 it is (0, -5).
        Near(new Vector3(0, -5, 0), child.transform.localPosition);

        var other = new GameObject("other");
        other.transform.localPosition = new Vector3(10, 0, 0);
        // With false the local position stays: (10, 0) scaled by 2 and turned by 90 degrees is (0,
        // 20), added to the parent's (100, 50).
        other.transform.SetParent(parent.transform, false);
        Near(new Vector3(100, 70, 0), other.transform.position);
    }

    [Fact]
    public void Find_walks_a_path_of_child_names_including_inactive_children()
    {
        using var t = new TestWorld();
        var root = new GameObject("Panel");
        var viewport = new GameObject("Viewport", root.transform);
        var content = new GameObject("Content", viewport.transform);
        viewport.SetActive(false);
        Assert.Same(content.transform, root.transform.Find("Viewport/Content"));
        Assert.Null(root.transform.Find("Viewport/Missing"));
        // A path segment matches direct children only, so a grandchild is not found by its bare
        // name.
        Assert.Null(root.transform.Find("Content"));
    }

    [Theory]
    [InlineData(90f, 0f, 100f, 90f)]
    [InlineData(180f, -100f, 0f, 180f)]
    [InlineData(-90f, 0f, -100f, 270f)]
    public void RotateAround_turns_position_and_rotation_together(float degrees, float x, float y, float z)
    {
        using var t = new TestWorld();
        var go = new GameObject("orbiter");
        go.transform.position = new Vector3(100, 0, 0);
        go.transform.RotateAround(Vector3.Zero, Vector3.UnitZ, degrees);
        Near(new Vector3(x, y, 0), go.transform.position);
        // A turn of -90 reads back as 270, hence the separate expected angle in the rows.
        Assert.Equal(z, go.transform.eulerAngles.Z, 2);
    }

    [Fact]
    public void Z_angle_is_reported_in_0_to_360()
    {
        using var t = new TestWorld();
        var go = new GameObject("turned");
        go.transform.localEulerZ = -30;
        Assert.Equal(330f, go.transform.localEulerZ, 2);
        // Two whole turns come back as 0, not 360.
        go.transform.localEulerZ = 720;
        Assert.Equal(0f, go.transform.localEulerZ, 2);
    }
}
