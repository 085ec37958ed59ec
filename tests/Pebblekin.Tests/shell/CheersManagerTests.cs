/*
 * Runs a cheer on a headless engine: CheersManager.Cheer shows its object, emits particles, plays
 * a clip and returns a task that ends with true once the object has hidden itself again. The tests
 * create a MediaTestWorld first, then build the cheer with MakeCheer, then start it. Time moves
 * through host.Advance, so three seconds of cheering need no real waiting.
 */
using Hollowbay.Engine;
using Hollowbay.Engine.Audio;
using Hollowbay.Engine.Particles;

namespace Pebblekin.Tests.Shell;

public class CheersManagerTests
{
    /// <summary>
    /// Wires the fields of CheersManager by hand, with one burst of 25 particles and the clips
    /// given. The root is deactivated last, after its parts are in place, so the activeSelf checks
    /// after Cheer show that the call itself made it visible.
    /// </summary>
    static CheersManager MakeCheer(params AudioClip[] clips)
    {
        var root = new GameObject("Cheers");
        var cheer = root.AddComponent<CheersManager>();
        cheer.Light = new GameObject("Light", root.transform);
        cheer.Star = new GameObject("Star", root.transform);
        var burst = new GameObject("Burst", root.transform);
        burst.AddComponent<ParticleSystem>().count = 25;
        cheer.particles = new[] { burst };
        cheer.audioSource = root.AddComponent<AudioSource>();
        cheer.audioClips = clips;
        root.SetActive(false);
        return cheer;
    }

    [Fact]
    public async Task The_cheer_completes_with_true_after_three_seconds_and_hides_itself()
    {
        using var t = new MediaTestWorld(step: 0.1);
        var cheer = MakeCheer(AudioClip.Create("yay", 2000, 1, 1000));
        var task = cheer.Cheer();
        Assert.True(cheer.gameObject.activeSelf);
        Assert.Equal(25, cheer.particles[0].GetComponent<ParticleSystem>()!.particleCount);
        Assert.True(cheer.audioSource!.isPlaying);
        // 2.9 s and then 0.2 s more put the two checks on either side of the three-second end, one
        // frame short of it and one frame past.
        t.host.Advance(2.9);
        Assert.False(task.IsCompleted);
        Assert.True(cheer.gameObject.activeSelf);
        t.host.Advance(0.2);
        Assert.True(task.IsCompletedSuccessfully);
        Assert.True(await task);
        Assert.False(cheer.gameObject.activeSelf);
    }

    [Fact]
    public void The_light_turns_half_a_turn_clockwise_and_the_star_pulses()
    {
        using var t = new MediaTestWorld(step: 0.1);
        var cheer = MakeCheer(AudioClip.Create("yay", 2000, 1, 1000));
        cheer.Cheer();
        t.host.Advance(1.0);
        // From 0 towards -180 over ten seconds: a tenth of the way is -18, reported as 342.
        Assert.Equal(342f, cheer.Light!.transform.localEulerZ, 1);
        Assert.Equal(1.05f, cheer.Star!.transform.localScale.X, 2);
    }

    [Fact]
    public async Task With_a_single_clip_that_clip_always_plays()
    {
        using var t = new MediaTestWorld(step: 0.5);
        var only = AudioClip.Create("hooray", 1000, 1, 1000);
        var cheer = MakeCheer(only);
        for (int i = 0; i < 5; i++)
        {
            var task = cheer.Cheer();
            Assert.Same(only, cheer.audioSource!.clip);
            Assert.True(cheer.audioSource.isPlaying);
            t.host.Advance(3.1);
            Assert.True(task.IsCompletedSuccessfully);
            Assert.True(await task);
        }
    }

    [Fact]
    public async Task An_empty_clip_list_gives_a_silent_cheer_that_still_completes()
    {
        using var t = new MediaTestWorld(step: 0.5);
        // With no arguments the params array is empty, not null, so this covers a list without
        // clips and not a missing list.
        var cheer = MakeCheer();
        var task = cheer.Cheer();
        Assert.False(cheer.audioSource!.isPlaying);
        Assert.Null(cheer.audioSource.clip);
        t.host.Advance(3.1);
        Assert.True(task.IsCompletedSuccessfully);
        Assert.True(await task);
        Assert.DoesNotContain(t.log, l => l.StartsWith("Exception") || l.StartsWith("Error"));
    }
}
