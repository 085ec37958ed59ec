using Hollowbay.Engine;
using Hollowbay.Engine.Hosting;

/// <summary>Which card face a memory card shows; the two cards of a pair share it.</summary>
public class CardData : Component, ISceneDumpFields
{
    public int index;

    // Scripts that play the game read the faces from a scene dump.
    public void DumpFields(IDictionary<string, object> fields) => fields["index"] = index;
}
