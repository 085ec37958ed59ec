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

    /// <summary>A screen canvas scaled from the reference resolution.</summary>
    public static Canvas CreateCanvas(string name, Vector2? referenceResolution = null, float matchWidthOrHeight = 0.5f, int sortingOrder = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        var scaler = go.AddComponent<CanvasScaler>();
        if (referenceResolution is { } r) scaler.referenceResolution = r;
        scaler.matchWidthOrHeight = matchWidthOrHeight;
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }
}
