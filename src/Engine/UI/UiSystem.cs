using System.Numerics;
using Hollowbay.Engine.Input;

namespace Hollowbay.Engine.UI;

/// <summary>
/// The UI of one world: keeps its canvases' rectangles and layouts current, finds the control under a
/// window point, and hands presses to controls. A control that takes a press keeps that finger until its
/// release, wherever the finger goes; a drag that a scroll list takes over cancels the click.
/// </summary>
public sealed class UiSystem
{
    readonly World _world;
    readonly List<Canvas> _canvases = new();
    readonly Dictionary<int, PointerEventData> _pointers = new();
    readonly List<Canvas> _ordered = new();
    long _nextRegistration;

    /// <summary>How far a finger must move before a drag starts (when the pressed control is not itself the dragged one).</summary>
    public float dragThresholdPixels { get; set; } = 12f;

    UiSystem(World world)
    {
        _world = world;
        world.AddSystem(FramePhase.UiHitTest, new HitTestPhase(this));
        // Layout again after updates and tweens, so drawing (which only reads) sees this frame's rectangles.
        world.AddSystem(FramePhase.Animate, new LayoutPhase(this));
        // A scene switched in at the end of the frame is drawn in that frame: its canvases are fitted first.
        world.Scenes.scenePrepared += _ => UpdateLayout();
        RenderPipeline.Of(world).AddContributor(new UiRenderer(this, world));
        FingerInput.Of(world).isOverGui = IsPointerOverGui;
    }

    public static UiSystem Of(World world) => world.PerWorld(typeof(UiSystem), () => new UiSystem(world));

    internal void Register(Canvas c)
    {
        if (_canvases.Contains(c)) return;
        c.registration = _nextRegistration++;
        _canvases.Add(c);
    }

    internal void Unregister(Canvas c) => _canvases.Remove(c);

    /// <summary>Root canvases from back to front.</summary>
    public IReadOnlyList<Canvas> CanvasesBackToFront()
    {
        _ordered.Clear();
        foreach (var c in _canvases)
            if (c.isActiveAndEnabled && c.isRootCanvas) _ordered.Add(c);
        _ordered.Sort(static (a, b) => a.sortingOrder != b.sortingOrder ? a.sortingOrder.CompareTo(b.sortingOrder) : a.registration.CompareTo(b.registration));
        return _ordered;
    }

    public void UpdateLayout()
    {
        var screen = CanvasScreen.Size(_world);
        // A copy: layout may run code (size fitters, rectangles) that asks for the canvases again.
        foreach (var c in CanvasesBackToFront().ToArray())
        {
            c.FitToScreen(screen);
            var root = c.rectTransform;
            root.RefreshTree();
            // Again when something moved, so children resized by their parent's group lay out their own children this frame.
            if (LayoutPass.Run(root))
            {
                root.RefreshTree();
                if (LayoutPass.Run(root)) root.RefreshTree();
            }
        }
    }

    /// <summary>The graphics of a canvas in drawing order (later ones on top), active and enabled only.</summary>
    public static void CollectGraphics(Transform t, List<Graphic> into)
    {
        if (!t.gameObject.activeInHierarchy) return;
        foreach (var c in t.gameObject.components)
            if (c is Graphic g && g.isActiveAndEnabled) into.Add(g);
        foreach (var child in t.children) CollectGraphics(child, into);
    }

    /// <summary>The frontmost graphic that catches the finger at a window point, or null.</summary>
    public Graphic? Raycast(Vector2 screen)
    {
        var canvasPoint = CanvasScreen.ToCanvas(_world, screen);
        var canvases = CanvasesBackToFront();
        for (int ci = canvases.Count - 1; ci >= 0; ci--)
            if (FrontmostIn(canvases[ci].transform, canvasPoint) is { } hit) return hit;
        return null;
    }

