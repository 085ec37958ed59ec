/*
 * Checks the synchronizer that turns the audio time into calls on a text effect. Play shows the
 * phrase, initialises the effect and enters the first timing; each frame then reports progress, or
 * finishes the current timing and enters the next. After the last timing it stops the audio and
 * calls OnKaraokeFinished. Most tests use RecordingEffect, which lists these calls so that their
 * order can be compared. Word splitting, word reports and two small helper methods are checked as
 * well.
 */
using Hollowbay.Engine;
using Quaverly;

namespace Pebblekin.Tests.Books.ReadAlong;

public class TextSynchronizerTests
{
    /// <summary>
    /// The voice starts after the clip does, and there is a gap from 0.5 to 0.6 s between the
    /// words.
    /// </summary>
    static readonly (float, float, string)[] HiYou = [(0.2f, 0.5f, "Hi"), (0.6f, 1.0f, "you")];

    [Fact]
    public void The_phrase_text_is_shown_through_the_named_property_and_the_effect_is_told_each_step_in_order()
    {
        using var w = new ReadAlongWorld<RecordingEffect>("Hi, you.", HiYou, clipSeconds: 3f);
        int finished = 0;
        w.sync.OnKaraokeFinished = () => finished++;
        w.sync.Play(false);
        Assert.Equal("Hi, you.", w.text.text);
        // The first timing is entered by Play itself, although its word starts only at 0.2 s.
        Assert.Equal(["Init", "Enter Hi"], w.effect.calls);

        w.StepUntilAudio(2.5f);

        Assert.Equal(["Init", "Enter Hi", "Finish Hi", "Enter you", "Finish you", "EffectFinished"], w.effect.calls);
        Assert.Equal(1, finished);
        // The rest of the clip is not heard: the audio stopped in the frame the last timing ended.
        Assert.False(w.source.isPlaying);
        Assert.False(w.sync.IsRunning);
        Assert.All(w.effect.moves, m => Assert.InRange(m.progress, 0f, 1f));
        Assert.Contains(w.effect.moves, m => m.text == "you" && m.progress > 0.9f);
    }

    [Fact]
    public void A_clip_that_ends_inside_a_timing_changes_nothing_more()
    {
        using var w = new ReadAlongWorld<RecordingEffect>("Hi, you.", [(0.2f, 0.5f, "Hi"), (0.6f, 5.0f, "you")], clipSeconds: 1f);
        int finished = 0;
        w.sync.OnKaraokeFinished = () => finished++;
        w.sync.Play(false);
        // 120 frames are two seconds, well past the end of the one-second clip.
        w.Step(120);

        Assert.False(w.source.isPlaying);
        // "you" would end at 5 s, which the clip never reaches, so it is neither finished nor
        // followed by the end of the effect.
        Assert.Equal(["Init", "Enter Hi", "Finish Hi", "Enter you"], w.effect.calls);
        Assert.Equal(0, finished);
        int moves = w.effect.moves.Count;
        w.Step(30);
        Assert.Equal(moves, w.effect.moves.Count);
    }

    [Fact]
    public void A_first_timing_at_two_seconds_is_entered_at_initialisation_and_moves_only_from_two_seconds()
    {
        // Steps of 0.125 s add up exactly: 15 frames give 1.875 s and the sixteenth lands on 2 s,
        // where the progress is exactly 0.
        using var w = new ReadAlongWorld<RecordingEffect>("Hello there", [(2.0f, 3.0f, "Hello"), (3.0f, 4.0f, "there")], step: 0.125);
        w.sync.Play(false);
        Assert.Equal(["Init", "Enter Hello"], w.effect.calls);
        w.Step(15);
        Assert.Equal(1.875f, w.source.time);
        Assert.Empty(w.effect.moves);
        w.Step();
        Assert.Equal(("Hello", 0f), Assert.Single(w.effect.moves));
        Assert.Equal(["Init", "Enter Hello"], w.effect.calls);
    }

    [Fact]
    public void A_jump_past_three_timings_finishes_one_timing_a_frame()
    {
        using var w = new ReadAlongWorld<RecordingEffect>("a b c d", [(0.0f, 0.1f, "a"), (0.1f, 0.2f, "b"), (0.2f, 0.3f, "c"), (0.3f, 2.0f, "d")]);
        w.sync.Play(false);
        // One second lies inside "d", so "a", "b" and "c" are all overdue at once.
        w.source.time = 1.0f;
        w.Step();
        Assert.Equal(["Init", "Enter a", "Finish a", "Enter b"], w.effect.calls);
        w.Step();
        Assert.Equal(["Init", "Enter a", "Finish a", "Enter b", "Finish b", "Enter c"], w.effect.calls);
        w.Step();
        Assert.Equal("Enter d", w.effect.calls[^1]);
        // A frame that finishes a timing reports no progress. After three such frames the fourth
        // gives the first move, for "d".
        Assert.Empty(w.effect.moves);
        w.Step();
        Assert.Equal("d", Assert.Single(w.effect.moves).text);
    }

