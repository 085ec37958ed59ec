namespace Hollowbay.Engine.Video;

/// <summary>Where a player takes its video from.</summary>
public enum VideoSource { VideoClip, Url }
