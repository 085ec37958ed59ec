using Hollowbay.Engine.Video;

namespace Pebblekin.Tests.Core;

/// <summary>
/// A decoder whose first frame comes only when the test says so (<see cref="ready"/>), so a test decides
/// exactly when a video is prepared; <see cref="broken"/> makes every file fail as a damaged one does.
/// </summary>
public sealed class HeldVideoDecoder : IVideoDecoder
{
    public bool ready;
    public bool broken;

    public IVideoStream Open(string file, double startSeconds, long startFrame, VideoStreamInfo? known) =>
        new Stream(this, startFrame, broken ? "the data is not a video" : null);

    sealed class Stream(HeldVideoDecoder owner, long start, string? failure) : IVideoStream
    {
        const long Frames = 40;
        long _next = start;
        public long startFrame { get; } = start;
        public VideoStreamInfo? info { get; } = failure is null ? new VideoStreamInfo(4, 4, 10, Frames / 10.0, Frames, false) : null;
        public bool allDecoded => failure is not null || _next >= Frames;
        public bool finished => allDecoded;
        public string? failure { get; } = failure;
        public bool failedAtStart => failure is not null;
        public bool decoderMissing => false;
        public TimeSpan decoderProcessorTime => TimeSpan.Zero;

        public bool TryTakeFrame(out byte[] rgba)
        {
            rgba = Array.Empty<byte>();
            if (allDecoded || !owner.ready) return false;
            _next++;
            rgba = new byte[4 * 4 * 4];
            return true;
        }

        public void ReturnBuffer(byte[] rgba) { }
        public void Dispose() { }
    }
}
