/*
 * Checks how SoundMixerManager turns slider positions into decibels, how muting saves and restores
 * the music level, and what the first load does to the levels of the mixer asset. A test starts a
 * HeadlessApp, takes the initialised manager from Loaded, and compares the mixer's level with the
 * position read back. Two tests bring their own assets folder, one with a known mixer and one with
 * none.
 */
namespace Pebblekin.Tests.Shell;

public class SoundMixerManagerTests
{
    /// <summary>
    /// Needs a running HeadlessApp, since the manager is taken from the static Instance. Init is
    /// called explicitly, so the starting levels are applied before a test sets its own.
    /// </summary>
    static SoundMixerManager Loaded()
    {
        var m = SoundMixerManager.Instance!;
        m.Init();
        return m;
    }

    static float Music(SoundMixerManager m) => m.GetLevel(SoundMixerManager.MusicVolume);

    /// <summary>
    /// The level is 55 * position - 55, so 0.5 gives -27.5 dB. Positions outside 0 to 1 are clamped
    /// first: -0.3 counts as 0 and gives -55, and 1.7 counts as 1 and gives 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, -27.5f)]
    [InlineData(0f, -55f)]
    [InlineData(1f, 0f)]
    [InlineData(-0.3f, -55f)]
    [InlineData(1.7f, 0f)]
    public void Slider_positions_map_linearly_in_decibels_and_back(float slider, float expectedDb)
    {
        using var app = new HeadlessApp();
        var m = Loaded();
        m.SetMusicVolume(slider);
        m.SetSoundFXVolume(slider);
        m.SetVoiceoverVolume(slider);
        Assert.Equal(expectedDb, Music(m), 3);
        Assert.Equal(expectedDb, m.GetLevel(SoundMixerManager.SoundFXVolume), 3);
        Assert.Equal(expectedDb, m.GetLevel(SoundMixerManager.VoiceoverVolume), 3);
        Assert.Equal(Math.Clamp(slider, 0f, 1f), m.GetMusicVolume(), 3);
        Assert.Equal(Math.Clamp(slider, 0f, 1f), m.GetSoundFXVolume(), 3);
        Assert.Equal(Math.Clamp(slider, 0f, 1f), m.GetVoiceoverVolume(), 3);
    }

    [Fact]
    public void Mute_goes_to_minus_80_reads_as_zero_and_unmute_restores_the_saved_level()
    {
        using var app = new HeadlessApp();
        var m = Loaded();
        m.SetMusicVolume(0.5f);
        m.MuteMusic();
        // Muting goes below the slider's lowest level of -55 dB, yet the position still reads as 0
        // and not as a negative number.
        Assert.Equal(-80f, Music(m));
        Assert.Equal(0f, m.GetMusicVolume());
        m.UnmuteMusic();
        Assert.Equal(-27.5f, Music(m), 3);
    }

    [Fact]
    public void A_second_mute_keeps_the_level_the_first_one_saved()
    {
        using var app = new HeadlessApp();
        var m = Loaded();
        m.SetMusicVolume(0.8f);
        m.MuteMusic();
        // At this point the current level is already -80. Saving it again would lose the -11 dB
        // (0.8 * 55 - 55) that unmuting has to bring back.
        m.MuteMusic();
        Assert.Equal(-11f, m.lastMusicVolumeLevel, 3);
        m.UnmuteMusic();
        Assert.Equal(-11f, Music(m), 3);
    }

    [Fact]
    public void Unmute_without_a_mute_sets_0_dB()
    {
        using var app = new HeadlessApp();
        var m = Loaded();
        m.SetMusicVolume(0.2f);
        // No level was saved, so unmuting does not return to the -44 dB that 0.2 stands for but
        // goes to 0 dB.
        m.UnmuteMusic();
        Assert.Equal(0f, Music(m));
    }

    [Fact]
    public void The_first_load_sets_music_and_effects_to_0_dB_and_keeps_the_voiceover_of_the_asset()
    {
        var assets = Path.Combine(Path.GetTempPath(), "pebblekin-tests", "mixer-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(assets, "Resources"));
        // The three volumes differ from each other and from 0, so the checks can tell a level that
        // was reset (-30 and -12 become 0) from one kept from the asset (-6).
        File.WriteAllText(Path.Combine(assets, "Resources", "Mixer.json"), """
            { "groups": [ { "name": "Master" },
                          { "name": "Music", "parent": "Master", "volumeParameter": "MusicVolume", "volume": -30 },
                          { "name": "SoundFX", "parent": "Master", "volumeParameter": "SoundFXVolume", "volume": -12 },
                          { "name": "Voiceover", "parent": "Master", "volumeParameter": "VoiceoverVolume", "volume": -6 } ] }
            """);
        try
        {
            // Declared inside the try block, so the app is disposed before the finally block
            // deletes the folder it reads from.
            using var app = new HeadlessApp(assetsPath: assets);
            var m = Loaded();
            Assert.Equal(0f, Music(m));
            Assert.Equal(0f, m.GetLevel(SoundMixerManager.SoundFXVolume));
            Assert.Equal(-6f, m.GetLevel(SoundMixerManager.VoiceoverVolume));

            // A later Init of the same run leaves the child's levels alone.
            m.SetMusicVolume(0.5f);
            // The reset to 0 dB belongs to the first load. Repeating it here would replace the
            // -27.5 dB just set.
            m.Init();
            Assert.Equal(-27.5f, Music(m), 3);
        }
        finally { Directory.Delete(assets, true); }
    }

    [Fact]
    public void A_missing_mixer_asset_is_one_warning_and_no_failure()
    {
        var assets = Path.Combine(Path.GetTempPath(), "pebblekin-tests", "nomixer-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(assets);
        try
        {
            using var app = new HeadlessApp(assetsPath: assets);
            var m = Loaded();
            m.SetMusicVolume(0.3f);
            m.MuteMusic();
            m.UnmuteMusic();
            // Without a mixer the calls store no level, so the position reads as 1 although 0.3
            // was set. The warning appears once, however many calls follow.
            Assert.Equal(1f, m.GetMusicVolume());
            Assert.Single(app.log, l => l.Contains("\"Mixer\" is not among the shipped resources"));
        }
        finally { Directory.Delete(assets, true); }
    }
}
