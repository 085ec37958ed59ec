/*
 * Tests AudioMixer: reading groups and exposed parameters from JSON, and the gain a source gets
 * from its group. A parameter name leads to a group's volume in decibels, and a source's effective
 * volume multiplies its own by the gain of its group and of the parents above it.
 */
using Hollowbay.Engine;
using Hollowbay.Engine.Audio;

namespace Engine.Tests.Audio;

public class AudioMixerTests
{
    const string MixerJson = """
        {
          "groups": [
            { "name": "Master", "volume": 0 },
            { "name": "Music", "parent": "Master", "volumeParameter": "MusicVolume" },
            { "name": "SoundFX", "parent": "Master", "volumeParameter": "SoundFXVolume" },
            { "name": "Voiceover", "parent": "Master", "volumeParameter": "VoiceoverVolume" }
          ],
          "parameters": { "MusicVolume": 0, "SoundFXVolume": 0, "VoiceoverVolume": -6 }
        }
        """;

    /// <summary>
    /// A gain is 10^(dB/20), so -20 dB is 0.1 and decibels along the chain add: -20 and -20 give
    /// 0.01. Positive values amplify: 6.0206 dB doubles 0.25 to 0.5. At -80 dB the result is still
    /// 0.0001, not zero.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0.5f, 0.5f)]
    [InlineData(-20f, 0f, 1f, 0.1f)]
    [InlineData(-6.0206f, 0f, 1f, 0.5f)]
    [InlineData(-20f, -20f, 1f, 0.01f)]
    [InlineData(6.0206f, 0f, 0.25f, 0.5f)]
    [InlineData(-80f, 0f, 1f, 0.0001f)]
    public void A_source_sounds_at_its_volume_times_the_gains_of_its_group_chain(float musicDb, float masterDb, float sourceVolume, float expected)
    {
        using var t = new TestWorld();
        var mixer = AudioMixer.FromJson("Mixer", MixerJson);
        // Master is first in the JSON and names no volume parameter, so its volume is set on the
        // group directly.
        mixer.groups[0].volumeDb = masterDb;
        Assert.True(mixer.SetFloat("MusicVolume", musicDb));
        var source = new GameObject("music").AddComponent<AudioSource>();
        source.volume = sourceVolume;
        source.outputAudioMixerGroup = mixer.FindMatchingGroups("Music").Single();
        Assert.Equal(expected, source.effectiveVolume, 4);
    }

    [Fact]
    public void Exposed_parameters_read_back_and_unknown_names_are_refused()
    {
        var mixer = AudioMixer.FromJson("Mixer", MixerJson);
        // The -6 comes from the "parameters" block, as the Voiceover group has no volume of its
        // own in the JSON.
        Assert.True(mixer.GetFloat("VoiceoverVolume", out var voice));
        Assert.Equal(-6f, voice);
        Assert.True(mixer.SetFloat("SoundFXVolume", -27.5f));
        Assert.True(mixer.GetFloat("SoundFXVolume", out var fx));
        Assert.Equal(-27.5f, fx);
        Assert.False(mixer.SetFloat("NoSuchVolume", 0));
        Assert.False(mixer.GetFloat("NoSuchVolume", out _));
        Assert.Equal("Master", mixer.FindMatchingGroups("Voiceover").Single().parent!.name);
    }

    [Fact]
    public void The_shipped_mixer_loads_by_path_and_exposes_the_three_volumes()
    {
        using var t = new TestWorld();
        var file = Path.Combine(t.world.Resources.root, "Mixer.json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        // The real asset is copied under the test world's resource root, because Load takes a path
        // relative to that root and without the extension.
        File.Copy(Path.Combine(RepoPaths.Root, "assets", "Resources", "Mixer.json"), file);
        var mixer = Resources.Load<AudioMixer>("Mixer");
        Assert.NotNull(mixer);
        foreach (var p in new[] { "MusicVolume", "SoundFXVolume", "VoiceoverVolume" })
            Assert.True(mixer!.GetFloat(p, out _), p);
        Assert.Single(mixer!.FindMatchingGroups("Music"));
    }
}
