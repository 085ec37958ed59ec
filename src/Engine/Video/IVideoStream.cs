namespace Hollowbay.Engine.Video;

/// <summary>
/// One run of a decoder over a file from a start frame: decoded RGBA frames in order, taken on the main
/// thread, with their buffers handed back for reuse.
/// </summary>
public interface IVideoStream : IDisposable
{
    /// <summary>The frame the stream started at.</summary>
    long startFrame { get; }
    /// <summary>Null until the file has been probed.</summary>
    VideoStreamInfo? info { get; }
    /// <summary>The next decoded frame (RGBA, top row first), or false when none is ready yet.</summary>
    bool TryTakeFrame(out byte[] rgba);
    void ReturnBuffer(byte[] rgba);
    /// <summary>The decoder has delivered its last frame (some may still wait in the queue).</summary>
    bool allDecoded { get; }
    /// <summary>Every frame has been decoded and taken: nothing more will come.</summary>
    bool finished { get; }
    /// <summary>Why the stream failed or stopped early, once it has; null while all is well.</summary>
    string? failure { get; }
    /// <summary>True when the failure happened before any frame: the file cannot be played at all.</summary>
    bool failedAtStart { get; }
    /// <summary>The decoding program is not installed at all.</summary>
    bool decoderMissing { get; }
    /// <summary>Processor time the decoder has used so far.</summary>
    TimeSpan decoderProcessorTime { get; }
}
