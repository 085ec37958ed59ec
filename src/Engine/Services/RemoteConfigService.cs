using System.Globalization;
using System.Text.Json;
using Hollowbay.Engine.Async;
using Hollowbay.Engine.Net;
using Hollowbay.Engine.Storage;

namespace Hollowbay.Engine.Services;

/// <summary>
/// Remote configuration: a JSON object fetched from a settings address, whose keys are the configuration keys.
/// A fetched object is cached in the data folder; with no address or no answer the cache stands in, and with
/// no cache every getter gives its default. The notification tells which of the three happened.
/// </summary>
public sealed class RemoteConfigService
{
    public const string CacheFileName = "remote-config.json";

    readonly World _world;
    readonly string? _url;
    readonly TimeSpan _timeout;
    Dictionary<string, JsonElement> _values = new(StringComparer.Ordinal);

    public RemoteConfigService(World world, string? url, TimeSpan? timeout = null)
    {
        _world = world;
        _url = string.IsNullOrWhiteSpace(url) ? null : url;
        // The start-up waits on this with a still bar, so a silent network gets a short answer.
        _timeout = timeout ?? TimeSpan.FromSeconds(5);
    }

    /// <summary>The world's service; one without an address when the app did not set one up.</summary>
    public static RemoteConfigService Of(World world)
    {
        if (world.GetService<RemoteConfigService>() is { } existing) return existing;
        var made = new RemoteConfigService(world, null);
        world.SetService(made);
        return made;
    }

    public string cachePath => Path.Combine(_world.App.persistentDataPath, CacheFileName);

    /// <summary>Raised on the frame loop when a fetch has ended, whatever came of it.</summary>
    public event Action<ConfigResponse>? fetchCompleted;

    public ConfigOrigin origin { get; private set; } = ConfigOrigin.Default;

    /// <summary>
    /// Starts a fetch. The attribute records describe the user and the app to services that target values;
    /// this one sends nothing about them.
    /// </summary>
    public void FetchConfigs<TUser, TApp>(TUser userAttributes, TApp appAttributes) where TUser : struct where TApp : struct
        => Fetch().Forget();

    async Task Fetch()
    {
        // The answer never comes inside the call that asked, even with nothing to wait for.
        await Await.NextFrame();
        ConfigOrigin result;
        if (_url is not null && await FetchRemote(_url) is { } fetched)
        {
            _values = fetched;
            result = ConfigOrigin.Remote;
        }
        else if (ReadCache() is { } cached)
        {
            _values = cached;
            result = ConfigOrigin.Cached;
        }
        else
        {
            _values = new(StringComparer.Ordinal);
            result = ConfigOrigin.Default;
        }
        origin = result;
        fetchCompleted?.Invoke(new ConfigResponse(result));
    }

    async Task<Dictionary<string, JsonElement>?> FetchRemote(string url)
    {
        var transfer = HttpService.Of(_world).Get(url, new HttpGetOptions
        {
            headers = new Dictionary<string, string> { ["Accept"] = "application/json" },
            timeout = _timeout,
        });
        await transfer.completion;
        if (transfer.result != HttpTransferResult.Success)
        {
            _world.Log.Log($"The remote configuration could not be fetched ({transfer.error}); using what this device has.");
            return null;
        }
        var parsed = Parse(transfer.text);
        if (parsed is null)
        {
            _world.Log.LogWarning("The remote configuration is not a JSON object; using what this device has.");
            return null;
        }
        try { AtomicFile.WriteAllText(cachePath, transfer.text); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _world.Log.LogWarning($"The remote configuration could not be cached ({e.Message}); it holds for this run only.");
        }
        return parsed;
    }

    Dictionary<string, JsonElement>? ReadCache()
    {
        string text;
        try
        {
            if (!File.Exists(cachePath)) return null;
            text = File.ReadAllText(cachePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        var parsed = Parse(text);
        if (parsed is null) _world.Log.LogWarning("The cached remote configuration is damaged; using default values.");
        return parsed;
    }

    static Dictionary<string, JsonElement>? Parse(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return null;
            var values = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject()) values[p.Name] = p.Value.Clone();
            return values;
        }
        catch (JsonException) { return null; }
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public string GetString(string key, string defaultValue = "")
    {
        if (!_values.TryGetValue(key, out var v)) return defaultValue;
        return v.ValueKind switch
        {
            JsonValueKind.String => v.GetString() ?? defaultValue,
            JsonValueKind.Null or JsonValueKind.Undefined => defaultValue,
            _ => v.GetRawText(),
        };
    }

    public bool GetBool(string key, bool defaultValue = false)
    {
        if (!_values.TryGetValue(key, out var v)) return defaultValue;
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            JsonValueKind.String when bool.TryParse(v.GetString(), out var b) => b,
            _ => defaultValue,
        };
    }

    public long GetLong(string key, long defaultValue = 0)
    {
        if (!_values.TryGetValue(key, out var v)) return defaultValue;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out var n)) return n;
        if (v.ValueKind == JsonValueKind.String && long.TryParse(v.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out n)) return n;
        return defaultValue;
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        long n = GetLong(key, defaultValue);
        return n is >= int.MinValue and <= int.MaxValue ? (int)n : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        if (!_values.TryGetValue(key, out var v)) return defaultValue;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var d)) return (float)d;
        if (v.ValueKind == JsonValueKind.String && float.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var f)) return f;
        return defaultValue;
    }
}
