using System.Numerics;
using Hollowbay.Engine;
using Hollowbay.Engine.UI;

/// <summary>Shrinks a row of buttons to the canvas's width when a narrow window would cut its ends off; never enlarges it.</summary>
public class FitRowToCanvas : Behaviour
{
    public float margin = 40f;

    protected override void LateUpdate()
    {
        if (transform is not RectTransform rt || GetComponent<HorizontalLayoutGroup>() is not { } row) return;
        var canvas = rt.parent is RectTransform p ? p.rect.size.X : 0;
        float wanted = row.preferredSize.X;
        float s = canvas <= 0 || wanted <= 0 ? 1 : Math.Min(1f, (canvas - 2 * margin) / wanted);
        if (MathF.Abs(rt.localScale.X - s) > 1e-3f) rt.localScale = new Vector3(s, s, 1);
    }
}
