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

    public async Task<(bool success, T? value)> GetJSON<T>(string url)
    {
        var (success, body) = await GetRequest(url);
        if (!success) return (false, default);
        return (true, Json.FromJson<T>(body));
    }

    public async Task<(bool success, T[]? value)> GetJSONArray<T>(string url)
    {
        var (success, body) = await GetRequest(url);
        if (!success) return (false, null);
        return (true, FromArrayJson<T>(body));
    }

    /// <summary>The array of a JSON array text; null when the text is the JSON null.</summary>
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
    {
        IProgress<float> reporter = onProgress is null ? NoProgress.Instance : new CallbackProgress(onProgress);
        var temporary = TemporaryPathFor(path);
        try
        {
            var transfer = HttpService.Current.Get(url, new HttpGetOptions
            {
                target = HttpBodyTarget.File,
                filePath = temporary,
                timeout = TimeSpan.FromSeconds(timeout),
            });
            while (!transfer.isDone)
            {
                reporter.Report(transfer.downloadProgress);
                await Await.NextFrame();
            }
            await transfer;
            if (transfer.isNetworkError || transfer.isHttpError)
            {
                Debug.Log("NetworkError error for url:" + url);
                Discard(temporary);
                return false;
            }
            File.Move(temporary, path, overwrite: true);
            return true;
        }
        catch (Exception e)
        {
            Debug.Log("download exception for url:" + url);
            Debug.LogException(e);
            Discard(temporary);
            return false;
        }
    }

    public async Task<Texture2D> LoadTexture(string filePath)
    {
        var texture = new Texture2D(2, 2);
        byte[] bytes;
        if (filePath.Contains("://"))
        {
            Debug.Log(filePath);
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
        if (codec.Decode(bytes) is { } image)
        {
            texture.SetData(image.width, image.height, image.rgba);
            // A thumbnail is only drawn: the window keeps its pixels, and the small file bytes bring them back for a reader.
            texture.isReadable = false;
            texture.SetPixelSource(() => codec.Decode(bytes)?.rgba);
        }
        return texture;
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
