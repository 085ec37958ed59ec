using Hollowbay.Engine;
using Hollowbay.Engine.Video;

namespace Hollowbay.VideoPlayer;

public partial class VideoCacheManager
{
    const int ImageTimeoutSeconds = 10;
    const int VideoTimeoutSeconds = 300;

    /// <summary>
    /// Fetches every missing thumbnail in database order, reporting the fraction of the pass done after each
    /// clip. A thumbnail the server refuses, cuts short or answers with something that is no picture is told
    /// in one line and tried again at the next start, and the pass goes on; when the server does not answer at
    /// all the pass ends there, so a dead media server holds the start-up for one time-out at most. The caller
    /// saves the database.
    /// </summary>
    public async Task DownloadImages(Action<float> onProgess)
    {
        var missing = localClipsDb.clips.Where(c => !c.hasCachedImage).ToList();
        int count = missing.Count;
        int done = 1;
        foreach (var clip in missing)
        {
            if (!await DownloadImage(clip)) return;
            onProgess((float)done / count);
            done++;
        }
    }

    /// <summary>One thumbnail into the cache; false only when the server did not answer at all.</summary>
    async Task<bool> DownloadImage(VideoClip clip)
    {
        if (!Uri.TryCreate(clip.imageUrl, UriKind.Absolute, out var address) || address.Scheme is not ("http" or "https"))
        {
            // Nothing to ask the server for: not a sign that the server is down, so the pass goes on.
            Debug.LogWarning($"The thumbnail of {Describe(clip, clip.imageUrl)} has no address that can be fetched; its button waits for one.");
            return true;
        }
        var relative = Path.Combine(imagesFolderPrefix, NewGuidText() + ".jpg");
        var full = Path.Combine(Application.persistentDataPath, relative);
        var (ok, status) = await webRequestHelper.Download(full, clip.imageUrl ?? "", null, ImageTimeoutSeconds);
        if (!ok)
        {
            Debug.LogWarning($"The thumbnail of {Describe(clip, clip.imageUrl)} could not be fetched ({(status == 0 ? "no answer" : status is >= 200 and < 300 ? "cut short" : $"the server answered {status}")}); its button waits for it until a later start.");
            return status != 0;
        }
        if (!await KeepAsShown(full))
        {
            FfmpegDecoder.TryDelete(full);
            Debug.LogWarning($"The thumbnail of {Describe(clip, clip.imageUrl)} is not a picture; it was not kept and is fetched again at the next start.");
            return true;
        }
        Debug.Log("image from url " + SafeAddress.ForLog(clip.imageUrl) + " is downloaded and saved to path " + relative);
        clip.imagePath = relative;
        clip.hasCachedImage = true;
        return true;
    }

