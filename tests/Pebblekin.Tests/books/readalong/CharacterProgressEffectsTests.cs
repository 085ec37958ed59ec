/*
 * Checks how the progress of the voice through a phrase becomes a count of revealed characters in
 * a mesh effect. The World helper puts a MaskedText on the text object and hands it to the effect
 * under test, so a test can read the number of started characters. TextMeshEffect is tried on the
 * whole text and timing by timing, and TextMeshPartialAppearingEffect on a text cut into parts.
 * Effect settings are made after the world is built but before Init or Play, which put the text on
 * show.
 */
using Quaverly.Effects;
using Quaverly.Effects.UI;

namespace Pebblekin.Tests.Books.ReadAlong;

public class CharacterProgressEffectsTests
{
    /// <summary>
    /// The mesh effect is created by a callback that runs while the world's constructor loads the
    /// scene. A lambda can't capture an out parameter, so the component goes through a local first
    /// and is linked to the effect afterwards.
    /// </summary>
    static ReadAlongWorld<T> World<T>(string text, (float, float, string)[] timings, out MaskedText mesh) where T : TextMeshEffect, new()
    {
        MaskedText made = null!;
        var w = new ReadAlongWorld<T>(text, timings, addMeshEffect: go => made = go.AddComponent<MaskedText>());
        w.effect.TextEffect = made;
        mesh = made;
        return w;
    }

    [Fact]
    public void Whole_text_mode_leaves_the_blanks_before_the_voice_out_of_the_character_index()
    {
        using var w = World<TextMeshEffect>("red big dog", [(0f, 1f, "red"), (1f, 2f, "big"), (2f, 3f, "dog")], out var mesh);
        w.sync.Init();
        w.Step();   // the text is drawn once, so its quads are known
        // Eleven characters less two spaces, which have no quads.
        Assert.Equal(9, mesh.KnownChars);
        // The voice at the first letter of "dog" (index 8): two spaces before it, so index 6 is handed over.
        for (int i = 0; i < 20; i++) w.effect.OnTimingMoving(w.sync.Phrases!.Timings[2], 0f);
        // Characters 0 to 6 make seven. Each call starts at most one character, so the twenty
        // calls leave room to reach the limit and show that it holds.
        Assert.Equal(7, mesh.StartedChars);
        Assert.Equal("red big dog", w.text.text);
    }

    [Fact]
    public void Timing_by_timing_mode_shows_each_timing_alone_and_reveals_it_from_its_first_character()
    {
        using var w = World<TextMeshEffect>("red big dog", [(0f, 0.5f, "red"), (0.5f, 1f, "big"), (1f, 1.5f, "dog")], out var mesh);
        w.effect.SetTextOnTimingEnter = true;
        w.effect.FillTextInstantly = false;
        w.sync.Play(true);
        Assert.Equal("red", w.text.text);
        w.StepUntilAudio(0.55f);
        Assert.Equal("big", w.text.text);
        // At 0.55 s "big" is a tenth done (0.05 of 0.5 s), too early for a second letter. The
        // letters of "red" must not be counted here.
        Assert.InRange(mesh.StartedChars, 0, 1);
        w.StepUntilAudio(0.95f);
        Assert.Equal(3, mesh.StartedChars);
        // The first letter started earlier than the third, so its own fade is further on.
        Assert.True(mesh.CharProgress(0) > mesh.CharProgress(2));
    }

