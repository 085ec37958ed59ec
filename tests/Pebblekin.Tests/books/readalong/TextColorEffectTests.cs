/*
 * Checks the effect that colours the text up to the voice by wrapping it in a colour tag. Init
 * shows the tag with nothing inside, progress moves the closing tag forward, and the end of the
 * narration leaves the whole text coloured. Where the coloured run ends depends on the
 * synchronizer's current timing, so the tests bring it there before they read the text.
 */
using Hollowbay.Engine;
using Quaverly.Effects;

namespace Pebblekin.Tests.Books.ReadAlong;

public class TextColorEffectTests
{
    const string Tag = "<color=#FFCC00>";

    [Fact]
    public void Init_shows_an_empty_coloured_run_of_the_highlight_digits_before_the_whole_text()
    {
        using var w = new ReadAlongWorld<TextColorEffect>("Look at me", [(0f, 1f, "Look"), (1f, 2f, "at"), (2f, 3f, "me")]);
        // The half-transparent alpha must not show up in the tag, which has six digits for red,
        // green and blue.
        w.effect.Highlighted = new Color32(255, 204, 0, 128);
        w.sync.Init();
        Assert.Equal(Tag + "</color>Look at me", w.text.text);
        Assert.Equal(15, Tag.Length);
        Assert.Equal("FFCC00", RecordingEffect.ColorToHexOf(new Color32(255, 204, 0)));
        Assert.Equal("0A0B0C", RecordingEffect.ColorToHexOf(new Color32(10, 11, 12, 0)));
        // The text component reads the markup: plain text unchanged.
        Assert.Equal("Look at me", w.text.plainText);
    }

    /// <summary>
    /// Letters are counted in whole numbers, rounded down: 0.99 of "the" is 2.97, which colours two
    /// letters.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0, Tag + "Lo</color>ok at the moon")]      // half of a four-letter first word: two letters
    [InlineData(0f, 1, Tag + "Look </color>at the moon")]        // progress 0 colours all the text before the timing
    [InlineData(0.99f, 2, Tag + "Look at th</color>e moon")]
    public void Progress_colours_up_to_the_voice(float progress, int timing, string shown)
    {
        using var w = new ReadAlongWorld<TextColorEffect>("Look at the moon", [(0f, 1f, "Look"), (1f, 2f, "at"), (2f, 3f, "the"), (3f, 4f, "moon")]);
        w.sync.Init();
        var timings = w.sync.Phrases!.Timings;
        // Reach the timing as the synchronizer would, one finished timing at a time.
        w.sync.Play(false);
        // The time lies just inside the wanted timing. Each frame finishes one earlier timing, so
        // timing 2 takes two steps.
        w.source.time = timings[timing].StartPosition + 0.01f;
        for (int i = 0; i < timing; i++) w.Step();
        Assert.Equal(timing, w.sync.CurrentTimingIndex);
        w.effect.OnTimingMoving(timings[timing], progress);
        Assert.Equal(shown, w.text.text);
    }

    [Fact]
    public void A_timing_text_that_also_occurs_earlier_is_found_from_the_end_of_the_previous_timing()
    {
        using var w = new ReadAlongWorld<TextColorEffect>("an ant and an owl", [(0f, 0.2f, "an"), (0.2f, 0.4f, "ant"), (0.4f, 0.6f, "and"), (0.6f, 0.8f, "an"), (0.8f, 1.2f, "owl")]);
        w.sync.Play(false);
        w.StepUntilAudio(0.75f);
        Assert.Equal(3, w.sync.CurrentTimingIndex);
        // At 0.75 s the second "an" is three quarters done, which is one whole letter. A search
        // from the start of the text would have found the "an" at 0 and coloured far less.
        Assert.StartsWith(Tag + "an ant and a", w.text.text);
        w.StepUntilAudio(2f);
        // Finished: the whole text coloured until the next Init.
        Assert.Equal(Tag + "an ant and an owl</color>", w.text.text);
        w.sync.Play(true);
        Assert.Equal(Tag + "</color>an ant and an owl", w.text.text);
    }
}
