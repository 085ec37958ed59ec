using Hollowbay.Engine;
using Hollowbay.Engine.Animation;
using Hollowbay.Engine.Audio;
using Hollowbay.Engine.UI;
using Hollowbay.Engine.Video;

/// <summary>
/// A title screen over a looping video: the video starts, the screen's music plays, and the big button
/// fades in once the video is ready; the button opens "Ravelgrove" at once, and the overlay's back button
/// stops the music (the overlay itself goes back). A video that cannot play counts as ready, so the child
/// always gets the button.
/// </summary>
public abstract class TitleScreenManager : Behaviour
{
    public const string TargetScene = "Ravelgrove";
    public const string FadeInTrigger = "FadeIn";

    public GameObject? activityUI;
    public GameObject? menuVideo;
    public GameObject? button;
    public AudioClip? bgMusic;

    bool _prepared;

    protected override void Start()
    {
        var player = menuVideo?.GetComponent<VideoPlayer>();
        if (player is null)
        {
            world.Log.LogWarning($"The title screen '{gameObject.name}' has no video; its button shows at once.");
            VideoPrepared(null);
        }
        else
        {
            player.prepareCompleted += VideoPrepared;
            // The player has already logged why it cannot play; the child still gets the button.
            player.errorReceived += (p, _) => VideoPrepared(p);
            player.Play();
            if (player.lastError is not null) VideoPrepared(player);
        }
        button?.GetComponent<Button>()?.onClick.AddListener(LoadScene);
        if (bgMusic is not null) MusicPlayerManager.Instance?.Play(bgMusic);
        activityUI?.GetComponent<ActivityUIManager>()?.onBackButtonClicked.AddListener(StopMusic);
    }

    /// <summary>Handler of the video being ready (or unable to play): the button fades in, once.</summary>
    public void VideoPrepared(VideoPlayer? player)
    {
        if (_prepared) return;
        _prepared = true;
        button?.GetComponent<Animator>()?.SetTrigger(FadeInTrigger);
    }

    /// <summary>Handler of the button's click: the grove opens at once, its music going on.</summary>
    public void LoadScene() => SceneManager.LoadScene(TargetScene);

    static void StopMusic() => MusicPlayerManager.Instance?.Stop();
}
