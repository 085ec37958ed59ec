using System.Numerics;
using Hollowbay.Engine;
using Hollowbay.Engine.UI;

namespace Hollowbay.BookReader;

/// <summary>
/// Fits the cream band of the page's words to the window: never wider than the window less a margin, tall
/// enough for the words wrapped at that width, with letters that stay big on a narrow window, and, where the
/// window is taller than the page, just under the framed picture rather than far below it on the window's
/// bottom edge. A landscape window keeps the band as the page is drawn: 1900 × 250 units, centred 150 up.
/// </summary>
public class BookTextBandFit : Behaviour
{
    public RectTransform? panel;
    public Text? text;
    public CanvasScaler? scaler;
    /// <summary>World height of the framed picture's lower edge on its page (the camera looks at y 0).</summary>
    public float pictureBottom = -250f;

    /// <summary>The band in a landscape window, in canvas units, and the height of its centre above the window's bottom.</summary>
    public Vector2 size = new(1900, 250);
    public float centreHeight = 150f;
    /// <summary>Room kept between the band and the window's sides, between it and the picture, and below it.</summary>
    public float sideMargin = 60f, gapUnderPicture = 80f, bottomMargin = 25f;
    /// <summary>The words' inset inside the band, across and up (as the text's offsets in the band).</summary>
    public Vector2 padding = new(70, 20);
    /// <summary>Extra room above and below a band of several lines, so the words do not touch its rim.</summary>
    public float linesPadding = 30f;
    public int fontSize = 96, maxFontSize = 132, minFontSize = 72;
    /// <summary>The size, in window pixels, the letters keep where the window allows it.</summary>
    public float minShownFontSize = 48f;

    readonly List<PlacedGlyph> _glyphs = new();
    readonly List<(int start, int end, float width)> _lines = new();
    Vector2Int _laidOutFor;
    float _laidOutView;
    string? _laidOutText;

    /// <summary>The layout last applied, in canvas units: the band's size and its centre's height above the bottom.</summary>
    public (Vector2 size, float centre, int fontSize) applied { get; private set; }

    protected override void LateUpdate() => Fit();

    /// <summary>Lays the band out for the window and the words in it now (a no-op when neither changed).</summary>
    public void Fit()
    {
        if (panel is null || text is null) return;
        var state = ScreenState.Of(world);
        var screen = new Vector2Int(state.width, state.height);
        var words = text.plainText;
        var camera = Camera.main;
        // The camera steps back for a narrow window in its own late update, which may come after this one.
        float view = camera?.viewHalfHeight ?? 0;
        if (screen == _laidOutFor && view == _laidOutView && words == _laidOutText) return;
        _laidOutFor = screen;
        _laidOutView = view;
        _laidOutText = words;
        if (screen.x <= 0 || screen.y <= 0) return;

        float scale = scaler?.ScaleFor(new Vector2(screen.x, screen.y)) ?? 1f;
        var canvas = new Vector2(screen.x, screen.y) / scale;
        float width = MathF.Min(size.X, canvas.X - 2 * sideMargin);
        float under = PictureBottomOnCanvas(camera, screen, scale) - gapUnderPicture;

        // Letters as big as the window lets them be shown, then smaller only while the band would not fit under the picture.
        int font = (int)Math.Clamp(MathF.Ceiling(minShownFontSize / scale), fontSize, maxFontSize);
        var (height, wrap) = Measure(words, font, width);
        while (font > minFontSize && height > MathF.Max(size.Y, under - bottomMargin))
        {
            font -= 4;
            (height, wrap) = Measure(words, font, width);
        }
        float centre = MathF.Max(centreHeight, under - height / 2);
        centre = MathF.Max(centre, bottomMargin + height / 2);

        if (text.fontSize != font) text.fontSize = font;
        var sizeDelta = new Vector2(width, height);
        if (panel.sizeDelta != sizeDelta) panel.sizeDelta = sizeDelta;
        var at = new Vector2(0, centre);
        if (panel.anchoredPosition != at) panel.anchoredPosition = at;
        var inset = new Vector2(MathF.Max(padding.X, (width - wrap) / 2), padding.Y);
        var band = text.rectTransform;
        if (band.offsetMin != inset) band.offsetMin = inset;
        if (band.offsetMax != -inset) band.offsetMax = -inset;
        applied = (sizeDelta, centre, font);
    }

    /// <summary>
    /// The band's height for the words at a font size, and the width they wrap at: the narrowest that keeps
    /// the fewest lines, so that a second line is not one lonely word.
    /// </summary>
    (float height, float wrap) Measure(string words, int font, float width)
    {
        float widest = width - 2 * padding.X;
        if (words.Length == 0) return (size.Y, widest);
        var block = Lay(words, font, widest, out int lines);
        float wrap = widest;
        if (lines > 1)
        {
            float lo = widest / lines, hi = widest;
            while (hi - lo > 4)
            {
                float mid = (lo + hi) / 2;
                Lay(words, font, mid, out int n);
                if (n > lines) lo = mid; else hi = mid;
            }
            wrap = hi;
        }
        float needed = block.Y + 2 * padding.Y;
        return (needed + 2 * linesPadding <= size.Y ? size.Y : needed + 2 * linesPadding, wrap);
    }

    Vector2 Lay(string words, int font, float width, out int lines)
    {
        var block = TextLayout.Layout(text!.font, words, font, TextAlignment.Center, _glyphs, text.lineSpacing, width, _lines);
        lines = _lines.Count;
        return block;
    }

    float PictureBottomOnCanvas(Camera? camera, Vector2Int screen, float scale)
    {
        if (camera is null) return 0;
        var onScreen = camera.WorldToScreenPoint(new Vector3(camera.transform.position.X, pictureBottom, 0));
        // Window pixels run down from the top; the canvas counts up from the bottom.
        return (screen.y - onScreen.Y) / scale;
    }
}
