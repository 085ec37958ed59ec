using System.Text.Json;
using System.Text.Json.Serialization;

namespace Hollowbay.Engine.Audio;

/// <summary>
/// The mixer asset: groups in a tree under a master group, and exposed parameters in decibels that set the
/// groups' levels. A source routed to a group sounds at its volume times the gains of the group chain.
/// </summary>
public sealed partial class AudioMixer : EngineObject
{
    readonly List<AudioMixerGroup> _groups = new();
    readonly Dictionary<string, float> _parameters = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> _assetLevels = new(StringComparer.Ordinal);

    public AudioMixer(string name) => this.name = name;

    public IReadOnlyList<AudioMixerGroup> groups => _groups;
    public IEnumerable<string> exposedParameters => _parameters.Keys;

    public AudioMixerGroup AddGroup(string groupName, AudioMixerGroup? parent = null, string? volumeParameter = null, float volumeDb = 0)
    {
        var g = new AudioMixerGroup(this, groupName, parent, volumeParameter, volumeDb);
        _groups.Add(g);
        if (volumeParameter is not null && !_parameters.ContainsKey(volumeParameter)) Expose(volumeParameter, volumeDb);
        return g;
    }

    public void Expose(string parameter, float valueDb)
    {
        _parameters[parameter] = valueDb;
        _assetLevels[parameter] = valueDb;
    }

    /// <summary>Sets an exposed parameter; false when the mixer exposes no such name.</summary>
    public bool SetFloat(string parameter, float valueDb)
    {
        if (!_parameters.ContainsKey(parameter)) return false;
        _parameters[parameter] = valueDb;
        return true;
    }

    public bool GetFloat(string parameter, out float valueDb) => _parameters.TryGetValue(parameter, out valueDb);

    /// <summary>Returns a parameter to the level the asset gave it.</summary>
    public bool ClearFloat(string parameter)
    {
        if (!_assetLevels.TryGetValue(parameter, out var v)) return false;
        _parameters[parameter] = v;
        return true;
    }

    /// <summary>Groups whose path ("Master/Music") ends with, or whose name equals, <paramref name="subPath"/>.</summary>
    public AudioMixerGroup[] FindMatchingGroups(string subPath)
        => _groups.Where(g => g.name == subPath || PathOf(g).EndsWith(subPath, StringComparison.Ordinal)).ToArray();

    static string PathOf(AudioMixerGroup g) => g.parent is null ? g.name : PathOf(g.parent) + "/" + g.name;

    sealed record GroupDto(string name, string? parent, string? volumeParameter, float volume);
    sealed record MixerDto(List<GroupDto>? groups, Dictionary<string, float>? parameters);

    /// <summary>
    /// Reads a mixer description: {"groups": [{"name", "parent", "volumeParameter", "volume"}], "parameters": {"name": dB}}.
    /// Groups must come after their parent.
    /// </summary>
    public static AudioMixer FromJson(string name, string json)
    {
        var dto = JsonSerializer.Deserialize(json, MixerJson.Default.MixerDto) ?? throw new FormatException($"The mixer '{name}' is empty.");
        var mixer = new AudioMixer(name);
        foreach (var (p, v) in dto.parameters ?? new()) mixer.Expose(p, v);
        var byName = new Dictionary<string, AudioMixerGroup>(StringComparer.Ordinal);
        foreach (var g in dto.groups ?? new())
        {
            AudioMixerGroup? parent = null;
            if (g.parent is not null && !byName.TryGetValue(g.parent, out parent))
                throw new FormatException($"The mixer '{name}' names the group '{g.parent}' as a parent before defining it.");
            byName[g.name] = mixer.AddGroup(g.name, parent, g.volumeParameter, g.volume);
        }
        return mixer;
    }

    [JsonSourceGenerationOptions(PropertyNameCaseInsensitive = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, NumberHandling = JsonNumberHandling.AllowReadingFromString)]
    [JsonSerializable(typeof(MixerDto))]
    sealed partial class MixerJson : JsonSerializerContext;
}
