namespace Hollowbay.Engine.Net;

/// <summary>Fields of a URL-encoded form, sent in the order they were added.</summary>
public sealed class WebForm
{
    readonly List<KeyValuePair<string, string>> _fields = new();

    public void AddField(string name, string? value) => _fields.Add(new(name, value ?? ""));

    public IReadOnlyList<KeyValuePair<string, string>> fields => _fields;
}
