/*
 * Awake finds or adds the line renderer and Start fills it, so later changes to segments or radii
 * show only after another CreatePoints call.
 */
using Hollowbay.Engine;

/// <summary>Draws an ellipse outline through the line renderer beside it, closed by repeating its first point.</summary>
public class CircleRenderer : Behaviour
{
    public int segments = 64;
    public float xradius = 100, yradius = 100;
    public LineRenderer? line;

    protected override void Awake() => line ??= GetComponent<LineRenderer>() ?? gameObject.AddComponent<LineRenderer>();

    protected override void Start() => CreatePoints();

    public void CreatePoints()
    {
        if (line is null || segments <= 0) return;
        line.useWorldSpace = false;
        line.positionCount = segments + 1;
        float angle = 20f;
        for (int k = 0; k <= segments; k++)
        {
            float radians = angle * (MathF.PI / 180f);
            line.SetPosition(k, new System.Numerics.Vector3(MathF.Sin(radians) * xradius, MathF.Cos(radians) * yradius, 0));
            // With 64 segments each step adds 5.625 degrees, so point 64 lands at 380, the same
            // spot as point 0 at 20.
            angle += 360f / segments;
        }
    }
}
