using System.Globalization;
using System.Numerics;
using Hollowbay.Engine;
using Hollowbay.Engine.Tweening;
using Hollowbay.Engine.UI;

namespace Hollowbay.VideoPlayer;

/// <summary>
/// One entry of the playing-next list: the clip's thumbnail, its title in capitals, and the countdown number
/// the player shows on the next clip at the end of the one playing. The player wires the click.
/// </summary>
public class VideoClipButtonManager : Behaviour
{
    public GameObject? title;
    public GameObject? thumbnailImage;
    public GameObject? countdown;
    WebRequestHelper webRequestHelper = new();
    /// <summary>The smallest size a long title shrinks to before it is cut short.</summary>
    public int titleMinSize = 52;
    int? _titleSize;

    public async Task Init(VideoClip clip)
    {
        if (title?.GetComponent<Text>() is { } titleText)
        {
            _titleSize ??= titleText.fontSize;
            var width = ((RectTransform)title.transform).rect.width;
            // A long title stays on its strip: smaller first, then cut short with an ellipsis.
            var (shown, size) = TextFit.Fit(titleText.font, (clip.title ?? "").ToUpper(CultureInfo.CurrentCulture), _titleSize.Value, titleMinSize, width > 0 ? width : float.MaxValue);
            titleText.fontSize = (int)MathF.Floor(size);
            titleText.text = shown;
        }
        var texture = await webRequestHelper.LoadTexture(clip.getFullImagePath());
        if (!this.Exists()) return; // the list was rebuilt while the picture was loading
        var sprite = Sprite.Create(texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f), 100f);
        if (thumbnailImage?.GetComponent<Image>() is { } image) image.sprite = sprite;
        hideCoundownText();
    }

    public void setCountdownText(int seconds)
    {
        if (countdown?.GetComponentInChildren<Text>(true) is { } text) text.text = seconds.ToString(CultureInfo.InvariantCulture);
        // Each new number pops, so a child who cannot read numbers yet still sees the seconds go by.
        if (countdown is { activeInHierarchy: true } badge)
        {
            Tweens.Cancel(badge);
            badge.transform.localScale = new Vector3(1.3f, 1.3f, 1f);
            Tweens.Scale(badge, Vector3.One, 0.35f).SetEase(Ease.EaseOutBack);
        }
    }

    public void showCoundownText() => countdown?.SetActive(true);

    public void hideCoundownText() => countdown?.SetActive(false);
}
