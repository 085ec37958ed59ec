using Hollowbay.Engine;

/// <summary>
/// Runs the grove: a finger that drags pans along it, a tap wakes the thing under the finger, and the
/// overlay's back button stops the music (the overlay itself goes back to the menu). Nothing here can
/// go wrong for the child: a tap on empty grass or sky simply does nothing.
/// </summary>
public class RavelgroveManager : Behaviour
{
    public GameObject? activityUI;
    public GrovePanner? panner;
    /// <summary>The thing tapped last, for scripts and checks.</summary>
    public GroveThing? lastTapped;

    protected override void Start()
    {
        if (GetComponent<TouchHelper>() is { } touch)
        {
            touch.tapEvent.AddListener(OnTap);
            touch.downEvent.AddListener(OnDown);
            touch.setEvent.AddListener(OnSet);
            touch.upEvent.AddListener(OnUp);
        }
        activityUI?.GetComponent<ActivityUIManager>()?.onBackButtonClicked.AddListener(StopMusic);
    }

    static void StopMusic() => MusicPlayerManager.Instance?.Stop();

    void OnTap(TouchInfo touch)
    {
        foreach (var hit in touch.hitObjects)
        {
            if (hit.GetComponentInParent<GroveThing>() is not { } thing) continue;
            lastTapped = thing;
            thing.Tap();
            return;
        }
    }

    void OnDown(TouchInfo touch)
    {
        // A press on the overlay's buttons is theirs, not the start of a pan.
        if (touch.finger.isOverGui) return;
        panner?.BeginDrag(touch.finger.screenPosition);
    }

    void OnSet(TouchInfo touch) => panner?.Drag(touch.finger.screenPosition);

    void OnUp(TouchInfo touch) => panner?.EndDrag();
}
