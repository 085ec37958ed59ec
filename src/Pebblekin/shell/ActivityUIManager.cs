/*
 * Start connects the buttons to their handlers, then lifts the curtain; from there clicks and
 * calls from screens drive everything. Leaving a scene, through LoadScene or GoBack, starts an
 * asynchronous load and closes the curtain meanwhile. The paused and muted flags decide what the
 * next click does, so each change of a flag is paired with a matching icon. Mute state is also
 * tied to the settings panel: the button moves the panel's slider, and the slider's event clears
 * the button.
 */
using Hollowbay.Analytics;
using Hollowbay.Engine;
using Hollowbay.Engine.Tweening;
using Hollowbay.Engine.UI;

/// <summary>
/// The overlay every activity shares: the curtain that fades the scene in and out, back, play/pause, mute
/// and settings. It loads scenes for the screens, reports each load to analytics, and tells the screens
/// about the buttons through its events.
/// </summary>
public class ActivityUIManager : Behaviour
{
    public const string SceneLoadEvent = "scene_load";

    public GameObject? curtain;
    public GameObject? backButton;
    public GameObject? playButton;
    public GameObject? muteButton;
    public GameObject? settingsButton;
    public GameObject? settingsPanel;
    public bool isMainMenu = false;
    public bool isVideoPlayer = false;
    public bool isPaused = false;
    public bool isMuted = false;
    public GameEvent onBackButtonClicked = new();
    public GameEvent onPauseButtonClicked = new();
    public GameEvent onPlayButtonClicked = new();
    public string backButtonTargetScene = "MainMenu";
    public float fadeDuration = 3;

    /// <summary>
    /// Looked up at each use and null when the panel or its component is missing, in which case the
    /// settings click and volume updates do nothing.
    /// </summary>
    SettingsPanelManager? panel => settingsPanel?.GetComponent<SettingsPanelManager>();

    protected override void Start()
    {
        Clicks(backButton)?.AddListener(OnBackClicked);
        Clicks(settingsButton)?.AddListener(OnSettingsClicked);
        Clicks(playButton)?.AddListener(OnPlayClicked);
        Clicks(muteButton)?.AddListener(OnMuteClicked);
        panel?.onMusicVolumeSet.AddListener(OnMusicVolumeSet);

        // Both start hidden whatever the scene holds, so only a video player ends up with them.
        playButton?.SetActive(false);
        muteButton?.SetActive(false);
        SetIcon(backButton, isMainMenu ? 1 : 0);
        if (isVideoPlayer)
        {
            playButton?.SetActive(true);
            muteButton?.SetActive(true);
        }
        Fade(curtain, 1, 0);
    }

    /// <summary>
    /// Null for an absent button, so Start simply skips wiring it and a scene may leave out
    /// controls it doesn't need.
    /// </summary>
    static GameEvent? Clicks(GameObject? button) => button?.GetComponent<Button>()?.onClick;

    public void LoadScene(string sceneName)
    {
        SceneManager.LoadSceneAsync(sceneName);
        EventManager.Instance?.SendEvent(SceneLoadEvent, "name", sceneName);
        Fade(curtain, 0, 1);
    }

    public void EnableBackButton(bool fade) => SetBackButton(true, fade);

    public void DisableBackButton(bool fade) => SetBackButton(false, fade);

    void SetBackButton(bool usable, bool fade)
    {
        if (backButton is null) return;
        // Usability changes at once and only the opacity is tweened, so a button that is fading
        // out already ignores taps.
        if (backButton.GetComponent<Button>() is { } button) button.interactable = usable;
        var group = backButton.GetComponent<CanvasGroup>();
        if (group is not null)
        {
            group.interactable = usable;
            // An invisible back button must not catch the finger meant for what lies behind it.
            group.blocksRaycasts = usable;
        }
        if (fade) Fade(backButton, usable ? 0 : 1, usable ? 1 : 0);
        else if (group is not null)
        {
            // A fade still running would go on writing the opacity over the value set next.
            Tweens.Cancel(backButton);
            group.alpha = usable ? 1 : 0;
        }
    }

    /// <summary>
    /// Resets flag and icon without raising onPlayButtonClicked, so a screen can report playback it
    /// started itself without being told to play again.
    /// </summary>
    public void setPlaying()
    {
        isPaused = false;
        SetIcon(playButton, 0);
    }

    public void SetIcon(GameObject? button, int index) => button?.GetComponent<ButtonSpriteSwitcher>()?.changeState(index);

    /// <summary>Sets the group's opacity to <paramref name="from"/>, then tweens it linearly to <paramref name="to"/>.</summary>
    public void Fade(GameObject? target, float from, float to)
    {
        var group = target?.GetComponent<CanvasGroup>();
        if (group is null) return;
        // A new fade of the same thing replaces the one running, so two never fight over it.
        Tweens.Cancel(group.gameObject);
        group.alpha = from;
        UiTweens.Alpha(group, to, fadeDuration).SetEase(Ease.Linear);
    }

    public void GoBack()
    {
        // The main menu has nowhere to go back to, yet OnBackClicked still raises its event there,
        // so listeners can give the button another meaning.
        if (isMainMenu) return;
        Fade(curtain, 0, 1);
        if (!string.IsNullOrEmpty(backButtonTargetScene))
        {
            EventManager.Instance?.SendEvent(SceneLoadEvent, "name", backButtonTargetScene);
            SceneManager.LoadSceneAsync(backButtonTargetScene);
        }
    }

    void OnBackClicked()
    {
        GoBack();
        onBackButtonClicked.Invoke();
    }

    void OnSettingsClicked() => panel?.Show();

    void OnPlayClicked()
    {
        // The flag changes after the event, so listeners still see the old isPaused, and a value
        // they set themselves is overwritten.
        if (isPaused)
        {
            SetIcon(playButton, 0);
            onPlayButtonClicked.Invoke();
            isPaused = false;
        }
        else
        {
            SetIcon(playButton, 1);
            onPauseButtonClicked.Invoke();
            isPaused = true;
        }
    }

    void OnMuteClicked()
    {
        if (isMuted)
        {
            SetIcon(muteButton, 0);
            SoundMixerManager.Instance?.UnmuteMusic();
            isMuted = false;
        }
        else
        {
            SetIcon(muteButton, 1);
            isMuted = true;
            SoundMixerManager.Instance?.MuteMusic();
        }
        // Muting puts the mixer at -80, below the slider's -55, so the slider drops to 0.
        // UpdateVolumes suppresses the change event; otherwise the slider's handler would set -55
        // and clear the mute just made.
        panel?.UpdateVolumes();
    }

    void OnMusicVolumeSet()
    {
        // The slider has already written its own level over the muted one, so only icon and flag
        // are left to correct; calling UnmuteMusic here would replace the chosen level with the
        // remembered one.
        SetIcon(muteButton, 0);
        isMuted = false;
    }
}
