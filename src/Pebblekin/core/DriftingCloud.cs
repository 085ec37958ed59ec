using System.Numerics;
using Hollowbay.Engine;

/// <summary>A cloud that drifts sideways and comes back in on the other side.</summary>
public class DriftingCloud : Behaviour
{
    public float speed = 25f;
    public float wrapHalfWidth = 1300f;

    protected override void Update()
    {
        var p = transform.localPosition;
        p.X += speed * Time.deltaTime;
        if (p.X > wrapHalfWidth) p.X = -wrapHalfWidth;
        transform.localPosition = p;
    }
}
