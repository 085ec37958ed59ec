using System.Numerics;
using Hollowbay.Engine;

/// <summary>
/// Keeps a decoration object circling a centre in the screen plane. The speed is in degrees per frame, so
/// it follows the frame rate, and a layer gives bigger objects a faster turn.
/// </summary>
public class OrbitingObjectManager : Behaviour
{
    public Vector3 origin;
    public bool isOrbiting;
    /// <summary>Degrees per frame, counter-clockwise as the camera sees it.</summary>
    public float angularSpeed;

    /// <summary>Puts the object at <paramref name="radius"/> above the centre, turned about it by <paramref name="startAngle"/> degrees, at the scale given.</summary>
    public void setPosition(float startAngle, float radius, float scale, float velocity)
    {
        angularSpeed = scale * velocity;
        transform.position = origin + new Vector3(0, radius, 0);
        transform.RotateAround(origin, Vector3.UnitZ, startAngle);
        transform.localScale = new Vector3(scale, scale, 1);
        isOrbiting = true;
    }

    public void startOrbiting() => isOrbiting = true;

    public void stopOrbiting() => isOrbiting = false;

    protected override void Update()
    {
        if (isOrbiting) transform.RotateAround(origin, Vector3.UnitZ, angularSpeed);
    }
}
