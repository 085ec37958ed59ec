namespace Hollowbay.Engine.Hosting;

/// <summary>
/// A component that shows some of its values in a script's scene dump (under "fields", keyed by the
/// component's type and the name given), for scripts that must read the state of a screen to play it.
/// </summary>
public interface ISceneDumpFields
{
    /// <summary>Adds the values to show: numbers, text or true/false.</summary>
    void DumpFields(IDictionary<string, object> fields);
}
