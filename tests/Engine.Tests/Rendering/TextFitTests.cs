using Hollowbay.Engine;

namespace Engine.Tests.Rendering;

public class TextFitTests
{
    // The block font advances 0.6 of the size a character, so a text of n characters at size s is 0.6 n s wide.
    [Theory]
    [InlineData("Ducks", 50f, 30f, 300f, "Ducks", 50f)]
    [InlineData("Ten ducks!", 50f, 30f, 240f, "Ten ducks!", 40f)]
    [InlineData("The very long story of the ten little ducks", 50f, 30f, 300f, "The very long...", 30f)]
    [InlineData("Ducks and geese", 50f, 30f, 100f, "Du...", 30f)]
    [InlineData("", 50f, 30f, 10f, "", 50f)]
    public void A_title_shrinks_to_its_floor_then_ends_with_an_ellipsis(string text, float size, float minSize, float width, string shown, float shownSize)
    {
        var font = Font.CreateFallback();
        var (fitted, fittedSize) = TextFit.Fit(font, text, size, minSize, width);
        Assert.Equal(shown, fitted);
        Assert.Equal(shownSize, fittedSize, 3);
        Assert.True(font.Measure(fitted, fittedSize).X <= width + 1e-3, $"{fitted} is wider than {width}");
    }
}
