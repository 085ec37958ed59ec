using System.Numerics;
using Hollowbay.Engine;
using Hollowbay.Engine.Tweening;
using Hollowbay.Engine.UI;

/// <summary>
/// One tool button of the palette: a pen takes its colour, the eraser keeps its own look; every tool
/// starts lowered, and the pressed one springs up while the others spring down.
/// </summary>
public class ToolManager : Behaviour
{
    public const float LoweredBy = 50f;
    public const float SpringSeconds = 1.0f;

    public bool isEraser;
    /// <summary>The clickable part: a UI button with an image, placed by its anchored position.</summary>
    public GameObject? button;
    public Color32 color;

    public void Init(bool isEraser, Color32 color)
    {
        this.isEraser = isEraser;
        this.color = color;
        if (!isEraser && button?.GetComponent<Image>() is { } image) image.color = color;
        if (button?.GetComponent<RectTransform>() is { } rt) rt.anchoredPosition = new Vector2(0, -LoweredBy);
    }

    public void Select() => Spring(Vector2.Zero);

    public void DeSelect() => Spring(new Vector2(0, -LoweredBy));

    void Spring(Vector2 to)
    {
        if (button?.GetComponent<RectTransform>() is { } rt)
            UiTweens.AnchoredPosition(rt, to, SpringSeconds).SetEase(Ease.EaseOutElastic);
    }
}
