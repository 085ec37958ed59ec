/*
 * Drives one text synchronizer through a choice of effect, mode and phrase. The Choose methods
 * each change one part of that choice and hand over to Apply, which stops the synchronizer,
 * rewires effect, clip and picture, and plays from the start. The synchronizer reports the end
 * through a callback that sets the finished flag, which play/pause, the button looks and the
 * status line all read. Update refits the stage and rewrites the status as the narration moves.
 * The object references and lists must be filled in before Start, which uses them at once.
 */
using System.Globalization;
using System.Numerics;
using Hollowbay.Engine;
using Hollowbay.Engine.Audio;
using Hollowbay.Engine.Hosting;
using Hollowbay.Engine.UI;
using Quaverly;
using Quaverly.Effects;
using Quaverly.Effects.UI;
using Quaverly.Effects.UI.Base;

namespace Pebblekin.TestScenes;

/// <summary>
/// The read-along tester's screen at work: switches the synchronizer between the colour fill, the three mesh
/// reveals (over the whole text or timing by timing) and the part-by-part reveal, and between the phrases;
/// plays, pauses and restarts. Every switch restarts the phrase, so each effect is seen from its first word.
/// </summary>
public sealed class ReadAlongDemo : Behaviour
{
    /// <summary>
    /// A new kind needs its own case in Apply and Label: the defaults there pair the mesh effect
    /// with no mesh and name it "Part by part".
    /// </summary>
    public enum Kind { Color, Fade, Rainbow, Zoom, Parts }

    public TextSynchronizer sync = null!;
    public AudioSource source = null!;
    public Text text = null!;
    public Text status = null!;
    public TextColorEffect colorEffect = null!;
    public TextMeshEffect meshEffect = null!;
    public TextMeshPartialAppearingEffect partsEffect = null!;
    public MaskedText fade = null!;
    public MaskedColorText rainbow = null!;
    public MaskedZoomText zoom = null!;
    public Material? revealMaterial;
    public RectTransform stage = null!;
    public RectTransform? backdrop;
    public Vector2 backdropSize = new(2436, 1125);
    public Vector2 stageSize = new(2100, 1125);
    public Image picture = null!;
    public Image playPause = null!;
    public Sprite? pauseSprite, playSprite;
    public readonly List<PhraseAsset> phrases = new();
    /// <summary>
    /// Runs parallel to phrases: Apply reads both with the same index, so there must be an entry
    /// per phrase, though the entry itself may be null.
    /// </summary>
    public readonly List<Sprite?> pictures = new();
    public readonly Dictionary<Kind, RectTransform> effectButtons = new();
    public RectTransform wholeTextButton = null!, timingsButton = null!;
    public readonly List<RectTransform> phraseButtons = new();

    public Kind kind { get; private set; } = Kind.Color;
    public bool timingByTiming { get; private set; }
    public int phraseIndex { get; private set; }
    /// <summary>
    /// Tells an ended phrase from a paused one: the play button restarts the first and resumes the
    /// second.
    /// </summary>
    public bool finished { get; private set; }

    string shownStatus = "";

    protected override void Start()
    {
        Fit();
        // The callbacks go in before Apply, which starts playback at once.
        sync.OnWordReached = (word, index) => Debug.Log($"ReadAlong word '{word}' at {index}");
        sync.OnKaraokeFinished = () =>
        {
            finished = true;
            Debug.Log($"ReadAlong phrase {phraseIndex + 1} finished");
            RefreshLook();
        };
        Apply();
    }

    /// <summary>Scripts wait for a moment of the narration, whatever the frame rate: "readalong-at 1.5".</summary>
    public static void RegisterScriptCommands() => ScriptCommands.Register("readalong-at", (ctx, line) =>
    {
        float at = line.Number(0, "SECONDS of narration");
        // The end of the phrase also counts, so a time beyond the clip's length can't hold a
        // script up. The limit handed over is 30 more than the time asked for: 31.5 for 1.5.
        return ctx.WaitUntil(() => ctx.world.Scenes.FindObjectOfType<ReadAlongDemo>() is { } demo && (demo.finished || demo.source.time >= at),
            at + 30, $"the read-along narration to reach {at:0.##} s");
    }, "SECONDS: until the ReadAlong screen's narration has reached that time (or ended)");

    public void ChooseEffect(Kind k) { kind = k; Apply(); }

    public void ChooseMode(bool byTiming) { timingByTiming = byTiming; Apply(); }

    /// <summary>
    /// An index out of range picks the nearest phrase: of three, 5 gives the last and -1 the first.
    /// </summary>
    public void ChoosePhrase(int i) { phraseIndex = Math.Clamp(i, 0, phrases.Count - 1); Apply(); }

    public void TogglePlay()
    {
        // Once ended there is nothing to resume, so the phrase is set up afresh; otherwise
        // Play(false) carries on from the pause, where Apply's Play(true) starts over.
        if (finished) Apply();
        else if (sync.IsRunning) { sync.Pause(); Debug.Log("ReadAlong paused"); }
        else { sync.Play(false); Debug.Log("ReadAlong playing"); }
        RefreshLook();
    }

