/*
 * Tests the background music object: its single instance across scene loads, restarting and
 * stopping a clip, and pausing while other objects hold it. MusicObject builds the pair of
 * AudioSource and MusicPlayerManager, and the tests read the playhead of that source to tell a
 * restart from a continuation. Most tunes are silent clips made in memory and timed by the host's
 * steps of 0.1 s, which is why some positions are checked as ranges.
 */
using Hollowbay.Engine;
using Hollowbay.Engine.Audio;

namespace Pebblekin.Tests.Shell;

public class MusicPlayerManagerTests
{
    /// <summary>
    /// The AudioSource is added before the manager, so it is already there when the manager is
    /// attached. It loops, so a test that waits for the end of a clip has to turn that off.
    /// </summary>
    static GameObject MusicObject(string name)
    {
        var go = new GameObject(name);
        go.AddComponent<AudioSource>().loop = true;
        go.AddComponent<MusicPlayerManager>();
        return go;
    }

    [Fact]
    public void A_second_scene_with_its_own_music_object_keeps_the_first_and_its_track()
    {
        using var t = new MediaTestWorld();
        // 10 * 1000 samples at 1000 a second make ten seconds, long enough that the loop does not
        // wrap round during the test and blur the position check.
        var tune = AudioClip.Create("tune", 10 * 1000, 1, 1000);
        t.world.Scenes.Register("Gallery", _ => MusicObject("Music"));
        t.world.Scenes.Register("Memory", _ => MusicObject("Music"));
        t.world.Scenes.LoadSceneNow("Gallery");
        var first = MusicPlayerManager.Instance!;
        first.Play(tune);
        t.host.Advance(1.0);

        SceneManager.LoadScene("Memory");
        // LoadScene is followed by two frames so that the change of scene can take effect before
        // the instances are compared.
        t.host.StepFrames(2);
        Assert.Same(first, MusicPlayerManager.Instance);
        Assert.True(first.Exists());
        var musicObjects = EngineObject.FindObjectsOfType<MusicPlayerManager>();
        Assert.Equal(new[] { first }, musicObjects);
        var source = first.GetComponent<AudioSource>()!;
        Assert.True(source.isPlaying);
        Assert.Same(tune, source.clip);
        // One second before the load and two frames of 0.1 s after it give about 1.2 s. A track
        // started afresh by the second scene would read near zero.
        Assert.InRange(source.time, 1.0f, 1.3f);
    }

    [Fact]
    public void Play_of_the_clip_already_playing_starts_it_again_and_Stop_stops_it()
    {
        using var t = new MediaTestWorld();
        var tune = AudioClip.Create("tune", 10 * 1000, 1, 1000);
        var music = MusicObject("Music").GetComponent<MusicPlayerManager>()!;
        music.Play(tune);
        t.host.Advance(2.0);
        var source = music.GetComponent<AudioSource>()!;
        Assert.Equal(2.0f, source.time, 2);
        music.Play(tune);
        Assert.Equal(0f, source.time);
        Assert.True(source.isPlaying);
        music.Stop();
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void With_the_window_back_ends_sound_device_and_no_sound_card_the_music_still_keeps_time()
    {
        using var t = new MediaTestWorld();
        var device = Hollowbay.Engine.Raylib.AudioDevice.Attach(t.world);
        var tune = Resources.Load<AudioClip>("Music/MenuLoop");
        Assert.NotNull(tune);
        Assert.True(tune!.length > 1);
        var music = MusicObject("Music").GetComponent<MusicPlayerManager>()!;
        // With looping on, the source would still be playing after the clip's length and the last
        // check could not hold.
        music.GetComponent<AudioSource>()!.loop = false;
        music.Play(tune);
        t.host.Advance(1.0);
        var source = music.GetComponent<AudioSource>()!;
        Assert.True(source.isPlaying);
        // The exact position is checked just for a device that is not ready, where the engine's
        // own clock has to move the playhead.
        if (!device.isReady) Assert.Equal(1.0f, source.time, 2);
        // Together with the second already played this passes the clip's end by a second, whatever
        // the length of the shipped tune.
        t.host.Advance(tune.length);
        Assert.False(source.isPlaying);
        device.Dispose();
    }

    [Fact]
    public void There_is_no_instance_until_a_music_object_is_made()
    {
        using var t = new MediaTestWorld();
        Assert.Null(MusicPlayerManager.Instance);
        var go = MusicObject("Music");
        Assert.Same(go.GetComponent<MusicPlayerManager>(), MusicPlayerManager.Instance);
    }

    [Fact]
    public void A_hold_pauses_the_music_until_its_last_holder_is_released_or_its_scene_ends()
    {
        using var t = new MediaTestWorld();
        var tune = AudioClip.Create("tune", 60 * 1000, 1, 1000);
        var other = AudioClip.Create("other", 60 * 1000, 1, 1000);
        GameObject book = null!;
        t.world.Scenes.Register("Book", _ => book = new GameObject("Book"));
        t.world.Scenes.Register("Menu", _ => { });
        var music = MusicObject("Music").GetComponent<MusicPlayerManager>()!;
        var source = music.GetComponent<AudioSource>()!;
        music.Play(tune);
        t.host.Advance(1.0);

        var sticker = new GameObject("Sticker");
        music.PauseFor(sticker);
        t.world.Scenes.LoadSceneNow("Book");
        music.PauseFor(book);
        // Two holders are registered and one lets go, so the hold has to stay: the playhead still
        // reads 1.0 after another second.
        music.Release(sticker);
        t.host.Advance(1.0);
        Assert.True(music.isHeld);
        Assert.Equal(1.0f, source.time, 2);
        // Requests made during a hold do not break it. Play(other) changes the clip and sets the
        // playhead to zero, but the sound waits for the hold to end.
        music.Continue(tune);
        music.Play(other);
        t.host.Advance(1.0);
        Assert.False(source.isPlaying);
        Assert.Equal(0f, source.time);

        // The holder's scene ends: the music carries on by itself, from where it waited.
        SceneManager.LoadScene("Menu");
        t.host.Advance(1.0);
        Assert.False(music.isHeld);
        Assert.True(source.isPlaying);
        Assert.Same(other, source.clip);
        // The hold ends when the scene change takes effect inside this one-second advance, so up
        // to two frames of 0.1 s may be missing from the playhead.
        Assert.InRange(source.time, 0.8f, 1.0f);
        music.Continue(other);
        Assert.InRange(source.time, 0.8f, 1.0f);
        // Continue leaves the playhead alone for the clip already playing, as just checked, and
        // starts from zero for a different one.
        music.Continue(tune);
        Assert.Equal(0f, source.time);
    }
}
