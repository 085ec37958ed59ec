using System.Numerics;
using Hollowbay.Engine;
using Hollowbay.Engine.Async;
using Hollowbay.Engine.Audio;
using Hollowbay.Engine.Tweening;

namespace Hollowbay.VideoPlayer;

/// <summary>
/// A menu button that shows one clip: a clip on the device is in colour and opens the player; one not yet
/// downloaded is grey under an empty overlay, and a tap fetches it while the overlay fills. Every menu button
/// template carries this component, because the menu recognises a tapped button by it.
/// </summary>
public class ButtonManager : Behaviour
{
    public const float THUMBNAIL_WIDTH = 800;
    public const string PlayerScene = "VideoPlayer";
    public const string HsvaProperty = "_HSVAAdjust";
    public static readonly Vector4 Grey = new(0, -1, 0, 0);
    public static readonly Vector4 OwnColours = Vector4.Zero;

    public GameObject? title;
    public GameObject? titleShadow;
    public GameObject? thumbnailImage;
    public GameObject? playButton;
    /// <summary>The soft "uh-oh" of a tap on a video that cannot come now.</summary>
    public AudioSource? notYetSound;
    public VideoClip? videoClip;
    public bool isDownloading;
    WebRequestHelper webRequestHelper = new();

    // Copies of a template share nothing: each button gets its own helper when it comes to life.
    protected override void Awake() => webRequestHelper = new WebRequestHelper();

    /// <summary>Shows the clip's title and thumbnail; the clip is bound only once its picture is on screen.</summary>
    public async Task Init(VideoClip clip)
    {
        SetTitle(clip.title ?? "");
        // A thumbnail that could not be fetched (a dropped network, an error page) leaves nothing to show:
        // one line, and the button stays titled and inert until a later start fetches it.
        if (string.IsNullOrEmpty(clip.imagePath))
        {
            Debug.LogWarning($"The thumbnail of '{clip.title}' is not on the device; its button waits for it.");
            return;
        }
        var texture = await webRequestHelper.LoadTexture(clip.getFullImagePath());
        if (!this.Exists()) return;
        var sprite = Sprite.Create(texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f), 1);
        var renderer = thumbnailImage?.GetComponent<SpriteRenderer>();
        if (renderer is not null) renderer.sprite = sprite;
        if (thumbnailImage is not null && texture.width > 0)
        {
            float s = THUMBNAIL_WIDTH / texture.width * 0.9f;
            thumbnailImage.transform.localScale = new Vector3(s, s, 1);
        }
        if (clip.hasCachedVideo)
        {
            SetOverlayShown(false);
        }
        else
        {
            SetFillLevel(0);
            renderer?.material.SetVector(HsvaProperty, Grey);
        }
        videoClip = clip;
    }

    public void Hit()
    {
        if (videoClip is null) return;
        if (isDownloading) return;
        if (videoClip.hasCachedVideo)
        {
            if (VideoCacheManager.Instance is { } cache) cache.activeClip = videoClip;
            SceneManager.LoadScene(PlayerScene);
            return;
        }
        // Known to be offline, the tap is answered at once; the fetch is still tried in case the network is back.
        bool answered = VideoCacheManager.Instance is { isOffline: true };
        if (answered) ShakeNo();
        DownloadVideo(answered).Forget();
    }

    public async Task DownloadVideo() => await DownloadVideo(answered: false);

    async Task DownloadVideo(bool answered)
    {
        var clip = videoClip!;
        isDownloading = true;
        SetOverlayShown(true);
        var pulse = PulseBadge();
        bool ok = false;
        try
        {
            var cache = VideoCacheManager.Instance;
            // The cache notes whether the network answered (an error page sent as a video is no sign of being offline).
            if (cache is not null) ok = await cache.DownloadVideo(clip, SetFillLevel);
        }
        finally
        {
            // A button that left the ring during the download has nothing left to show.
            if (pulse is not null) StopPulse(pulse);
            if (this.Exists())
            {
                if (ok)
                {
                    thumbnailImage?.GetComponent<SpriteRenderer>()?.material.SetVector(HsvaProperty, OwnColours);
                    SetFillLevel(1);
                    SetOverlayShown(false);
                }
                else
                {
                    SetFillLevel(0);
                    if (!answered) ShakeNo();
                }
                isDownloading = false;
            }
        }
    }

    /// <summary>A little "no" of the card with the "uh-oh" sound: the video cannot come now, and the grey stays.</summary>
    public void ShakeNo()
    {
        notYetSound?.Play();
        if (transform.Find("Button")?.gameObject is { } card) NoShake.Play(card);
    }

    /// <summary>How much of the overlay has filled, 0 to 1: the cut-off of its mask.</summary>
    public float fillLevel => Mask()?.alphaCutoff ?? 0f;

    public bool overlayShown => Mask() is { enabled: true };

    /// <summary>How wide a title may run on its pill, and the smallest size it shrinks to before it is cut short.</summary>
    public float titleMaxWidth = 600;
    public float titleMinSize = 38;
    float? _titleSize;

    void SetTitle(string text)
    {
        var meshes = new[] { title, titleShadow }.Select(h => h?.GetComponent<TextMesh>()).OfType<TextMesh>().ToArray();
        if (meshes.Length == 0) return;
        _titleSize ??= meshes[0].fontSize;
        var font = meshes[0].font ?? FontLibrary.Of(world).defaultFont;
        // A long title stays on its pill instead of running over the neighbouring buttons.
        var (shown, size) = TextFit.Fit(font, text, _titleSize.Value, titleMinSize, titleMaxWidth);
        foreach (var mesh in meshes)
        {
            mesh.fontSize = size;
            mesh.text = shown;
        }
    }

    void SetFillLevel(float level)
    {
        if (Mask() is { } mask) mask.alphaCutoff = Math.Clamp(level, 0f, 1f);
    }

    void SetOverlayShown(bool shown)
    {
        if (Mask() is { } mask) mask.enabled = shown;
    }

    SpriteMask? Mask() => playButton?.GetComponent<SpriteMask>();

    // The download arrow beats while the video comes, so a tap is answered at once even before bytes arrive.
    Tween? PulseBadge()
    {
        var badge = playButton?.transform.Find("Badge")?.gameObject;
        if (badge is null) return null;
        return Tweens.Scale(badge, new Vector3(1.18f, 1.18f, 1), 0.32f)
            .SetPingPong().SetEase(Ease.EaseInOutSine);
    }

    static void StopPulse(Tween pulse)
    {
        pulse.Cancel();
        if (pulse.owner is { } badge && badge.Exists()) badge.transform.localScale = Vector3.One;
    }
}
