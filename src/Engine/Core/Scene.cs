namespace Hollowbay.Engine;

/// <summary>A set of root objects loaded together; switching scenes destroys all of them.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> roots = new();
    /// <summary>Templates the scene's builder made for it (a card, a ring button), which go when the scene goes.</summary>
    internal readonly List<GameObject> builtTemplates = new();

    public string name { get; }
    public bool isTemplate { get; }
    public bool isPersistent { get; }
    public bool isLoaded { get; internal set; } = true;

    internal Scene(string name, bool isTemplate = false, bool isPersistent = false)
    {
        this.name = name;
        this.isTemplate = isTemplate;
        this.isPersistent = isPersistent;
    }

    public IReadOnlyList<GameObject> GetRootGameObjects() => roots;
    public override string ToString() => name;
}
