namespace Hollowbay.Engine.Video;

/// <summary>Starts decoding runs over local video files; the engine's own is <see cref="FfmpegDecoder"/>.</summary>
public interface IVideoDecoder
{
    /// <summary>Starts decoding <paramref name="file"/> from <paramref name="startSeconds"/>; a known probe result saves probing again.</summary>
    IVideoStream Open(string file, double startSeconds, long startFrame, VideoStreamInfo? known);
    /// <summary>
    /// The file's sound as a clip streamed from a temporary WAV file, or null when it has none or it cannot be
    /// read. The caller deletes <see cref="Hollowbay.Engine.Audio.AudioClip.filePath"/> when done with it.
    /// A decoder for pictures only (a test's stand-in) need not offer it: videos then play silently.
    /// </summary>
    Task<Hollowbay.Engine.Audio.AudioClip?> ExtractSoundtrackAsync(string file, string name, CancellationToken token)
        => Task.FromResult<Hollowbay.Engine.Audio.AudioClip?>(null);
    /// <summary>
    /// A quick look at a file off the frame loop: why it cannot be played, in plain words ("not a video"), or
    /// null when it can, or when this decoder cannot tell (a stand-in, or no ffprobe installed).
    /// </summary>
    Task<string?> CheckAsync(string file) => Task.FromResult<string?>(null);
}
