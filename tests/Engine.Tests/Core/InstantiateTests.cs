/*
 * Tests EngineObject.Instantiate on templates and live objects. Holder carries the kinds of member
 * a copy must treat differently: references inside the copied tree, references outside it, lists,
 * a serializable helper and an event. The tests fill a Holder, copy its object and compare both
 * sides, since a wrong copy can also show as a change in the source.
 */
using Hollowbay.Engine;

namespace Engine.Tests.Core;

public class InstantiateTests
{
    [Serializable]
    public class Helper { public int calls; }

    public class Holder : Behaviour
    {
        public GameObject? inside;
        public Holder? sibling;
        public GameObject? outside;
        public List<Transform> items = new();
        public List<int> counts = new();
        public Helper helper = new();
        /// <summary>
        /// An event's listeners belong to the instance they were added to; HasListeners is there
        /// because code outside the class cannot test the event for null.
        /// </summary>
        public event Action? changed;
        public bool HasListeners => changed is not null;
        public int awakes;
        protected override void Awake() => awakes++;
    }

    [Fact]
    public void Copies_are_named_and_point_into_themselves_while_outside_references_are_shared()
    {
        using var t = new TestWorld();
        var outside = new GameObject("outside");
        var template = GameObject.CreateTemplate("Button");
        var label = new GameObject("Label", template.transform);
        var holder = template.AddComponent<Holder>();
        var second = label.AddComponent<Holder>();
        // References are set before copying, two to objects within the template and one to an
        // object beside it, so the copy has to redirect the first two and keep the third.
        holder.inside = label;
        holder.sibling = second;
        holder.outside = outside;
        holder.items.Add(label.transform);
        holder.changed += () => { };
        Assert.Equal(0, holder.awakes); // templates get no callbacks

        var copy = EngineObject.Instantiate(template);
        var h = copy.GetComponent<Holder>()!;
        Assert.Equal("Button(Clone)", copy.name);
        // The copy is a live object, so its Awake runs, and once only.
        Assert.Equal(1, h.awakes);
        Assert.Same(copy.transform.Find("Label")!.gameObject, h.inside);
        Assert.Same(copy.transform.Find("Label")!.gameObject.GetComponent<Holder>(), h.sibling);
        Assert.Same(outside, h.outside);
        Assert.Same(copy.transform.Find("Label"), Assert.Single(h.items));
        Assert.NotSame(holder.helper, h.helper);
        Assert.False(h.HasListeners);
        Assert.True(holder.HasListeners);
    }

    [Fact]
    public void A_copied_list_has_storage_of_its_own_whatever_its_spare_room()
    {
        using var t = new TestWorld();
        var template = GameObject.CreateTemplate("Counter");
        var holder = template.AddComponent<Holder>();
        // Spare room in the array is where a shared store would show: an add to one list would land in the other's.
        holder.counts.Capacity = 8;
        holder.counts.AddRange(new[] { 1, 2, 3 });

        var h = EngineObject.Instantiate(template).GetComponent<Holder>()!;
        // With a shared array, this 4 and the later 5 would both go to index 3, and the 10 would
        // show in the source as well.
        h.counts.Add(4);
        h.counts[0] = 10;
        holder.counts.Add(5);

        Assert.Equal(new[] { 1, 2, 3, 5 }, holder.counts);
        Assert.Equal(new[] { 10, 2, 3, 4 }, h.counts);
    }

    [Fact]
    public void A_live_object_can_be_copied_under_a_parent()
    {
        using var t = new TestWorld();
        var parent = new GameObject("Ring");
        var live = new GameObject("Star");
        live.transform.localPosition = new System.Numerics.Vector3(5, 6, 0);
        var copy = EngineObject.Instantiate(live, parent.transform);
        Assert.Same(parent.transform, copy.transform.parent);
        Assert.Equal(live.transform.localPosition, copy.transform.localPosition);
    }

    [Fact]
    public void Instantiating_a_destroyed_object_is_an_error_naming_it()
    {
        using var t = new TestWorld();
        var gone = new GameObject("Gone");
        EngineObject.Destroy(gone);
        // Destroy takes effect at the end of a frame, so without this step the object would still
        // be alive and could be copied.
        t.host.Step();
        var e = Assert.Throws<ArgumentException>(() => EngineObject.Instantiate(gone));
        Assert.Contains("'Gone'", e.Message);
    }
}
