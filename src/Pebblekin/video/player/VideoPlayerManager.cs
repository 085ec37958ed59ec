using System.Globalization;
using System.Numerics;
using Hollowbay.Engine;
using Hollowbay.Engine.Async;
using Hollowbay.Engine.Tweening;
using Hollowbay.Engine.UI;
using EngineVideoPlayer = Hollowbay.Engine.Video.VideoPlayer;
using EngineVideoRenderMode = Hollowbay.Engine.Video.VideoRenderMode;

namespace Hollowbay.VideoPlayer;

/// <summary>
/// The video player screen: plays the cached clips full screen one after another around the list, starting
/// with the one chosen in the menu, with a playing-next panel that slides in at the end of a clip and counts
/// the next one in from five, a restart button, and a tap that shows or hides the panel.
/// </summary>
public partial class VideoPlayerManager : Behaviour
{
    public GameObject? playingNextPanel;
    public GameObject? videoClipButtonPrefab;
    public Button? restartButton;
    public GameObject? activityUI;

    EngineVideoPlayer? videoPlayer;
    public List<VideoClip> clips = new();
    public VideoClip? activeClip;
    public List<VideoClip> playlistClips = new();
    public List<GameObject> playlistButtons = new();
    CancellationTokenSource? cts;
    public bool playingNextPanelVisible;

    static readonly Vector3 ShownPosition = new(0, 250, 0);
    static readonly Vector3 HiddenPosition = new(0, -250, 0);
    const float PanelSlideSeconds = 0.3f;

    /// <summary>The player the clips play in, once the set-up has taken it.</summary>
    public EngineVideoPlayer? player => videoPlayer;

    protected override void Start() => Setup().Forget();

    async Task Setup()
    {
        var cache = VideoCacheManager.Instance!;
        // Shipped clips never enter the clips database, so an empty database alone does not mean nothing was
        // loaded: loading again would make new clip objects, and the clip chosen in the menu would be lost.
        if (cache.localClipsDb.clips.Count == 0 && cache.GetClips().Count == 0)
        {
            Debug.Log("Video content not loaded. Loading video caches...");
            await cache.Init(progress => Debug.Log(progress.ToString(CultureInfo.InvariantCulture)));
        }
        if (!this.Exists()) return; // the child left the screen while the catalogue was loading

        clips = cache.GetCachedClips();
        activeClip = cache.activeClip ?? clips.FirstOrDefault();
        if (activeClip is null)
        {
            Debug.Log("No video is on the device yet; the player shows only its back button.");
            ShowOnlyBackButton();
            return;
        }

        // The clip brings its own sound: the menu's tune waits, and carries on when this screen has gone.
        MusicPlayerManager.Instance?.PauseFor(gameObject);
        hidePlayingNextPanel(false);
        SetRestartVisible(false);
        setupListeners();
        PopulatePlaylistButtons(true);
        setupVideoPlayer();
        PlayClip();
    }

    void setupVideoPlayer()
    {
        videoPlayer = GetComponent<EngineVideoPlayer>() ?? gameObject.AddComponent<EngineVideoPlayer>();
        videoPlayer.playOnAwake = false;
        videoPlayer.renderMode = EngineVideoRenderMode.CameraNearPlane;
        videoPlayer.loopPointReached += EndReached;
        videoPlayer.errorReceived += PlaybackFailed;
    }

    public void PlayClip()
    {
        if (videoPlayer is null || activeClip is null) return;
        // The menu's video ring comes back standing at the clip last played.
        if (VideoCacheManager.Instance is { } cache) cache.activeClip = activeClip;
        videoPlayer.url = activeClip.getFullVideoPath();
        videoPlayer.description = VideoCacheManager.DescribeVideo(activeClip);
        videoPlayer.Play();
    }

    /// <summary>The clips after the active one, then around from the first up to the active one itself.</summary>
    public List<VideoClip> GetPlaylist()
    {
        int index = activeClip is null ? -1 : clips.FindIndex(c => c.localId == activeClip.localId);
        var playlist = new List<VideoClip>(clips.Count);
        for (int i = index + 1; i < clips.Count; i++) playlist.Add(clips[i]);
        if (index >= 0)
            for (int i = 0; i <= index; i++) playlist.Add(clips[i]);
        return playlist;
    }

