using Hollowbay.Engine;
using Hollowbay.Engine.Async;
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
        WarmUpDuringVideo(player).Forget();
        player.loopPointReached += EndReached;
        // The player has already logged why; this only moves on.
        player.errorReceived += (p, _) => EndReached(p);
        if (player.lastError is not null) EndReached(player);
    }

    /// <summary>
    /// The video leaves the frame loop idle for seconds: the next two scenes' heavy work is done meanwhile,
    /// once its first picture has been drawn, so the video starts (and its clock with it) as soon as it can.
    /// </summary>
    async Task WarmUpDuringVideo(VideoPlayer player)
    {
        while (!player.isPrepared && !_leaving && player.lastError is null) await Await.NextFrame(destroyCancellationToken);
        if (_leaving) return;
        // Started before the first picture, the rehearsal held it back on a loaded machine (the window, the first draw and it all compiling at once).
        StartupRehearsal.Begin(world);
        await Await.NextFrame(destroyCancellationToken);
        if (!_leaving) await StartupWarmup.DuringIntro(world);
    }

    /// <summary>Handler of the intro video's end: loads the start-up scene at once.</summary>
    public void EndReached(VideoPlayer? player)
    {
        if (_leaving) return;
        _leaving = true;
        // A video that ended before its first picture (or at once) left no time to prepare the next scenes on the side.
        StartupWarmup.BeforeStartupScene(world);
        SceneManager.LoadScene("ContentLoader");
    }
}
