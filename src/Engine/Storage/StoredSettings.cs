using System.Text.Json;
using System.Text.Json.Nodes;

namespace Hollowbay.Engine.Storage;

/// <summary>
/// Key/value settings kept in one JSON file in the data folder and written only on an explicit save.
/// A file that does not parse is set aside with one warning, and the app goes on with empty settings.
/// </summary>
public sealed class StoredSettings
{
    public const string FileName = "settings.json";
    readonly string _path;
    readonly Logger _log;
    readonly Dictionary<string, JsonValue> _values = new(StringComparer.Ordinal);
    readonly bool _readOnly;
    bool _dirty, _toldUnsaved;

    /// <param name="readOnly">The folder is known not to take writes (already told once): saves keep the values in memory, silently.</param>
    public StoredSettings(string path, Logger log, bool readOnly = false)
    {
        _path = path;
        _log = log;
        _readOnly = readOnly;
        Load();
    }

    public string filePath => _path;

    void Load()
    {
        if (!File.Exists(_path)) return;
        string text;
        try { text = File.ReadAllText(_path); }
        catch (IOException e)
        {
            _log.LogWarning($"Stored settings could not be read ({e.Message}); starting with empty settings.");
            return;
        }
        try
        {
            var root = JsonNode.Parse(text) as JsonObject ?? throw new JsonException("not an object");
            foreach (var (key, node) in root)
                if (node is JsonValue v) _values[key] = v;
        }
        catch (JsonException)
        {
            var aside = $"{_path}.damaged-{DateTime.UtcNow:yyyyMMddHHmmss}";
            try { File.Move(_path, aside, overwrite: true); } catch (IOException) { }
            _values.Clear();
            _log.LogWarning($"Stored settings were damaged and have been set aside as '{Path.GetFileName(aside)}'; starting with empty settings.");
        }
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key) => _dirty |= _values.Remove(key);

    public void DeleteAll()
    {
        _values.Clear();
        _dirty = true;
    }

    public string GetString(string key, string defaultValue = "")
        => _values.TryGetValue(key, out var v) && v.TryGetValue<string>(out var s) ? s : defaultValue;

    public int GetInt(string key, int defaultValue = 0)
        => _values.TryGetValue(key, out var v) && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue<int>(out var i) ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f)
        => _values.TryGetValue(key, out var v) && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue<double>(out var d) ? (float)d : defaultValue;

    public void SetString(string key, string value) => Set(key, JsonValue.Create(value));
    public void SetInt(string key, int value) => Set(key, JsonValue.Create(value));
    // A float is stored as a double with a fraction mark, so it reads back as a float and not an int.
    public void SetFloat(string key, float value) => Set(key, JsonValue.Create((double)value));

    void Set(string key, JsonValue value)
    {
        _values[key] = value;
        _dirty = true;
    }

    public void Save()
    {
        if (_readOnly || (!_dirty && File.Exists(_path))) return;
        var root = new JsonObject();
        foreach (var (k, v) in _values) root[k] = v.DeepClone();
        try
        {
            AtomicFile.WriteAllText(_path, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            _dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Told once: a folder that refuses one save refuses the next ones for the same reason.
            if (!_toldUnsaved) _log.LogWarning($"Stored settings could not be saved ({e.Message}); the values stay in memory.");
            _toldUnsaved = true;
        }
    }
}
