using Hollowbay.Engine.Net;
using Hollowbay.Utils;

namespace Hollowbay.VideoPlayer;

/// <summary>Downloads one address into one file and hands back the file's path; a failed transfer throws.</summary>
public class DownloadManager : Singleton<DownloadManager>
{
    public async Task<string> DownloadFileFromURL(string path, string url)
    {
        var transfer = HttpService.Current.Get(url, new HttpGetOptions { target = HttpBodyTarget.File, filePath = path });
        await transfer;
        return path;
    }
}
