/*
 * Checks which animator state the top button of a ring is in after the ring turns. Each test
 * builds a RingWorld from its own templates, turns the ring, steps just past the end of the turn
 * and reads the state name through StateOfTop. One test covers both directions and the movement of
 * the picture, the other a controller without a usable move clip.
 */
using Hollowbay.Engine;
using Hollowbay.Engine.Animation;

namespace Pebblekin.Tests.Menu;

public class ButtonMovesTests
{
    /// <summary>
    /// Slot 2 is read afresh on each call, because a turn can put another button there.
    /// </summary>
    static string StateOfTop(RingWorld w)
        => w.ring.renderedButtons[2]!.transform.Find("Button")!.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo().name;

    [Fact]
    public void The_button_reaching_the_top_hops_with_move_B_after_a_left_turn_and_move_A_after_a_right_turn()
    {
        using var w = new RingWorld(0, r => r.buttonItems = Enumerable.Range(0, 4)
            .Select(i => new MainMenuButton { buttonPrefab = MenuButtonTemplates.RingButton("Ring" + i, "Videos") }).ToArray());
        w.app.host.Step();
        Assert.Equal("idle", StateOfTop(w));

        w.ring.turnLeft();
        w.Step(1.05);
        Assert.Equal("move_B", StateOfTop(w));
        w.ring.turnRight();
        w.Step(1.05);
        Assert.Equal("move_A", StateOfTop(w));

        // The hop lifts the picture and brings it back to where it sat.
        var picture = w.ring.renderedButtons[2]!.transform.Find("Button")!;
        // Samples the hop in mid-air; the longer step after it lets the picture land.
        w.Step(0.16);
        Assert.True(picture.localPosition.Y > 30);
        w.Step(0.5);
        Assert.Equal(8f, picture.localPosition.Y, 1);
    }

    [Fact]
    public void A_template_without_the_move_clips_plays_nothing_after_a_turn()
    {
        var controller = new AnimatorController("Still");
        controller.AddState("idle", new AnimationClip("idle"));
        // Added without a clip, so the state has the name but nothing to play.
        controller.AddState("move_B");
        controller.defaultState = "idle";
        using var w = new RingWorld(0, r =>
        {
            var withAnimator = RingWorld.Template("Still");
            withAnimator.transform.Find("Button")!.gameObject.AddComponent<Animator>().runtimeAnimatorController = controller;
            r.buttonItems = new[] { new MainMenuButton { buttonPrefab = withAnimator }, new MainMenuButton { buttonPrefab = RingWorld.Template("Plain") } };
        });
        Assert.False(w.ring.animStateExists(null, "move_B"));
        // A state named move_B without a clip of that name does not count.
        var animator = w.ring.renderedButtons[2]!.transform.Find("Button")!.GetComponent<Animator>();
        Assert.False(w.ring.animStateExists(animator, "move_B"));
        Assert.True(w.ring.animStateExists(animator, "idle"));

        // Two descriptions, so the index goes 0, 1, 0 and the button with the animator is on top
        // again when its state is read.
        w.ring.turnLeft();
        w.Step(1.05);
        w.ring.turnLeft();
        w.Step(1.05);
        Assert.Equal("idle", StateOfTop(w));
        Assert.DoesNotContain(w.app.log, l => l.StartsWith("Warning") || l.StartsWith("Exception"));
    }
}
