namespace Hollowbay.Engine.Video;

/// <summary>Starts decoding runs over local video files; the engine's own is <see cref="FfmpegDecoder"/>.</summary>
public interface IVideoDecoder
{
    /// <summary>Starts decoding <paramref name="file"/> from <paramref name="startSeconds"/>; a known probe result saves probing again.</summary>
    IVideoStream Open(string file, double startSeconds, long startFrame, VideoStreamInfo? known);
    /// <summary>The soundtrack as WAV bytes, or null when the file has none or it cannot be read.</summary>
    Task<byte[]?> ExtractAudioAsync(string file, CancellationToken token);
}
