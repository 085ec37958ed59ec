using Hollowbay.Engine.Net;
using Hollowbay.Engine;

namespace Hollowbay.VideoPlayer;

public partial class VideoCacheManager
{
    WebRequestHelper webRequestHelper = new();

    /// <summary>
    /// Brings the clips up to date at start-up: the stored database checked against the device, the shipped
    /// clips, the catalogue merged in, missing thumbnails fetched (reported through <paramref name="onProgess"/>),
    /// the database saved and every clip given an identity for this run.
    /// </summary>
    public async Task Init(Action<float> onProgess)
    {
        LoadLocalClipsDb();
        bundleVideoClips = GetBundleAssets(LoadBundleVideos().clips);
        await KeepCachedThumbnailsAsShown();

        var (remoteClips, heldBack) = await FetchCatalogue();
        if (remoteClips is not null)
        {
            SyncClips(remoteClips, heldBack);
            await DownloadImages(onProgess);
        }

        SaveLocalClipsDb();
        SetLocalIds();
    }

    /// <summary>
    /// What the device holds, without asking the catalogue: the stored database checked against the files and
    /// the shipped clips. A first scene other than the start-up's gets the clips a start-up would have shown offline.
    /// </summary>
    public void LoadFromDevice()
    {
        LoadLocalClipsDb();
        bundleVideoClips = GetBundleAssets(LoadBundleVideos().clips);
        SetLocalIds();
    }

    async Task<(List<VideoClip>? clips, HashSet<string> heldBack)> FetchCatalogue()
    {
        if (CMSUrl is null)
        {
            Debug.Log("No catalogue address is set (--catalogue-url); the videos are the shipped and cached ones.");
            return (null, new());
        }
        var (success, body) = await webRequestHelper.GetRequest(CMSUrl);
        isOffline = !success;
        if (!success) return (null, new());
        // A broken answer is treated like an unreachable catalogue: nothing stored is touched.
        var clips = ReadCatalogue(body, CMSUrl, out var heldBack);
        return (clips, heldBack);
    }

    BundleVideosFile LoadBundleVideos()
    {
        var asset = Resources.Load<TextAsset>("BundleVideos");
        var file = asset is null ? null : Json.FromJson(asset.text, CatalogueJson.Default.BundleVideosFile);
        if (file?.clips is null)
        {
            Debug.LogWarning("The shipped video list \"BundleVideos\" is missing; only catalogue videos are shown.");
            return new BundleVideosFile();
        }
        return file;
    }
}
