using Hollowbay.Engine.Video;

namespace Pebblekin.Tests.Books;

/// <summary>
/// Page videos for the book tests: every file plays 4 s at 10 frames a second, except files that say
/// "broken" (they cannot be played) and files named in <see cref="held"/>, whose first frame waits until
/// they are let go (a video still being prepared, or one that never gets ready).
/// </summary>
public sealed class PageVideoDecoder : IVideoDecoder
{
    public const double FrameRate = 10;
    public HashSet<string> held { get; } = new();

    public IVideoStream Open(string file, double startSeconds, long startFrame, VideoStreamInfo? known)
    {
        var name = Path.GetFileNameWithoutExtension(file);
        if (File.ReadAllText(file).Trim() == "broken") return new Stream(this, name, null, startFrame, "the data is not a video");
        return new Stream(this, name, new VideoStreamInfo(4, 4, FrameRate, 4, 40, false), startFrame, null);
    }

    sealed class Stream(PageVideoDecoder owner, string name, VideoStreamInfo? info, long start, string? failure) : IVideoStream
    {
        long _next = start;
        public long startFrame { get; } = start;
        public VideoStreamInfo? info { get; } = info;
        public bool allDecoded => info is null || _next >= info.frameCount;
        public bool finished => allDecoded;
        public string? failure { get; } = failure;
        public bool failedAtStart => failure is not null;
        public bool decoderMissing => false;
        public TimeSpan decoderProcessorTime => TimeSpan.Zero;

        public bool TryTakeFrame(out byte[] rgba)
        {
            rgba = Array.Empty<byte>();
            if (allDecoded || owner.held.Contains(name)) return false;
            _next++;
            rgba = new byte[4 * 4 * 4];
            return true;
        }

        public void ReturnBuffer(byte[] rgba) { }
        public void Dispose() { }
    }
}
