using Hollowbay.Engine;
using Hollowbay.Engine.Animation;
using Hollowbay.Engine.Tweening;

public static partial class MenuButtonTemplates
{
    public const float HopHeight = 40f;
    public const float HopTilt = 8f;
    public const float HopSeconds = 0.5f;

    /// <summary>
    /// The hop a button gives when it reaches the top: up and tilted, then back with a bounce; "move_A"
    /// after a turn to the right, "move_B", tilted the other way, after a turn to the left.
    /// </summary>
    static void AddMoves(GameObject button)
    {
        float baseY = button.transform.localPosition.Y;
        var controller = new AnimatorController("MenuButtonHop");
        controller.AddState("idle");
        controller.AddState("move_A", Hop("move_A", baseY, HopTilt));
        controller.AddState("move_B", Hop("move_B", baseY, -HopTilt));
        controller.defaultState = "idle";
        button.AddComponent<Animator>().runtimeAnimatorController = controller;
    }

    static AnimationClip Hop(string name, float baseY, float tilt)
    {
        var clip = new AnimationClip(name);
        clip.SetCurve("", typeof(Transform), "localPosition.y", new AnimationCurve(
            new Keyframe(0, baseY, 0, 0),
            new Keyframe(0.16f, baseY + HopHeight, 0, 0),
            new Keyframe(0.34f, baseY - 6, 0, 0),
            new Keyframe(0.42f, baseY + 8, 0, 0),
            new Keyframe(HopSeconds, baseY, 0, 0)));
        clip.SetCurve("", typeof(Transform), "localEulerZ", new AnimationCurve(
            new Keyframe(0, 0, 0, 0),
            new Keyframe(0.16f, tilt, 0, 0),
            new Keyframe(0.34f, -tilt * 0.3f, 0, 0),
            new Keyframe(HopSeconds, 0, 0, 0)));
        return clip;
    }
}
