using System.Text.Json;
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

        var (success, remoteClips) = await FetchCatalogue();
        if (success && remoteClips is not null)
        {
            SyncClips(new List<VideoClip>(remoteClips));
            await DownloadImages(onProgess);
        }

        SaveLocalClipsDb();
        SetLocalIds();
    }

    async Task<(bool, VideoClip[]?)> FetchCatalogue()
    {
        if (CMSUrl is null)
        {
            Debug.Log("No catalogue address is set (--catalogue-url); the videos are the shipped and cached ones.");
            return (false, null);
        }
        try
        {
            var (success, clips) = await webRequestHelper.GetJSONArray<VideoClip>(CMSUrl);
            if (success && clips is not null && clips.Contains(null!)) throw new JsonException("an element is null");
            return (success, clips);
        }
        catch (JsonException e)
        {
            // A broken catalogue answer is treated like an unreachable catalogue: nothing stored is touched.
            Debug.LogWarning($"The catalogue answer from {CMSUrl} is not a list of clips ({e.Message}); keeping the clips on the device.");
            return (false, null);
        }
    }

    BundleVideosFile LoadBundleVideos()
    {
        var asset = Resources.Load<TextAsset>("BundleVideos");
        var file = asset is null ? null : Json.FromJson<BundleVideosFile>(asset.text);
        if (file?.clips is null)
        {
            Debug.LogWarning("The shipped video list \"BundleVideos\" is missing; only catalogue videos are shown.");
            return new BundleVideosFile();
        }
        return file;
    }
}
