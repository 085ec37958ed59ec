using Hollowbay.Engine;
using Hollowbay.Utils;

namespace Hollowbay.VideoPlayer;

/// <summary>
/// The video catalogue service: keeps the local clips database in step with the catalogue and the files on
/// the device, answers the screens' clip lists, and carries the chosen clip to the player.
/// </summary>
public partial class VideoCacheManager : Singleton<VideoCacheManager>
{
    public ClipsDb localClipsDb = new();
    // Null when no catalogue address is set: the app then runs on what it ships and has cached.
    string? CMSUrl;
    string imagesFolderPrefix = "image_caches";
    string videosFolderPrefix = "video_caches";
    List<VideoClip>? bundleVideoClips;
    public VideoClip? activeClip;
    /// <summary>The last word from the network was no answer (the catalogue or a video could not be fetched).</summary>
    public bool isOffline;

    // The address comes with the options the host gave this component's own world, read once it is made.
    protected override void Awake()
    {
        var baseUrl = world.GetService<Pebblekin.AppOptions>()?.catalogueUrl;
        if (!string.IsNullOrWhiteSpace(baseUrl)) CMSUrl = baseUrl.TrimEnd('/') + "/videos";
    }

    /// <summary>All clips in menu order: downloaded videos first, catalogue before shipped, then by order.</summary>
    public List<VideoClip> GetClips() => MenuOrder(AllClips());

    /// <summary>The clips whose video is on the device, in menu order.</summary>
    public List<VideoClip> GetCachedClips() => MenuOrder(AllClips().Where(c => c.hasCachedVideo));

    IEnumerable<VideoClip> AllClips() => localClipsDb.clips.Concat(bundleVideoClips ?? Enumerable.Empty<VideoClip>());

    // LINQ ordering is stable, so clips equal in all three keys keep database order, then shipped order.
    static List<VideoClip> MenuOrder(IEnumerable<VideoClip> clips) => clips
        .OrderByDescending(c => c.hasCachedVideo)
        .ThenBy(c => c.isLocalBundle)
        .ThenBy(c => c.sortingOrder)
        .ToList();

    public List<VideoClip> GetBundleAssets(BundleVideoClip[] bundleVideoClips)
    {
        var clips = new List<VideoClip>(bundleVideoClips.Length);
        foreach (var b in bundleVideoClips)
        {
            clips.Add(new VideoClip
            {
                isLocalBundle = true,
                hasCachedImage = true,
                hasCachedVideo = true,
                videoPath = b.videoPath,
                imagePath = b.imagePath,
                sortingOrder = b.sortingOrder,
                title = b.title,
                localId = NewGuidText(),
            });
        }
        Debug.Log($"{bundleVideoClips.Length} clips retrieved from local bundle.");
        return clips;
    }

    /// <summary>Every clip in memory gets an identity unique for this run.</summary>
    public void SetLocalIds()
    {
        foreach (var clip in localClipsDb.clips) clip.localId = NewGuidText();
    }

    public void printClips()
    {
        foreach (var clip in localClipsDb.clips)
        {
            Debug.Log("id: " + clip.id);
            Debug.Log("title: " + clip.title);
            Debug.Log("imagePath: " + clip.imagePath);
            Debug.Log("imageUrl: " + clip.imageUrl);
            Debug.Log("videoUrl: " + clip.videoUrl);
        }
    }

    /// <summary>The 36-character lowercase form: 8-4-4-4-12 hexadecimal digits joined by hyphens.</summary>
    internal static string NewGuidText() => Guid.NewGuid().ToString("D");
}