    /// <summary>
    /// Checks off the frame loop that a fetched thumbnail is a picture, and keeps it as the menu shows it: one
    /// wider than the menu ever draws it, or in a format only ffmpeg reads (GIF, WebP), is replaced once by a
    /// PNG of its shown size, so showing it later never waits on a large decode. Without a decoder it is kept
    /// as it came. False when the file is no picture.
    /// </summary>
    static async Task<bool> KeepAsShown(string file)
    {
        var codec = World.Require().GetService<IImageCodec>();
        if (codec is null) return true;
        return await WebRequestHelper.OffTheFrameLoop(() =>
        {
            byte[] bytes;
            try { bytes = File.ReadAllBytes(file); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
            if (codec.Decode(bytes) is not { } decoded) return false;
            var shown = WebRequestHelper.FitWidth(decoded, WebRequestHelper.ThumbnailWidth);
            if (shown.width == decoded.width && IsPngOrJpeg(bytes)) return true;
            // Should the smaller copy not be written (a full disk), the picture as it came still shows; written
            // beside it and renamed, since a kept thumbnail is already recorded as cached.
            try { Hollowbay.Engine.Storage.AtomicFile.WriteAllBytes(file, codec.EncodePng(shown.width, shown.height, shown.rgba)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException) { }
            return true;
        });
    }

    // A kept PNG or JPEG thumbnail smaller than this is taken to be one the pass already fitted; larger ones are looked at.
    const long FittedThumbnailBytes = 256 * 1024;

    /// <summary>
    /// Thumbnails an earlier version kept as they came are put right once: an error page or other body that
    /// is no picture is let go (the clip's thumbnail is fetched again), and a huge, GIF or WebP one is replaced
    /// by a PNG of its shown size. Small PNG and JPEG files, what the pass keeps, are only sniffed.
    /// </summary>
    async Task KeepCachedThumbnailsAsShown()
    {
        foreach (var clip in localClipsDb.clips.Where(c => c.hasCachedImage && !c.isLocalBundle).ToList())
        {
            var file = clip.getFullImagePath();
            if (!NeedsALook(file)) continue;
            if (await KeepAsShown(file)) continue;
            FfmpegDecoder.TryDelete(file);
            clip.hasCachedImage = false;
            clip.imagePath = null;
            Debug.LogWarning($"The kept thumbnail of {Describe(clip, clip.imageUrl)} is not a picture; it is let go and fetched again.");
        }
    }

    static bool NeedsALook(string file)
    {
        try
        {
            using var stream = File.OpenRead(file);
            var head = new byte[4];
            int n = stream.Read(head, 0, head.Length);
            return !IsPngOrJpeg(head[..n]) || stream.Length > FittedThumbnailBytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    static bool IsPngOrJpeg(byte[] b)
        => (b.Length >= 4 && b[0] == 0x89 && b[1] == 'P' && b[2] == 'N' && b[3] == 'G') || (b.Length >= 3 && b[0] == 0xFF && b[1] == 0xD8 && b[2] == 0xFF);

    /// <summary>
    /// Fetches one clip's video under a new file name; a connection that drops keeps what came for the next
    /// tap to resume. The whole file is checked before it counts: one that cannot play (an error page sent as
    /// a video) is thrown away with one line. On success the clip is marked cached and the database saved at
    /// once, so a close right after keeps it. A failure leaves the clip as it was. <see cref="isOffline"/> says
    /// afterwards whether any answer came.
    /// </summary>
    public async Task<bool> DownloadVideo(VideoClip clip, Action<float> onProgress)
    {
        var relative = Path.Combine(videosFolderPrefix, NewGuidText() + ".mp4");
        var full = Path.Combine(Application.persistentDataPath, relative);
        // Checked before it is moved into the cache, so the cache holds no file that the database does not
        // record but for the moment between the move and the save just below.
        string? problem = null;
        var decoder = VideoSystem.Of(World.Require()).decoder;
        var (ok, status) = await webRequestHelper.DownloadFileResumable(full, clip.videoUrl ?? "", onProgress, VideoTimeoutSeconds,
            keep: async body => (problem = await decoder.CheckAsync(body)) is null);
        // A server that answered, even with an error page, means the network is there.
        isOffline = status == 0;
        if (problem is not null)
        {
            Debug.LogWarning($"The video {Describe(clip, clip.videoUrl)} cannot be played ({problem}); it was not kept, and a later tap fetches it again.");
            return false;
        }
        if (!ok) return false;
        Debug.Log("video from url " + SafeAddress.ForLog(clip.videoUrl) + " is downloaded and saved to path " + relative);
        clip.videoPath = relative;
        clip.hasCachedVideo = true;
        SaveLocalClipsDb();
        return true;
    }

    /// <summary>A clip as media log lines name it: its title and the address in question, secrets left out.</summary>
    internal static string Describe(VideoClip clip, string? url) => $"'{clip.title}' ({SafeAddress.ForLog(url)})";

    /// <summary>A clip's video as the player's log lines name it: by its address, else (a shipped clip) by its file.</summary>
    public static string DescribeVideo(VideoClip clip)
        => string.IsNullOrEmpty(clip.videoUrl) ? $"'{clip.title}' ({clip.videoPath})" : Describe(clip, clip.videoUrl);
}
