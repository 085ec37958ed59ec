using System.Numerics;

namespace Hollowbay.Engine.UI;

/// <summary>
/// A list that scrolls sideways under the finger: its "Content" moves inside its "Viewport", keeps gliding
/// after release and slows down, and springs back when pulled past either end.
/// </summary>
public sealed class ScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public RectTransform? viewport;
    public RectTransform? content;
    public bool horizontal = true;
    public bool inertia = true;
    /// <summary>Fraction of its speed a glide keeps after one second.</summary>
    public float decelerationRate = 0.135f;
    /// <summary>Roughly how many seconds a pulled list takes to spring back.</summary>
    public float elasticity = 0.1f;
    public GameEvent<Vector2> onValueChanged = new();

    Vector2 _pointerStart;
    float _contentStart;
    float _previousX;
    bool _dragging;
    float _lastReported = float.NaN;

    /// <summary>Speed in canvas units per second along x.</summary>
    public float velocity { get; set; }
    public bool isDragging => _dragging;

    public RectTransform rectTransform => transform as RectTransform ?? gameObject.AddComponent<RectTransform>();

    protected override void Awake()
    {
        viewport ??= transform.Find("Viewport") as RectTransform;
        content ??= (viewport ?? (Transform)transform).Find("Content") as RectTransform;
    }

    RectTransform View => viewport ?? rectTransform;

    /// <summary>Content's left edge relative to the viewport's left edge, and how far it may go left.</summary>
    (float offset, float minOffset) Extent()
    {
        var c = content!;
        var v = View;
        float contentLeft = c.localPosition.X + c.rect.xMin * c.localScale.X;
        float overflow = c.rect.width * c.localScale.X - v.rect.width;
        return (contentLeft - v.rect.xMin, -Math.Max(0, overflow));
    }

    void SetOffset(float offset)
    {
        var (current, _) = Extent();
        if (offset == current) return;
        var p = content!.anchoredPosition;
        content.anchoredPosition = new Vector2(p.X + (offset - current), p.Y);
    }

    /// <summary>0 with the content's start at the viewport's left, 1 with its end at the right.</summary>
    public float horizontalNormalizedPosition
    {
        get
        {
            if (content is null) return 0;
            Canvas.ForceUpdateCanvases();
            var (offset, min) = Extent();
            return min == 0 ? 0 : offset / min;
        }
        set
        {
            if (content is null) return;
            Canvas.ForceUpdateCanvases();
            var (_, min) = Extent();
            SetOffset(min * Math.Clamp(value, 0f, 1f));
            velocity = 0;
        }
    }

    public void OnBeginDrag(PointerEventData e)
    {
        if (content is null || !horizontal) return;
        _dragging = true;
        velocity = 0;
        // From where the finger went down, so the content stays under it once the drag threshold is crossed.
        _pointerStart = View.CanvasToLocal(CanvasScreen.ToCanvas(e.world, e.pressPosition));
        _contentStart = Extent().offset;
        _previousX = _contentStart;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!_dragging || content is null) return;
        var local = View.CanvasToLocal(e.canvasPosition);
        float wanted = _contentStart + (local.X - _pointerStart.X);
        var (_, min) = Extent();
        // Past an end the list follows the finger ever more reluctantly, so it feels held by a rubber band.
        float width = View.rect.width;
        if (wanted > 0) wanted = Rubber(wanted, width);
        else if (wanted < min) wanted = min - Rubber(min - wanted, width);
        SetOffset(wanted);
    }

    static float Rubber(float overshoot, float viewSize) => (1 - 1 / (overshoot * 0.55f / Math.Max(1, viewSize) + 1)) * viewSize;

    public void OnEndDrag(PointerEventData e) => _dragging = false;

    protected override void LateUpdate()
    {
        if (content is null) return;
        float dt = world.timeState.deltaTime;
        var (offset, min) = Extent();
        if (_dragging)
        {
            if (dt > 0) velocity += ((offset - _previousX) / dt - velocity) * Math.Min(1, dt * 10);
        }
        else if (dt > 0)
        {
            float target = Math.Clamp(offset, min, 0);
            if (offset != target)
            {
                // Spring back towards the end, glide or not.
                float k = 1 - MathF.Exp(-dt / Math.Max(1e-3f, elasticity) * 2.5f);
                float next = offset + (target - offset) * k;
                if (Math.Abs(next - target) < 0.5f) next = target;
                velocity = 0;
                SetOffset(next);
            }
            else if (inertia && velocity != 0)
            {
                velocity *= MathF.Pow(decelerationRate, dt);
                if (Math.Abs(velocity) < 1f) velocity = 0;
                SetOffset(offset + velocity * dt);
            }
            else velocity = 0;
        }
        _previousX = Extent().offset;
        float n = min == 0 ? 0 : _previousX / min;
        if (n != _lastReported)
        {
            _lastReported = n;
            onValueChanged.Invoke(new Vector2(n, 0));
        }
    }
}
