using Hollowbay.Engine;

namespace Hollowbay.VideoPlayer;

public partial class VideoCacheManager
{
    const int ImageTimeoutSeconds = 10;
    const int VideoTimeoutSeconds = 300;

    /// <summary>
    /// Fetches every missing thumbnail in database order, reporting the fraction done after each one saved.
    /// The pass ends at the first failure, so a dead media server holds the start-up for one time-out at most;
    /// the rest are tried at the next start. The caller saves the database.
    /// </summary>
    public async Task DownloadImages(Action<float> onProgess)
    {
        var missing = localClipsDb.clips.Where(c => !c.hasCachedImage).ToList();
        int count = missing.Count;
        int done = 1;
        foreach (var clip in missing)
        {
            var relative = Path.Combine(imagesFolderPrefix, NewGuidText() + ".jpg");
            var ok = await webRequestHelper.DownloadFile(Path.Combine(Application.persistentDataPath, relative), clip.imageUrl ?? "", null, ImageTimeoutSeconds);
            if (!ok) return;
            Debug.Log("image from url " + clip.imageUrl + " is downloaded and saved to path " + relative);
            clip.imagePath = relative;
            clip.hasCachedImage = true;
            onProgess((float)done / count);
            done++;
        }
    }

    /// <summary>
    /// Fetches one clip's video under a new file name; on success the clip is marked cached and the database
    /// saved at once, so a close right after keeps it. A failure leaves the clip as it was.
    /// </summary>
    public async Task<bool> DownloadVideo(VideoClip clip, Action<float> onProgress)
    {
        var relative = Path.Combine(videosFolderPrefix, NewGuidText() + ".mp4");
        var ok = await webRequestHelper.DownloadFile(Path.Combine(Application.persistentDataPath, relative), clip.videoUrl ?? "", onProgress, VideoTimeoutSeconds);
        if (!ok) return false;
        Debug.Log("video from url " + clip.videoUrl + " is downloaded and saved to path " + relative);
        clip.videoPath = relative;
        clip.hasCachedVideo = true;
        SaveLocalClipsDb();
        return true;
    }
}
