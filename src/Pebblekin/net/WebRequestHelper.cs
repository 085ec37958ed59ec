using Hollowbay.Engine;
using Hollowbay.Engine.Async;
using Hollowbay.Engine.Net;

/// <summary>
/// The app's gateway to HTTP and to images on disk. Network failures come back as a false flag and one log
/// line, never as errors; each user keeps its own instance.
/// </summary>
public class WebRequestHelper
{
    /// <summary>Lets the serializer, which reads objects, read a bare JSON array.</summary>
    [Serializable]
    public class Wrapper<T>
    {
        public T[]? array = Array.Empty<T>();
    }

    static readonly IReadOnlyDictionary<string, string> JsonHeaders = new Dictionary<string, string> { ["Content-Type"] = "application/json" };

    public async Task<(bool success, string body)> GetRequest(string url)
    {
        try
        {
            var transfer = HttpService.Current.Get(url, new HttpGetOptions { headers = JsonHeaders, timeout = TimeSpan.FromSeconds(10) });
            await transfer;
            return (true, transfer.text);
        }
        catch (Exception)
        {
            // Whatever went wrong on the way, the caller only needs to know that no body came.
            Debug.Log("SendWebRequest connection error!");
            return (false, "");
        }
    }

    [System.Diagnostics.CodeAnalysis.RequiresUnreferencedCode("Reads any type through reflection.")]
    [System.Diagnostics.CodeAnalysis.RequiresDynamicCode("Reads any type through reflection.")]
    public async Task<(bool success, T? value)> GetJSON<T>(string url)
    {
        var (success, body) = await GetRequest(url);
        if (!success) return (false, default);
        return (true, Json.FromJson<T>(body));
    }

    [System.Diagnostics.CodeAnalysis.RequiresUnreferencedCode("Reads any type through reflection.")]
    [System.Diagnostics.CodeAnalysis.RequiresDynamicCode("Reads any type through reflection.")]
    public async Task<(bool success, T[]? value)> GetJSONArray<T>(string url)
    {
        var (success, body) = await GetRequest(url);
        if (!success) return (false, null);
        return (true, FromArrayJson<T>(body));
    }

    /// <summary>The array of a JSON array text; null when the text is the JSON null.</summary>
    [System.Diagnostics.CodeAnalysis.RequiresUnreferencedCode("Reads any type through reflection.")]
    [System.Diagnostics.CodeAnalysis.RequiresDynamicCode("Reads any type through reflection.")]
    public T[]? FromArrayJson<T>(string json)
    {
        var wrapped = "{ \"array\": " + json + "}";
        // A null body stays null: read as an empty list, it would empty every list synchronised from it.
        return Json.FromJson<Wrapper<T>>(wrapped)!.array;
    }

    /// <summary>
    /// Streams <paramref name="url"/> into <paramref name="path"/>, reporting progress once per frame. The body
    /// goes to a temporary file beside the target that is moved into place only when the download succeeded, so a
    /// failed download never leaves a partial file behind.
    /// </summary>
    public async Task<bool> DownloadFile(string path, string url, Action<float>? onProgress, int timeout)
        => (await Download(path, url, onProgress, timeout)).ok;

    /// <summary>
    /// Like <see cref="DownloadFile"/>, and also says whether the server answered at all (a status), so a caller
    /// can tell a missing file from a dead server.
    /// </summary>
    public async Task<(bool ok, int status)> Download(string path, string url, Action<float>? onProgress, int timeout)
    {
        var temporary = TemporaryPathFor(path);
        var transfer = await Transfer(temporary, url, onProgress, timeout, new HttpGetOptions());
        if (transfer?.result != HttpTransferResult.Success)
        {
            Discard(temporary);
            return (false, transfer?.statusCode ?? 0);
        }
        return Place(temporary, path, url) ? (true, transfer.statusCode) : (false, transfer.statusCode);
    }

    /// <summary>
    /// Like <see cref="DownloadFile"/> for large files: a body cut short (a dropped connection) is kept beside
    /// the target, under a name made from the address, with the validator and length the server gave; the next
    /// call for the same address asks only for the rest, and the server's answer decides: the rest of the same
    /// file is appended, a whole (changed) file starts afresh. The kept part never stands at the target's path.
    /// </summary>
    /// <param name="keep">
    /// Asked of the whole body, still under its hidden name, before it is moved to <paramref name="path"/>: false
    /// throws it away. A check that takes a while (a video probe) then never leaves an unchecked file at the
    /// target, where an app stopped midway would leave it unrecorded for good.
    /// </param>
    /// <returns>Whether the whole file is at <paramref name="path"/>, and the last HTTP status (0: no answer came).</returns>
    public async Task<(bool ok, int status)> DownloadFileResumable(string path, string url, Action<float>? onProgress, int timeout, Func<string, Task<bool>>? keep = null)
    {
        var partial = ResumablePart.For(path, url);
        var options = partial.ResumeOptions();
        var transfer = await Transfer(partial.dataPath, url, onProgress, timeout, options);
        if (transfer is not null && options.resumeFrom > 0 && transfer.result == HttpTransferResult.ProtocolError
            && (transfer.statusCode is 206 or 416))
        {
            // The kept bytes belong to another version of the file, or to none the server still has: start afresh.
            partial.Discard();
            transfer = await Transfer(partial.dataPath, url, onProgress, timeout, new HttpGetOptions());
        }
        int status = transfer?.statusCode ?? 0;
        if (transfer?.result == HttpTransferResult.Success)
        {
            partial.ForgetAbout();
            if (keep is not null && !await keep(partial.dataPath))
            {
                partial.Discard();
                return (false, status);
            }
            return (Place(partial.dataPath, path, url), status);
        }
        if (transfer is { result: HttpTransferResult.ConnectionError, statusCode: 200 or 206 }) partial.Keep(transfer);
        else if (transfer is null || transfer.result != HttpTransferResult.ProtocolError) partial.Discard();
        return (false, status);
    }

