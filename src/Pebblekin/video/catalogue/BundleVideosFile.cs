namespace Hollowbay.VideoPlayer;

/// <summary>The shipped resource "BundleVideos": the shipped clips in the order their authors listed them.</summary>
public class BundleVideosFile
{
    public BundleVideoClip[] clips = Array.Empty<BundleVideoClip>();
}
