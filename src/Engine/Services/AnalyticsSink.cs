using System.Text.Json;
using Hollowbay.Engine.Net;

namespace Hollowbay.Engine.Services;

/// <summary>
/// Where an analytics back-end's events go: one JSON line each in a file of the data folder, and a post to a
/// collector when its address is set. A line holds the time, the back-end, the event and its parameters,
/// and the app's version: nothing that names the child or the device.
/// </summary>
public sealed class AnalyticsSink
{
    /// <summary>A file that grows past this is moved aside (one older file is kept), so months of taps stay small.</summary>
    public const long MaxFileBytes = 1 << 20;

    readonly World _world;
    readonly string _backend;
    readonly string? _collectorUrl;
    bool _warned;

    public AnalyticsSink(World world, string backend, string? collectorUrl)
    {
        _world = world;
        _backend = backend;
        _collectorUrl = string.IsNullOrWhiteSpace(collectorUrl) ? null : collectorUrl;
    }

    public string filePath => Path.Combine(_world.App.persistentDataPath, "analytics", _backend + ".jsonl");

    public void Write(string eventName, IReadOnlyDictionary<string, object?> parameters)
    {
        var line = JsonSerializer.Serialize(new Dictionary<string, object?>
        {
            ["time"] = DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture),
            ["backend"] = _backend,
            ["event"] = eventName,
            ["params"] = parameters,
            ["app"] = _world.App.version,
        }, AnalyticsJson.Default.DictionaryStringObject);
        Append(line);
        // The post's answer is not waited for; the file is the record that survives being offline.
        if (_collectorUrl is not null) HttpService.Of(_world).PostText(_collectorUrl, line, "application/json", TimeSpan.FromSeconds(10));
    }

    void Append(string line)
    {
        try
        {
            var path = filePath;
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var info = new FileInfo(path);
            if (info.Exists && info.Length > MaxFileBytes) File.Move(path, path + ".1", overwrite: true);
            File.AppendAllText(path, line + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (_warned) return;
            _warned = true;
            _world.Log.LogWarning($"Analytics events cannot be written to the data folder ({e.Message}); they are dropped.");
        }
    }
}

/// <summary>The analytics line and the parameter values events carry, generated so the native build can write them.</summary>
[System.Text.Json.Serialization.JsonSerializable(typeof(Dictionary<string, object?>))]
[System.Text.Json.Serialization.JsonSerializable(typeof(IReadOnlyDictionary<string, object?>))]
[System.Text.Json.Serialization.JsonSerializable(typeof(string))]
[System.Text.Json.Serialization.JsonSerializable(typeof(bool))]
[System.Text.Json.Serialization.JsonSerializable(typeof(int))]
[System.Text.Json.Serialization.JsonSerializable(typeof(long))]
[System.Text.Json.Serialization.JsonSerializable(typeof(float))]
[System.Text.Json.Serialization.JsonSerializable(typeof(double))]
internal sealed partial class AnalyticsJson : System.Text.Json.Serialization.JsonSerializerContext;
