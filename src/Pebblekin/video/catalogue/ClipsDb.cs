namespace Hollowbay.VideoPlayer;

/// <summary>The downloaded catalogue clips with the state of their cached files; shipped clips are never in it.</summary>
public class ClipsDb
{
    public List<VideoClip> clips = new();
}