    /// <summary>
    /// One GET into a file with progress once per frame. A failure is logged (the address without its secrets)
    /// and the transfer handed back for its status; null only when no transfer could start.
    /// </summary>
    async Task<HttpTransfer?> Transfer(string file, string url, Action<float>? onProgress, int timeout, HttpGetOptions options)
    {
        IProgress<float> reporter = onProgress is null ? NoProgress.Instance : new CallbackProgress(onProgress);
        HttpTransfer? transfer = null;
        try
        {
            transfer = HttpService.Current.Get(url, options with
            {
                target = HttpBodyTarget.File,
                filePath = file,
                timeout = TimeSpan.FromSeconds(timeout),
            });
            while (!transfer.isDone)
            {
                reporter.Report(transfer.downloadProgress);
                await Await.NextFrame();
            }
            await transfer;
        }
        catch (Exception e)
        {
            Debug.Log("download exception for url:" + SafeAddress.ForLog(url));
            Debug.LogException(e);
        }
        return transfer;
    }

    static bool Place(string temporary, string path, string url)
    {
        try
        {
            File.Move(temporary, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.Log("download exception for url:" + SafeAddress.ForLog(url));
            Debug.LogException(e);
            Discard(temporary);
            return false;
        }
    }

    /// <summary>
    /// The picture in a file or at an address, decoded off the frame loop and shrunk, once, to no wider than
    /// <paramref name="maxWidth"/> (0: as it is), so no picture, however large, holds up a frame. Bytes that
    /// are no picture give one log line and a blank 2 x 2 texture.
    /// </summary>
    public async Task<Texture2D> LoadTexture(string filePath, int maxWidth = ThumbnailWidth)
    {
        var texture = new Texture2D(2, 2);
        byte[] bytes;
        if (filePath.Contains("://"))
        {
            Debug.Log(SafeAddress.ForLog(filePath));
            var transfer = HttpService.Current.Get(filePath, new HttpGetOptions { allowFileScheme = true });
            await transfer;
            bytes = transfer.bytes;
        }
        else
        {
            bytes = await File.ReadAllBytesAsync(filePath);
        }
        var codec = World.Require().GetService<IImageCodec>();
        if (codec is null)
        {
            Debug.LogWarning("No image decoder is available; pictures stay blank.");
            return texture;
        }
        var image = await OffTheFrameLoop(() => DecodeFitted(codec, bytes, maxWidth));
        if (image is { } d)
        {
            texture.SetData(d.width, d.height, d.rgba);
            // A thumbnail is only drawn: the window keeps its pixels, and the small file bytes bring them back for a reader.
            texture.isReadable = false;
            texture.SetPixelSource(() => DecodeFitted(codec, bytes, maxWidth)?.rgba);
            // On the device now, one picture per continuation, rather than all at the first frame that shows them.
            World.Require().GetService<ITextureUploader>()?.Upload(texture);
        }
        else Debug.LogWarning($"The picture '{SafeAddress.ForLog(filePath)}' is not a picture that can be read; it stays blank.");
        return texture;
    }

    /// <summary>
    /// Work on a thread of its own rather than the shared pool: a ring of thumbnails decodes at once, and a
    /// pool kept busy by other work (downloads, a loaded machine) would leave them blank for seconds.
    /// </summary>
    public static Task<T> OffTheFrameLoop<T>(Func<T> work)
        => Task.Factory.StartNew(work, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    /// <summary>The width, in pixels, no thumbnail needs to exceed: the menu shows one 720 world units wide.</summary>
    public const int ThumbnailWidth = 720;

    /// <summary>Decoded and, when wider than <paramref name="maxWidth"/>, shrunk; null when the bytes are no picture.</summary>
    public static (int width, int height, byte[] rgba)? DecodeFitted(IImageCodec codec, byte[] bytes, int maxWidth)
        => codec.Decode(bytes) is { } d ? FitWidth(d, maxWidth) : null;

    /// <summary>The picture itself when no wider than <paramref name="maxWidth"/> (0: any width), else shrunk to it.</summary>
    public static (int width, int height, byte[] rgba) FitWidth((int width, int height, byte[] rgba) d, int maxWidth)
    {
        if (maxWidth <= 0 || d.width <= maxWidth) return d;
        int h = Math.Max(1, (int)MathF.Round(d.height * (float)maxWidth / d.width));
        return (maxWidth, h, PictureScaler.Shrink(d.rgba, d.width, d.height, maxWidth, h));
    }

    static string TemporaryPathFor(string path)
    {
        var full = Path.GetFullPath(path);
        return Path.Combine(Path.GetDirectoryName(full) ?? "", "." + Path.GetFileName(full) + "." + Guid.NewGuid().ToString("N")[..8] + ".part");
    }

    static void Discard(string temporary)
    {
        try { File.Delete(temporary); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    sealed class NoProgress : IProgress<float>
    {
        public static readonly NoProgress Instance = new();
        public void Report(float value) { }
    }

    /// <summary>Calls back at once on the frame loop, unlike <see cref="Progress{T}"/>, which posts.</summary>
    sealed class CallbackProgress(Action<float> callback) : IProgress<float>
    {
        public void Report(float value) => callback(value);
    }
}
