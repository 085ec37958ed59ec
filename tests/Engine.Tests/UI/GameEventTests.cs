/*
 * Checks what becomes of GameEvent listeners when a tree is copied, and how a call copes with its
 * list changing. The copy tests build a template with a Counter at the root and a Button below it,
 * instantiate it, fire the copy's onClick and see which counter moved. The last test uses a bare
 * event and needs no world.
 */
using Hollowbay.Engine;
using Hollowbay.Engine.UI;

namespace Engine.Tests.UI;

public class GameEventTests
{
    public class Counter : Behaviour
    {
        public int count;
        public void Hit() => count++;
    }

    [Fact]
    public void A_copy_calls_the_copies_of_listeners_inside_the_tree_and_shares_those_outside()
    {
        using var t = new TestWorld();
        var outside = new GameObject("Outside").AddComponent<Counter>();
        var template = GameObject.CreateTemplate("Card");
        var own = template.AddComponent<Counter>();
        var button = new GameObject("Button", template.transform).AddComponent<Button>();
        // The delegate's target is the template's Counter, so the copy's event has to be pointed
        // at the copied Counter; outside is not part of the tree and stays the target for both.
        button.onClick.AddListener(own.Hit);
        button.onClick.AddListener(outside.Hit);

        var copy = EngineObject.Instantiate(template);
        var copiedButton = copy.GetComponentInChildren<Button>()!;
        Assert.NotSame(button.onClick, copiedButton.onClick);
        copiedButton.onClick.Invoke();

        Assert.Equal(1, copy.GetComponent<Counter>()!.count);
        Assert.Equal(0, own.count);
        Assert.Equal(1, outside.count);
    }

    [Fact]
    public void A_lambda_that_reaches_into_the_tree_calls_the_copy_and_one_that_does_not_is_shared()
    {
        using var t = new TestWorld();
        var outside = new GameObject("Outside").AddComponent<Counter>();
        var template = GameObject.CreateTemplate("Card");
        var own = template.AddComponent<Counter>();
        var button = new GameObject("Button", template.transform).AddComponent<Button>();
        int step = 2;
        // Here own is reached through a captured variable, not as the delegate's target. The copy
        // needs captured values of its own, with own replaced by the copied Counter and step still
        // 2.
        button.onClick.AddListener(() => own.count += step);
        button.onClick.AddListener(() => outside.count += 10);

        var copy = EngineObject.Instantiate(template);
        copy.GetComponentInChildren<Button>()!.onClick.Invoke();

        Assert.Equal(2, copy.GetComponent<Counter>()!.count);
        Assert.Equal(0, own.count);
        Assert.Equal(10, outside.count);
        // The template's lambda must still reach its own Counter, so copying may not change the
        // variables it captured.
        button.onClick.Invoke();
        Assert.Equal(2, own.count);
    }

    [Fact]
    public void Listeners_run_in_order_and_removing_one_during_a_call_is_safe()
    {
        var e = new GameEvent<int>();
        var seen = new List<string>();
        // Kept in a variable so that RemoveListener gets the same delegate that was added.
        Action<int> second = v => seen.Add("second " + v);
        e.AddListener(v => { seen.Add("first " + v); e.RemoveListener(second); });
        e.AddListener(second);
        e.Invoke(1);
        e.Invoke(2);
        // The first call still runs the listener removed during it; the removal shows from the
        // second call on.
        Assert.Equal(new[] { "first 1", "second 1", "first 2" }, seen);
    }
}
