using System.Numerics;

namespace Hollowbay.Engine.UI;

/// <summary>Short forms for scene builders that make UI objects.</summary>
public static class UiObjects
{
    /// <summary>A new object with a UI rectangle under <paramref name="parent"/>.</summary>
    public static RectTransform Create(string name, Transform? parent, Vector2? size = null, Vector2? anchoredPosition = null)
    {
        var go = new GameObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        if (size is { } s) rt.sizeDelta = s;
        if (anchoredPosition is { } p) rt.anchoredPosition = p;
        return rt;
    }

    /// <summary>
    /// The middle of a layout that every window shows whole, as shares of the reference resolution: the full
    /// height, and two thirds of the width (the widest panel, 1400 of 2436, with its close button).
    /// </summary>
    public static readonly Vector2 PanelsFit = new(0.66f, 1f);

    /// <summary>A screen canvas scaled from the reference resolution, keeping <see cref="PanelsFit"/> in any window shape.</summary>
    public static Canvas CreateCanvas(string name, Vector2? referenceResolution = null, float matchWidthOrHeight = 0.5f, int sortingOrder = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        var scaler = go.AddComponent<CanvasScaler>();
        if (referenceResolution is { } r) scaler.referenceResolution = r;
        scaler.matchWidthOrHeight = matchWidthOrHeight;
        scaler.mustFit = PanelsFit;
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }
}
