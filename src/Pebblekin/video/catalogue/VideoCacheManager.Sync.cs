using System.Text.Json;
using Hollowbay.Engine;
using Hollowbay.Engine.Net;

namespace Hollowbay.VideoPlayer;

public partial class VideoCacheManager
{
    /// <summary>
    /// Merges the catalogue into the database by <c>id</c>: clips gone from the catalogue are removed, new
    /// ones appended (the very remote objects, in catalogue order), and clips the catalogue changed later
    /// take its title, time, addresses and order while keeping their cache state. A clip matches the first
    /// catalogue clip with its id. Lookups go through hash tables so a large catalogue syncs in linear time.
    /// Clips whose record was left out as not fitting (<paramref name="heldBack"/>, by id) stay as they are.
    /// </summary>
    public void SyncClips(List<VideoClip> remoteClips, IReadOnlySet<string>? heldBack = null)
    {
        var clips = localClipsDb.clips;
        var remote = new IdIndex(remoteClips);
        var local = new IdIndex(clips);

        int removed = clips.RemoveAll(c => remote.First(c.id) is null && !(c.id is not null && heldBack?.Contains(c.id) == true));
        Debug.Log($"{removed} clips removed.");

        int before = clips.Count;
        foreach (var r in remoteClips)
            if (local.First(r.id) is null) clips.Add(r);
        Debug.Log($"{clips.Count - before} new clips added.");

        int updated = 0;
        foreach (var clip in clips)
        {
            // Every clip left has a remote match, unless its record was held back.
            var r = remote.First(clip.id);
            if (r is not null && r.UpdatedAt() > clip.UpdatedAt())
            {
                clip.title = r.title;
                clip.updatedAt = r.updatedAt;
                clip.imageUrl = r.imageUrl;
                clip.videoUrl = r.videoUrl;
                clip.sortingOrder = r.sortingOrder;
                updated++;
            }
        }
        Debug.Log($"{updated} clips updated.");
    }

    /// <summary>
    /// The clips of a catalogue answer, read one record at a time: a record that does not fit (not an object, a
    /// field of the wrong type, no title) is left out with one warning naming its id or position, and its id, when
    /// it has one, goes into <paramref name="heldBack"/> so the clip on the device is neither removed nor changed.
    /// Null when the body is not a JSON array at all: such an answer counts as an unreachable catalogue.
    /// </summary>
    internal List<VideoClip>? ReadCatalogue(string body, string source, out HashSet<string> heldBack)
    {
        heldBack = new HashSet<string>(StringComparer.Ordinal);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(body);
        }
        catch (JsonException e)
        {
            Debug.LogWarning($"The catalogue answer from {source} is not a list of clips ({e.Message}); keeping the clips on the device.");
            return null;
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Array)
            {
                Debug.LogWarning($"The catalogue answer from {source} is not a list of clips (it is {Describe(root.ValueKind)}); keeping the clips on the device.");
                return null;
            }
            var clips = new List<VideoClip>(root.GetArrayLength());
            int position = 0;
            foreach (var record in root.EnumerateArray())
            {
                position++;
                var clip = ReadRecord(record, out var problem);
                if (clip is not null)
                {
                    clips.Add(clip);
                    continue;
                }
                string? id = record.ValueKind == JsonValueKind.Object && record.TryGetProperty("id", out var idValue) && idValue.ValueKind == JsonValueKind.String ? idValue.GetString() : null;
                if (id is not null) heldBack.Add(id);
                var which = id is null ? $"record {position}" : $"record {position} (id '{id}')";
                Debug.LogWarning($"The catalogue's {which} does not fit ({problem}); it is left out and the rest are merged.");
            }
            return clips;
        }
    }

    static VideoClip? ReadRecord(JsonElement record, out string problem)
    {
        problem = "";
        if (record.ValueKind != JsonValueKind.Object)
        {
            problem = $"it is {Describe(record.ValueKind)}, not a clip";
            return null;
        }
        if (!record.TryGetProperty("title", out var title) || title.ValueKind != JsonValueKind.String)
        {
            problem = "it has no title";
            return null;
        }
        try
        {
            return record.Deserialize(CatalogueJson.Default.VideoClip);
        }
        catch (JsonException e)
        {
            problem = e.Path is { Length: > 2 } path ? $"the field {path[2..]} has the wrong type" : e.Message;
            return null;
        }
    }

    static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.Null => "null",
        _ => "true or false",
    };

    /// <summary>The first clip of a list for each id, a missing id included (it matches only another missing id).</summary>
    sealed class IdIndex
    {
        readonly Dictionary<string, VideoClip> _first;
        readonly VideoClip? _firstWithoutId;

        public IdIndex(List<VideoClip> clips)
        {
            _first = new Dictionary<string, VideoClip>(clips.Count, StringComparer.Ordinal);
            foreach (var c in clips)
            {
                if (c.id is null) _firstWithoutId ??= c;
                else _first.TryAdd(c.id, c);
            }
        }

        public VideoClip? First(string? id) => id is null ? _firstWithoutId : _first.GetValueOrDefault(id);
    }
}
