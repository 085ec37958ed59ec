using System.Numerics;
using Hollowbay.Engine;
using Hollowbay.Engine.Tweening;
using Hollowbay.Engine.UI;

/// <summary>
/// The settings pop-up: music and sound-effect sliders, the app's version, a close button, and the studio
/// logo, which opens the log console after a handful of taps (a grown-up's way in, not a child's).
/// </summary>
public class SettingsPanelManager : Behaviour
{
    public const float ShowDuration = 0.5f;
    public const float HideDuration = 1.0f;
    /// <summary>Taps on the logo beyond this many open the log console.</summary>
    public const int ConsoleClickThreshold = 4;

    public GameObject? exitButton;
    public GameObject? tessalineLogo;
    public GameObject? musicSlider;
    public GameObject? soundFXSlider;
    public GameObject? versionText;
    public GameObject? backgroundPanel;
    /// <summary>The dim cover around the panel: a tap on it closes the panel as the close button does.</summary>
    public GameObject? backdrop;
    /// <summary>The in-app log console the logo opens; found in the scene when not set.</summary>
    public GameObject? logConsole;
    public GameEvent onShown = new();
    public GameEvent onDismissed = new();
    public GameEvent onMusicVolumeSet = new();
    public bool setSliderValueWithoutTrigger = false;
    public int logoClicks = 0;

    Slider? music => musicSlider?.GetComponent<Slider>();
    Slider? soundFX => soundFXSlider?.GetComponent<Slider>();
    static SoundMixerManager? mixer => SoundMixerManager.Instance;

    protected override void Start()
    {
        gameObject.SetActive(false);
        if (backgroundPanel is not null) backgroundPanel.transform.localScale = Vector3.Zero;
        mixer?.Init();
        if (versionText?.GetComponent<Text>() is { } text) text.text = "v." + Application.version;
        tessalineLogo?.GetComponent<Button>()?.onClick.AddListener(OnLogoClicked);
        exitButton?.GetComponent<Button>()?.onClick.AddListener(OnExitClicked);
        // A child taps beside a pop-up to be rid of it; the close button alone is a small target to find.
        backdrop?.GetComponent<Button>()?.onClick.AddListener(OnExitClicked);
        music?.onValueChanged.AddListener(OnMusicSliderChanged);
        soundFX?.onValueChanged.AddListener(OnSoundFXSliderChanged);
    }

    public bool isShown => gameObject.activeSelf;

    public void Show()
    {
        // Quietly: letting the handlers write the level back would lift muted music to the slider's floor.
        music?.SetValueWithoutNotify(mixer?.GetMusicVolume() ?? 1);
        soundFX?.SetValueWithoutNotify(mixer?.GetSoundFXVolume() ?? 1);
        gameObject.SetActive(true);
        onShown.Invoke();
        if (backgroundPanel is null) return;
        Tweens.Cancel(backgroundPanel);
        Tweens.Scale(backgroundPanel, Vector3.One, ShowDuration).SetEase(Ease.EaseOutBounce);
    }

    public void Hide()
    {
        if (backgroundPanel is null)
        {
            Dismissed();
            return;
        }
        Tweens.Cancel(backgroundPanel);
        Tweens.Scale(backgroundPanel, Vector3.Zero, HideDuration).SetEase(Ease.EaseOutBounce).SetOnComplete(Dismissed);
    }

    void Dismissed()
    {
        onDismissed.Invoke();
        gameObject.SetActive(false);
    }

    /// <summary>Moves the music slider to the mixer's level without it counting as the child's change.</summary>
    public void UpdateVolumes()
    {
        setSliderValueWithoutTrigger = true;
        if (music is { } slider) slider.value = mixer?.GetMusicVolume() ?? 1;
        // An unchanged slider sends no notification; the flag must not then swallow the child's next move.
        setSliderValueWithoutTrigger = false;
    }

    void OnLogoClicked()
    {
        logoClicks += 1;
        if (logoClicks <= ConsoleClickThreshold) return;
        Console()?.Open();
        logoClicks = 0;
        Hide();
        Debug.Log("Debug console activated.");
    }

    LogConsole? Console() => logConsole?.GetComponent<LogConsole>() ?? FindObjectOfType<LogConsole>();

    void OnExitClicked()
    {
        Hide();
        logoClicks = 0;
    }

    void OnMusicSliderChanged(float value)
    {
        if (!setSliderValueWithoutTrigger)
        {
            mixer?.SetMusicVolume(value);
            onMusicVolumeSet.Invoke();
        }
        setSliderValueWithoutTrigger = false;
    }

    void OnSoundFXSliderChanged(float value)
    {
        if (!setSliderValueWithoutTrigger) mixer?.SetSoundFXVolume(value);
        setSliderValueWithoutTrigger = false;
    }
}
