/*
 * Tests AudioSource playback state and AudioClip loading. Most tests make a source with
 * MakeSource, start it, advance the game clock in 0.1 s steps and read time and isPlaying. The
 * last one writes sound files under the world's resource root and loads them by path. The class
 * sits in the "ffmpeg" collection, and xUnit does not run tests of one collection in parallel.
 */
using Hollowbay.Engine;
using Hollowbay.Engine.Audio;

namespace Engine.Tests.Audio;

/// <summary>There is no sound device in tests: sources must keep time and state from the game clock alone.</summary>
[Collection("ffmpeg")]
public class AudioSourceTests
{
    static AudioSource MakeSource(double clipSeconds, bool loop = false)
    {
        var source = new GameObject("speaker").AddComponent<AudioSource>();
        // At 1000 samples a second, one sample is a millisecond: 1.0 s gives 1000 samples.
        source.clip = AudioClip.Create("tone", (int)(clipSeconds * 1000), 1, 1000);
        source.loop = loop;
        return source;
    }

    [Fact]
    public void Time_advances_with_game_time_and_the_clip_stops_at_its_end()
    {
        using var t = new TestWorld(step: 0.1);
        var s = MakeSource(1.0);
        s.Play();
        Assert.True(s.isPlaying);
        Assert.Equal(0f, s.time);
        t.host.Advance(0.5);
        Assert.Equal(0.5f, s.time, 3);
        Assert.True(s.isPlaying);
        // 0.5 + 0.45 = 0.95 s is still inside the one-second clip; the next 0.1 s passes its end,
        // which also puts the time back to 0.
        t.host.Advance(0.45);
        Assert.True(s.isPlaying);
        t.host.Advance(0.1);
        Assert.False(s.isPlaying);
        Assert.Equal(0f, s.time);
    }

    [Fact]
    public void A_looping_clip_wraps_and_keeps_playing()
    {
        using var t = new TestWorld(step: 0.1);
        var s = MakeSource(1.0, loop: true);
        s.Play();
        t.host.Advance(2.3);
        Assert.True(s.isPlaying);
        // 2.3 s is two full rounds of the one-second clip and 0.3 s of the third.
        Assert.Equal(0.3f, s.time, 3);
    }

    [Fact]
    public void Pause_holds_the_position_and_Play_resumes_from_it()
    {
        using var t = new TestWorld(step: 0.1);
        var s = MakeSource(5.0);
        s.Play();
        t.host.Advance(1.0);
        s.Pause();
        Assert.False(s.isPlaying);
        t.host.Advance(2.0);
        // The two seconds spent paused do not count, so the position stays at 1.0 s and half a
        // second after resuming is 1.5 s.
        Assert.Equal(1.0f, s.time, 3);
        s.Play();
        t.host.Advance(0.5);
        Assert.True(s.isPlaying);
        Assert.Equal(1.5f, s.time, 3);
    }

    [Fact]
    public void Play_while_playing_restarts_and_a_time_set_while_stopped_is_where_play_begins()
    {
        using var t = new TestWorld(step: 0.1);
        var s = MakeSource(5.0);
        s.Play();
        t.host.Advance(2.0);
        s.Play();
        Assert.Equal(0f, s.time);
        // Stopping first matters: Play on a playing source goes back to 0, but on a stopped one it
        // starts from the time that was set.
        s.Stop();
        s.time = 3.0f;
        s.Play();
        t.host.Advance(0.5);
        Assert.Equal(3.5f, s.time, 3);
        // Set while playing, the new time applies at once, with no step in between.
        s.time = 1.0f;
        Assert.Equal(1.0f, s.time, 3);
    }

    [Fact]
    public void A_one_shot_plays_over_the_clip_for_its_length_and_leaves_the_clip_alone()
    {
        using var t = new TestWorld(step: 0.1);
        var s = MakeSource(5.0);
        // 300 samples at 1000 a second last 0.3 s, so 0.4 s is enough for the sound to end. The
        // source counts as playing meanwhile, though its own clip was not started and stays at 0.
        var pop = AudioClip.Create("pop", 300, 1, 1000);
        s.PlayOneShot(pop);
        Assert.True(s.isPlaying);
        Assert.Equal("tone", s.clip!.name);
        Assert.Equal(0f, s.time);
        t.host.Advance(0.4);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void Changing_the_clip_stops_the_source_and_deactivation_stops_it_too()
    {
        using var t = new TestWorld(step: 0.1);
        var s = MakeSource(5.0);
        s.Play();
        s.clip = AudioClip.Create("other", 1000, 1, 1000);
        Assert.False(s.isPlaying);
        // Started again so that the deactivation below has something to stop.
        s.Play();
        s.gameObject.SetActive(false);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void Clips_load_by_path_from_WAV_and_OGG_files_with_their_lengths()
    {
        using var t = new TestWorld();
        var dir = t.world.Resources.root;
        Directory.CreateDirectory(Path.Combine(dir, "Sounds"));
        File.WriteAllBytes(Path.Combine(dir, "Sounds", "pop.wav"), WavFile.Silence(0.75));
        var wav = Resources.Load<AudioClip>("Sounds/pop");
        Assert.NotNull(wav);
        Assert.Equal(0.75f, wav!.length, 3);
        Assert.Equal(22050, wav.frequency);

        // A null answer means the tool can be used; otherwise the OGG part is left out and the WAV
        // checks still count.
        if (ExternalTool.SkipUnless("ffmpeg") is null)
        {
            ExternalTool.Ffmpeg("-f", "lavfi", "-i", "sine=frequency=440:duration=1.5", "-c:a", "libvorbis", Path.Combine(dir, "Sounds", "tune.ogg"));
            var ogg = Resources.Load<AudioClip>("Sounds/tune");
            Assert.NotNull(ogg);
            // Compared to one decimal only, while the WAV length above is held to three.
            Assert.Equal(1.5f, ogg!.length, 1);
        }

        // An unreadable file must give null and a log line naming it, not an exception.
        File.WriteAllText(Path.Combine(dir, "Sounds", "broken.wav"), "not a sound");
        Assert.Null(Resources.Load<AudioClip>("Sounds/broken"));
        Assert.Contains(t.log, l => l.Contains("broken.wav") && l.Contains("neither a readable WAV"));
    }
}
