using Hollowbay.Engine;
using Hollowbay.Engine.Input;
using Hollowbay.Engine.Physics2D;

/// <summary>
/// Turns the finger gestures into a screen's five touch events, keeping taps and drags that belong to the
/// overlay's controls away from the scene, and telling which scene objects lie under the finger (nearest
/// the camera first). A disabled or destroyed helper hears nothing; enabling it again subscribes once.
/// </summary>
public class TouchHelper : Behaviour
{
    public const int HitBufferSize = 1024;

    /// <summary>Every layer but layer 2, whose objects the finger never hits.</summary>
    public int LayerMask = ~(1 << 2);

    public ScreenTouchEvent tapEvent = new();
    public ScreenTouchEvent downEvent = new();
    public ScreenTouchEvent upEvent = new();
    public ScreenTouchEvent setEvent = new();
    public ScreenTouchEvent swipeEvent = new();

    bool _subscribed;

    // One buffer for every helper of the running app, reused by each hit test. It is kept per world rather
    // than per process so that apps running side by side (tests in parallel) never share it.
    static RaycastHit2D[] SharedHits(World world) => world.PerWorld(typeof(TouchHelper), static () => new RaycastHit2D[HitBufferSize]);

    protected override void OnEnable()
    {
        if (_subscribed) return;
        _subscribed = true;
        Fingers.onFingerDown += OnFingerDown;
        Fingers.onFingerUp += OnFingerUp;
        Fingers.onFingerSet += OnFingerSet;
        Fingers.onFingerTap += OnFingerTap;
        Fingers.onFingerSwipe += OnFingerSwipe;
    }

    protected override void OnDisable()
    {
        if (!_subscribed) return;
        _subscribed = false;
        Fingers.onFingerDown -= OnFingerDown;
        Fingers.onFingerUp -= OnFingerUp;
        Fingers.onFingerSet -= OnFingerSet;
        Fingers.onFingerTap -= OnFingerTap;
        Fingers.onFingerSwipe -= OnFingerSwipe;
    }

    void OnFingerDown(Finger finger) => downEvent.Invoke(new TouchInfo(HitTest(finger), finger));

    void OnFingerUp(Finger finger) => upEvent.Invoke(new TouchInfo(Array.Empty<GameObject>(), finger));

    void OnFingerSet(Finger finger)
    {
        if (finger.isOverGui) return;
        setEvent.Invoke(new TouchInfo(HitTest(finger), finger));
    }

    void OnFingerTap(Finger finger)
    {
        // Only a tap that both began and ended on the overlay's controls belongs to them alone.
        if (finger.isOverGui && finger.startedOverGui) return;
        tapEvent.Invoke(new TouchInfo(HitTest(finger), finger));
    }

    void OnFingerSwipe(Finger finger)
    {
        if (finger.isOverGui) return;
        swipeEvent.Invoke(new TouchInfo(Array.Empty<GameObject>(), finger));
    }

    /// <summary>The objects under the finger along the main camera's ray, nearest first, at most 1024.</summary>
    internal GameObject[] HitTest(Finger finger)
    {
        var camera = Camera.main;
        if (camera is null) return Array.Empty<GameObject>();
        var ray = camera.ScreenPointToRay(new System.Numerics.Vector3(finger.screenPosition, 0));
        var buffer = SharedHits(world);
        int count = PhysicsWorld2D.Of(world).GetRayIntersectionNonAlloc(ray, buffer, float.PositiveInfinity, LayerMask);
        if (count == 0) return Array.Empty<GameObject>();
        var hits = new GameObject[count];
        for (int i = 0; i < count; i++) hits[i] = buffer[i].gameObject;
        return hits;
    }
}
