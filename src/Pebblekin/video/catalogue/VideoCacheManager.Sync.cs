using Hollowbay.Engine;

namespace Hollowbay.VideoPlayer;

public partial class VideoCacheManager
{
    /// <summary>
    /// Merges the catalogue into the database by <c>id</c>: clips gone from the catalogue are removed, new
    /// ones appended (the very remote objects, in catalogue order), and clips the catalogue changed later
    /// take its title, time, addresses and order while keeping their cache state. A clip matches the first
    /// catalogue clip with its id. Lookups go through hash tables so a large catalogue syncs in linear time.
    /// </summary>
    public void SyncClips(List<VideoClip> remoteClips)
    {
        var clips = localClipsDb.clips;
        var remote = new IdIndex(remoteClips);
        var local = new IdIndex(clips);

        int removed = clips.RemoveAll(c => remote.First(c.id) is null);
        Debug.Log($"{removed} clips removed.");

        int before = clips.Count;
        foreach (var r in remoteClips)
            if (local.First(r.id) is null) clips.Add(r);
        Debug.Log($"{clips.Count - before} new clips added.");

        int updated = 0;
        foreach (var clip in clips)
        {
            // Every clip left has a remote match: the unmatched ones were removed above.
            var r = remote.First(clip.id)!;
            if (r.UpdatedAt() > clip.UpdatedAt())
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
