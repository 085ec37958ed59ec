namespace Hollowbay.Engine.Video;

/// <summary>What a probe of a video file tells: picture size, frame rate, length, and whether it has sound.</summary>
public sealed record VideoStreamInfo(int width, int height, double frameRate, double duration, long frameCount, bool hasAudio);
