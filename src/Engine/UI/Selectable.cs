namespace Hollowbay.Engine.UI;

/// <summary>
/// A control that takes presses: while pressed its graphic darkens and shrinks a little, so a child sees at
/// once that the press landed; when not interactable (itself or through a canvas group) it greys out and
/// ignores the finger, though it still covers what lies behind.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    bool _interactable = true;
    bool _held, _over;

    public Graphic? targetGraphic;
    public Color pressedTint = new(0.78f, 0.78f, 0.78f);
    public Color disabledTint = new(0.8f, 0.8f, 0.8f, 0.5f);
    public float pressedScale = 0.94f;

    public bool interactable
    {
        get => _interactable;
        set { _interactable = value; RefreshLook(); }
    }

    public RectTransform rectTransform => transform as RectTransform ?? gameObject.AddComponent<RectTransform>();

    /// <summary>Interactable itself and not locked by a canvas group above it.</summary>
    public bool IsInteractable() => _interactable && isActiveAndEnabled && CanvasGroup.InteractableAt(gameObject);

    public bool isPressed => _held && _over && IsInteractable();

    protected override void Awake()
    {
        _ = rectTransform;
        targetGraphic ??= GetComponent<Graphic>();
    }

    protected override void OnEnable() => RefreshLook();

    protected override void OnDisable()
    {
        _held = _over = false;
        RefreshLook();
    }

    protected override void LateUpdate() => RefreshLook();

    void RefreshLook()
    {
        if (targetGraphic is null || !targetGraphic.Exists()) return;
        bool interactableNow = IsInteractable();
        targetGraphic.tint = !interactableNow ? disabledTint : isPressed ? pressedTint : Color.white;
        targetGraphic.drawScale = isPressed ? pressedScale : 1f;
    }

    public virtual void OnPointerDown(PointerEventData e) { _held = true; _over = true; RefreshLook(); }
    public virtual void OnPointerUp(PointerEventData e) { _held = false; RefreshLook(); }
    public virtual void OnPointerEnter(PointerEventData e) { _over = true; RefreshLook(); }
    public virtual void OnPointerExit(PointerEventData e) { _over = false; RefreshLook(); }
}
