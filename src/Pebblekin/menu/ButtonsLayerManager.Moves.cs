using Hollowbay.Engine;
using Hollowbay.Engine.Animation;

public partial class ButtonsLayerManager
{
    /// <summary>Whether the animator's controller has a clip of that name; false without an animator.</summary>
    public bool animStateExists(Animator? animator, string state)
    {
        if (animator is null) return false;
        var clips = animator.runtimeAnimatorController?.animationClips ?? Array.Empty<AnimationClip>();
        return clips.Any(c => c.name == state);
    }

    // The button that has just reached the top gives a little hop, when its template has one.
    void PlayMoveState(GameObject? button, string state)
    {
        var animator = button?.transform.Find("Button")?.GetComponent<Animator>();
        if (animStateExists(animator, state)) animator!.Play(state);
    }
}
