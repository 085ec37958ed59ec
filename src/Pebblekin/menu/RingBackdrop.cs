using Hollowbay.Engine;

/// <summary>
/// The sky behind the menu, fixed to the camera: the day sky over the main ring turns to the evening sky
/// as the camera climbs to the video ring.
/// </summary>
public class RingBackdrop : Behaviour
{
    public SpriteRenderer? upperSky;
    public float lowerCameraY;
    public float upperCameraY = 1;

    protected override void LateUpdate()
    {
        if (upperSky is null) return;
        float span = upperCameraY - lowerCameraY;
        float t = span == 0 ? 0 : Math.Clamp((transform.position.Y - lowerCameraY) / span, 0f, 1f);
        var c = upperSky.color;
        upperSky.color = new Color(c.r, c.g, c.b, t);
    }
}
