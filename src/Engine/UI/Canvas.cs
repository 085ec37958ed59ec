using System.Numerics;

namespace Hollowbay.Engine.UI;

/// <summary>
/// The root of an overlay drawn over the world in window space. Its rectangle covers the window; with a
/// <see cref="CanvasScaler"/> its contents are laid out at the reference resolution and scaled to fit.
/// Canvases with a higher <see cref="sortingOrder"/> draw on top and get the finger first.
/// </summary>
public sealed class Canvas : Behaviour
{
    public int sortingOrder;
    public float scaleFactor { get; private set; } = 1f;
    internal long registration;

    public RectTransform rectTransform => transform as RectTransform ?? gameObject.AddComponent<RectTransform>();

    /// <summary>A canvas inside another canvas is part of that one.</summary>
    public bool isRootCanvas => transform.parent?.GetComponentInParent<Canvas>() is null;

    protected override void Awake() => _ = rectTransform;
    protected override void OnEnable() => UiSystem.Of(world).Register(this);
    protected override void OnDisable() => UiSystem.Of(world).Unregister(this);

    /// <summary>Fits the root rectangle to the window, in canvas space (y up, origin lower left).</summary>
    internal void FitToScreen(Vector2 screen)
    {
        var rt = rectTransform;
        scaleFactor = GetComponent<CanvasScaler>()?.ScaleFor(screen) ?? 1f;
        // Each write marks the whole canvas tree as moved, so only what changed is written.
        if (rt.anchorMin != new Vector2(0.5f, 0.5f)) rt.anchorMin = new Vector2(0.5f, 0.5f);
        if (rt.anchorMax != new Vector2(0.5f, 0.5f)) rt.anchorMax = new Vector2(0.5f, 0.5f);
        if (rt.pivot != new Vector2(0.5f, 0.5f)) rt.pivot = new Vector2(0.5f, 0.5f);
        var size = screen / scaleFactor;
        if (rt.sizeDelta != size) rt.sizeDelta = size;
        var scale = new Vector3(scaleFactor, scaleFactor, 1);
        if (rt.localScale != scale) rt.localScale = scale;
        var centre = new Vector3(screen / 2, 0);
        if (rt.localPosition != centre) rt.localPosition = centre;
        if (rt.localRotation != System.Numerics.Quaternion.Identity) rt.localRotation = System.Numerics.Quaternion.Identity;
    }

    /// <summary>Brings every rectangle and layout of all canvases up to date now, as the frame loop does before hit tests and drawing.</summary>
    public static void ForceUpdateCanvases() => UiSystem.Of(World.Require()).UpdateLayout();
}
