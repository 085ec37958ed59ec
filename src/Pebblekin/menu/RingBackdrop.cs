using Hollowbay.Engine;

/// <summary>
/// The sky behind the menu, fixed to the camera: the day sky over the main ring turns to the evening sky
/// as the camera climbs to the video ring, and the evening to the bedtime sky of the book ring above it.
/// </summary>
public class RingBackdrop : Behaviour
{
    public SpriteRenderer? upperSky;
    public float lowerCameraY;
    public float upperCameraY = 1;
    public SpriteRenderer? nightSky;
    public float nightCameraY = 2;

    protected override void LateUpdate()
    {
        float y = transform.position.Y;
        Fade(upperSky, y, lowerCameraY, upperCameraY);
        Fade(nightSky, y, upperCameraY, nightCameraY);
        // Below the video ring the bedtime sky is not seen at all, so it is not drawn.
        if (nightSky is not null) nightSky.enabled = nightSky.color.a > 0;
    }

    static void Fade(SpriteRenderer? sky, float y, float from, float to)
    {
        if (sky is null) return;
        float span = to - from;
        float t = span == 0 ? 0 : Math.Clamp((y - from) / span, 0f, 1f);
        var c = sky.color;
        sky.color = new Color(c.r, c.g, c.b, t);
    }
}
