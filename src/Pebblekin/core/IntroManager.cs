using Hollowbay.Engine;
using Hollowbay.Engine.Video;

/// <summary>
/// The intro scene's controller: plays the opening video and opens "ContentLoader" the moment it ends. A
/// video that cannot play counts as ended, so the child never waits on a frozen intro.
/// </summary>
public class IntroManager : Behaviour
{
    public GameObject? introVideo;
    bool _leaving;

    protected override void Start()
    {
        var player = introVideo?.GetComponent<VideoPlayer>();
        if (player is null)
        {
            Debug.LogWarning("The intro has no video to play; going on to \"ContentLoader\".");
            EndReached(null);
            return;
        }
        player.Play();
        // The video leaves the frame loop idle for seconds: the next two scenes' heavy work is done meanwhile.
        StartupWarmup.BeforeStartupScene(world);
        player.loopPointReached += EndReached;
        // The player has already logged why; this only moves on.
        player.errorReceived += (p, _) => EndReached(p);
        if (player.lastError is not null) EndReached(player);
    }

    /// <summary>Handler of the intro video's end: loads the start-up scene at once.</summary>
    public void EndReached(VideoPlayer? player)
    {
        if (_leaving) return;
        _leaving = true;
        SceneManager.LoadScene("ContentLoader");
    }
}
