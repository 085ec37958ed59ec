namespace Hollowbay.VideoPlayer;

/// <summary>One clip that ships with the app; paths are relative to the shipped data folder.</summary>
public struct BundleVideoClip
{
    public int sortingOrder;
    public string? videoPath;
    public string? imagePath;
    public string? title;
}
