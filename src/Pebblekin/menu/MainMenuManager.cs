using System.Numerics;
using Hollowbay.Analytics;
using Hollowbay.Engine;
using Hollowbay.Engine.Audio;
using Hollowbay.Engine.Tweening;
using Hollowbay.VideoPlayer;

/// <summary>
/// Runs the main menu: the camera looks at one ring at a time; finger drags turn the active ring and the
/// decorations with it, a long drag or a flick turns it by one button, and a tap does what the button at
/// the top of the ring does. The active ring is remembered for the return from an activity.
/// </summary>
public partial class MainMenuManager : Behaviour
{
    public const string ButtonTapEvent = "main_menu_button_tap";
    public const float CameraZ = -10f;
    public const float LayerChangeDuration = 1.0f;
    public const float DecorationTurnDuration = 1.0f;

    public GameObject? activityUI;
    public ActivityUIManager? activityUIManager;
    public GameObject?[] buttonLayers = Array.Empty<GameObject?>();
    public GameObject? activeButtonLayer;
    public GameObject?[] decorationLayers = Array.Empty<GameObject?>();
    public AnimationCurve decorationLayersTurnEasing = AnimationCurve.Linear();
    public AnimationCurve decorationLayersSnapBackEasing = AnimationCurve.Linear();
    public GameObject? whooshSoundEffectLeft;
    public GameObject? whooshSoundEffectRight;
    public GameObject? transitionSoundEffect;
    public bool isDragging = false;
    public bool isTurning = false;
    public Vector2 dragStartPosition;
    public float currentDecorationsSnapAngle = 0;
    public List<int> cancelDragAnimationIds = new();
    public float dragSwipeThreshold = 500;

    ButtonsLayerManager? activeRing => activeButtonLayer?.GetComponent<ButtonsLayerManager>();

    /// <summary>The camera is flying to another ring; taps wait for it to arrive.</summary>
    public bool isChangingRing => Camera.main is { } camera && Tweens.IsTweening(camera.gameObject);

