namespace Hollowbay.Engine.Audio;

/// <summary>A bus of the mixer: its level in decibels, fixed or bound to an exposed parameter, and its parent.</summary>
public sealed class AudioMixerGroup : EngineObject
{
    public AudioMixer audioMixer { get; }
    public AudioMixerGroup? parent { get; }
    /// <summary>The exposed parameter that sets this group's level, or null for a fixed level.</summary>
    public string? volumeParameter { get; }
    /// <summary>The level used when no parameter is bound.</summary>
    public float volumeDb { get; set; }

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent, string? volumeParameter, float volumeDb)
    {
        audioMixer = mixer;
        this.name = name;
        this.parent = parent;
        this.volumeParameter = volumeParameter;
        this.volumeDb = volumeDb;
    }

    /// <summary>The group's own level now, in decibels.</summary>
    public float levelDb => volumeParameter is { } p && audioMixer.GetFloat(p, out var v) ? v : volumeDb;

    /// <summary>The linear gain of this group and every group above it: the product of 10^(dB/20).</summary>
    public float gain
    {
        get
        {
            double g = 1;
            for (var x = this; x is not null; x = x.parent) g *= Math.Pow(10, x.levelDb / 20.0);
            return (float)g;
        }
    }
}
