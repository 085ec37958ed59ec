using System.Numerics;
using Hollowbay.Engine;
using Hollowbay.Engine.Async;
using Hollowbay.Engine.Tweening;
using Hollowbay.VideoPlayer;

/// <summary>
/// One ring of menu buttons. Only a window of buttons around the active one exists as objects; the ring
/// follows a drag, springs back, and turns by one button, shifting the window when the turn has ended.
/// Slot i of the window shows description wrap(active + i − renderCount) at angle (renderCount − i) × step.
/// </summary>
public partial class ButtonsLayerManager : Behaviour
{
    public const float TurnDuration = 1.0f;
    public const float SnapBackDuration = 1.0f;

    public GameObject? videoButtonPrefab;
    public MainMenuButton[] buttonItems = Array.Empty<MainMenuButton>();
    public GameObject?[] renderedButtons = Array.Empty<GameObject?>();
    public int activeButtonIndex = 0;
    public int numberOfSlices = 4;
    public float angularDistance;
    public Vector3 origin = Vector3.Zero;
    public float radius = 1200;
    public int buttonRenderCount = 2;
    public float sensitivity = 0.01f;
    public float curentSnapAngle = 0;
    public AnimationCurve turnEasing = AnimationCurve.Linear();
    public AnimationCurve snapBackEasing = AnimationCurve.Linear();
    public AnimationCurve becomeActiveLayerEasing = AnimationCurve.Linear();
    public Vector3 cameraPosition;
    public bool isMusicLayer;
    public int cancelDragAnimationId = 0;
    /// <summary>Where the ring stood at the last visit to the menu; it starts there and keeps it up to date.</summary>
    public RingPlace? place;

    protected override void Start() => SetUp();

