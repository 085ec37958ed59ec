using System.Numerics;
using System.Text.Json;

namespace EndToEnd.Tours;

/// <summary>A scene dump written by the script's dump-scene: objects by path, with their active flags and positions.</summary>
public sealed class SceneDump
{
    public sealed record Entry(string path, bool active, bool activeSelf, Vector3 position, string[] components)
    {
        /// <summary>Window pixels (y down) where a finger would touch the object.</summary>
        public Vector2 screen { get; init; }
        /// <summary>The object's scale in the world, with its parents'.</summary>
        public Vector3 scale { get; init; } = Vector3.One;
        /// <summary>Values the object's components show ("CardData.index", "Text.text"), as text.</summary>
        public IReadOnlyDictionary<string, string> fields { get; init; } = new Dictionary<string, string>();

        public string? Field(string key) => fields.TryGetValue(key, out var v) ? v : null;
    }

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
                o.GetProperty("components").EnumerateArray().Select(c => c.GetString() ?? "").ToArray())
            {
                screen = o.TryGetProperty("screen", out var s) ? new Vector2(s[0].GetSingle(), s[1].GetSingle()) : default,
                scale = o.TryGetProperty("scale", out var k) ? new Vector3(k[0].GetSingle(), k[1].GetSingle(), k[2].GetSingle()) : Vector3.One,
                fields = o.TryGetProperty("fields", out var f)
                    ? f.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() ?? "" : p.Value.GetRawText())
                    : new Dictionary<string, string>(),
            };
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