    /// <summary>
    /// Walks a branch from the front (last child first, children before their parent's own graphics) and
    /// stops at the first hit; branches that let the finger through, or whose mask the point lies outside,
    /// are skipped whole.
    /// </summary>
    static Graphic? FrontmostIn(Transform t, Vector2 canvasPoint)
    {
        var go = t.gameObject;
        if (!go.activeSelf) return null;
        var components = go.components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is CanvasGroup { blocksRaycasts: false, IsDestroyed: false }) return null;
            if (c is RectMask2D { isActiveAndEnabled: true } m && !m.rectTransform.ContainsCanvasPoint(canvasPoint)) return null;
        }
        var children = t.children;
        for (int i = children.Count - 1; i >= 0; i--)
            if (FrontmostIn(children[i], canvasPoint) is { } hit) return hit;
        for (int i = components.Count - 1; i >= 0; i--)
            if (components[i] is Graphic { raycastTarget: true } g && g.isActiveAndEnabled && g.Raycast(canvasPoint)) return g;
        return null;
    }

    /// <summary>Whether a window point lies over a control of the UI: the question the gesture layer asks.</summary>
    public bool IsPointerOverGui(Vector2 screen) => Raycast(screen) is not null;

    /// <summary>The press held by a pointer, if any (for tests and tools).</summary>
    public PointerEventData? PointerState(int pointerId) => _pointers.GetValueOrDefault(pointerId);

    internal void HandleEvents(IReadOnlyList<PointerEvent> events)
    {
        foreach (var e in events)
        {
            switch (e.phase)
            {
                case PointerPhase.Down: Down(e); break;
                case PointerPhase.Move: if (_pointers.TryGetValue(e.pointerId, out var m)) Move(m, e); break;
                case PointerPhase.Up: if (_pointers.TryGetValue(e.pointerId, out var u)) Up(u, e); break;
            }
        }
    }

    void Down(PointerEvent e)
    {
        if (_pointers.TryGetValue(e.pointerId, out var stale)) Up(stale, e with { position = stale.position });
        var hit = Raycast(e.position);
        var data = new PointerEventData
        {
            world = _world,
            pointerId = e.pointerId,
            position = e.position,
            pressPosition = e.position,
            time = e.time,
            pressTime = e.time,
            eligibleForClick = true,
        };
        if (hit is not null)
        {
            data.pointerPress = HandlerObject<IPointerDownHandler>(hit.gameObject) ?? HandlerObject<IPointerClickHandler>(hit.gameObject);
            data.pointerDrag = HandlerObject<IDragHandler>(hit.gameObject);
        }
        _pointers[e.pointerId] = data;
        if (data.pointerPress is { } press)
        {
            data.isOverPress = true;
            Send<IPointerEnterHandler>(press, h => h.OnPointerEnter(data));
            Send<IPointerDownHandler>(press, h => h.OnPointerDown(data));
        }
    }

    void Move(PointerEventData data, PointerEvent e)
    {
        data.delta = e.position - data.position;
        data.position = e.position;
        data.time = e.time;
        if (data.pointerPress is { } press && data.eligibleForClick)
        {
            bool over = IsOver(press, e.position);
            if (over != data.isOverPress)
            {
                data.isOverPress = over;
                if (over) Send<IPointerEnterHandler>(press, h => h.OnPointerEnter(data));
                else Send<IPointerExitHandler>(press, h => h.OnPointerExit(data));
            }
        }
        if (data.pointerDrag is { } drag && !data.dragging && data.delta != Vector2.Zero
            && (drag == data.pointerPress || Vector2.Distance(e.position, data.pressPosition) >= dragThresholdPixels))
        {
            data.dragging = true;
            if (drag != data.pointerPress && data.pointerPress is { } lost)
            {
                // The list took the finger: the button under it lets go without clicking.
                data.eligibleForClick = false;
                if (data.isOverPress) Send<IPointerExitHandler>(lost, h => h.OnPointerExit(data));
                data.isOverPress = false;
            }
            Send<IBeginDragHandler>(drag, h => h.OnBeginDrag(data));
        }
        if (data.dragging && data.pointerDrag is { } dragging && data.delta != Vector2.Zero)
            Send<IDragHandler>(dragging, h => h.OnDrag(data));
    }

    void Up(PointerEventData data, PointerEvent e)
    {
        if (e.position != data.position) Move(data, e with { phase = PointerPhase.Move });
        data.time = e.time;
        _pointers.Remove(data.pointerId);
        if (data.pointerPress is { } press)
        {
            Send<IPointerUpHandler>(press, h => h.OnPointerUp(data));
            if (data.eligibleForClick && data.isOverPress) Send<IPointerClickHandler>(press, h => h.OnPointerClick(data));
            if (data.isOverPress) Send<IPointerExitHandler>(press, h => h.OnPointerExit(data));
        }
        if (data.dragging && data.pointerDrag is { } drag) Send<IEndDragHandler>(drag, h => h.OnEndDrag(data));
    }

    bool IsOver(GameObject press, Vector2 screen)
    {
        var hit = Raycast(screen);
        for (var t = hit?.transform; t is not null; t = t.parent)
            if (t.gameObject == press) return true;
        return false;
    }

    /// <summary>The nearest object, from <paramref name="from"/> up, with an enabled component of that kind.</summary>
    static GameObject? HandlerObject<T>(GameObject from) where T : class
    {
        for (var t = from.transform; t is not null; t = t.parent)
            foreach (var c in t.gameObject.components)
                if (c is T && Live(c)) return t.gameObject;
        return null;
    }

    static bool Live(Component c) => c.isActiveAndEnabled;

    static void Send<T>(GameObject target, Action<T> call) where T : class
    {
        if (!target.Exists() || !target.activeInHierarchy) return;
        foreach (var c in target.components.ToArray())
        {
            if (c is not T handler || !Live(c)) continue;
            try { call(handler); }
            catch (Exception ex) { target.world.Log.LogException(ex); }
        }
    }

    sealed class LayoutPhase(UiSystem ui) : IFrameSystem
    {
        public void Run(World world) => ui.UpdateLayout();
    }

    sealed class HitTestPhase(UiSystem ui) : IFrameSystem
    {
        public void Run(World world)
        {
            ui.UpdateLayout();
            ui.HandleEvents(FingerInput.Of(world).frameEvents);
        }
    }
}