    protected override void Start()
    {
        // Awaits nothing; an error ends the set-up with one log line and leaves the later steps undone.
        try
        {
            Application.targetFrameRate = 60;
            activityUIManager = activityUI?.GetComponent<ActivityUIManager>();
            InitButtonLayers();
            setActiveButtonLayer(PersistedSettingsManager.Instance?.lastActiveButtonLayerIndex ?? 0, false);
            setupTouchListeners();
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    void InitButtonLayers()
    {
        var places = PersistedSettingsManager.Instance?.ringPlaces;
        for (int i = 0; i < buttonLayers.Length; i++)
        {
            if (buttonLayers[i] is not { } template) continue;
            var ring = Instantiate(template, Vector3.Zero, Quaternion.Identity);
            buttonLayers[i] = ring;
            // Each ring comes back turned to the button the child left it at, not to its first one.
            if (places is not null && ring.GetComponent<ButtonsLayerManager>() is { } layer)
                layer.place = places.TryGetValue(i, out var place) ? place : places[i] = new RingPlace();
        }
    }

    public void setActiveButtonLayer(int index, bool animated)
    {
        // A ring index left by a menu with more rings falls back to the main ring.
        if (index < 0 || index >= buttonLayers.Length) index = 0;
        activeButtonLayer = buttonLayers[index];
        if (index != 0) activityUIManager?.EnableBackButton(false);
        else activityUIManager?.DisableBackButton(false);
        var ring = activeRing;
        var target = new Vector3(ring?.cameraPosition.X ?? 0, ring?.cameraPosition.Y ?? 0, CameraZ);
        if (Camera.main is { } camera)
        {
            if (animated)
            {
                Play(transitionSoundEffect);
                Tweens.Cancel(camera.gameObject);
                var move = Tweens.Move(camera.gameObject, target, LayerChangeDuration);
                if (ring is not null) move.SetCurve(ring.becomeActiveLayerEasing);
            }
            else
            {
                camera.transform.position = target;
            }
        }
        if (PersistedSettingsManager.Instance is { } settings) settings.lastActiveButtonLayerIndex = index;
    }

    public void TurnLeft()
    {
        var ring = activeRing;
        // An empty ring has nowhere to turn to: no sound, no decoration turn, no waiting for a turn's end.
        if (ring is null || ring.isEmpty) return;
        Play(whooshSoundEffectRight);
        isDragging = false;
        isTurning = true;
        currentDecorationsSnapAngle += ring.angularDistance;
        if (currentDecorationsSnapAngle > 360) currentDecorationsSnapAngle %= 360;
        TurnDecorations();
        ring.turnLeft(() => isTurning = false);
    }

    public void TurnRight()
    {
        var ring = activeRing;
        if (ring is null || ring.isEmpty) return;
        Play(whooshSoundEffectLeft);
        isDragging = false;
        isTurning = true;
        currentDecorationsSnapAngle -= ring.angularDistance;
        if (currentDecorationsSnapAngle < -360) currentDecorationsSnapAngle %= 360;
        TurnDecorations();
        ring.turnRight(() => isTurning = false);
    }

    void TurnDecorations()
    {
        foreach (var layer in decorationLayers)
            if (layer is not null) Tweens.RotateZ(layer, currentDecorationsSnapAngle, DecorationTurnDuration).SetCurve(decorationLayersTurnEasing);
    }

    public void HandleButtonTap(GameObject button)
    {
        EventManager.Instance?.SendEvent(ButtonTapEvent, "name", button.name);
        var item = activeRing?.getActiveButtonItem();
        if (item is null) return;
        if (item.isMainButton)
        {
            setActiveButtonLayer(item.targetButtonLayerIndex, true);
            return;
        }
        if (!string.IsNullOrEmpty(item.targetScene) && !item.isBookButton)
        {
            activityUIManager?.LoadScene(item.targetScene);
            return;
        }
        if (!item.isBookButton)
        {
            button.GetComponent<ButtonManager>()?.Hit();
            return;
        }
        SelectBook(item.bookFile);
        if (!string.IsNullOrEmpty(item.targetScene)) activityUIManager?.LoadScene(item.targetScene);
    }

    void setupTouchListeners()
    {
        activityUIManager?.onBackButtonClicked.AddListener(() => setActiveButtonLayer(0, true));
        var touch = GetComponent<TouchHelper>();
        if (touch is null) return;
        touch.tapEvent.AddListener(OnTap);
        touch.setEvent.AddListener(OnSet);
        touch.downEvent.AddListener(OnDown);
        touch.swipeEvent.AddListener(OnSwipe);
        touch.upEvent.AddListener(OnUp);
    }

    void OnTap(TouchInfo touch)
    {
        isDragging = false;
        // A double tap on a ring's button would otherwise act on the next ring before the child has seen it.
        if (isChangingRing) return;
        if (touch.hitObjects.Length > 0 && touch.hitObjects[0].GetComponent<ButtonManager>() is not null)
            HandleButtonTap(touch.hitObjects[0]);
    }

    void OnDown(TouchInfo touch)
    {
        if (isTurning) return;
        foreach (var id in cancelDragAnimationIds) Tweens.Cancel(id);
        isDragging = true;
        dragStartPosition = touch.finger.screenPosition;
    }

    void OnSet(TouchInfo touch)
    {
        if (!isDragging) return;
        float delta = dragStartPosition.X - touch.finger.screenPosition.X;
        if (delta > dragSwipeThreshold && !isTurning) TurnLeft();
        else if (delta < -dragSwipeThreshold && !isTurning) TurnRight();
        else
        {
            activeRing?.Drag(delta);
            foreach (var layer in decorationLayers)
                if (layer is not null) layer.transform.localEulerZ = delta * DragSensitivityOf(layer) + currentDecorationsSnapAngle;
        }
    }

    void OnSwipe(TouchInfo touch)
    {
        if (isTurning) return;
        if (touch.finger.swipeScreenDelta.X < 0) TurnLeft();
        else TurnRight();
    }

    void OnUp(TouchInfo touch)
    {
        if (!isDragging) return;
        isDragging = false;
        activeRing?.CancelDrag();
        cancelDragAnimationIds = new List<int>();
        foreach (var layer in decorationLayers)
            if (layer is not null)
                cancelDragAnimationIds.Add(Tweens.RotateZ(layer, currentDecorationsSnapAngle, DecorationTurnDuration).SetCurve(decorationLayersSnapBackEasing).id);
    }

    static void Play(GameObject? soundEffect) => soundEffect?.GetComponent<AudioSource>()?.Play();
}
