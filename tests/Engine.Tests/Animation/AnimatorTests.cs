/*
 * Tests how an Animator plays an AnimatorController's states: default state, triggers, direct
 * Play, exit transitions, state behaviours, and curves that write to components. The tests build
 * clips, states and objects in code, then step a TestWorld by hand and read the components back.
 * Stepping order matters throughout: the frame that enters a state shows its clip at time 0, so a
 * value at time t needs the entering frame plus the frames that cover t. TestWorld is created
 * before any object and disposed when the test ends.
 */
using System.Numerics;
using Hollowbay.Engine;
using Hollowbay.Engine.Animation;

namespace Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// Records state callbacks as text. The entry number comes from the instance that ran, while
    /// the list may be reached through several instances, which lets a test tell copying from
    /// sharing.
    /// </summary>
    sealed class EntryProbe : StateMachineBehaviour
    {
        // Shared on purpose by every copy, so the test sees all of them; the count is each copy's own.
        public List<string> journal = new();
        public int entries;
        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
            => journal.Add($"{animator.gameObject.name}: enter {stateInfo.name} at {Time.time:0.0}, entry {++entries}");
        public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
            => journal.Add($"{animator.gameObject.name}: exit {stateInfo.name}");
    }

    /// <summary>A button with a child "Face": hidden until "FadeIn" fades it in over a second.</summary>
    static (Animator animator, SpriteRenderer face, EntryProbe probe) MakeButton(string name = "Button")
    {
        // The scale curve has an empty path and so drives the button itself, while "Face" names
        // the child. The active key is needed because the Hidden clip switches the child off, and
        // fading its alpha alone would leave it inactive.
        var fadeIn = new AnimationClip("FadeIn")
            .SetCurve("Face", typeof(SpriteRenderer), "color.a", AnimationClip.Linear((0, 0), (1, 1)))
            .SetCurve("", typeof(Transform), "localScale.x", AnimationClip.Linear((0, 0.5f), (1, 1)))
            .SetActiveKeys("Face", (0, true));
        var hidden = new AnimationClip("Hidden")
            .SetCurve("Face", typeof(SpriteRenderer), "color.a", AnimationClip.Linear((0, 0)))
            .SetActiveKeys("Face", (0, false));
        var controller = new AnimatorController("Button");
        var probe = new EntryProbe();
        // Hidden is added first, which makes it the state entered by default. The same probe
        // object goes on both states, so the caller holds the one template from which the running
        // copies are made.
        controller.AddState("Hidden", hidden).AddTransition("FadeIn", "FadeIn").AddBehaviour(probe);
        controller.AddState("FadeIn", fadeIn).AddBehaviour(probe);
        var go = new GameObject(name);
        var face = new GameObject("Face", go.transform).AddComponent<SpriteRenderer>();
        var animator = go.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        return (animator, face, probe);
    }

    [Fact]
    public void The_default_state_is_entered_then_a_trigger_moves_to_the_next_and_its_keys_play_on_the_child()
    {
        using var t = new TestWorld(step: 0.25);
        var (animator, face, _) = MakeButton();
        t.host.Step();
        Assert.True(animator.GetCurrentAnimatorStateInfo().IsName("Hidden"));
        Assert.False(face.gameObject.activeSelf);
        Assert.Equal(0f, face.color.a);

        // Setting the trigger does not move the state by itself. The first step after it enters
        // FadeIn at time 0 and the second brings it to 0.25 s.
        animator.SetTrigger("FadeIn");
        t.host.Step();
        t.host.Step();
        Assert.True(animator.GetCurrentAnimatorStateInfo().IsName("FadeIn"));
        Assert.True(face.gameObject.activeSelf);
        Assert.Equal(0.25f, face.color.a, 3);
        // The scale runs from 0.5 to 1 over a second, so a quarter of the way it is 0.5 + 0.5 *
        // 0.25 = 0.625.
        Assert.Equal(0.625f, animator.transform.localScale.X, 3);
        // Two seconds go well past the one-second clip. FadeIn has no way out, so the last key
        // values must hold.
        t.host.Advance(2);
        Assert.Equal(1f, face.color.a, 3);
        Assert.Equal(1f, animator.transform.localScale.X, 3);
    }

    [Fact]
    public void State_behaviours_are_told_on_entry_and_exit_each_animator_with_its_own_copy()
    {
        using var t = new TestWorld(step: 0.5);
        var (a, _, template) = MakeButton("A");
        var b = new GameObject("B").AddComponent<Animator>();
        // B has no "Face" child and shares A's controller, so any state kept on the controller
        // instead of per animator would show up in both.
        b.runtimeAnimatorController = a.runtimeAnimatorController;
        t.host.Step();
        a.Play("FadeIn");
        t.host.Step();
        // With one counter for both animators, B's first line would say entry 2. A's FadeIn line
        // also says entry 1 after A has entered Hidden, so the copies are separate per state too.
        Assert.Equal(new[] { "A: enter Hidden at 0.5, entry 1", "B: enter Hidden at 0.5, entry 1", "A: exit Hidden", "A: enter FadeIn at 1.0, entry 1" }, template.journal);
        // The template itself is never entered: its count stays 0, though its list holds the lines
        // written by the copies.
        Assert.Equal(0, template.entries);
        Assert.True(b.GetCurrentAnimatorStateInfo().IsName("Hidden"));
    }

    [Fact]
    public void DestroyBehaviour_removes_its_object_one_second_after_its_state_is_entered()
    {
        using var t = new TestWorld(step: 0.1);
        var controller = new AnimatorController("Puff");
        controller.AddState("Idle");
        controller.AddState("Gone").AddBehaviour(new DestroyBehaviour());
        var go = new GameObject("puff");
        var animator = go.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        t.host.Step();
        animator.Play("Gone");
        t.host.Step();
        // Time is taken after the step that enters "Gone", because Play alone does not run the
        // entry callback that starts the one-second wait.
        double entered = t.world.timeState.time;
        t.host.Advance(0.9);
        Assert.True(go.Exists());
        t.host.Advance(0.15);
        Assert.False(go.Exists());
        // The waits add up to 1.05 s, past the one-second mark. The upper bound leaves room for
        // one 0.1 s step, since removal can only be seen on a frame.
        Assert.InRange(t.world.timeState.time - entered, 1.0, 1.1);
    }

    [Fact]
    public void An_exit_transition_follows_the_end_of_a_clip_and_sprites_step_between_keys()
    {
        using var t = new TestWorld(step: 0.1);
        var tex = new Texture2D(2, 2);
        var a = Sprite.FromTexture(tex);
        var b = Sprite.FromTexture(tex);
        // Sprites cannot be blended, so the key at 0 s holds until the one at 0.3 s takes over.
        // That last key also sets where the clip ends.
        var flip = new AnimationClip("Front").SetObjectKeys("Card", typeof(SpriteRenderer), "sprite", (0f, a), (0.3f, b));
        var controller = new AnimatorController("Card");
        controller.AddState("Back");
        controller.AddState("Front", flip).AddExitTransition("Shown");
        controller.AddState("Shown");
        var root = new GameObject("card");
        var card = new GameObject("Card", root.transform).AddComponent<SpriteRenderer>();
        var animator = root.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        // Played before the first step, so Front is already showing its time 0 key after one frame
        // and the default state "Back" has no frame of its own.
        animator.Play("Front");
        t.host.Step();
        Assert.Same(a, card.sprite);
        t.host.StepFrames(3);
        Assert.Same(b, card.sprite);
        // Three steps of 0.1 s reach the last key and still show it; the exit transition is seen
        // on the following frame.
        t.host.Step();
        Assert.True(animator.GetCurrentAnimatorStateInfo().IsName("Shown"));
        // Back and Shown were added without a clip, so the controller lists just the one.
        Assert.Equal(new[] { "Front" }, controller.animationClips.Select(c => c.name));
    }

    [Fact]
    public void Playing_an_unknown_state_warns_and_changes_nothing()
    {
        using var t = new TestWorld();
        var (animator, _, _) = MakeButton();
        t.host.Step();
        animator.Play("Nope");
        t.host.Step();
        Assert.True(animator.GetCurrentAnimatorStateInfo().IsName("Hidden"));
        Assert.Contains(t.log, l => l.Contains("no state named 'Nope'"));
    }

    [Fact]
    public void Position_and_rotation_keys_move_the_object()
    {
        using var t = new TestWorld(step: 0.5);
        var clip = new AnimationClip("move_B")
            .SetCurve("", typeof(Transform), "localPosition.y", AnimationClip.Linear((0, 0), (1, 100)))
            .SetCurve("", typeof(Transform), "localEulerAngles.z", AnimationClip.Linear((0, 0), (1, 90)));
        var controller = new AnimatorController("c");
        controller.AddState("move_B", clip);
        var go = new GameObject("b");
        go.AddComponent<Animator>().runtimeAnimatorController = controller;
        // The first frame enters the state at 0 s and the second is at 0.5 s, halfway to 100 units
        // and 90 degrees.
        t.host.StepFrames(2);
        Assert.Equal(new Vector3(0, 50, 0), go.transform.localPosition);
        Assert.Equal(45f, go.transform.localEulerZ, 2);
    }

    /// <summary>
    /// A component the engine knows nothing about, with one field and one property, so that both
    /// kinds of member are reached by name.
    /// </summary>
    public class Glow : Behaviour
    {
        public float alpha;
        public Color tint { get; set; } = Color.white;
    }

    [Fact]
    public void Keys_reach_fields_and_properties_of_any_component_and_a_missing_one_warns_once()
    {
        using var t = new TestWorld(step: 0.5);
        var clip = new AnimationClip("Pulse")
            .SetCurve("Halo", typeof(Glow), "alpha", AnimationClip.Linear((0, 0), (1, 1)))
            .SetCurve("Halo", typeof(Glow), "tint.g", AnimationClip.Linear((0, 1), (1, 0)))
            .SetCurve("Halo", typeof(Glow), "brightness", AnimationClip.Linear((0, 0), (1, 1)));
        var controller = new AnimatorController("c");
        controller.AddState("Pulse", clip);
        var go = new GameObject("lamp");
        var glow = new GameObject("Halo", go.transform).AddComponent<Glow>();
        go.AddComponent<Animator>().runtimeAnimatorController = controller;
        t.host.StepFrames(2);
        Assert.Equal(0.5f, glow.alpha, 3);
        Assert.Equal(0.5f, glow.tint.g, 3);
        // Five frames have now tried the missing member, and Assert.Single demands exactly one
        // warning, not one per frame.
        t.host.StepFrames(3);
        Assert.Single(t.log, l => l.Contains("cannot set 'brightness'"));
    }
}
