using System.Numerics;
using Hollowbay.Engine.Tweening;

namespace Hollowbay.Engine.UI;

/// <summary>Tweens of UI properties: a group's opacity and a rectangle's anchored position. Start values are read when the tween starts.</summary>
public static class UiTweens
{
    public static Tween Alpha(CanvasGroup group, float to, float duration)
        => Tweens.Custom(group.gameObject, duration, () =>
        {
            float from = group.alpha;
            return p => group.alpha = from + (to - from) * p;
        });

    public static Tween AnchoredPosition(RectTransform rect, Vector2 to, float duration)
        => Tweens.Custom(rect.gameObject, duration, () =>
        {
            var from = rect.anchoredPosition;
            return p => rect.anchoredPosition = Vector2.Lerp(from, to, p);
        });
}
