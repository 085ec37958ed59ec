using System.Numerics;
using Hollowbay.Engine;
using Hollowbay.Engine.Animation;
using Hollowbay.Engine.Async;
using Hollowbay.Engine.Audio;
using Hollowbay.Engine.UI;

/// <summary>
/// The alphabet game: a row of letter buttons; a press brings on the stage an animal whose name begins with
/// that letter, with the letter and the name, over the button's background, and plays the animal's sound.
/// The animal, letter and name on stage leave first; the replaced objects remove themselves.
/// </summary>
public class AlphabetGameManager : Behaviour
{
    public const string ButtonNamePrefix = "LetterButton";

    public GameObject? activityUI;
    public GameObject[] letterButtonVariants = Array.Empty<GameObject>();
    public AnimalVariant[] animalVariants = Array.Empty<AnimalVariant>();
    public GameObject? canvas;
    public GameObject? defaultBackground;
    public GameObject? animalLetterUIText;
    public GameObject? animalNameUIText;
    public GameObject? animalContainer;

    public GameObject? activeAnimal;
    public GameObject? activeBackground;
    public GameObject? activeLetter;
    public GameObject? activeAnimalName;
    public bool inTransition = false;

    /// <summary>Seconds between two waves of the letters beckoning while nothing has been pressed yet.</summary>
    public float beckonPeriod = 4.5f;
    /// <summary>Seconds from one letter's beckon to the next one's along the row.</summary>
    public float beckonStagger = 0.12f;
    /// <summary>Seconds before the first wave: the scene fades in over about this long.</summary>
    public float beckonDelay = 0.9f;

    readonly List<Animator> _letterAnimators = new();
    bool _pressed;
    float _beckonClock, _waveStart;
    int _beckonIndex;

    /// <summary>Where the letter stands on the stage, from the stage's centre.</summary>
    public static readonly Vector3 LetterPosition = new(-145, 135, 0);

    protected override void Start()
    {
        if (defaultBackground is not null) activeBackground = Instantiate(defaultBackground, Vector3.Zero, Quaternion.Identity);
        PopulateLetterButtons();
        activityUI?.GetComponent<ActivityUIManager>()?.onBackButtonClicked.AddListener(OnBack);
    }

    void OnBack() => MusicPlayerManager.Instance?.Stop();

    Transform? Panel(string name) => canvas?.transform.Find("SafeAreaPanel/" + name);

    public void PopulateLetterButtons()
    {
        var panel = Panel("LetterButtonsPanel");
        if (panel is null || letterButtonVariants.Length == 0)
        {
            Debug.LogWarning("The alphabet game has no letter buttons panel or no button templates; no letters are shown.");
            return;
        }
        // The row that scrolls is the panel's content, when the panel scrolls.
        var row = panel.gameObject.GetComponent<ScrollRect>()?.content ?? panel;
        int k = 0;
        foreach (var a in animalVariants)
        {
            var button = Instantiate(letterButtonVariants[k], Vector3.Zero, Quaternion.Identity, row);
            button.name = ButtonNamePrefix + a.letter;
            if (button.transform.Find("LetterText")?.gameObject.GetComponent<Text>() is { } text) text.text = a.letter.ToString();
            var background = button.GetComponent<LetterButtonData>()?.Background;
            var animator = button.GetComponent<Animator>();
            var variant = a;
            if (animator is not null) _letterAnimators.Add(animator);
            button.GetComponent<Button>()?.onClick.AddListener(() =>
            {
                _pressed = true;
                animator?.SetTrigger("Select");
                SwitchAnimal(variant.prefabPath, background, variant.letter, variant.animalName);
            });
            k = k < letterButtonVariants.Length - 1 ? k + 1 : 0;
        }
    }

    public void SwitchAnimal(string prefabPath, GameObject? Background, char Letter, string AnimalNameText)
    {
        var stage = Panel("StagePanel");
        if (inTransition) return;
        inTransition = true;
        activeBackground?.GetComponent<Animator>()?.Play("FadeOut");
        activeBackground = Background is null ? null : Instantiate(Background, Vector3.Zero, Quaternion.Identity);
        float wait = 0;
        if (activeAnimal.Exists())
        {
            foreach (var leaving in new[] { activeAnimal, activeLetter, activeAnimalName })
                leaving?.GetComponent<Animator>()?.Play("Exit");
            wait = 1.5f;
        }
        InstantiateNewAnimal(wait).Forget();

        async Task InstantiateNewAnimal(float seconds)
        {
            try
            {
                await Await.Delay((int)MathF.Round(seconds * 1000));
                if (!this.Exists()) return; // the child left the game during the wait
                var template = Resources.Load<GameObject>(prefabPath);
                if (template is null)
                {
                    Debug.LogWarning($"The alphabet game has no animal at '{prefabPath}'; the stage stays empty for '{Letter}'.");
                    activeAnimal = activeLetter = activeAnimalName = null;
                    return;
                }
                activeAnimal = Instantiate(template, Vector3.Zero, Quaternion.Identity, animalContainer?.transform);
                activeAnimal.transform.localPosition = Vector3.Zero;
                activeLetter = StageCopy(animalLetterUIText, stage, LetterPosition);
                activeAnimalName = StageCopy(animalNameUIText, stage, Vector3.Zero);
                SetText(activeLetter, Letter.ToString());
                SetText(activeAnimalName, AnimalNameText);
                foreach (var touchable in new[] { activeAnimal, activeLetter, activeAnimalName })
                    touchable?.GetComponent<StageTap>()?.onTap.AddListener(OnStageTapped);
                PlaySound();
            }
            finally
            {
                // A missing animal must not leave the letters locked for good.
                inTransition = false;
            }
        }
    }

    /// <summary>A stage object at a point of the stage, counted from its centre, the place the camera's world origin has.</summary>
    static GameObject? StageCopy(GameObject? template, Transform? stage, Vector3 at)
    {
        if (template is null) return null;
        var copy = Instantiate(template, Vector3.Zero, Quaternion.Identity, stage);
        copy.transform.localPosition = at;
        return copy;
    }

    static void SetText(GameObject? target, string value)
    {
        if (target?.GetComponentInChildren<Text>(true) is { } text) text.text = value;
    }

    /// <summary>
    /// Until the first letter is pressed the stage is empty, so the letters beckon in a wave along the row,
    /// the first one as soon as the scene has faded in, to show where to tap.
    /// </summary>
    protected override void Update()
    {
        if (_pressed || _letterAnimators.Count == 0) return;
        if (_beckonClock == 0) _waveStart = beckonDelay;
        _beckonClock += Time.deltaTime;
        while (_beckonClock >= _waveStart + _beckonIndex * beckonStagger)
        {
            _letterAnimators[_beckonIndex].Play("Beckon");
            if (++_beckonIndex < _letterAnimators.Count) continue;
            _beckonIndex = 0;
            _waveStart += beckonPeriod;
        }
    }

    /// <summary>A touch on the animal, its letter or its name: the animal hops, the letter jumps and the sound plays again.</summary>
    void OnStageTapped()
    {
        // While a change is under way the animal on stage is leaving: it no longer answers.
        if (inTransition || !activeAnimal.Exists()) return;
        activeAnimal?.GetComponent<Animator>()?.Play("Hop");
        if (activeLetter.Exists()) activeLetter?.GetComponent<Animator>()?.Play("Hop");
        PlaySound();
    }

    public void PlaySound()
    {
        if (activeAnimal?.GetComponent<AudioSource>() is not { } source) return;
        source.Stop();
        source.Play();
    }
}