    public void PopulatePlaylistButtons(bool loadPlaylist)
    {
        if (loadPlaylist) playlistClips = GetPlaylist();
        var content = playingNextPanel?.transform.Find("Viewport/Content");
        if (content is not null)
        {
            foreach (var child in content.children.ToArray())
            {
                // Out of the layout and the finger's way at once; the object itself goes at the end of the frame.
                child.gameObject.SetActive(false);
                Destroy(child.gameObject);
            }
        }
        if (playingNextPanel?.GetComponent<ScrollRect>() is { } scroll) scroll.horizontalNormalizedPosition = 0;
        playlistButtons = new List<GameObject>();
        if (videoClipButtonPrefab is null || content is null) return;
        // The list's titles gain any letters of other scripts in one go, not one button at a time.
        FontLibrary.Of(world).boldFont.Cover(string.Concat(playlistClips.Select(c => (c.title ?? "").ToUpper(CultureInfo.CurrentCulture))));
        foreach (var clip in playlistClips)
        {
            var button = Instantiate(videoClipButtonPrefab, Vector3.Zero, Quaternion.Identity);
            button.GetComponent<VideoClipButtonManager>()?.Init(clip).Forget();
            button.transform.SetParent(content, true);
            button.transform.localScale = new Vector3(0.5f, 0.5f, 0.5f);
            var chosen = clip;
            button.GetComponent<Button>()?.onClick.AddListener(() => PlaylistButtonClicked(chosen));
            playlistButtons.Add(button);
        }
    }

    public async Task Countdown(int from)
    {
        cts = new CancellationTokenSource();
        var token = cts.Token;
        var first = FirstButton();
        first?.showCoundownText();
        for (int i = from; i >= 1; i--)
        {
            first?.setCountdownText(i);
            await Await.Delay(1000, token);
        }
        first?.hideCoundownText();
    }

    void EndReached(EngineVideoPlayer source) => PlayNextAfterCountdown().Forget();

    async Task PlayNextAfterCountdown()
    {
        showPlayingNextPanel();
        SetRestartVisible(true);
        await Countdown(5);
        hidePlayingNextPanel(true);
        activeClip = playlistClips.FirstOrDefault();
        PopulatePlaylistButtons(true);
        SetRestartVisible(false);
        PlayClip();
    }

    public void showPlayingNextPanel()
    {
        playingNextPanelVisible = true;
        if (PanelRect() is { } rect) SlidePanel(rect, ShownPosition);
    }

    public void hidePlayingNextPanel(bool animated)
    {
        if (PanelRect() is { } rect)
        {
            if (animated) SlidePanel(rect, HiddenPosition);
            else
            {
                Tweens.Cancel(rect.gameObject);
                rect.position = HiddenPosition;
            }
        }
        playingNextPanelVisible = false;
    }

    RectTransform? PanelRect() => playingNextPanel?.transform as RectTransform;

    static void SlidePanel(RectTransform rect, Vector3 to)
    {
        // A new slide replaces one still running, so two quick taps never fight over the panel.
        Tweens.Cancel(rect.gameObject);
        UiTweens.AnchoredPosition(rect, new Vector2(to.X, to.Y), PanelSlideSeconds).SetEase(Ease.EaseInCubic);
    }

    VideoClipButtonManager? FirstButton()
        => playlistButtons.Count > 0 && playlistButtons[0].Exists() ? playlistButtons[0].GetComponent<VideoClipButtonManager>() : null;

    void SetRestartVisible(bool visible)
    {
        if (restartButton is null) return;
        var go = restartButton.gameObject;
        go.SetActive(visible);
        Tweens.Cancel(go);
        go.transform.localScale = Vector3.One;
        // While it waits for a press it gently breathes, so it reads as something to touch.
        if (visible) Tweens.Scale(go, new Vector3(1.08f, 1.08f, 1f), 0.6f).SetEase(Ease.EaseInOutSine).SetPingPong();
    }

    public void RestartClicked()
    {
        SetRestartVisible(false);
        FirstButton()?.hideCoundownText();
        cts?.Cancel();
        PlayClip();
    }

    public void ScreenTapped()
    {
        if (playingNextPanelVisible) hidePlayingNextPanel(true);
        else showPlayingNextPanel();
    }

    public void OverlayPaused()
    {
        videoPlayer?.Pause();
        showPlayingNextPanel();
    }

    public void OverlayPlayed()
    {
        videoPlayer?.Play();
        hidePlayingNextPanel(true);
    }

    public void PlaylistButtonClicked(VideoClip clip)
    {
        cts?.Cancel();
        activeClip = clip;
        PopulatePlaylistButtons(true);
        PlayClip();
        hidePlayingNextPanel(true);
        SetOverlayPlaying();
        SetRestartVisible(false);
    }

    protected override void OnDestroy() => cts?.Cancel();
}
