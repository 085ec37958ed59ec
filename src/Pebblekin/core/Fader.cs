using Hollowbay.Engine;
using Hollowbay.Engine.UI;

/// <summary>Fades its canvas group out when its scene starts, so a scene reveals itself.</summary>
public class Fader : Behaviour
{
    public GameEvent onFadeOutCompleted = new();
    public float duration = 1f;
    public CanvasGroup? group;

    protected override void Start()
    {
        group = GetComponent<CanvasGroup>();
        if (group is null)
        {
            Debug.LogWarning($"The fader on '{gameObject.name}' has no canvas group on its object, so nothing fades.");
            return;
        }
        UiTweens.Alpha(group, 0f, duration);
    }

    /// <summary>Raised from a binding in the scene (a control or an animation event); no code calls it.</summary>
    public void FadeOutEnded() => onFadeOutCompleted.Invoke();
}
