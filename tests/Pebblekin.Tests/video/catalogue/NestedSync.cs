/*
 * Aligns a local clip list with a remote one in place by removing, adding, then updating, and
 * returns the three counts that SyncClipsTests checks.
 */
using Hollowbay.VideoPlayer;

namespace Pebblekin.Tests.Video.Catalogue;

/// <summary>The merge written as plainly as it can be, searching lists: the yardstick for the fast one.</summary>
static class NestedSync
{
    public static (int removed, int added, int updated) Run(List<VideoClip> clips, List<VideoClip> remoteClips)
    {
        // Ids are read before the list changes, so two remote clips sharing a new id are both
        // added.
        var localIds = clips.Select(c => c.id).ToList();
        var remoteIds = remoteClips.Select(c => c.id).ToList();
        int removed = clips.RemoveAll(c => !remoteIds.Contains(c.id));
        var added = remoteClips.Where(r => !localIds.Contains(r.id)).ToList();
        clips.AddRange(added);
        int updated = 0;
        foreach (var clip in clips)
        {
            // First cannot fail, since clips without a remote match are gone; among duplicate ids
            // the first remote clip decides.
            var r = remoteClips.First(x => x.id == clip.id);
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
        return (removed, added.Count, updated);
    }
}
