using System.Globalization;
using Hollowbay.Engine.Video;

namespace Pebblekin.Tests.Video.Player;

/// <summary>
/// A decoder that reads its "videos" from tiny text files: "video SECONDS" plays that long at 10 frames a
/// second, anything else cannot be played. Every run it starts is noted, so a test sees which clip played.
/// The first frame of a file named in <see cref="held"/> waits until it is let go (a video still being prepared).
/// </summary>
public sealed class FakeVideoDecoder : IVideoDecoder
{
    public const double FrameRate = 10;
    public List<string> opened { get; } = new();
    public HashSet<string> held { get; } = new();

    public static string Video(double seconds) => "video " + seconds.ToString(CultureInfo.InvariantCulture);

    public IVideoStream Open(string file, double startSeconds, long startFrame, VideoStreamInfo? known)
    {
        var name = Path.GetFileNameWithoutExtension(file);
        opened.Add(name);
        bool Held() => held.Contains(name);
        var words = File.ReadAllText(file).Split(' ');
        if (words.Length != 2 || words[0] != "video" || !double.TryParse(words[1], CultureInfo.InvariantCulture, out var seconds))
            return new Stream(null, startFrame, "the data is not a video", Held);
        long frames = (long)Math.Round(seconds * FrameRate);
        return new Stream(new VideoStreamInfo(4, 4, FrameRate, seconds, frames, false), startFrame, null, Held);
    }

    public Task<byte[]?> ExtractAudioAsync(string file, CancellationToken token) => Task.FromResult<byte[]?>(null);

    public Task<Hollowbay.Engine.Audio.AudioClip?> ExtractSoundtrackAsync(string file, string name, CancellationToken token) => Task.FromResult<Hollowbay.Engine.Audio.AudioClip?>(null);

    sealed class Stream(VideoStreamInfo? info, long start, string? failure, Func<bool> held) : IVideoStream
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
            if (allDecoded || held()) return false;
            _next++;
            rgba = new byte[4 * 4 * 4];
            return true;
        }

        public void ReturnBuffer(byte[] rgba) { }
        public void Dispose() { }
    }
}
