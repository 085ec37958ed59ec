using Hollowbay.Engine;
using Hollowbay.Engine.Audio;
using Hollowbay.Utils;

/// <summary>
/// The app's volumes: slider positions (0..1) to and from the mixer's exposed levels in decibels, linear in
/// decibels, and the music mute. Levels live only in the mixer, so every run starts loud and clear.
/// </summary>
public class SoundMixerManager : Singleton<SoundMixerManager>
{
    public const string MusicVolume = "MusicVolume";
    public const string SoundFXVolume = "SoundFXVolume";
    public const string VoiceoverVolume = "VoiceoverVolume";
    /// <summary>The level of muted music: far below anything a slider can reach.</summary>
    public const float MutedLevel = -80f;

    public AudioMixer? mixer;
    public float mixerMinVolume = -55f;
    public float mixerMaxVolume = 0f;
    public float lastMusicVolumeLevel = 0f;
    bool _missingReported;

    public void Init()
    {
        if (mixer is not null) return;
        mixer = Resources.Load<AudioMixer>("Mixer");
        if (mixer is null)
        {
            if (!_missingReported) Debug.LogWarning("The sound mixer \"Mixer\" is not among the shipped resources; volumes cannot be changed.");
            _missingReported = true;
            return;
        }
        mixer.SetFloat(MusicVolume, mixerMaxVolume);
        mixer.SetFloat(SoundFXVolume, mixerMaxVolume);
    }

    public void SetMusicVolume(float value) => SetLevel(MusicVolume, Lerp(mixerMinVolume, mixerMaxVolume, value));
    public void SetSoundFXVolume(float value) => SetLevel(SoundFXVolume, Lerp(mixerMinVolume, mixerMaxVolume, value));
    public void SetVoiceoverVolume(float value) => SetLevel(VoiceoverVolume, Lerp(mixerMinVolume, mixerMaxVolume, value));

    public float GetMusicVolume() => InverseLerp(mixerMinVolume, mixerMaxVolume, GetLevel(MusicVolume));
    public float GetSoundFXVolume() => InverseLerp(mixerMinVolume, mixerMaxVolume, GetLevel(SoundFXVolume));
    public float GetVoiceoverVolume() => InverseLerp(mixerMinVolume, mixerMaxVolume, GetLevel(VoiceoverVolume));

    /// <summary>
    /// Silences the music and remembers its level. A second mute keeps the level the first one saved:
    /// the overlay's mute button forgets its state at every scene change while the mixer keeps the mute,
    /// and saving −80 there would leave the music silent after the next unmute.
    /// </summary>
    public void MuteMusic()
    {
        float current = GetLevel(MusicVolume);
        if (current > MutedLevel) lastMusicVolumeLevel = current;
        SetLevel(MusicVolume, MutedLevel);
    }

    public void UnmuteMusic() => SetLevel(MusicVolume, lastMusicVolumeLevel);

    /// <summary>The level of an exposed parameter in decibels; the top of the range when no mixer is loaded.</summary>
    public float GetLevel(string parameter)
    {
        EnsureMixer();
        return mixer is not null && mixer.GetFloat(parameter, out var db) ? db : mixerMaxVolume;
    }

    void SetLevel(string parameter, float db)
    {
        EnsureMixer();
        mixer?.SetFloat(parameter, db);
    }

    // Before any settings panel has started, the first use loads the mixer itself rather than doing nothing.
    void EnsureMixer()
    {
        if (mixer is null) Init();
    }

    public static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    public static float InverseLerp(float a, float b, float v) => a == b ? 0f : Math.Clamp((v - a) / (b - a), 0f, 1f);
}
