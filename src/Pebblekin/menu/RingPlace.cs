using Hollowbay.VideoPlayer;

/// <summary>
/// Where a ring stood, kept across visits to the menu. The video ring keeps the clip at its top and the clip
/// that was playing then: a clip played since (the player's last) takes the ring's top instead.
/// </summary>
public sealed class RingPlace
{
    /// <summary>The description at the ring's top; null until the ring has been shown once.</summary>
    public int? buttonIndex;
    public VideoClip? topClip;
    public VideoClip? playedClip;
}