    /// <summary>
    /// Each expected part reads start-end:text, with the end exclusive. A bar closes the last part,
    /// and the space after a separator is in neither part. In "Run. Jump! Hop", "Run." covers 0 to
    /// 4, the space at 4 is passed over, "Jump!" covers 5 to 10, and "Hop" with its added bar
    /// covers 11 to 15.
    /// </summary>
    [Theory]
    [InlineData("The cat sat", new[] { "|" }, new[] { "0-12:The cat sat|" })]
    [InlineData("One day.| Then night.", new[] { "|" }, new[] { "0-9:One day.|", "10-22:Then night.|" })]
    [InlineData("Run. Jump! Hop", new[] { "|", ".", "!" }, new[] { "0-4:Run.", "5-10:Jump!", "11-15:Hop|" })]
    [InlineData("A.|B", new[] { "", "|" }, new[] { "0-3:A.|", "3-5:B|" })]
    public void The_text_is_cut_into_parts_after_each_separator(string text, string[] separators, string[] parts)
    {
        using var w = World<TextMeshPartialAppearingEffect>(text, [(0f, 1f, text[..1])], out _);
        w.effect.SplitTextByStrings = separators;
        w.sync.Init();
        Assert.Equal(parts, w.effect.TextParts.Select(p => $"{p.StartIndex}-{p.EndIndex}:{p.Text}"));
        // Drops the "0-12:" prefix, because Init must leave just the first part's text on show.
        Assert.Equal(parts[0][(parts[0].IndexOf(':') + 1)..], w.text.text);
        // An empty separator would be found everywhere and never move on: it is skipped with one warning.
        Assert.Equal(separators.Contains("") ? 1 : 0, w.log.Count(l => l.Contains("empty separator", StringComparison.Ordinal)));
    }

    [Fact]
    public void When_the_voice_passes_into_the_next_part_that_part_replaces_the_text_and_starts_over()
    {
        using var w = World<TextMeshPartialAppearingEffect>("Hi you.| Go now.", [(0f, 0.3f, "Hi"), (0.3f, 0.6f, "you"), (0.6f, 0.9f, "Go"), (0.9f, 1.5f, "now")], out var mesh);
        w.sync.Play(true);
        Assert.Equal("Hi you.|", w.text.text);
        w.StepUntilAudio(0.55f);
        Assert.True(mesh.StartedChars >= 3);
        w.StepUntilAudio(0.65f);
        Assert.Equal("Go now.|", w.text.text);
        Assert.Equal(1, w.effect.CurrentTextPartsIndex);
        // The count starts again with the new part: at 0.65 s "Go" is a sixth done, so one letter
        // at most has started.
        Assert.InRange(mesh.StartedChars, 0, 1);
        w.StepUntilAudio(1.4f);
        Assert.Equal(5, mesh.StartedChars);   // "Go" and "now": the full stop and bar are never reached
    }

    [Fact]
    public void A_timing_after_the_last_part_stays_on_the_last_part()
    {
        // With "." alone as separator, the words after the last full stop belong to no part.
        using var w = World<TextMeshPartialAppearingEffect>("One. Two. Three", [(0f, 0.3f, "One"), (0.3f, 0.6f, "Two"), (0.6f, 1.2f, "Three")], out _);
        w.effect.SplitTextByStrings = ["."];
        w.sync.Play(true);
        Assert.Equal(2, w.effect.TextParts.Count);
        // The last timing ends at 1.2 s and the audio stops there, so this wait returns before 2
        // s.
        w.StepUntilAudio(2f);
        Assert.Equal(1, w.effect.CurrentTextPartsIndex);
        Assert.Equal("Two.", w.text.text);
        Assert.DoesNotContain(w.log, l => l.StartsWith("Exception", StringComparison.Ordinal) || l.StartsWith("Error", StringComparison.Ordinal));
    }

    [Fact]
    public void Missing_mesh_effect_and_missing_parts_are_warned_about()
    {
        using (var w = new ReadAlongWorld<TextMeshPartialAppearingEffect>("Hi.", [(0f, 1f, "Hi")]))
        {
            w.sync.Play(true);
            w.Step(5);
            // The count stays at two after five more frames, so the warning is not repeated in
            // each frame.
            Assert.Equal(2, w.log.Count(l => l.Contains("Can't find TextEffect!", StringComparison.Ordinal)));
        }
        using (var w = World<TextMeshPartialAppearingEffect>("Hi", [(0f, 1f, "Hi")], out _))
        {
            // "Hi" holds no full stop, so the cut yields no part at all.
            w.effect.SplitTextByStrings = ["."];
            w.sync.Play(true);
            w.Step(5);
            Assert.Single(w.log, l => l.Contains("TextsParts is empty!", StringComparison.Ordinal));
        }
    }
}
