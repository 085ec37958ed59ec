using Hollowbay.Engine;

/// <summary>
/// A layer of the grove that moves with the camera at its own pace: 0 stays with the camera (the sky),
/// 1 is the ground the things stand on, less is farther away, more is nearer (the front grass).
/// </summary>
public class ParallaxLayer : Behaviour
{
    public float factor = 1;
    public Transform? cameraTransform;

    float _baseX;
    bool _based;

    protected override void LateUpdate()
    {
        if (cameraTransform is null) return;
        if (!_based) { _based = true; _baseX = transform.position.X; }
        var p = transform.position;
        transform.position = p with { X = _baseX + cameraTransform.position.X * (1 - factor) };
    }
}
