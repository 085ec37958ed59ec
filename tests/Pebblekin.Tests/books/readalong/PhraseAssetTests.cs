/*
 * Checks the data behind a read-along: loading a phrase from JSON and comparing timings by value.
 * A good file gives a phrase with its timings in file order, while a damaged one gives null and
 * one logged warning instead of an exception.
 */
using Hollowbay.Engine;
using Quaverly;

namespace Pebblekin.Tests.Books.ReadAlong;

public class PhraseAssetTests
{
    [Fact]
    public void A_phrase_file_reads_its_text_and_timings_and_a_damaged_one_gives_one_warning()
    {
        using var app = new HeadlessApp();
        var phrase = PhraseAsset.FromJson(app.world, "Hi", """
            {"Text": "Hi, you.", "Timings": [
              {"StartPosition": 0.1, "EndPosition": 0.4, "Name": "Word1", "Text": "Hi"},
              {"StartPosition": 0.6, "EndPosition": 0.9, "Name": "Word2", "Text": "you"}]}
            """);
        Assert.NotNull(phrase);
        Assert.Equal("Hi, you.", phrase.Text);
        // The JSON names no colour, so the timing comes out white.
        Assert.Equal(new Timing(0.6f, 0.9f, Color.white, "Word2", "you"), phrase.Timings[1]);
        // Compared to five places because 0.4 - 0.1 is not exact in floats.
        Assert.Equal(0.3f, phrase.Timings[0].Size, 5);

        Assert.Null(PhraseAsset.FromJson(app.world, "Broken", "{\"Text\": \"Hi\", \"Timings\": [ {"));
        Assert.Single(app.log, l => l.Contains("The phrase 'Broken' is damaged", StringComparison.Ordinal));
    }

    [Fact]
    public void Timings_are_equal_only_when_every_field_is()
    {
        var a = new Timing(1, 2, Color.white, "n", "fox");
        Assert.Equal(a, new Timing(1, 2, Color.white, "n", "fox"));
        // The size is the distance between the ends, so a timing from 3 back to 2 still measures
        // 1.
        Assert.Equal(1f, new Timing(3, 2, Color.white, "n", "fox").Size);
        Assert.NotEqual(a, new Timing(1, 2, Color.red, "n", "fox"));
        Assert.NotEqual(a, new Timing(1, 2, Color.white, "n", "fox") { Rectangle = new Rect(0, 0, 1, 1) });
        Assert.NotEqual(a, new Timing(1, 2.5f, Color.white, "n", "fox"));
        Assert.False(a.Equals("fox"));
    }
}