    public void Restart() => Apply();

    /// <summary>Sets the chosen effect, mode and phrase, and plays the phrase from its start.</summary>
    void Apply()
    {
        if (phrases.Count == 0) return;
        // Stopped first, so the synchronizer isn't running while its effect, clip and phrase are
        // exchanged below.
        sync.Stop();
        // Part by part borrows the fade mesh, and the colour fill uses none, which makes the loop
        // below disable all three.
        TextMeshEffectBase? mesh = kind switch { Kind.Fade or Kind.Parts => fade, Kind.Rainbow => rainbow, Kind.Zoom => zoom, _ => null };
        foreach (var fx in new TextMeshEffectBase[] { fade, rainbow, zoom })
        {
            // Reset even when about to be disabled, so a reveal cut off halfway doesn't show up
            // again when its effect is next chosen.
            fx.ResetProgress();
            fx.enabled = fx == mesh;
        }
        text.material = mesh is null ? null : revealMaterial;
        meshEffect.TextEffect = mesh;
        // Set for every kind, though only the mesh effect receives it, so the chosen mode survives
        // a detour through colour fill or parts.
        meshEffect.SetTextOnTimingEnter = timingByTiming;
        partsEffect.TextEffect = fade;
        sync.Effect = kind switch { Kind.Color => colorEffect, Kind.Parts => partsEffect, _ => meshEffect };
        var phrase = phrases[phraseIndex];
        source.clip = phrase.Clip;
        sync.Phrases = phrase;
        picture.sprite = pictures[phraseIndex];
        finished = false;
        sync.Play(true);
        Debug.Log($"ReadAlong effect {kind}, {(timingByTiming ? "timing by timing" : "whole text")}, phrase {phraseIndex + 1}");
        RefreshLook();
    }

    void RefreshLook()
    {
        foreach (var (k, b) in effectButtons) Select(b, k == kind, true);
        // Colour fill and part by part have no mode, so both mode buttons go pale for them,
        // including the one still chosen.
        bool modeMatters = kind is Kind.Fade or Kind.Rainbow or Kind.Zoom;
        Select(wholeTextButton, !timingByTiming, modeMatters);
        Select(timingsButton, timingByTiming, modeMatters);
        for (int i = 0; i < phraseButtons.Count; i++) Select(phraseButtons[i], i == phraseIndex, true);
        // The icon shows what a tap will do. Checking finished as well gives the play icon at the
        // end, whatever IsRunning reports during the callback.
        playPause.sprite = sync.IsRunning && !finished ? pauseSprite : playSprite;
    }

    /// <summary>The chosen button stands a little bigger in full colour; the others rest slightly smaller and paler.</summary>
    static void Select(RectTransform button, bool chosen, bool matters)
    {
        button.localScale = Vector3.One * (chosen && matters ? 1.08f : 0.92f);
        if (button.GetComponent<Image>() is { } image)
            image.color = chosen && matters ? Color.white : matters ? new Color(0.86f, 0.86f, 0.9f, 0.85f) : new Color(0.8f, 0.8f, 0.85f, 0.45f);
    }

    /// <summary>The stage keeps its proportions and fits whatever window it is in; the sky covers the window without stretching.</summary>
    public void Fit()
    {
        if (stage.parent is not RectTransform canvas) return;
        var r = canvas.rect;
        // The smaller ratio keeps the whole stage visible: a 1050 by 1125 canvas gives 0.5 and 1,
        // so the stage is drawn at half size.
        float scale = MathF.Min(r.width / stageSize.X, r.height / stageSize.Y);
        if (scale > 0) stage.localScale = new Vector3(scale, scale, 1);
        // The larger ratio leaves no gap: a 2436 by 2250 canvas gives 1 and 2, so the backdrop
        // grows to 4872 by 2250 and overhangs at the sides. A canvas without size leaves the last
        // fit in place.
        float cover = MathF.Max(r.width / backdropSize.X, r.height / backdropSize.Y);
        if (backdrop is not null && cover > 0) backdrop.sizeDelta = backdropSize * cover;
    }

    protected override void Update()
    {
        // Repeated each frame so the layout follows a window that changes size.
        Fit();
        var length = source.clip?.length ?? 0;
        // After the end the full length is shown instead of relying on where the source's clock
        // stands once playback is over.
        var now = finished ? length : source.time;
        var line = string.Format(CultureInfo.InvariantCulture, "{0} · {1} · {2:0.0} s of {3:0.0} s{4}", Label(kind), kind switch { Kind.Color => "whole text", Kind.Parts => "sentence by sentence", _ => timingByTiming ? "word by word" : "whole text" }, now, length,
            finished ? " · the end" : sync.IsRunning ? "" : " · paused");
        // With times rounded to tenths the line often stays the same between frames, and the text
        // is then left alone.
        if (line != shownStatus) status.text = shownStatus = line;
    }

    public static string Label(Kind k) => k switch
    {
        Kind.Color => "Colour fill",
        Kind.Fade => "Fade in",
        Kind.Rainbow => "Rainbow letters",
        Kind.Zoom => "Zoom in",
        _ => "Part by part",
    };
}
