using Hollowbay.Engine.Video;

namespace Pebblekin.Tests.Video.Catalogue;

/// <summary>
/// The video check of the catalogue tests, whose served "videos" are small text files: one that begins with
/// "mp4 of" or is all zero bytes plays, anything else (an error page) is "not a video". Nothing is decoded.
/// </summary>
public sealed class TextVideoCheck : IVideoDecoder
{
    public IVideoStream Open(string file, double startSeconds, long startFrame, VideoStreamInfo? known)
        => throw new NotSupportedException("The catalogue tests check videos; they do not play them.");

    public Task<string?> CheckAsync(string file)
    {
        var bytes = File.ReadAllBytes(file);
        bool plays = bytes.AsSpan().StartsWith("mp4 of"u8) || (bytes.Length > 0 && !bytes.AsSpan().ContainsAnyExcept((byte)0));
        return Task.FromResult(plays ? null : "not a video");
    }
}
