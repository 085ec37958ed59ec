/*
 * Checks the tap-to-hear-again feature of a book page and the music that dips under a voice. Most
 * tests open a book in a headless BookWorld, let its clock run, and read the narration source, the
 * replay voice and the page text. A tap counts only once the narration has stopped, so these tests
 * first run the host until the source is silent. The lookup from a character to its timing is
 * tested alone, on a phrase built by hand.
 */
using System.Numerics;
using Hollowbay.BookReader;
using Hollowbay.Engine;
using Hollowbay.Engine.Audio;
using Hollowbay.Engine.UI;
using Quaverly;

namespace Pebblekin.Tests.Books;

public class WordReplayTests
{
    static WordReplay Replay(BookWorld w) => w.world.Scenes.FindObjectOfType<WordReplay>()!;
    static Text PageText(BookWorld w) => (Text)w.sync.TextComponent!;

    /// <summary>A window point (y down) over the given character of the page text, found along the text's middle row.</summary>
    static Vector2 Over(BookWorld w, int character)
    {
        var rt = PageText(w).rectTransform;
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        // Corners 0 and 1 share the left edge, so their mean height is the middle of the text box.
        // A character on a row that this height misses can't be found, and the search ends in the
        // exception.
        float y = CanvasScreen.ToScreen(w.world, new Vector2(0, (corners[0].Y + corners[1].Y) / 2)).Y;
        for (float x = 0; x < 1280; x += 2)
            if (Replay(w).CharacterAt(PageText(w), new Vector2(x, y)) == character) return new Vector2(x, y);
        throw new InvalidOperationException($"character {character} is not drawn on the text's middle row");
    }

    [Fact]
    public void A_tap_on_a_word_after_the_narration_says_that_word_again_and_lights_it()
    {
        using var w = new BookWorld();
        w.OpenReady(w.Book("Sunny", 2));
        var phrase = w.sync.Phrases!;
        Assert.Equal("Sunny page 0.", phrase.Text);
        // In "Sunny page 0." the word starts at 6, so this aims at character 7, inside the word
        // and not at its edge.
        var word = Over(w, phrase.Text.IndexOf("page", StringComparison.Ordinal) + 1);

        // While the voice still reads, a tap on the text says nothing more.
        w.finger.Tap(word);
        w.host.Advance(0.3);
        var voice = Replay(w).voice!;
        Assert.False(voice.isPlaying);

        Assert.True(w.host.RunUntil(() => !w.sync.Source!.isPlaying, 5));
        var shown = PageText(w).text;
        w.finger.Tap(word);
        Assert.True(w.host.RunUntil(() => voice.isPlaying, 1));
        Assert.Same(phrase.Clip, voice.clip);
        // The replay uses the narration's own clip but starts at the word's place in it, so the
        // time is read as soon as the voice plays.
        Assert.InRange(voice.time, 0.7f, 0.85f);
        Assert.Equal("Sunny <color=#3A86FF>page</color> 0.", PageText(w).text);
        Assert.False(w.sync.Source!.isPlaying);

        w.host.Advance(0.5);
        Assert.False(voice.isPlaying);
        Assert.Equal(shown, PageText(w).text);
    }

    [Fact]
    public void A_tap_beside_the_text_says_nothing()
    {
        using var w = new BookWorld();
        w.OpenReady(w.Book("Quiet", 1));
        Assert.True(w.host.RunUntil(() => !w.sync.Source!.isPlaying, 5));
        Assert.False(Replay(w).ReplayAt(new Vector2(20, 20)));
        Assert.False(Replay(w).voice!.isPlaying);
    }

    [Theory]
    [InlineData(0, "Hi")]
    [InlineData(1, "Hi")]
    [InlineData(2, "Hi")]     // the comma right after a word belongs to it
    [InlineData(3, null)]     // the space after the comma belongs to no word
    [InlineData(4, "you")]
    [InlineData(7, "you")]    // the full stop
    [InlineData(9, "Hi")]     // a repeated word is found after the one before it
    public void A_character_belongs_to_the_timing_whose_word_holds_it(int character, string? expected)
    {
        var phrase = new PhraseAsset { Text = "Hi, you. Hi." };
        float t = 0;
        foreach (var word in new[] { "Hi", "you", "Hi" })
        {
            // A timing gets times and a text but no character index, so the lookup has to find
            // each word in the phrase.
            phrase.Timings.Add(new Timing(t, t + 0.3f, Color.white, word, word));
            t += 0.4f;
        }
        var found = WordReplay.TimingAt(phrase, character);
        Assert.Equal(expected, found?.Text);
        // Timings 0 and 2 both read "Hi", so the text can't tell them apart; only the reference
        // shows that the later one was found.
        if (character == 9) Assert.Same(phrase.Timings[2], found);
    }

    [Fact]
    public void The_music_dips_while_a_voice_speaks_and_comes_back_after()
    {
        using var w = new BookWorld();
        w.OpenReady(w.Book("Ducking", 1));
        var music = w.manager.backgroundMusicAudioSource!.GetComponent<AudioSource>()!;
        var ducker = music.GetComponent<MusicDucker>()!;
        // The volume needs time to settle, so it is read 0.6 s after the change, here and after
        // the voice ends.
        w.host.Advance(0.6);
        Assert.True(w.sync.Source!.isPlaying);
        Assert.Equal(ducker.duckedVolume, music.volume, 3);
        Assert.True(w.host.RunUntil(() => !w.sync.Source!.isPlaying, 5));
        w.host.Advance(0.6);
        Assert.Equal(1f, music.volume, 3);
        Assert.True(music.isPlaying);
    }
}