    /// <summary>
    /// The numbers are pairs of start and length: "Hi, you." gives 0, 2 for "Hi" and 4, 3 for
    /// "you". The first two rows cover space, comma, full stop, tab, colon and line break. An
    /// exclamation mark is no separator, so "Wow!" keeps its length of 4.
    /// </summary>
    [Theory]
    [InlineData("Hi, you.", new[] { 0, 2, 4, 3 })]
    [InlineData("one\ttwo:three\n four", new[] { 0, 3, 4, 3, 8, 5, 15, 4 })]
    [InlineData("Wow!", new[] { 0, 4 })]
    [InlineData("  ", new int[0])]
    public void Words_are_split_at_the_six_separators(string phrase, int[] startsAndLengths)
    {
        using var w = new ReadAlongWorld<RecordingEffect>(phrase, [(0f, 1f, phrase)]);
        // One frame is enough to fill the word list; Play is not needed.
        w.Step();
        Assert.Equal(startsAndLengths, w.sync.Words.SelectMany(x => new[] { x.StartIndex, x.Length }));
    }

    [Fact]
    public void Word_reports_use_the_first_occurrence_of_a_repeated_timing_text()
    {
        // "the" is spoken twice; the reports look for the first one, so the second "the" (index 12) is not reported.
        var timings = new (float, float, string)[] { (0f, 0.3f, "the"), (0.3f, 0.6f, "cat"), (0.6f, 0.9f, "saw"), (0.9f, 1.2f, "the"), (1.2f, 1.5f, "dog") };
        using var w = new ReadAlongWorld<RecordingEffect>("the cat saw the dog", timings);
        var reports = new List<(string word, int index)>();
        w.sync.OnWordReached = (word, index) => reports.Add((word, index));
        w.sync.Play(false);
        // 1.1 s lies inside the second "the" (0.9 to 1.2 s), so four words have been reached but
        // three reported.
        w.StepUntilAudio(1.1f);
        Assert.Equal([("the", 0), ("cat", 4), ("saw", 8)], reports);
        // The effects' position finds the later "the" from the end of "saw".
        Assert.Equal(11, w.sync.GetCharProgress());
        Assert.Equal(12, "the cat saw the dog".IndexOf("the", w.sync.GetCharProgress(), StringComparison.Ordinal));
    }

    [Fact]
    public void Pause_then_play_continues_the_same_timing_without_initialising_the_effect_again()
    {
        using var w = new ReadAlongWorld<RecordingEffect>("Hi, you.", HiYou);
        w.sync.Play(false);
        w.StepUntilAudio(0.3f);
        w.sync.Pause();
        float at = w.source.time;
        int moves = w.effect.moves.Count;
        w.Step(60);
        Assert.Equal(at, w.source.time);
        Assert.Equal(moves, w.effect.moves.Count);

        // Play(false) resumes at the paused time, while Play(true) further down starts over.
        w.sync.Play(false);
        w.Step(3);
        Assert.Equal(["Init", "Enter Hi"], w.effect.calls);
        Assert.Equal("Hi", w.effect.moves[^1].text);
        // Entry moves - 1 is the last one before the pause, so a higher progress shows that the
        // timing went on and did not restart.
        Assert.True(w.effect.moves[^1].progress > w.effect.moves[moves - 1].progress);

        // A restart initialises again from the first timing.
        w.StepUntilAudio(2f);
        w.sync.Play(true);
        // The list still holds the first run, so just the last two calls are compared.
        Assert.Equal(["Init", "Enter Hi"], w.effect.calls[^2..]);
        Assert.Equal(0, w.sync.CurrentTimingIndex);
    }

    [Fact]
    public void A_phrase_without_timings_shows_its_text_without_highlight_and_warns_once()
    {
        using var w = new ReadAlongWorld<RecordingEffect>("Just words.", []);
        w.sync.Play(true);
        w.Step(30);
        // The second Play after a Stop must not log the warning again.
        w.sync.Stop();
        w.sync.Play(true);
        w.Step(30);

        Assert.Equal("Just words.", w.text.text);
        // Not even Init reaches the effect when there is no timing to enter.
        Assert.Empty(w.effect.calls);
        Assert.Single(w.log, l => l.Contains("has no timings", StringComparison.Ordinal));
        Assert.DoesNotContain(w.log, l => l.StartsWith("Exception", StringComparison.Ordinal) || l.StartsWith("Error", StringComparison.Ordinal));
    }

    [Fact]
    public void Time_spans_read_as_minutes_and_seconds_with_hours_and_milliseconds_when_asked()
    {
        // The leading unit has no padding and the ones after it have two digits, so 65 s reads
        // 1:05 and one minute after two hours reads 01. Hours appear only when there are some.
        Assert.Equal("1:05", Quaverly.Tools.ExtraMethods.FormatTimeSpan(TimeSpan.FromSeconds(65), false));
        Assert.Equal("2:01:05", Quaverly.Tools.ExtraMethods.FormatTimeSpan(new TimeSpan(2, 1, 5), false));
        Assert.Equal("1:05:250", Quaverly.Tools.ExtraMethods.FormatTimeSpan(TimeSpan.FromMilliseconds(65_250), true));
        string a = "left", b = "right";
        Quaverly.Tools.ExtraMethods.Swap(ref a, ref b);
        Assert.Equal(("right", "left"), (a, b));
    }
}
