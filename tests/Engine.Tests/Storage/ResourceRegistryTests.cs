using System.Runtime.CompilerServices;
using Hollowbay.Engine;

namespace Engine.Tests.Storage;

/// <summary>The resources' cache holds pictures up to its budget, the ones asked for longest ago let go first, never one in use.</summary>
public class ResourceRegistryTests
{
    const int Side = 1024; // four MiB a picture

    [Fact]
    public void Past_the_picture_budget_the_longest_unasked_picture_is_let_go_once_nothing_shows_it_and_made_again_when_asked()
    {
        using var w = new TestWorld();
        var resources = w.world.Resources;
        resources.pictureBudgetBytes = 10L << 20;
        var made = new Dictionary<string, int>();
        foreach (var name in new[] { "a", "b", "c", "d" })
            resources.Register(name, () =>
            {
                made[name] = made.GetValueOrDefault(name) + 1;
                return new Texture2D(Side, Side) { name = name };
            });
        var shown = resources.Load<Texture2D>("a")!; // something shows a all along
        var b = Weakly(resources, "b");
        Weakly(resources, "c");
        // a, b, c: twelve MiB; a was asked for longest ago, so only it is held weakly, and it is shown.
        Assert.Equal(8L << 20, resources.heldPictureBytes);
        Collect();
        Assert.Same(shown, resources.Load<Texture2D>("a"));
        Assert.Equal(1, made["a"]);

        // a, asked for again, is held again and b, now the longest unasked, is not; then d comes and c is not either.
        Weakly(resources, "d");
        Assert.Equal(8L << 20, resources.heldPictureBytes);
        Collect();
        Assert.False(b.IsAlive, "a picture past the budget that nothing shows was kept");
        Assert.NotNull(resources.Load<Texture2D>("b"));
        Assert.Equal(2, made["b"]);
        Assert.Equal(1, made["c"]);
        GC.KeepAlive(shown);
    }

    [Fact]
    public void Within_the_budget_pictures_and_other_resources_are_handed_out_again_the_same()
    {
        using var w = new TestWorld();
        var resources = w.world.Resources;
        int made = 0;
        resources.Register("small", () => { made++; return new Texture2D(64, 64); });
        resources.Register("template", () => GameObject.CreateTemplate("Template"));
        var first = Weakly(resources, "small");
        var template = resources.Load<GameObject>("template");
        Collect();
        Assert.True(first.IsAlive);
        Assert.Equal(1, made);
        Assert.Same(template, resources.Load<GameObject>("template"));
        Assert.Equal(4L * 64 * 64, resources.heldPictureBytes);
    }

    [Fact]
    public void A_template_of_pictures_past_the_budget_or_replaced_by_a_new_factory_is_destroyed_and_built_again_when_asked()
    {
        using var w = new TestWorld();
        var resources = w.world.Resources;
        resources.pictureBudgetBytes = 10L << 20;
        int built = 0;
        GameObject Picture(string name)
        {
            built++;
            var root = GameObject.CreateTemplate(name);
            for (int i = 0; i < 2; i++)
                new GameObject("region" + i, root.transform).AddComponent<SpriteRenderer>().sprite = Sprite.FromTexture(new Texture2D(Side, Side));
            return root;
        }
        resources.Register("Fish", () => Picture("Fish"));
        resources.Register("Cat", () => Picture("Cat"));
        int before = w.world.Scenes.templateCount;

        var fish = resources.Load<GameObject>("Fish")!; // eight MiB of regions
        Assert.Equal(8L << 20, resources.heldPictureBytes);
        var cat = resources.Load<GameObject>("Cat")!;   // sixteen: the fish, asked for longest ago, goes
        Assert.True(fish.IsDestroyed, "a template past the budget was kept in the session's templates");
        Assert.False(cat.IsDestroyed);
        Assert.Equal(before + 1, w.world.Scenes.templateCount);
        Assert.Equal(8L << 20, resources.heldPictureBytes);
        var again = resources.Load<GameObject>("Fish")!;
        Assert.False(again.IsDestroyed);
        Assert.Equal(3, built);

        // A scene that registers its factory anew each visit leaves no template of the visit before.
        resources.Register("Fish", () => Picture("Fish"));
        Assert.True(again.IsDestroyed, "the template of the replaced factory stayed");
        Assert.Equal(before, w.world.Scenes.templateCount);
    }

    /// <summary>Loads a picture and keeps only a weak handle on it, so the test itself holds nothing.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    static WeakReference Weakly(ResourceRegistry resources, string name) => new(resources.Load<Texture2D>(name)!);

    static void Collect()
    {
        GC.Collect(2, GCCollectionMode.Forced, blocking: true);
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }
}
