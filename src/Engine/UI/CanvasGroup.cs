namespace Hollowbay.Engine.UI;

/// <summary>
/// Fades and locks a whole branch of the UI: <see cref="alpha"/> multiplies into every graphic below,
/// <see cref="interactable"/> false makes the controls below ignore presses, and <see cref="blocksRaycasts"/>
/// false lets the finger pass through them to what lies behind.
/// </summary>
public sealed class CanvasGroup : Component
{
    float _alpha = 1f;
    public float alpha { get => _alpha; set => _alpha = Math.Clamp(value, 0f, 1f); }
    public bool interactable = true;
    public bool blocksRaycasts = true;

    /// <summary>The product of the alphas of the groups on the object and above it.</summary>
    public static float AlphaAt(GameObject go)
    {
        float a = 1f;
        for (var t = go.transform; t is not null; t = t.parent)
            foreach (var c in t.gameObject.components)
                if (c is CanvasGroup g && !g.IsDestroyed) a *= g.alpha;
        return a;
    }

    public static bool InteractableAt(GameObject go) => AllAbove(go, static g => g.interactable);
    public static bool BlocksRaycastsAt(GameObject go) => AllAbove(go, static g => g.blocksRaycasts);

    static bool AllAbove(GameObject go, Func<CanvasGroup, bool> test)
    {
        for (var t = go.transform; t is not null; t = t.parent)
            foreach (var c in t.gameObject.components)
                if (c is CanvasGroup g && !g.IsDestroyed && !test(g)) return false;
        return true;
    }
}
