namespace Hollowbay.Engine.Audio;

/// <summary>
/// The sound device of a back-end, registered as a world service. When it is missing or not ready, sources
/// keep their time from the game clock and behave exactly as they would with sound.
/// </summary>
public interface IAudioDevice
{
    bool isReady { get; }
    /// <summary>A clip read through the device's decoders; null lets the engine read the file's headers itself.</summary>
    AudioClip? LoadClip(string path);
    /// <summary>Something that plays one clip; null when the device cannot play it.</summary>
    IAudioVoice? CreateVoice(AudioClip clip);
}
