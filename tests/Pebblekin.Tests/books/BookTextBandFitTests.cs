using System.Numerics;
using Hollowbay.BookReader;
using Hollowbay.Engine;
using Hollowbay.Engine.UI;
using Pebblekin.Scenes;

namespace Pebblekin.Tests.Books;

public class BookTextBandFitTests
{
    // One window after the other, as a grown-up drags its corner: landscape, portrait, square, very wide and tiny.
    static readonly (int w, int h)[] Windows =
    [
        (1280, 720), (700, 1000), (600, 900), (1600, 700), (800, 600), (720, 1680), (1000, 1000), (2560, 720), (400, 300), (400, 900), (1280, 720),
    ];

    /// <summary>The longest page of the shipped books, and a short one that fits a landscape band's one line (in the test font, wider than the app's).</summary>
    [Theory]
    [InlineData("Duck, Frog and Turtle play in the sun. The end.")]
    [InlineData("Cow waves hello. Moo!")]
    public void In_every_window_the_words_band_stays_inside_the_window_under_the_picture_with_its_words_inside_it(string words)
    {
        using var w = new BookWorld();
        var book = w.Book("Band", 2);
        book.pages[0].pharase = BookWorld.Phrase(words);
        w.OpenReady(book);
        var sync = w.sync;
        var text = (Text)sync.TextComponent!;
        var panel = text.rectTransform.parent as RectTransform;
        Assert.Equal(BookReaderSceneBuilder.TextPanelName, panel!.name);
        var fit = panel.GetComponentInParent<BookTextBandFit>()!;

        foreach (var (width, height) in Windows)
        {
            ScreenState.Of(w.world).width = width;
            ScreenState.Of(w.world).height = height;
            w.host.Step();
            w.host.Step();
            string shape = $"{width}x{height}";
            Assert.Equal(words, text.plainText);

            // The band in window pixels (y up), inside the window with room to spare on every side.
            var band = ScreenRect(panel);
            float margin = 0.015f * width;
            Assert.True(band.xMin >= margin && band.xMax <= width - margin, $"{shape}: the band spans x {band.xMin:0}..{band.xMax:0}");
            Assert.True(band.yMin >= 4 && band.yMax <= height, $"{shape}: the band spans y {band.yMin:0}..{band.yMax:0}");

            // It is under the framed picture, not over it or far below it.
            var camera = w.camera;
            float pictureBottom = height - camera.WorldToScreenPoint(new Vector3(camera.transform.position.X, BookReaderSceneBuilder.PictureAt.Y - BookReaderSceneBuilder.FrameHalfHeight, 0)).Y;
            Assert.True(band.yMax <= pictureBottom + 0.5f, $"{shape}: the band's top {band.yMax:0} is over the picture, whose bottom is at {pictureBottom:0}");
            Assert.True(pictureBottom - band.yMax < 0.1f * height || band.yMin < 0.05f * height, $"{shape}: the band hangs far under the picture");

            // Every letter lies inside the band, and the letters stay big enough for a child to follow.
            var mesh = new List<UIVertex>();
            text.GetMesh().GetUIVertexStream(mesh);
            Assert.NotEmpty(mesh);
            var toScreen = text.transform.localToWorldMatrix;
            foreach (var v in mesh)
            {
                var p = Vector3.Transform(v.position, toScreen);
                Assert.True(p.X >= band.xMin && p.X <= band.xMax && p.Y >= band.yMin && p.Y <= band.yMax, $"{shape}: a letter at ({p.X:0}, {p.Y:0}) is outside the band");
            }
            float shownFont = text.fontSize * text.canvas!.scaleFactor;
            Assert.True(shownFont >= (width >= 600 ? 36 : 72 * text.canvas.scaleFactor) - 0.5f, $"{shape}: the letters are {shownFont:0} px");
            // A landscape window shows the page as it was designed.
            if (height <= width * 0.6f && words.Length < 30)
                Assert.Equal((BookReaderSceneBuilder.TextBand, BookReaderSceneBuilder.TextBandCentre, 96), fit.applied);
        }
    }

    [Theory]
    [InlineData(1900, 250, 137.1f, 117.2f)] // the landscape band: the whole picture stretched, slice by slice
    [InlineData(1488, 420, 137.1f, 117.2f)] // a taller, narrower band keeps its round ends as they were
    [InlineData(200, 100, 100f, 50f)] // smaller than its two ends: they share it
    public void A_sliced_picture_keeps_its_corners_at_their_drawn_size(float width, float height, float cornerWidth, float cornerHeight)
    {
        using var app = new HeadlessApp();
        var go = new GameObject("Band");
        var rt = go.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(width, height);
        var picture = go.AddComponent<SlicedPicture>();
        var texture = new Texture2D(1940, 290);
        picture.sprite = Sprite.Create(texture, new Rect(0, 0, 1940, 290), new Vector2(0.5f, 0.5f), 1);
        picture.border = new Vector4(140, 136, 140, 136);
        picture.borderScale = new Vector2(1900f / 1940, 250f / 290);

        var mesh = new List<UIVertex>();
        picture.GetMesh().GetUIVertexStream(mesh);
        // A band narrower than its two ends has no middle to stretch.
        Assert.Equal(width > 2 * cornerWidth ? 9 * 6 : 4 * 6, mesh.Count);
        var r = rt.rect;
        var lowerLeft = mesh.Take(6).ToArray();
        Assert.Equal(r.xMin, lowerLeft.Min(v => v.position.X), 2);
        Assert.Equal(cornerWidth, lowerLeft.Max(v => v.position.X) - r.xMin, 1);
        Assert.Equal(cornerHeight, lowerLeft.Max(v => v.position.Y) - r.yMin, 1);
        // The picture's own corner, whatever the size it is drawn at.
        Assert.Equal(140f / 1940, lowerLeft.Max(v => v.uv0.X), 4);
        Assert.Equal(136f / 290, lowerLeft.Max(v => v.uv0.Y), 4);
        Assert.Equal(r.xMax, mesh.Max(v => v.position.X), 2);
        Assert.Equal(r.yMax, mesh.Max(v => v.position.Y), 2);
    }

    static Rect ScreenRect(RectTransform rt)
    {
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        return Rect.MinMax(corners.Min(c => c.X), corners.Min(c => c.Y), corners.Max(c => c.X), corners.Max(c => c.Y));
    }
}
