using System.Numerics;
using Hollowbay.Engine;
using Hollowbay.Engine.UI;

/// <summary>
/// Shrinks a stage panel, about its centre, when the window leaves it less room than its content was laid out
/// for (a tall, narrow window), so nothing on the stage is cut off at the edges.
/// </summary>
public class StageFit : Behaviour
{
    /// <summary>The room the stage's content needs, in canvas units.</summary>
    public Vector2 designSize = new(1600, 760);

    protected override void LateUpdate()
    {
        if (transform is not RectTransform rt || designSize.X <= 0 || designSize.Y <= 0) return;
        var room = rt.rect.size;
        float s = Math.Clamp(MathF.Min(room.X / designSize.X, room.Y / designSize.Y), 0.3f, 1f);
        var scale = new Vector3(s, s, 1);
        if (rt.localScale != scale) rt.localScale = scale;
    }
}
