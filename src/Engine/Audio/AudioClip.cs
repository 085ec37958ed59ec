namespace Hollowbay.Engine.Audio;

/// <summary>
/// A sound: its length and format, and where the device finds the samples (a file, or encoded bytes in
/// memory such as a video's soundtrack). The engine never decodes samples itself; the device does.
/// </summary>
public sealed class AudioClip : EngineObject
{
    public float length { get; }
    public int frequency { get; }
    public int channels { get; }
    /// <summary>Sample frames per channel.</summary>
    public int samples { get; }
    /// <summary>The file the device streams from, when the clip came from one.</summary>
    public string? filePath { get; }
    /// <summary>An encoded file in memory ("wav" or "ogg" in <see cref="format"/>), when there is no file.</summary>
    public byte[]? encodedData { get; }
    public string format { get; }
    /// <summary>What the device keeps for this clip; the engine never reads it.</summary>
    public object? nativeHandle { get; set; }

    public AudioClip(string name, int samples, int channels, int frequency, string format = "wav", string? filePath = null, byte[]? encodedData = null)
    {
        if (frequency <= 0 || channels <= 0 || samples < 0)
            throw new ArgumentOutOfRangeException(nameof(frequency), $"A clip needs a positive rate and channel count, not {frequency} Hz x {channels}.");
        this.name = name;
        this.samples = samples;
        this.channels = channels;
        this.frequency = frequency;
        this.format = format;
        this.filePath = filePath;
        this.encodedData = encodedData;
        length = (float)((double)samples / frequency);
    }

    /// <summary>A silent clip of a given length, for generated sounds and tests.</summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency)
        => new(name, lengthSamples, channels, frequency);

    /// <summary>A clip from an OGG or WAV file, read from its headers; null when the file is neither.</summary>
    public static AudioClip? FromFile(string path)
    {
        var info = AudioFileInfo.Read(path);
        return info is null ? null : new AudioClip(Path.GetFileNameWithoutExtension(path), info.Value.frames, info.Value.channels, info.Value.sampleRate, info.Value.format, filePath: Path.GetFullPath(path));
    }

    /// <summary>A clip from WAV bytes in memory; null when they are not a WAV file.</summary>
    public static AudioClip? FromWavBytes(string name, byte[] wav)
    {
        var info = AudioFileInfo.ReadWav(wav);
        return info is null ? null : new AudioClip(name, info.Value.frames, info.Value.channels, info.Value.sampleRate, "wav", encodedData: wav);
    }
}
