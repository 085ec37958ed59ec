using System.Numerics;
using System.Text.Json;

namespace EndToEnd.Tours;

/// <summary>A scene dump written by the script's dump-scene: objects by path, with their active flags and positions.</summary>
public sealed class SceneDump
{
    public sealed record Entry(string path, bool active, bool activeSelf, Vector3 position, string[] components);

    public string scene { get; }
    public IReadOnlyList<Entry> objects { get; }

    public SceneDump(string file)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        scene = doc.RootElement.GetProperty("scene").GetString() ?? "";
        objects = doc.RootElement.GetProperty("objects").EnumerateArray().Select(o =>
        {
            var p = o.GetProperty("position").EnumerateArray().Select(v => v.GetSingle()).ToArray();
            return new Entry(
                o.GetProperty("path").GetString() ?? "",
                o.GetProperty("active").GetBoolean(),
                o.GetProperty("activeSelf").GetBoolean(),
                new Vector3(p[0], p[1], p[2]),
                o.GetProperty("components").EnumerateArray().Select(c => c.GetString() ?? "").ToArray());
        }).ToArray();
    }

    /// <summary>The objects whose last path part is <paramref name="name"/>.</summary>
    public IEnumerable<Entry> Named(string name) => objects.Where(o => o.path == name || o.path.EndsWith("/" + name, StringComparison.Ordinal));

    /// <summary>The one object at the end of <paramref name="pathEnd"/> ("SettingsPanel" or "Panel/MusicSlider").</summary>
    public Entry Single(string pathEnd)
    {
        var found = objects.Where(o => o.path == pathEnd || o.path.EndsWith("/" + pathEnd, StringComparison.Ordinal)).ToArray();
        Assert.True(found.Length == 1, $"expected one object at '{pathEnd}' in the {scene} dump, found {found.Length}");
        return found[0];
    }
}