    // Awaits nothing; an error still ends it with one log line and leaves what was made so far.
    void SetUp()
    {
        try
        {
            if (isMusicLayer)
            {
                var cache = VideoCacheManager.Instance;
                var clips = cache?.GetClips() ?? new List<VideoClip>();
                buttonItems = clips.Select(c => new MainMenuButton { isMainButton = false, videoClip = c, buttonPrefab = videoButtonPrefab }).ToArray();
                // Back from the player, the ring stands at the clip last played rather than at the first one;
                // with no clip played since the ring was last turned, at the clip it was turned to.
                var played = cache?.activeClip;
                int index = clips.FindIndex(c => ReferenceEquals(c, played));
                if (place is { topClip: { } top } && ReferenceEquals(place.playedClip, played) && clips.FindIndex(c => ReferenceEquals(c, top)) is >= 0 and var kept)
                    index = kept;
                activeButtonIndex = Math.Max(0, index);
                RenderButtons();
            }
            else if (buttonItems.Length > 0)
            {
                if (place?.buttonIndex is { } kept) activeButtonIndex = getButtonIndex(kept, 0);
                RenderButtons();
            }
            RememberPlace();
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    public bool isEmpty => buttonItems.Length == 0;

    void RememberPlace()
    {
        if (place is null || isEmpty) return;
        place.buttonIndex = activeButtonIndex;
        if (!isMusicLayer) return;
        place.topClip = buttonItems[activeButtonIndex].videoClip;
        place.playedClip = VideoCacheManager.Instance?.activeClip;
    }

    public void RenderButtons()
    {
        angularDistance = 360f / numberOfSlices;
        renderedButtons = new GameObject?[2 * buttonRenderCount + 1];
        // An empty ring has nothing to show, and its window stays empty rather than indexing into nothing.
        if (isEmpty) return;
        // The titles in sight gain any letters of other scripts in one go, not one button at a time.
        if (isMusicLayer)
            FontLibrary.Of(world).defaultFont.Cover(string.Concat(Enumerable.Range(-buttonRenderCount, renderedButtons.Length)
                .Select(o => buttonItems[getButtonIndex(activeButtonIndex, o)].videoClip?.title)));
        float angle = buttonRenderCount * angularDistance;
        for (int i = 0; i < renderedButtons.Length; i++, angle -= angularDistance)
        {
            var item = buttonItems[getButtonIndex(activeButtonIndex, i - buttonRenderCount)];
            renderedButtons[i] = MakeButton(item, angle);
        }
    }

    GameObject MakeButton(MainMenuButton item, float angle)
    {
        var button = createButton(item.buttonPrefab!, angle);
        if (isMusicLayer && item.videoClip is not null && button.GetComponent<ButtonManager>() is { } video)
            video.Init(item.videoClip).Forget();
        return button;
    }

    public GameObject createButton(GameObject buttonPrefab, float snapAngle)
    {
        var button = Instantiate(buttonPrefab, Vector3.Zero, Quaternion.Identity);
        button.transform.position = origin + new Vector3(0, radius, 0);
        button.transform.RotateAround(origin, Vector3.UnitZ, snapAngle);
        button.transform.SetParent(transform, true);
        return button;
    }

    /// <summary>wrap(currentIndex + offset) into 0..n−1, for any offset; 0 for an empty ring.</summary>
    public int getButtonIndex(int currentIndex, int offset)
    {
        int n = buttonItems.Length;
        if (n == 0) return 0;
        return ((currentIndex + offset) % n + n) % n;
    }

    public MainMenuButton? getActiveButtonItem() => isEmpty ? null : buttonItems[activeButtonIndex];

    /// <summary>Follows the finger: <paramref name="delta"/> in pixels, positive when the finger moved left.</summary>
    public void Drag(float delta)
    {
        Tweens.Cancel(cancelDragAnimationId);
        transform.localEulerZ = sensitivity * delta + curentSnapAngle;
    }

    public void CancelDrag()
    {
        cancelDragAnimationId = Tweens.RotateZ(gameObject, curentSnapAngle, SnapBackDuration).SetCurve(snapBackEasing).id;
    }

    /// <summary>Brings the next description to the top, turning counter-clockwise.</summary>
    public void turnLeft(Action? callback = null)
    {
        if (isEmpty) { callback?.Invoke(); return; }
        curentSnapAngle += angularDistance;
        if (curentSnapAngle == 360f) curentSnapAngle = 0;
        activeButtonIndex += 1;
        if (activeButtonIndex == buttonItems.Length) activeButtonIndex = 0;
        RememberPlace();
        Tweens.RotateZ(gameObject, curentSnapAngle, TurnDuration).SetCurve(turnEasing).SetOnComplete(() =>
        {
            int last = renderedButtons.Length - 1;
            Destroy(renderedButtons[0]);
            var next = new GameObject?[renderedButtons.Length];
            for (int i = 0; i < last; i++) next[i] = renderedButtons[i + 1];
            var item = buttonItems[getButtonIndex(activeButtonIndex, buttonRenderCount)];
            next[last] = MakeButton(item, -(angularDistance * buttonRenderCount));
            renderedButtons = next;
            callback?.Invoke();
            PlayMoveState(renderedButtons[buttonRenderCount], "move_B");
        });
    }

    /// <summary>Brings the previous description to the top, turning clockwise.</summary>
    public void turnRight(Action? callback = null)
    {
        if (isEmpty) { callback?.Invoke(); return; }
        curentSnapAngle -= angularDistance;
        if (curentSnapAngle == -360f) curentSnapAngle = 0;
        activeButtonIndex -= 1;
        if (activeButtonIndex < 0) activeButtonIndex = buttonItems.Length - 1;
        RememberPlace();
        Tweens.RotateZ(gameObject, curentSnapAngle, TurnDuration).SetCurve(turnEasing).SetOnComplete(() =>
        {
            int last = renderedButtons.Length - 1;
            Destroy(renderedButtons[last]);
            var next = new GameObject?[renderedButtons.Length];
            for (int i = 0; i < last; i++) next[i + 1] = renderedButtons[i];
            var item = buttonItems[getButtonIndex(activeButtonIndex, -buttonRenderCount)];
            next[0] = MakeButton(item, angularDistance * buttonRenderCount);
            renderedButtons = next;
            callback?.Invoke();
            PlayMoveState(renderedButtons[buttonRenderCount], "move_A");
        });
    }
}
